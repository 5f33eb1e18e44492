using Kestrune.Shell;

namespace Kestrune.Sound;

/// <summary>
/// The user's sound switches as a request meets them: first by the asset name's prefix, before the parameter
/// is looked up, then by the category the parameter gives. Music effects follow the music switch.
/// </summary>
internal static class SoundSwitches
{
    public static bool AllowsName(string name)
    {
        var settings = Settings.SharedInstance;
        return !settings.IsSoundOff()
            && (settings.AllowedSE() || !SoundUtility.IsSEAssetName(name))
            && (settings.AllowedVoice() || !SoundUtility.IsVoiceAssetName(name))
            && (settings.AllowedBGM() || !(SoundUtility.IsMEAssetName(name) || SoundUtility.IsBGMAssetName(name)));
    }

    /// <summary>True for ALL, which no switch covers; such a request is refused when it is placed.</summary>
    public static bool AllowsCategory(SoundParameter.Category category)
    {
        var settings = Settings.SharedInstance;
        return category switch
        {
            SoundParameter.Category.BGM or SoundParameter.Category.ME => settings.AllowedBGM(),
            SoundParameter.Category.SE => settings.AllowedSE(),
            SoundParameter.Category.Voice or SoundParameter.Category.CharacterHomeVoice or SoundParameter.Category.CharacterBattleVoice => settings.AllowedVoice(),
            _ => true,
        };
    }
}
