using Kestrune.Support;

namespace Kestrune.Master;

/// <summary>
/// The random draws of the master finders, from one generator per engine that tests can seed. Where no engine
/// runs, the draws come from the process's shared generator.
/// </summary>
public static class MasterRandom
{
    /// <summary>Starts the running engine's draws anew from a seed, so a run can be repeated.</summary>
    public static void Seed(int seed) => EngineServices.State<Draws>().Generator = new Random(seed);

    /// <summary>A uniform integer from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        (EngineServices.CurrentOrNull?.GetOrCreate<Draws>().Generator ?? Random.Shared).Next(minInclusive, maxExclusive);

    /// <summary>A uniformly chosen element, or none from an empty list.</summary>
    public static T? Pick<T>(IReadOnlyList<T> items)
        where T : class =>
        items.Count == 0 ? null : items[Range(0, items.Count)];

    /// <summary>Puts the list in a uniformly random order, in place.</summary>
    public static void Shuffle<T>(IList<T> items)
    {
        for (var i = items.Count - 1; i > 0; i--)
        {
            var j = Range(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    // A generator is not safe across threads; each engine draws from its own on its main thread.
    private sealed class Draws
    {
        public Random Generator { get; set; } = new();
    }
}
