namespace Kestrune.Simulation.Server;

/// <summary>The quest being played.</summary>
public sealed class ServerStage
{
    public int Id { get; init; }

    public int Tutorial { get; init; }

    /// <summary>Officer slots that start with the hp an earlier battle left them; empty for a fresh stage.</summary>
    public List<ServerBoss> Bosses { get; init; } = [];
}
