namespace Kestrune.Simulation.Server;

/// <summary>Both teams of a domination battle: every character with its owner, and the players of the other team.</summary>
public sealed class ServerDomination
{
    public List<ServerCharacter>? Characters { get; init; }

    public List<ServerOpponentPlayer>? OpponentPlayers { get; init; }
}
