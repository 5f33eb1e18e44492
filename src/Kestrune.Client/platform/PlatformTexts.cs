using Kestrune.Support;

namespace Kestrune.Bindings;

/// <summary>
/// Where the bindings get their player-facing texts by key. The game's text table plugs itself in here;
/// until it does, a key reads as itself, which is also how that table answers a key it lacks.
/// </summary>
public static class PlatformTexts
{
    private static readonly Func<string, string> AsItself = key => key;

    /// <summary>The running engine's source of texts; a key reads as itself until one is put in place.</summary>
    public static Func<string, string> Source
    {
        get => EngineServices.CurrentOrNull?.Get<TextSource>()?.Lookup ?? AsItself;
        set => EngineServices.State<TextSource>().Lookup = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static string Localize(string key) => Source(key);

    private sealed class TextSource
    {
        public Func<string, string>? Lookup { get; set; }
    }
}
