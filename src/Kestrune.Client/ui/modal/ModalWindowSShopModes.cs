using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;

namespace Kestrune.UI.Modal;

/// <summary>
/// The small dialog's purchase confirmations, paid in Hc or Gc or with money, and the Hc history entry. Every
/// button and the header's close end the dialog and hand the caller's action on after it has gone; the buy
/// modes compare nothing, since the purchase path deals with a shortage.
/// </summary>
public static class ModalWindowSShopModes
{
    public const string BuyTitleKey = "modal_title_item_buy";
    public const string HistoryTitleKey = "modal_title_hc_history_detail";
    public const string GemPurchaseTitleKey = "modal_title_gem_purchase_confirm";
    public const string BuyMessageKey = "item_shop_desc_0003";
    public const string ShortageMessageKey = "item_shop_desc_0006";
    public const string HcNameKey = "hc_name";
    public const string GcNameKey = "gc_name";
    public const string RequiredKey = "ui_text_required";
    public const string PossessionKey = "ui_text_possession";
    public const string HistoryPaidKey = "hc_usage_desc_0003";
    public const string HistoryFreeKey = "hc_usage_desc_0004";
    public const string ProductLineKey = "gem_purchase_description_0005";
    public const string PurchaseMessageKey = "gem_purchase_description_0004";

    /// <summary>An item name with the quantity bought, as the shop's rows write it.</summary>
    public const string QuantityFormat = "{0} x{1}";

    /// <summary>A boost item bought with Hc at its boost row's price; without that row nothing opens.</summary>
    public static void SetBuyItemConfirmMode(this ModalWindowSController window, Item.Element? masterItem, Action? onDecide, Action? onCancel) =>
        SetBuyItemConfirmMode(window, masterItem, 1, onDecide, onCancel);

    /// <summary>
    /// Several of a boost item bought at once, as an item-shop row sells them: the price asked is the one the
    /// purchase takes, the boost row's price times the quantity, and the message names the quantity.
    /// </summary>
    public static void SetBuyItemConfirmMode(this ModalWindowSController window, Item.Element? masterItem, int quantity, Action? onDecide, Action? onCancel)
    {
        ArgumentNullException.ThrowIfNull(window);
        var boost = masterItem is null ? null : MasterBoostItem.Get(masterItem.id);
        if (masterItem is null || boost is null)
        {
            Debug.LogError("SetBuyItemConfirmMode: no BoostItem row for item {0}", masterItem?.id ?? 0);
            return;
        }

        var count = Math.Max(1, quantity);
        var name = MasterText.Localize(masterItem.name);
        OpenHcBuy(window, boost.buyHc * count, count == 1 ? name : string.Format(CultureInfo.InvariantCulture, QuantityFormat, name, count), onDecide, onCancel);
    }

    /// <summary>A shop set paid with Hc, priced by its lineup row read again; without that row nothing opens.</summary>
    public static void SetBuySetItemConfirmMode(this ModalWindowSController window, ShopItemLineup.Element? shopItem, Action? onDecide, Action? onCancel)
    {
        ArgumentNullException.ThrowIfNull(window);
        var row = shopItem is null ? null : MasterShopItemLineup.Get(shopItem.id);
        if (row is null)
        {
            Debug.LogError("SetBuySetItemConfirmMode: no ShopItemLineup row {0}", shopItem?.id ?? 0);
            return;
        }

        OpenHcBuy(window, row.buy_hc, MasterText.Localize(row.name), onDecide, onCancel);
    }

