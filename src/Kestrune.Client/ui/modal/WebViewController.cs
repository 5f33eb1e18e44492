using System.Numerics;
using System.Text.Json.Nodes;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Support;
using Kestrune.UI.Widgets;
using PageView = Kestrune.Bindings.WebView;

using Kestrune.UI.Layers;

namespace Kestrune.UI.Modal;

/// <summary>
/// A web page over the whole screen, inside a frame on a dark background: the page is placed by margins from the
/// screen edges, the frame reaches <see cref="MARGIN"/> canvas units beyond it, and a tap on the background
/// outside the page, or the frame's close button, removes the view.
/// </summary>
public sealed class WebViewController : KestruneViewController
{
    public const string ViewName = "webview";
    public const string FrameName = "webview";
    public const string CloseButtonName = "CloseButton";
    public const string PageName = "page";
    public const int MARGIN = 32;

    public WebViewWidget? webviewWidget;

    private float _left;
    private float _top;
    private float _right;
    private float _bottom;
    private PageView? _wv;
    private WebPageDrawing? drawing;

    /// <summary>The page's web view; null until <see cref="Init"/>.</summary>
    public PageView? webView => _wv;

    /// <summary>The tap rectangle of the page with its frame, as distances from the screen's left, top, right and bottom.</summary>
    public (float Left, float Top, float Right, float Bottom) PageRect => (_left, _top, _right, _bottom);

    public IReadOnlyList<UIText> Lines => Drawing.Lines;

