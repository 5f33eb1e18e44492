namespace Kestrune.Desktop.Tests;

/// <summary>
/// A run of the program fills process-wide single instances (scene manager, UI event queue, settings), so two
/// runs at once would step on each other; the tests that run it join this collection.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public class ProgramRunCollection
{
    public const string Name = "Program runs";
}
