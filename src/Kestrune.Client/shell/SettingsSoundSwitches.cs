using Kestrune.Sound;

namespace Kestrune.Shell;

/// <summary>
/// The user settings as the sound floor's switches. The settings are asked at each question, so the engine's
/// settings object is loaded when a sound first needs it and its changes count at once.
/// </summary>
public sealed class SettingsSoundSwitches : ISoundSwitches
{
    public static SettingsSoundSwitches Instance { get; } = new();

    private SettingsSoundSwitches()
    {
    }

    public bool IsSoundOff() => Settings.SharedInstance.IsSoundOff();

    public bool AllowedBGM() => Settings.SharedInstance.AllowedBGM();

    public bool AllowedSE() => Settings.SharedInstance.AllowedSE();

    public bool AllowedVoice() => Settings.SharedInstance.AllowedVoice();
}