    private WebPageDrawing Drawing => drawing ??= new WebPageDrawing(PageArea, () => _wv?.webView, () => { });

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<WebViewController>(ViewName, (int)UICanvasSortOrder.WebView, withGroup: true);
        var frame = UITemplates.AddStretchedChild(view.SceneObject, FrameName);
        frame.SceneObject.AddComponent<UIImage>().Color = new Rgba32(58, 66, 92);
        view.webviewWidget = frame.SceneObject.AddComponent<WebViewWidget>();
        var page = UITemplates.AddStretchedChild(frame.SceneObject, PageName);
        page.OffsetMin = new Vector2(MARGIN, MARGIN);
        page.OffsetMax = new Vector2(-MARGIN, -MARGIN);
        var plate = page.SceneObject.AddComponent<UIImage>();
        plate.Color = new Rgba32(236, 238, 242);
        plate.RaycastTarget = false;
        var close = UITemplates.AddAnchoredChild(frame.SceneObject, CloseButtonName, new Vector2(1f, 1f), new Vector2(64, 64), new Vector2(-8, -8));
        close.Pivot = new Vector2(1f, 1f);
        close.SceneObject.AddComponent<UIImage>().Color = new Rgba32(200, 70, 70);
        close.SceneObject.AddComponent<UIButton>();
        var cross = ModalWindowTemplates.Label(close.SceneObject, "label", new Vector2(0.5f, 0.5f), new Vector2(64, 64), Vector2.Zero, 40);
        cross.Text = "X";
        cross.RaycastTarget = false;
        return view.SceneObject;
    }

    /// <summary>
    /// Places the page <paramref name="left"/>, <paramref name="top"/>, <paramref name="right"/> and
    /// <paramref name="bottom"/> screen units (before device scaling) from the edges, loads <paramref name="url"/>
    /// after the address rules ("about:blank" is a file path here) and shows or hides the frame.
    /// </summary>
    public void Init(float left, float top, float right, float bottom, string? url, bool frame)
    {
        DestroyWebView();
        var scale = ClientCapability.SCALE;
        var holder = new SceneObject(ModalWindowLWebViewWidget.ObjectName);
        holder.Transform.SetParent(Transform, worldPositionStays: false);
        _wv = holder.AddComponent<PageView>();
        _wv.SetMargins((int)Math.Floor(left * scale), (int)Math.Floor(top * scale), (int)Math.Ceiling(right * scale), (int)Math.Ceiling(bottom * scale));
        webviewWidget?.SceneObject.SetActive(frame);
        if (webviewWidget is not null && webviewWidget.Transform is RectTransform rect)
        {
            var parentScale = webviewWidget.Transform.Parent?.LocalScale ?? Vector3.One;
            var (sx, sy) = (parentScale.X, parentScale.Y);
            rect.OffsetMin = new Vector2((left / sx) - MARGIN, (bottom / sx) - MARGIN);
            rect.OffsetMax = new Vector2(-((right / sy) - MARGIN), -((top / sy) - MARGIN));
            _left = left - (MARGIN * sx);
            _top = top - (MARGIN * sx);
            _right = right - (MARGIN * sy);
            _bottom = bottom - (MARGIN * sy);
        }

        var target = ModalWindowLWebViewWidget.ApplyUrlRules(url, allowBlank: false);
        if (!string.IsNullOrEmpty(target))
        {
            _wv.LoadURL(target);
        }
        else if (!string.IsNullOrEmpty(url))
        {
            Debug.LogWarning("the page address was refused: {0}", url);
        }

        _wv.SetVisibility(true);
    }

    public void EvaluateJS(string js) => _wv?.EvaluateJS(js);

    public void AddHandler(string command, Action<JsonObject> handler) => _wv?.AddHandler(command, handler);

    /// <summary>The page's commands for the screens a page may open; its user installs them.</summary>
    public void InstallSceneChangeHandlers()
    {
        AddHandler("Gacha", _ => Open("gacha"));
        AddHandler("Event", _ => Open("event"));
        AddHandler("GemShop", _ => Open("gemshop"));
        AddHandler("TicketShop", _ => Open("ticketshop"));
        AddHandler("ItemShop", _ => Open("itemshop"));
    }

    /// <summary>The close button removes the view; any other button does nothing.</summary>
    public void OnEventCallback(string pressed)
    {
        if (pressed == CloseButtonName)
        {
            UIManager.instance.RemoveView(this);
        }
    }

    /// <summary>A tap on the background: the view goes unless the tap fell on the page.</summary>
    public void OnClickOutsideModal()
    {
        var name = GetCurrentEventName();
        if (name.Length > 0 && name != ModalBackgroundName)
        {
            return;
        }

        var input = Engine.Input;
        var position = input.TouchCount == 1 ? input.GetTouch(0).Position : input.MousePosition;
        if (!IsOnPage(position.X, position.Y, Engine.Display.Width, Engine.Display.Height))
        {
            UIManager.instance.RemoveView(this);
        }
    }

    /// <summary>Whether a point (y from the top of the screen) lies on the page and its frame.</summary>
    public bool IsOnPage(float x, float yFromTop, float screenWidth, float screenHeight) =>
        _wv is not null && EngineObject.Exists(_wv)
        && x >= _left && x < screenWidth - _right
        && yFromTop >= _top && yFromTop < screenHeight - _bottom;

    public override void Destroy()
    {
        DestroyWebView();
        base.Destroy();
    }

    protected override void Start()
    {
        AddModalBackground(DEFAULT_MODAL_BACKGROUND_COLOR, OnClickOutsideModal);
        foreach (var button in SceneObject.GetComponentsInChildren<UIButton>(includeInactive: true))
        {
            var name = button.SceneObject.Name;
            if (name != ModalBackgroundName)
            {
                button.onUpAction = () => OnEventCallback(name);
            }
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (_wv?.webView is { } host)
        {
            Drawing.Show(host.Page);
        }
    }

    protected override void OnDestroy()
    {
        DestroyWebView();
        drawing?.Release();
        base.OnDestroy();
    }

    private static void Open(string scene) => UIRoutes.Current.OpenScene(scene, -1);

    private RectTransform PageArea() =>
        webviewWidget?.SceneObject.Transform.Find(PageName) as RectTransform ?? (RectTransform)Transform;

    private void DestroyWebView()
    {
        if (_wv is null)
        {
            return;
        }

        _wv.Destroy();
        if (EngineObject.Exists(_wv))
        {
            _wv.SceneObject.Destroy();
        }

        _wv = null;
        drawing?.Show(null);
    }
}
