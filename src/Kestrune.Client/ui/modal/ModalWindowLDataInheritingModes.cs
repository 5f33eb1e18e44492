/*
 * Opens the four account-transfer dialogs on the large modal window. Each Set method picks a
 * window type, a title key and an initializer, and hands them to Open, which registers the part
 * builders, restores the header's close button and asks the window to open. The initializer looks
 * up the part's widget and passes it the caller's callbacks. No state is kept here; what the
 * player chooses travels back only through those callbacks.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Master;

namespace Kestrune.UI.Modal;

/// <summary>
/// The four dialogs of the account data transfer. Their buttons only report to the transfer flow, which closes
/// them; only the header's close (and the back key) closes one by itself, into the caller's close action.
/// </summary>
public static class ModalWindowLDataInheritingModes
{
    public const string TitleKey = "modal_title_data_inheriting";
    public const string SettingTitleKey = "modal_title_data_inheriting_setting";
    public const string ExecutionTitleKey = "modal_title_data_inheriting_execution";
    public const string ExecutionConfirmTitleKey = "modal_title_data_inheriting_execution_confirm";

    /// <summary>
    /// The part is looked up inside the lambda, so the lookup waits until the window runs the
    /// initializer. If no part of that type is found, Init is skipped and the buttons stay unbound.
    /// </summary>
    public static void SetDataInheritingMode(this ModalWindowLController window, Action? onSetting, Action? onExec, Action? onClose) =>
        Open(window, ModalWindowLType.DataInheriting, TitleKey, onClose, () => ModalWindowLModes.Part<ModalWindowLDataInheritingWidget>(window)?.Init(onSetting, onExec));

    /// <summary>
    /// The setting widget's Init takes onCancel before onDecide, the reverse of the execution
    /// widgets. The decide callback gets three strings here: the id, the password and the repeated
    /// password.
    /// </summary>
    public static void SetDataInheritingSettingMode(this ModalWindowLController window, string? inheritingId, Action<string, string, string>? onDecide, Action? onCancel, Action? onClose) =>
        Open(window, ModalWindowLType.DataInheritingSetting, SettingTitleKey, onClose, () => ModalWindowLModes.Part<ModalWindowLDataInheritingSettingWidget>(window)?.Init(inheritingId, onCancel, onDecide));

    public static void SetDataInheritingExecutionMode(this ModalWindowLController window, string? inheritingIdStr, string? password, Action<string, string>? onDecide, Action? onCancel, Action? onClose) =>
        Open(window, ModalWindowLType.DataInheritingExecution, ExecutionTitleKey, onClose, () => ModalWindowLModes.Part<ModalWindowLDataInheritingExecutionWidget>(window)?.Init(inheritingIdStr, password, onDecide, onCancel));

    /// <summary>
    /// The before and after values describe two players by id, name and number, in that order.
    /// Several neighbours share a type, so swapped arguments would still compile; keep the order
    /// the same as in the widget's Init.
    /// </summary>
    public static void SetDataInheritingExecutionConfirmMode(this ModalWindowLController window, string? inheritingIdStr, string? password, int beforePlayerId, string? beforePlayerName, int beforeHcNum, int afterPlayerId, string? afterPlayerName, int afterHcNum, Action<string, string>? onDecide, Action? onCancel, Action? onClose) =>
        Open(window, ModalWindowLType.DataInheritingExecutionConfirm, ExecutionConfirmTitleKey, onClose, () => ModalWindowLModes.Part<ModalWindowLDataInheritingExecutionConfirmWidget>(window)?.Init(inheritingIdStr, password, beforePlayerId, beforePlayerName, beforeHcNum, afterPlayerId, afterPlayerName, afterHcNum, onDecide, onCancel));

    /// <summary>The parts of these modes, made on first use in each engine; a registration already there is kept.</summary>
    public static void RegisterParts(TemplateRegistry templates)
    {
        // Pairs each window type with the static builder of its widget. A new transfer dialog
        // needs a row here as well as a Set method, or opening it finds no builder registered from
        // this class.
        foreach (var (type, builder) in new (ModalWindowLType, Func<SceneObject>)[]
                 {
                     (ModalWindowLType.DataInheriting, ModalWindowLDataInheritingWidget.BuildTemplate),
                     (ModalWindowLType.DataInheritingSetting, ModalWindowLDataInheritingSettingWidget.BuildTemplate),
                     (ModalWindowLType.DataInheritingExecution, ModalWindowLDataInheritingExecutionWidget.BuildTemplate),
                     (ModalWindowLType.DataInheritingExecutionConfirm, ModalWindowLDataInheritingExecutionConfirmWidget.BuildTemplate),
                 })
        {
            // The path is the shared prefix plus the part name listed for the type in
            // ModalWindowParts.Large, so each type in the table above needs an entry there.
            var path = ModalWindowBase.PartsPathPrefix + ModalWindowParts.Large[type];
            templates.TryRegister(path, builder);
        }
    }

    private static void Open(ModalWindowLController window, ModalWindowLType type, string titleKey, Action? onClose, Action initialize)
    {
        ArgumentNullException.ThrowIfNull(window);
        // Done on each open and before OpenType, so the builder is in place when the window needs
        // the part. Repeating it is harmless because TryRegister keeps an existing entry.
        RegisterParts(window.Engine.Templates);
        // The close button is shown and made pressable whatever state it was left in. The first
        // transfer page has no cancel button, so without this the player could be left with no
        // button to dismiss it. A window without a header or close button skips the step.
        if (window.headerWidget?.close is { } close)
        {
            close.SceneObject.SetActive(true);
            if (close.button is { } button)
            {
                button.Interactable = true;
            }
        }

        // The title key is localized at opening time. The initializer and onClose are handed over
        // here, not run by this method.
        window.OpenType(type, MasterText.Localize(titleKey), initialize, onClose);
    }
}
