/*
 * Puts the shop's questions, warnings and messages to the player in modal windows and hands the
 * answer back through callbacks. Most questions go through Open, which adds a small window and
 * lets the caller set its mode, or runs a fallback callback when no such window comes back. That
 * way a purchase flow waiting on an answer still gets one. OpenSale and CloseSale work on the
 * running shop itself, through its sale window and event queue.
 */
using Kestrune.Bindings.TolmVarNel;
using Kestrune.GameData;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Shop;

/// <summary>The shop's questions as small dialogs, each opened without an instance name.</summary>
public sealed class ShopDialogs : IShopPrompts
{
    public void AskBirthday(Action<int, int, int> onDecide, Action onClose) =>
        Open(w => w.SetBirthdayInputMode(true, onDecide, onClose), onClose);

    public void ConfirmBirthday(int year, int month, int day, Action<bool, string> onOk, Action onNo) =>
        Open(w => w.SetBirthdayConfirmMode(year, month, day, onOk, onNo), onNo);

    /// <summary>
    /// With only one answer to give, onOk also serves as the fallback.
    /// </summary>
    public void WarnMinor(Action onOk) => Open(w => w.SetMinorAlertMode(onOk), onOk);

    public void WarnUpperLimit(Action onOk, Action onNo) => Open(w => w.SetUpperLimitAlertAdultMode(onOk, onNo), onNo);

    /// <summary>
    /// Uses the medium window, which Open does not create, so the same fallback is written out
    /// here.
    /// </summary>
    public void WarnUpperLimitMinor(Action onOk)
    {
        if (Kestrune.UI.Widgets.UIManager.instance.AddView(ModalWindowMController.ViewName) is ModalWindowMController window)
        {
            window.SetUpperLimitAlertMinor(onOk);
        }
        else
        {
            onOk();
        }
    }

    public void OpenSale(Shop shop)
    {
        ArgumentNullException.ThrowIfNull(shop);
        // An empty label means no particular ticket was asked for, so the general ticket view
        // opens; otherwise the premium view opens, with the home event queued on its close.
        if (shop.ticketLabel.Length == 0)
        {
            shop.PrepareTicketShopView();
        }
        else
        {
            shop.PreparePremiumTicketShopView(Shop.HomeEvent);
        }
    }

    public void CloseSale(Shop shop)
    {
        ArgumentNullException.ThrowIfNull(shop);
        // The close action bound in ShopWindows both closes the window and queues the shop's
        // event, so queueing here as well would deliver it twice. Only when the window or its
        // action is missing is the home event queued directly.
        if (shop.saleWindow is { } window && Kestrune.Engine.Core.EngineObject.Exists(window) && window.headerWidget?.close?.button?.onUpAction is { } close)
        {
            close();
        }
        else
        {
            shop.eventQueue.Enqueue(Shop.HomeEvent);
        }
    }

    public void ConfirmPurchase(Product product, Action onOk, Action onNo)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (product.getProductType() == Product.PRODUCT_TYPE_TICKET)
        {
            // A ticket gives its gems day by day, so the question says so, not a gem count; beside a running one
            // of its label it says that the new one only follows it.
            var running = HcBoxSaleWidgetBase.RunningNotice(GameDataManager.Instance?.player?.GetTicket(product.getAmenityLabel() ?? string.Empty), product);
            Open(w => w.SetPurchaseGemsBoxMode(product.getName(), product.getPrice(), onOk, onNo, running ?? Shop.TicketPurchaseKey), onNo);
            return;
        }

        Open(w => w.SetPurchaseGemsMode(product.getName(), product.getCharge(), product.getFree(), product.getPrice(), onOk, onNo), onNo);
    }

    public void Tell(string title, string message, Action onOk)
    {
        // No window means no button to press, so onOk runs at once.
        if (Kestrune.UI.Utility.UIUtility.ShowMessage(title, message, onOk) is null)
        {
            onOk();
        }
    }

    // Without a dialog to show, the question is answered as its way back out.
    private static void Open(Action<ModalWindowSController> open, Action fallback)
    {
        if (Kestrune.UI.Widgets.UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController window)
        {
            open(window);
        }
        else
        {
            fallback();
        }
    }
}
