using Kestrune.Server.Players;
using Kestrune.Server.Support;

namespace Kestrune.Server.Tests.Battles;

/// <summary>A seeded source, so a run of draws repeats.</summary>
internal sealed class SeededRandom(int seed) : IGachaRandom
{
    private readonly Random _random = new(seed);

    public int Next(int maxExclusive) => _random.Next(maxExclusive);
}

/// <summary>Always the highest value: no chance below certainty ever hits, a quantity range gives its greatest.</summary>
internal sealed class HighestRandom : IGachaRandom
{
    public int Next(int maxExclusive) => maxExclusive - 1;
}

/// <summary>Always the lowest value: every chance above nothing hits, a quantity range gives its least.</summary>
internal sealed class LowestRandom : IGachaRandom
{
    public int Next(int maxExclusive) => 0;
}
