using System.Collections;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.UI.Modal;

/// <summary>
/// The small dialog. Each mode opens one type, whose part is made on first use and placed after the header;
/// its message modes hand the player's choice to the caller once the dialog has closed.
/// </summary>
public class ModalWindowSController : ModalWindowBase<ModalWindowSType>
{
    public const string ViewName = "modalWindowS";
    public const string YesLabelKey = "button_label_0001";
    public const string NoLabelKey = "button_label_0005";
    public const int OnLoadingSortingOrder = 14200;

    public ModalWindowSWindowBaseWidget? windowBaseWidget;
    public ModalWindowSHeaderWidget? headerWidget;
    public ModalWindowSTextOnlyWidget? textOnlyWidget;
    public ModalWindowSIconAndTextWidget? iconAndTextWidget;
    public ModalWindowSLoading? loading;

    // Parts of the modes other screens bring; their widgets are known here only as widgets.
    private readonly Dictionary<ModalWindowSType, Widget?> otherParts = new();

    public bool IsLoading => modalType == ModalWindowSType.Loading && loading is not null && loading.SceneObject.ActiveSelf;

    /// <summary>The text the player reads: the message, or the loading comment with its dots.</summary>
    public string Text => IsLoading
        ? (loading!.comment?.Text ?? string.Empty) + (loading.dots?.Text ?? string.Empty)
        : textOnlyWidget?.description?.Text ?? string.Empty;

    public string Title => headerWidget?.title?.Text ?? string.Empty;

    public static SceneObject BuildTemplate()
    {
        var view = ModalWindowTemplates.BuildFrame<ModalWindowSController, ModalWindowSWindowBaseWidget, ModalWindowSHeaderWidget>(ViewName, ViewName, ModalWindowTemplates.SmallPanel);
        view.OnCreate();
        return view.SceneObject;
    }

    /// <summary>The creation step: the modal layer, and the frame's widgets when the template left them unset.</summary>
    public void OnCreate()
    {
        if (Canvas is { } canvas)
        {
            canvas.SortingOrder = UIManager.ModalSortingOrderBase;
        }

        windowBaseWidget ??= SceneObject.GetComponentInChildren<ModalWindowSWindowBaseWidget>(includeInactive: true);
        headerWidget ??= SceneObject.GetComponentInChildren<ModalWindowSHeaderWidget>(includeInactive: true);
    }

    public override Widget? CreateWidget(ModalWindowSType type)
    {
        switch (type)
        {
            case ModalWindowSType.TextOnly:
                ActivatePartsTemplate(ref textOnlyWidget, ModalWindowParts.Small[type]);
                return textOnlyWidget;
            case ModalWindowSType.IconAndText:
                ActivatePartsTemplate(ref iconAndTextWidget, ModalWindowParts.Small[type]);
                return iconAndTextWidget;
            case ModalWindowSType.Loading:
                ActivatePartsTemplate(ref loading, ModalWindowParts.Small[type]);
                return loading;
        }

        if (!ModalWindowParts.Small.TryGetValue(type, out var name))
        {
            Debug.LogError("invalid modalWindowS type:" + type);
            return null;
        }

        otherParts.TryGetValue(type, out var part);
        ActivatePartsTemplate(ref part, name);
        otherParts[type] = part;
        return part;
    }

    /// <summary>Opens a type whose part another screen's mode fills through <paramref name="initializeWidget"/>.</summary>
    public void OpenType(ModalWindowSType type, Action? initializeWidget) => Open(type, initializeWidget);

    public void SetMessageYesNoMode(string title, string text, string? subText, Action? onYes, Action? onNo) =>
        SetMessageYesNoMode(title, text, subText, MasterText.Localize(YesLabelKey), ButtonType.Normal, onYes, MasterText.Localize(NoLabelKey), ButtonType.Sub, onNo);

    /// <summary>Two buttons: yes on the right, no on the left; the header's close button and the back key take the no path.</summary>
    public void SetMessageYesNoMode(string title, string text, string? subText, string yesBtnLabel, ButtonType yesBtnType, Action? onYes, string noBtnLabel, ButtonType noBtnType, Action? onNo)
    {
        void Yes() => CloseInto(onYes);
        void No() => CloseInto(onNo);
        Open(ModalWindowSType.TextOnly, () =>
        {
            SetTitle(title);
            textOnlyWidget?.InitializeYesNoMode(text, subText, yesBtnLabel, yesBtnType, Yes, noBtnLabel, noBtnType, No);
            BindClose(No);
        });
    }

    /// <summary>One button. <paramref name="onOpen"/> runs while the dialog is filled, before its entry starts.</summary>
    public void SetMessageOKMode(string title, string text, string btnText, ButtonType type, Action? onDecide, Action? onClose, Action? onOpen) =>
        OpenOK(title, text, btnText, type, onDecide, onClose, onOpen, onLoading: false);

