using Kestrune.Assets;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Server.Support;
using Kestrune.Server;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.Shell;

// The start-up's bootstrap step over real HTTP against the real local server, waiting on the command's result.
public sealed class InitializeServerTests : IDisposable
{
    private readonly LocalServer server;
    private readonly ShellWorld world;

    public InitializeServerTests()
    {
        server = LocalServer.StartAsync(new LocalServerOptions()).GetAwaiter().GetResult();
        world = new ShellWorld(extra: _ =>
        {
            BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["server.bootstrap_root"] = server.BootstrapRoot.ToString() });

            // Signed in earlier in this engine, so the sequence goes straight to the bootstrap request.
            KestruneConstants.CachedPlayerId = 42;
            Initialize.DoAllLogins = false;
            new SceneObject("AssetLoader").AddComponent<AssetLoader>();
        });
    }

    public void Dispose()
    {
        world.Dispose();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    [Fact]
    public void The_bootstrap_answer_sets_the_api_root_and_brings_the_loader_up_on_the_content_root()
    {
        var startup = new Initialize(world.Engine);

        Run(startup, () => CommunicationEngine.APIRoot is not null);

        Assert.Equal(new Uri(server.BaseAddress, "api/").ToString(), CommunicationEngine.APIRoot);
        Assert.StartsWith(server.CdnRoot.ToString().TrimEnd('/'), AssetLoader.Instance!.cdn, StringComparison.Ordinal);
        var web = new Uri(server.BaseAddress, "web").ToString();
        Assert.Equal(
            (web, web + "/announcement", web + "/gacha", web + "/shop/item/list", web + "/multi/gve/schedule"),
            (UIUtility.KESTRUNE_ROOT_URL, UIUtility.KESTRUNE_INFORMATION_URL, UIUtility.KESTRUNE_GACHA_RATE_URL,
                UIUtility.KESTRUNE_ITEMSHOP_INFOMATION_URL, UIUtility.KESTRUNE_MULTI_GVE_SCHEDULE_URL));
        Assert.Equal(web, Kestrune.Platform.WebView.WebViewRegistry.WebRoot);
        Assert.Equal(3, startup.Status);
        Assert.False(startup.Failed);
        Assert.Null(world.Engine.FindObjectOfType<PopupController>());
    }

    [Fact]
    public void The_frame_of_the_bootstrap_answer_goes_on_to_the_master_step_as_it_has_nothing_to_wait_for()
    {
        var startup = new Initialize(world.Engine);

        Run(startup, () => CommunicationEngine.APIRoot is not null);

        // The bootstrap step leaves 5 %; the master step, run in the same frame, counts from 33 %.
        Assert.Equal(3, startup.Status);
        Assert.InRange(startup.Percent, 33, 100);
        Assert.False(startup.Failed);
    }

    [Fact]
    public void A_bootstrap_in_maintenance_shows_the_notice_and_the_start_up_waits_for_its_restart()
    {
        server.Maintenance.TurnOn("closed for now", "closed for now", 0, int.MaxValue);
        var startup = new Initialize(world.Engine);

        Run(startup, () => world.Engine.FindObjectOfType<PopupController>() is not null);
        for (var i = 0; i < 30; i++)
        {
            startup.Update();
            world.World.Step();
        }

        var notice = world.Engine.FindObjectOfType<PopupController>()!;
        Assert.Equal((MasterText.Localize("server_1_title"), "closed for now"), (notice.Title, notice.Message));
        Assert.False(startup.Done || startup.Failed);
        Assert.Equal(2, startup.Status);
        Assert.Null(CommunicationEngine.APIRoot);
    }

    // Real sockets: the virtual clock is kept near the real one, so the queue's own time-out cannot fire first.
    private void Run(Initialize startup, Func<bool> done) =>
        world.World.StepUntilInRealTime(done, TimeSpan.FromSeconds(15), () => "the start-up did not get there: " + startup.Describe(), () => startup.Update());
}
