namespace Kestrune.Protocol.Relay;

/// <summary>The bounds both ends of the relay hold every frame, room and property to.</summary>
public static class RelayLimits
{
    /// <summary>One message per binary frame, never larger than this.</summary>
    public const int MaxFrameBytes = 64 * 1024;

    /// <summary>
    /// The tagged size a stream's values may take: the relay forwards them in one frame together with the object
    /// id and the writer's user id, which the writer's own frame does not carry.
    /// </summary>
    public const int MaxStreamValueBytes = MaxFrameBytes - StreamForwardOverhead;

    // The forwarded frame's operation byte, its argument array's tag and count, the object id and the writer.
    private const int StreamForwardOverhead = 1 + 5 + 5 + 5;

    public const int MaxDepth = 8;

    /// <summary>Elements of one array or entries of one table.</summary>
    public const int MaxCount = 4096;

    public const int MaxTextBytes = 16 * 1024;

    public const int MaxPlayersPerRoom = 4;

    public const int MaxNameLength = 64;

    /// <summary>Entries of a room's or a player's properties.</summary>
    public const int MaxProperties = 32;

    public const int MaxObjectsPerRoom = 64;

    public const int MaxRooms = 4096;

    /// <summary>Messages waiting for one connection before the relay drops it as too slow.</summary>
    public const int MaxQueuedMessages = 4096;
}
