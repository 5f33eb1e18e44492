using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Net;
using Kestrune.Client.Tests.Platform;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Features;
using Kestrune.Features.Composition;
using Kestrune.Features.Tutorial;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.Features.Tutorial;

/// <summary>
/// A client and the real local server over device and server folders that outlive a restart: signed in, pointed at
/// the API root, the tutorial's developer switch off; a restart is a new client over the same folders, as a relaunch.
/// </summary>
internal sealed class TutorialServerWorld : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kestrune-tutorial-" + Guid.NewGuid().ToString("N"));
    private readonly bool playsTutorial;
    private readonly bool withMaster;

    /// <param name="playsTutorial">The server's new players start at the opening rather than past the tutorial.</param>
    /// <param name="withMaster">The client holds the repository's tables that the tips and the home need.</param>
    public TutorialServerWorld(bool playsTutorial, bool withMaster)
    {
        this.playsTutorial = playsTutorial;
        this.withMaster = withMaster;
        World = Start();
    }

    public GameServiceWorld World { get; private set; }

    /// <summary>The network error popups the client opened.</summary>
    public List<int> Popups { get; } = [];

    public long ServerProgress => World.Server.Store.Run(tx => tx.ScalarLong("SELECT basic_tutorial FROM player")!.Value);

    public long ServerFlags => World.Server.Store.Run(tx => tx.ScalarLong("SELECT advanced_tutorial FROM player")!.Value);

    public void SetServerProgress(int value) => World.Server.Store.Run(tx => tx.Execute("UPDATE player SET basic_tutorial = $v", ("$v", value)));

    public void Until(Func<bool> condition) => World.Until(condition);

    /// <summary>Quits the client and starts it again over the same folders.</summary>
    public void Restart()
    {
        World.Dispose();
        World = Start();
    }

    /// <summary>Restarts, loads the home answer and lets the manager take the server's step, as the title does.</summary>
    public void Relaunch()
    {
        Restart();
        LoadHome();
        TutorialManager.Instance.Init();
    }

    /// <summary>The home answer, loaded into the player model.</summary>
    public void LoadHome()
    {
        var home = new HomeGet();
        CommunicationEngine.GetInstance().AddCommand(home);
        World.Until(() => home.response is not null || Popups.Count > 0);
        Assert.Empty(Popups);
        Assert.Equal(Error.NONE, home.error);
        GameDataManager.Load(home.response!);
    }

    public void Dispose()
    {
        World.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open must not hide the test's own outcome.
        }
    }

    private static void Shell(GameEngine engine) => engine.Scenes.Register(0, "Shell", scene =>
    {
        BuiltInViewTemplates.Register(engine.Templates);
        _ = new SceneObject(UIManager.ContainerName);
        new SceneObject(RootSceneBuilder.SceneManagerObjectName).AddComponent<GameSceneManager>();
        new SceneObject(RootSceneBuilder.UIEventManagerObjectName).AddComponent<UIEventManager>();
    });

    private GameServiceWorld Start()
    {
        var started = new GameServiceWorld(serverData: Path.Combine(folder, "server"), registerScenes: Shell, playsTutorial: playsTutorial);
        if (withMaster)
        {
            var master = Path.Combine(RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!, "master");
            string Rows(string table) => File.ReadAllText(Path.Combine(master, table + ".json"));
            MasterFixture.Load<MasterObject>(Rows("Object"));
            MasterFixture.Load<MasterCharacterEnhancement>(Rows("CharacterEnhancement"));
            MasterFixture.Load<MasterWeapon>(Rows("Weapon"));
            MasterFixture.Load<MasterItem>(Rows("Item"));
            MasterFixture.Load<MasterParameter>(Rows("Parameter"));
            MasterFixture.Load<MasterExchange>(Rows("Exchange"));
            MasterFixture.Load<MasterText>(Rows("Text"));
            MasterFixture.Load<MasterTips>(Rows("Tips"));
        }

        started.UseDevice(Path.Combine(folder, "device"));
        BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["server.bootstrap_root"] = started.Server.BootstrapRoot.ToString() });
        CommunicationOverrides.InCurrent().ShowNetworkError = (code, _, _, _, _) => Popups.Add(code);
        CommunicationOverrides.InCurrent().Localize = key => key;
        ((CommunicationEngine)CommunicationEngine.GetInstance()).SetPlayerId(started.SignIn());
        CommunicationEngine.APIRoot = started.Server.BaseAddress + "api/";
        Kestrune.Support.Switches.DebugSettingData.Instance.skipTutorial = false;
        return started;
    }
}
