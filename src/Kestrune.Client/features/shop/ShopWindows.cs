using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Shop;

/// <summary>
/// The shop's large windows that home opens: the gem box and premium gem box offers and the item list. Until
/// their panels are built each opens the window of its type with its title, the notice that the screen is not
/// available yet, and Close.
/// </summary>
public static class ShopWindows
{
    public const string HcBoxSaleTitleKey = "modal_title_hc_box_sale";
    public const string ItemListTitleKey = "modal_full_item_list";
    public const string PremiumSaleTitleFormat = "modal_title_{0}_sale";
    public const string DefaultPremiumTicket = "ticket170";

    public static ModalWindowLController? OpenHcBoxSale() =>
        Open(ModalWindowLType.HcBoxSale, MasterText.Localize(HcBoxSaleTitleKey), null);

    /// <summary>The gem box offer of a running shop; its close tells the shop "home".</summary>
    public static ModalWindowLController? OpenHcBoxSale(Shop shop)
    {
        ArgumentNullException.ThrowIfNull(shop);
        return Open(ModalWindowLType.HcBoxSale, MasterText.Localize(HcBoxSaleTitleKey), () => shop.eventQueue.Enqueue(Shop.HomeEvent));
    }

    public static ModalWindowLController? OpenPremiumHcBoxSale(string? ticketName) =>
        Open(ModalWindowLType.PremiumHcBoxSale, PremiumTitle(ticketName), null);

    /// <summary>The premium gem box offer of a running shop; its close leaves <paramref name="queue"/> in the shop's events.</summary>
    public static ModalWindowLController? OpenPremiumHcBoxSale(Shop shop, string? ticketName, string queue)
    {
        ArgumentNullException.ThrowIfNull(shop);
        return Open(ModalWindowLType.PremiumHcBoxSale, PremiumTitle(ticketName), () => shop.eventQueue.Enqueue(queue ?? Shop.HomeEvent));
    }

    public static ModalWindowLController? OpenItemList() =>
        Open(ModalWindowLType.ItemList, MasterText.Localize(ItemListTitleKey), null);

    private static string PremiumTitle(string? ticketName) =>
        MasterText.Localize(string.Format(CultureInfo.InvariantCulture, PremiumSaleTitleFormat, string.IsNullOrEmpty(ticketName) ? DefaultPremiumTicket : ticketName));

    private static ModalWindowLController? Open(ModalWindowLType type, string title, Action? onClose)
    {
        ModalPartKit.Register(GameEngine.Current.Templates, [(ModalWindowBase.PartsPathPrefix + ModalWindowParts.Large[type], () => ModalWindowLNotAvailableWidget.BuildTemplate(ModalWindowParts.Large[type]))]);
        if (UIManager.instance.AddView(ModalWindowLController.ViewName) is not ModalWindowLController window)
        {
            return null;
        }

        if (window.headerWidget?.close?.button is { } close)
        {
            close.Interactable = true;
        }

        window.OpenType(type, title, () => ModalPartKit.Part<ModalWindowLNotAvailableWidget>(window)?.Init(), onClose);
        return window;
    }
}

/// <summary>The content of a large window whose own panel is not built yet: the one-line notice.</summary>
public sealed class ModalWindowLNotAvailableWidget : ModalWindowPartWidget
{
    public UIText? notice;

    public void Init()
    {
        if (notice is not null)
        {
            notice.Text = MasterText.Localize(ScreenNotAvailableController.NoticeKey);
        }
    }

    public static SceneObject BuildTemplate(string partName)
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLNotAvailableWidget>(partName);
        part.notice = ModalWindowTemplates.Label(part.SceneObject, "notice", new Vector2(0.5f, 0.5f), new Vector2(1400, 80), new Vector2(0, -30), 32);
        return part.SceneObject;
    }
}
