using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Shop;

/// <summary>
/// One entry of a shop list: icon, name, description and price, or the sold-out mark. A tap asks for
/// confirmation, buys, and shows the result; <c>onRefresh</c> runs after a purchase went through.
/// </summary>
public sealed class UIShopItem : Widget
{
    public const string PriceFormat = "×{0}";
    public const string BoughtKey = "item_shop_desc_0005";
    public const string ShortageKey = "item_shop_desc_0006";
    public const string FailedKey = "item_shop_desc_0004";
    public const string ResultTitleKey = "modal_title_item_buy";
    public const string SoldOutKey = "item_shop_sold_out";

    /// <summary>The alpha of a row that cannot be bought now, so the player sees it takes no tap.</summary>
    public const float DisabledAlpha = 0.5f;
    public static readonly Vector2 Size = new(1400, 110);

    public CommonIconWidget? icon;
    public UIText? itemName;
    public UIText? description;
    public UIText? price;
    public UIImage? priceIcon;
    public UIText? soldOut;
    public UIButton? button;

    private int buyGc;
    private Action? buy;

    /// <summary>The entry's data and icon are set.</summary>
    public bool ready { get; private set; }

    /// <summary>The guild-shop entry's index in its lineup, counted from 1.</summary>
    public int masterGuildShopItemIndex { get; private set; }

    /// <summary>An item-shop row: the item at its boost price in gems, times the row's quantity.</summary>
    public void InitForItem(ItemShop.Element row, Action? onRefresh)
    {
        ArgumentNullException.ThrowIfNull(row);
        var masterItem = MasterItem.Get(row.masterItemId);
        var boost = MasterBoostItem.Get(row.masterItemId);
        icon?.InitializeItemMode(row.masterItemId);
        ModalPartKit.SetText(itemName, UIUtility.GetPresentNameAndNum(row.masterItemId, (int)Player.Present.Category.Item, row.quantity).Replace('\n', ' '));
        ModalPartKit.SetText(description, MasterText.Localize(row.description));
        var cost = boost is null ? 0 : boost.buyHc * Math.Max(1, row.quantity);
        var canBuy = masterItem is not null && cost > 0;
        Show(canBuy, cost, CommonFrameController.HcIconPicture);
        buy = () =>
        {
            if (UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController window)
            {
                window.SetBuyItemConfirmMode(masterItem, () => GameDataManager.Instance?.player?.BuyBoostItem(row.masterItemId, Math.Max(1, row.quantity),
                    (code, _) => Result(code, "hc_name", onRefresh)), null);
            }
        };
        SetButton(canBuy && (GameDataManager.Instance?.player?.hc.amount ?? 0) >= cost);
        ready = true;
    }

    /// <summary>A guild-shop entry, bought by its index; it buys only while <paramref name="canBuy"/>.</summary>
    public void InitForGuildItem(int index, GuildShopItem.Element guildItem, bool canBuy, Action? onRefresh)
    {
        ArgumentNullException.ThrowIfNull(guildItem);
        masterGuildShopItemIndex = index;
        buyGc = guildItem.buyGc;
        switch ((GuildShopItem.Category)guildItem.category)
        {
            case GuildShopItem.Category.Weapon:
                icon?.InitializeWeaponMode(guildItem.itemId);
                break;
            case GuildShopItem.Category.Character:
                icon?.InitializeCharacterMode(guildItem.itemId, true);
                break;
            default:
                icon?.InitializeItemMode(guildItem.itemId);
                break;
        }

        var name = UIUtility.GetPresentNameAndNum(guildItem.itemId, guildItem.category, guildItem.quantity).Replace('\n', ' ');
        ModalPartKit.SetText(itemName, name);
        ModalPartKit.SetText(description, string.Empty);
        buy = () =>
        {
            if (UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController window)
            {
                window.SetBuyGuildItemConfirmMode(name, guildItem.buyGc, () => GameDataManager.Instance?.player?.BuyGuildShopItemByIndex(index,
                    code => Result(code, "gc_name", onRefresh)), null);
            }
        };
        ValidateGc(canBuy, onRefresh);
        ready = true;
    }

