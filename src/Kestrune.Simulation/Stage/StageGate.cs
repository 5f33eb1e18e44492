namespace Kestrune.Simulation.Stage;

/// <summary>A gate across "width" cells from its cell along "axis" ("x" or "y"); the boss gate closes behind the player.</summary>
public sealed class StageGate
{
    public int Id { get; init; }

    public int AssetId { get; init; }

    public int X { get; init; }

    public int Y { get; init; }

    public int Width { get; init; } = 1;

    public string Axis { get; init; } = "x";

    public bool Boss { get; init; }

    public StageGateOpening Opens { get; init; } = new();
}
