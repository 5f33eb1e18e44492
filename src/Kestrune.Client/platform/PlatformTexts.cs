namespace Kestrune.Bindings;

/// <summary>
/// Where the bindings get their player-facing texts by key. The game's text table plugs itself in here;
/// until it does, a key reads as itself, which is also how that table answers a key it lacks.
/// </summary>
public static class PlatformTexts
{
    private static Func<string, string> source = key => key;

    public static Func<string, string> Source
    {
        get => source;
        set => source = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static string Localize(string key) => source(key);
}
