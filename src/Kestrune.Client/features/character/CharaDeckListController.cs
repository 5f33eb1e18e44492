using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Kits;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>
/// The member list: the slot's present character on a card, every owned character in an icon grid marked by the
/// current deck, and a remove entry where the slot may be emptied. It hands the pick back to its opener, which
/// confirms and saves it. The arguments are kept, so a sort rebuilds the grid without the opener.
/// </summary>
public class CharaDeckListController : KestruneViewController
{
    public const string ViewName = "charaDeckList";
    public const string RemoveLabelKey = "ui_chara_deck_list_remove";

    public CharaDeckListCharaStatusWidget? charaStatusWidget;
    public CharaDeckListListWidget? charaListWidget;
    public CharaDeckListCharaChangeStatusWidget? charaChangeStatusWidget;
    public CharaDeckListTitleWidget? titleWidget;

    private Action<ICharacter?>? onSelect;
    private Action<ICharacter>? onCharaDetail;
    private IReadOnlyCollection<ICharacter> selections = [];

    public ICharacter? charaBefore { get; private set; }

    public ICharacter? charaAfter { get; private set; }

    public int unitNumber { get; private set; }

    public CharaSortType sortType { get; private set; }

    public SortOrder sortOrder { get; private set; }

    public bool removable { get; private set; }

    public bool isExpedition { get; private set; }

    /// <summary>
    /// The sort the member list opens with: the one stored by its sort dialog, else the dialog's own default
    /// (newest first), so the list and the dialog agree before the player has sorted.
    /// </summary>
    public static (CharaSortType Type, SortOrder Order) StoredSort() =>
        (UIPlayerPrefs.GetSortType<CharaSortType>(UIPlayerPrefs.PREFS_SORT_TYPE_CHARA_DECK_LIST),
            UIPlayerPrefs.GetSortOrder(UIPlayerPrefs.PREFS_SORT_ORDER_CHARA_DECK_LIST));

    public void Init(CharaSortType sortType, SortOrder sortOrder, int unitNumber, ICharacter? charaBefore, bool removable, Action<ICharacter?>? onSelect, Action<ICharacter>? onCharaDetail, Action<IWeapon>? onWeaponDetail, Action? onSort)
    {
        Store(sortType, sortOrder, unitNumber, charaBefore, removable, onSelect, onCharaDetail, expedition: false);
        selections = [];
        Bind(onCharaDetail, onWeaponDetail, onSort);
        Refresh();
    }

    public void InitForExpedition(CharaSortType sortType, SortOrder sortOrder, ICharacter? charaBefore, IReadOnlyCollection<ICharacter> selections, bool removable, Action<ICharacter?>? onSelect, Action<ICharacter>? onCharaDetail, Action<IWeapon>? onWeaponDetail, Action? onSort)
    {
        ArgumentNullException.ThrowIfNull(selections);
        Store(sortType, sortOrder, 0, charaBefore, removable, onSelect, onCharaDetail, expedition: true);
        this.selections = selections;
        Bind(onCharaDetail, onWeaponDetail, onSort);
        charaStatusWidget?.costLabel?.SceneObject.SetActive(false);
        charaStatusWidget?.costValue?.SceneObject.SetActive(false);
        Refresh();
    }

    /// <summary>Refills the card and the grid from the kept arguments.</summary>
    public void Refresh()
    {
        charaStatusWidget?.Init(isExpedition ? 0 : unitNumber, charaBefore);
        // An expedition team has no cost: the story deck's total would only mislead there.
        charaStatusWidget?.totalCost?.SceneObject.SetActive(!isExpedition);
        FillList();
    }

    /// <summary>A new order for the grid only: the card keeps its page.</summary>
    public void Sort(CharaSortType sortType, SortOrder sortOrder)
    {
        this.sortType = sortType;
        this.sortOrder = sortOrder;
        FillList();
    }

