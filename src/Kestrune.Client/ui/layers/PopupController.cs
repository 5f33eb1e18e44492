using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Layers;

/// <summary>
/// The system popup view: a title, a message, an OK and an optional cancel button, and a generic and a debug
/// button that stay hidden unless a caller shows them. Each popup takes the next canvas sort order from 21001
/// upward when it is made and gives it back when it is destroyed. While open it is the scene's top back action.
/// </summary>
public class PopupController : KestruneViewController
{
    public const string ViewName = "popup";
    public const int BaseSortOrder = (int)UICanvasSortOrder.ErrorPopup;
    public const string OkButtonName = "popup_ok";
    public const string CancelButtonName = "popup_cancel";
    public const string GenericButtonName = "popup_generic";
    public const string DebugButtonName = "popup_debug";

    public Option option;

    public bool useCustomAction;

    public bool pushBackAction;

    public bool escapeKeyState;

    public PopupWidget? popupWidget;

    public UIText? title;

    private static Layering held => EngineServices.State<Layering>();

    private Action? backEntry;
    private bool sortOrderTaken;

    public event Action? onOk;

    public event Action? onCancel;

    public event Action? onGeneric;

    public event Action? onDebug;

    [Flags]
    public enum Option
    {
        None = 0,
        DisableCancelButton = 1,
    }

    /// <summary>The sort order the next popup gets.</summary>
    public static int NextSortOrder
    {
        get
        {
            Init();
            return held.sortOrder;
        }
    }

    public string message
    {
        get => popupWidget?.popup_text?.Text ?? string.Empty;
        set
        {
            if (popupWidget?.popup_text is { } text)
            {
                text.Text = value;
            }
        }
    }

    public string Title => title?.Text ?? string.Empty;

    public string Message => message;

    public string OkLabel => popupWidget?.okButton?.buttonLabel?.Text ?? string.Empty;

    public string CancelLabel => popupWidget?.cancelButton?.buttonLabel?.Text ?? string.Empty;

    public bool HasCancelButton => popupWidget?.cancelButton is { } b && b.SceneObject.ActiveSelf;

    public bool HasGenericButton => popupWidget?.genericButton is { } b && b.SceneObject.ActiveSelf;

    /// <summary>The display code when the popup shows an error of the error table; empty otherwise.</summary>
    public string DisplayCode { get; set; } = string.Empty;

    public static void ResetSortOrder()
    {
        held.sortOrder = BaseSortOrder;
        held.ready = false;
    }

    public static void Init()
    {
        var layering = held;
        if (!layering.ready)
        {
            layering.sortOrder = BaseSortOrder;
            layering.ready = true;
        }
    }

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<PopupController>(ViewName, BaseSortOrder, withGroup: true);
        var root = view.SceneObject;
        var panel = UITemplates.AddAnchoredChild(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(860, 460), Vector2.Zero).SceneObject;
        var widget = panel.AddComponent<PopupWidget>();
        widget.popup_background = panel.AddComponent<UIImage>();
        widget.popup_background.Color = new Rgba32(34, 42, 60);
        view.title = Text(panel, "Title", new Vector2(0.5f, 1f), new Vector2(800, 60), new Vector2(0, -20), 34);
        widget.popup_text = Text(panel, "Message", new Vector2(0.5f, 0.5f), new Vector2(800, 220), new Vector2(0, 30), 26);
        widget.okButton = Button(panel, OkButtonName, new Vector2(PairedOkX, 30), view, OkButtonName);
        widget.cancelButton = Button(panel, CancelButtonName, new Vector2(-PairedOkX, 30), view, CancelButtonName);
        widget.genericButton = Button(panel, GenericButtonName, new Vector2(0, 120), view, GenericButtonName);
        ((RectTransform)widget.genericButton.Transform).SizeDelta = new Vector2(300, 56);
        widget.debugButton = Button(panel, DebugButtonName, new Vector2(-360, 120), view, DebugButtonName);
        ((RectTransform)widget.debugButton.Transform).SizeDelta = new Vector2(120, 48);
        widget.popup_ok = widget.okButton.button;
        widget.popup_cancel = widget.cancelButton.button;
        widget.popup_generic = widget.genericButton.button;
        widget.popup_debug_text = widget.debugButton.buttonLabel;
        widget.popup_debug_bg = widget.debugButton.buttonBackground;
        view.popupWidget = widget;

