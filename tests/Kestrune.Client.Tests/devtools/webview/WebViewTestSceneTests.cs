using Kestrune.Client.Tests.TestSupport;
using Kestrune.DevTools.WebView;
using Kestrune.Platform.HostBridge;
using Kestrune.Platform.WebView;
using Kestrune.Server.Support;
using Kestrune.Server;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.DevTools.WebView;

// The web view test over the real stand-in and the real local server: the test page is the server's own sandbox
// page, whose bridge links reach the game.
public sealed class WebViewTestSceneTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly LocalServer game;
    private readonly RecordingUIRoutes routes;

    public WebViewTestSceneTests()
    {
        // Blocks on the asynchronous start because a constructor cannot await, and the web root
        // set below needs the address the server listens on.
        game = LocalServer.StartAsync(new LocalServerOptions()).GetAwaiter().GetResult();
        HostBridgeRegistry.Current = new RecordingHostBridge();
        UIUtility.KESTRUNE_ROOT_URL = game.BaseAddress + "web";
        routes = RecordingUIRoutes.Register();
    }

    // The scenes the pages asked for, as "name gachaId".
    private IEnumerable<string> scenes => routes.Calls.Where(c => c.StartsWith("scene ", StringComparison.Ordinal)).Select(c => c["scene ".Length..]);

    /// <summary>
    /// The world goes before the server, so no web view is left stepping against a server that has
    /// already stopped.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        game.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    // (web root, setting, address opened)
    [Theory]
    [InlineData("http://127.0.0.1:5000/web", "nightly/sandbox/index.html", "http://127.0.0.1:5000/web/nightly/sandbox/index.html")]
    [InlineData("http://127.0.0.1:5000/web/", "/nightly/sandbox/index.html", "http://127.0.0.1:5000/web/nightly/sandbox/index.html")]
    [InlineData("http://127.0.0.1:5000/web", "", "http://127.0.0.1:5000/web/nightly/sandbox/index.html")]
    [InlineData("http://127.0.0.1:5000/web", "http://127.0.0.1:5000/web/qa", "http://127.0.0.1:5000/web/qa")]
    [InlineData("http://127.0.0.1:5000/web", "https://storage.example.invalid/bucket/nightly/sandbox/index.html", "http://127.0.0.1:5000/web/nightly/sandbox/index.html")]
    [InlineData("http://127.0.0.1:5000/web", "http://127.0.0.1:5001/web/qa", "http://127.0.0.1:5000/web/nightly/sandbox/index.html")]
    public void The_test_page_is_always_one_of_the_games_own_site(string root, string setting, string expected)
    {
        // A setting is kept when it is a path or an absolute address on the root's own host and
        // port. Port 5001 against 5000 already counts as foreign and gives the default sandbox
        // page, as does an empty setting. A slash on both sides of the join still leaves a single
        // one.
        Assert.Equal(expected, WebViewTestScene.TestPageAddress(root, setting));
    }

    [Fact]
    public void Without_a_web_root_there_is_no_test_page()
    {
        Assert.Null(WebViewTestScene.TestPageAddress(string.Empty, WebViewTestScene.DefaultTestPage));
    }

    [Fact]
    public void The_scene_opens_the_sandbox_whose_bridge_link_reaches_the_game()
    {
        var scene = world.Enter(WebViewTestScene.Create());
        var widget = scene._webViewController!.webViewWidget!;
        // The page is fetched while the world steps, so the lines and links read below exist only
        // after this wait.
        WaitForPage(widget);

        Assert.Equal("Web view sandbox", widget.Lines[0].Text);
        Assert.StartsWith(game.BaseAddress + "web/nightly/sandbox/index.html?", scene.openedAddress, StringComparison.Ordinal);
        Assert.NotNull(scene.CommonFrame);

        widget.FollowLink(LinkIndex(widget, "Open the event scene"));
        widget.FollowLink(LinkIndex(widget, "Open the gacha"));

        // Comparing the whole sequence also catches a request that is missing, repeated or out of
        // order.
        Assert.Equal(new[] { "event -1", "gacha -1" }, scenes);
    }

    [Fact]
    public void Two_openings_ask_for_the_page_with_two_different_queries()
    {
        var first = world.Enter(WebViewTestScene.Create()).openedAddress;
        world.World.Steps(5);
        var second = world.Enter(WebViewTestScene.Create()).openedAddress;

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotEqual(first, second);
        // Cutting both addresses at the question mark shows that they name the same page and
        // differ in the query alone.
        Assert.Equal(first[..first.IndexOf('?', StringComparison.Ordinal)], second[..second.IndexOf('?', StringComparison.Ordinal)]);
    }

    private void WaitForPage(ModalWindowLWebViewWidget widget) => WebPageSteps.WaitForPage(world, widget, null);

    private static int LinkIndex(ModalWindowLWebViewWidget widget, string text) => WebPageSteps.LinkIndex(widget, text);
}
