using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Kestrune.Bindings;
using PageView = Kestrune.Bindings.WebView;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Platform.WebView;
using Kestrune.Support;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// The page part of the large modal window. It owns the web view while a page is open, fits it into the
/// "webView" rectangle by margins, and draws the page the host view parsed: headings, paragraphs, list items,
/// images and links, as plain text; a tapped link goes back to the host view, which follows it or passes its
/// commands to the web view.
/// </summary>
public class ModalWindowLWebViewWidget : Widget
{
    public const string RootName = "webView";
    public const string ObjectName = "WebView";

    /// <summary>The scenes a page may send the player to with "system.GoToScene".</summary>
    public static readonly IReadOnlySet<string> PageScenes = new HashSet<string>(StringComparer.Ordinal) { "gacha", "event", "gemshop", "ticketshop", "itemshop" };

    public const float UIBaseHeight = 1080f;

    // How far the page moves in from each side on a device whose safe area is offset sideways.
    public const float OffsetSafeAreaExtra = 50f;

    /// <summary>The rectangle the page is laid over; found by its name "webView" when the template left it unset.</summary>
    public RectTransform? webViewRoot;

    public UIText? titleValue;

    /// <summary>The address line: the page being fetched, or why it did not load; empty once a page is shown.</summary>
    public UIText? address;

    /// <summary>The web view of the open page; null before <see cref="Init"/> and after <see cref="OnClose"/>.</summary>
    public PageView? webView;

    private WebPageDrawing? drawing;

    /// <summary>The address given to the last <see cref="Init"/>.</summary>
    public string? url { get; private set; }

    public IWebView? Host => webView?.webView;

    /// <summary>The host view of the page open, or the one the platform would make next.</summary>
    public IWebView WebView => Host ?? WebViewRegistry.Current;

    /// <summary>Where the page is drawn: the "webView" rectangle, or the whole part.</summary>
    public RectTransform Area => GetRoot() ?? (RectTransform)Transform;

    /// <summary>The lines drawn for the page shown, in order; the test scenes and tests read them.</summary>
    public IReadOnlyList<UIText> Lines => Drawing.Lines;

    private WebPageDrawing Drawing => drawing ??= new WebPageDrawing(() => Area, () => Host, () => ShowStatus(string.Empty));

    /// <summary>
    /// The address the web view loads for <paramref name="url"/>. "ext://" paths become files of the persistent
    /// data folder (refused, null, when they would leave it); http and https addresses (lower case only) and,
    /// where <paramref name="allowBlank"/>, "about:blank" stay; anything else is a local file path.
    /// </summary>
    public static string? ApplyUrlRules(string? url, bool allowBlank)
    {
        if (string.IsNullOrEmpty(url))
        {
            return url;
        }

        var target = url;
        if (target.StartsWith("ext:", StringComparison.Ordinal))
        {
            if (FileUtility.GetTrueFilePath(target) is not { } path)
            {
                return null;
            }

            target = path;
        }

        if ((allowBlank && string.Equals(target, "about:blank", StringComparison.OrdinalIgnoreCase))
            || target.StartsWith("http:", StringComparison.Ordinal)
            || target.StartsWith("https:", StringComparison.Ordinal))
        {
            return target;
        }

        return "file://" + target.Replace(" ", "%20", StringComparison.Ordinal);
    }

    /// <summary>
    /// The device-pixel margins that lay the web view over a rectangle of anchored position
    /// <paramref name="anchored"/> and size <paramref name="size"/> (canvas units) inside the safe area, centred
    /// sideways; <paramref name="refX"/> is the canvas's reference width, <paramref name="hs"/> its height scale.
    /// </summary>
    public static (int Left, int Top, int Right, int Bottom) Margins(UIManager.SafeAreaData area, float hs, float refX, Vector2 anchored, Vector2 size)
    {
        if (area.width <= 0f || area.height <= 0f || refX <= 0f)
        {
            return (0, 0, 0, 0);
        }

        var refH = hs < 1f ? UIBaseHeight : area.height * refX / area.width;
        var px = area.width / refX;
        var py = area.height / refH;
        var h = ((area.left + area.right + (px * (refX - (Math.Min(hs, 1f) * size.X)))) / 2f) + (area.x > 0f ? OffsetSafeAreaExtra : 0f);
        var v = (area.top + area.bottom + (py * (refH - size.Y))) / 2f;
        var side = (int)Math.Ceiling(h);
        return (side, (int)Math.Ceiling(v - (py * anchored.Y)), side, (int)Math.Ceiling(v + (py * anchored.Y)));
    }

