using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.Features.Shop;

/// <summary>
/// The item list window's content: the player's held items of one kind, one row each with name and count, in
/// master order; a row opens the item's dialog, from which a consumable is used (a select ticket goes to its
/// exchange).
/// </summary>
public sealed class ModalWindowLItemListWidget : ModalWindowPartWidget
{
    public const string EmptyKey = "item_list_empty";
    public const string BoostRunningKey = "item_boost_running";
    public const string BoostRefusedKey = "item_boost_refused";
    public const string BoostStartedKey = "item_boost_started";
    public const string RowFormat = "{0}   ×{1}";
    public const float RowWidth = 1400f;
    public const float RowHeight = 86f;
    public const float RowSpacing = 10f;

    public enum ItemType
    {
        Consume = 2,
    }

    public enum VisitType
    {
        Menu = 0,
    }

    public UIScrollView? itemList;
    public RectTransform? itemListContainer;
    public RectTransform? itemListItem;
    public UIText? noItemDescription;

    private readonly List<IItem> items = [];

    public ItemType type { get; private set; }

    public VisitType visitType { get; private set; }

    /// <summary>The items listed, in the order shown.</summary>
    public IReadOnlyList<IItem> Items => items;

    public void Init(ItemType type, VisitType visitType)
    {
        this.type = type;
        this.visitType = visitType;
        ModalPartKit.SetText(noItemDescription, MasterText.Localize(EmptyKey));
        items.Clear();
        items.AddRange(Held(GameDataManager.Instance?.player, type));
        Fill();
    }

    /// <summary>
    /// Every item the player holds at least once, materials included, by master id: the menu's list is where a player
    /// checks what they have.
    /// </summary>
    public static IEnumerable<IItem> Held(Player? player, ItemType type)
    {
        if (player is null)
        {
            return [];
        }

        var held = new List<IItem>();
        using (var items = player.itemCollection.GetEnumerator())
        {
            while (items.MoveNext())
            {
                if (items.Current is { quantity: > 0, masterItem: { } master } item && Matches(master, type))
                {
                    held.Add(item);
                }
            }
        }

        using (var materials = player.materialCollection.GetEnumerator())
        {
            while (materials.MoveNext())
            {
                if (materials.Current is { quantity: > 0, masterItem: { } master } material && Matches(master, type))
                {
                    held.Add(new HeldMaterial(material));
                }
            }
        }

        return held.OrderBy(i => i.GetKey()).ToList();
    }

    // A material shown in the list as the item it is.
    private sealed class HeldMaterial(IMaterial material) : IItem
    {
        public Item.Element? masterItem => material.masterItem;

        public int quantity => material.quantity;

        public int GetKey() => material.GetKey();
    }

    public static string RowText(IItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return string.Format(CultureInfo.InvariantCulture, RowFormat, MasterText.Localize(item.masterItem?.name ?? string.Empty), item.quantity);
    }

    /// <summary>Opens the dialog of a listed item, as a tap on its row does; a boost item's Use starts its boost.</summary>
    public void Select(IItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController window)
        {
            var boost = item.masterItem?.category == Item.Category.BoostItem;
            // Only a consumable offers its use; a material's dialog just tells what it is.
            var consumable = type == ItemType.Consume && item.masterItem?.type == Item.Type.Consumable;
            window.SetItemDetailMode(item.masterItem, item.quantity, consumable, boost ? () => UseBoost(item.GetKey()) : null, null);
        }
    }

    // The header's boost time shows the running boost; the list shows the count that is left. A refusal is told.
    private void UseBoost(int masterItemId)
    {
        if (GameDataManager.Instance?.player is not { } player)
        {
            return;
        }

        GameSceneManager.Instance?.PlayUnderCommunication(false);
        player.UseBoostItem(masterItemId, (code, _) =>
        {
            GameSceneManager.Instance?.StopUnderCommunication();
            if (code == ErrorCode.Ok && !IsDestroyed)
            {
                Init(type, visitType);
            }

            // A use that went through says so too: the banner that shows it sits in the header, out of the eye's way.
            var text = code switch
            {
                ErrorCode.Ok => MasterText.Localize(BoostStartedKey).Replace("{0}", MasterText.Localize(MasterItem.Get(masterItemId)?.name ?? string.Empty), StringComparison.Ordinal),
                ErrorCode.ItemEffectDuplicated => MasterText.Localize(BoostRunningKey),
                _ => MasterText.Localize(BoostRefusedKey),
            };
            if (UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController notice)
            {
                notice.SetMessageOKMode(
                    MasterText.Localize(ModalWindowSItemModes.ItemDetailTitleKey), text,
                    MasterText.Localize(ModalWindowLWarningWidget.OkLabelKey), ButtonType.Normal, null, null, null);
            }
        });
    }

    private static bool Matches(Item.Element master, ItemType type) => type == ItemType.Consume && master.id > 0;

    private void Fill()
    {
        ModalPartKit.Show(noItemDescription, items.Count == 0);
        if (itemListContainer is not { } container || itemListItem is not { } template)
        {
            return;
        }

        template.SceneObject.SetActive(false);
        for (var i = container.ChildCount - 1; i >= 0; i--)
        {
            Engine.Destroy(container.GetChild(i).SceneObject);
        }

        var top = 0f;
        foreach (var item in items)
        {
            var row = Engine.Instantiate(template.SceneObject, container, worldPositionStays: false);
            row.Name = "item" + item.GetKey().ToString(CultureInfo.InvariantCulture);
            row.SetActive(true);
            if (row.Transform is RectTransform rect)
            {
                rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1f);
                rect.AnchoredPosition = new Vector2(0, -top);
            }

            if (row.GetComponentInChildren<UIText>(includeInactive: true) is { } label)
            {
                label.Text = RowText(item);
            }

            if (row.GetComponentInChildren<CommonIconWidget>(includeInactive: true) is { } icon)
            {
                icon.InitializeItemMode(item.GetKey());
                icon.HideNumberLabel();
                icon.DisableTap();
            }

            if (row.GetComponent<UIButton>() is { } button)
            {
                var chosen = item;
                button.onUpAction = () => Select(chosen);
            }

            top += RowHeight + RowSpacing;
        }

        container.SizeDelta = new Vector2(container.SizeDelta.X, top);
        container.AnchoredPosition = Vector2.Zero;
    }

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLItemListWidget>(ModalWindowParts.Large[ModalWindowLType.ItemList]);
        var root = part.SceneObject;
        (part.itemList, part.itemListContainer) = ModalWindowMSkillDetailTemplate.ScrollList(root, "itemList", "itemListContainer", new Vector2(1480, 620), new Vector2(0, -10));
        var (button, _) = ModalPartKit.PlainButton(root, "itemListItem", new Vector2(RowWidth, RowHeight), Vector2.Zero, new Rgba32(44, 54, 74, 255), 30);
        part.itemListItem = (RectTransform)button.Transform;
        // The row's picture at its left end, as the item's detail dialog shows it; the row's own tap opens that dialog.
        var holder = UITemplates.AddAnchoredChild(button.SceneObject, "itemIcon", new Vector2(0f, 0.5f), new Vector2(76, 76), new Vector2(50, 0));
        CommonIconWidget.Create(holder, "commonIcon", CommonIconWidget.IconSize.Small);
        part.itemListItem.SceneObject.SetActive(false);
        part.noItemDescription = ModalWindowTemplates.Label(root, "noItemDescription", ModalPartKit.Centre, new Vector2(1200, 80), new Vector2(0, 0), 30);
        part.noItemDescription.SceneObject.SetActive(false);
        return root;
    }
}