        // Hidden by the template: made here, before the view wakes, they start out of sight.
        widget.genericButton.SceneObject.SetActive(false);
        widget.debugButton.SceneObject.SetActive(false);
        return root;
    }

    /// <summary>The OK button's x beside a cancel button; alone it stands in the middle.</summary>
    public const float PairedOkX = 200f;

    /// <summary>Stores the option and shows the cancel button only when it is not disabled; a lone OK is centred.</summary>
    public void SetOption(Option value)
    {
        option = value;
        var withCancel = (value & Option.DisableCancelButton) == 0;
        popupWidget?.cancelButton?.SceneObject.SetActive(withCancel);
        if (popupWidget?.okButton?.Transform is RectTransform ok)
        {
            ok.AnchoredPosition = new Vector2(withCancel ? PairedOkX : 0f, ok.AnchoredPosition.Y);
        }
    }

    /// <summary>Binds the OK and cancel buttons to the given actions, or back to the popup's own dispatch.</summary>
    public void Customize(Action? ok, Action? no)
    {
        useCustomAction = true;
        if (popupWidget?.okButton?.button is { } okButton)
        {
            okButton.onUpAction = ok ?? OnUpAction;
        }

        if (popupWidget?.cancelButton?.button is { } cancelButton)
        {
            cancelButton.onUpAction = no ?? OnUpAction;
        }
    }

    public void OnOk() => CloseThen(() => onOk?.Invoke());

    public void OnCancel() => CloseThen(() => onCancel?.Invoke());

    public void OnGeneric() => CloseThen(() => onGeneric?.Invoke());

    public void OnDebug() => CloseThen(() => onDebug?.Invoke());

    /// <summary>Answers the button the event system has selected, by its name.</summary>
    public void OnUpAction() => OnUpAction(GetCurrentEventName());

    public void OnUpAction(string buttonName)
    {
        switch (buttonName)
        {
            case OkButtonName:
                OnOk();
                break;
            case CancelButtonName:
                OnCancel();
                break;
            case GenericButtonName:
                OnGeneric();
                break;
            case DebugButtonName:
                // The debug handlers run and the popup stays, so they can be run again.
                onDebug?.Invoke();
                break;
        }
    }

    /// <summary>Runs what a tap on the OK button runs now, as the desktop's Return key does.</summary>
    public void TapOk() => popupWidget?.okButton?.button?.onUpAction?.Invoke();

    public void TapCancel() => popupWidget?.cancelButton?.button?.onUpAction?.Invoke();

    public void TapGeneric() => popupWidget?.genericButton?.button?.onUpAction?.Invoke();

    /// <summary>Closes the popup without running any handler.</summary>
    public void Close() => CloseThen(null);

    protected override void Awake()
    {
        base.Awake();
        Init();
        if (Canvas is { } canvas)
        {
            canvas.SortingOrder = held.sortOrder;
        }

        held.sortOrder++;
        sortOrderTaken = true;
        popupWidget?.genericButton?.SceneObject.SetActive(false);
        popupWidget?.debugButton?.SceneObject.SetActive(false);
    }

    protected override void Start()
    {
        AddModalBackground();
        SetOption(option);
        backEntry = OnCancel;
        UIToolkitUtility.PushBackButtonCallback(backEntry);
        if (SceneDirector.Current is { } director)
        {
            escapeKeyState = director.IsEscapeKeyEnabledForce();
            director.SetEnableEscapeKeyForce(true);
        }

        pushBackAction = true;
    }

    protected override void OnUpdate()
    {
        // The desktop's Return key answers the top-most popup as its OK button would.
        if (Engine.Input.GetKeyDown(KeyCode.Return) && IsTopMost())
        {
            TapOk();
        }
    }

    protected override void OnDestroy()
    {
        UndoOpen();
        if (sortOrderTaken)
        {
            sortOrderTaken = false;
            held.sortOrder = Math.Max(BaseSortOrder, held.sortOrder - 1);
        }

        base.OnDestroy();
    }

    private bool IsTopMost() => Canvas is { } canvas && canvas.SortingOrder == held.sortOrder - 1 && SceneObject.ActiveInHierarchy;

    private void CloseThen(Action? handler)
    {
        UndoOpen();
        UIManager.instance.RemoveView(this);
        handler?.Invoke();
    }

    /// <summary>Once per opening: takes the popup's back entry off and gives the back key its forced flag back.</summary>
    private void UndoOpen()
    {
        if (!pushBackAction)
        {
            return;
        }

        pushBackAction = false;
        if (backEntry is not null)
        {
            // The back key may have taken it already; then there is nothing to take off.
            SceneDirector.Current?.currentScene?.RemoveBackAction(backEntry);
            backEntry = null;
        }

        SceneDirector.Current?.SetEnableEscapeKeyForce(escapeKeyState);
    }

    private static UIText Text(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, int fontSize)
    {
        var text = UITemplates.AddAnchoredChild(parent, name, anchor, size, position).SceneObject.AddComponent<UIText>();
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Rgba32(236, 240, 245);
        text.RaycastTarget = false;
        return text;
    }

    private static CommonButtonWidget Button(SceneObject parent, string name, Vector2 position, PopupController view, string dispatchName)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0f), new Vector2(280, 72), position);
        rect.Pivot = new Vector2(0.5f, 0f);
        var widget = rect.SceneObject.AddComponent<CommonButtonWidget>();
        widget.buttonBackground = rect.SceneObject.AddComponent<UIImage>();
        widget.buttonBackground.Color = new Rgba32(70, 86, 112);
        widget.button = rect.SceneObject.AddComponent<UIButton>();

        // Until a form binds it, a tap answers by the button's own name.
        widget.button.onUpAction = () => view.OnUpAction(dispatchName);
        var label = UITemplates.AddStretchedChild(rect.SceneObject, "Label").SceneObject.AddComponent<UIText>();
        label.FontSize = 26;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = new Rgba32(236, 240, 245);
        label.RaycastTarget = false;
        widget.buttonLabel = label;
        return widget;
    }

    /// <summary>The running engine's popup layering.</summary>
    private sealed class Layering
    {
        public int sortOrder = BaseSortOrder;
        public bool ready;
    }
}

/// <summary>The parts of the system popup's template.</summary>
public class PopupWidget : Widget
{
    public UIImage? popup_background;
    public UIText? popup_text;
    public UIButton? popup_generic;
    public UIButton? popup_cancel;
    public UIButton? popup_ok;
    public UIText? popup_optional_text;
    public UIText? popup_debug_text;
    public UIImage? popup_debug_bg;
    public CommonButtonWidget? debugButton;
    public CommonButtonWidget? genericButton;
    public CommonButtonWidget? cancelButton;
    public CommonButtonWidget? okButton;
}
