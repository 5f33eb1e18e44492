namespace Kestrune.Client.Tests.TestSupport;

/// <summary>
/// Everything the client holds lives in its engine's services, so each test's world shares nothing with the
/// others and tests run side by side. What is still one per process:
/// <list type="bullet">
/// <item>the engine log's sinks and minimum level, where a test sets them itself rather than through <c>Support.LogCapture</c>;</item>
/// <item>the process's exception hooks: a failure on a thread without an engine (an unobserved task) goes to the newest crash reporter of the process;</item>
/// <item>culture, environment variables and the console.</item>
/// </list>
/// Every test that touches any of them joins this one collection, which runs alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public class ProcessWideCollection
{
    public const string Name = "Process-wide client state";
}
