/*
 * Shows the current leader beside a grid of owned characters and passes the player's pick straight
 * to the opener's callback. Init stores the leader and callback, reads the saved sort choice, then
 * fills the panel and the grid. ShowSortMenu opens a modal whose answer comes back through Sort,
 * which refills the grid from the stored fields, so Init has to run first. BuildTemplate makes the
 * object tree, and OnCloned points the widget fields at the copy's own components.
 */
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
        // The template sets a default canvas order; the opener's value replaces it here so the
        // view can be layered against whatever opened it.
        if (Canvas is { } canvas)
        {
            canvas.SortingOrder = sortingOrder;
        }

        // Leader and callback are kept because Sort has to pass them to the grid again.
        this.character = character;
        this.onCharaChange = onCharaChange;
        // Both preferences are stored as plain integers and cast unchecked, so renumbering either
        // enum would change what a saved choice means.
        sortType = (CharaSortType)UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_SORT_TYPE_LEADER_CHARA_SELECT_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_LEADER_CHARA_SELECT_LIST);
        sortOrder = (SortOrder)UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_SORT_ORDER_LEADER_CHARA_SELECT_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_LEADER_CHARA_SELECT_LIST);
        charaStatusWidget?.Init(character);
        listWidget?.Init(character, onCharaChange, sortType, sortOrder);
        if (listWidget?.cancel?.button is { } cancel)
        {
            // Assigned, not added, so a repeated Init replaces the earlier handler, and a null
            // onCancel clears it.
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
            // The window's answer is cast to the two enums and goes to Sort, which changes this
            // view's fields and grid but writes no preference itself.
            window.SetLeaderCharaSelectListSortMode((type, order) => Sort((CharaSortType)type, (SortOrder)order));
        }
    }

    /// <summary>Refills the grid in the new order; the panel stays.</summary>
    public void Sort(CharaSortType type, SortOrder order)
    {
        (sortType, sortOrder) = (type, order);
        // Runs the grid's whole Init again, so rows are rebuilt from the player's collection and
        // the scroll position is reset.
        listWidget?.Init(character, onCharaChange, type, order);
    }

    /// <summary>
    /// Map swaps each reference to a template widget for its counterpart in the copy; a new widget
    /// field needs its own line here, or Init would fill the template's widget.
    /// </summary>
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
        // The shared card brings buttons and cost texts that this view has no use for, so they are
        // switched off, not removed.
        card.buttons?.SceneObject.SetActive(false);
        card.charaEmptyChange?.SceneObject.SetActive(false);
        card.costLabel?.SceneObject.SetActive(false);
        card.costValue?.SceneObject.SetActive(false);
        view.charaStatusWidget = card;

        var (list, count) = CharaTemplateKit.ListPanel<LeaderCharaSelectListListWidget>(root, "charaList", CharaTemplateKit.CardColour, "totalCharaNumValue");
        view.listWidget = list;
        list.totalCharaNumValue = count;
        list.cancel = CharaTemplateKit.Button(list.SceneObject, "cancel", new Vector2(460, -390), "Cancel");
        list.charaList = CharaTemplateKit.ListGrid<UILeaderCharaSelectList>(list, "scrollView");
        CharaTemplateKit.GridLayout(list.charaList, UICharaIconListNode.CellSize);
        // Serves as the pattern that the grid's rows are instantiated from, and stays inactive so
        // that it does not show as a row itself.
        list.listItem = UILeaderCharaSelectListNode.Create(list.SceneObject, "listItem");
        list.listItem.SceneObject.SetActive(false);
        return root;
    }
}
