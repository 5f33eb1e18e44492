using System.Collections;
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Frames;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Lists;

/// <summary>
/// A list that keeps one real icon per item: it copies the icon template for every item in sorted order into
/// the scroll view's content, all at once while the icons fit the view and one per frame after that.
/// A subclass says how an icon shows its item and what number an item sorts by.
/// </summary>
/// <typeparam name="DATA">The item type.</typeparam>
/// <typeparam name="SORT">The sort keys; their values must run 0 to n - 1, as they index the tie-break values.</typeparam>
/// <summary>Only the material lists derive from it, and no screen builds those yet.</summary>
public abstract class UIIconList<DATA, SORT> : Component
    where SORT : struct, Enum
{
    public RectTransform? listContainer;
    public UIScrollView? scrollView;
    public SceneObject? listItem;
    public bool vertical;
    public bool horizontal;
    public Action? onSelect;
    public Action<DATA>? onPress;
    public Routine? createListRoutine;
    public ListNode? selectedNode;
    public List<ListNode> nodeList = new();

    private static readonly SORT[] SortMembers = Enum.GetValues<SORT>();

    // The members' values in ascending order: the tie-break walk and the index of each sub value.
    private static readonly int[] MemberValues = SortMembers.Select(m => Convert.ToInt32(m, CultureInfo.InvariantCulture)).Order().ToArray();

    private SORT _sortType;
    private SortOrder _sortOrder;
    private bool _initialized;

    public enum SortGroup
    {
        Default = 0,
        Equipping = 1,
    }

    public SORT sortType => _sortType;

    public SortOrder sortOrder => _sortOrder;

    public bool initialized => _initialized;

    /// <summary>The item of the last tapped icon; kept through <see cref="Clear"/>.</summary>
    public DATA? selected => selectedNode is null ? default : selectedNode.data;

    public void Initialize(DATA[] src, SORT sortType, SortOrder sortOrder, Action? onSelect, Action<DATA>? onPress) =>
        CreateList(src, sortType, sortOrder, onSelect, onPress);

    /// <summary>Builds the icons of <paramref name="src"/>; everything that fits the view appears within this call.</summary>
    public void CreateList(DATA[] src, SORT sortType, SortOrder sortOrder, Action? onSelect, Action<DATA>? onPress)
    {
        ArgumentNullException.ThrowIfNull(src);
        _sortType = sortType;
        _sortOrder = sortOrder;
        this.onSelect = onSelect;
        this.onPress = onPress;
        if (scrollView is not null)
        {
            scrollView.VerticalNormalizedPosition = 1f;
            scrollView.HorizontalNormalizedPosition = 0f;
        }

        var routine = StartRoutine(CreateListRoutine(src, sortType, sortOrder));

        // A build that ended within the call leaves no running build behind.
        createListRoutine = routine.IsRunning ? routine : null;
    }

    /// <summary>Stops a build, removes every icon and turns scrolling off; the selection stays.</summary>
    public virtual void Clear()
    {
        if (createListRoutine is not null)
        {
            StopRoutine(createListRoutine);
            createListRoutine = null;
        }

        foreach (var node in nodeList)
        {
            if (node.obj is { } obj && EngineObject.Exists(obj))
            {
                // Inactive first, so the container's layout stops counting it before the object goes.
                obj.SetActive(false);
                obj.Destroy();
            }
        }

        nodeList.Clear();
        _initialized = false;
        if (scrollView is not null)
        {
            scrollView.Vertical = false;
            scrollView.Horizontal = false;
            scrollView.VerticalScrollBar?.SceneObject.SetActive(false);
            scrollView.HorizontalScrollBar?.SceneObject.SetActive(false);
        }
    }

    /// <summary>Sets up the icon <c>node.obj</c> for <c>node.data</c>, once, right after it is made.</summary>
    protected abstract void InitializeListItem(ListNode node);

    protected abstract int GetSortingOrderValue(DATA data, SORT sortKey);

    /// <summary>Called once per node before it joins the list; a subclass may raise its group here.</summary>
    protected virtual void InitializeListNode(ListNode node)
    {
    }

    /// <summary>Groups first (a higher group leads), then the primary value, then the keys in value order.</summary>
    public static int CompareAscending(ListNode a, ListNode b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.sortGroup != b.sortGroup)
        {
            return b.sortGroup.CompareTo(a.sortGroup);
        }

        if (a.sortingOrder != b.sortingOrder)
        {
            return a.sortingOrder.CompareTo(b.sortingOrder);
        }

        foreach (var i in MemberValues)
        {
            var x = a.GetSubSortingOrder(i);
            var y = b.GetSubSortingOrder(i);
            if (x != y)
            {
                return x.CompareTo(y);
            }
        }

        return 0;
    }

    /// <summary>The groups lead as in <see cref="CompareAscending"/>; the values run the other way.</summary>
    public static int CompareDescending(ListNode a, ListNode b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.sortGroup != b.sortGroup)
        {
            return b.sortGroup.CompareTo(a.sortGroup);
        }

        return CompareAscending(b, a);
    }

    /// <summary>
    /// The nodes in display order. Equal nodes keep their source order, so icons that tie never swap places
    /// between two builds of the same items.
    /// </summary>
    public static List<ListNode> Sorted(IEnumerable<ListNode> nodes, SortOrder order)
    {
        Comparison<ListNode> compare = order == SortOrder.Ascending ? CompareAscending : CompareDescending;
        return nodes.OrderBy(n => n, Comparer<ListNode>.Create(compare)).ToList();
    }

    private IEnumerator CreateListRoutine(DATA[] src, SORT sortType, SortOrder sortOrder)
    {
        if (_initialized)
        {
            Clear();
        }

        _initialized = true;
        for (var i = 0; i < src.Length; i++)
        {
            AddListNode(i, src[i], sortType);
        }

        var working = Sorted(nodeList, sortOrder);
        for (var i = 0; i < working.Count; i++)
        {
            if (listItem is null || listContainer is null)
            {
                yield break;
            }

            var node = working[i];
            var copy = Engine.Instantiate(listItem, listContainer, worldPositionStays: false);
            copy.Name = "icon";
            copy.SetActive(true);
            node.RegisterObject(copy);
            InitializeListItem(node);
            if (scrollView is null)
            {
                continue;
            }

            // The container takes its size from its children's layout; laying it out now lets the check see
            // the icon just added, so the view fills within the call and only the overflow waits for frames.
            UISystem.Get(Engine).Refresh();
            var view = ((RectTransform)scrollView.Transform).Rect;
            var content = listContainer.Rect;
            if (vertical && view.Height < content.Height)
            {
                scrollView.Vertical = true;
                scrollView.VerticalScrollBar?.SceneObject.SetActive(true);
                yield return null;
            }

            if (horizontal && view.Width < content.Width)
            {
                scrollView.Horizontal = true;
                if (scrollView.HorizontalScrollBar is { } bar)
                {
                    bar.SceneObject.SetActive(true);
                    yield return null;
                }
            }
        }

        createListRoutine = null;
    }

    private void AddListNode(int index, DATA data, SORT sortType)
    {
        var node = new ListNode(index, data, sortType);
        SetupSortingOrderValues(node, sortType);
        node.onUpAction = () =>
        {
            selectedNode = node;
            onSelect?.Invoke();
        };
        node.onPressAction = item => onPress?.Invoke(item);
        InitializeListNode(node);
        nodeList.Add(node);
    }

    private void SetupSortingOrderValues(ListNode node, SORT sortType)
    {
        if (node.data is null)
        {
            return;
        }

        node.sortingOrder = GetSortingOrderValue(node.data, sortType);
        node.subSortingOrders = new int[SortMembers.Length];
        foreach (var member in SortMembers)
        {
            var i = Convert.ToInt32(member, CultureInfo.InvariantCulture);
            if (i >= 0 && i < node.subSortingOrders.Length)
            {
                node.subSortingOrders[i] = GetSortingOrderValue(node.data, member);
            }
        }
    }

    /// <summary>One item of the list with its icon and its sort values.</summary>
    public class ListNode
    {
        public DATA data;
        public SceneObject? obj;
        public int sortGroup;
        public int sortingOrder;
        public int index;
        public int[]? subSortingOrders;
        public Action? onUpAction;
        public Action<DATA>? onPressAction;

        public ListNode(int index, DATA data, SORT sortType)
        {
            _ = sortType;
            this.index = index;
            this.data = data;
            sortGroup = (int)SortGroup.Default;
        }

        public void RegisterObject(SceneObject obj) => this.obj = obj;

        public int GetSubSortingOrder(int i) => subSortingOrders is { } values && i >= 0 && i < values.Length ? values[i] : 0;
    }
}
