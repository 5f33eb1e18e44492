/*
 * Opens the shared popup view and fills it with texts, colours and button handlers; the state
 * lives in the PopupController, none of it here. Each ShowMessage form gets its view from
 * CreatePopup, sets the cancel option, attaches the handlers and ends in Fill. The short
 * one-button form adds to the OK button's own action, while the others register on the popup's
 * onOk and onCancel and let Bind route the buttons there. A null result means no popup opened and
 * no handler was attached, so a caller waiting for an answer has to go on by itself, as
 * MessageEvent does.
 */
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Layers;

/// <summary>Opens the system popup view in its four forms.</summary>
public static class Popup
{
    /// <summary>
    /// The default keys serve only where no label is passed and the button's label is still empty.
    /// </summary>
    public const string DefaultOkLabelKey = "button_label_0001";
    public const string DefaultCancelLabelKey = "button_label_0002";

    public static readonly Rgba32 majorButtonColor = new(255, 244, 153);
    public static readonly Rgba32 minorButtonColor = new(144, 170, 171);
    public static readonly Rgba32 ciriticalButtonColor = new(255, 72, 72);

    /// <summary>The label on the pale major plate; the template's light label would not read on it.</summary>
    public static readonly Rgba32 majorLabelColor = new(40, 34, 20);

    /// <summary>The "popup" view, or the one of an instance name; open views of the key are reused.</summary>
    public static PopupController? CreatePopup(string? instanceName)
    {
        // Without a running engine there is no screen to show it on.
        if (!Kestrune.Engine.Composition.GameEngine.HasCurrent
            || UIManager.instance.AddView(PopupController.ViewName, instanceName) is not PopupController popup)
        {
            // Reached without an engine, or when AddView gives null or a view of another type. The
            // engine test comes first and short-circuits, so UIManager is not touched when no
            // engine runs.
            Kestrune.Support.Debug.LogError("Popup: the popup view could not be opened");
            return null;
        }

        popup.externalManageFlag = true;
        return popup;
    }

    /// <summary>
    /// A null title blanks the text, so a reused popup does not keep its earlier one; a popup
    /// without a title text is left alone.
    /// </summary>
    public static void SetTitle(PopupController popup, string? title)
    {
        ArgumentNullException.ThrowIfNull(popup);
        if (popup.title is { } text)
        {
            text.Text = string.IsNullOrEmpty(title) ? string.Empty : title;
        }
    }

    /// <summary>
    /// A missing background is passed over, and a type outside the three cases leaves the colour as
    /// it is.
    /// </summary>
    public static void ColorizeButton(Image? buttonBackground, PopupButtonType buttonType)
    {
        if (buttonBackground is null)
        {
            return;
        }

        switch (buttonType)
        {
            case PopupButtonType.Critical:
                buttonBackground.Color = ciriticalButtonColor;
                break;
            case PopupButtonType.Major:
                buttonBackground.Color = majorButtonColor;
                break;
            case PopupButtonType.Minor:
                buttonBackground.Color = minorButtonColor;
                break;
        }
    }

    /// <summary>
    /// One button, no instance name: <paramref name="onOk"/> runs behind what the OK button did before, which in
    /// a fresh popup closes it.
    /// </summary>
    public static PopupController? ShowMessage(string title, string message, Action? onOk, PopupButtonType okButtonType)
    {
        if (CreatePopup(null) is not { } popup)
        {
            return null;
        }

        popup.SetOption(PopupController.Option.DisableCancelButton);
        if (popup.popupWidget?.okButton?.button is { } ok)
        {
            // Added with += to keep the action already there; assigning would drop the closing. A
            // null onOk adds nothing.
            ok.onUpAction += onOk;
        }

        return Fill(popup, title, message, null, null, okButtonType, null);
    }

    public static PopupController? ShowMessage(string instanceName, string title, string message, string okLabel, Action? onOk, PopupButtonType okButtonType)
    {
        if (CreatePopup(instanceName) is not { } popup)
        {
            return null;
        }

        popup.SetOption(PopupController.Option.DisableCancelButton);
        popup.onOk += onOk;
        // The cancel button is disabled in this form, so its action is left untouched. The cancel
        // path can still run, for instance by the back key, and a caller may add to onCancel on
        // the returned popup.
        Bind(popup, cancel: false);
        return Fill(popup, title, message, okLabel, null, okButtonType, null);
    }

