/*
 * Pins the order a list gives its items, the size of its content and the scrolling that follows
 * from that size. The sort tests fill a ListFixture and read the result through Order or
 * GetDataList, with Row supplying a value per key. The size tests compare the content rectangle
 * with the view, since scrolling is on just when the content is larger, and go on to items added
 * later and to focusing a line. Position changes show in firstVisibleLine after a world step or
 * another SetUp.
 */
using System.Numerics;
using Kestrune.UI.Lists;

namespace Kestrune.Client.Tests.UI.Lists;

public sealed class InfinityListSortAndSizeTests
{
    /// <summary>
    /// Keys left out still read as the id through Row.Value, so two such rows differ on every key
    /// not listed here.
    /// </summary>
    private static Row Valued(int id, params (WeaponSortType Key, int Value)[] values) =>
        new(id, 0, values.ToDictionary(v => v.Key, v => v.Value));

    /// <summary>
    /// A null item is reported as -1, so a row with id -1 would look the same in this array.
    /// </summary>
    private static int[] Order(ListFixture f) => f.List.GetDataList().Select(i => i?.Id ?? -1).ToArray();

    [Theory]
    [InlineData(SortOrder.None, new[] { 3, 1, 2 })]
    [InlineData(SortOrder.Ascending, new[] { 1, 2, 3 })]
    [InlineData(SortOrder.Descending, new[] { 3, 2, 1 })]
    public void TheSortOrderDecidesByTheSortValue(SortOrder order, int[] expected)
    {
        using var f = new ListFixture(300, 500, new Vector2(100, 100));
        f.SetUp([new Row(3), new Row(1), new Row(2)], order);

        Assert.Equal(expected, Order(f));
        Assert.Equal(order, f.List.sortOrder);
    }

    [Theory]
    [InlineData(SortOrder.Ascending)]
    [InlineData(SortOrder.Descending)]
    public void AHigherGroupComesFirstInBothOrders(SortOrder order)
    {
        using var f = new ListFixture(300, 500, new Vector2(100, 100));
        // Item 5 is neither the lowest nor the highest value, so only its group can bring it to
        // the front in both orders.
        f.SetUp([new Row(1, Group: 0), new Row(9, Group: 0), new Row(5, Group: 1)], order);

        Assert.Equal(5, Order(f)[0]);
    }

    // Equal sort keys (Id 1); Rarity is walked before Level by priority, though Level's value is lower.
    [Theory]
    [InlineData(SortOrder.Ascending)]
    [InlineData(SortOrder.Descending)]
    public void TiesAreBrokenByTheKeysInPriorityOrderHigherValueFirst(SortOrder order)
    {
        using var f = new ListFixture(300, 500, new Vector2(100, 100));
        f.List.priorities = new() { [WeaponSortType.Rarity] = 1, [WeaponSortType.Level] = 2, [WeaponSortType.Id] = 0 };
        var a = Valued(10, (WeaponSortType.Id, 1), (WeaponSortType.Rarity, 5), (WeaponSortType.Level, 9));
        var b = Valued(20, (WeaponSortType.Id, 1), (WeaponSortType.Rarity, 7), (WeaponSortType.Level, 1));
        var others = Enum.GetValues<WeaponSortType>().Except([WeaponSortType.Id, WeaponSortType.Rarity, WeaponSortType.Level]).ToArray();
        foreach (var key in others)
        {
            f.List.priorities[key] = 5;
        }

        // The other keys read the same for both, so only Rarity and Level can decide.
        a = a with { Values = a.Values!.Concat(others.Select(k => KeyValuePair.Create(k, 0))).ToDictionary() };
        b = b with { Values = b.Values!.Concat(others.Select(k => KeyValuePair.Create(k, 0))).ToDictionary() };
        f.SetUp([a, b], order);

        // The lower priority number is compared first, so Rarity decides with 7 over 5 and item 20
        // leads; Level, 9 against 1, would have put item 10 first. The sort direction does not
        // turn this tie-break around.
        Assert.Equal(new[] { 20, 10 }, Order(f));
    }

    /// <summary>
    /// Comparing by subtraction would overflow here: int.MaxValue - (-1) wraps to int.MinValue and
    /// reports the larger value as the smaller.
    /// </summary>
    [Theory]
    [InlineData(SortOrder.Ascending, new[] { int.MinValue, -1, 0, int.MaxValue })]
    [InlineData(SortOrder.Descending, new[] { int.MaxValue, 0, -1, int.MinValue })]
    public void ExtremeValuesAreComparedNotSubtracted(SortOrder order, int[] expected)
    {
        using var f = new ListFixture(300, 500, new Vector2(100, 100));
        f.SetUp([new Row(0), new Row(int.MaxValue), new Row(int.MinValue), new Row(-1)], order);

        Assert.Equal(expected, Order(f));
    }

