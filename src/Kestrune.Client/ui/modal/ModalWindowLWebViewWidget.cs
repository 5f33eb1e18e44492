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
/// The page part of the large modal window. It owns the web view while a page is open and draws the page the host
/// view parsed: headings, paragraphs, list items, images and links, as plain text; a tapped link goes back to the
/// host view, which follows it or passes its commands to the web view.
/// </summary>
#pragma warning disable CA1051 // the template's own part names
public class ModalWindowLWebViewWidget : Widget
{
    /// <summary>The scenes a page may send the player to with "system.GoToScene".</summary>
    public static readonly IReadOnlySet<string> PageScenes = new HashSet<string>(StringComparer.Ordinal) { "gacha", "event", "gemshop", "ticketshop", "itemshop" };

    public const float LineGap = 14f;
    public const float Inset = 24f;

    public static readonly Rgba32 TextColor = new(30, 36, 52);
    public static readonly Rgba32 LinkColor = new(32, 84, 186);
    public static readonly Rgba32 LinkPlate = new(214, 224, 244);

    /// <summary>The address line: the page being fetched, or why it did not load; empty once a page is shown.</summary>
    public UIText? address;

    public PageView? webView;

    private readonly List<Texture> textures = new();
    private RectTransform? content;
    private UIScrollView? scroll;
    private WebPage? shown;

    /// <summary>
    /// Where a page's scene commands go, with the scene name and the gacha id (0 when none): the scene flow sits
    /// above this floor and connects its router here. Without one the command is logged.
    /// </summary>
    public static Action<string, int>? openScene { get; set; }

    /// <summary>The running engine's own handler of scene commands, taken before <see cref="openScene"/>.</summary>
    public static Action<string, int>? SceneRequested
    {
        get => EngineServices.State<Routes>().Handler;
        set => EngineServices.State<Routes>().Handler = value;
    }

    public IWebView? Host => webView?.webView;

    /// <summary>The host view of the page open, or the one the platform would make next.</summary>
    public IWebView WebView => Host ?? WebViewRegistry.Current;

    /// <summary>Where the page is drawn: the plate the address line sits on, or the whole part.</summary>
    public RectTransform Area => address?.Transform.Parent as RectTransform ?? (RectTransform)Transform;

    /// <summary>The lines drawn for the page shown, in order; the test scenes and tests read them.</summary>
    public IReadOnlyList<UIText> Lines { get; private set; } = [];

    /// <summary>The address the web view loads for <paramref name="url"/>: "ext:" paths and bare paths become files.</summary>
    public static string ToAddress(string url)
    {
        if (url.StartsWith("ext:", StringComparison.Ordinal))
        {
            return "file://" + url["ext:".Length..];
        }

        return url == "about:blank" || url.StartsWith("http:", StringComparison.Ordinal) || url.StartsWith("https:", StringComparison.Ordinal)
            ? url
            : "file://" + url;
    }

    /// <summary>Makes the web view in this part, installs the page commands and loads <paramref name="url"/> (none: an empty page).</summary>
    public void Init(string? url)
    {
        DestroyWebView();
        SceneObject.SetActive(true);
        var holder = new SceneObject(PageView.ObjectName);
        holder.Transform.SetParent(Transform, worldPositionStays: false);
        webView = holder.AddComponent<PageView>();
        webView.AddHandler("system.GoToScene", command => GoToScene(PageView.Text(command, "scene"), command));
        webView.AddHandler("Gacha", command => GoToScene("gacha", command));
        webView.SetVisibility(true);
        ShowStatus(string.Empty);
        if (!string.IsNullOrEmpty(url))
        {
            var page = ToAddress(url);
            if (!LocalWebView.IsAllowed(page))
            {
                Debug.LogWarning("the page address is not https: {0}", page);
                ShowStatus(page);
                return;
            }

            webView.LoadURL(page);
            ShowStatus(page);
        }
    }

    /// <summary>Destroys the web view; the part stays until its window goes.</summary>
    public void OnClose() => DestroyWebView();

    public void EvaluateJS(string js)
    {
        if (webView is not null && EngineObject.Exists(webView))
        {
            webView.EvaluateJS(js);
        }
    }

    public void Load(string url) => Init(url);

    public void Evaluate(string js)
    {
        Init(null);
        EvaluateJS(js);
    }

    public void Show()
    {
        SceneObject.SetActive(true);
        webView?.SetVisibility(true);
    }

    public void Hide()
    {
        webView?.SetVisibility(false);
        SceneObject.SetActive(false);
    }

    public void Reload() => Host?.Reload();

    /// <summary>Taps the link line <paramref name="index"/> of the page shown, as the player would.</summary>
    public void FollowLink(int index)
    {
        if (shown is not null && index >= 0 && index < shown.Blocks.Count && shown.Blocks[index] is { Kind: WebBlockKind.Link, Target: { } target })
        {
            Host?.Follow(target);
        }
    }

    protected override void Update()
    {
        base.Update();
        var host = Host;
        if (host is null)
        {
            return;
        }

        if (!ReferenceEquals(host.Page, shown))
        {
            shown = host.Page;
            Draw(shown);
        }
    }

    protected override void OnDestroy()
    {
        ReleaseTextures();
        base.OnDestroy();
    }

    private static void GoToScene(string scene, JsonObject command)
    {
        if (!PageScenes.Contains(scene))
        {
            Debug.LogWarning("a page asked for the scene {0}, which it may not open", scene);
            return;
        }

        var gachaId = command["gachaid"] is JsonValue value && value.TryGetValue<double>(out var number)
            ? (int)Math.Clamp(Math.Truncate(number), int.MinValue, int.MaxValue)
            : 0;
        if ((SceneRequested ?? openScene) is { } open)
        {
            open(scene, gachaId);
        }
        else
        {
            Debug.LogWarning("no screen takes the page's scene {0}", scene);
        }
    }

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

