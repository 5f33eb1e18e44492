using Kestrune.Engine.Logging;
using Kestrune.Net;
using Kestrune.Server.Support;
using Kestrune.Server;
using Kestrune.Support;

namespace Kestrune.Desktop;

/// <summary>
/// Which server the client plays against: the one given by --server, or an embedded local server on a free
/// loopback port with its database in a folder of its own, beside the client's persistent folder. Either way the client's bootstrap root points
/// at it once <see cref="Apply"/> has put it in the running engine's settings; disposing stops the embedded server.
/// </summary>
internal sealed class ServerConnection : IDisposable
{
    public const string BootstrapRootKey = "server.bootstrap_root";

    /// <summary>A developer build's setting: the raid group (1 East, 2 West) of the embedded server's new players.</summary>
    public const string RaidGroupKey = "server.raid_group_of_new_players";

    private static readonly TimeSpan WarmUpTimeout = TimeSpan.FromSeconds(2);

    private readonly LocalServer? _embedded;

    private ServerConnection(LocalServer? embedded, Uri bootstrapRoot)
    {
        _embedded = embedded;
        BootstrapRoot = bootstrapRoot;
    }

    public Uri BootstrapRoot { get; }

    public LocalServer? Embedded => _embedded;

    /// <param name="serverDataPath">The embedded server's database folder; unused with a given server.</param>
    /// <param name="contentRoot">The packed content the embedded server hands out under "/cdn/"; unused with a given server.</param>
    /// <param name="skipTutorial">The embedded server's new players start past the guided tutorial.</param>
    /// <param name="development">The embedded server serves the developer tools' debug endpoints (a developer build's).</param>
    /// <param name="raidGroup">The raid group of the embedded server's new players; 0 splits them between the groups.</param>
    /// <param name="masterDirectory">
    /// The master tables of the content the embedded server hands out; without one it looks for the checkout that holds
    /// the program, which a copy of the build has not.
    /// </param>
    public static ServerConnection Open(Uri? server, string serverDataPath, string? contentRoot = null, bool skipTutorial = false, bool development = false, int raidGroup = 0,
        string? masterDirectory = null)
    {
        if (server is not null)
        {
            var root = BootstrapRootOf(server);
            EngineLog.Info("Desktop", $"server: {root}");
            return new ServerConnection(null, root);
        }

        var local = LocalServer.StartAsync(new LocalServerOptions
        {
            DataDirectory = serverDataPath, ContentRoot = contentRoot, MasterDirectory = masterDirectory, NewPlayersPlayTutorial = !skipTutorial, Development = development,
            RaidGroupOfNewPlayers = raidGroup,
        }).GetAwaiter().GetResult();
        EngineLog.Info("Desktop", $"local server listening on {local.BaseAddress}");
        return new ServerConnection(local, local.BootstrapRoot);
    }

    /// <summary>
    /// One request to the embedded server's health check on a worker, begun once the first frame is on screen,
    /// through the command queue's own HTTP client: the HTTP stack on both ends is compiled and the queue's
    /// connection opened while the title's first frames draw, rather than inside the sign-in's requests, which
    /// come one after another. A failed one leaves that to them; a given server is not asked.
    /// </summary>
    public void BeginWarmUp()
    {
        if (_embedded?.BaseAddress is not { } address)
        {
            return;
        }

        _ = Task.Run(async () =>
        {
            if (!await HttpTransport.Shared.WarmUpAsync(new Uri(address, "health"), WarmUpTimeout).ConfigureAwait(false))
            {
                EngineLog.Warning("Desktop", "the local server's warm-up request failed");
            }
        });
    }

    /// <summary>A server's address as its bootstrap root: "/game_client/" under it unless it already ends so.</summary>
    public static Uri BootstrapRootOf(Uri server)
    {
        var text = server.ToString();
        if (text.EndsWith("/game_client/", StringComparison.Ordinal))
        {
            return server;
        }

        return new Uri(new Uri(text.EndsWith('/') ? text : text + "/"), "game_client/");
    }

    public void Dispose()
    {
        if (_embedded is null)
        {
            return;
        }

        _embedded.DisposeAsync().AsTask().GetAwaiter().GetResult();
        EngineLog.Info("Desktop", "local server stopped");
    }

    /// <summary>Points the running engine's bootstrap root at this server.</summary>
    public void Apply() =>
        BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { [BootstrapRootKey] = BootstrapRoot.ToString() });
}