    /// <summary>The "webView" rectangle, found by name on first use when the template left it unset.</summary>
    public RectTransform? GetRoot()
    {
        if (webViewRoot is null || !EngineObject.Exists(webViewRoot.SceneObject))
        {
            webViewRoot = SceneObject.Transform.Find(RootName) as RectTransform;
        }

        return webViewRoot;
    }

    /// <summary>
    /// Makes a new web view over the "webView" rectangle, installs the page commands and loads
    /// <paramref name="pageUrl"/>; with none (a script page) the page stays empty.
    /// </summary>
    public void Init(string? pageUrl)
    {
        DestroyWebView();
        SceneObject.SetActive(true);
        url = pageUrl;
        var holder = new SceneObject(ObjectName);
        holder.Transform.SetParent((Transform?)GetRoot() ?? Transform, worldPositionStays: false);
        webView = holder.AddComponent<PageView>();
        webView.AddHandler("system.GoToScene", GoToScene);
        if (GetRoot() is { } root)
        {
            var (left, top, right, bottom) = Margins(UIManager.GetSafeArea(), UIManager.GetRefUIHeightScale(), ReferenceWidth(), root.AnchoredPosition, root.SizeDelta);
            webView.SetMargins(left, top, right, bottom);
        }

        ShowStatus(string.Empty);
        LoadURL(pageUrl);
        webView.AddHandler("Gacha", _ => UIRoutes.Current.OpenScene("gacha", -1));
    }

    /// <summary>Loads an address after the address rules and shows the web view.</summary>
    public void LoadURL(string? pageUrl)
    {
        if (webView is null || !EngineObject.Exists(webView))
        {
            return;
        }

        var target = ApplyUrlRules(pageUrl, allowBlank: true);
        if (!string.IsNullOrEmpty(target))
        {
            webView.LoadURL(target);
            ShowStatus(target);
        }
        else if (!string.IsNullOrEmpty(pageUrl))
        {
            Debug.LogWarning("the page address was refused: {0}", pageUrl);
            ShowStatus(pageUrl);
        }

        webView.SetVisibility(true);
    }

    public void Reload() => LoadURL(url);

    /// <summary>Destroys the web view; the part stays until its window goes.</summary>
    public void OnClose() => DestroyWebView();

    public void EvaluateJS(string js)
    {
        if (webView is not null && EngineObject.Exists(webView))
        {
            webView.EvaluateJS(js);
        }
    }

    public void AddHandler(string command, Action<JsonObject> handler)
    {
        if (webView is not null && EngineObject.Exists(webView))
        {
            webView.AddHandler(command, handler);
        }
    }

    /// <summary>Shows or hides the page, the web view with its rectangle.</summary>
    public void Show(bool flag)
    {
        if (webView is not null && EngineObject.Exists(webView))
        {
            webView.SetVisibility(flag);
        }

        GetRoot()?.SceneObject.SetActive(flag);
    }

    /// <summary>Taps the link line <paramref name="index"/> of the page shown, as the player would.</summary>
    public void FollowLink(int index) => Drawing.FollowLink(index);

    protected override void Update()
    {
        base.Update();
        if (Host is { } host)
        {
            Drawing.Show(host.Page);
        }
    }

    protected override void OnDestroy()
    {
        drawing?.Release();
        base.OnDestroy();
    }

    // The page is outside input: the scene must be one of ours and a gacha id plain decimal digits.
    private static void GoToScene(JsonObject command)
    {
        var scene = PageView.Text(command, "scenename");
        if (!PageScenes.Contains(scene))
        {
            Debug.LogWarning("a page asked for the scene {0}, which it may not open", scene);
            return;
        }

        var gachaId = -1;
        if (scene == "gacha" && !int.TryParse(PageView.Text(command, "gachaid"), NumberStyles.None, CultureInfo.InvariantCulture, out gachaId))
        {
            Debug.LogWarning("a page asked for a gacha without a readable id");
            return;
        }

        UIRoutes.Current.OpenScene(scene, gachaId);
    }

    private float ReferenceWidth() => GetComponentInParent<CanvasScaler>()?.ReferenceResolution.X ?? CanvasScaler.DefaultReferenceResolution.X;

    private void DestroyWebView()
    {
        if (webView is not null)
        {
            webView.Destroy();
            if (EngineObject.Exists(webView))
            {
                webView.SceneObject.Destroy();
            }

            webView = null;
        }

        drawing?.Show(null);
    }

    private void ShowStatus(string text)
    {
        if (address is not null)
        {
            address.Text = text;
            address.RichText = false;
        }
    }
}
