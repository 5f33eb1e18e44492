using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;

namespace Kestrune.Support;

/// <summary>
/// Built-in animator controllers read once per engine by key. A controller is mutable (states, parameters,
/// transitions), so two engines in one process never share one.
/// </summary>
public sealed class ControllerCache
{
    private readonly Dictionary<string, AnimatorController?> byKey = new(StringComparer.Ordinal);

    /// <summary>The engine's controller under <paramref name="key"/>, made by <paramref name="read"/> on first use; a missing one is remembered as missing.</summary>
    public static AnimatorController? Get(IEngine engine, string key, Func<AnimatorController?> read)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(read);
        var cache = engine.Services.GetOrCreate<ControllerCache>();
        lock (cache.byKey)
        {
            if (!cache.byKey.TryGetValue(key, out var controller))
            {
                controller = read();
                cache.byKey[key] = controller;
            }

            return controller;
        }
    }
}
