namespace Kestrune.Simulation.Stage;

/// <summary>An item on the ground: "kind" "heal" (percent of HP), "sp" (SP percent) or "sc" (soft currency), by "value".</summary>
public sealed class StageItem
{
    public int Id { get; init; }

    public int AssetId { get; init; }

    public int X { get; init; }

    public int Y { get; init; }

    public string Kind { get; init; } = "heal";

    public int Value { get; init; }
}
