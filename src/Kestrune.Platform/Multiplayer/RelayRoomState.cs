namespace Kestrune.Platform.Multiplayer;

/// <summary>The room this client is in, kept up to date from the relay's notices on the main thread.</summary>
public sealed class RelayRoomState(string name, string lobby, int maxPlayers)
{
    public string Name { get; } = name;

    public string Lobby { get; } = lobby;

    public int MaxPlayers { get; } = maxPlayers;

    public bool IsOpen { get; internal set; }

    public bool IsVisible { get; internal set; }

    public Dictionary<string, object?> Properties { get; } = new(StringComparer.Ordinal);

    /// <summary>Members in the relay's order: the order they joined.</summary>
    public List<RelayPlayer> Players { get; } = [];

    public int MasterUserId { get; internal set; }

    public SortedDictionary<int, RelayNetObject> Objects { get; } = [];

    public RelayPlayer? Player(int userId) => Players.Find(p => p.UserId == userId);

    public RelayPlayer? MasterClient => Player(MasterUserId);
}
