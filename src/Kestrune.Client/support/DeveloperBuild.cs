namespace Kestrune.Support;

/// <summary>
/// Whether the running program is a developer build, which alone may open the developer tools. Each engine reads
/// it once, from the build settings, the first time it is asked (the root scene asks at start-up) and then holds it;
/// tests set it on their own engine.
/// </summary>
public static class DeveloperBuild
{
    public static bool IsOn
    {
        get => EngineServices.State<Held>().on;
        set => EngineServices.State<Held>().on = value;
    }

    private sealed class Held
    {
        public bool on = BuildSettings.Current.IsDevelopmentBuild;
    }
}
