using System.Globalization;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using GameLoginBonus = Kestrune.GameData.LoginBonus;

namespace Kestrune.Features.Shop;

/// <summary>
/// One day of a bought gem box, received on home's start: the gems of that day in a one-button notice. The
/// gems were added with the login-bonus answer; the notice only tells.
/// </summary>
public sealed class TicketBonusEvent : UIEvent
{
    public const string TitleKey = "ticket_bonus_title";
    public const string MessageKey = "ticket_bonus_desc";

    public TicketBonusEvent(int sceneBitFlag, GameLoginBonus.TicketBonusData data)
        : base(sceneBitFlag, EventType.Cancellable) => this.data = data ?? throw new ArgumentNullException(nameof(data));

    public GameLoginBonus.TicketBonusData data { get; }

    public override void Execute()
    {
        base.Execute();
        if (UIManager.instance.AddView(ModalWindowSController.ViewName) is not ModalWindowSController window)
        {
            SetFinish();
            return;
        }

        var text = string.Format(CultureInfo.InvariantCulture, MasterText.Localize(MessageKey), data.day, data.quantity);
        window.SetMessageOKMode(MasterText.Localize(TitleKey), text, MasterText.Localize("button_label_0001"),
            Kestrune.UI.Common.CommonButtonWidget.CommonButtonType.Normal, SetFinish, SetFinish, null);
    }
}
