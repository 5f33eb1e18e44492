namespace Kestrune.Client.Tests.Support;

/// <summary>
/// The log level, the build settings, the host bridge registry and the device statics are process-wide,
/// so the tests that change them run alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public class ProcessWideCollection
{
    public const string Name = "Support process-wide state";
}