    /// <summary>
    /// An Hc price the player's Hc does not cover: the price and the holding in the shortage colour, and the way to
    /// the shop in place of the confirm button; the header's close cancels.
    /// </summary>
    public static void SetBuyHcShortageMode(this ModalWindowSController window, int price, Action? goShop, Action? onCancel)
    {
        ArgumentNullException.ThrowIfNull(window);
        var message = Format(MasterText.Localize(ShortageMessageKey), MasterText.Localize(HcNameKey));
        var exits = new Exits(window, goShop, onCancel);
        SetTitle(window, BuyTitleKey);
        window.OpenType(ModalWindowSType.HcUsecConfirm, () =>
        {
            var part = Part<ModalWindowSHcUseConfirmWidget>(window);
            WriteCaptions(part, RequiredKey, PossessionKey);
            part?.InitHcShortageMode(GameDataManager.Instance?.player?.hc.amount ?? 0, price, message, exits.Decide, exits.Cancel);
            BindClose(window, exits.Cancel);
        });
    }

    /// <summary>A guild-shop item paid with Gc; <paramref name="name"/> is shown as given.</summary>
    public static void SetBuyGuildItemConfirmMode(this ModalWindowSController window, string? name, int costGc, Action? onDecide, Action? onCancel)
    {
        ArgumentNullException.ThrowIfNull(window);
        var message = Format(MasterText.Localize(BuyMessageKey), MasterText.Localize(GcNameKey), Plain(costGc), name ?? string.Empty);
        var held = GameDataManager.Instance?.player?.gc.amount ?? 0;
        var exits = new Exits(window, onDecide, onCancel);
        SetTitle(window, BuyTitleKey);
        window.OpenType(ModalWindowSType.HcUsecConfirm, () =>
        {
            var part = Part<ModalWindowSHcUseConfirmWidget>(window);
            WriteCaptions(part, RequiredKey, PossessionKey);
            part?.InitForGc(held, costGc, message, exits.Decide, exits.Cancel);
            BindClose(window, exits.Cancel);
        });
    }

    /// <summary>Read-only: the paid change on the left, the free change on the right, one OK.</summary>
    public static void SetHcUsageDetailMode(this ModalWindowSController window, string? reason, int purchaseNum, int presentNum)
    {
        ArgumentNullException.ThrowIfNull(window);
        var exits = new Exits(window, null, null);
        SetTitle(window, HistoryTitleKey);
        window.OpenType(ModalWindowSType.HcUsecConfirm, () =>
        {
            var part = Part<ModalWindowSHcUseConfirmWidget>(window);
            WriteCaptions(part, HistoryPaidKey, HistoryFreeKey);
            part?.InitHcUsageMode(purchaseNum, presentNum, reason ?? string.Empty, exits.Decide, exits.Cancel);
            BindClose(window, exits.Cancel);
        });
    }

    /// <summary>A currency product: its paid and free amounts in the product line, the price in the message.</summary>
    public static void SetPurchaseGemsMode(this ModalWindowSController window, string? productName, int chargeNum, int freeNum, double price, Action? onOk, Action? onNo)
    {
        ArgumentNullException.ThrowIfNull(window);
        var line = Format(MasterText.Localize(ProductLineKey), productName ?? string.Empty, ModalWindowSHcUseConfirmWidget.Amount(chargeNum), ModalWindowSHcUseConfirmWidget.Amount(freeNum));
        var exits = new Exits(window, onOk, onNo);
        SetTitle(window, GemPurchaseTitleKey);
        window.OpenType(ModalWindowSType.PurchaseConfirm, () =>
        {
            var message = Format(MasterText.Localize(PurchaseMessageKey), line, ModalWindowSHcUseConfirmWidget.Amount(price));
            Part<ModalWindowSPurchaseConfirmWidget>(window)?.Init(message, exits.Decide, exits.Cancel);
            BindClose(window, exits.Cancel);
        });
    }

