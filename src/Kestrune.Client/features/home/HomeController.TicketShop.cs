using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Modal;
using ShopMachine = Kestrune.Features.Shop.Shop;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>
/// Home's gem box buttons: each tap starts one ticket shop, stepped every frame until it exits; a tap while one
/// runs does nothing. A ticket bought through it ends in <see cref="DoAfterPurchaseTicket"/>.
/// </summary>
public sealed partial class HomeController
{
    public const string TicketPurchasedInstance = "purchasedHcBox";
    public const string PlainBoxLabel = "ticket170";

    private ShopMachine? _shop;

    /// <summary>The ticket shop running from a gem box button, if any.</summary>
    public ShopMachine? ticketShop => _shop;

    /// <summary>Starts the ticket shop, of one ticket when <paramref name="ticketLabel"/> is given; nothing while one runs.</summary>
    public void OpenTicketShop(string? ticketLabel)
    {
        if (_shop is not null)
        {
            return;
        }

        _shop = new ShopMachine(ShopMachine.Mode.Ticket, ticketLabel)
        {
            onTicketPurchased = label => DoAfterPurchaseTicket(label, null),
        };
    }

    private void UpdateTicketShop()
    {
        if (_shop is not { } shop)
        {
            return;
        }

        shop.Update();
        if (shop.exited)
        {
            _shop = null;
        }
    }

    /// <summary>
    /// The notice that a ticket was bought, then the ticket list asked again: the plain gem box's button turns into
    /// its running day, and the premium one too when the ticket is the one it offers. A failed list changes nothing.
    /// </summary>
    public static void DoAfterPurchaseTicket(string amenityLabel, Action? callback)
    {
        var notPremiumHcBox = string.Equals(amenityLabel, PlainBoxLabel, StringComparison.Ordinal);
        var title = notPremiumHcBox ? "hc_box_description_0003" : "hux_pa_" + amenityLabel + "_complete_title";
        var text = notPremiumHcBox ? "hc_box_description_0004" : "hux_pa_" + amenityLabel + "_complete_desc";
        if (UIManager.instance.AddView(ModalWindowSController.ViewName, TicketPurchasedInstance) is ModalWindowSController box)
        {
            box.SetMessageOKMode(MasterText.Localize(title), MasterText.Localize(text), MasterText.Localize("button_label_0001"),
                Kestrune.UI.Common.CommonButtonWidget.CommonButtonType.Normal, null, null, callback);
        }

        if (GameDataManager.Instance?.player is not { } player)
        {
            return;
        }

        player.GetTicketList(code =>
        {
            if (code != ErrorCode.Ok || UIManager.instance.GetView(ViewName) is not HomeController { header: { } header })
            {
                return;
            }

            var ticket = player.GetTicket(amenityLabel);
            if (notPremiumHcBox)
            {
                header.ShowHcBoxSale(false, ticket);
            }

            // The premium button may offer the plain box itself (its label defaults to it): it shows the running
            // day then as well, not "SALE" beside a box that runs.
            if (string.Equals(amenityLabel, MasterParameter.GetValue(PremiumHcBoxAmenityParameter, PlainBoxLabel), StringComparison.Ordinal))
            {
                header.ShowPremiumHcBoxSale(amenityLabel);
            }
        });
    }
}
