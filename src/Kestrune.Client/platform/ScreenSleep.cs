namespace Kestrune.Bindings;

/// <summary>
/// How long the screen may stay on without input. Battles and downloads keep it awake; a restart hands it
/// back to the system. The desktop host has no sleep control, so the value is only kept for it to read.
/// </summary>
public static class ScreenSleep
{
    public const int NeverSleep = -1;

    public const int SystemSetting = -2;

    /// <summary><see cref="NeverSleep"/>, <see cref="SystemSetting"/> or a number of seconds.</summary>
    public static int sleepTimeout { get; set; } = SystemSetting;
}
