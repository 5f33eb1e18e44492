using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Net;
using Kestrune.Client.Tests.Platform;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Server.Storage;
using Kestrune.Support;
using Kestrune.UI;

namespace Kestrune.Client.Tests.GameData;

/// <summary>
/// A signed-in player of the real local server with the repository's master rows loaded, for the tests that read
/// the server's answers into the player model: network popups and warnings are collected so a test can require
/// that none came.
/// </summary>
internal sealed class ContractSession : IDisposable
{
    /// <param name="registerScenes">The client's scenes, for a session that drives screens as well.</param>
    public ContractSession(Action<Func<string, string>>? loadMoreTables = null, bool playsTutorial = false, Action<Kestrune.Engine.Composition.GameEngine>? registerScenes = null)
    {
        World = new GameServiceWorld(playsTutorial: playsTutorial, registerScenes: registerScenes);

        // After the world, so the capture listens to the world's engine.
        Log = new LogCapture();
        var master = Path.Combine(RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!, "master");
        string Rows(string table) => File.ReadAllText(Path.Combine(master, table + ".json"));
        MasterFixture.Load<MasterObject>(Rows("Object"));
        MasterFixture.Load<MasterCharacterEnhancement>(Rows("CharacterEnhancement"));
        MasterFixture.Load<MasterWeapon>(Rows("Weapon"));
        MasterFixture.Load<MasterItem>(Rows("Item"));
        MasterFixture.Load<MasterParameter>(Rows("Parameter"));
        MasterFixture.Load<MasterExchange>(Rows("Exchange"));
        MasterFixture.Load<MasterPassiveSkill>(Rows("PassiveSkill"));
        loadMoreTables?.Invoke(Rows);
        BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["server.bootstrap_root"] = World.Server.BootstrapRoot.ToString() });
        CommunicationOverrides.InCurrent().ShowNetworkError = (code, _, _, _, _) => Popups.Add(code);
        CommunicationOverrides.InCurrent().Localize = key => key;
        Xuid = World.SignIn();
        ((CommunicationEngine)CommunicationEngine.GetInstance()).SetPlayerId(Xuid);
        CommunicationEngine.APIRoot = World.Server.BaseAddress + "api/";
    }

    /// <summary>The shell a screen over the session needs: the UI templates, the view container and the scene manager.</summary>
    public static void ScreenShell(Kestrune.Engine.Composition.GameEngine engine) => engine.Scenes.Register(0, "Shell", (Action<Kestrune.Engine.Core.Scene>)(scene =>
    {
        Kestrune.UI.Utility.BuiltInViewTemplates.Register(engine.Templates);
        _ = new Kestrune.Engine.Core.SceneObject(Kestrune.UI.Widgets.UIManager.ContainerName);
        new Kestrune.Engine.Core.SceneObject(Kestrune.Features.Composition.RootSceneBuilder.SceneManagerObjectName).AddComponent<Kestrune.Shell.GameSceneManager>();
    }));

    /// <summary>Changes to a bare scene of the home's type, over which a test opens its views.</summary>
    public void EnterScene()
    {
        var manager = Kestrune.Shell.GameSceneManager.Instance!;
        manager.Fade(new FakeScene(SceneType.Home), 0.1f, false);
        for (var i = 0; i < 300 && (manager.IsChanging || manager.currentScene is null); i++)
        {
            World.World.Step();
        }
    }

    public GameServiceWorld World { get; }

    public LogCapture Log { get; }

    public List<int> Popups { get; } = new();

    public int Xuid { get; }

    /// <summary>The server's view, read into a fresh model the way the start-up does it, with no popup or warning.</summary>
    public Player LoadHome()
    {
        var home = new HomeGet();
        CommunicationEngine.GetInstance().AddCommand(home);
        World.Until(() => home.response is not null || Popups.Count > 0);
        Assert.Empty(Popups);
        GameDataManager.Load(home.response!);
        Assert.Equal([], Log.Drain().Warnings);
        return GameDataManager.Instance!.player!;
    }

    /// <summary>
    /// Runs an operation that answers through a callback, until it answers, with no popup and, unless the test reads
    /// them itself, no warning.
    /// </summary>
    public T Await<T>(Action<Action<T>> operation, bool leaveWarnings = false)
    {
        var done = false;
        T result = default!;
        operation(value =>
        {
            result = value;
            done = true;
        });
        World.Until(() => done || Popups.Count > 0);
        Assert.Empty(Popups);
        if (!leaveWarnings)
        {
            Assert.Equal([], Log.Drain().Warnings);
        }

        return result;
    }

    public T Server<T>(Func<StoreTransaction, T> work) => World.Server.Store.Run(work);

    public void Server(Action<StoreTransaction> work) => World.Server.Store.Run(tx =>
    {
        work(tx);
        return 0;
    });

    public void Dispose()
    {
        World.Dispose();
        Log.Dispose();
    }
}
