namespace Kestrune.Simulation.Stage;

/// <summary>A box that breaks into a treasure: "index" its quest treasure box 0..3, "kind" "common" or "weapon".</summary>
public sealed class StageItemBox
{
    public int Id { get; init; }

    public int AssetId { get; init; }

    public int Index { get; init; }

    public int X { get; init; }

    public int Y { get; init; }

    public string Kind { get; init; } = "common";
}
