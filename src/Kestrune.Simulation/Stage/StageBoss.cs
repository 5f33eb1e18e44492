namespace Kestrune.Simulation.Stage;

/// <summary>An officer-slot object: "type" 0 boss, 1 sub-boss, 2 defence target, 3 officer, 4 companion; "index" the quest officer slot 0..6.</summary>
public sealed class StageBoss
{
    public int Type { get; init; }

    public int Id { get; init; }

    public int Index { get; init; }

    public int X { get; init; }

    public int Y { get; init; }
}
