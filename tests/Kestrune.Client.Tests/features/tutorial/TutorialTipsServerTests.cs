using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Net;
using Kestrune.Client.Tests.Platform;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Features;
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

namespace Kestrune.Client.Tests.Features.Tutorial;

// Tips seen against the real local server: the flag is kept there, so a restarted client does not show them again.
public sealed class TutorialTipsServerTests : IDisposable
{
    private const int TipsId = TutorialManager.TIPS_ID_HELPER;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "kestrune-tips-" + Guid.NewGuid().ToString("N"));
    private readonly List<int> popups = new();
    private GameServiceWorld world;

    public TutorialTipsServerTests()
    {
        world = Start();
    }

    public void Dispose()
    {
        world.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private long ServerFlags => world.Server.Store.Run(tx => tx.ScalarLong("SELECT advanced_tutorial FROM player")!.Value);

    [Fact]
    public void ShownTipsAreKeptSeenOnTheServerAcrossARestart()
    {
        LoadHome();
        Assert.True(TutorialManager.Instance.ShouldShowTips(TipsId));
        var completed = 0;
        var tips = new TutorialTipsEvent(SceneType.QuestScene, TipsId, false);
        tips.SetOnComplete(() => completed++);
        tips.Execute();
        world.World.Steps(30);

        var popup = Assert.IsType<PopupController>(UIManager.instance.GetView(PopupController.ViewName, nameof(TutorialTipsEvent)));
        Assert.Equal("Helpers", popup.Title);
        popup.TapOk();
        world.Until(() => (ServerFlags & (1L << (TipsId - 1))) != 0 || popups.Count > 0);

        Assert.Empty(popups);
        Assert.Equal(1L << (TipsId - 1), ServerFlags);
        Assert.Equal(1, completed);
        Assert.False(TutorialManager.Instance.ShouldShowTips(TipsId));

        world.Dispose();
        world = Start();
        LoadHome();

        Assert.False(TutorialManager.Instance.ShouldShowTips(TipsId));
        var again = new TutorialTipsEvent(SceneType.QuestScene, TipsId, false);
        again.Execute();
        world.World.Steps(30);
        Assert.True(again.isFinish);
        Assert.Null(UIManager.instance.GetView(PopupController.ViewName, nameof(TutorialTipsEvent)));
    }

    private static void Shell(GameEngine engine) => engine.Scenes.Register(0, "Shell", scene =>
    {
        UITemplates.Register(engine.Templates);
        _ = new SceneObject(UIManager.ContainerName);
        new SceneObject(RootSceneBuilder.SceneManagerObjectName).AddComponent<GameSceneManager>();
        new SceneObject(RootSceneBuilder.UIEventManagerObjectName).AddComponent<UIEventManager>();
    });

    // A client and a server over the same device and server folders, signed in and pointed at the API root.
    private GameServiceWorld Start()
    {
        var started = new GameServiceWorld(serverData: Path.Combine(folder, "server"), registerScenes: Shell);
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
        started.UseDevice(Path.Combine(folder, "device"));
        BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["server.bootstrap_root"] = started.Server.BootstrapRoot.ToString() });
        CommunicationOverrides.InCurrent().ShowNetworkError = (code, _, _, _, _) => popups.Add(code);
        CommunicationOverrides.InCurrent().Localize = key => key;
        ((CommunicationEngine)CommunicationEngine.GetInstance()).SetPlayerId(started.SignIn());
        CommunicationEngine.APIRoot = started.Server.BaseAddress + "api/";
        return started;
    }

    private void LoadHome()
    {
        var home = new HomeGet();
        CommunicationEngine.GetInstance().AddCommand(home);
        world.Until(() => home.response is not null || popups.Count > 0);
        Assert.Empty(popups);
        Assert.Equal(Error.NONE, home.error);
        GameDataManager.Load(home.response!);
    }
}