    /// <summary>
    /// Null labels let Fill choose the default texts, and the null instance name selects the common
    /// popup view.
    /// </summary>
    public static PopupController? ShowMessage(string title, string message, Action? onOk, Action? onCancel, PopupButtonType okButtonType, PopupButtonType cancelButtonType) =>
        ShowTwo(null, title, message, null, null, onOk, onCancel, okButtonType, cancelButtonType);

    public static PopupController? ShowMessage(string instanceName, string title, string message, string okLabel, string cancelLabel, Action? onOk, Action? onCancel, PopupButtonType okButtonType, PopupButtonType cancelButtonType) =>
        ShowTwo(instanceName, title, message, okLabel, cancelLabel, onOk, onCancel, okButtonType, cancelButtonType);

    private static PopupController? ShowTwo(string? instanceName, string title, string message, string? okLabel, string? cancelLabel, Action? onOk, Action? onCancel, PopupButtonType okType, PopupButtonType cancelType)
    {
        if (CreatePopup(instanceName) is not { } popup)
        {
            return null;
        }

        popup.SetOption(PopupController.Option.None);
        popup.onOk += onOk;
        popup.onCancel += onCancel;
        Bind(popup, cancel: true);
        return Fill(popup, title, message, okLabel, cancelLabel, okType, cancelType);
    }

    /// <summary>
    /// Assigns instead of adding, so binding a reused popup again does not make one press call OnOk
    /// twice. It also replaces whatever the button did before, leaving the closing to the popup's
    /// own handlers.
    /// </summary>
    private static void Bind(PopupController popup, bool cancel)
    {
        if (popup.popupWidget?.okButton?.button is { } ok)
        {
            ok.onUpAction = popup.OnOk;
        }

        if (cancel && popup.popupWidget?.cancelButton?.button is { } no)
        {
            no.onUpAction = popup.OnCancel;
        }
    }

    private static PopupController Fill(PopupController popup, string title, string message, string? okLabel, string? cancelLabel, PopupButtonType okType, PopupButtonType? cancelType)
    {
        var widget = popup.popupWidget;
        popup.message = message;
        // A passed label wins, even an empty one, which leaves the button blank. With null, a text
        // already on the label stays, and only an empty label gets the localized default. The
        // cancel label below follows the same rule, even in the one-button forms.
        if (okLabel is not null && widget?.okButton?.buttonLabel is { } okText)
        {
            okText.Text = okLabel;
        }
        else if (widget?.okButton?.buttonLabel is { Text.Length: 0 } defaultOk)
        {
            defaultOk.Text = Localized(DefaultOkLabelKey);
        }

        if (cancelLabel is not null && widget?.cancelButton?.buttonLabel is { } cancelText)
        {
            cancelText.Text = cancelLabel;
        }
        else if (widget?.cancelButton?.buttonLabel is { Text.Length: 0 } defaultCancel)
        {
            defaultCancel.Text = Localized(DefaultCancelLabelKey);
        }

        ColorizeButton(widget?.okButton?.buttonBackground, okType);
        ColorizeLabel(widget?.okButton?.buttonLabel, okType);
        // The one-button forms pass null here, so their cancel button keeps its colours.
        if (cancelType is { } type)
        {
            ColorizeButton(widget?.cancelButton?.buttonBackground, type);
            ColorizeLabel(widget?.cancelButton?.buttonLabel, type);
        }

        SetTitle(popup, title);
        return popup;
    }

    /// <summary>
    /// Only the major plate is pale enough to need the dark label; for the other types the label's
    /// colour is not touched.
    /// </summary>
    private static void ColorizeLabel(Kestrune.UI.Widgets.UIText? label, PopupButtonType buttonType)
    {
        if (label is not null && buttonType == PopupButtonType.Major)
        {
            label.Color = majorLabelColor;
        }
    }

    private static string Localized(string key) => Kestrune.Master.MasterText.Localize(key);
}
