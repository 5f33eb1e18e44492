namespace Kestrune.Master;

/// <summary>The random draws of the master finders, from one generator that tests can seed.</summary>
public static class MasterRandom
{
    private static Random random = new();

    /// <summary>Starts the draws anew from a seed, so a run can be repeated.</summary>
    public static void Seed(int seed) => random = new Random(seed);

    /// <summary>A uniform integer from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>.</summary>
    public static int Range(int minInclusive, int maxExclusive) => random.Next(minInclusive, maxExclusive);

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
}
