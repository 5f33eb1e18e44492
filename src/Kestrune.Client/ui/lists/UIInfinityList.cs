using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Lists;

/// <summary>Insets of a list's content around its node grid, in whole units.</summary>
public record struct ListPadding(int left, int right, int top, int bottom);

/// <summary>
/// A list of any length shown through a small fixed grid of recycled nodes: the grid holds the lines that fit
/// the view plus two along the scroll axis, and a node is rebound only when the line it stands for changes or
/// its entry is marked dirty. Items are sorted by a group, then the list's sort key, then the other keys by
/// priority (higher values first); equal entries keep their order.
/// </summary>
public class UIInfinityList<TData, TNode, TSort> : Component
    where TNode : Component
    where TSort : struct, Enum
{
    private static readonly TSort[] sortMembers = Enum.GetValues<TSort>();

    public RectTransform? listContainer;
    public UIScrollView? scrollView;
    public ListPadding padding;
    public Vector2 cellSize;
    public Vector2 spacing;
    public bool vertical = true;
    public bool horizontal;

    public Action<TData>? onSelect;
    public Action<TData>? onPress;
    public Action<TData, TNode>? onUpdate;
    public Action<TData, TNode>? onAnimation;

    protected TData[] source = [];
    protected readonly List<ListData> sortedData = [];
    protected ListNode[,]? listNodes;
    protected TData? selectedData;
    protected TNode? selectedNode;
    protected float lineWidth;
    protected float lineHeight;
    protected bool initialized;
    protected int scrollIndex = -1;
    protected TNode[,]? listItems;

    private Action<Vector2>? scrollListener;
    private TSort[] tieBreakOrder = [];
    private SortingOrderDelegate? sortingOrderGetter;

    public delegate int SortingOrderDelegate(TData data, TSort sort);

    public TSort sortType { get; set; }

    public SortOrder sortOrder { get; set; }

    public TData? selected => selectedData;

    public TNode? selectedListNode => selectedNode;

    /// <summary>The first line at the view's top (or left) edge; -1 before the first pass of a set-up.</summary>
    public int firstVisibleLine => scrollIndex;

    public bool isInitialized => initialized;

    public int count => sortedData.Count;

    /// <summary>The node grid, [rows, columns].</summary>
    public TNode[,]? nodes => listItems;

    public void InitializeWithInstantiate(TData[] src, TNode node, TSort sortType, SortOrder sortOrder, Action<TData>? onSelect, Action<TData, TNode>? onUpdate, Action<TData>? onPress, bool isResetNormalizedPosition)
    {
        ArgumentNullException.ThrowIfNull(src);
        ArgumentNullException.ThrowIfNull(node);
        BeginSetUp(onSelect, onUpdate, onPress);
        if (listItems is null)
        {
            // A cell without size fits no line: the grid stays empty rather than endless.
            var view = ViewSize();
            var columns = lineWidth > 0 ? Math.Max(0, (int)(view.X / lineWidth) + (horizontal ? 2 : 0)) : 0;
            var rows = lineHeight > 0 ? Math.Max(0, (int)(view.Y / lineHeight) + (vertical ? 2 : 0)) : 0;
            listItems = new TNode[rows, columns];
            var parent = listContainer ?? Transform;
            for (var i = 0; i < rows; i++)
            {
                for (var j = 0; j < columns; j++)
                {
                    var copy = Engine.Instantiate(node.SceneObject, parent, worldPositionStays: false);
                    listItems[i, j] = copy.GetComponent<TNode>()
                        ?? throw new InvalidOperationException($"the node template '{node.SceneObject.Name}' has no {typeof(TNode).Name}");
                }
            }
        }

        InitializeList(src, listItems, sortType, sortOrder, isResetNormalizedPosition);
    }

    public void Initialize(TData[] src, TNode[,] nodes, TSort sortType, SortOrder sortOrder, Action<TData>? onSelect, Action<TData, TNode>? onUpdate, Action<TData>? onPress, bool isResetNormalizedPosition)
    {
        ArgumentNullException.ThrowIfNull(src);
        ArgumentNullException.ThrowIfNull(nodes);
        BeginSetUp(onSelect, onUpdate, onPress);
        listItems = nodes;
        InitializeList(src, nodes, sortType, sortOrder, isResetNormalizedPosition);
    }

    /// <summary>The items in display order, read as the sequence advances.</summary>
    public IEnumerable<TData> GetDataList()
    {
        for (var i = 0; i < sortedData.Count; i++)
        {
            yield return sortedData[i].data;
        }
    }

    /// <summary>
    /// Appends one item at the end without sorting; its node is bound on the next pass. The content grows, and
    /// when it now overflows the view its axis starts to scroll so the new item can be reached.
    /// </summary>
    public void AddTail(TData data)
    {
        sortedData.Add(CreateListData(data, sortType, sortedData.Count));
        if (listItems is not null)
        {
            SizeContent(sortedData.Count, listItems.GetLength(0), listItems.GetLength(1));
            EnableScrollingWhereNeeded();
        }
    }

    /// <summary>Rebinds every shown node now, at the current position.</summary>
    public void Refresh()
    {
        SetDirty();
        if (scrollView is not null)
        {
            UpdateListNodes(scrollView.NormalizedPosition, forceUpdate: true);
        }
    }

    public void SetDirty()
    {
        for (var i = 0; i < sortedData.Count; i++)
        {
            sortedData[i].isDirty = true;
        }
    }

    /// <summary>The scrolled distance from the content's top-left, in content units; not clamped.</summary>
    public Vector2 GetScrollPosition()
    {
        var n = scrollView?.NormalizedPosition ?? new Vector2(0, 1);
        var overflow = Overflow();
        return new Vector2(n.X * overflow.X, (1 - n.Y) * overflow.Y);
    }

    /// <summary>Scrolls so that line <paramref name="index"/> stands in the middle of the view, held at the ends.</summary>
    public void SetFocusScrollPosition(int index)
    {
        if (scrollView is null)
        {
            return;
        }

        var height = ViewSize().Y;
        var overflowY = ContentSize().Y - height;
        // Content no taller than the view has nowhere to go; the formula would divide by zero or flip.
        if (overflowY <= 0)
        {
            return;
        }

        var y = 1 - (((index * (cellSize.Y + spacing.Y)) - ((height / 2) - (lineHeight / 2))) / overflowY);
        var current = scrollView.NormalizedPosition;
        scrollView.NormalizedPosition = new Vector2(current.X, Math.Clamp(y, 0f, 1f));
    }

    public virtual void Clear()
    {
    }

    protected virtual void InitializeListData(ListData data)
    {
    }

    protected virtual void InitializeListNode(ListNode node)
    {
    }

    protected virtual void UpdateListNode(ListNode node, TData data)
    {
    }

    protected virtual int GetSortingOrder(TData data, TSort sortKey) => 0;

    protected virtual int GetSortPriority(TSort sortKey) => 0;

    /// <summary>
    /// Where the items of a list have one, their place in the order they were got (a character's id grows with each
    /// one obtained, while many share the second of a draw or a grant): it decides, in the list's sort order,
    /// between entries equal on every sort key, so that a newest-first list shows the last one got first. 0: none.
    /// </summary>
    protected virtual int GetAcquisitionOrder(TData data) => 0;

    protected override void Update()
    {
        if (initialized && scrollView is not null)
        {
            UpdateListNodes(scrollView.NormalizedPosition, forceUpdate: false);
        }
    }

    /// <summary>
    /// The placement pass: moves each node to the line it stands for, hides nodes past the items, and rebinds
    /// those whose entry changed while the view moved a line, whose entry is dirty, or all when forced.
    /// </summary>
    protected void UpdateListNodes(Vector2 normalizedPosition, bool forceUpdate)
    {
        if (listNodes is null)
        {
            return;
        }

        var overflow = Overflow();
        var offset = new Vector2(
            overflow.X < 0 ? 0 : normalizedPosition.X * overflow.X,
            overflow.Y < 0 ? 0 : (1 - normalizedPosition.Y) * overflow.Y);
        var shift = new Vector2(
            -(offset.X - (lineWidth == 0 ? 0 : offset.X % lineWidth)),
            -(offset.Y - (lineHeight == 0 ? 0 : offset.Y % lineHeight)));
        if (vertical)
        {
            VerticalPass(offset, shift, forceUpdate);
        }
        else if (horizontal)
        {
            HorizontalPass(offset, shift, forceUpdate);
        }
    }

    private void VerticalPass(Vector2 offset, Vector2 shift, bool forceUpdate)
    {
        var previous = scrollIndex;
        scrollIndex = lineHeight == 0 ? 0 : (int)(offset.Y / lineHeight);
        var moved = scrollIndex != previous;
        var rows = listNodes!.GetLength(0);
        var columns = listNodes.GetLength(1);
        if (rows < 1)
        {
            return;
        }

        var s = ((scrollIndex % rows) + rows) % rows;
        var count = sortedData.Count;
        for (var r = 0; r < rows; r++)
        {
            var slot = ((r - s) % rows + rows) % rows;
            var line = scrollIndex + slot;
            var y = shift.Y - padding.top - (slot * lineHeight) - (cellSize.Y / 2);
            for (var c = 0; c < columns; c++)
            {
                var w = listNodes[r, c];
                Place(w.node, new Vector2(padding.left + (c * lineWidth) + (cellSize.X / 2) + shift.X, y));
                var i = (line * columns) + c;
                if (i < 0 || i >= count)
                {
                    w.SetVisible(false);
                    continue;
                }

                w.SetVisible(true);
                var changed = i != w.index;
                w.index = i;
                var entry = sortedData[i];
                var update = forceUpdate || (moved && changed) || entry.isDirty;
                UpdateListItem(w, entry.data, update);
                entry.isDirty = false;
            }
        }
    }

    private void HorizontalPass(Vector2 offset, Vector2 shift, bool forceUpdate)
    {
        var previous = scrollIndex;
        scrollIndex = lineWidth == 0 ? 0 : (int)(offset.X / lineWidth);
        var update = scrollIndex != previous || forceUpdate;
        var rows = listNodes!.GetLength(0);
        var columns = listNodes.GetLength(1);
        var count = sortedData.Count;
        for (var c = 0; c < columns; c++)
        {
            var k = scrollIndex + c;
            var x = padding.left - shift.X + (c * lineWidth) + (cellSize.X / 2);
            for (var r = 0; r < rows; r++)
            {
                var w = listNodes[r, c];
                Place(w.node, new Vector2(x, shift.Y - padding.top - (r * lineHeight) - (cellSize.Y / 2)));
                var i = (k * rows) + r;
                if (i < 0 || i >= count)
                {
                    w.SetVisible(false);
                    continue;
                }

                w.SetVisible(true);
                UpdateListItem(w, sortedData[i].data, update);
            }
        }
    }

    private void UpdateListItem(ListNode node, TData data, bool update)
    {
        if (update)
        {
            node.SetData(data);
            UpdateListNode(node, data);
            onUpdate?.Invoke(data, node.node);
        }

        onAnimation?.Invoke(data, node.node);
    }

    private static void Place(TNode node, Vector2 centre)
    {
        if (node.Transform is RectTransform rt)
        {
            rt.AnchoredPosition = centre;
        }
    }

    private void BeginSetUp(Action<TData>? onSelect, Action<TData, TNode>? onUpdate, Action<TData>? onPress)
    {
        scrollIndex = -1;
        this.onSelect = onSelect;
        this.onPress = onPress;
        this.onUpdate = onUpdate;
        lineWidth = cellSize.X + spacing.X;
        lineHeight = cellSize.Y + spacing.Y;
    }

    private void InitializeList(TData[] src, TNode[,] nodes, TSort sortType, SortOrder sortOrder, bool isResetNormalizedPosition)
    {
        source = src;
        this.sortType = sortType;
        this.sortOrder = sortOrder;
        if (scrollView is not null)
        {
            if (isResetNormalizedPosition)
            {
                scrollView.VerticalNormalizedPosition = 1;
                scrollView.HorizontalNormalizedPosition = 0;
            }

            scrollView.Vertical = false;
            scrollView.Horizontal = false;
            SetBarActive(scrollView.VerticalScrollBar, false);
            SetBarActive(scrollView.HorizontalScrollBar, false);
        }

        sortedData.Clear();
        for (var i = 0; i < src.Length; i++)
        {
            sortedData.Add(CreateListData(src[i], sortType, i));
        }

        if (sortOrder is SortOrder.Ascending or SortOrder.Descending)
        {
            tieBreakOrder = sortMembers.OrderBy(GetSortPriority).ToArray();
            sortedData.Sort(sortOrder == SortOrder.Ascending ? CompareAscending : CompareDescending);
        }

        SizeContent(src.Length, nodes.GetLength(0), nodes.GetLength(1));
        if (listNodes is null)
        {
            listNodes = new ListNode[nodes.GetLength(0), nodes.GetLength(1)];
            for (var i = 0; i < nodes.GetLength(0); i++)
            {
                for (var j = 0; j < nodes.GetLength(1); j++)
                {
                    listNodes[i, j] = CreateListNode(nodes[i, j]);
                }
            }
        }

        EnableScrollingWhereNeeded();
        initialized = true;
        if (scrollView is not null)
        {
            UpdateListNodes(scrollView.NormalizedPosition, forceUpdate: true);
            // One listener however often the list is set up: a second would only run the same pass again.
            if (scrollListener is null)
            {
                scrollListener = position => UpdateListNodes(position, forceUpdate: false);
                scrollView.ValueChanged += scrollListener;
            }
        }
    }

    private ListData CreateListData(TData data, TSort sortType, int arrival)
    {
        sortingOrderGetter ??= GetSortingOrder;
        var entry = new ListData(data, sortType, sortingOrderGetter) { arrival = arrival };
        InitializeListData(entry);
        return entry;
    }

    private ListNode CreateListNode(TNode node)
    {
        var wrapper = new ListNode(node);
        wrapper.onUpAction = () =>
        {
            if (!wrapper.visible)
            {
                return;
            }

            selectedNode = wrapper.node;
            selectedData = wrapper.data;
            onSelect?.Invoke(selectedData!);
        };
        wrapper.onPressAction = () =>
        {
            if (wrapper.visible)
            {
                onPress?.Invoke(wrapper.data!);
            }
        };
        if (node.SceneObject.ActiveSelf)
        {
            wrapper.canvasGroup = node.GetComponent<CanvasGroup>();
            if (wrapper.canvasGroup is not null)
            {
                wrapper.canvasGroup.Alpha = 1;
            }
        }

        wrapper.visible = true;
        InitializeListNode(wrapper);
        return wrapper;
    }

    private int CompareAscending(ListData a, ListData b) => Compare(a, b, descending: false);

    private int CompareDescending(ListData a, ListData b) => Compare(a, b, descending: true);

    private int Compare(ListData a, ListData b, bool descending)
    {
        if (a.sortGroup != b.sortGroup)
        {
            return b.sortGroup.CompareTo(a.sortGroup);
        }

        if (a.sortingOrder != b.sortingOrder)
        {
            return descending ? b.sortingOrder.CompareTo(a.sortingOrder) : a.sortingOrder.CompareTo(b.sortingOrder);
        }

        foreach (var key in tieBreakOrder)
        {
            var x = a.GetSubSortingOrder(key);
            var y = b.GetSubSortingOrder(key);
            if (x != y)
            {
                return y.CompareTo(x);
            }
        }

        var got = GetAcquisitionOrder(a.data).CompareTo(GetAcquisitionOrder(b.data));
        if (got != 0)
        {
            return descending ? -got : got;
        }

        // Entries equal on every level keep the order they arrived in.
        return a.arrival.CompareTo(b.arrival);
    }

    private void SizeContent(int itemCount, int rows, int columns)
    {
        if (listContainer is null)
        {
            return;
        }

        // A grid without rows or columns holds no lines at all.
        var contentColumns = horizontal ? Lines(itemCount, rows) : columns;
        var contentRows = vertical ? Lines(itemCount, columns) : rows;
        listContainer.SetSizeWithCurrentAnchors(RectAxis.Horizontal, (contentColumns * lineWidth) + padding.left + padding.right);
        listContainer.SetSizeWithCurrentAnchors(RectAxis.Vertical, (contentRows * lineHeight) + padding.top + padding.bottom);
    }

    private static int Lines(int itemCount, int perLine) => perLine <= 0 ? 0 : (int)Math.Ceiling(itemCount / (double)perLine);

    private void EnableScrollingWhereNeeded()
    {
        if (scrollView is null)
        {
            return;
        }

        var content = ContentSize();
        var view = ViewSize();
        if (horizontal && content.X > view.X)
        {
            scrollView.Horizontal = true;
            SetBarActive(scrollView.HorizontalScrollBar, true);
        }

        if (vertical && content.Y > view.Y)
        {
            scrollView.Vertical = true;
            SetBarActive(scrollView.VerticalScrollBar, true);
        }
    }

    private static void SetBarActive(Component? bar, bool active)
    {
        if (bar is not null && bar.SceneObject.ActiveSelf != active)
        {
            bar.SceneObject.SetActive(active);
        }
    }

    private Vector2 ViewSize() => scrollView?.Transform is RectTransform rt ? rt.Rect.Size : Vector2.Zero;

    private Vector2 ContentSize() => listContainer?.Rect.Size ?? Vector2.Zero;

    private Vector2 Overflow() => ContentSize() - ViewSize();

    /// <summary>One item with its sort values for every key, computed once when it is made.</summary>
    public class ListData
    {
        private readonly Dictionary<TSort, int> subSortingOrderTable = [];

        public ListData(TData data, TSort sortKey, SortingOrderDelegate? sortingOrderGetFunc)
        {
            this.data = data;
            SetupSortingOrderValues(sortKey, sortingOrderGetFunc);
        }

        public TData data { get; private set; }

        public int sortGroup { get; set; }

        public int sortingOrder { get; set; }

        public bool isDirty { get; set; } = true;

        /// <summary>Where the entry stood among the items handed in; settles ties.</summary>
        internal int arrival { get; init; }

        public int GetSubSortingOrder(TSort sortType) => subSortingOrderTable.GetValueOrDefault(sortType);

        private void SetupSortingOrderValues(TSort sortKey, SortingOrderDelegate? getter)
        {
            if (getter is null || data is null)
            {
                return;
            }

            sortingOrder = getter(data, sortKey);
            foreach (var member in sortMembers)
            {
                subSortingOrderTable[member] = getter(data, member);
            }
        }
    }

    /// <summary>One node of the grid with the item it shows and its tap and press actions.</summary>
    public class ListNode
    {
        public ListNode(TNode node)
        {
            this.node = node;
        }

        public TNode node { get; private set; }

        public TData? data { get; private set; }

        public CanvasGroup? canvasGroup { get; set; }

        public bool visible { get; set; }

        /// <summary>The entry the node was last placed at by a vertical pass; -1 before.</summary>
        public int index { get; set; } = -1;

        public Action? onUpAction { get; set; }

        public Action? onPressAction { get; set; }

        public void SetData(TData data) => this.data = data;

        public void SetVisible(bool b)
        {
            visible = b;
            if (canvasGroup is not null)
            {
                canvasGroup.Alpha = b ? 1 : 0;
                canvasGroup.BlocksRaycasts = b;
                canvasGroup.Interactable = b;
            }
            else if (node.SceneObject.ActiveSelf != b)
            {
                node.SceneObject.SetActive(b);
            }
        }
    }
}
