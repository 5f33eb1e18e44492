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

    /// <summary>Bytes waiting for one connection before the relay drops it as too slow to read.</summary>
    public const int MaxQueuedBytes = 4 * 1024 * 1024;

    /// <summary>WebSocket frames one message may come in; a client sends each message whole.</summary>
    public const int MaxFragments = 16;

    // What a battle sends: every member writes its player stream at the send rate (10 a second), the master its room
    // stream as well, plus a keep-alive every 2 s and the odd stamp or property: about 21 messages a second at most,
    // each within one frame. The budget is ten times that with a burst of twenty seconds' worth, so only a flood meets it.
    public const double MessagesPerSecond = 200;

    public const double BurstMessages = 400;

    public const double BytesPerSecond = 1024 * 1024;

    public const double BurstBytes = 2 * 1024 * 1024;

    /// <summary>Seconds between a client's keep-alive pings; the relay answers each.</summary>
    public const double KeepAliveSeconds = 2;

    /// <summary>Seconds without a frame after which either end takes the connection for dead.</summary>
    public const double IdleTimeoutSeconds = 10;

    /// <summary>
    /// Seconds the seat of a player whose connection dropped is held for its return, as the service keeps a client
    /// that went to the background; its room-mates see it offline meanwhile.
    /// </summary>
    public const double SeatHoldSeconds = 10;

    /// <summary>Seconds a client keeps trying to reconnect after a drop before it reports the disconnection.</summary>
    public const double ReconnectSeconds = 10;
}
