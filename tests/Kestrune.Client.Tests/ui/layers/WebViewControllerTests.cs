/*
 * Checks the in-game web page view: where it places the page, which address it loads, which taps
 * close it and how page messages lead to scene changes. The constructor installs a recording web
 * view and recording routes before any view exists, so the tests can read back the calls the
 * controller made. Each test opens its view through Open, which adds it by name, initialises it
 * and steps two frames. ClientCapability.SCALE is static state, so Dispose puts back the value
 * saved when the test object was created.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Platform.WebView;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.UI.Layers;

public sealed class WebViewControllerTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly RecordingWebView host = new();
    private readonly RecordingUIRoutes routes;
    /// <summary>
    /// Read by the field initialiser, and so before a test body can assign its own scale.
    /// </summary>
    private readonly float scale = ClientCapability.SCALE;

    public WebViewControllerTests()
    {
        WebViewRegistry.Current = host;
        routes = RecordingUIRoutes.Register();
    }

    // The scenes the pages asked for, as "name gachaId".
    private IEnumerable<string> scenes => routes.Calls.Where(c => c.StartsWith("scene ", StringComparison.Ordinal)).Select(c => c["scene ".Length..]);

    public void Dispose()
    {
        ClientCapability.SCALE = scale;
        world.Dispose();
    }

    [Fact]
    public void ThePageIsPlacedByScaledMarginsInsideAFrameThatReachesBeyondIt()
    {
        ClientCapability.SCALE = 1.5f;
        var view = Open(70.5f, 50.5f, 70.5f, 50.5f, "ext://debug_stages.html", frame: true);

        // 70.5 and 50.5 times 1.5 are 105.75 and 75.75. The left and top margins drop the
        // fraction, while the right and bottom ones go up to 106 and 76.
        Assert.Contains("SetMargins 105 75 106 76", host.Calls);
        Assert.True(view.webviewWidget!.SceneObject.ActiveSelf);

        // The frame on screen is the tap rectangle: the page's place grown by 32 canvas units on every side.
        var canvasScale = view.Transform.LocalScale.X;
        var frame = ((RectTransform)view.webviewWidget.Transform).ScreenRect;
        // The four values are distances from the matching screen edges, not a position and a size,
        // which is why the comparison below turns the frame's width and height into right and
        // bottom margins. They stay in unscaled units although SCALE is 1.5.
        var (left, top, right, bottom) = view.PageRect;
        Assert.Equal(70.5f - (32 * canvasScale), left, 3);
        Assert.Equal(50.5f - (32 * canvasScale), top, 3);
        Assert.Equal((left, top, right, bottom), (frame.X, frame.Y, world.Engine.Display.Width - frame.X - frame.Width, world.Engine.Display.Height - frame.Y - frame.Height), new NearlyEqual());
        Assert.Equal("Load file://" + FileUtility.PersistentDataPath + "/debug_stages.html", host.Calls.Single(c => c.StartsWith("Load", StringComparison.Ordinal)));
        Assert.True(host.Visible);
    }

    // (address, loaded): the same rules as the window's page, but "about:blank" is a path here
    [Theory]
    [InlineData("about:blank", "file://about:blank")]
    [InlineData("https://pages.example/a", "https://pages.example/a")]
    [InlineData("stages list.html", "file://stages%20list.html")]
    public void AddressesFollowTheRulesWithoutTheBlankPage(string url, string loaded)
    {
        Open(70, 50, 70, 50, url, frame: false);

        Assert.Equal("Load " + loaded, host.Calls.Single(c => c.StartsWith("Load", StringComparison.Ordinal)));
    }

    // (a point as the page's edge plus a step, on the page): the left and top edges belong to the page, the right and bottom ones do not
    [Theory]
    [InlineData("left", 0f, "top", 0f, true)]
    [InlineData("left", -0.1f, "middle", 0f, false)]
    [InlineData("middle", 0f, "top", -0.1f, false)]
    [InlineData("right", -0.1f, "bottom", -0.1f, true)]
    [InlineData("right", 0f, "middle", 0f, false)]
    [InlineData("middle", 0f, "bottom", 0f, false)]
    public void TheTapRectangleIsThePageWithItsFrame(string across, float dx, string down, float dy, bool inside)
    {
        var view = Open(70, 50, 70, 50, "about:blank", frame: true);
        var (left, top, right, bottom) = view.PageRect;
        // The right and bottom values are margins, so they are subtracted from the 1136 by 640
        // screen to get a coordinate. Any other word means the screen's centre line.
        var x = across switch { "left" => left, "right" => 1136 - right, _ => 568 } + dx;
        var y = down switch { "top" => top, "bottom" => 640 - bottom, _ => 320 } + dy;

        Assert.Equal(inside, view.IsOnPage(x, y, 1136, 640));
    }

    // (where the background is tapped, whether the view stays): with the frame hidden the background lies under the page too
    [Theory]
    [InlineData(10f, 10f, false)]
    [InlineData(568f, 320f, true)]
    [InlineData(1130f, 600f, false)]
    public void ATapOnTheBackgroundClosesTheViewOnlyOutsideThePage(float x, float y, bool stays)
    {
        var view = Open(70, 50, 70, 50, "about:blank", frame: false);

        world.World.Steps(40);
        world.World.Injector.Tap(new Vector2(x, y));
        world.World.Steps(3);

        // Closing has to do three things together: destroy the view, drop it from the view manager
        // and destroy the native page. A tap on the page does none of them.
        Assert.Equal(stays, EngineObject.Exists(view));
        Assert.Equal(stays, world.Views.GetView(WebViewController.ViewName) is not null);
        Assert.Equal(!stays, host.IsDestroyed);
    }

    [Fact]
    public void TheCloseButtonRemovesTheViewAndOtherButtonsDoNot()
    {
        var view = Open(70, 50, 70, 50, "about:blank", frame: true);

        // A callback with a name other than the close button's must leave the view alive.
        view.OnEventCallback("label");
        Assert.True(EngineObject.Exists(view));
        var close = (RectTransform)view.webviewWidget!.SceneObject.Transform.Find(WebViewController.CloseButtonName)!;
        world.World.Steps(40);
        var rect = close.ScreenRect;
        // ScreenRect gives a corner and a size, so half the size is added to hit the middle of the
        // button.
        world.World.Injector.Tap(new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2)));
        world.World.Steps(3);

        Assert.False(EngineObject.Exists(view));
        Assert.True(host.IsDestroyed);
    }

    // (command, scene): only once the view has installed its scene commands
    [Theory]
    [InlineData("Gacha", "gacha -1")]
    [InlineData("Event", "event -1")]
    [InlineData("GemShop", "gemshop -1")]
    [InlineData("TicketShop", "ticketshop -1")]
    [InlineData("ItemShop", "itemshop -1")]
    public void SceneCommandsWorkOnceInstalled(string command, string scene)
    {
        var view = Open(70, 50, 70, 50, "about:blank", frame: true);
        // The message is a JSON array of commands, percent-encoded as a whole. It carries no id,
        // and the recorded scene then shows -1.
        var message = Uri.EscapeDataString("[{\"cmd\":\"" + command + "\"}]");

        // The same message is sent before and after the installation. The final list holds a
        // single scene, so the early message was dropped and not kept for later.
        view.webView!.OnMessage(message);
        Assert.Empty(scenes);
        view.InstallSceneChangeHandlers();
        view.webView.OnMessage(message);

        Assert.Equal(new[] { scene }, scenes);
    }

    /// <summary>
    /// Compares screen edges with a tolerance of 0.01, since they come from scaled float arithmetic
    /// and need not match exactly.
    /// </summary>
    private sealed class NearlyEqual : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            Math.Abs(a.Item1 - b.Item1) < 0.01f && Math.Abs(a.Item2 - b.Item2) < 0.01f && Math.Abs(a.Item3 - b.Item3) < 0.01f && Math.Abs(a.Item4 - b.Item4) < 0.01f;

        /// <summary>
        /// Tuples that count as equal must share a hash code, and nearly equal floats would hash
        /// differently, so the code is constant.
        /// </summary>
        public int GetHashCode((float, float, float, float) value) => 0;
    }

    /// <summary>
    /// The margins are in unscaled screen units, in the order left, top, right, bottom. The view is
    /// returned after two frames have run on it.
    /// </summary>
    private WebViewController Open(float left, float top, float right, float bottom, string url, bool frame)
    {
        var view = (WebViewController)world.Views.AddView(WebViewController.ViewName)!;
        view.Init(left, top, right, bottom, url, frame);
        world.World.Steps(2);
        return view;
    }
}
