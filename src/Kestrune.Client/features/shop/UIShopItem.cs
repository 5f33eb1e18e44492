using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Shop;

/// <summary>
/// One entry of a shop list: icon, name, description and price (with the sale marks of a guild sale), or the
/// sold-out mark. A tap asks for confirmation, buys, and shows the result; <c>onRefresh</c> runs after a purchase
/// went through.
/// </summary>
public sealed class UIShopItem : Widget
{
    public const string PriceFormat = "×{0}";
    public const string SaleFormat = "{0}%OFF x{1}";
    public const string BoughtKey = "item_shop_desc_0005";
    public const string ShortageKey = "item_shop_desc_0006";
    public const string FailedKey = "item_shop_desc_0004";
    public const string ResultTitleKey = "modal_title_item_buy";
    public const string SoldOutKey = "item_shop_sold_out";
    public const string SetSentKey = "item_shop_set_present_box";
    public const string LimitKey = "item_shop_set_limit";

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

    /// <summary>Over an entry the player's coins or gems do not cover: the row takes no tap, this says why.</summary>
    public UIButton? shortageNotice;

    /// <summary>The guild sale's badge, holding <see cref="saleLabel"/>.</summary>
    public UIImage? saleBadge;
    public UIText? saleLabel;

    /// <summary>The line through the former price while a sale is on.</summary>
    public UIImage? priceStrike;

    private int buyGc;
    private int labelPrice;
    private bool onSale;
    private bool dataSet;
    private Action? buy;
    private Action? afterPurchase;

