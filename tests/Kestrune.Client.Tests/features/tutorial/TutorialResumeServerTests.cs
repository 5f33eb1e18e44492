using Kestrune.Client.Tests.Platform;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Features;
using Kestrune.Features.Tutorial;
using Kestrune.GameData;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Client.Tests.Features.Tutorial;

// A player who quits mid-tutorial: the local server keeps the last step or KPI point reported, and the next start
// resumes from the recovery point at or below it.
public sealed class TutorialResumeServerTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kestrune-resume-" + Guid.NewGuid().ToString("N"));
    private readonly List<int> popups = new();
    private GameServiceWorld world;

    public TutorialResumeServerTests()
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

    private long ServerProgress => world.Server.Store.Run(tx => tx.ScalarLong("SELECT basic_tutorial FROM player")!.Value);

    [Fact]
    public void ANewPlayerOfTheProgramsServerStartsAtTheOpening()
    {
        LoadHome();
        TutorialManager.Instance.Init();

        Assert.Equal(0L, ServerProgress);
        Assert.Equal(100, TutorialManager.Instance.progressBasic);
    }

    [Fact]
    public void AForcedKpiPointReportedBeforeAQuitLeadsTheNextStartPastTheGacha()
    {
        LoadHome();
        var manager = TutorialManager.Instance;
        manager.Init();
        manager.progressBasic = 402;

        // Step 402 reports 510 as it starts: outside the window of 402, so only because it is forced.
        Assert.True(manager.SaveKPILog(TutorialManager.KPI_LOG_ID_GENERIC7, true));
        world.Until(() => ServerProgress == 510 || popups.Count > 0);
        Assert.Empty(popups);

        Restart();

        Assert.Equal(500, TutorialManager.Instance.progressBasic);
    }

    [Theory]
    [InlineData(430, 400)]
    [InlineData(440, 400)]
    [InlineData(530, 500)]
    [InlineData(620, 600)]
    [InlineData(1002, 1000)]
    [InlineData(1102, 1100)]
    [InlineData(1402, 1400)]
    [InlineData(1503, 1500)]
    [InlineData(1700, 1700)]
    public void ARestartResumesFromTheRecoveryPointAtOrBelowWhatTheServerHolds(int held, int resumed)
    {
        LoadHome();
        world.Server.Store.Run(tx => tx.Execute("UPDATE player SET basic_tutorial = $v", ("$v", held)));

        Restart();

        Assert.Equal(resumed, TutorialManager.Instance.progressBasic);
        Assert.Equal(resumed >= 1000, TutorialManager.GetBasicTutorialDone());
    }

    private void Restart()
    {
        world.Dispose();
        world = Start();
        LoadHome();
        TutorialManager.Instance.Init();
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
        var started = new GameServiceWorld(serverData: Path.Combine(folder, "server"), registerScenes: Shell, playsTutorial: true);
        started.UseDevice(Path.Combine(folder, "device"));
        BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["server.bootstrap_root"] = started.Server.BootstrapRoot.ToString() });
        Kestrune.Client.Tests.Net.CommunicationOverrides.InCurrent().ShowNetworkError = (code, _, _, _, _) => popups.Add(code);
        Kestrune.Client.Tests.Net.CommunicationOverrides.InCurrent().Localize = key => key;
        ((CommunicationEngine)CommunicationEngine.GetInstance()).SetPlayerId(started.SignIn());
        CommunicationEngine.APIRoot = started.Server.BaseAddress + "api/";
        Kestrune.Support.Switches.DebugSettingData.Instance.skipTutorial = false;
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
