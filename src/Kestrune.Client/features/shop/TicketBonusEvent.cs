using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using GameLoginBonus = Kestrune.GameData.LoginBonus;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Shop;

/// <summary>
/// One day of a bought gem box, received on home's start: the medium receipt of that day's gems. The gems were
/// added with the login-bonus answer; the receipt only tells, and the event ends when it closes.
/// </summary>
public sealed class TicketBonusEvent : UIEvent
{
    public TicketBonusEvent(int sceneBitFlag, GameLoginBonus.TicketBonusData data)
        : base(sceneBitFlag, EventType.Cancellable) => this.data = data ?? throw new ArgumentNullException(nameof(data));

    public GameLoginBonus.TicketBonusData data { get; }

    public override void Execute()
    {
        base.Execute();
        if (UIManager.instance.AddView(ModalWindowMController.ViewName) is not ModalWindowMController window)
        {
            SetFinish();
            return;
        }

        window.SetHcBoxReceiveMode(data, SetFinish);
    }
}
