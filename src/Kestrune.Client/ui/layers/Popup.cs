using Kestrune.Support;

namespace Kestrune.UI.Layers;

/// <summary>Opens the system popup view in its three forms.</summary>
public static class Popup
{
    public const string DefaultOkLabelKey = "button_label_0001";
    public const string DefaultCancelLabelKey = "button_label_0002";

    private static Counter held => EngineServices.State<Counter>();

    /// <summary>Under an instance name, with the given OK label and no cancel button.</summary>
    public static PopupController? ShowMessage(string instanceName, string title, string message, string okLabel, Action? onOk, PopupButtonType okButtonType) =>
        Open(instanceName, title, message, okLabel, onOk, null, null, okButtonType, PopupButtonType.None);

    /// <summary>One OK button; an empty title shows no title.</summary>
    public static PopupController? ShowMessage(string title, string message, Action? onOk, PopupButtonType okButtonType) =>
        Open(NextInstance(), title, message, Localized(DefaultOkLabelKey), onOk, null, null, okButtonType, PopupButtonType.None);

    public static PopupController? ShowMessage(string title, string message, Action? onOk, Action? onCancel, PopupButtonType okButtonType, PopupButtonType cancelButtonType) =>
        Open(NextInstance(), title, message, Localized(DefaultOkLabelKey), onOk, Localized(DefaultCancelLabelKey), onCancel, okButtonType, cancelButtonType);

    private static PopupController? Open(string instanceName, string title, string message, string okLabel, Action? onOk, string? cancelLabel, Action? onCancel, PopupButtonType okType, PopupButtonType cancelType)
    {
        // Without a running engine there is no screen to show it on.
        if (!Kestrune.Engine.Core.GameEngine.HasCurrent
            || UIManager.instance.AddView(PopupController.ViewName, instanceName) is not PopupController popup)
        {
            Kestrune.Support.Debug.LogError("Popup: the popup view could not be opened");
            return null;
        }

        popup.Setup(title, message, okLabel, onOk, cancelLabel, onCancel, okType, cancelType);
        return popup;
    }

    private static string NextInstance() => "msg" + (++held.nextInstance).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string Localized(string key) => Kestrune.Master.MasterText.Localize(key);

    /// <summary>The running engine's message counter.</summary>
    private sealed class Counter
    {
        public int nextInstance;
    }
}
