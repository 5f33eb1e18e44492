using System.Collections;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// The large dialog. Its header stays the last child, after the part of the open type; an open window can
/// play its entry again (<see cref="Reopen"/>) when something that hid it is gone.
/// </summary>
public class ModalWindowLController : ModalWindowBase<ModalWindowLType>
{
    public const string ViewName = "modalWindowL";

    public ModalWindowLWindowBaseWidget? windowBaseWidget;
    public ModalWindowLWebViewWidget? webViewWidget;
    public ModalWindowLHeaderWidget? headerWidget;

    // Parts of the modes other screens bring; their widgets are known here only as widgets.
    private readonly Dictionary<ModalWindowLType, Widget?> otherParts = new();

    private Action? onClose;

    // A page's close action runs as the exit starts; a script page's once the window is gone.
    private bool closeActionAtOnce;

    public string Title => headerWidget?.title?.Text ?? string.Empty;

    public static SceneObject BuildTemplate()
    {
        var view = ModalWindowTemplates.BuildFrame<ModalWindowLController, ModalWindowLWindowBaseWidget, ModalWindowLHeaderWidget>(ViewName, ViewName, ModalWindowTemplates.LargePanel);
        view.OnCreate();
        return view.SceneObject;
    }

    /// <summary>The page part: the web view's place in the window, with the address it shows.</summary>
    public static SceneObject BuildWebViewPart()
    {
        var root = SceneObject.Create<RectTransform>(ModalWindowParts.Large[ModalWindowLType.WebView]);
        ((RectTransform)root.Transform).StretchToParent();
        root.AddComponent<CanvasGroup>();
        var page = UITemplates.AddAnchoredChild(root, ModalWindowLWebViewWidget.RootName, new Vector2(0.5f, 0.5f), new Vector2(1540, 780), new Vector2(0, -50));
        page.Pivot = new Vector2(0.5f, 0.5f);
        page.SceneObject.AddComponent<UIImage>().Color = new Rgba32(236, 238, 242);
        var widget = root.AddComponent<ModalWindowLWebViewWidget>();
        widget.webViewRoot = page;
        widget.address = ModalWindowTemplates.Label(page.SceneObject, "address", new Vector2(0.5f, 0.5f), new Vector2(1400, 600), Vector2.Zero, 26);
        widget.address.Color = new Rgba32(30, 36, 52);
        return root;
    }

    /// <summary>The creation step: the modal layer, and the frame's widgets when the template left them unset.</summary>
    public void OnCreate()
    {
        if (Canvas is { } canvas)
        {
            canvas.SortingOrder = UIManager.ModalSortingOrderBase;
        }

        windowBaseWidget ??= SceneObject.GetComponentInChildren<ModalWindowLWindowBaseWidget>(includeInactive: true);
        headerWidget ??= SceneObject.GetComponentInChildren<ModalWindowLHeaderWidget>(includeInactive: true);
    }

    /// <summary>Shows the page at <paramref name="url"/> under the title; <paramref name="onClose"/> runs once the player has closed it.</summary>
    public void SetWebViewMode(string title, string url, Action? onClose) =>
        Open(ModalWindowLType.WebView, () =>
        {
            Setup(title, onClose, atOnce: true);
            webViewWidget?.Init(url);
        });

    /// <summary>As <see cref="SetWebViewMode"/>, but runs a script in an empty page instead of loading one.</summary>
    public void SetWebViewJSEvaluateMode(string title, string js, Action? onClose) =>
        Open(ModalWindowLType.WebView, () =>
        {
            Setup(title, onClose, atOnce: false);
            webViewWidget?.Init(null);
            webViewWidget?.EvaluateJS(js);
        });

    /// <summary>Opens a type whose content another screen fills through <paramref name="initializeWidget"/>; the close button closes into <paramref name="onClose"/>.</summary>
    public void OpenType(ModalWindowLType type, string title, Action? initializeWidget, Action? onClose) =>
        Open(type, () =>
        {
            if (headerWidget?.title is { } text)
            {
                text.Text = title ?? string.Empty;
            }

            if (headerWidget?.close?.button is { } button)
            {
                button.onUpAction = () => Close(onClose);
            }

            initializeWidget?.Invoke();
        });

    /// <summary>Plays the entry of the open window again under one back-key lock; content, state and back action stay.</summary>
    public void Reopen()
    {
        SceneDirector.Current?.SetEnableEscapeKey(false);
        OnEntryAnimation(() => SceneDirector.Current?.SetEnableEscapeKey(true));
    }

    /// <summary>The header's close: the web view goes first, then the window closes.</summary>
    public void OnCloseButton()
    {
        if (!isOpen)
        {
            return;
        }

        webViewWidget?.OnClose();
        webViewWidget?.Show(false);
        if (closeActionAtOnce)
        {
            var action = onClose;
            Close();
            action?.Invoke();
        }
        else
        {
            Close(onClose);
        }
    }

    protected override void Initialize(ModalWindowLType type)
    {
        base.Initialize(type);
        HideAllChildren();
        windowBaseWidget?.SceneObject.SetActive(true);
        headerWidget?.SceneObject.SetActive(true);
        if (type == ModalWindowLType.WebView)
        {
            ActivatePartsTemplate(ref webViewWidget, ModalWindowParts.Large[type]);
        }
        else if (ModalWindowParts.Large.TryGetValue(type, out var name))
        {
            otherParts.TryGetValue(type, out var part);
            ActivatePartsTemplate(ref part, name);
            otherParts[type] = part;
        }

        headerWidget?.Transform.SetAsLastSibling();
    }

    /// <summary>In a web view the back key first walks back through the pages followed from the first one; on that one it closes.</summary>
    protected override void OnBack()
    {
        if (EngineObject.Exists(this) && modalType == ModalWindowLType.WebView && webViewWidget?.Host is { CanGoBack: true } page)
        {
            page.GoBack();
            PushBackAction();
            return;
        }

        base.OnBack();
    }

    protected override ModalWindowWindowBaseWidget? FrameWindowBase => windowBaseWidget;

    protected override ModalWindowHeaderWidget? FrameHeader => headerWidget;

    protected override IEnumerator WaitAnimation() => ModalWindowWaits.WhileTransition(windowBaseWidget);

    private void Setup(string title, Action? close, bool atOnce)
    {
        onClose = close;
        closeActionAtOnce = atOnce;
        if (headerWidget?.title is { } text)
        {
            text.Text = title ?? string.Empty;
        }

        if (headerWidget?.close?.button is { } button)
        {
            button.onUpAction = OnCloseButton;
        }

        webViewWidget?.Show(true);
    }
}
