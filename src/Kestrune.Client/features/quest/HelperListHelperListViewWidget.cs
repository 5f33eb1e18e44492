/*
 * Shows the lent helpers as cells, keeps them sorted and writes the tapped one into the battle's
 * info. Init stores the helpers and sort settings, then BuildHelpers copies the model cell per
 * helper and SortHelper puts the copies in order. Sorting has two steps that belong together:
 * Compare orders the cell list by rising key, and SortHelper turns that into the shown order
 * through the cells' sibling positions. A change of sort key or friend marks runs SortHelper again
 * on the same cells, without rebuilding them.
 */
using Kestrune.Battle;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The helper cells, sorted by the key the player chose; a tapped cell becomes the battle's helper.</summary>
public class HelperListHelperListViewWidget : Widget
{
    public const string SortWindowInstance = "friendSort";

    public RectTransform? item;
    public RectTransform? container;
    public CommonButtonWidget? sort;
    public UIText? sortLabel;
    public List<Helper>? helperList;
    /// <summary>
    /// Holds the copies in sorted order, so its indexes do not match those of helperList.
    /// </summary>
    public readonly List<UIHelperItem> itemObjectList = [];
    public BattleInfo? battleInfo;
    public Action? onClose;
    public HelperSortType sortType;
    public SortOrder sortOrder = SortOrder.Descending;

    public bool AlreadyExistHelperList => helperList is { Count: > 0 };

    public void SetBattleInfo(BattleInfo? info) => battleInfo = info;

    /// <summary>
    /// Expects a widget without cells: BuildHelpers adds copies and removes none, so a second call
    /// with helpers would list them beside the old ones. The controller checks
    /// AlreadyExistHelperList first.
    /// </summary>
    public void Init(BattleInfo? info, List<Helper> list, Action<Helper>? onIconPush, Action? onClose, HelperSortType sortType, SortOrder sortOrder)
    {
        ArgumentNullException.ThrowIfNull(list);
        battleInfo = info;
        this.onClose = onClose;
        this.sortType = sortType;
        this.sortOrder = sortOrder;
        helperList = list;
        item?.SceneObject.SetActive(false);
        BuildHelpers(onIconPush);
        // SortHelper has already set the label if cells were built; this covers the case where
        // BuildHelpers returns early for want of a model or container.
        SetSortLabel();
        if (sort?.button is { } button)
        {
            button.onUpAction = OpenSortWindow;
        }
    }

    public void UpdateFriendMark(List<Friend>? friendList)
    {
        if (friendList is null)
        {
            return;
        }

        foreach (var cell in itemObjectList)
        {
            cell.UpdateFriendMark(friendList.Any(f => f.playerId == cell.GetPlayerId()));
        }

        // Friend status is both a sort key and the first tie-breaker, so new marks can change the
        // order.
        SortHelper();
    }

    public void Sort(HelperSortType type, SortOrder order)
    {
        sortType = type;
        sortOrder = order;
        SortHelper();
    }

    /// <summary>The value a cell is sorted by under a key; 0 for an unknown key.</summary>
    public static int GetSortingOrder(UIHelperItem cell, HelperSortType type)
    {
        ArgumentNullException.ThrowIfNull(cell);
        var helper = cell.helperData;
        // A cell without helper data, or a character without its master object, gets 0 for the
        // keys read from them and so ranks with the lowest values.
        return type switch
        {
            HelperSortType.Friend => cell.friendStatus,
            HelperSortType.Rank => helper?.rank ?? 0,
            HelperSortType.LastAccessedAt => helper?.lastAccessedAt ?? 0,
            HelperSortType.Level => helper?.character.level ?? 0,
            HelperSortType.Element => helper?.character.masterObject?.element ?? 0,
            HelperSortType.WeaponCategory => helper?.character.masterObject?.weaponCategory ?? 0,
            _ => 0,
        };
    }

    /// <summary>Ascending by key; ties put friends and, among them, the more recent access last, so the descending display shows them first.</summary>
    public static int Compare(UIHelperItem a, UIHelperItem b, HelperSortType type, SortOrder order)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var keyA = GetSortingOrder(a, type);
        var keyB = GetSortingOrder(b, type);
        if (keyA != keyB)
        {
            // The direction is left out here on purpose: SortHelper applies it when placing the
            // cells, and reversing here as well would cancel it.
            return keyA.CompareTo(keyB);
        }

