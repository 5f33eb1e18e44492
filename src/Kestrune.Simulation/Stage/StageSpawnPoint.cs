namespace Kestrune.Simulation.Stage;

/// <summary>A spawn point: its quest gimmick slot 0..9, whose object names the spawn-point row.</summary>
public sealed class StageSpawnPoint
{
    public int Id { get; init; }

    public int Index { get; init; }

    public int X { get; init; }

    public int Y { get; init; }
}
