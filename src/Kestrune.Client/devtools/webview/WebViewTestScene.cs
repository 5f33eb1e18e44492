using System.Collections;
using System.Globalization;
using Kestrune.Platform.WebView;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.WebView;

/// <summary>
/// Opens the developer test page in the large web-view window, to try the web view and its bridge. The page is
/// one of the game's own site (the local server's web root), so the bridge answers it and nothing else.
/// </summary>
public sealed class WebViewTestScene : BaseScene<WebViewTestScene.State>
{
    public const string TestPageKey = "devtools.webview_test_page";
    public const string DefaultTestPage = "nightly/sandbox/index.html";
    public const string Title = "WebViewTester";
    public const string InstanceId = "webview";

    private WebViewTestScene(SceneServices services)
        : base(services, SceneType.WebViewTestScene)
    {
    }

    public enum State
    {
        Initializing = 0,
        WaitForAuthentication = 1,
        WaitForPlayerData = 2,
    }

    public ModalWindowLController? _webViewController { get; private set; }

    /// <summary>The address opened, query included.</summary>
    public string? openedAddress { get; private set; }

    public static WebViewTestScene Create(SceneServices? services = null) => new(services ?? SceneServices.Running);

    /// <summary>
    /// The test page under <paramref name="webRoot"/>: a relative setting is a path below the root; an absolute one
    /// is taken only on the root's own origin, and otherwise the default page is opened instead, so the page the
    /// bridge serves is always one of the game's own site.
    /// </summary>
    public static string? TestPageAddress(string? webRoot, string? setting)
    {
        if (!Uri.TryCreate(webRoot, UriKind.Absolute, out var root))
        {
            return null;
        }

        var page = string.IsNullOrWhiteSpace(setting) ? DefaultTestPage : setting.Trim();
        if (Uri.TryCreate(page, UriKind.Absolute, out var absolute) && absolute.Scheme is "http" or "https" or "file")
        {
            if (WebOrigin.Same(absolute, root))
            {
                return absolute.ToString();
            }

            Debug.LogWarning("the web view test page is not on the game's own site; opening the default page");
            page = DefaultTestPage;
        }

        return root.ToString().TrimEnd('/') + "/" + page.TrimStart('/');
    }

    public override IEnumerator OnEnter()
    {
        yield return base.OnEnter();
        var address = TestPageAddress(WebViewRegistry.WebRoot, BuildSettings.Current.GetText(TestPageKey, DefaultTestPage));
        if (address is null)
        {
            Debug.LogWarning("the web view test has no web root to open its page from");
        }
        else if (Services.Views.AddView(ModalWindowLController.ViewName, InstanceId) is ModalWindowLController window)
        {
            _webViewController = window;
            // A new query on every opening, so that no cache serves an old copy of the page.
            openedAddress = address + "?" + Engine.Time.RealtimeSinceStartup.ToString(CultureInfo.InvariantCulture);
            window.SetWebViewMode(Title, openedAddress, null);
        }

        SetCommonFrame();
        // A fresh frame reads 0 everywhere until a layout fills its counters from the player.
        commonFrameController?.Init();
        commonFrameController?.SetInventoryMode();
    }

    public override IEnumerator OnExit()
    {
        GameSceneManager.SetEventsRunning(false);

        yield return base.OnExit();
    }
}
