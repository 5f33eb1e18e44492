/*
 * Checks the icon list that creates one icon per entry, sorted by group, chosen key and remaining
 * keys, and spreads long builds over frames. CreateList makes a node per entry in source order,
 * sorts them for display and adds icons in the call until the content overflows the view; a
 * routine then adds one per frame. EntryIconList supplies the sort values and records the entry of
 * each icon it is given. IconListFixture builds a real layout, since overflow depends on measured
 * heights. Clear or a new CreateList ends a running build.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.Engine.UI.Layout;
using Kestrune.UI.Lists;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Lists;

/// <summary>
/// The numeric values matter: a node stores its sort values in an array indexed by them, so they
/// run from 0 without gaps.
/// </summary>
public enum EntryKey
{
    Primary = 0,
    Second = 1,
    Third = 2,
}

public sealed record Entry(string Name, int Primary, int Second = 0, int Group = 0);

/// <summary>An icon list over plain entries: each icon remembers its entry, equipped entries take the higher group.</summary>
public sealed class EntryIconList : UIIconList<Entry, EntryKey>
{
    /// <summary>
    /// Icons are added and not taken out when destroyed, so the count is the number of icons ever
    /// built. Tests use that to prove that a stopped build made no more.
    /// </summary>
    public Dictionary<SceneObject, Entry> Icons { get; } = new();

    protected override void InitializeListItem(ListNode node) => Icons[node.obj!] = node.data;

    /// <summary>
    /// The third key sorts by the length of the name, so "abcd" gives 4.
    /// </summary>
    protected override int GetSortingOrderValue(Entry data, EntryKey sortKey) => sortKey switch
    {
        EntryKey.Primary => data.Primary,
        EntryKey.Second => data.Second,
        _ => data.Name.Length,
    };

    /// <summary>
    /// The group outranks the sort values. A node without data falls into group 0.
    /// </summary>
    protected override void InitializeListNode(ListNode node) => node.sortGroup = node.data?.Group ?? 0;
}

/// <summary>A 300 by 200 scroll view whose content stacks 50-unit icons downwards and grows to fit them.</summary>
public sealed class IconListFixture : IDisposable
{
    public IconListFixture(bool vertical = true, bool horizontal = false, bool bars = true)
    {
        World = new WidgetWorld();
        var view = WidgetWorld.Rect("view", World.Canvas, 0, 0, 300, 200);
        Scroll = view.SceneObject.AddComponent<UIScrollView>();
        // Scrolling starts switched off in both directions, so a test that finds it on knows the
        // list did it.
        Scroll.Vertical = Scroll.Horizontal = false;
        Container = WidgetWorld.Rect("content", view, 0, 0, 300, 0);
        var stack = Container.SceneObject.AddComponent<VerticalLayoutGroup>();
        // The stack sets each icon's height from its preferred 50, and the fitter grows the
        // content by the same amount. The list's overflow check relies on these two working
        // together.
        stack.ChildControlHeight = true;
        stack.ChildControlWidth = true;
        Container.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Scroll.Content = Container;
        if (bars)
        {
            Scroll.VerticalScrollBar = WidgetWorld.Rect("vbar", view, 290, 0, 10, 200).SceneObject.AddComponent<ScrollBar>();
            Scroll.HorizontalScrollBar = WidgetWorld.Rect("hbar", view, 0, 190, 300, 10).SceneObject.AddComponent<ScrollBar>();
            Scroll.VerticalScrollBar.SceneObject.SetActive(false);
            Scroll.HorizontalScrollBar.SceneObject.SetActive(false);
        }

        // The template sits outside the container and stays inactive, so it is never counted among
        // the shown icons.
        var template = WidgetWorld.Rect("template", World.Canvas, 400, 0, 300, 50);
        template.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 50;
        template.SceneObject.SetActive(false);
        List = SceneObject.Create<RectTransform>("list").AddComponent<EntryIconList>();
        List.scrollView = Scroll;
        List.listContainer = Container;
        List.listItem = template.SceneObject;
        List.vertical = vertical;
        List.horizontal = horizontal;
        World.Step();
    }

    public WidgetWorld World { get; }

    public UIScrollView Scroll { get; }

    public RectTransform Container { get; }

    public EntryIconList List { get; }

    /// <summary>The entries of the icons under the container, in display order.</summary>
    public List<string> Shown() =>
        Enumerable.Range(0, Container.ChildCount)
            .Select(i => Container.GetChild(i).SceneObject)
            .Where(EngineObject.Exists)
            .Select(o => List.Icons[o].Name)
            .ToList();

    public void Dispose() => World.Dispose();
}

public sealed class IconListTests
{
    private static Entry[] Entries(params (string Name, int Primary, int Second, int Group)[] rows) =>
        rows.Select(r => new Entry(r.Name, r.Primary, r.Second, r.Group)).ToArray();

    private static readonly Entry[] Mixed = Entries(("a", 3, 0, 0), ("b", 1, 5, 0), ("c", 2, 0, 1), ("d", 1, 2, 0));

    /// <summary>
    /// Ascending gives d (1, 2), b (1, 5), a (3) after c; descending turns the values round but
    /// leaves the higher group in front. None sorts like descending.
    /// </summary>
    [Theory]
    [InlineData(SortOrder.Ascending, new[] { "c", "d", "b", "a" })]
    [InlineData(SortOrder.Descending, new[] { "c", "a", "b", "d" })]
    [InlineData(SortOrder.None, new[] { "c", "a", "b", "d" })]
    public void IconsFollowTheGroupThenThePrimaryThenTheTieBreakValues(SortOrder order, string[] shown)
    {
        // c is equipped and leads both ways; b and d tie on the primary value and part on the second.
        using var fixture = new IconListFixture();

        fixture.List.CreateList(Mixed, EntryKey.Primary, order, null, null);
        fixture.World.Steps(3);

        Assert.Equal(shown, fixture.Shown());
        // Sorting affects only the icons: the nodes and their index values stay in the order of
        // the source.
        Assert.Equal(["a", "b", "c", "d"], fixture.List.nodeList.Select(n => n.data.Name));
        Assert.Equal([0, 1, 2, 3], fixture.List.nodeList.Select(n => n.index));
    }

    [Fact]
    public void NodesCarryTheValueOfEverySortKeyByItsValue()
    {
        using var fixture = new IconListFixture();

        fixture.List.CreateList(Entries(("abcd", 7, 9, 0)), EntryKey.Second, SortOrder.Ascending, null, null);

        var node = Assert.Single(fixture.List.nodeList);
        // sortingOrder holds the value of the chosen key, while subSortingOrders holds one value
        // per key. An index past the last key reads as 0 instead of failing.
        Assert.Equal(9, node.sortingOrder);
        Assert.Equal([7, 9, 4], node.subSortingOrders!);
        Assert.Equal(0, node.GetSubSortingOrder(3));
        Assert.Equal(EntryKey.Second, fixture.List.sortType);
    }

    [Theory]
    [InlineData(SortOrder.Ascending)]
    [InlineData(SortOrder.Descending)]
    public void EntriesThatTieKeepTheirSourceOrder(SortOrder order)
    {
        // Enough equal entries that an unstable sort would move some; the odd ones sort apart from the even ones.
        var entries = Enumerable.Range(0, 60).Select(i => new Entry("e" + i.ToString("D2", System.Globalization.CultureInfo.InvariantCulture), i % 2, 0)).ToArray();
        // With vertical scrolling off, the whole list is built within the call, so no frames are
        // needed.
        using var fixture = new IconListFixture(vertical: false);

        fixture.List.CreateList(entries, EntryKey.Primary, order, null, null);

        var evens = entries.Where(e => e.Primary == 0).Select(e => e.Name);
        var odds = entries.Where(e => e.Primary == 1).Select(e => e.Name);
        // Descending swaps the two halves, but within each half the source order must not be
        // reversed.
        Assert.Equal(order == SortOrder.Ascending ? evens.Concat(odds) : odds.Concat(evens), fixture.Shown());
    }

    [Fact]
    public void IconsThatFitAppearAtOnceThenOnePerFrame()
    {
        // The 200-unit view holds four 50-unit icons; the fifth overflows it.
        var entries = Enumerable.Range(0, 9).Select(i => new Entry("e" + i, i)).ToArray();
        using var fixture = new IconListFixture();

        fixture.List.CreateList(entries, EntryKey.Primary, SortOrder.Ascending, null, null);

        // Four icons fill exactly 200 units and do not overflow; the fifth brings the content to
        // 250. That turns on scrolling and the bar, and leaves the rest to the routine.
        Assert.Equal(5, fixture.Shown().Count);
        Assert.True(fixture.Scroll.Vertical);
        Assert.True(fixture.Scroll.VerticalScrollBar!.SceneObject.ActiveSelf);
        Assert.NotNull(fixture.List.createListRoutine);
        fixture.World.Step();
        Assert.Equal(6, fixture.Shown().Count);
        fixture.World.Steps(2);
        Assert.Equal(8, fixture.Shown().Count);
        // One icon is left, so five frames are more than enough for the routine to add it and
        // clear its field. Nine icons then measure 9 * 50 = 450.
        fixture.World.Steps(5);
        Assert.Equal(entries.Select(e => e.Name), fixture.Shown());
        Assert.Null(fixture.List.createListRoutine);
        Assert.Equal(450, fixture.Container.Rect.Height);
    }

    [Fact]
    public void AListThatFitsItsViewBuildsInTheCallWithoutScrolling()
    {
        using var fixture = new IconListFixture();

        // Three icons take 150 of the 200 units, so the build never overflows and no routine is
        // left behind.
        fixture.List.CreateList(Entries(("a", 1, 0, 0), ("b", 2, 0, 0), ("c", 3, 0, 0)), EntryKey.Primary, SortOrder.Descending, null, null);

        Assert.Equal(["c", "b", "a"], fixture.Shown());
        Assert.Null(fixture.List.createListRoutine);
        Assert.False(fixture.Scroll.Vertical);
        Assert.False(fixture.Scroll.VerticalScrollBar!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AHorizontalListWithoutABarBuildsEverythingAtOnce()
    {
        // The content is wider than the view, but without a horizontal bar the list does not wait a frame.
        var entries = Enumerable.Range(0, 12).Select(i => new Entry("e" + i, i)).ToArray();
        using var fixture = new IconListFixture(vertical: false, horizontal: true, bars: false);
        fixture.Container.SizeDelta = new Vector2(900, 0);

        fixture.List.CreateList(entries, EntryKey.Primary, SortOrder.Ascending, null, null);

        Assert.Equal(12, fixture.Shown().Count);
        Assert.True(fixture.Scroll.Horizontal);
    }

    [Fact]
    public void AnEmptySourceLeavesAnInitializedListWithoutNodes()
    {
        using var fixture = new IconListFixture();

        // Calls Initialize directly: the list has to count as initialised even when there is
        // nothing to build.
        fixture.List.Initialize([], EntryKey.Primary, SortOrder.Ascending, null, null);

        Assert.True(fixture.List.initialized);
        Assert.Empty(fixture.List.nodeList);
        Assert.Empty(fixture.Shown());
    }

    [Fact]
    public void ANewBuildStopsTheRunningOneAndRemovesItsIcons()
    {
        var first = Enumerable.Range(0, 20).Select(i => new Entry("old" + i, i)).ToArray();
        using var fixture = new IconListFixture();
        fixture.List.CreateList(first, EntryKey.Primary, SortOrder.Ascending, null, null);
        // A copy is taken because the next build adds to the dictionary.
        var oldIcons = fixture.List.Icons.Keys.ToList();

        fixture.List.CreateList(Entries(("new", 1, 0, 0)), EntryKey.Primary, SortOrder.Ascending, null, null);
        // Thirty frames would be enough for the old build to add its remaining 15 icons if it were
        // still running.
        fixture.World.Steps(30);

        Assert.Equal(["new"], fixture.Shown());
        Assert.Equal(["new"], fixture.List.nodeList.Select(n => n.data.Name));
        Assert.All(oldIcons, icon => Assert.False(EngineObject.Exists(icon)));
        // Five icons from the first build's opening call and one from the second; any more would
        // mean that the old routine had continued.
        Assert.Equal(5 + 1, fixture.List.Icons.Count);
    }

    [Fact]
    public void ATapRecordsTheSelectionThatOutlivesClear()
    {
        using var fixture = new IconListFixture();
        var selections = 0;
        var pressed = new List<Entry>();
        fixture.List.CreateList(Mixed, EntryKey.Primary, SortOrder.Ascending, () => selections++, pressed.Add);
        Assert.Null(fixture.List.selected);

        // The node is fetched before Clear empties the list. Index 1 is b because nodes follow the
        // source, although c is displayed first.
        var b = fixture.List.nodeList[1];
        b.onUpAction!();
        b.onPressAction!(b.data);
        fixture.List.Clear();

        // The selected entry is kept through Clear, so a caller can still read the choice after
        // the icons are gone.
        Assert.Equal("b", fixture.List.selected?.Name);
        Assert.Equal(1, selections);
        Assert.Equal([b.data], pressed);
        Assert.False(fixture.List.initialized);
        Assert.Empty(fixture.List.nodeList);
    }

    [Fact]
    public void ClearTurnsScrollingOffAndHidesTheBars()
    {
        var entries = Enumerable.Range(0, 9).Select(i => new Entry("e" + i, i)).ToArray();
        using var fixture = new IconListFixture();
        fixture.List.CreateList(entries, EntryKey.Primary, SortOrder.Ascending, null, null);

        fixture.List.Clear();
        // Four icons were still to come, and twelve frames would have added them had Clear not
        // stopped the routine. The count of 5 below confirms it.
        fixture.World.Steps(12);

        Assert.False(fixture.Scroll.Vertical || fixture.Scroll.Horizontal);
        Assert.False(fixture.Scroll.VerticalScrollBar!.SceneObject.ActiveSelf);
        Assert.Empty(fixture.Shown());
        Assert.Equal(5, fixture.List.Icons.Count);
    }

    [Fact]
    public void ANewBuildStartsAtTheTopLeft()
    {
        var entries = Enumerable.Range(0, 9).Select(i => new Entry("e" + i, i)).ToArray();
        using var fixture = new IconListFixture();
        fixture.List.CreateList(entries, EntryKey.Primary, SortOrder.Ascending, null, null);
        // Ten frames let the first build finish, so the scroll to the bottom applies to the full
        // content before the list is rebuilt.
        fixture.World.Steps(10);
        fixture.Scroll.VerticalNormalizedPosition = 0f;

        fixture.List.CreateList(entries, EntryKey.Primary, SortOrder.Ascending, null, null);

        Assert.Equal(1f, fixture.Scroll.VerticalNormalizedPosition, 3);
    }
}