    /// <summary>A box or ticket product with its expiry notice (a text key, or a ready text shown unchanged).</summary>
    public static void SetPurchaseGemsBoxMode(this ModalWindowSController window, string? productName, double price, Action? onOk, Action? onNo, string? ticketExpId)
    {
        ArgumentNullException.ThrowIfNull(window);
        var exits = new Exits(window, onOk, onNo);
        SetTitle(window, GemPurchaseTitleKey);
        window.OpenType(ModalWindowSType.PurchaseConfirm, () =>
        {
            var message = Format(MasterText.Localize(PurchaseMessageKey), productName ?? string.Empty, ModalWindowSHcUseConfirmWidget.Amount(price));
            Part<ModalWindowSPurchaseConfirmWidget>(window)?.InitForGemsBox(message, exits.Decide, exits.Cancel, ticketExpId);
            BindClose(window, exits.Cancel);
        });
    }

    /// <summary>The parts of these modes, made on first use in each engine; a registration already there is kept.</summary>
    public static void RegisterParts(TemplateRegistry templates)
    {
        foreach (var (type, builder) in new (ModalWindowSType, Func<SceneObject>)[]
                 {
                     (ModalWindowSType.HcUsecConfirm, ModalWindowSHcUseConfirmWidget.BuildTemplate),
                     (ModalWindowSType.PurchaseConfirm, ModalWindowSPurchaseConfirmWidget.BuildTemplate),
                 })
        {
            var path = ModalWindowTemplates.PartPath(type);
            templates.TryRegister(path, builder);
        }
    }

    public static T? Part<T>(ModalWindowSController window)
        where T : Kestrune.UI.Widgets.Widget =>
        window.SceneObject.GetComponentInChildren<T>(includeInactive: true);

    /// <summary>A text format filled in the invariant culture; a broken format logs and shows as it stands.</summary>
    internal static string Format(string format, params object[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            Debug.LogError("bad text format: {0}", format);
            return format;
        }
    }

    private static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void OpenHcBuy(ModalWindowSController window, int price, string name, Action? onDecide, Action? onCancel)
    {
        var message = Format(MasterText.Localize(BuyMessageKey), MasterText.Localize(HcNameKey), Plain(price), name);
        var exits = new Exits(window, onDecide, onCancel);
        SetTitle(window, BuyTitleKey);
        window.OpenType(ModalWindowSType.HcUsecConfirm, () =>
        {
            var part = Part<ModalWindowSHcUseConfirmWidget>(window);
            WriteCaptions(part, RequiredKey, PossessionKey);
            part?.Init(GameDataManager.Instance?.player?.hc.amount ?? 0, price, message, exits.Decide, exits.Cancel);
            BindClose(window, exits.Cancel);
        });
    }

    private static void SetTitle(ModalWindowSController window, string key)
    {
        RegisterParts(window.Engine.Templates);
        ModalWindowSTextOnlyWidget.SetText(window.headerWidget?.title, MasterText.Localize(key));
    }

    private static void WriteCaptions(ModalWindowSHcUseConfirmWidget? part, string before, string after)
    {
        ModalWindowSTextOnlyWidget.SetText(part?.beforeHcLabel, MasterText.Localize(before));
        ModalWindowSTextOnlyWidget.SetText(part?.afterHcLabel, MasterText.Localize(after));
    }

    private static void BindClose(ModalWindowSController window, Action cancel)
    {
        if (window.headerWidget?.close?.button is { } button)
        {
            button.onUpAction = cancel;
        }
    }

    /// <summary>
    /// The two ways out of one opening. Each closes the dialog into the caller's action; a cancel that comes
    /// after the dialog has already gone (the legal notice closed it) runs the caller's action at once. One of the
    /// caller's actions runs, once.
    /// </summary>
    private sealed class Exits(ModalWindowSController window, Action? onDecide, Action? onCancel)
    {
        private bool done;

        public void Decide() => Leave(onDecide);

        public void Cancel() => Leave(onCancel);

        private void Leave(Action? action)
        {
            if (done)
            {
                return;
            }

            if (EngineObject.Exists(window) && window.isOpen)
            {
                done = true;
                window.Close(action);
            }
            else if (!EngineObject.Exists(window) || window.IsIdle)
            {
                done = true;
                action?.Invoke();
            }
        }
    }
}
