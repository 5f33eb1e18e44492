namespace Kestrune.Simulation.Stage;

/// <summary>A cell of the stage with a facing of 0 to 7 (eighths of a turn from +y towards +x).</summary>
public sealed class StagePoint
{
    public int X { get; init; }

    public int Y { get; init; }

    public int Direction { get; init; }
}
