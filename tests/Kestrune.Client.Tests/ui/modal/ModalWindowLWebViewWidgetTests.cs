/*
 * Checks the web page part of the large modal window: how addresses are rewritten or refused, how
 * margins are computed, which page messages change the scene, and how the web view is loaded,
 * shown, hidden and destroyed. Address and margin rules are called directly as static methods. The
 * other tests go through Open, with a recording web view and recording routes standing in for the
 * real ones, and then compare the recorded calls. The recorders have to be installed before a
 * window is opened, which the constructor does.
 */
using System.Numerics;
using Kestrune.Client.Tests.Support;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Logging;
using Kestrune.Platform.WebView;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Modal;

public sealed class ModalWindowLWebViewWidgetTests : IDisposable
{
    private readonly ShellWorld world = new();
    /// <summary>
    /// Records each web view call as text, such as "SetVisibility True", so the tests can compare
    /// both the calls and their order.
    /// </summary>
    private readonly RecordingWebView host = new();
    private readonly RecordingUIRoutes routes;

    public ModalWindowLWebViewWidgetTests()
    {
        // The recorder is registered before a test opens its window, so that the widget's web view
        // calls end up in host.Calls.
        WebViewRegistry.Current = host;
        routes = RecordingUIRoutes.Register();
    }

    // The scenes the pages asked for, as "name gachaId".
    private IEnumerable<string> scenes => routes.Calls.Where(c => c.StartsWith("scene ", StringComparison.Ordinal)).Select(c => c["scene ".Length..]);

    public void Dispose() => world.Dispose();

    // (address given, "about:blank" allowed, address loaded): schemes are matched case-sensitively
    [Theory]
    [InlineData("https://pages.example/terms", true, "https://pages.example/terms")]
    [InlineData("http://127.0.0.1:5000/web/qa", false, "http://127.0.0.1:5000/web/qa")]
    [InlineData("HTTPS://pages.example/terms", true, "file://HTTPS://pages.example/terms")]
    [InlineData("Http://pages.example/terms", true, "file://Http://pages.example/terms")]
    [InlineData("about:blank", true, "about:blank")]
    [InlineData("ABOUT:Blank", true, "ABOUT:Blank")]
    [InlineData("about:blank", false, "file://about:blank")]
    [InlineData("help/my first page.html", true, "file://help/my%20first%20page.html")]
    [InlineData("", true, "")]
    [InlineData(null, true, null)]
    public void AddressesFollowTheUrlRules(string? url, bool allowBlank, string? expected) =>
        Assert.Equal(expected, ModalWindowLWebViewWidget.ApplyUrlRules(url, allowBlank));

    // (an "ext:" address, the file it names inside the data folder, or null when refused)
    [Theory]
    [InlineData("ext://pages/debug stages.html", "pages/debug%20stages.html")]
    [InlineData("ext://pages/./b.html", "pages/b.html")]
    [InlineData("ext://pages/a/../b.html", null)]
    [InlineData("ext://../outside.html", null)]
    [InlineData("ext://pages/../../outside.html", null)]
    [InlineData("ext:///etc/passwd", null)]
    [InlineData("ext:pages/b.html", null)]
    public void ExtAddressesStayInsideTheDataFolder(string url, string? inside)
    {
        using var log = new LogCapture();
        var root = FileUtility.PersistentDataPath;

        // Null means refused. "pages/./b.html" loses its dot segment and is accepted, while any
        // ".." segment is refused, even in "pages/a/../b.html", which would resolve to a place
        // inside the folder. A rooted path and an address without the two slashes are refused too.
        var address = ModalWindowLWebViewWidget.ApplyUrlRules(url, allowBlank: true);

        // The data folder's path may itself contain spaces, which are escaped along with the rest
        // of the address, so the expected value has to escape them as well.
        Assert.Equal(inside is null ? null : "file://" + root.Replace(" ", "%20", StringComparison.Ordinal) + "/" + inside, address);
    }

