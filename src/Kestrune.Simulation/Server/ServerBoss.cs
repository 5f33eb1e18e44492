namespace Kestrune.Simulation.Server;

/// <summary>An officer slot's hp carried in from an earlier battle of the same stage (an expedition's).</summary>
public sealed class ServerBoss
{
    public int Index { get; init; }

    public int Hp { get; init; }

    public int MaxHp { get; init; }
}
