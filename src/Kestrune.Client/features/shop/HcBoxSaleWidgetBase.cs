using System.Globalization;
using System.Numerics;
using Kestrune.Bindings.TolmVarNel;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;
using GameLoginBonus = Kestrune.GameData.LoginBonus;

namespace Kestrune.Features.Shop;

/// <summary>
/// What both gem box offers show of a ticket product of their shop: its name, what it gives day by day, and a
/// buy button with the price that hands the product to the shop. A ticket that cannot be bought again yet
/// (the service says so) shows its end instead and the button stays off; one that can says what a second one does.
/// </summary>
public abstract class HcBoxSaleWidgetBase : ModalWindowPartWidget
{
    public const string DescriptionKey = "hc_box_sale_desc_0001";
    public const string RunningKey = "hc_box_sale_desc_0002";
    public const string SecondPurchaseKey = "hc_box_sale_desc_0003";
    public const string EmptyKey = "hux_pa_found_no_product";
    public const string BuyFormat = "{0}";

    public UIText? productName;
    public UIText? description;
    public UIText? notice;
    public CommonButtonWidget? buyButton;

    /// <summary>The product the buy button offers; none when the shop lists no ticket.</summary>
    public Product? product { get; private set; }

    /// <summary>The buy button would hand the product to the shop.</summary>
    public bool canBuy { get; private set; }

    protected void Fill(Shop shop, Product? offered)
    {
        ArgumentNullException.ThrowIfNull(shop);
        product = offered;
        if (offered is null)
        {
            ModalPartKit.SetText(productName, string.Empty);
            ModalPartKit.SetText(description, string.Empty);
            ModalPartKit.SetText(notice, MasterText.Localize(EmptyKey));
            SetBuy(null, false, string.Empty);
            return;
        }

        var label = offered.getAmenityLabel() ?? string.Empty;
        ModalPartKit.SetText(productName, offered.getName() ?? string.Empty);
        ModalPartKit.SetText(description, Description(label, offered.getTicketValidDays()));
        var held = GameDataManager.Instance?.player?.GetTicket(label);
        var blocked = held is not null && !held.allowNextPurchase;
        ModalPartKit.SetText(notice, blocked
            ? string.Format(CultureInfo.InvariantCulture, MasterText.Localize(RunningKey), Kestrune.UI.Utility.UIUtility.GetDateString(ServerTime.ISO8601ToUnixTime(held!.endDate)))
            : RunningNotice(held, offered) ?? string.Empty);
        SetBuy(() => shop.Buy(offered), !blocked, string.Format(CultureInfo.InvariantCulture, BuyFormat, offered.getFormattedPrice()));
    }

    /// <summary>
    /// What buying a ticket does while one of its label still runs: the new period follows the running one, so it
    /// gives nothing before that ends. None when no ticket of the label runs.
    /// </summary>
    public static string? RunningNotice(Kestrune.GameData.Ticket? held, Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (held is null || string.IsNullOrEmpty(held.endDate))
        {
            return null;
        }

        var end = ServerTime.ISO8601ToUnixTime(held.endDate);
        var days = product.getTicketValidDays() > 0 ? product.getTicketValidDays() : MasterTicket.Get(held.amenityLabel)?.days ?? 0;
        return string.Format(CultureInfo.InvariantCulture, MasterText.Localize(SecondPurchaseKey),
            Kestrune.UI.Utility.UIUtility.GetDateString(end), Kestrune.UI.Utility.UIUtility.GetDateString(end + (days * 86400)));
    }

    /// <summary>The offer's line: how many days, the gems of the first day and of the days after it, from the ticket's master row.</summary>
    public static string Description(string amenityLabel, int validDays)
    {
        if (MasterTicket.Get(amenityLabel) is not { } row)
        {
            return string.Empty;
        }

        var first = new GameLoginBonus.TicketBonusData(amenityLabel, 1, 0).quantity;
        var later = new GameLoginBonus.TicketBonusData(amenityLabel, 2, 0).quantity;
        return string.Format(CultureInfo.InvariantCulture, MasterText.Localize(DescriptionKey), validDays > 0 ? validDays : row.days, first, later);
    }

    private void SetBuy(Action? action, bool enabled, string caption)
    {
        canBuy = enabled && action is not null;
        ModalPartKit.SetLabel(buyButton, caption);
        ModalPartKit.Bind(buyButton, canBuy ? action : null);
        if (buyButton?.button is { } press)
        {
            press.Interactable = canBuy;
        }

        ModalPartKit.Show(buyButton, action is not null);
    }

    protected static T Build<T>(string partName)
        where T : HcBoxSaleWidgetBase, new()
    {
        var part = ModalWindowTemplates.BuildPart<T>(partName);
        var root = part.SceneObject;
        part.productName = ModalWindowTemplates.Label(root, "productName", ModalPartKit.Centre, new Vector2(1400, 90), new Vector2(0, 220), 48);
        part.description = ModalWindowTemplates.Label(root, "description", ModalPartKit.Centre, new Vector2(1400, 180), new Vector2(0, 50), 32);
        part.notice = ModalWindowTemplates.Label(root, "notice", ModalPartKit.Centre, new Vector2(1400, 60), new Vector2(0, -110), 28);
        part.buyButton = ModalPartKit.Button(root, "buyButton", ButtonType.Confirmation, new Vector2(0, -260));
        return part;
    }
}