    [Theory]
    [InlineData(SortOrder.Ascending)]
    [InlineData(SortOrder.Descending)]
    public void EntriesEqualOnEveryLevelKeepTheirOrder(SortOrder order)
    {
        using var f = new ListFixture(300, 500, new Vector2(100, 100));
        // 200 items of three sort values whose other keys all read 0: within a value the ids must stay ascending.
        var zero = Enum.GetValues<WeaponSortType>().ToDictionary(k => k, _ => 0);
        // The sort value is (i * 7) % 3, which equals i % 3, so each value is shared by some 67
        // items spread over the input. A short list could pass even with an unstable sort, because
        // List.Sort handles small partitions by insertion.
        var items = Enumerable.Range(0, 200)
            .Select(i => new Row(i, 0, new Dictionary<WeaponSortType, int>(zero) { [WeaponSortType.Id] = (i * 7) % 3 }))
            .ToArray();
        f.SetUp(items, order);

        var sorted = f.List.GetDataList().Select(i => i!).ToArray();
        var values = sorted.Select(i => i.Value(WeaponSortType.Id)).ToArray();
        Assert.Equal(order == SortOrder.Ascending ? values.Order() : values.OrderDescending(), values);
        foreach (var group in sorted.GroupBy(i => i.Value(WeaponSortType.Id)))
        {
            Assert.Equal(group.Select(i => i.Id).Order(), group.Select(i => i.Id));
        }
    }

    [Fact]
    public void ANullItemSortsAsZeroWithoutAskingTheListAndIsBound()
    {
        using var f = new ListFixture(300, 500, new Vector2(100, 100));
        f.SetUp([new Row(2), null, new Row(-3)], SortOrder.Ascending);

        // The -1 in the middle is the null item, placed between -3 and 2 by its sort value of 0.
        // GetSortingOrder would throw on null, so the list has to supply that zero itself.
        Assert.Equal(new[] { -3, -1, 2 }, Order(f));
        // Two items, each asked once for the list's key and once per member of the key enumeration.
        Assert.Equal(2 * (1 + Enum.GetValues<WeaponSortType>().Length), f.List.getterCalls);
        // RowList logs a null item as -2, which shows that a null entry still gets a node of its
        // own.
        Assert.Contains(f.List.binds, b => b.Id == -2);
    }

    [Fact]
    public void GetDataListSeesItemsAddedSinceItWasAskedFor()
    {
        using var f = new ListFixture(300, 500, new Vector2(100, 100));
        f.SetUp(ListFixture.Items(2));
        // The sequence is taken before AddTail and enumerated after it, so it has to read the list
        // lazily rather than hold a copy.
        var sequence = f.List.GetDataList();
        f.List.AddTail(new Row(-5));

        Assert.Equal(new[] { 0, 1, -5 }, sequence.Select(i => i!.Id));
    }

    // View 300 x 500, cells 100 x 90 with gaps 10: a line is 100 wide and 100 high.
    [Theory]
    [InlineData(25, true, false, 300f + 7f, 900f + 15f)]
    [InlineData(21, true, false, 300f + 7f, 700f + 15f)]
    [InlineData(0, true, false, 300f + 7f, 15f)]
    [InlineData(25, false, true, 500f + 7f, 500f + 15f)]
    public void TheContentIsItsLinesPlusThePadding(int count, bool vertical, bool horizontal, float width, float height)
    {
        using var f = new ListFixture(300, 500, new Vector2(90, 90), new Vector2(10, 10), vertical, horizontal, new ListPadding(3, 4, 5, 10));
        f.SetUp(ListFixture.Items(count));

        Assert.Equal(new Vector2(width, height), f.Content.Rect.Size);
    }

    [Fact]
    public void AnEmptyListHidesEveryNodeBindsNothingAndDoesNotScroll()
    {
        using var f = new ListFixture(300, 500, new Vector2(100, 100));
        f.SetUp([]);

        Assert.Empty(f.List.binds);
        Assert.All(f.List.nodes!.Cast<RowNode>(), n => Assert.False(n.SceneObject.ActiveSelf));
        Assert.False(f.ScrollView.Vertical);
        Assert.False(f.ScrollView.Horizontal);
    }

    [Fact]
    public void ASecondSetUpReusesTheNodesShrinksTheContentAndStopsScrollingWhenItFits()
    {
        using var f = new ListFixture(300, 500, new Vector2(100, 100));
        f.SetUp(ListFixture.Items(100));
        Assert.True(f.ScrollView.Vertical);
        var first = f.List.nodes!.Cast<RowNode>().ToArray();

        f.List.InitializeWithInstantiate(ListFixture.Items(4), f.Node, WeaponSortType.Id, SortOrder.None, null, null, null, true);

        // The same 21 nodes must come back in the same cells, and the child count shows that no
        // further ones were added. Four items then need 2 lines, which gives the height of 200.
        Assert.Equal(first, f.List.nodes!.Cast<RowNode>());
        Assert.Equal(7 * 3, f.Content.ChildCount);
        Assert.Equal(200f, f.Content.Rect.Height);
        Assert.False(f.ScrollView.Vertical);
        Assert.Equal(new[] { true, true, true, true, false, false }, new[] { (0, 0), (0, 1), (0, 2), (1, 0), (1, 1), (2, 0) }.Select(p => f.List.Wrapper(p.Item1, p.Item2).visible));
    }

