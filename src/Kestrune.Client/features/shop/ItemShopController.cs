using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Shop;

/// <summary>
/// The item shop's body: one <see cref="UIShopItem"/> per item-shop row on sale now, by id, then the sets on sale
/// now, by id; redrawn after each purchase. The sets bought are asked of the server on entry.
/// </summary>
public sealed class ItemShopController : KestruneViewController
{
    public const string ViewName = "itemShop";
    public const string TitleKey = "screen_title_shop_item";
    public const string EmptyKey = "hux_pa_found_no_product";
    public const int MaxEntries = 6;

    public UIText? title;
    public UIText? notice;
    public UIShopItem[] entries = [];

    private readonly List<ItemShop.Element> rows = [];
    private readonly List<ShopItemLineup.Element> sets = [];

    /// <summary>The rows on sale, as shown.</summary>
    public IReadOnlyList<ItemShop.Element> Rows => rows;

    /// <summary>The sets on sale, as shown after the rows.</summary>
    public IReadOnlyList<ShopItemLineup.Element> Sets => sets;

    /// <summary>The server's list of bought sets is on its way.</summary>
    public bool IsLoading { get; private set; }

    public void Init()
    {
        ModalPartKit.SetText(title, MasterText.Localize(TitleKey));
        Refresh();
        if (GameDataManager.Instance?.player is { } player)
        {
            IsLoading = true;
            player.GetPlayerShopInfo((_, _) =>
            {
                IsLoading = false;
                Refresh();
            });
        }
    }

    /// <summary>The sets on sale at the server's time (from its opening to its closing second), by id.</summary>
    public static List<ShopItemLineup.Element> SetsOnSale(int now) =>
        [.. (MasterShopItemLineup.GetAll()?.Values.AsEnumerable() ?? []).Where(r => r.IsWithinPeriod(now)).OrderBy(r => r.id)];

    /// <summary>The rows on sale at the server's time, by id.</summary>
    public static List<ItemShop.Element> OnSale(int now) =>
        [.. (MasterItemShop.GetAll()?.Values.AsEnumerable() ?? []).Where(r => r.IsBeforeClose(now)).OrderBy(r => r.id)];

    public void Refresh()
    {
        if (!EngineObject.Exists(this))
        {
            return;
        }

        var now = ServerTime.now;
        rows.Clear();
        rows.AddRange(OnSale(now).Take(entries.Length));
        sets.Clear();
        sets.AddRange(SetsOnSale(now).Take(entries.Length - rows.Count));
        var bought = GameDataManager.Instance?.player?.playerShop.boughtItemIndicess ?? [];
        for (var i = 0; i < entries.Length; i++)
        {
            var shown = i < rows.Count + sets.Count;
            entries[i].SceneObject.SetActive(shown);
            if (i < rows.Count)
            {
                entries[i].InitForItem(rows[i], Refresh);
            }
            else if (shown)
            {
                var set = sets[i - rows.Count];
                entries[i].InitForSetItem(set, bought.Contains(set.id), Refresh);
            }
        }

        ModalPartKit.SetText(notice, rows.Count + sets.Count == 0 ? MasterText.Localize(EmptyKey) : string.Empty);
    }

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<ItemShopController>(ViewName, ScreenNotAvailableController.SortingOrder, withGroup: true);
        var root = view.SceneObject;
        var bg = UITemplates.AddStretchedChild(root, "bg");
        var image = bg.SceneObject.AddComponent<UIImage>();
        image.Color = new Rgba32(24, 30, 44, 255);
        image.RaycastTarget = false;
        view.title = ModalWindowTemplates.Label(root, "title", ModalPartKit.Centre, new Vector2(1400, 90), new Vector2(0, 370), 52);
        view.notice = ModalWindowTemplates.Label(root, "notice", ModalPartKit.Centre, new Vector2(1400, 70), new Vector2(0, -420), 30);
        var entries = new UIShopItem[MaxEntries];
        for (var i = 0; i < MaxEntries; i++)
        {
            entries[i] = UIShopItem.Build(root, "item" + i.ToString(CultureInfo.InvariantCulture));
            ((RectTransform)entries[i].Transform).AnchoredPosition = new Vector2(0, 250 - (i * 118f));
            entries[i].SceneObject.SetActive(false);
        }

        view.entries = entries;
        return root;
    }
}
