using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Modal;
using ItemType = Kestrune.Features.Shop.ModalWindowLItemListWidget.ItemType;
using VisitType = Kestrune.Features.Shop.ModalWindowLItemListWidget.VisitType;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Shop;

/// <summary>
/// The shop's large windows: the gem box and premium gem box offers of a running shop, and the item list. The
/// offers' close starts the window's exit and at once leaves the shop its leaving event.
/// </summary>
public static class ShopWindows
{
    public const string HcBoxSaleTitleKey = "modal_title_hc_box_sale";
    public const string ItemListTitleKey = "modal_full_item_list";
    public const string PremiumSaleTitleFormat = "modal_title_{0}_sale";
    public const string DefaultPremiumTicket = "ticket170";
    public const int SaleSortingOrder = 9011;

    /// <summary>The gem box offer of a running shop; its close tells the shop "home".</summary>
    public static ModalWindowLController? OpenHcBoxSale(Shop shop)
    {
        ArgumentNullException.ThrowIfNull(shop);
        var window = UIManager.instance.AddView(ModalWindowLController.ViewName) as ModalWindowLController;
        window?.SetHcBoxSaleMode(shop);
        return window;
    }

    /// <summary>The premium gem box offer of a running shop; its close leaves <paramref name="queue"/> in the shop's events.</summary>
    public static ModalWindowLController? OpenPremiumHcBoxSale(Shop shop, string? ticketName, string queue)
    {
        ArgumentNullException.ThrowIfNull(shop);
        var window = UIManager.instance.AddView(ModalWindowLController.ViewName) as ModalWindowLController;
        window?.SetPremiumHcBoxSaleMode(shop, string.IsNullOrEmpty(ticketName) ? DefaultPremiumTicket : ticketName, queue ?? Shop.HomeEvent);
        return window;
    }

    /// <summary>The consumables the player holds, as the home menu opens them.</summary>
    public static ModalWindowLController? OpenItemList()
    {
        var window = UIManager.instance.AddView(ModalWindowLController.ViewName) as ModalWindowLController;
        window?.SetItemListMode(ItemType.Consume, VisitType.Menu, null, null);
        return window;
    }

    public static void SetHcBoxSaleMode(this ModalWindowLController window, Shop shop)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(shop);
        OpenSale(window, ModalWindowLType.HcBoxSale, MasterText.Localize(HcBoxSaleTitleKey), Shop.HomeEvent, shop,
            () => ModalPartKit.Part<ModalWindowLHcBoxSaleWidget>(window)?.Init(shop));
    }

    public static void SetPremiumHcBoxSaleMode(this ModalWindowLController window, Shop shop, string ticketName, string queue)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(shop);
        OpenSale(window, ModalWindowLType.PremiumHcBoxSale, PremiumTitle(ticketName), queue ?? Shop.HomeEvent, shop,
            () => ModalPartKit.Part<ModalWindowLPremiumHcBoxSaleWidget>(window)?.Init(shop, ticketName ?? string.Empty));
    }

    /// <summary>The held items of a kind; the header close closes and then runs <paramref name="onClose"/>.</summary>
    public static void SetItemListMode(this ModalWindowLController window, ItemType type, VisitType visitType, Action? onClose, Action? onOpen)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowLType.ItemList, MasterText.Localize(ItemListTitleKey), () =>
        {
            ModalPartKit.Part<ModalWindowLItemListWidget>(window)?.Init(type, visitType);
            onOpen?.Invoke();
        }, onClose);
    }

    public static string PremiumTitle(string? ticketName) =>
        MasterText.Localize(string.Format(CultureInfo.InvariantCulture, PremiumSaleTitleFormat, string.IsNullOrEmpty(ticketName) ? DefaultPremiumTicket : ticketName));

    public static void RegisterParts(TemplateRegistry templates) => ModalPartKit.Register(
        templates,
    [
        (ModalWindowBase.PartsPathPrefix + ModalWindowParts.Large[ModalWindowLType.HcBoxSale], ModalWindowLHcBoxSaleWidget.BuildTemplate),
        (ModalWindowBase.PartsPathPrefix + ModalWindowParts.Large[ModalWindowLType.PremiumHcBoxSale], ModalWindowLPremiumHcBoxSaleWidget.BuildTemplate),
        (ModalWindowBase.PartsPathPrefix + ModalWindowParts.Large[ModalWindowLType.ItemList], ModalWindowLItemListWidget.BuildTemplate),
    ]);

    private static void OpenSale(ModalWindowLController window, ModalWindowLType type, string title, string queue, Shop shop, Action fill)
    {
        RegisterParts(window.Engine.Templates);
        if (window.headerWidget?.close?.button is { } close)
        {
            close.Interactable = true;
        }

        window.OpenType(type, title, () =>
        {
            ModalPartKit.SetSortingOrder(window, SaleSortingOrder);
            fill();

            // The shop hears of the close as it starts, not after the exit animation.
            ModalPartKit.BindClose(window.headerWidget, () =>
            {
                window.Close();
                shop.eventQueue.Enqueue(queue);
            });
        }, null);
    }
}