        shown = null;
        Draw(null);
    }

    private void ShowStatus(string text)
    {
        if (address is not null)
        {
            address.Text = text;
            address.RichText = false;
        }
    }

    private void Draw(WebPage? page)
    {
        ReleaseTextures();
        if (content is not null)
        {
            content.SceneObject.Destroy();
            content = null;
        }

        var lines = new List<UIText>();
        Lines = lines;
        if (page is null)
        {
            return;
        }

        ShowStatus(string.Empty);
        EnsureScroll();
        var area = Area.Rect.Size;
        var width = Math.Max(100f, area.X - (2 * Inset));
        content = UITemplates.AddChild(scroll!.SceneObject, "content");
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0f, 1f);
        scroll.Content = content;
        var y = Inset;
        for (var i = 0; i < page.Blocks.Count; i++)
        {
            var block = page.Blocks[i];
            y += block.Kind switch
            {
                WebBlockKind.Image => Picture(page, block, i, y, width),
                WebBlockKind.Link => Link(block, i, y, width, lines),
                _ => Line(block, i, y, width, lines),
            } + LineGap;
        }

        content.SizeDelta = new Vector2(area.X, y + Inset);
        content.AnchoredPosition = Vector2.Zero;
    }

    private float Line(WebBlock block, int index, float y, float width, List<UIText> lines)
    {
        var indent = block.Kind == WebBlockKind.ListItem ? 36f * block.Level : 0f;
        var size = block.Kind == WebBlockKind.Heading ? (block.Level <= 1 ? 40 : block.Level == 2 ? 34 : 30) : 26;
        var text = block.Kind == WebBlockKind.ListItem ? block.Marker + " " + block.Text : block.Text;
        var label = Text(content!.SceneObject, "line" + index, new Vector2(Inset + indent, -y), width - indent, text, size, TextColor);
        lines.Add(label);
        return Fit(label);
    }

    private float Link(WebBlock block, int index, float y, float width, List<UIText> lines)
    {
        var plate = UITemplates.AddChild(content!.SceneObject, "link" + index);
        plate.AnchorMin = plate.AnchorMax = plate.Pivot = new Vector2(0f, 1f);
        plate.AnchoredPosition = new Vector2(Inset, -y);
        plate.SceneObject.AddComponent<UIImage>().Color = LinkPlate;
        var button = plate.SceneObject.AddComponent<UIButton>();
        button.onUpAction = () => FollowLink(index);
        var label = Text(plate.SceneObject, "text", new Vector2(12f, -6f), width - 24f, block.Text, 26, LinkColor);
        lines.Add(label);
        var height = Fit(label) + 12f;
        plate.SizeDelta = new Vector2(Math.Min(width, label.PreferredWidth + 24f), height);
        return height;
    }

    private float Picture(WebPage page, WebBlock block, int index, float y, float width)
    {
        if (block.Target is not null && page.Images.TryGetValue(new Uri(block.Target), out var png))
        {
            try
            {
                var texture = new Texture(PngCodec.Decode(png), "page image");
                textures.Add(texture);
                var scale = Math.Min(1f, width / texture.Width);
                var rect = UITemplates.AddChild(content!.SceneObject, "image" + index);
                rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
                rect.AnchoredPosition = new Vector2(Inset, -y);
                rect.SizeDelta = new Vector2(texture.Width * scale, texture.Height * scale);
                var image = rect.SceneObject.AddComponent<RawImage>();
                image.Texture = texture;
                image.RaycastTarget = false;
                return rect.SizeDelta.Y;
            }
            catch (InvalidDataException)
            {
                Debug.LogWarning("an image of the page is not a PNG: {0}", block.Target);
            }
        }

        // An image that did not come (another site's, or a broken one) shows what it stands for.
        var alt = Text(content!.SceneObject, "image" + index, new Vector2(Inset, -y), width, "[" + (block.Text.Length > 0 ? block.Text : "image") + "]", 24, new Rgba32(110, 116, 130));
        return Fit(alt);
    }

    private void EnsureScroll()
    {
        if (scroll is not null && EngineObject.Exists(scroll))
        {
            return;
        }

        var view = UITemplates.AddStretchedChild(Area.SceneObject, "scroll");
        view.SceneObject.AddComponent<RectMask>();
        var hit = view.SceneObject.AddComponent<UIImage>();
        hit.Color = new Rgba32(0, 0, 0, 0);
        scroll = view.SceneObject.AddComponent<UIScrollView>();
        scroll.Horizontal = false;
        scroll.MovementType = Kestrune.Engine.UI.Controls.ScrollMovement.Clamped;
    }

    private void ReleaseTextures()
    {
        foreach (var texture in textures)
        {
            texture.Release();
        }

        textures.Clear();
    }

    private static UIText Text(SceneObject parent, string name, Vector2 position, float width, string text, int size, Rgba32 color)
    {
        var rect = UITemplates.AddChild(parent, name);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(width, size * 1.5f);
        var label = rect.SceneObject.AddComponent<UIText>();
        label.RichText = false;
        label.FontSize = size;
        label.Alignment = TextAnchor.UpperLeft;
        label.Color = color;
        label.RaycastTarget = false;
        label.Text = text;
        return label;
    }

    // Grows a line to the height its wrapped text needs.
    private static float Fit(UIText label)
    {
        var rect = (RectTransform)label.Transform;
        var height = Math.Max(label.FontSize * 1.3f, label.PreferredHeight);
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
        return height;
    }

    private sealed class Routes
    {
        public Action<string, int>? Handler { get; set; }
    }
}
#pragma warning restore CA1051
