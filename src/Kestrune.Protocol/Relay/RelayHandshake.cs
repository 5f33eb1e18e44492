namespace Kestrune.Protocol.Relay;

/// <summary>
/// How a relay connection is opened: a WebSocket upgrade on the game server's port, signed like a game request
/// whose end point is <see cref="SignedPath"/> and whose body is empty, so the relay knows the signed player.
/// </summary>
public static class RelayHandshake
{
    /// <summary>The path of the relay on the game server.</summary>
    public const string Path = "/relay";

    /// <summary>The end point the handshake's signature names.</summary>
    public const string SignedPath = "relay";

    /// <summary>The service application id; rooms of different ids never meet.</summary>
    public const string AppIdHeader = "X-KESTRUNE-RELAY-APP";

    /// <summary>The game version text; rooms of different versions never meet.</summary>
    public const string GameVersionHeader = "X-KESTRUNE-RELAY-VERSION";

    /// <summary>On a reconnect after a drop: the room whose held seat the connection takes back.</summary>
    public const string RejoinHeader = "X-KESTRUNE-RELAY-REJOIN";

    /// <summary>The body hash the handshake signs: that of an empty body.</summary>
    public static string BodyHash => PayloadEnvelope.BodyHash(string.Empty);
}
