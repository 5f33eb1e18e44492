using Kestrune.Bindings;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Platform.Multiplayer;
using Kestrune.Shell;
using Kestrune.Support;

namespace Kestrune.Features.Multiplay;

/// <summary>What the multiplayer manager connects with in the running game: the game server's relay, the signed-in player and the game version.</summary>
public static class MultiplayConnection
{
    public const string gameVersion = "3.1.2";

    /// <summary>
    /// Clients meet only clients of the same build and master data. The prefix is the root's version path alone: the
    /// relay is the server's own, so its rooms are one space whatever host name or address a client reached it by.
    /// </summary>
    public static string GameVersionText(string serverRoot, string buildName, string? masterHash) =>
        VersionPath(serverRoot) + buildName + gameVersion + (masterHash ?? string.Empty);

    private static string VersionPath(string serverRoot) =>
        Uri.TryCreate(serverRoot, UriKind.Absolute, out var root) ? root.AbsolutePath : serverRoot;

    /// <summary>None before the game API's root is known or a player has signed in.</summary>
    public static PhotonConnection? Current()
    {
        if (CommunicationEngine.APIRoot is not { Length: > 0 } root || !Uri.TryCreate(root, UriKind.Absolute, out var api)
            || KestruneMain.Instance?.UserId is not (> 0 and var userId))
        {
            return null;
        }

        var name = GameDataManager.Instance?.player?.name ?? string.Empty;
        return new PhotonConnection(PhotonConnection.RelayOf(api), new RelaySignIn(userId, HuxP.sign, static () => ServerTime.now), BuildVersion.PhotonAppId,
            GameVersionText(BuildVersion.ServerRoot, BuildVersion.ProductName, MasterManager.hash), name);
    }
}
