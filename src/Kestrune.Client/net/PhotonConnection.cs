using Kestrune.Platform.Multiplayer;

namespace Kestrune.Net;

/// <summary>
/// What the multiplayer manager connects with: the relay's address, the signed player, the service application
/// id (a setting), the game version text and the player's display name. The composition root registers where it
/// comes from, since the player and the master data sit above this floor.
/// </summary>
public sealed record PhotonConnection(Uri RelayAddress, RelaySignIn SignIn, string AppId, string GameVersion, string DisplayName)
{
    /// <summary>The relay of the game server behind an API root: the same host and port, "ws" for "http".</summary>
    public static Uri RelayOf(Uri apiRoot)
    {
        ArgumentNullException.ThrowIfNull(apiRoot);
        var scheme = apiRoot.Scheme == Uri.UriSchemeHttps ? "wss" : "ws";
        return new UriBuilder(scheme, apiRoot.Host, apiRoot.Port, Kestrune.Protocol.Relay.RelayHandshake.Path).Uri;
    }
}
