using Kestrune.Bindings;
using Kestrune.Bindings.TolmVarNel;
using Kestrune.Bindings.TolmVarNel.KeywordFilter;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Platform.GameService;
using Kestrune.Server.Support;
using Kestrune.Server;
using Kestrune.Shell;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Platform;

/// <summary>
/// The headless client, the real local server on loopback, and the game-service stand-in configured from
/// the build settings (plus the given overrides) the way the game configures it.
/// </summary>
internal sealed class GameServiceWorld : IDisposable
{
    private readonly string _serverData;
    private readonly bool _ownsServer;

    /// <param name="serverData">The server's data folder; by default the world's, removed with it.</param>
    /// <param name="registerScenes">The client's scenes, as <see cref="ClientWorld"/> takes them.</param>
    /// <param name="sharedServer">A server that other worlds play against too; this world leaves it running.</param>
    /// <param name="relayBudgetScale">Multiplies the relay's send budget of the server this world starts.</param>
    /// <param name="serverClock">The clock of the server this world starts; the system's by default.</param>
    public GameServiceWorld(
        IReadOnlyDictionary<string, string>? settings = null,
        string? serverData = null,
        Action<Kestrune.Engine.Composition.GameEngine>? registerScenes = null,
        LocalServer? sharedServer = null,
        bool playsTutorial = false,
        double relayBudgetScale = 1,
        TimeProvider? serverClock = null)
    {
        World = new ClientWorld(registerScenes);
        _serverData = serverData ?? World.Folders.ServerDataPath;
        _ownsServer = sharedServer is null;
        Server = sharedServer ?? LocalServer.StartAsync(new LocalServerOptions { DataDirectory = _serverData, NewPlayersPlayTutorial = playsTutorial, RelayBudgetScale = relayBudgetScale, Clock = serverClock }).GetAwaiter().GetResult();
        Settings = settings ?? new Dictionary<string, string>();
        UseDevice(World.Folders.ServiceDataPath);
    }

    public ClientWorld World { get; }

    public LocalServer Server { get; }

    public IReadOnlyDictionary<string, string> Settings { get; }

    /// <summary>
    /// Restarts the stand-in on the state kept under the folder (another folder holds another device's state),
    /// on this machine or, given its <paramref name="machine"/> fingerprint, on another.
    /// </summary>
    public void UseDevice(string folder, string? machine = null)
    {
        var overrides = new Dictionary<string, string>(Settings) { [GameServiceSetup.ServiceRootKey] = Server.BaseAddress.ToString() };
        var options = GameServiceSetup.OptionsFrom(BuildSettings.Current.With(overrides), folder);
        GameServiceHost.Configure(machine is null ? options : new GameServiceOptions
        {
            ServiceRoot = options.ServiceRoot,
            StatePath = options.StatePath,
            PaymentFailures = options.PaymentFailures,
            KeywordFilterFailures = options.KeywordFilterFailures,
            DeviceFingerprint = machine,
        });
        HuxP.initialize(BuildVersion.VarNelAppId, BuildVersion.VarNelAppSecret, new Dictionary<string, string> { ["storeType"] = "google" });
        HuxK.InitializeService(BuildVersion.VarNelKeywordFilterAppId, BuildVersion.VarNelKeywordFilterAppSecret, new Dictionary<string, string>());
    }

    /// <summary>Steps frames until the condition holds; the answers come over the network, so this waits in real time, with room
    /// for a machine busy with other test processes.</summary>
    public void Until(Func<bool> condition) =>
        World.StepUntilInRealTime(condition, TimeSpan.FromSeconds(60), "the game-service answer did not arrive");

    /// <summary>Runs an operation to its success (the value) or fails the test with the library's code.</summary>
    public T Succeed<T>(Action<Action<T>, Action<int, string?>> operation)
    {
        var done = false;
        T result = default!;
        int? code = null;
        operation(value =>
        {
            result = value;
            done = true;
        }, (c, _) =>
        {
            code = c;
            done = true;
        });
        Until(() => done);
        Assert.True(code is null, "the operation failed with code " + code);
        return result;
    }

    public void Succeed(Action<Action, Action<int, string?>> operation) =>
        Succeed<bool>((ok, fail) => operation(() => ok(true), fail));

    /// <summary>Runs an operation that must fail, and returns its code.</summary>
    public int Fail(Action<Action, Action<int, string?>> operation)
    {
        var done = false;
        var code = -1;
        var succeeded = false;
        operation(() =>
        {
            succeeded = true;
            done = true;
        }, (c, _) =>
        {
            code = c;
            done = true;
        });
        Until(() => done);
        Assert.False(succeeded, "the operation succeeded");
        return code;
    }

    public int SignIn()
    {
        Succeed((ok, fail) => HuxP.authorize(Payload, ok, fail));
        var xuid = Succeed<Xuid>((ok, fail) => HuxP.queryXUserIdWithRetry(ok, fail, 3));
        return int.Parse(xuid.getXuid()!, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A player on this world's engine with the shipped content's tables: another device, signed in, the home read
    /// into the player data; network popups are counted in <paramref name="popups"/>. The player's id.
    /// </summary>
    public int SignInWithHome(string device, List<int> popups)
    {
        ArgumentNullException.ThrowIfNull(popups);
        World.Engine.MakeCurrent();
        var master = Path.Combine(Kestrune.Content.RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!, "master");
        string Rows(string table) => File.ReadAllText(Path.Combine(master, table + ".json"));
        Kestrune.Client.Tests.Master.MasterFixture.Load<Kestrune.Master.MasterObject>(Rows("Object"));
        Kestrune.Client.Tests.Master.MasterFixture.Load<Kestrune.Master.MasterWeapon>(Rows("Weapon"));
        Kestrune.Client.Tests.Master.MasterFixture.Load<Kestrune.Master.MasterItem>(Rows("Item"));
        Kestrune.Client.Tests.Master.MasterFixture.Load<Kestrune.Master.MasterParameter>(Rows("Parameter"));
        Kestrune.Client.Tests.Master.MasterFixture.Load<Kestrune.Master.MasterText>(Rows("Text"));
        BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["server.bootstrap_root"] = Server.BootstrapRoot.ToString() });
        var ui = Kestrune.Client.Tests.Net.CommunicationOverrides.In(World.Engine.Services);
        ui.ShowNetworkError = (code, _, _, _, _) => popups.Add(code);
        ui.Localize = key => key;
        UseDevice(device);
        var xuid = SignIn();
        ((Kestrune.Net.CommunicationEngine)Kestrune.Net.CommunicationEngine.GetInstance()).SetPlayerId(xuid);
        Kestrune.Net.CommunicationEngine.APIRoot = Server.BaseAddress + "api/";
        var home = new Kestrune.Net.Api.HomeGet();
        Kestrune.Net.CommunicationEngine.GetInstance().AddCommand(home);
        Until(() => home.response is not null || popups.Count > 0);
        Assert.Empty(popups);
        Kestrune.GameData.GameDataManager.Load(home.response!);
        return xuid;
    }

    public static string Payload =>
        Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes("{ \"appVersion\": \"" + BuildVersion.Number + "\" }"));

    public void Dispose()
    {
        // The world's engine holds the stand-in, the bindings and their state; they go with it.
        World.Dispose();
        if (_ownsServer)
        {
            Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        }
    }
}
