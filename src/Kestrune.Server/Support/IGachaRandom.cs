namespace Kestrune.Server.Support;

/// <summary>The random source of draws, scratch cards, battle drops and story rewards; tests give a seeded one so outcomes repeat.</summary>
public interface IGachaRandom
{
    /// <summary>A uniform integer in [0, maxExclusive); maxExclusive is at least 1.</summary>
    int Next(int maxExclusive);
}
