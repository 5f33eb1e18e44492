/*
 * Shows the expired-ticket notice in a modal window and ends the event through SetFinish. Execute
 * opens the window and hands it SetFinish for two of its callbacks, so the event stays open until
 * the window calls back.
 */
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Gacha;

/// <summary>The notice, shown at home, that a ticket draw was refused because the ticket had expired.</summary>
public sealed class UseExpiredItemTicketEvent : UIEvent
{
    public UseExpiredItemTicketEvent(int sceneBitFlag)
        : base(sceneBitFlag, EventType.Cancellable)
    {
    }

    public override void Execute()
    {
        base.Execute();
        if (UIManager.instance.AddView(ModalWindowSController.ViewName) is not ModalWindowSController window)
        {
            // Without a modal window no callback would come, so the event ends here.
            SetFinish();
            return;
        }

        window.SetMessageOKMode(MasterText.Localize("modal_title_gacha_overlap"), MasterText.Localize("gacha_use_expired_item_ticket"),
            MasterText.Localize("button_label_0001"), CommonButtonWidget.CommonButtonType.Normal, SetFinish, SetFinish, null);
    }
}
