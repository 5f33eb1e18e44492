using Kestrune.Support;

namespace Kestrune.Bindings;

/// <summary>
/// Where the bindings get their player-facing texts by key: the running engine's <see cref="IPlatformTexts"/>.
/// Without one a key reads as itself, which is also how the game's text table answers a key it lacks.
/// </summary>
public static class PlatformTexts
{
    public static string Localize(string key) => EngineServices.CurrentOrNull?.Get<IPlatformTexts>()?.Localize(key) ?? key;
}
