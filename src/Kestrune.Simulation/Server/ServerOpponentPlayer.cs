namespace Kestrune.Simulation.Server;

/// <summary>A player of the other team of a domination battle.</summary>
public sealed class ServerOpponentPlayer
{
    public int PlayerId { get; init; }
}
