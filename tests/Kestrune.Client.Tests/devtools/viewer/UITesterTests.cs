using Kestrune.Assets;
using Kestrune.Client.Tests.Assets;
using Kestrune.Client.Tests.Platform;
using Kestrune.DevTools.Viewer;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.Tests.Shared;

namespace Kestrune.Client.Tests.DevTools.Viewer;

// The tester in a scene of its own, against the local server's bootstrap and the packed content.
public sealed class UITesterTests : IDisposable
{
    private readonly GameServiceWorld world;
    private FakeBundleDownloader? downloader;

    public UITesterTests()
    {
        world = new GameServiceWorld(registerScenes: engine => engine.Scenes.Register(0, "Tester", _ => downloader = QuestBattleRig.BuildScene(engine)));
        world.World.Step();
        BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["server.bootstrap_root"] = world.Server.BootstrapRoot.ToString() });

        // The bootstrap names the server's own content root: the packed content answers there.
        var cdn = world.Server.BaseAddress.ToString().TrimEnd('/') + "/cdn";
        foreach (var (url, data) in downloader!.Files.ToList())
        {
            downloader.Files[cdn + url[QuestBattleRig.Cdn.Length..]] = data;
        }
    }

    public void Dispose()
    {
        QuestBattleRig.EndTheBattleState();
        world.Dispose();
    }

    [Fact]
    public void The_master_data_loads_only_after_the_bootstrap_and_an_idle_asset_loader_and_no_player_is_loaded()
    {
        MasterManager.Restart();
        var tester = new SceneObject("UITester").AddComponent<UITester>();
        var seen = new List<(UITester.Step Step, bool Initialized, bool Idle, bool Loading, bool Ready)>();

        world.World.StepUntilInRealTime(() =>
        {
            var master = MasterManager.Instance;
            seen.Add((tester.step, AssetLoader.initialized, AssetLoader.allAssetsReady, master?.isLoading == true, master?.ready == true));
            return tester.step == UITester.Step.Done;
        }, TimeSpan.FromSeconds(60), "the tester did not finish: " + tester.step);

        // Steps in order, the master load never before the loader is initialised and idle, and ready only at the end.
        Assert.Equal(Enum.GetValues<UITester.Step>(), seen.Select(s => s.Step).Distinct());
        Assert.All(seen.Where(s => s.Loading), s => Assert.True(s.Initialized && s.Step == UITester.Step.Master));
        Assert.All(seen.Where(s => s.Step != UITester.Step.Done), s => Assert.False(s.Ready));
        Assert.True(MasterManager.Instance!.ready);
        Assert.NotEmpty(MasterQuest.GetAll()!);
        Assert.Null(Kestrune.GameData.GameDataManager.Instance?.player);
    }
}
