/*
 * Drives the large window's web page widget against two local servers and a page file on disk, and
 * checks what is drawn, where links lead and which pages may send commands. The constructor makes
 * one server the game's own site by pointing the static root URL at it; the other serves under a
 * different address. Most tests open a page through Open, which waits for it to load, then follow
 * a link found by its text. Commands that get through end up in the recorded routes, and refused
 * ones in the warning log.
 */
using Kestrune.Client.Tests.Support;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Logging;
using Kestrune.Platform.HostBridge;
using Kestrune.Platform.WebView;
using Kestrune.Server.Support;
using Kestrune.Server;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.UI.Modal;

// The large window's page part over the real stand-in, fetching from the real local server; a second server is another site.
public sealed class WebViewWidgetServerTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly LocalServer game;
    private readonly LocalServer other;
    private readonly RecordingUIRoutes routes;

    public WebViewWidgetServerTests()
    {
        // A constructor cannot await, so it blocks until each server is listening. Both start with
        // the same options, leaving the address as the difference between them.
        game = LocalServer.StartAsync(new LocalServerOptions()).GetAwaiter().GetResult();
        other = LocalServer.StartAsync(new LocalServerOptions()).GetAwaiter().GetResult();
        HostBridgeRegistry.Current = new RecordingHostBridge();
        // This root is static state shared with the client code, so it is set again for each test,
        // before any page is opened. The plain concatenation relies on BaseAddress ending in a
        // slash.
        UIUtility.KESTRUNE_ROOT_URL = game.BaseAddress + "web";
        routes = RecordingUIRoutes.Register();
    }

    // The scenes the pages asked for, as "name gachaId".
    private IEnumerable<string> scenes => routes.Calls.Where(c => c.StartsWith("scene ", StringComparison.Ordinal)).Select(c => c["scene ".Length..]);

    public void Dispose()
    {
        // The world goes first, so that no widget is still alive when the servers it fetches from
        // stop.
        world.Dispose();
        game.DisposeAsync().AsTask().GetAwaiter().GetResult();
        other.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    [Fact]
    public void AServedPageIsDrawnAsItsLines()
    {
        var widget = Open(game.BaseAddress + "web/terms");

        Assert.Equal(
            new[]
            {
                "Terms of service",
                "This is a placeholder for the terms of service of a live game.",
                "1. Play fairly and respect other players.",
                "2. Do not sell or share accounts.",
                "3. Premium currency bought in the game has no cash value.",
            },
            widget.Lines.Select(l => l.Text));
        // The lines must be plain text, so that markup-like characters in a page are shown as they
        // are instead of being read as rich text.
        Assert.All(widget.Lines, l => Assert.False(l.RichText));
        Assert.Equal(string.Empty, widget.address!.Text);
    }

    // (link of the news page, the scene it asks for)
    [Theory]
    [InlineData("Open the gacha", "gacha 5")]
    [InlineData("Open the gem shop", "gemshop -1")]
    public void CommandLinksOfTheGamesPagesOpenTheirScenes(string link, string scene)
    {
        var widget = Open(game.BaseAddress + "web/announcement");

        widget.FollowLink(LinkIndex(widget, link));

        Assert.Equal(new[] { scene }, scenes);
    }

    [Fact]
    public void TheGachaPagesDrawCommandReachesTheGachaHandler()
    {
        var widget = Open(game.BaseAddress + "web/gacha?master_gacha_id=2");

        widget.FollowLink(LinkIndex(widget, "Draw now"));

        // The page is opened for gacha 2, yet the expected route carries -1: the id in the page's
        // query does not become the argument of the scene.
        Assert.Equal(new[] { "gacha -1" }, scenes);
    }

    [Fact]
    public void ThePageOfAnotherSiteCannotSendCommands()
    {
        using var log = new LogCapture();
        var widget = Open(other.BaseAddress + "web/announcement");

        // The same link text on the game's own server opens the gem shop in the theory above, so
        // here the origin of the page is what decides.
        widget.FollowLink(LinkIndex(widget, "Open the gem shop"));

        Assert.Empty(scenes);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("ignored a page command from " + other.BaseAddress + "web/announcement", StringComparison.Ordinal));
    }

    [Fact]
    public void ALinkWithinTheOriginLoadsTheNextPage()
    {
        var widget = Open(game.BaseAddress + "web/multi/gve/schedule");

        widget.FollowLink(LinkIndex(widget, "Raid bonus"));
        // The heading has to be given here: the widget already shows the schedule page when the
        // link is followed, so a wait for just any page would not tell the two apart.
        WaitForPage(widget, "Raid bonus");

        Assert.Equal("Raid bonus", widget.Lines[0].Text);
    }

    [Fact]
    public void AnExtPageOfTheDataFolderIsDrawnButSendsNoCommands()
    {
        using var log = new LogCapture();
        var folder = Path.Combine(Kestrune.Support.FileUtility.PersistentDataPath, "pages");
        // WriteAllText does not create missing folders, so the folder has to exist first. The
        // space in the file name also checks that an ext address with a space finds its file.
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "debug stages.html"), """<h1>Stages</h1><p><a href="command:%5B%7B%22cmd%22%3A%22Gacha%22%7D%5D">Draw</a></p>""");

        var window = (ModalWindowLController)world.Views.AddView(ModalWindowLController.ViewName, UIUtility.WebViewInstance)!;
        window.SetWebViewMode("Stages", "ext://pages/debug stages.html", null);
        var widget = window.webViewWidget!;
        WaitForPage(widget, null);
        widget.FollowLink(LinkIndex(widget, "Draw"));

        Assert.Equal("Stages", widget.Lines[0].Text);
        Assert.Empty(scenes);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("ignored a page command from file://", StringComparison.Ordinal));
    }

    [Fact]
    public void ClosingThePageDestroysTheWebView()
    {
        var widget = Open(game.BaseAddress + "web/qa");
        // The host is taken before closing, because OnClose clears widget.webView and the test
        // still needs the object to see that it was destroyed.
        var host = widget.Host!;

        widget.OnClose();

        Assert.True(host.IsDestroyed);
        Assert.Null(widget.webView);
        Assert.Empty(widget.Lines);
    }

    private ModalWindowLWebViewWidget Open(string url)
    {
        var window = UIUtility.OpenTerms("modal_title_policy", url, null);
        Assert.NotNull(window);
        var widget = window.webViewWidget!;
        // No particular heading is awaited, since this is the first page the new window loads.
        WaitForPage(widget, null);
        return widget;
    }

    private void WaitForPage(ModalWindowLWebViewWidget widget, string? heading) => WebPageSteps.WaitForPage(world, widget, heading);

    private static int LinkIndex(ModalWindowLWebViewWidget widget, string text) => WebPageSteps.LinkIndex(widget, text);
}
