/*
 * Opens the two developer dialogs on the large modal window. Each Set method first asks
 * DebugModeGate for permission, then registers the part builders and opens the window with an
 * initializer that hands the caller's callbacks to the part's widget. The callbacks pass through
 * DebugModeGate.WhileOpen, which ties them to the window they were opened for.
 */
using Kestrune.Engine.Templates;
using Kestrune.Master;

namespace Kestrune.UI.Modal;

/// <summary>
/// The large dialog's developer windows: the server's time override, which closes after OK, and the comeback
/// campaign controls, which stay open after their actions. The header close closes both.
/// </summary>
public static class ModalWindowLDebugModes
{
    public const string DebugTimeTitle = "Debug Time";
    public const string ComebackTitleKey = "comeback_campaign_popup_title";

    public static void SetDebugTimeMode(this ModalWindowLController window, Action<bool, bool, DateTime, DateTime>? onOk)
    {
        ArgumentNullException.ThrowIfNull(window);
        // Asked before anything is registered or opened, so a refusal returns with the window
        // untouched and the caller's callback unused.
        if (!DebugModeGate.Allowed(window, nameof(SetDebugTimeMode)))
        {
            return;
        }

        RegisterParts(window.Engine.Templates);
        // The widget gets window.Close as its own close action and calls it after reporting, which
        // is how OK ends this dialog. The last argument is null because the caller has no close
        // action to run.
        window.OpenType(ModalWindowLType.DebugTimeSetting, DebugTimeTitle, () =>
            ModalPartKit.Part<ModalWindowLDebugTimeWidget>(window)?.Init(DebugModeGate.WhileOpen(window, onOk), () => window.Close()), null);
    }

    public static void SetDebugComebackCampaignMode(this ModalWindowLController window, Action<DateTime>? onOkEditTime, Action<int>? onEditBonusStatusDay,
        Action? onBecomeComebackUser, Action? onResetComebackLoginBonus, Action? onRestartGame)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (!DebugModeGate.Allowed(window, nameof(SetDebugComebackCampaignMode)))
        {
            return;
        }

        RegisterParts(window.Engine.Templates);
        // No close action is passed to this widget, so its buttons cannot close the window. The
        // five callbacks are wrapped one by one; a new one needs the same wrapping.
        window.OpenType(ModalWindowLType.DebugComebackCampaign, MasterText.Localize(ComebackTitleKey), () =>
            ModalPartKit.Part<ModalWindowLDebugComebackCampaignWidget>(window)?.Init(DebugModeGate.WhileOpen(window, onOkEditTime), DebugModeGate.WhileOpen(window, onEditBonusStatusDay),
                DebugModeGate.WhileOpen(window, onBecomeComebackUser), DebugModeGate.WhileOpen(window, onResetComebackLoginBonus), DebugModeGate.WhileOpen(window, onRestartGame)), null);
    }

    /// <summary>
    /// Both modes register both parts, so either can be opened first. Each path joins the shared
    /// prefix with the part name listed for the type.
    /// </summary>
    public static void RegisterParts(TemplateRegistry templates) => ModalPartKit.Register(
        templates,
    [
        (ModalWindowBase.PartsPathPrefix + ModalWindowParts.Large[ModalWindowLType.DebugTimeSetting], ModalWindowLDebugTimeWidget.BuildTemplate),
        (ModalWindowBase.PartsPathPrefix + ModalWindowParts.Large[ModalWindowLType.DebugComebackCampaign], ModalWindowLDebugComebackCampaignWidget.BuildTemplate),
    ]);
}
