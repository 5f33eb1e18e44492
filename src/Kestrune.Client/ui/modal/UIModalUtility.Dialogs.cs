using System.Globalization;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>The small dialogs many screens share: loading, a plain message, the currency shortage, an advert's reward.</summary>
public abstract partial class UIModalUtility : UIToolkitUtility
{
    protected UIModalUtility()
    {
    }

    public const string LoadingInstance = "loadingWindow";
    public const string MessageInstance = "msg";
    public const string AdvertInstance = "playedAdvertisingVideo";
    public const string OkLabelKey = "button_label_0001";
    public const string HcShortageKey = "modal_s_desc_hc_shortage";
    public const float LoadingDotSeconds = 0.5f;
    public const int LoadingDots = 5;

    public static ModalWindowSController? OpenLoading(string comment)
    {
        var dialog = Dialog(LoadingInstance);
        dialog?.SetLoading(comment, LoadingDotSeconds, LoadingDots);
        return dialog;
    }

    /// <summary>Closes the given dialog, or the open loading dialog; <paramref name="onClose"/> runs once it has closed.</summary>
    public static void CloseLoading(ModalWindowSController? ctrl, Action? onClose) =>
        (ctrl ?? OpenDialog(LoadingInstance))?.Close(onClose);

    /// <summary>
    /// A title and a message with one OK button; OK closes it and then runs <paramref name="onOk"/>. With no
    /// message and nothing to run there is nothing to show.
    /// </summary>
    public static ModalWindowSController? ShowMessage(string? title, string? message, Action? onOk)
    {
        if (string.IsNullOrEmpty(message) && onOk is null)
        {
            return null;
        }

        if (Dialog(MessageInstance) is not { } dialog)
        {
            return null;
        }

        dialog.headerWidget?.close?.SceneObject.SetActive(false);
        dialog.SetMessageOKMode(title ?? string.Empty, message ?? string.Empty, MasterText.Localize(OkLabelKey), CommonButtonWidget.CommonButtonType.Normal, onOk, null, null);
        return dialog;
    }

    public static ModalWindowSController? ShowHcShortage()
    {
        var dialog = UIManager.instance.GetView(ModalWindowSController.ViewName) as ModalWindowSController ?? Dialog(null);
        dialog?.SetMessageOKMode(string.Empty, string.Format(CultureInfo.InvariantCulture, MasterText.Localize(HcShortageKey), MasterText.Localize("hc_name")), MasterText.Localize(OkLabelKey), CommonButtonWidget.CommonButtonType.Normal, null, null, null);
        return dialog;
    }

    /// <summary>The notice after a rewarded advert: below 0 it failed; otherwise the id the server answered.</summary>
    public static ModalWindowSController? DoAfterPlayHcAdvertisingVideo(int presentId)
    {
        var (titleKey, textKey) = AdvertTextKeys(presentId);
        var text = textKey == "gem_gpa_result_004"
            ? MasterText.Localize(textKey)
            : string.Format(CultureInfo.InvariantCulture, MasterText.Localize(textKey), string.Format(CultureInfo.InvariantCulture, MasterText.Localize("gem_gpa_title"), MasterParameter.GetValue("gem_gpa_hc_quantity", 0)));
        var dialog = Dialog(AdvertInstance);
        dialog?.SetMessageOKMode(MasterText.Localize(titleKey), text, MasterText.Localize(OkLabelKey), CommonButtonWidget.CommonButtonType.Normal, null, null, null);
        return dialog;
    }

    public static (string Title, string Text) AdvertTextKeys(int presentId) => presentId switch
    {
        < 0 => ("gem_gpa_result_003", "gem_gpa_result_004"),
        0 => ("gem_gpa_result_001", "gem_gpa_result_002"),
        _ => ("gem_gpa_result_001", "gem_gpa_result_005"),
    };

    // Looking up must not make a window: a closing with no box open would leave an empty one registered.
    private static ModalWindowSController? OpenDialog(string? instance) =>
        Kestrune.Engine.Composition.GameEngine.HasCurrent && UIManager.isActive ? UIManager.instance.GetView(ModalWindowSController.ViewName, instance) as ModalWindowSController : null;

    private static ModalWindowSController? Dialog(string? instance) =>
        Kestrune.Engine.Composition.GameEngine.HasCurrent ? UIManager.instance.AddView(ModalWindowSController.ViewName, instance) as ModalWindowSController : null;
}
