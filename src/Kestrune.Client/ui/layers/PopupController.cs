using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Support;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Layers;

/// <summary>
/// The system popup view: a title, a message and an OK and a cancel button, each closing the popup before
/// its action runs. Popups stack from sort order 21001 upward and outlive scene changes.
/// </summary>
public class PopupController : KestruneViewController
{
    public const string ViewName = "popup";
    public const int BaseSortOrder = (int)UICanvasSortOrder.ErrorPopup;

    private static Layering held => EngineServices.State<Layering>();

    private TextGraphic? titleText;
    private TextGraphic? messageText;
    private TextGraphic? okLabel;
    private TextGraphic? cancelLabel;
    private SceneObject? okButton;
    private SceneObject? cancelButton;
    private Image? okImage;
    private Image? cancelImage;
    private bool open;

    public static int NextSortOrder => held.nextSortOrder;

    public static int OpenCount => held.openCount;

    public string Title => titleText?.Text ?? string.Empty;

    public string Message => messageText?.Text ?? string.Empty;

    public string OkLabel => okLabel?.Text ?? string.Empty;

    public string CancelLabel => cancelLabel?.Text ?? string.Empty;

    public bool HasCancelButton => cancelButton is { ActiveSelf: true };

    public PopupButtonType OkButtonType { get; private set; }

    public Action? onOk { get; private set; }

    public Action? onCancel { get; private set; }

    public static void ResetSortOrder()
    {
        held.nextSortOrder = BaseSortOrder;
        held.openCount = 0;
    }

    public static SceneObject BuildTemplate() => Build<PopupController>(ViewName);

    /// <summary>Fills the popup and puts it above the popups already open.</summary>
    public void Setup(string title, string message, string okText, Action? ok, string? cancelText, Action? cancel, PopupButtonType okType, PopupButtonType cancelType)
    {
        externalManageFlag = true;
        SetText(titleText, title);
        titleText?.SceneObject.SetActive(title.Length > 0);
        SetText(messageText, message);
        SetText(okLabel, okText);
        onOk = ok;
        onCancel = cancel;
        OkButtonType = okType;
        if (okImage is not null)
        {
            okImage.Color = ButtonColor(okType);
        }

        cancelButton?.SetActive(cancelText is not null);
        SetText(cancelLabel, cancelText ?? string.Empty);
        if (cancelImage is not null)
        {
            cancelImage.Color = ButtonColor(cancelType);
        }

        if (Canvas is { } canvas)
        {
            canvas.SortingOrder = held.nextSortOrder;
        }

        if (!open)
        {
            open = true;
            held.nextSortOrder++;
            held.openCount++;
        }
    }

    public void OnOkButton() => CloseThen(onOk);

    public void OnCancelButton() => CloseThen(onCancel);

    public void Close() => CloseThen(null);

    protected static SceneObject Build<T>(string viewName)
        where T : PopupController, new()
    {
        var view = UITemplates.CreateViewRoot<T>(viewName, BaseSortOrder, withGroup: true);
        var root = view.SceneObject;
        UITemplates.AddStretchedChild(root, "Shade").SceneObject.AddComponent<Image>().Color = new Rgba32(0, 0, 0, 153);
        var panel = UITemplates.AddAnchoredChild(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(760, 420), Vector2.Zero).SceneObject;
        panel.AddComponent<Image>().Color = new Rgba32(34, 42, 60);
        view.titleText = Text(panel, "Title", new Vector2(0.5f, 1f), new Vector2(700, 60), new Vector2(0, -20), 34);
        view.messageText = Text(panel, "Message", new Vector2(0.5f, 0.5f), new Vector2(700, 200), new Vector2(0, 20), 26);
        (view.okButton, view.okImage, view.okLabel) = Button(panel, "OkButton", new Vector2(180, 30), view.OnOkButton);
        (view.cancelButton, view.cancelImage, view.cancelLabel) = Button(panel, "CancelButton", new Vector2(-180, 30), view.OnCancelButton);
        return root;
    }

    protected override void OnUpdate()
    {
        // The desktop's Return key answers the top-most popup as its OK button would.
        if (open && Engine.Input.GetKeyDown(KeyCode.Return) && IsTopMost())
        {
            OnOkButton();
        }
    }

    protected override void OnDestroy()
    {
        MarkClosed();
        base.OnDestroy();
    }

    private bool IsTopMost() => Canvas is { } canvas && canvas.SortingOrder == held.nextSortOrder - 1;

    private void CloseThen(Action? action)
    {
        MarkClosed();
        UIManager.instance.RemoveView(this);
        action?.Invoke();
    }

    private void MarkClosed()
    {
        if (!open)
        {
            return;
        }

        open = false;
        held.openCount = Math.Max(0, held.openCount - 1);
        if (held.openCount == 0)
        {
            held.nextSortOrder = BaseSortOrder;
        }
    }

    private static void SetText(TextGraphic? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    private static Rgba32 ButtonColor(PopupButtonType type) => type switch
    {
        PopupButtonType.Major => new Rgba32(48, 112, 196),
        PopupButtonType.Critical => new Rgba32(186, 52, 52),
        PopupButtonType.Minor => new Rgba32(90, 98, 112),
        _ => new Rgba32(70, 86, 112),
    };

    private static TextGraphic Text(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, int fontSize)
    {
        var text = UITemplates.AddAnchoredChild(parent, name, anchor, size, position).SceneObject.AddComponent<TextGraphic>();
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Rgba32(236, 240, 245);
        text.RaycastTarget = false;
        return text;
    }

    private static (SceneObject Button, Image Image, TextGraphic Label) Button(SceneObject parent, string name, Vector2 position, Action action)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0f), new Vector2(260, 72), position);
        rect.Pivot = new Vector2(0.5f, 0f);
        var image = rect.SceneObject.AddComponent<Image>();
        rect.SceneObject.AddComponent<UIButton>().onUpAction = action;
        var label = UITemplates.AddStretchedChild(rect.SceneObject, "Label").SceneObject.AddComponent<TextGraphic>();
        label.FontSize = 26;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = new Rgba32(236, 240, 245);
        label.RaycastTarget = false;
        return (rect.SceneObject, image, label);
    }

    /// <summary>The running engine's popup layering.</summary>
    private sealed class Layering
    {
        public int nextSortOrder = BaseSortOrder;
        public int openCount;
    }
}
