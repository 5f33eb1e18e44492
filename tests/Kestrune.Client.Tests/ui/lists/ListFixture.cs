/*
 * Supplies the list tests with an item type, a node type, a concrete list and a scene to run them
 * in. ListFixture builds the view, content, template and RowList, and SetUp then hands items and
 * template to the list. During its passes the list calls back into RowList, which records each
 * bind and counts sort queries for the tests to read. The offset helpers turn content units into
 * scroll positions, and LineOf and ColumnOf turn node positions back into grid places.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI.Lists;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Lists;

/// <summary>An item with a group and a value per weapon key; a missing key reads as its id.</summary>
public sealed record Row(int Id, int Group = 0, IReadOnlyDictionary<WeaponSortType, int>? Values = null)
{
    /// <summary>
    /// Row(3) without values reads 3 for every key, so a test that needs a tie must give both rows
    /// that key.
    /// </summary>
    public int Value(WeaponSortType key) => Values is not null && Values.TryGetValue(key, out var v) ? v : Id;
}

/// <summary>A node that remembers the item it was last bound to.</summary>
public sealed class RowNode : Component
{
    /// <summary>
    /// Stays -1 until the first bind; a bind to a null item sets -2. Hiding a node does not reset
    /// it here.
    /// </summary>
    public int bound = -1;
}

/// <summary>A list over <see cref="Row"/> that logs every rebind and exposes its pass and its entries.</summary>
public sealed class RowList : UIInfinityList<Row?, RowNode, WeaponSortType>
{
    public readonly List<(RowNode Node, int Id)> binds = [];
    public Dictionary<WeaponSortType, int> priorities = [];
    public int getterCalls;

    public IReadOnlyList<bool> dirtyFlags => sortedData.Select(d => d.isDirty).ToArray();

    public ListNode Wrapper(int row, int column) => listNodes![row, column];

    /// <summary>
    /// Runs one pass at the given position directly, so a test can use positions outside 0 to 1.
    /// </summary>
    public void Pass(Vector2 normalized, bool force) => UpdateListNodes(normalized, force);

    protected override void InitializeListData(ListData data)
    {
        if (data.data is { } item)
        {
            data.sortGroup = item.Group;
        }
    }

    protected override void UpdateListNode(ListNode node, Row? data)
    {
        node.node.bound = data?.Id ?? -2;
        binds.Add((node.node, data?.Id ?? -2));
    }

    protected override int GetSortingOrder(Row? data, WeaponSortType sortKey)
    {
        getterCalls++;
        // Throws on a null item, so a list that asked for one would fail the test.
        return data!.Value(sortKey);
    }

    /// <summary>
    /// A key without an entry gets priority 0, so by default the keys all share one priority.
    /// </summary>
    protected override int GetSortPriority(WeaponSortType sortKey) => priorities.GetValueOrDefault(sortKey);
}

/// <summary>A scroll view with a top-left anchored content, a node template and the list over them.</summary>
public sealed class ListFixture : IDisposable
{
    private readonly WidgetWorld world = new();

    public ListFixture(float width, float height, Vector2 cellSize, Vector2 spacing = default, bool vertical = true, bool horizontal = false, ListPadding padding = default)
    {
        View = world.Target("View", 0, 0, width, height);
        ScrollView = View.SceneObject.AddComponent<UIScrollView>();
        ScrollView.MovementType = Kestrune.Engine.UI.Controls.ScrollMovement.Clamped;
        ScrollView.Inertia = false;
        Content = WidgetWorld.Rect("Content", View, 0, 0, width, height);
        ScrollView.Content = Content;
        // The template sits on the canvas and not under Content, so Content.ChildCount counts just
        // the list's nodes.
        Template = WidgetWorld.Rect("Node", World.Canvas, 0, 0, cellSize.X, cellSize.Y);
        // With top-left anchors and a centred pivot, a node's position is its cell centre measured
        // from the content's top-left corner, as LineOf and ColumnOf assume.
        Template.AnchorMin = Template.AnchorMax = new Vector2(0, 1);
        Template.Pivot = new Vector2(0.5f, 0.5f);
        Template.SceneObject.AddComponent<Image>();
        Node = Template.SceneObject.AddComponent<RowNode>();
        var holder = WidgetWorld.Rect("List", World.Canvas, 0, 0, width, height);
        List = holder.SceneObject.AddComponent<RowList>();
        List.listContainer = Content;
        List.scrollView = ScrollView;
        List.cellSize = cellSize;
        List.spacing = spacing;
        List.vertical = vertical;
        List.horizontal = horizontal;
        List.padding = padding;
        world.Step();
    }

    public WidgetWorld World => world;

    public RectTransform View { get; }

    public UIScrollView ScrollView { get; }

    public RectTransform Content { get; }

    public RectTransform Template { get; }

    public RowNode Node { get; }

    public RowList List { get; }

    /// <summary>
    /// Ids equal indices, so a bound id is also the entry number.
    /// </summary>
    public static Row[] Items(int count) => Enumerable.Range(0, count).Select(i => new Row(i)).ToArray();

    public void SetUp(Row?[] items, SortOrder order = SortOrder.None, WeaponSortType key = WeaponSortType.Id, Action<Row?>? onSelect = null, bool reset = true) =>
        List.InitializeWithInstantiate(items, Node, key, order, onSelect, null, null, reset);

    /// <summary>The normalised position of a vertical scroll offset in content units.</summary>
    public Vector2 AtOffsetY(float offset) => new(0, 1 - (offset / (Content.Rect.Height - View.Rect.Height)));

    /// <summary>
    /// Call it after SetUp has sized the content, which must be wider than the view or the divisor
    /// is 0. Offset 150 of 1000 - 500 gives 0.3.
    /// </summary>
    public Vector2 AtOffsetX(float offset) => new(offset / (Content.Rect.Width - View.Rect.Width), 1);

    /// <summary>The content line a node stands on, from its centre.</summary>
    public int LineOf(RowNode node)
    {
        var rt = (RectTransform)node.Transform;
        // Y falls downwards, hence the minus. With cells of 100 and no gap or padding, a centre at
        // -750 gives (750 - 50) / 100 = 7. Rounding absorbs float error.
        return (int)MathF.Round((-rt.AnchoredPosition.Y - List.padding.top - (List.cellSize.Y / 2)) / (List.cellSize.Y + List.spacing.Y));
    }

    public int ColumnOf(RowNode node)
    {
        var rt = (RectTransform)node.Transform;
        return (int)MathF.Round((rt.AnchoredPosition.X - List.padding.left - (List.cellSize.X / 2)) / (List.cellSize.X + List.spacing.X));
    }

    public void Dispose() => world.Dispose();
}
