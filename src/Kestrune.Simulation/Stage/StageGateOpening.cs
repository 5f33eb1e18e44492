namespace Kestrune.Simulation.Stage;

/// <summary>What opens a gate: "start" (open from the start), "kills" (that many kills), "spawnPoints" (that many spawn points destroyed), "subbosses" (that many sub-bosses killed), "never".</summary>
public sealed class StageGateOpening
{
    public string Type { get; init; } = "never";

    public int Value { get; init; }
}
