using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// The small modal dialog: a header with a title and a close cross, a text, and one OK button; or, in loading
/// mode, only a text with dots that count up.
/// </summary>
public class ModalWindowSController : ModalWindowBase
{
    public const string ViewName = "modalWindowS";

    public HeaderWidget? headerWidget;

    public UIText? text;

    public CommonButtonWidget? okButton;

    private Action? onDecide;
    private Action? onClose;
    private string loadingText = string.Empty;
    private float dotSeconds;
    private int dotsLength;
    private float dotClock;
    private int dots;
    private bool loading;

    public bool IsLoading => loading;

    public string Text => text?.Text ?? string.Empty;

    public string Title => headerWidget?.title?.Text ?? string.Empty;

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<ModalWindowSController>(ViewName, UIManager.ModalSortingOrderBase, withGroup: true);
        var root = view.SceneObject;
        var panel = UITemplates.AddAnchoredChild(root, "window", new Vector2(0.5f, 0.5f), new Vector2(900, 480), Vector2.Zero).SceneObject;
        panel.AddComponent<UIImage>().Color = new Rgba32(30, 36, 52);

        var header = UITemplates.AddAnchoredChild(panel, "header", new Vector2(0.5f, 1f), new Vector2(900, 80), Vector2.Zero).SceneObject;
        view.headerWidget = header.AddComponent<HeaderWidget>();
        header.AddComponent<UIImage>().Color = new Rgba32(46, 56, 80);
        view.headerWidget.title = Label(header, "title", new Vector2(0.5f, 0.5f), new Vector2(760, 70), Vector2.Zero, 32);
        var cross = UITemplates.AddAnchoredChild(header, "close_", new Vector2(1f, 0.5f), new Vector2(64, 64), new Vector2(-12, 0)).SceneObject;
        cross.AddComponent<UIImage>().Color = new Rgba32(120, 60, 60);
        view.headerWidget.close_ = cross.AddComponent<UIButton>();
        view.headerWidget.close_.onUpAction = view.OnCloseCross;
        Label(cross, "x", new Vector2(0.5f, 0.5f), new Vector2(64, 64), Vector2.Zero, 30).Text = "×";

        view.text = Label(panel, "text", new Vector2(0.5f, 0.5f), new Vector2(820, 240), new Vector2(0, 10), 28);
        view.okButton = CommonButtonWidget.Create(panel.Transform, "okButton", CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.M);
        var ok = (RectTransform)view.okButton.Transform;
        ok.AnchorMin = ok.AnchorMax = ok.Pivot = new Vector2(0.5f, 0f);
        ok.AnchoredPosition = new Vector2(0, 30);
        view.okButton.button!.onUpAction = view.OnOk;
        return root;
    }

    /// <summary>Loading mode: no header, no button, the text with dots that advance every <paramref name="duration"/> seconds.</summary>
    public void SetLoading(string str, float duration, int dotsLength)
    {
        loading = true;
        loadingText = str ?? string.Empty;
        dotSeconds = duration;
        this.dotsLength = Math.Max(0, dotsLength);
        dots = 0;
        dotClock = 0f;
        headerWidget?.SceneObject.SetActive(false);
        okButton?.SceneObject.SetActive(false);
        ShowDots();
        PlayEntry();
    }

    /// <summary>Text-only mode. OK closes and then runs <paramref name="onDecide"/>; the cross closes and then runs <paramref name="onClose"/>.</summary>
    public void SetMessageOKMode(string title, string text, string btnText, CommonButtonWidget.CommonButtonType type, Action? onDecide, Action? onClose, Action? onOpen)
    {
        loading = false;
        this.onDecide = onDecide;
        this.onClose = onClose;
        headerWidget?.SceneObject.SetActive(true);
        if (headerWidget?.title is { } titleText)
        {
            titleText.Text = title ?? string.Empty;
        }

        if (this.text is { } body)
        {
            body.Text = text ?? string.Empty;
        }

        if (okButton is { } button)
        {
            button.SceneObject.SetActive(true);
            button.SetButtonType(type);
            if (button.buttonLabel is { } label)
            {
                label.Text = btnText ?? string.Empty;
            }
        }

        onOpen?.Invoke();
        PlayEntry();
    }

    public void OnOk() => Close(onDecide);

    public void OnCloseCross() => Close(onClose);

    protected override void OnUpdate()
    {
        if (!loading || dotSeconds <= 0f)
        {
            return;
        }

        dotClock += Engine.Time.DeltaTime;
        while (dotClock >= dotSeconds)
        {
            dotClock -= dotSeconds;
            dots = dots >= dotsLength ? 0 : dots + 1;
        }

        ShowDots();
    }

    private void ShowDots()
    {
        if (text is not null)
        {
            text.Text = loadingText + new string('.', dots);
        }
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

    /// <summary>The dialog's header.</summary>
#pragma warning disable CA1051 // the template's own part names
    public class HeaderWidget : Widget
    {
        public UIText? title;
        public UIButton? close_;
    }
#pragma warning restore CA1051
}
