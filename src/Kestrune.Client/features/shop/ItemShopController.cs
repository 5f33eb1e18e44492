using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Shop;

/// <summary>The item shop's body: one <see cref="UIShopItem"/> per item-shop row on sale now, by id, redrawn after each purchase.</summary>
public sealed class ItemShopController : KestruneViewController
{
    public const string ViewName = "itemShop";
    public const string TitleKey = "screen_title_shop_item";
    public const string EmptyKey = "hux_pa_found_no_product";
    public const int MaxEntries = 5;

    public UIText? title;
    public UIText? notice;
    public UIShopItem[] entries = [];

    private readonly List<ItemShop.Element> rows = [];

    /// <summary>The rows on sale, as shown.</summary>
    public IReadOnlyList<ItemShop.Element> Rows => rows;

    public void Init()
    {
        ModalPartKit.SetText(title, MasterText.Localize(TitleKey));
        Refresh();
    }

    /// <summary>The rows on sale at the server's time, by id.</summary>
    public static List<ItemShop.Element> OnSale(int now) =>
        [.. (MasterItemShop.GetAll()?.Values.AsEnumerable() ?? []).Where(r => r.IsBeforeClose(now)).OrderBy(r => r.id)];

    public void Refresh()
    {
        if (!EngineObject.Exists(this))
        {
            return;
        }

        rows.Clear();
        rows.AddRange(OnSale(ServerTime.now).Take(entries.Length));
        for (var i = 0; i < entries.Length; i++)
        {
            var shown = i < rows.Count;
            entries[i].SceneObject.SetActive(shown);
            if (shown)
            {
                entries[i].InitForItem(rows[i], Refresh);
            }
        }

        ModalPartKit.SetText(notice, rows.Count == 0 ? MasterText.Localize(EmptyKey) : string.Empty);
    }

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<ItemShopController>(ViewName, ScreenNotAvailableController.SortingOrder, withGroup: true);
        var root = view.SceneObject;
        var bg = UITemplates.AddStretchedChild(root, "bg");
        var image = bg.SceneObject.AddComponent<UIImage>();
        image.Color = new Rgba32(24, 30, 44, 255);
        image.RaycastTarget = false;
        view.title = ModalWindowTemplates.Label(root, "title", ModalPartKit.Centre, new Vector2(1400, 90), new Vector2(0, 330), 52);
        view.notice = ModalWindowTemplates.Label(root, "notice", ModalPartKit.Centre, new Vector2(1400, 70), new Vector2(0, -380), 30);
        var entries = new UIShopItem[MaxEntries];
        for (var i = 0; i < MaxEntries; i++)
        {
            entries[i] = UIShopItem.Build(root, "item" + i.ToString(CultureInfo.InvariantCulture));
            ((RectTransform)entries[i].Transform).AnchoredPosition = new Vector2(0, 200 - (i * 125f));
            entries[i].SceneObject.SetActive(false);
        }

        view.entries = entries;
        return root;
    }
}
