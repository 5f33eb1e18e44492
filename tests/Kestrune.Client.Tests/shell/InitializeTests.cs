using Kestrune.Assets;
using Kestrune.Client.Tests.Net;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Platform.HostBridge;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Client.Tests.Shell;

// The start-up's answer to a bootstrap error, with a signed-in player id so it goes straight to the bootstrap.
public sealed class InitializeTests : IDisposable
{
    private readonly RecordingHostBridge host = new();
    private readonly ShellWorld world;
    private readonly FakeTransport transport = new();

    public InitializeTests()
    {
        world = new ShellWorld(extra: _ =>
        {
            BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["server.bootstrap_root"] = "http://127.0.0.1:9/game_client/" });
            HostBridgeRegistry.Current = host;
            KestruneConstants.CachedPlayerId = 42;
            Initialize.DoAllLogins = false;

            // The queue of this world sends through the fake, whoever makes it.
            GameEngine.Current.Services.Set<IHttpTransport>(transport);
            new SceneObject("AssetLoader").AddComponent<AssetLoader>();
        });
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(1003, "server_0_title", "server_0", false)]
    [InlineData(1014, "server_1014_title", "server_1014", true)]
    public void A_bootstrap_error_shows_its_server_text_and_ok_leaves_the_game(int code, string titleKey, string messageKey, bool toStore)
    {
        var startup = new Initialize(world.Engine);
        for (var i = 0; i < 10 && transport.Posts.Count == 0; i++)
        {
            startup.Update();
            world.World.Step();
        }

        Assert.EndsWith("meta/all", transport.Last.Post.Url.ToString(), StringComparison.Ordinal);
        transport.Last.Answer("{\"error\":" + code + ",\"message\":\"no\"}", string.Empty);
        world.World.Step();
        startup.Update();

        var popup = world.Engine.FindObjectOfType<PopupController>();
        Assert.NotNull(popup);
        Assert.Equal((MasterText.Localize(titleKey), MasterText.Localize(messageKey)), (popup.Title, popup.Message));
        Assert.False(startup.Done || startup.Failed);
        Assert.False(world.Engine.QuitRequested);

        popup.TapOk();
        Assert.True(world.Engine.QuitRequested);
        Assert.Equal(toStore ? new[] { KestruneConstants.STORE_URL } : [], host.OpenedUrls);
    }

    [Theory]
    [InlineData(0, 4, true)]
    [InlineData(1, 3, false)]
    [InlineData(7, 3, false)]
    public void The_step_count_and_the_download_state_follow_the_first_download_flag(int flag, int maxStatus, bool downloading)
    {
        Kestrune.UI.Modal.UIPlayerPrefs.SetInt(Kestrune.UI.Modal.UIPlayerPrefs.PREFS_FLAG_INIT_DOWNLOAD, flag);
        var startup = new Initialize(world.Engine);

        startup.Update();

        Assert.Equal((2, maxStatus, downloading, 98), (startup.Status, startup.MaxStatus, startup.Downloading, startup.Percent));
        Assert.True(startup.Initializing);
    }

    [Fact]
    public void A_start_up_held_on_one_step_says_which_at_five_ten_and_twenty_seconds_and_starts_counting_again_on_the_next()
    {
        using var log = new Support.LogCapture();
        var startup = new Initialize(world.Engine);
        startup.Update();
        world.World.Step();
        Assert.Equal("StateWaitMeta", startup.WaitingIn);

        var lines = new List<string>();
        foreach (var seconds in new[] { 4.5, 1, 5, 10 })
        {
            world.World.Clock.Advance(seconds);
            startup.Update();
            lines.Add(string.Join("|", log.Messages(Kestrune.Engine.Logging.LogLevel.Info).Where(m => m.StartsWith("start-up: still", StringComparison.Ordinal))));
        }

        Assert.Equal(new[]
        {
            string.Empty,
            "start-up: still in StateWaitMeta after 5 s",
            "start-up: still in StateWaitMeta after 5 s|start-up: still in StateWaitMeta after 10 s",
            "start-up: still in StateWaitMeta after 5 s|start-up: still in StateWaitMeta after 10 s|start-up: still in StateWaitMeta after 20 s",
        }, lines);

        // The answer moves it on: the next step's wait is its own.
        transport.Last.Answer("{\"error\":0,\"www\":\"http://127.0.0.1:9/api\",\"cdn\":\"http://127.0.0.1:9/cdn/\",\"webview\":\"\",\"serverTime\":1700000000}", string.Empty);
        world.World.Step();
        startup.Update();
        Assert.NotEqual("StateWaitMeta", startup.WaitingIn);
        world.World.Clock.Advance(4.5);
        startup.Update();
        Assert.Equal(3, log.Messages(Kestrune.Engine.Logging.LogLevel.Info).Count(m => m.StartsWith("start-up: still", StringComparison.Ordinal)));
    }
}
