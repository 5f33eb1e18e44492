namespace Kestrune.Sound;

/// <summary>The authored parameters of one sound; its category decides mixer group, user volume and switch.</summary>
public class SoundParameter
{
    public enum Category
    {
        BGM = 0,
        ME = 1,
        Voice = 2,
        SE = 3,
        CharacterHomeVoice = 4,
        CharacterBattleVoice = 5,

        /// <summary>Selects every category in stop and mixer calls; no sound has it.</summary>
        ALL = 6,
    }
}
