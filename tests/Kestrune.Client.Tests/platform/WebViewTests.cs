/*
 * Runs the web view against a recording host view and host bridge, and follows traffic both ways.
 * Page messages come in through OnMessage or the host's receiver, are parsed as a JSON array and
 * are handed to the handler registered for each "cmd"; calls on the view go out to the host until
 * the view is destroyed. The constructor puts the recorders into the static registries, which has
 * to happen before a view is created, because a view connects to its host as it starts. The
 * handlers added by NewView write to the shared list that the message tests compare.
 */
using System.Text.Json.Nodes;
using Kestrune.Bindings;
using Kestrune.Client.Tests.Support;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;
using Kestrune.Platform.HostBridge;
using Kestrune.Platform.WebView;

namespace Kestrune.Client.Tests.Platform;

public sealed class WebViewTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly RecordingHostBridge bridge = new();
    private readonly RecordingWebView host = new();
    private readonly List<string> seen = new();

    public WebViewTests()
    {
        HostBridgeRegistry.Current = bridge;
        WebViewRegistry.Current = host;
    }

    public void Dispose() => world.Dispose();

    // (the page's message before URL-escaping, what the "Gacha" and "Event" handlers saw, in order)
    [Theory]
    [InlineData("""[{"cmd":"Gacha","id":3.7}]""", "Gacha id=3")]
    [InlineData("""[{"cmd":"Gacha","id":-2.9,"gachaid":5}]""", "Gacha id=-2 gachaid=5")]
    [InlineData("""[{"cmd":"Gacha"},{"cmd":"Unknown"},{"cmd":"Event"}]""", "Gacha|Event")]
    [InlineData("""[{"id":1},{"cmd":7},"Gacha",[{"cmd":"Gacha"}],{"cmd":"Event"}]""", "Event")]
    [InlineData("""[{"cmd":"Gacha"},{"cmd":"Event","id":"x"},{"cmd":"Gacha"}]""", "Gacha")]
    [InlineData("""[{"cmd":"Event","id":null},{"cmd":"Gacha"}]""", "")]
    [InlineData("""{"cmd":"Gacha"}""", "")]
    [InlineData("""[{"cmd":"Gacha" """, "")]
    [InlineData("", "")]
    public void APageMessageRunsItsKnownCommandsInOrder(string json, string expected)
    {
        var view = NewView();

        // Ids are cut towards zero before the handler sees them: 3.7 becomes 3 and -2.9 becomes
        // -2. An entry that is not an object, or has no known text command, is skipped and the
        // next one still runs. An id that is text or null ends the message instead, so the second
        // "Gacha" after a bad "Event" does not run. Broken JSON, or a root that is not an array,
        // runs nothing.
        view.OnMessage(Uri.EscapeDataString(json));

        Assert.Equal(expected, string.Join("|", seen));
    }

    [Fact]
    public void AnUnescapedMessageIsReadToo()
    {
        var view = NewView();

        // This goes in through the receiver the host got at start, so it also covers the path from
        // the host to OnMessage. The text holds no percent signs, so unescaping leaves it as it
        // is.
        host.Receiver!.CallFromJS("""[{"cmd":"Gacha","id":1}]""");

        Assert.Equal("Gacha id=1", Assert.Single(seen));
        Assert.Same(view, WebView.SharedInstance());
    }

    [Fact]
    public void SystemLogWritesTheMessage()
    {
        // The view itself is not needed here, but creating it is what gives the host its receiver.
        NewView();
        using var log = new LogCapture();

        host.Receiver!.CallFromJS("%5B%7B%22cmd%22%3A%22system.log%22%2C%22msg%22%3A%22hi%22%7D%5D");

        Assert.Contains("hi", log.Entries.Select(e => e.Message));
    }

    [Theory]
    [InlineData("https://pages.example.invalid/a?b=1", true)]
    [InlineData("http://pages.example.invalid/a", true)]
    [InlineData("ftp://pages.example.invalid/a", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/relative/page", false)]
    [InlineData("", false)]
    public void OpenUrlHandsOnlyAbsoluteWebAddressesToTheBrowser(string url, bool opened)
    {
        var view = NewView();

        // Building the message as JSON nodes quotes the address properly, whatever characters it
        // holds.
        view.OnMessage(Uri.EscapeDataString(new JsonArray(new JsonObject { ["cmd"] = "system.OpenURL", ["url"] = url }).ToJsonString()));

        Assert.Equal(opened ? new[] { url } : Array.Empty<string>(), bridge.OpenedUrls);
    }

    [Fact]
    public void AFailingHandlerEndsTheMessageAndIsPassedOn()
    {
        var view = NewView();
        view.AddHandler("Boom", _ => throw new InvalidOperationException("boom"));

        // The exception leaves OnMessage, so "Event" is not reached, while the "Gacha" before it
        // has already taken effect.
        Assert.Throws<InvalidOperationException>(() => view.OnMessage(Uri.EscapeDataString("""[{"cmd":"Gacha"},{"cmd":"Boom"},{"cmd":"Event"}]""")));
        Assert.Equal(new[] { "Gacha" }, seen);
    }

    [Fact]
    public void StartingMakesTheHostViewTransparentUnderItsOwnName()
    {
        var view = NewView();

        Assert.Equal(WebView.ObjectName, view.SceneObject.Name);
        // True is the transparency flag; the plain WebViewObject further down starts with False.
        Assert.Equal(new[] { "Init webviewobject True" }, host.Calls);
        Assert.Same(host, view.webView);
    }

    [Fact]
    public void HostCallsGoThroughUntilTheTeardownAndAreSkippedAfter()
    {
        var view = NewView();
        // Removes the Init entry, so the list holds only what this test causes.
        host.Calls.Clear();

        // An empty or null address is dropped, and so is a page whose HTML or base address is
        // empty.
        view.LoadURL(string.Empty);
        view.LoadURL(null);
        view.LoadHTML("<p>x</p>", string.Empty);
        view.LoadHTML(string.Empty, "http://127.0.0.1/");
        Assert.Empty(host.Calls);

        view.LoadURL("http://127.0.0.1/web");
        // Script has no host call of its own: it is sent as a load of a "javascript:" address.
        view.EvaluateJS("f()");
        view.SetMargins(1, 2, 3, 4);
        view.SetVisibility(true);
        view.GoBack();
        view.GoForward();
        host.Receiver!.SetKeyboardVisible("true");
        Assert.Equal(new[] { "Load http://127.0.0.1/web", "Load javascript:f()", "SetMargins 1 2 3 4", "SetVisibility True", "GoBack", "GoForward" }, host.Calls);
        Assert.True(view.GetVisibility());
        Assert.True(view.IsKeyboardVisible());

        view.Destroy();
        Assert.Null(WebView.SharedInstance());
        Assert.Null(view.webView);
        view.LoadURL("http://127.0.0.1/web");
        view.SetVisibility(false);
        view.Destroy();
        // "Destroy" is still the last entry, so the load and the visibility change after it were
        // skipped, and the second Destroy added no further entry.
        Assert.Equal("Destroy", host.Calls[^1]);
        Assert.Single(host.Calls, c => c == "Destroy");
        Assert.False(view.CanGoBack());
    }

    [Fact]
    public void HostMessagesReachOnlyTheCallbacksThatAreSet()
    {
        var holder = new SceneObject("page");
        var plain = holder.AddComponent<WebViewObject>();
        var calls = new List<string>();
        plain.Init(cb: m => calls.Add("js " + m), ld: u => calls.Add("loaded " + u));

        host.Receiver!.CallFromJS("m");
        // Init was given no error callback, so this message must be dropped without an exception.
        host.Receiver.CallOnError("e");
        host.Receiver.CallOnLoaded("u");

        Assert.Equal(new[] { "js m", "loaded u" }, calls);
        Assert.Equal("Init page False", host.Calls[0]);
    }

    [Fact]
    public void DestroyingTheObjectTearsTheHostViewDown()
    {
        var view = NewView();

        view.SceneObject.Destroy();
        // The teardown is looked for after a frame has run, not straight after the call.
        world.World.Step();

        Assert.Equal("Destroy", host.Calls[^1]);
        Assert.Null(WebView.SharedInstance());
    }

    private WebView NewView()
    {
        // Adding the component is enough to start the view and bind it to the host registered at
        // that moment.
        var view = new SceneObject("holder").AddComponent<WebView>();
        view.AddHandler("Gacha", c => seen.Add(Describe("Gacha", c)));
        view.AddHandler("Event", c => seen.Add(Describe("Event", c)));
        return view;
    }

    /// <summary>
    /// Writes a command as its name and its remaining properties in their order, values as JSON.
    /// {"cmd":"Gacha","id":-2,"gachaid":5} gives "Gacha id=-2 gachaid=5", which shows the id as the
    /// handler received it.
    /// </summary>
    private static string Describe(string name, JsonObject command) =>
        string.Join(" ", new[] { name }.Concat(command.Where(p => p.Key != "cmd").Select(p => p.Key + "=" + p.Value?.ToJsonString())));
}
