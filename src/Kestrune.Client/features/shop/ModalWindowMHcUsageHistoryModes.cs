/*
 * Opens the medium dialog on a gem history and turns the header close into an event for that
 * history. The template is registered first; the callback given to OpenType then rewires the close
 * button and hands the same GemHistory to the widget, so both post to one event queue.
 */
using Kestrune.Engine.Templates;
using Kestrune.Master;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Shop;

/// <summary>The medium dialog's currency history mode.</summary>
public static class ModalWindowMHcUsageHistoryModes
{
    public const string TitleKey = "modal_title_hc_history";

    /// <summary>The header close does not close the dialog: it asks the history to, which ends it too.</summary>
    public static void SetHcUsageHistoryMode(this ModalWindowMController window, GemHistory gemHistory)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(gemHistory);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowMType.HcUsageHistory, MasterText.Localize(TitleKey), () =>
        {
            if (window.headerWidget?.close?.button is { } close)
            {
                close.Interactable = true;
                // This assignment replaces the button's up action, so a tap only queues CloseEvent
                // and whatever reads the queue must end the dialog.
                close.onUpAction = () => gemHistory.eventQueue.Enqueue(GemHistory.CloseEvent);
            }

            ModalPartKit.Part<ModalWindowMHcUsageHistoryWidget>(window)?.Init(gemHistory);
        }, null);
    }

    public static void RegisterParts(TemplateRegistry templates) =>
        ModalPartKit.Register(templates, [(ModalPartKit.MediumPath(ModalWindowMType.HcUsageHistory), ModalWindowMHcUsageHistoryWidget.BuildTemplate)]);
}
