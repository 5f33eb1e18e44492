using Kestrune.Support;

namespace Kestrune.Sound;

/// <summary>
/// The user's sound switches as a request meets them: first by the asset name's prefix, before the parameter
/// is looked up, then by the category the parameter gives. Music effects follow the music switch.
/// </summary>
public static class SoundSwitches
{
    /// <summary>
    /// The switches the running engine holds, looked up at each read. The user settings sit above this floor and
    /// the root's wiring registers them; until then every sound is allowed, the settings' own default.
    /// </summary>
    public static ISoundSwitches Current => EngineServices.CurrentOrNull?.Get<ISoundSwitches>() ?? AllOn.Instance;

    public static bool AllowsName(string name)
    {
        var settings = Current;
        return !settings.IsSoundOff()
            && (settings.AllowedSE() || !SoundUtility.IsSEAssetName(name))
            && (settings.AllowedVoice() || !SoundUtility.IsVoiceAssetName(name))
            && (settings.AllowedBGM() || !(SoundUtility.IsMEAssetName(name) || SoundUtility.IsBGMAssetName(name)));
    }

    /// <summary>True for ALL, which no switch covers; such a request is refused when it is placed.</summary>
    public static bool AllowsCategory(SoundParameter.Category category)
    {
        var settings = Current;
        return category switch
        {
            SoundParameter.Category.BGM or SoundParameter.Category.ME => settings.AllowedBGM(),
            SoundParameter.Category.SE => settings.AllowedSE(),
            SoundParameter.Category.Voice or SoundParameter.Category.CharacterHomeVoice or SoundParameter.Category.CharacterBattleVoice => settings.AllowedVoice(),
            _ => true,
        };
    }

    private sealed class AllOn : ISoundSwitches
    {
        public static readonly AllOn Instance = new();

        public bool IsSoundOff() => false;

        public bool AllowedBGM() => true;

        public bool AllowedSE() => true;

        public bool AllowedVoice() => true;
    }
}
