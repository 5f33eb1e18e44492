namespace Kestrune.Sound;

/// <summary>The player's sound switches as the sound floor and the UI read them; the user settings are one.</summary>
public interface ISoundSwitches
{
    bool IsSoundOff();

    bool AllowedBGM();

    bool AllowedSE();

    bool AllowedVoice();
}
