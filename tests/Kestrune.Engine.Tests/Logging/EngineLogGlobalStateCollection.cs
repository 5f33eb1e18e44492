namespace Kestrune.Engine.Tests.Logging;

/// <summary>Tests that change process-wide log settings run alone, after the parallel ones.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineLogGlobalStateCollection
{
    public const string Name = "EngineLog global state";
}
