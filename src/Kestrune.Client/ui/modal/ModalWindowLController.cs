using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>The large modal window; in web-view mode it shows a page under a title until the player closes it.</summary>
public class ModalWindowLController : ModalWindowBase
{
    public const string ViewName = "modalWindowL";

    public ModalWindowLWebViewWidget? webViewWidget;

    public UIText? title;

    private Action? onClose;
    private bool reopenLocked;

    public string Title => title?.Text ?? string.Empty;

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<ModalWindowLController>(ViewName, UIManager.ModalSortingOrderBase, withGroup: true);
        var root = view.SceneObject;
        var panel = UITemplates.AddAnchoredChild(root, "window", new Vector2(0.5f, 0.5f), new Vector2(1600, 900), Vector2.Zero).SceneObject;
        panel.AddComponent<UIImage>().Color = new Rgba32(24, 30, 44);
        view.title = Label(panel, "title", new Vector2(0.5f, 1f), new Vector2(1400, 80), new Vector2(0, -10), 34);
        var cross = UITemplates.AddAnchoredChild(panel, "close_", new Vector2(1f, 1f), new Vector2(72, 72), new Vector2(-14, -14)).SceneObject;
        cross.AddComponent<UIImage>().Color = new Rgba32(120, 60, 60);
        cross.AddComponent<UIButton>().onUpAction = view.OnCloseButton;
        Label(cross, "x", new Vector2(0.5f, 0.5f), new Vector2(72, 72), Vector2.Zero, 34).Text = "×";

        var page = UITemplates.AddAnchoredChild(panel, "webView", new Vector2(0.5f, 0.5f), new Vector2(1500, 740), new Vector2(0, -40)).SceneObject;
        page.AddComponent<UIImage>().Color = new Rgba32(236, 238, 242);
        view.webViewWidget = page.AddComponent<ModalWindowLWebViewWidget>();
        view.webViewWidget.address = Label(page, "address", new Vector2(0.5f, 0.5f), new Vector2(1400, 600), Vector2.Zero, 26);
        view.webViewWidget.address.Color = new Rgba32(30, 36, 52);
        return root;
    }

    /// <summary>Shows the page at <paramref name="url"/> under the title; <paramref name="onClose"/> runs when the player closes it.</summary>
    public void SetWebViewMode(string title, string url, Action? onClose)
    {
        Setup(title, onClose);
        webViewWidget?.Load(url);
        PlayEntry();
    }

    /// <summary>As <see cref="SetWebViewMode"/>, but runs a script in an empty page instead of loading one.</summary>
    public void SetWebViewJSEvaluateMode(string title, string js, Action? onClose)
    {
        Setup(title, onClose);
        webViewWidget?.Evaluate(js);
        PlayEntry();
    }

    /// <summary>Plays the entry again under one back-key lock, given back when the entry ends.</summary>
    public void Reopen()
    {
        if (!reopenLocked)
        {
            reopenLocked = true;
            SceneDirector.Current?.SetEnableEscapeKey(false);
        }

        PlayEntry();
    }

    public void OnCloseButton()
    {
        webViewWidget?.Hide();
        Close(onClose);
    }

    protected override void OnUpdate()
    {
        if (reopenLocked && isOpen)
        {
            reopenLocked = false;
            SceneDirector.Current?.SetEnableEscapeKey(true);
        }
    }

    protected override void OnDestroy()
    {
        if (reopenLocked)
        {
            reopenLocked = false;
            SceneDirector.Current?.SetEnableEscapeKey(true);
        }

        base.OnDestroy();
    }

    private void Setup(string title, Action? close)
    {
        onClose = close;
        if (this.title is { } text)
        {
            text.Text = title ?? string.Empty;
        }

        webViewWidget?.Show();
    }

    private static UIText Label(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, int fontSize)
    {
        var label = UITemplates.AddAnchoredChild(parent, name, anchor, size, position).SceneObject.AddComponent<UIText>();
        label.FontSize = fontSize;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = new Rgba32(236, 240, 245);
        label.RaycastTarget = false;
        return label;
    }
}
