/*
 * Runs LocalWebView against live local servers and reads the outcome from its Page and History and
 * from the calls a recording receiver collects. Fetches finish in the background and post their
 * result to a queue, which Settle waits for and runs in the main thread's place. Until then
 * neither Page nor the receiver shows the result. HTML passed in directly and local files take
 * effect at once, so those tests need no Settle.
 */
using Kestrune.Platform.WebView;
using Kestrune.Server.Support;
using Kestrune.Server;

namespace Kestrune.Platform.Tests.WebView;

/// <summary>The stand-in against the real local server's pages, and a second server as another site.</summary>
public sealed class LocalWebViewTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the queue, the receiver and
    /// both servers start fresh.
    /// </summary>
    private readonly Queue<Action> posted = new();
    private readonly Receiver receiver = new();
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body, so the null is not seen
    /// there.
    /// </summary>
    private LocalServer game = null!;
    private LocalServer other = null!;

    /// <summary>
    /// The base address ends in a slash and this root does not, so the paths appended to it bring
    /// their own.
    /// </summary>
    private string WebRoot => game.BaseAddress + "web";

    public async Task InitializeAsync()
    {
        game = await LocalServer.StartAsync(new LocalServerOptions());
        other = await LocalServer.StartAsync(new LocalServerOptions());
    }

    public async Task DisposeAsync()
    {
        await game.DisposeAsync();
        await other.DisposeAsync();
    }

    /// <summary>
    /// Pairs of a path below the web root and the title its page must have; the empty path is the
    /// root itself and shows the news.
    /// </summary>
    public static TheoryData<string, string> ServedPages => new()
    {
        { "", "News" },
        { "/announcement", "News" },
        { "/qa", "Help" },
        { "/gacha", "Gacha rates" },
        { "/event", "Event" },
        { "/shop/item/list", "Item shop" },
        { "/multi/gve/bonus", "Raid bonus" },
        { "/multi/gve/schedule", "Raid schedule" },
        { "/terms", "Terms of service" },
        { "/privacy", "Privacy policy" },
    };

    [Theory]
    [MemberData(nameof(ServedPages))]
    public async Task EveryPathTheGameOpensIsServedAsAPage(string path, string title)
    {
        // The query string must not change which page is served, yet it has to come back unchanged
        // in the address reported as loaded.
        var view = Open(WebRoot + path + "?player_id=12&event_id=3");

        await Settle();

        Assert.NotNull(view.Page);
        Assert.Equal(title, view.Page.Title);
        Assert.Equal(WebBlockKind.Heading, view.Page.Blocks[0].Kind);
        // Comparing the whole list also rules out a second load report or an error beside it.
        Assert.Equal(new[] { "loaded " + WebRoot + path + "?player_id=12&event_id=3" }, receiver.Calls);
    }

    [Fact]
    public async Task TheNewsFetchesItsOwnImage()
    {
        var view = Open(WebRoot + "/announcement");

        await Settle();

        var image = Assert.Single(view.Page!.Blocks, b => b.Kind == WebBlockKind.Image);
        Assert.Equal(game.BaseAddress + "web/images/banner.png", image.Target);
        // Images are keyed by absolute address, so the block's target is turned into a Uri to look
        // up the bytes.
        var png = view.Page.Images[new Uri(image.Target!)];
        // The opening bytes of the PNG signature show that the picture itself was fetched and not
        // merely its address noted.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
    }

    [Fact]
    public async Task ACommandLinkOfTheWebRootsPageReachesTheBridge()
    {
        var view = Open(WebRoot + "/announcement");
        await Settle();
        // Blocks that are not links may have no target, hence the comparison with true.
        var link = view.Page!.Blocks.First(b => b.Target?.StartsWith(WebPageParser.CommandScheme, StringComparison.Ordinal) == true);

        view.Follow(link.Target!);

        // The bridge gets the command with its scheme cut off but still percent-encoded. It is the
        // last call because the load report came before it.
        Assert.Equal("js %5B%7B%22cmd%22%3A%22system.GoToScene%22%2C%22scenename%22%3A%22gacha%22%2C%22gachaid%22%3A%225%22%7D%5D", receiver.Calls[^1]);
    }

    [Theory]
    [InlineData("other")]
    [InlineData("none")]
    public async Task ACommandLinkFromAnotherOriginIsIgnored(string root)
    {
        // The other server serves the same pages, command links included: only where they come from differs.
        var view = new LocalWebView(root == "other" ? WebRoot : string.Empty, post: posted.Enqueue);
        view.Init("webviewobject", true, receiver);
        view.Load(root == "other" ? other.BaseAddress + "web/gacha" : WebRoot + "/gacha");
        await Settle();
        var link = view.Page!.Blocks.First(b => b.Target?.StartsWith(WebPageParser.CommandScheme, StringComparison.Ordinal) == true);

        view.Follow(link.Target!);

        Assert.DoesNotContain(receiver.Calls, c => c.StartsWith("js ", StringComparison.Ordinal));
    }

    // (where the page says it is, relative to the game's server, whether its command reaches the bridge)
    [Theory]
    [InlineData("web/announcement", true)]
    [InlineData("web", true)]
    [InlineData("web/deep/er/page", true)]
    [InlineData("webshop/page", false)]
    [InlineData("game_client/page", false)]
    [InlineData("", false)]
    public void OnlyPagesUnderTheWebRootSendCommands(string path, bool passed)
    {
        // LoadHTML takes the page's address as an argument, so one fixed page can claim to come
        // from anywhere without a server having to serve it.
        var view = new LocalWebView(WebRoot, post: posted.Enqueue);
        view.Init("webviewobject", true, receiver);
        view.LoadHTML("""<p><a href="command:%5B%7B%22cmd%22%3A%22Gacha%22%7D%5D">Draw</a></p>""", game.BaseAddress + path);

        view.Follow(view.Page!.Blocks.Single(b => b.Kind == WebBlockKind.Link).Target!);

        // "webshop/page" is the telling case: its address begins with the same characters as the
        // web root, so a bare prefix test would let it pass. The root has to end at a path
        // boundary.
        Assert.Equal(passed, receiver.Calls.Contains("js %5B%7B%22cmd%22%3A%22Gacha%22%7D%5D"));
    }

    [Fact]
    public void LocalPagesLoadOnlyFromInsideTheirFolderAndSendNoCommands()
    {
        var folder = Directory.CreateTempSubdirectory("kestrune-local-pages-");
        try
        {
            // The view may read from "data" alone; secret.html lies one level above it, within
            // reach of a path that climbs out.
            var data = Directory.CreateDirectory(Path.Combine(folder.FullName, "data"));
            File.WriteAllText(Path.Combine(data.FullName, "debug stages.html"), """<h1>Stages</h1><p><a href="command:%5B%7B%22cmd%22%3A%22Gacha%22%7D%5D">Draw</a></p>""");
            File.WriteAllText(Path.Combine(folder.FullName, "secret.html"), "<h1>Secret</h1>");
            var view = new LocalWebView(WebRoot, post: posted.Enqueue, localRoot: data.FullName);
            view.Init("webviewobject", true, receiver);

            // The address is percent-decoded before the file is opened: "debug%20stages.html"
            // finds "debug stages.html".
            Assert.True(view.Load("file://" + data.FullName + "/debug%20stages.html"));
            Assert.Equal("Stages", view.Page!.Blocks[0].Text);
            view.Follow(view.Page.Blocks.Single(b => b.Kind == WebBlockKind.Link).Target!);
            Assert.DoesNotContain(receiver.Calls, c => c.StartsWith("js ", StringComparison.Ordinal));

            // Four refusals: a file beside the folder, the same file reached through "..", an
            // address with a host name in place of the path, and a view that was given no local
            // root.
            Assert.False(view.Load("file://" + folder.FullName + "/secret.html"));
            Assert.False(view.Load("file://" + data.FullName + "/../secret.html"));
            Assert.False(view.Load("file://help/page.html"));
            Assert.False(new LocalWebView(WebRoot, post: posted.Enqueue).Load("file://" + data.FullName + "/debug%20stages.html"));
            // A refused load leaves the page on show untouched.
            Assert.Equal("Stages", view.Page.Blocks[0].Text);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public async Task LinksAreFollowedWithinTheOriginOnlyAndBackReturns()
    {
        var view = Open(WebRoot + "/multi/gve/schedule");
        await Settle();
        var bonus = view.Page!.Blocks.Single(b => b.Kind == WebBlockKind.Link).Target!;

        view.Follow(other.BaseAddress + "web/qa");
        // The history still has its single entry, so following a link to the other server did not
        // even start a load.
        Assert.Single(view.History);

        view.Follow(bonus);
        await Settle();
        Assert.Equal("Raid bonus", view.Page!.Title);
        Assert.True(view.CanGoBack);

        view.GoBack();
        await Settle();
        Assert.Equal("Raid schedule", view.Page!.Title);
        Assert.True(view.CanGoForward);
        // History is a log and not the back stack: going back fetches the page again and adds a
        // third entry, which is also why a Settle is needed after it.
        Assert.Equal(new[] { "load " + WebRoot + "/multi/gve/schedule", "load " + bonus, "load " + WebRoot + "/multi/gve/schedule" }, view.History);
    }

    [Theory]
    [InlineData("/missing")]
    [InlineData("/images/nothing.png")]
    public async Task AMissingPageReportsAnError(string path)
    {
        var view = Open(WebRoot + path);

        await Settle();

        // A failed fetch gives the view no page, and the receiver hears one error and no load
        // report.
        Assert.Null(view.Page);
        Assert.Equal(new[] { "error HTTP 404" }, receiver.Calls);
    }

    [Fact]
    public async Task TheBannerIsNoPage()
    {
        var view = Open(WebRoot + "/images/banner.png");

        await Settle();

        Assert.Null(view.Page);
        // The request succeeds, so it is the content type that turns the banner away; the check
        // covers just the start of the message.
        Assert.StartsWith("error the page is image/png", Assert.Single(receiver.Calls), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("javascript:document.body.innerHTML='x'", true)]
    [InlineData("http://pages.example.invalid/x", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://127.0.0.1/x", false)]
    public void ScriptsAreRecordedNotRunAndOnlyHttpsOrLoopbackLoads(string url, bool taken)
    {
        var view = Open(url);

        // Taken means one history entry. A script address is logged as "eval" plus the code after
        // its scheme, and a refused address leaves no entry, for which SingleOrDefault gives null.
        Assert.Equal(taken, view.History.Count == 1);
        Assert.Equal(taken ? "eval document.body.innerHTML='x'" : null, view.History.SingleOrDefault());
        // Nothing is queued, since these addresses are settled inside Load; calling Settle here
        // would wait until its deadline.
        Assert.Empty(posted);
        Assert.Null(view.Page);
    }

    [Fact]
    public async Task APageThatArrivesAfterTheViewIsDestroyedIsDropped()
    {
        var view = Open(WebRoot + "/qa");
        // Destroyed while the fetch may still be under way. The result is posted all the same, or
        // Settle would time out, and running it must change nothing.
        view.Destroy();

        await Settle();

        Assert.Null(view.Page);
        Assert.Empty(receiver.Calls);
        Assert.False(view.Visible);
    }

    private LocalWebView Open(string url)
    {
        var view = new LocalWebView(WebRoot, post: posted.Enqueue);
        view.Init("webviewobject", true, receiver);
        view.Load(url);
        return view;
    }

    // Waits for the fetch to post its result, then runs it as the main thread would.
    private async Task Settle()
    {
        // Only against a hang: a busy machine gets there slowly.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (posted.Count == 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "the page did not arrive");
            await Task.Delay(5);
        }

        // Draining until the queue is empty also runs work that was posted by the work itself.
        while (posted.TryDequeue(out var work))
        {
            work();
        }
    }

    /// <summary>
    /// Puts the kind of call in front of its text, so one list shows both what was reported and in
    /// which order.
    /// </summary>
    private sealed class Receiver : IWebViewReceiver
    {
        public List<string> Calls { get; } = new();

        public void CallFromJS(string message) => Calls.Add("js " + message);

        public void CallOnError(string error) => Calls.Add("error " + error);

        public void CallOnLoaded(string url) => Calls.Add("loaded " + url);

        public void SetKeyboardVisible(string visible) => Calls.Add("keyboard " + visible);
    }
}
