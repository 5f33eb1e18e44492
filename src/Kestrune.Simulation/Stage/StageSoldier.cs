namespace Kestrune.Simulation.Stage;

/// <summary>A soldier standing at the start: its quest soldier slot 0..4 and cell.</summary>
public sealed class StageSoldier
{
    public int Index { get; init; }

    public int X { get; init; }

    public int Y { get; init; }
}