        var ascending = order == SortOrder.Ascending;
        if (a.friendStatus == b.friendStatus)
        {
            // Flipped by direction so that the later access is shown first either way. With
            // accesses 100 and 200, descending sorts 100 before 200 and the display reverses them;
            // ascending sorts 200 first and the display keeps that.
            return ascending ? b.lastAccessedAt.CompareTo(a.lastAccessedAt) : a.lastAccessedAt.CompareTo(b.lastAccessedAt);
        }

        return ascending ? b.friendStatus - a.friendStatus : a.friendStatus - b.friendStatus;
    }

    /// <summary>
    /// A fixed order that ignores the chosen key: higher friend status first, then the later
    /// access.
    /// </summary>
    public static int CompareHelper(UIHelperItem a, UIHelperItem b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var byFriend = b.friendStatus - a.friendStatus;
        return byFriend != 0 ? byFriend : b.lastAccessedAt.CompareTo(a.lastAccessedAt);
    }

    public void SortHelper()
    {
        var type = sortType;
        var order = sortOrder;
        // List.Sort is not stable, so cells equal in key, friend status and access may change
        // places between sorts.
        itemObjectList.Sort((a, b) => Compare(a, b, type, order));
        // Moving cells one by one to an end sets the order. Sorted levels 10, 20, 30 stay so when
        // each goes last, and become 30, 20, 10 when each goes first.
        foreach (var cell in itemObjectList)
        {
            if (order == SortOrder.Ascending)
            {
                cell.Transform.SetAsLastSibling();
            }
            else
            {
                cell.Transform.SetAsFirstSibling();
            }
        }

        SetSortLabel();
    }

    /// <summary>The best level of the deck the player will fight with; none (no limit) without a deck.</summary>
    public static int CurrentDeckBestLevel()
    {
        var sources = QuestSelectSources.Current;
        var best = sources.DeckBestLevel(sources.DeckCollection()?.index ?? 0);
        // A best level of 0 or less means no limit, and int.MaxValue lets the callers compare
        // levels without a special case.
        return best > 0 ? best : int.MaxValue;
    }

    /// <summary>The level the cells' figures are held to, as the battle will field the helpers.</summary>
    public int deckBestLevel { get; private set; } = int.MaxValue;

    /// <summary>Whether any listed helper is held below its own level.</summary>
    public bool AnyHeld => helperList?.Any(h => h.character.level > deckBestLevel) == true;

    private void BuildHelpers(Action<Helper>? onIconPush)
    {
        if (item is null || container is null || helperList is null)
        {
            return;
        }

        // Read once before the loop, so that the cells and AnyHeld go by the same level.
        deckBestLevel = CurrentDeckBestLevel();

        // The model is switched on only while it is copied and off again at the end, so that only
        // the copies show.
        item.SceneObject.SetActive(true);
        foreach (var helper in helperList)
        {
            var copy = Engine.Instantiate(item.SceneObject, container, worldPositionStays: false);
            copy.SetActive(true);
            copy.Transform.LocalScale = System.Numerics.Vector3.One;
            var cell = copy.GetComponent<UIHelperItem>()!;
            itemObjectList.Add(cell);
            cell.Init(helper, deckBestLevel, OnPushHelper, onIconPush);
        }

        SortHelper();
        item.SceneObject.SetActive(false);
    }

    private void OnPushHelper(Helper? helper)
    {
        // Stored before onClose, which moves on to the next step with this info. Without an info
        // the choice is not kept, but the view still goes on.
        if (battleInfo is not null)
        {
            battleInfo.helper = helper;
        }

        onClose?.Invoke();
    }

    private void SetSortLabel()
    {
        if (sortLabel is not null)
        {
            // Names the key only; the direction does not appear in the label.
            sortLabel.Text = UISortMenuUtility.GetHelperSortTypeName(sortType);
        }
    }

    private void OpenSortWindow()
    {
        if (UIManager.instance.AddView(ModalWindowSController.ViewName, SortWindowInstance) is not ModalWindowSController window)
        {
            return;
        }

        if (window.Canvas is { } canvas)
        {
            canvas.SortingOrder = (int)UICanvasSortOrder.OverModalWindow;
        }

        // The window reports its choice in its own types, hence the casts. Sort then reorders the
        // existing cells, with no new request.
        window.SetHelperListSortMode((type, order) => Sort((HelperSortType)type, (SortOrder)order));
    }
}
