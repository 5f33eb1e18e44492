using Kestrune.Sound;
using Kestrune.Support;

namespace Kestrune.Shell;

/// <summary>
/// The user settings as the lower floors' switches (sounds, notifications). The settings are asked at each
/// question, so the engine's settings object is loaded when first needed and its changes count at once.
/// </summary>
public sealed class SettingsSwitches : ISoundSwitches, INoticeSwitch
{
    public static SettingsSwitches Instance { get; } = new();

    private SettingsSwitches()
    {
    }

    public bool IsSoundOff() => Settings.SharedInstance.IsSoundOff();

    public bool AllowedBGM() => Settings.SharedInstance.AllowedBGM();

    public bool AllowedSE() => Settings.SharedInstance.AllowedSE();

    public bool AllowedVoice() => Settings.SharedInstance.AllowedVoice();

    public bool IsNoticeAllowed() => Settings.SharedInstance.AllowNotice;

    /// <summary>Registers the switches in the engine whose settings they read.</summary>
    public static void Register(Kestrune.Engine.Core.ServiceRegistry services)
    {
        ArgumentNullException.ThrowIfNull(services);
        services.Set<ISoundSwitches>(Instance);
        services.Set<INoticeSwitch>(Instance);
    }
}
