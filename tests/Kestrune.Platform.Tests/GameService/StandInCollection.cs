namespace Kestrune.Platform.Tests.GameService;

/// <summary>The stand-in is one per process; its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public class StandInCollection
{
    public const string Name = "Game-service stand-in";
}