    /// <summary>The price shows only while the entry can be bought, the sold-out mark otherwise; the button also wants the guild coins.</summary>
    public void ValidateGc(bool canBuy, Action? onRefresh)
    {
        Show(canBuy, buyGc, CommonFrameController.GcIconPicture);
        SetButton(canBuy && (GameDataManager.Instance?.player?.gc.amount ?? 0) >= buyGc);
    }

    /// <summary>What a tap does: the confirmation, when the entry can be bought.</summary>
    public void Tap()
    {
        if (button is { Interactable: true })
        {
            buy?.Invoke();
        }
    }

    /// <summary>The price reads as the currency's picture and "×cost", so the player sees what it is paid in.</summary>
    private void Show(bool canBuy, int cost, string currencyPicture)
    {
        ModalPartKit.SetText(price, string.Format(CultureInfo.InvariantCulture, PriceFormat, cost));
        ModalPartKit.Show(price, canBuy);
        if (priceIcon is not null && priceIcon.imageName != currencyPicture)
        {
            priceIcon.Initialize(CommonIconWidget.CommonPath, currencyPicture, null);
        }

        ModalPartKit.Show(priceIcon, canBuy);
        ModalPartKit.SetText(soldOut, MasterText.Localize(SoldOutKey));
        ModalPartKit.Show(soldOut, !canBuy);
    }

    private void SetButton(bool interactable)
    {
        if (button is not null)
        {
            button.Interactable = interactable;
            button.onUpAction = Tap;
        }

        if (SceneObject.GetComponent<CanvasGroup>() is { } look)
        {
            look.Alpha = interactable ? 1f : DisabledAlpha;
        }
    }

    private static void Result(ErrorCode code, string currencyKey, Action? onRefresh)
    {
        var text = code switch
        {
            ErrorCode.Ok => MasterText.Localize(BoughtKey),
            ErrorCode.ResourceInsufficient or ErrorCode.GcShortage => string.Format(CultureInfo.InvariantCulture, MasterText.Localize(ShortageKey), MasterText.Localize(currencyKey)),
            _ => MasterText.Localize(FailedKey),
        };
        UIUtility.ShowMessage(MasterText.Localize(ResultTitleKey), text, null);
        if (code == ErrorCode.Ok)
        {
            onRefresh?.Invoke();
        }
    }

    public static UIShopItem Build(SceneObject parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = UITemplates.AddAnchoredChild(parent, name, ModalPartKit.Centre, Size, Vector2.Zero);
        rect.Pivot = ModalPartKit.Centre;
        rect.SceneObject.AddComponent<UIImage>().Color = new Rgba32(52, 66, 96, 255);
        rect.SceneObject.AddComponent<CanvasGroup>();
        var entry = rect.SceneObject.AddComponent<UIShopItem>();
        entry.button = rect.SceneObject.AddComponent<UIButton>();
        entry.icon = CommonIconWidget.Create(rect, "icon", CommonIconWidget.IconSize.Small);
        if (entry.icon.Transform is RectTransform iconRect)
        {
            iconRect.AnchorMin = iconRect.AnchorMax = iconRect.Pivot = new Vector2(0f, 0.5f);
            iconRect.AnchoredPosition = new Vector2(12, 0);
        }

        entry.itemName = ModalPartKit.Text(rect.SceneObject, "itemName", new Vector2(760, 50), new Vector2(-80, 24), 30, TextAnchor.MiddleLeft);
        entry.description = ModalPartKit.Text(rect.SceneObject, "description", new Vector2(760, 44), new Vector2(-80, -26), 22, TextAnchor.MiddleLeft);
        entry.priceIcon = ModalPartKit.Image(rect.SceneObject, "priceIcon", new Vector2(44, 44), new Vector2(436, 0), Rgba32.White);
        entry.price = ModalPartKit.Text(rect.SceneObject, "price", new Vector2(206, 60), new Vector2(567, 0), 32, TextAnchor.MiddleLeft);
        entry.soldOut = ModalPartKit.Text(rect.SceneObject, "soldOut", new Vector2(260, 60), new Vector2(540, 0), 30, TextAnchor.MiddleRight);
        entry.soldOut.SceneObject.SetActive(false);
        return entry;
    }
}
