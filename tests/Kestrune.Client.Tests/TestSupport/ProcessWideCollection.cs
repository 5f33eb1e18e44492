namespace Kestrune.Client.Tests.TestSupport;

/// <summary>
/// The client keeps some state process-wide (the logging queue, settings, build settings, the host bridge,
/// the sound engine, device facts, the server clock). Every test that touches any of it joins this one
/// collection, so none of them runs beside another that changes the same state.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public class ProcessWideCollection
{
    public const string Name = "Process-wide client state";
}