    /// <summary>As <see cref="SetMessageOKMode"/>, drawn above loading screens and every other dialog.</summary>
    public void SetMessageOKModeOnLoading(string title, string text, string btnText, ButtonType type, Action? onDecide, Action? onClose, Action? onOpen) =>
        OpenOK(title, text, btnText, type, onDecide, onClose, onOpen, onLoading: true);

    /// <summary>
    /// A download to agree to. Yes runs <paramref name="onOk"/> and leaves the dialog open for the caller to close;
    /// with a decline action the close button and no close into it; without one both are hidden and the back key
    /// asks whether to quit.
    /// </summary>
    public void SetDataDownloadMode(string title, string attention, string description, string fileSize, Action? onOk, Action? onDecline)
    {
        ModalWindowSNoticeModes.RegisterParts(Engine.Templates);
        Open(ModalWindowSType.DataDownload, () =>
        {
            SetTitle(title);
            Action? no = onDecline is null ? null : () => Close(onDecline);
            (GetPart(ModalWindowSType.DataDownload) as ModalWindowSDataDownloadWidget)?.Init(attention, description, fileSize, MasterText.Localize(ModalWindowSDataDownloadWidget.CautionKey), onOk, no);
            if (no is not null)
            {
                BindClose(no);
            }
            else if (headerWidget?.close is { } close)
            {
                BindClose(() => ModalWindowSPlayerInputModes.ShowQuitConfirmation(Engine));
                close.SceneObject.SetActive(false);
            }
        });
    }

    /// <summary>The part of a type other screens bring, once made and while it exists; none before.</summary>
    public Widget? GetPart(ModalWindowSType type) => otherParts.TryGetValue(type, out var part) && EngineObject.Exists(part) ? part : null;

    /// <summary>No header, so no title and no close button; the caller closes the box.</summary>
    public void SetLoading(string str, float duration, int dotsLength) =>
        Open(ModalWindowSType.Loading, () =>
        {
            headerWidget?.SceneObject.SetActive(false);
            loading?.Init(str ?? string.Empty, duration, dotsLength);
        });

    protected override void Initialize(ModalWindowSType type)
    {
        HideAllChildren();
        windowBaseWidget?.SceneObject.SetActive(true);
        if (headerWidget is { } header)
        {
            header.SceneObject.SetActive(true);
            header.Transform.SetAsLastSibling();
        }

        base.Initialize(type);
    }

    protected override ModalWindowWindowBaseWidget? FrameWindowBase => windowBaseWidget;

    protected override ModalWindowHeaderWidget? FrameHeader => headerWidget;

    protected override IEnumerator WaitAnimation() => ModalWindowWaits.WhileTransition(windowBaseWidget);

    private void OpenOK(string title, string text, string btnText, ButtonType type, Action? onDecide, Action? onClose, Action? onOpen, bool onLoading)
    {
        void Decide() => CloseInto(onDecide);
        void Cancel() => CloseInto(onClose);
        Open(ModalWindowSType.TextOnly, () =>
        {
            if (onLoading && Canvas is { } canvas)
            {
                canvas.SortingOrder = OnLoadingSortingOrder;
            }

            SetTitle(title);
            textOnlyWidget?.InitializeOKMode(text, btnText, type, Decide);
            BindClose(Cancel);
            onOpen?.Invoke();
        });
    }

    private void SetTitle(string title) => ModalWindowSTextOnlyWidget.SetText(headerWidget?.title, title);

    private void BindClose(Action cancel)
    {
        if (headerWidget?.close?.button is { } button)
        {
            button.onUpAction = cancel;
        }
    }

    /// <summary>Every button of the message modes gives the close button back its taps, then closes into its callback.</summary>
    private void CloseInto(Action? callback)
    {
        if (headerWidget?.close?.button is { } button)
        {
            button.Interactable = true;
        }

        Close(callback);
    }
}

/// <summary>The wait of the three sizes: until the window base reports the end of its show or hide.</summary>
public static class ModalWindowWaits
{
    public static IEnumerator WhileTransition(ModalWindowWindowBaseWidget? windowBase)
    {
        while (windowBase is not null && EngineObject.Exists(windowBase) && windowBase.isDurationTraisition)
        {
            if (windowBase.Engine.Time.RealtimeSinceStartup >= windowBase.transitionDeadline)
            {
                // The clip's end event never came: the dialog goes on rather than waiting for good.
                Debug.LogWarning("modal window transition did not report its end; going on");
                windowBase.OnFinishAnimation();
                yield break;
            }

            yield return null;
        }
    }
}