    [Fact]
    public void AddTailOnAListThatStillFitsDoesNotScroll()
    {
        using var f = new ListFixture(300, 500, new Vector2(100, 100));
        f.SetUp(ListFixture.Items(12));
        f.List.AddTail(new Row(50));

        // Thirteen items need 5 lines, exactly the view's 500, and an equal size does not count as
        // overflow.
        Assert.Equal(500f, f.Content.Rect.Height);
        Assert.False(f.ScrollView.Vertical);
    }

    [Fact]
    public void ItemsAddedPastTheViewCanBeScrolledTo()
    {
        using var f = new ListFixture(300, 500, new Vector2(100, 100));
        var bar = WidgetRect(f);
        // Fifteen items fill the 5 lines of the view exactly, so the next item opens a sixth line
        // and turns on both scrolling and the bar.
        f.SetUp(ListFixture.Items(15));
        Assert.False(f.ScrollView.Vertical);
        Assert.False(bar.SceneObject.ActiveSelf);

        f.List.AddTail(new Row(50));
        f.List.AddTail(new Row(3));

        Assert.Equal(600f, f.Content.Rect.Height);
        Assert.True(f.ScrollView.Vertical);
        Assert.True(bar.SceneObject.ActiveSelf);
        Assert.Equal(new[] { 50, 3 }, f.List.GetDataList().Skip(15).Select(i => i!.Id));
        f.World.Step();
        Assert.Equal(50, f.List.Wrapper(5, 0).node.bound);
    }

    [Fact]
    public void AHorizontalListGainsItsScrollingWhenAddedColumnsPassTheView()
    {
        using var f = new ListFixture(500, 400, new Vector2(100, 100), vertical: false, horizontal: true);
        // Twenty items in 4 rows make 5 columns, the view's full 500; item 21 starts a sixth
        // column.
        f.SetUp(ListFixture.Items(20));
        Assert.False(f.ScrollView.Horizontal);

        f.List.AddTail(new Row(20));

        Assert.Equal(600f, f.Content.Rect.Width);
        Assert.True(f.ScrollView.Horizontal);
        Assert.False(f.ScrollView.Vertical);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(50, 1f - (4800f / 9500f))]
    [InlineData(99, 0f)]
    [InlineData(97, 0f)]
    public void FocusingALineCentresItAndHoldsTheEnds(int line, float y)
    {
        // 100 lines of 100 in a 500-high view: overflow 9500; line 50 centred is offset 4800.
        using var f = new ListFixture(100, 500, new Vector2(100, 100));
        f.SetUp(ListFixture.Items(100));

        f.List.SetFocusScrollPosition(line);

        Assert.Equal(y, f.ScrollView.VerticalNormalizedPosition, 3);
        f.World.Step();
        Assert.Equal(line == 50 ? 48 : line < 10 ? 0 : 95, f.List.firstVisibleLine);
        Assert.Equal(line == 50 ? 4800f : line < 10 ? 0f : 9500f, f.List.GetScrollPosition().Y, 0);
    }

    [Fact]
    public void FocusingAContentExactlyAsTallAsTheViewLeavesThePosition()
    {
        using var f = new ListFixture(100, 500, new Vector2(100, 100));
        f.SetUp(ListFixture.Items(5));
        var before = (f.ScrollView.NormalizedPosition, f.Content.AnchoredPosition);
        // Five lines fill the view, so the overflow is 0 and there is no distance to turn into a
        // normalised position.
        f.List.SetFocusScrollPosition(3);

        Assert.Equal(before, (f.ScrollView.NormalizedPosition, f.Content.AnchoredPosition));
    }

    [Fact]
    public void AResetSetUpReturnsToTheTopAndAKeptOneStays()
    {
        using var f = new ListFixture(100, 500, new Vector2(100, 100));
        f.SetUp(ListFixture.Items(100));
        f.List.SetFocusScrollPosition(50);
        f.World.Step();

        f.SetUp(ListFixture.Items(100), reset: false);
        Assert.Equal(48, f.List.firstVisibleLine);

        f.SetUp(ListFixture.Items(100), reset: true);
        Assert.Equal(0, f.List.firstVisibleLine);
        Assert.Equal(1f, f.ScrollView.VerticalNormalizedPosition);
    }

    /// <summary>
    /// Hangs a scrollbar on the fixture's scroll view and returns its rectangle, whose active state
    /// tells whether the bar is shown. It is called before SetUp so that the bar is there when
    /// scrolling is first decided.
    /// </summary>
    private static Kestrune.Engine.UI.RectTransform WidgetRect(ListFixture f)
    {
        var rt = Kestrune.Client.Tests.TestSupport.WidgetWorld.Rect("Bar", f.View, 290, 0, 10, 500);
        f.ScrollView.VerticalScrollBar = rt.SceneObject.AddComponent<Kestrune.UI.Widgets.UIScrollbar>();
        return rt;
    }
}