    /// <summary>
    /// Expected margins are left, top, right, bottom. The scale is screen width / 1920 * height
    /// scale. In the first case it is 1, so the sides get (1920 - 1540) / 2 = 190, and (1080 - 780)
    /// / 2 = 150 becomes 200 above and 100 below through the offset of -50. At 2400 wide, 1.25 *
    /// 0.8 is again 1, giving (2400 - 1540) / 2 = 430. At 1000 wide the scale is about 0.52 and the
    /// left margin of 98.96 rounds up to 99.
    /// </summary>
    public static TheoryData<UIManager.SafeAreaData, float, Vector2, (int, int, int, int)> MarginCases => new()
    {
        // the 1920x1080 reference: the page's rectangle, 50 units below the centre
        { new(1920, 1080, 0, 0, 0, 0, 0, 0), 1f, new Vector2(0, -50), (190, 200, 190, 100) },
        // twice the pixels: twice the margins
        { new(3840, 2160, 0, 0, 0, 0, 0, 0), 1f, new Vector2(0, -50), (380, 400, 380, 200) },
        // a wider screen fits the height: the page is narrowed by the height scale
        { new(2400, 1080, 0, 0, 0, 0, 0, 0), 0.8f, new Vector2(0, -50), (430, 200, 430, 100) },
        // insets count half on each side; a sideways offset adds 50 to the left and right
        { new(2400, 1080, 10, 20, 60, 40, 60, 0), 0.8f, new Vector2(0, -50), (530, 215, 530, 115) },
        // fractions round up
        { new(1000, 540, 0, 0, 0, 0, 0, 0), 1f, new Vector2(0, -50), (99, 93, 99, 41) },
        // a taller screen: the canvas grows in height, the page stays centred
        { new(1920, 1440, 0, 0, 0, 0, 0, 0), 1f, Vector2.Zero, (190, 330, 190, 330) },
        // no screen yet: nothing to place
        { new(0, 0, 0, 0, 0, 0, 0, 0), 1f, new Vector2(0, -50), (0, 0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(MarginCases))]
    public void MarginsLayThePageOverItsRectangle(UIManager.SafeAreaData area, float hs, Vector2 anchored, (int, int, int, int) expected) =>
        Assert.Equal(expected, ModalWindowLWebViewWidget.Margins(area, hs, 1920f, anchored, new Vector2(1540, 780)));

    // (the page's message, the scene asked for): a gacha id must be decimal text
    [Theory]
    [InlineData("""[{"cmd":"system.GoToScene","scenename":"gemshop"}]""", "gemshop -1")]
    [InlineData("""[{"cmd":"system.GoToScene","scenename":"ticketshop"}]""", "ticketshop -1")]
    [InlineData("""[{"cmd":"system.GoToScene","scenename":"itemshop"}]""", "itemshop -1")]
    [InlineData("""[{"cmd":"system.GoToScene","scenename":"event"}]""", "event -1")]
    [InlineData("""[{"cmd":"system.GoToScene","scenename":"gacha","gachaid":"12"}]""", "gacha 12")]
    [InlineData("""[{"cmd":"system.GoToScene","scenename":"gacha","gachaid":12}]""", "")]
    [InlineData("""[{"cmd":"system.GoToScene","scenename":"gacha","gachaid":"-3"}]""", "")]
    [InlineData("""[{"cmd":"system.GoToScene","scenename":"gacha","gachaid":"1e3"}]""", "")]
    [InlineData("""[{"cmd":"system.GoToScene","scenename":"gacha","gachaid":"99999999999"}]""", "")]
    [InlineData("""[{"cmd":"system.GoToScene","scenename":"gacha"}]""", "")]
    [InlineData("""[{"cmd":"system.GoToScene","scenename":"home"}]""", "")]
    [InlineData("""[{"cmd":"system.GoToScene","scenename":7}]""", "")]
    [InlineData("""[{"cmd":"system.GoToScene","scene":"gemshop"}]""", "")]
    [InlineData("""[{"cmd":"system.GoToScene"}]""", "")]
    [InlineData("""[{"cmd":"Gacha","gachaid":"5"}]""", "gacha -1")]
    public void PageCommandsChangeOnlyToTheirScenes(string message, string expected)
    {
        var widget = Open("https://pages.example/news");

        // The message arrives percent-encoded, so the JSON is escaped here as a page would send
        // it.
        widget.webView!.OnMessage(Uri.EscapeDataString(message));

        // An empty expectation means that no scene was asked for, and -1 stands where no gacha id
        // is passed on. The id "12" is accepted as text, but the bare number 12, a sign, an
        // exponent and a value too large for an int are not. The separate "Gacha" command ignores
        // its gachaid and gives -1.
        Assert.Equal(expected, string.Join("|", scenes));
    }

    [Fact]
    public void TheWebViewIsPlacedLoadedAndShownThenHiddenReloadedAndDestroyed()
    {
        var widget = Open("help/a page.html");

        Assert.Same(widget.GetRoot(), widget.webView!.SceneObject.Transform.Parent);
        // Init and margin calls are filtered out, leaving the order that matters here: the page is
        // loaded before it is made visible.
        Assert.Equal(new[] { "Load file://help/a%20page.html", "SetVisibility True" }, host.Calls.Where(c => !c.StartsWith("SetMargins", StringComparison.Ordinal) && !c.StartsWith("Init", StringComparison.Ordinal)));
        // Open steps the world twice, so a single SetMargins call shows that unchanged margins are
        // not sent again on each step.
        Assert.Single(host.Calls, c => c.StartsWith("SetMargins", StringComparison.Ordinal));
        // Clearing the record lets the next comparison cover just the hide, show and reload calls.
        host.Calls.Clear();

        widget.Show(false);
        Assert.False(widget.GetRoot()!.SceneObject.ActiveSelf);
        widget.Show(true);
        widget.Reload();
        // The last two entries come from Reload, which loads the rewritten address again and then
        // makes the view visible once more.
        Assert.Equal(new[] { "SetVisibility False", "SetVisibility True", "Load file://help/a%20page.html", "SetVisibility True" }, host.Calls);

        widget.OnClose();
        Assert.Null(widget.webView);
        Assert.Equal("Destroy", host.Calls[^1]);
        // After closing there is no web view left, so a late script call must be dropped without
        // an exception or a recorded call.
        widget.EvaluateJS("x()");
        Assert.DoesNotContain(host.Calls, c => c.StartsWith("EvaluateJS", StringComparison.Ordinal));
    }

    [Fact]
    public void ARefusedExtAddressLoadsNothingAndSaysSo()
    {
        // The capture is created before the window is opened, because the refusal is logged while
        // the address is being applied.
        using var log = new LogCapture();
        var widget = Open("ext://../../home.html");

        Assert.DoesNotContain(host.Calls, c => c.StartsWith("Load", StringComparison.Ordinal));
        // The address is shown as it was given, not in a rewritten form, so the user can see which
        // one was refused.
        Assert.Equal("ext://../../home.html", widget.address!.Text);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("the page address was refused", StringComparison.Ordinal));
    }

    /// <summary>
    /// Opens the window under the instance name "webview", sets the mode and steps twice, so that
    /// the page has been placed and loaded before a test looks at the recorded calls.
    /// </summary>
    private ModalWindowLWebViewWidget Open(string url)
    {
        var window = (ModalWindowLController)world.Views.AddView(ModalWindowLController.ViewName, "webview")!;
        window.SetWebViewMode("Help", url, null);
        world.World.Steps(2);
        return window.webViewWidget!;
    }
}