    /// <summary>The entry's data is set and its icon has arrived, so the entry can be shown complete.</summary>
    public bool ready => dataSet && icon?.thumbnail is not { isLoading: true };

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
                window.SetBuyItemConfirmMode(masterItem, Math.Max(1, row.quantity), () => GameDataManager.Instance?.player?.BuyBoostItem(row.masterItemId, Math.Max(1, row.quantity),
                    (code, _) => Result(code, "hc_name", onRefresh)), null);
            }
        };
        ShowSale(false, 0, 0);
        SetHcButton(canBuy, cost);
        dataSet = true;
    }

    /// <summary>
    /// A set of the premium shop: the icon of its first content, its name and description, and its price in gems;
    /// a set bought up to a limit of one shows sold out. Its contents reach the present box.
    /// </summary>
    public void InitForSetItem(ShopItemLineup.Element row, bool bought, Action? onRefresh)
    {
        ArgumentNullException.ThrowIfNull(row);
        var first = SetContents(row).FirstOrDefault();
        if (first is not null && icon is not null)
        {
            icon.SceneObject.SetActive(true);
            UIUtility.SetupPresentCommonIcon(icon, first);
        }

        ModalPartKit.SetText(itemName, MasterText.Localize(row.name));
        ModalPartKit.SetText(description, MasterText.Localize(row.description));
        var canBuy = row.buy_hc > 0 && !(bought && row.buy_limit == 1);
        Show(canBuy, row.buy_hc, CommonFrameController.HcIconPicture);
        buy = () =>
        {
            if (UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController window)
            {
                window.SetBuySetItemConfirmMode(row, () => BuySetItem(row, onRefresh), null);
            }
        };
        ShowSale(false, 0, 0);
        SetHcButton(canBuy, row.buy_hc);
        dataSet = true;
    }

    /// <summary>What a set holds, in its order, as the presents that will bring it.</summary>
    public static List<Player.Present> SetContents(ShopItemLineup.Element row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var contents = new List<Player.Present>();
        foreach (var item in (MasterShopItem.GetAll()?.Values.AsEnumerable() ?? []).Where(i => i.shop_item_group_id == row.shop_item_group_id).OrderBy(i => i.sortOrder).ThenBy(i => i.id))
        {
            var present = new Player.Present();
            present.Init(0, (Player.Present.Category)item.category, item.master_item_id, item.quantity, string.Empty, 0, 0);
            contents.Add(present);
        }

        return contents;
    }

    private static void BuySetItem(ShopItemLineup.Element row, Action? onRefresh)
    {
        if (GameDataManager.Instance?.player is not { } player)
        {
            return;
        }

        GameSceneManager.Instance?.PlayUnderCommunication(true);
        player.BuyPlayerShopItem(row, code =>
        {
            GameSceneManager.Instance?.StopUnderCommunication();
            if (code == ErrorCode.Ok)
            {
                // The set comes as presents: the box's badge counts them now.
                PresentManager.Instance.GetPresentCount((_, _) => { });
            }

            Result(code, "hc_name", MasterText.Localize(row.name), onRefresh, code == ErrorCode.Ok ? MasterText.Localize(SetSentKey) : null);
        });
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
        onSale = GameDataManager.Instance?.player?.guild.isSaleShop == true && guildItem.buyGc < guildItem.priceBeforeSale;
        labelPrice = onSale ? guildItem.priceBeforeSale : guildItem.buyGc;
        ShowSale(onSale, guildItem.buyGc, guildItem.priceBeforeSale);
        buy = () =>
        {
            if (UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController window)
            {
                window.SetBuyGuildItemConfirmMode(name, guildItem.buyGc, () => BuyGuildItem(index, name), null);
            }
        };
        ValidateGc(canBuy, onRefresh);
        dataSet = true;
    }

    /// <summary>The price shows only while the entry can be bought, the sold-out mark otherwise; the button also wants the guild coins.</summary>
    public void ValidateGc(bool canBuy, Action? onRefresh)
    {
        afterPurchase = onRefresh;
        Show(canBuy, labelPrice, CommonFrameController.GcIconPicture);
        ModalPartKit.Show(priceStrike, canBuy && onSale);
        var covered = (GameDataManager.Instance?.player?.gc.amount ?? 0) >= buyGc;
        SetButton(canBuy && covered);
        ShowShortage(canBuy && !covered, static () => Kestrune.UI.Layers.Toast.SharedInstance?.PopupMessage(GcShortageText()));
    }

    /// <summary>What a tap on an item the guild coins do not cover says.</summary>
    public static string GcShortageText() => ModalWindowSShopModes.Format(MasterText.Localize(ShortageKey), MasterText.Localize("gc_name"));

    /// <summary>What a tap does: the confirmation, when the entry can be bought.</summary>
    public void Tap()
    {
        if (button is { Interactable: true })
        {
            buy?.Invoke();
        }
    }

    /// <summary>The sale's share off in whole percent, the integer division of the badge.</summary>
    public static int PercentOff(int buyGc, int priceBeforeSale) => priceBeforeSale <= 0 ? 0 : 100 - (100 * buyGc / priceBeforeSale);

    /// <summary>Buys behind the communication indicator and reports the result; the after-purchase action is the latest one given.</summary>
    private void BuyGuildItem(int index, string name)
    {
        if (GameDataManager.Instance?.player is not { } player)
        {
            return;
        }

        GameSceneManager.Instance?.PlayUnderCommunication(true);
        player.BuyGuildShopItemByIndex(index, code =>
        {
            GameSceneManager.Instance?.StopUnderCommunication();
            Result(code, "gc_name", name, afterPurchase);
        });
    }

    /// <summary>During a sale the label carries the former price, crossed out, and the badge the share off and the price now.</summary>
    private void ShowSale(bool sale, int cost, int priceBeforeSale)
    {
        ModalPartKit.Show(saleBadge, sale);
        ModalPartKit.SetText(saleLabel, sale ? string.Format(CultureInfo.InvariantCulture, SaleFormat, PercentOff(cost, priceBeforeSale), cost.ToString("N0", CultureInfo.InvariantCulture)) : string.Empty);
    }

    /// <summary>The price reads as the currency's picture and "×cost", so the player sees what it is paid in.</summary>
    private void Show(bool canBuy, int cost, string currencyPicture)
    {
        ModalPartKit.SetText(price, string.Format(CultureInfo.InvariantCulture, PriceFormat, cost.ToString("N0", CultureInfo.InvariantCulture)));
        ModalPartKit.Show(price, canBuy);
        if (priceIcon is not null && priceIcon.imageName != currencyPicture)
        {
            priceIcon.Initialize(CommonIconWidget.CommonPath, currencyPicture, null);
        }

        ModalPartKit.Show(priceIcon, canBuy);
        ModalPartKit.SetText(soldOut, MasterText.Localize(SoldOutKey));
        ModalPartKit.Show(soldOut, !canBuy);
    }

    /// <summary>
    /// A row priced in gems takes its tap only while the gems cover it; short of them, the tap says so and offers
    /// the gem shop, as the shop's other shortages do.
    /// </summary>
    private void SetHcButton(bool canBuy, int cost)
    {
        var covered = (GameDataManager.Instance?.player?.hc.amount ?? 0) >= cost;
        SetButton(canBuy && covered);
        ShowShortage(canBuy && !covered, () => OpenHcShortage(cost));
    }

    /// <summary>The small dialog of the gems short of <paramref name="cost"/>; its shop button opens the gem shop.</summary>
    private static void OpenHcShortage(int cost)
    {
        if (UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController window)
        {
            window.SetBuyHcShortageMode(cost, () => SceneChangeUtility.ChangeShopScene(Shop.Mode.Gem, true), null);
        }
    }

    private void ShowShortage(bool shown, Action onTap)
    {
        if (shortageNotice is not null)
        {
            shortageNotice.onClickAction = onTap;
        }

        ModalPartKit.Show(shortageNotice, shown);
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

    private static void Result(ErrorCode code, string currencyKey, Action? onRefresh) => Result(code, currencyKey, string.Empty, onRefresh);

    /// <summary>The result dialog: thanks, the currency that ran short, or the plain failure; the item name fills the texts that place it.</summary>
    private static void Result(ErrorCode code, string currencyKey, string name, Action? onRefresh, string? more = null)
    {
        var text = code switch
        {
            ErrorCode.Ok => ModalWindowSShopModes.Format(MasterText.Localize(BoughtKey), name),
            ErrorCode.ExceedLimit => MasterText.Localize(LimitKey),
            ErrorCode.ResourceInsufficient or ErrorCode.GcShortage => ModalWindowSShopModes.Format(MasterText.Localize(ShortageKey), MasterText.Localize(currencyKey), MasterText.Localize(FailedKey)),
            _ => ModalWindowSShopModes.Format(MasterText.Localize(FailedKey), name),
        };
        UIUtility.ShowMessage(MasterText.Localize(ResultTitleKey), more is null ? text : text + "\n" + more, null);
        if (code == ErrorCode.Ok || code == ErrorCode.ExceedLimit)
        {
            onRefresh?.Invoke();
        }
    }

    /// <summary>A copy of an entry drives its own parts: the guild shop copies one entry template per line-up item.</summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        icon = context.Map(icon);
        itemName = context.Map(itemName);
        description = context.Map(description);
        price = context.Map(price);
        priceIcon = context.Map(priceIcon);
        soldOut = context.Map(soldOut);
        button = context.Map(button);
        saleBadge = context.Map(saleBadge);
        saleLabel = context.Map(saleLabel);
        priceStrike = context.Map(priceStrike);
        shortageNotice = context.Map(shortageNotice);
        buy = null;
        afterPurchase = null;
        dataSet = false;
    }

    public static UIShopItem Build(SceneObject parent, string name) => Build(parent, name, Size);

    /// <summary>An entry of the given size: the icon on the left, the texts after it, the price or sold-out mark on the right.</summary>
    public static UIShopItem Build(SceneObject parent, string name, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = UITemplates.AddAnchoredChild(parent, name, ModalPartKit.Centre, size, Vector2.Zero);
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

        var right = size.X / 2;
        var textWidth = size.X - 410;
        entry.itemName = ModalPartKit.Text(rect.SceneObject, "itemName", new Vector2(textWidth, 50), new Vector2(-95, 24), 30, TextAnchor.MiddleLeft);
        entry.description = ModalPartKit.Text(rect.SceneObject, "description", new Vector2(textWidth, 44), new Vector2(-95, -26), 22, TextAnchor.MiddleLeft);
        entry.priceIcon = ModalPartKit.Image(rect.SceneObject, "priceIcon", new Vector2(44, 44), new Vector2(right - 264, 0), Rgba32.White);
        entry.price = ModalPartKit.Text(rect.SceneObject, "price", new Vector2(206, 60), new Vector2(right - 133, 0), 32, TextAnchor.MiddleLeft);
        entry.priceStrike = ModalPartKit.Image(entry.price.SceneObject, "strike", new Vector2(120, 4), new Vector2(-50, 0), new Rgba32(230, 70, 70, 255));
        entry.priceStrike.RaycastTarget = false;
        entry.priceStrike.SceneObject.SetActive(false);
        entry.soldOut = ModalPartKit.Text(rect.SceneObject, "soldOut", new Vector2(260, 60), new Vector2(right - 160, 0), 30, TextAnchor.MiddleRight);
        entry.soldOut.SceneObject.SetActive(false);
        entry.saleBadge = ModalPartKit.Image(rect.SceneObject, "saleBadge", new Vector2(220, 38), new Vector2(right - 420, -28), new Rgba32(196, 48, 48, 255));
        entry.saleBadge.RaycastTarget = false;
        entry.saleLabel = ModalPartKit.Text(entry.saleBadge.SceneObject, "saleLabel", new Vector2(210, 36), Vector2.Zero, 22);
        entry.saleBadge.SceneObject.SetActive(false);
        var notice = UITemplates.AddStretchedChild(rect.SceneObject, "shortageNotice").SceneObject;
        notice.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 0);
        entry.shortageNotice = notice.AddComponent<UIButton>();
        entry.shortageNotice.Transition = Kestrune.Engine.UI.Controls.SelectableTransition.None;
        notice.SetActive(false);
        return entry;
    }
}
