using System.Net;
using Kestrune.Server.Endpoints;
using Kestrune.Server.GameService;
using Kestrune.Server.Mirotal;
using Kestrune.Server.Players;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;
using Kestrune.Server.Support;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Kestrune.Server;

/// <summary>The local game server, bound to loopback, hosted in the calling process.</summary>
public sealed class LocalServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly string? _temporaryData;
    private int _stopped;

    private PacketListener? _packets;

    private LocalServer(WebApplication app, Uri baseAddress, string? temporaryData)
    {
        _app = app;
        BaseAddress = baseAddress;
        _temporaryData = temporaryData;
    }

    /// <summary>The running server's services, for what runs its handlers beside it.</summary>
    internal IServiceProvider Services => _app.Services;

    /// <summary>Root address of the running server, ending in a slash, e.g. http://127.0.0.1:54321/.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The port actually bound, also when 0 was asked for.</summary>
    public int Port => BaseAddress.Port;

    /// <summary>The server's state store; later endpoint families and tests reach the same file.</summary>
    public ServerStore Store => _app.Services.GetRequiredService<ServerStore>();

    /// <summary>The game API's handlers by path, with whether each only reads.</summary>
    public ApiHandlers Handlers => _app.Services.GetRequiredService<ApiHandlers>();

    /// <summary>The game API's clock, which the debug time endpoint moves.</summary>
    public ServerClock Clock => _app.Services.GetRequiredService<ServerClock>();

    /// <summary>The master tables the server computes from.</summary>
    public ServerMasterData MasterData => _app.Services.GetRequiredService<ServerMasterData>();

    /// <summary>Turns maintenance on and off for the game API.</summary>
    public MaintenanceSwitch Maintenance => _app.Services.GetRequiredService<MaintenanceSwitch>();

    /// <summary>The bootstrap root of this server, ending in "/game_client/".</summary>
    public Uri BootstrapRoot => new(BaseAddress, "game_client/");

    /// <summary>Checks texts signed with a device's game-service secret.</summary>
    public DeviceSignatures DeviceSignatures => _app.Services.GetRequiredService<DeviceSignatures>();

    /// <summary>The content server's switches for delayed, stalled and failing paths.</summary>
    public ContentFaults ContentFaults => _app.Services.GetRequiredService<ContentFaults>();

    /// <summary>The game API's switches for paths that get no answer.</summary>
    public ApiFaults ApiFaults => _app.Services.GetRequiredService<ApiFaults>();

    /// <summary>The content server's root, "/cdn/" of this server.</summary>
    public Uri CdnRoot => new(BaseAddress, "cdn/");

    /// <summary>The realtime relay's rooms, which the multiplayer endpoints check member lists against.</summary>
    public Relay.RelayHub Relay => _app.Services.GetRequiredService<Relay.RelayHub>();

    /// <summary>Ends the co-op and raid parts that players left open by leaving their rooms.</summary>
    public LeftBattles LeftBattles => _app.Services.GetRequiredService<LeftBattles>();

    /// <summary>The port of the packet peer, when it was asked for.</summary>
    public int? PacketPort => _packets?.Port;

    /// <summary>The packet peer, when it was asked for.</summary>
    public PacketListener? Packets => _packets;

    public static async Task<LocalServer> StartAsync(LocalServerOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentOutOfRangeException.ThrowIfNegative(options.Port, nameof(options.Port));
        ArgumentOutOfRangeException.ThrowIfGreaterThan(options.Port, IPEndPoint.MaxPort, nameof(options.Port));

        var temporaryData = options.DataDirectory is null
            ? Path.Combine(Path.GetTempPath(), "kestrune-server-" + Guid.NewGuid().ToString("N"))
            : null;
        WebApplication? app = null;
        try
        {
            app = BuildApplication(options, options.DataDirectory ?? temporaryData!);
            await app.StartAsync(ct).ConfigureAwait(false);
            var server = new LocalServer(app, ReadBoundAddress(app), temporaryData);
            if (options.PacketPort is { } packetPort)
            {
                try
                {
                    server._packets = StartPackets(options, packetPort, app);
                }
                catch
                {
                    await server.DisposeAsync().ConfigureAwait(false);
                    throw;
                }
            }

            return server;
        }
        catch
        {
            if (app is not null)
            {
                await app.DisposeAsync().ConfigureAwait(false);
            }

            DeleteTemporary(temporaryData);
            throw;
        }
    }

    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 0)
        {
            if (_packets is not null)
            {
                await _packets.DisposeAsync().ConfigureAwait(false);
            }

            await _app.StopAsync().ConfigureAwait(false);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        DeleteTemporary(_temporaryData);
    }

    private static void DeleteTemporary(string? folder)
    {
        if (folder is null)
        {
            return;
        }

        // The store closed its pooled connections when the host disposed it, so nothing holds the files.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A left-over temporary folder is harmless; failing the shutdown for it is not.
        }
    }

    private static WebApplication BuildApplication(LocalServerOptions options, string dataDirectory)
    {
        // The empty builder reads no appsettings, environment variables or launch profiles,
        // so the server behaves the same whichever folder or shell starts it.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(LocalServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = options.Development ? Environments.Development : Environments.Production,
        });

        builder.WebHost.UseKestrelCore();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Listen(IPAddress.Loopback, options.Port);
        });

        builder.Logging.ClearProviders();
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.Logging.AddSimpleConsole(console => console.SingleLine = true);

        // The host's request log writes only below Warning, yet while its logger is on it opens a scope and an activity
        // for every request, which costs a signed request more than its signature check.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);

        // The owner of the LocalServer decides when it stops, not the process's console signals.
        builder.Services.AddSingleton<IHostLifetime, EmbeddedHostLifetime>();
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(options.Clock ?? TimeProvider.System);
        builder.Services.AddSingleton(_ =>
        {
            var store = new ServerStore(dataDirectory);
            try
            {
                GameServiceSchema.Install(store);
                GameApiSchema.Install(store);
                PlayerSchema.Install(store);
                MetaGameSchema.Install(store);
                BattleSchema.Install(store);
                FriendSchema.Install(store);
                GachaSchema.Install(store);
                MissionSchema.Install(store);
                LoginBonusSchema.Install(store);
                PlayerMultiGve.Install(store);
                MultiGveRooms.Install(store);
                MultiGveBattles.Install(store);
                MultiRooms.Install(store);
                MultiBattles.Install(store);
                GuildSchema.Install(store);
                GuildBattleTerms.Install(store);
                GuildBattles.Install(store);
                RankingRewards.Install(store);
                CrashReportEndpoints.Install(store);
                HelpDeskEndpoints.Install(store);
                PushEndpoints.Install(store);
                return store;
            }
            catch
            {
                store.Dispose();
                throw;
            }
        });
        builder.Services.AddSingleton(new ServerMasterData(options.MasterDirectory ?? ServerMasterData.FindDefaultDirectory(AppContext.BaseDirectory)));
        builder.Services.AddSingleton(sp => GameServiceCredentials.Load(
            options.BuildSettingsPath, sp.GetRequiredService<ILoggerFactory>().CreateLogger("GameService")));
        builder.Services.AddSingleton(sp => CrashCredentials.Load(
            options.BuildSettingsPath, sp.GetRequiredService<ILoggerFactory>().CreateLogger("CrashReports")));
        builder.Services.AddSingleton<PlayerDevices>();
        builder.Services.AddSingleton<DeviceSignatures>();
        builder.Services.AddSingleton(sp => new ServerClock(sp.GetRequiredService<TimeProvider>()));
        builder.Services.AddSingleton<MaintenanceSwitch>();
        builder.Services.AddSingleton<PartyFinishes>();
        builder.Services.AddSingleton<HomeAnswers>();
        builder.Services.AddSingleton<ServedMasterHash>();
        builder.Services.AddSingleton<ContentFaults>();
        builder.Services.AddSingleton<ApiFaults>();
        builder.Services.AddSingleton<ApiHandlers>();
        builder.Services.AddSingleton(sp =>
        {
            var devices = sp.GetRequiredService<PlayerDevices>();
            return new Relay.RelayHub(sp.GetRequiredService<TimeProvider>(), userId => devices.Current(userId)?.Secret, options.RelayBudgetScale);
        });
        builder.Services.AddSingleton(options.GachaRandom ?? new CryptoGachaRandom());
        builder.Services.AddSingleton<LeftBattles>();
        builder.Services.AddRoutingCore();

        var app = builder.Build();

        // The schema is made, the credentials are read and the home answers' tables are watched before the first request, not during it.
        app.Services.GetRequiredService<ServerStore>();
        app.Services.GetRequiredService<HomeAnswers>();
        app.Services.GetRequiredService<GameServiceCredentials>();
        // Made now, so it hears of every player who leaves a relay room from the first one on.
        app.Services.GetRequiredService<LeftBattles>();
        app.UseWebSockets();
        app.UseRouting();
        ServerEndpoints.MapAll(app);
        return app;
    }

    private static PacketListener StartPackets(LocalServerOptions options, int port, WebApplication app)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(port, nameof(options.PacketPort));
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, IPEndPoint.MaxPort, nameof(options.PacketPort));
        var seed = PacketSeed.Load(options.BuildSettingsPath ?? GameServiceCredentials.DefaultPath)
            ?? throw new InvalidOperationException($"The packet peer needs the setting '{PacketSeed.SettingKey}' in the build settings file.");
        return PacketListener.Start(port, seed, app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Packets"));
    }

    private static Uri ReadBoundAddress(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        var first = addresses?.FirstOrDefault()
            ?? throw new InvalidOperationException("The server started without reporting a bound address.");
        var bound = new Uri(first);
        return new UriBuilder(Uri.UriSchemeHttp, bound.Host, bound.Port, "/").Uri;
    }
}
