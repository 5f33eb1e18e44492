namespace Kestrune.Protocol.Relay;

/// <summary>
/// How a relay connection is opened: a WebSocket upgrade on the game server's port, signed like a game request
/// whose end point is <see cref="SignedPath"/> and whose body is a fresh nonce, so the relay knows the signed player
/// and can take each signed upgrade once.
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

    /// <summary>
    /// The close status with which the relay ends a connection whose seat it holds (idle, too slow to read): the
    /// client may reconnect and take it back. Any other close by the relay is final.
    /// </summary>
    public const System.Net.WebSockets.WebSocketCloseStatus ComeBackStatus = System.Net.WebSockets.WebSocketCloseStatus.EndpointUnavailable;

    /// <summary>The nonce the handshake signs as its body: 16 to 64 letters or digits, new for every upgrade.</summary>
    public const string NonceHeader = "X-KESTRUNE-RELAY-NONCE";

    /// <summary>A new nonce for an upgrade.</summary>
    public static string NewNonce() => Guid.NewGuid().ToString("N");

    /// <summary>Whether a nonce has the form <see cref="NewNonce"/> gives, which bounds what the relay remembers of it.</summary>
    public static bool ValidNonce(string nonce) => nonce.Length is >= 16 and <= 64 && nonce.All(char.IsAsciiLetterOrDigit);

    /// <summary>The body hash the handshake signs: that of its nonce.</summary>
    public static string BodyHash(string nonce) => PayloadEnvelope.BodyHash(nonce);
}
