/*
 * Names a test collection that xUnit runs apart from parallel ones.
 */
namespace Kestrune.Client.Tests.Shell;

[CollectionDefinition(Name, DisableParallelization = true)]
public class DebugCollection
{
    public const string Name = "Debug facade";
}
