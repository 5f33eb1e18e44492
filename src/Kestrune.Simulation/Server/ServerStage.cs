namespace Kestrune.Simulation.Server;

/// <summary>The quest being played.</summary>
public sealed class ServerStage
{
    public int Id { get; init; }

    public int Tutorial { get; init; }
}