    private void Store(CharaSortType sortType, SortOrder sortOrder, int unitNumber, ICharacter? charaBefore, bool removable, Action<ICharacter?>? onSelect, Action<ICharacter>? onCharaDetail, bool expedition)
    {
        this.sortType = sortType;
        this.sortOrder = sortOrder;
        this.unitNumber = unitNumber;
        this.charaBefore = charaBefore;
        this.removable = removable;
        this.onSelect = onSelect;
        this.onCharaDetail = onCharaDetail;
        charaAfter = null;
        isExpedition = expedition;
    }

    private void Bind(Action<ICharacter>? onCharaDetail, Action<IWeapon>? onWeaponDetail, Action? onSort)
    {
        if (charaListWidget?.sort?.button is { } sort)
        {
            sort.onUpAction = onSort;
        }

        var before = charaBefore;
        if (charaStatusWidget?.charaDetail is { } detail)
        {
            detail.onUpAction = () =>
            {
                if (before is not null)
                {
                    onCharaDetail?.Invoke(before);
                }
            };
        }

        if (charaStatusWidget?.weaponIcon?.button is { } weapon)
        {
            weapon.onUpAction = () =>
            {
                if (before?.weapon is { } held)
                {
                    onWeaponDetail?.Invoke(held);
                }
            };
        }
    }

    private void FillList()
    {
        if (charaListWidget is null)
        {
            return;
        }

        if (isExpedition)
        {
            charaListWidget.InitForExpedition(charaBefore, selections, onSelect, sortType, sortOrder, removable, onCharaDetail);
            return;
        }

        charaListWidget.Init(unitNumber, charaBefore, sortType, sortOrder, removable, pick =>
        {
            charaAfter = pick;
            onSelect?.Invoke(pick);
        }, onCharaDetail);
    }

    /// <summary>The view's template: the card on the left, the grid with its sort button and count on the right.</summary>
    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<CharaDeckListController>(ViewName, (int)UICanvasSortOrder.CharaDeckList, withGroup: true);
        var root = view.SceneObject;
        UITemplates.AddStretchedChild(root, "bg").SceneObject.AddComponent<UIImage>().Color = new Rgba32(10, 12, 20, 170);

        var title = CharaTemplateKit.Rect(root, "title", new Vector2(360, 70), new Vector2(-760, 430));
        view.titleWidget = title.SceneObject.AddComponent<CharaDeckListTitleWidget>();
        view.titleWidget.titleBg = CharaTemplateKit.Image(title.SceneObject, "titleBg", new Vector2(360, 70), Vector2.Zero, CharaTemplateKit.TitlePlateColour);
        view.titleWidget.titleVaule = CharaTemplateKit.Text(title.SceneObject, "titleVaule", new Vector2(340, 60), Vector2.Zero, 34, TextAnchor.MiddleCenter, "Members");

        var card = CharaDeckListCharaStatusWidget.Create(root, "charaStatus");
        ((RectTransform)card.Transform).AnchoredPosition = new Vector2(-620, -50);
        card.buttons?.SceneObject.SetActive(false);
        card.charaEmptyChange?.SceneObject.SetActive(false);
        view.charaStatusWidget = card;

        var (list, count) = CharaTemplateKit.ListPanel<CharaDeckListListWidget>(root, "charaList", CharaTemplateKit.CardColour);
        view.charaListWidget = list;
        list.listItemNumValue = count;
        list.charaIconList = CharaTemplateKit.ListGrid<UICharaIconList>(list, "scrollView");
        CharaTemplateKit.GridLayout(list.charaIconList, UICharaIconListNode.CellSize);
        list.listItem = UICharaIconListNode.Create(list.SceneObject, "listItem", Kestrune.Master.MasterText.Localize(RemoveLabelKey));
        list.listItem.SceneObject.SetActive(false);

        view.charaChangeStatusWidget = CharaDeckListCharaChangeStatusWidget.Create(root, "charaChangeStatus", Vector2.Zero);
        view.charaChangeStatusWidget.SceneObject.SetActive(false);
        return root;
    }
}
