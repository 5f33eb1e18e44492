namespace Kestrune.Simulation.Stage;

/// <summary>The object "stage" of the "_stage" text: where everything stands at the start.</summary>
public sealed class StageLayout
{
    public StagePoint Start { get; init; } = new();

    public List<StageSoldier> Soldiers { get; init; } = [];

    public List<StageBoss> Bosses { get; init; } = [];

    public List<StageSpawnPoint> SpawnPoints { get; init; } = [];

    public List<StageGate> Gates { get; init; } = [];

    public List<StageItemBox> ItemBoxes { get; init; } = [];

    public List<StageItem> Items { get; init; } = [];

    public List<StageCapturePoint> CapturePoints { get; init; } = [];
}
