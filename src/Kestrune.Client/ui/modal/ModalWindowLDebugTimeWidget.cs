/*
 * Lets a developer set up the server's time override: whether it is on, whether time is frozen,
 * and which server and client times apply. Start fills both times from the current clocks and
 * begins listening to the freeze toggle. The edit buttons open a set-time window through Choose,
 * whose result updates a field and its text. OK reports the toggles and both fields to the caller,
 * then runs the close action.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Controls;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.UI.Modal;

/// <summary>
/// The server's time override: on or off, frozen at a server and a client time or running from a server time,
/// both chosen in the set-time window and shown as device-local times with the device's offset.
/// </summary>
public sealed class ModalWindowLDebugTimeWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLDebugTime";

    public Toggle? enableDebugTimeToggle;
    public Toggle? enableFreezeTimeToggle;
    public CommonButtonWidget? okButton;
    public CommonButtonWidget? editServerTimeButton;
    public CommonButtonWidget? editClientTimeButton;
    public UIText? serverTimeValue;
    public UIText? clientTimeValue;
    /// <summary>
    /// Both selected times are device-local, as is the text shown for them, and they are reported
    /// that way.
    /// </summary>
    public DateTime selectedClientTime;
    public DateTime selectedServerTime;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLDebugTimeWidget>(PartName);
        var root = part.SceneObject;
        part.enableDebugTimeToggle = DebugControls.Toggle(root, "enableDebugTimeToggle", "Enable debug time", new Vector2(-250, 180));
        // Turns the toggle on without raising its change event, so building the template triggers
        // no listeners.
        part.enableDebugTimeToggle.SetIsOnWithoutNotify(true);
        part.enableFreezeTimeToggle = DebugControls.Toggle(root, "enableFreezeTimeToggle", "Freeze time", new Vector2(250, 180));
        ModalPartKit.Text(root, "serverTimeLabel", new Vector2(260, 50), new Vector2(-420, 70), 26).Text = "Server time";
        part.serverTimeValue = ModalPartKit.Text(root, "serverTimeValue", new Vector2(520, 50), new Vector2(0, 70), 28);
        part.editServerTimeButton = ModalPartKit.Button(root, "editServerTimeButton", ButtonType.Normal, new Vector2(420, 70), "Edit", CommonButtonWidget.CommonButtonSize.S);
        ModalPartKit.Text(root, "clientTimeLabel", new Vector2(260, 50), new Vector2(-420, -40), 26).Text = "Client time";
        part.clientTimeValue = ModalPartKit.Text(root, "clientTimeValue", new Vector2(520, 50), new Vector2(0, -40), 28);
        part.editClientTimeButton = ModalPartKit.Button(root, "editClientTimeButton", ButtonType.Normal, new Vector2(420, -40), "Edit", CommonButtonWidget.CommonButtonSize.S);
        // Hidden from the start because Start only subscribes to the freeze toggle and does not
        // run the handler. The button appears when the toggle first reports that it is on.
        part.editClientTimeButton.SceneObject.SetActive(false);
        part.okButton = ModalPartKit.Button(root, "okButton", ButtonType.Normal, new Vector2(0, -190), "OK");
        return root;
    }

    public void Init(Action<bool, bool, DateTime, DateTime>? onOk, Action? onClose)
    {
        // The current field value is read at the press, so editing again begins from the previous
        // choice and not from the time the dialog opened.
        ModalPartKit.Bind(editServerTimeButton, () => Choose(selectedServerTime, v =>
        {
            selectedServerTime = v;
            ModalPartKit.SetText(serverTimeValue, DeviceTime.ToText(v));
        }));
        ModalPartKit.Bind(editClientTimeButton, () => Choose(selectedClientTime, v =>
        {
            selectedClientTime = v;
            ModalPartKit.SetText(clientTimeValue, DeviceTime.ToText(v));
        }));
        ModalPartKit.Bind(okButton, () =>
        {
            // A missing toggle counts as off. The server time goes before the client time; both
            // are DateTime, so a swap would compile unnoticed. The client time is passed even when
            // freezing is off, and the receiver has to look at the second flag before using it.
            onOk?.Invoke(enableDebugTimeToggle?.IsOn == true, enableFreezeTimeToggle?.IsOn == true, selectedServerTime, selectedClientTime);
            // Kept after the report: SetDebugTimeMode passes window.Close here, while the report
            // is tied to the open window.
            onClose?.Invoke();
        });
    }

    /// <summary>The client time matters only for a frozen time, so its button shows exactly while freezing is on.</summary>
    public void OnChangeEnableFreezeTimeValue(bool isEnableFreezeTime) => ModalPartKit.Show(editClientTimeButton, isEnableFreezeTime);

    protected override void Start()
    {
        selectedClientTime = DeviceTime.Now;
        ModalPartKit.SetText(clientTimeValue, DeviceTime.ToText(selectedClientTime));
        // The server clock is read as UTC and converted, so both fields are on the same local
        // basis and can be compared by eye.
        selectedServerTime = DeviceTime.FromUtc(ServerTime.ToUtcDateTime());
        ModalPartKit.SetText(serverTimeValue, DeviceTime.ToText(selectedServerTime));
        if (enableFreezeTimeToggle is { } freeze)
        {
            // Removing a handler that is not attached does nothing, so this pair leaves a single
            // subscription even if Start runs again.
            freeze.ValueChanged -= OnChangeEnableFreezeTimeValue;
            freeze.ValueChanged += OnChangeEnableFreezeTimeValue;
        }
    }

    /// <summary>
    /// Opens the set-time window at initValue and passes on the callback that stores the result. If
    /// the manager does not return a medium modal controller, the callback is not handed over and
    /// the old value stays.
    /// </summary>
    private static void Choose(DateTime initValue, Action<DateTime> onOk)
    {
        if (UIManager.instance.AddView(ModalWindowMController.ViewName, "setTime") is ModalWindowMController window)
        {
            window.SetTimeMode(initValue, onOk);
        }
    }
}
