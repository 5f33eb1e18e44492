using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Kits;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>
/// The view "leaderCharaSelectList": the present leader's panel and a sorted grid of every owned character, the
/// leader's kind greyed. It only reports the pick; its opener confirms and sends it.
/// </summary>
public sealed class LeaderCharaSelectListController : KestruneViewController
{
    public const string ViewName = "leaderCharaSelectList";

    public LeaderCharaSelectListCharaStatusWidget? charaStatusWidget;
    public LeaderCharaSelectListListWidget? listWidget;

    public ICharacter? character { get; private set; }

    public Action<ICharacter>? onCharaChange { get; private set; }

    public CharaSortType sortType { get; private set; }

    public SortOrder sortOrder { get; private set; }

    public void Init(ICharacter? character, Action<ICharacter>? onCharaChange, Action? onCancel, int sortingOrder)
    {
        if (Canvas is { } canvas)
        {
            canvas.SortingOrder = sortingOrder;
        }

        this.character = character;
        this.onCharaChange = onCharaChange;
        sortType = (CharaSortType)UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_SORT_TYPE_LEADER_CHARA_SELECT_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_LEADER_CHARA_SELECT_LIST);
        sortOrder = (SortOrder)UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_SORT_ORDER_LEADER_CHARA_SELECT_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_LEADER_CHARA_SELECT_LIST);
        charaStatusWidget?.Init(character);
        listWidget?.Init(character, onCharaChange, sortType, sortOrder);
        if (listWidget?.cancel?.button is { } cancel)
        {
            cancel.onUpAction = onCancel;
        }

        if (listWidget?.sort?.button is { } sort)
        {
            sort.onUpAction = ShowSortMenu;
        }
    }

    public void ShowSortMenu()
    {
        if (UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController window)
        {
            window.SetLeaderCharaSelectListSortMode((type, order) => Sort((CharaSortType)type, (SortOrder)order));
        }
    }

    /// <summary>Refills the grid in the new order; the panel stays.</summary>
    public void Sort(CharaSortType type, SortOrder order)
    {
        (sortType, sortOrder) = (type, order);
        listWidget?.Init(character, onCharaChange, type, order);
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        charaStatusWidget = context.Map(charaStatusWidget);
        listWidget = context.Map(listWidget);
    }

    /// <summary>The view's template: the leader's card on the left, the grid with its sort and cancel buttons and count on the right.</summary>
    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<LeaderCharaSelectListController>(ViewName, (int)UICanvasSortOrder.LeaderCharaSelect, withGroup: true);
        var root = view.SceneObject;
        UITemplates.AddStretchedChild(root, "bg").SceneObject.AddComponent<UIImage>().Color = new Rgba32(10, 12, 20, 220);

        var card = CharaTemplateKit.Card<LeaderCharaSelectListCharaStatusWidget>(root, "charaStatus", "No leader", "Change", "Weapon");
        ((RectTransform)card.Transform).AnchoredPosition = new Vector2(-620, -50);
        card.buttons?.SceneObject.SetActive(false);
        card.charaEmptyChange?.SceneObject.SetActive(false);
        card.costLabel?.SceneObject.SetActive(false);
        card.costValue?.SceneObject.SetActive(false);
        view.charaStatusWidget = card;

        var panel = CharaTemplateKit.Rect(root, "charaList", new Vector2(1180, 860), new Vector2(300, -40));
        panel.SceneObject.AddComponent<UIImage>().Color = CharaTemplateKit.CardColour;
        var list = panel.SceneObject.AddComponent<LeaderCharaSelectListListWidget>();
        view.listWidget = list;
        list.listDescription = CharaTemplateKit.Text(panel.SceneObject, "listDescription", new Vector2(700, 50), new Vector2(-200, 390), 26, TextAnchor.MiddleLeft);
        list.listItemNumLabel = CharaTemplateKit.Text(panel.SceneObject, "listItemNumLabel", new Vector2(160, 50), new Vector2(-480, -390), 24, TextAnchor.MiddleLeft, "Owned");
        list.totalCharaNumValue = CharaTemplateKit.Text(panel.SceneObject, "totalCharaNumValue", new Vector2(120, 50), new Vector2(-340, -390), 26, TextAnchor.MiddleLeft);
        list.sortLabel = CharaTemplateKit.Rect(panel.SceneObject, "sortLabel", new Vector2(260, 50), new Vector2(220, 390));
        list.sortLabelText = CharaTemplateKit.Text(list.sortLabel.SceneObject, "sortLabelText", new Vector2(260, 50), Vector2.Zero, 26, TextAnchor.MiddleRight);
        list.sort = CharaTemplateKit.Button(panel.SceneObject, "sort", new Vector2(460, 390), "Sort");
        list.cancel = CharaTemplateKit.Button(panel.SceneObject, "cancel", new Vector2(460, -390), "Cancel");

        var (scroll, content) = Kestrune.UI.Modal.ModalWindowMSkillDetailTemplate.ScrollList(panel.SceneObject, "scrollView", "listContainer", new Vector2(1120, 700), Vector2.Zero, new Vector2(0, 1));
        var viewport = (RectTransform)scroll.Transform;
        list.scrollView = scroll;
        list.listContainer = content;
        var grid = viewport.SceneObject.AddComponent<UILeaderCharaSelectList>();
        grid.scrollView = scroll;
        grid.listContainer = content;
        grid.cellSize = UICharaIconListNode.CellSize;
        grid.spacing = new Vector2(14, 14);
        grid.padding = new ListPadding(14, 0, 10, 10);
        list.charaList = grid;
        list.listItem = UILeaderCharaSelectListNode.Create(panel.SceneObject, "listItem");
        list.listItem.SceneObject.SetActive(false);
        return root;
    }
}
