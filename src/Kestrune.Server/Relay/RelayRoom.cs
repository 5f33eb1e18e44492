namespace Kestrune.Server.Relay;

/// <summary>A room of the relay: its settings, properties, members in join order, master client and network objects.</summary>
internal sealed class RelayRoom(string name, string appKey, string lobby, long order)
{
    private int _nextViewId = 1;

    /// <summary>What happens inside the room happens under this lock, taken after the hub's when both are held.</summary>
    public object Gate { get; } = new();

    public string Name { get; } = name;

    public string AppKey { get; } = appKey;

    public string Lobby { get; } = lobby;

    /// <summary>Creation order, so random matching fills the oldest rooms first.</summary>
    public long Order { get; } = order;

    public int MaxPlayers { get; set; }

    public bool IsOpen { get; set; } = true;

    public bool IsVisible { get; set; } = true;

    public Dictionary<string, object?> Properties { get; } = new(StringComparer.Ordinal);

    public HashSet<string> LobbyKeys { get; } = new(StringComparer.Ordinal);

    public List<RelayPeer> Members { get; } = [];

    public int MasterUserId { get; set; }

    public SortedDictionary<int, RelayObject> Objects { get; } = [];

    public bool IsFull => Members.Count >= MaxPlayers;

    public bool Has(int userId) => Members.Exists(m => m.UserId == userId);

    public int NextViewId() => _nextViewId++;

    /// <summary>Who writes an object's stream: its owner, or the master client for a room object.</summary>
    public int WriterOf(RelayObject obj) => obj.OwnerUserId == 0 ? MasterUserId : obj.OwnerUserId;

    public void SendToOthers(int userId, byte[] frame)
    {
        foreach (var member in Members)
        {
            if (member.UserId != userId)
            {
                member.Send(frame);
            }
        }
    }

    public void SendToAll(byte[] frame)
    {
        foreach (var member in Members)
        {
            member.Send(frame);
        }
    }
}
