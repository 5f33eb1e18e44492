/*
 * Pins how a recycling list lays a fixed grid of nodes over a longer run of items. Each test
 * builds its own ListFixture, fills the list, then steps the world, runs Pass at a chosen offset
 * or calls a node's actions, and reads the grid, the node positions and the log of rebinds.
 * Filling must come first, because it creates the nodes and sizes the content that the offset
 * helpers divide by. It also binds nodes itself, so tests that look at later rebinds clear the log
 * before acting.
 */
using System.Numerics;
using Kestrune.UI.Lists;

namespace Kestrune.Client.Tests.UI.Lists;

public sealed class InfinityListRecyclingTests
{
    /// <summary>
    /// The scroll axis gets the whole lines that fit plus two, the other axis just the whole cells
    /// that fit. A height of 540 with cells of 100 still gives 5 + 2 = 7 rows, and 450 x 399
    /// scrolled horizontally gives 3 rows and 4 + 2 = 6 columns. Gaps belong to the line size: 90 +
    /// 10 counts as 100.
    /// </summary>
    [Theory]
    [InlineData(300f, 500f, 100f, 100f, 0f, 0f, true, false, 7, 3)]
    [InlineData(300f, 540f, 100f, 100f, 0f, 0f, true, false, 7, 3)]
    [InlineData(330f, 500f, 100f, 90f, 10f, 10f, true, false, 7, 3)]
    [InlineData(500f, 300f, 100f, 100f, 0f, 0f, false, true, 3, 7)]
    [InlineData(450f, 399f, 100f, 100f, 0f, 0f, false, true, 3, 6)]
    public void TheGridHoldsTheLinesThatFitPlusTwoAlongTheScrollAxis(float width, float height, float cellX, float cellY, float gapX, float gapY, bool vertical, bool horizontal, int rows, int columns)
    {
        using var f = new ListFixture(width, height, new Vector2(cellX, cellY), new Vector2(gapX, gapY), vertical, horizontal);
        f.SetUp(ListFixture.Items(3));

        Assert.Equal(rows, f.List.nodes!.GetLength(0));
        Assert.Equal(columns, f.List.nodes.GetLength(1));
        Assert.False(f.Node.SceneObject.Transform.Parent == f.Content, "the template never becomes a node");
        Assert.All(f.List.nodes.Cast<RowNode>(), n => Assert.Same(f.Content, n.Transform.Parent));
    }

    /// <summary>
    /// A zero on either axis must yield a grid without nodes, and the frame that follows has to
    /// cope with that empty grid.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(100f, 0f)]
    public void ACellWithoutSizeGivesAnEmptyGridThatShowsNothing(float cellX, float cellY)
    {
        using var f = new ListFixture(300, 500, new Vector2(cellX, cellY));
        f.SetUp(ListFixture.Items(10));
        f.World.Step();

        Assert.Empty(f.List.nodes!);
        Assert.Empty(f.List.binds);
        Assert.Equal(0, f.Content.ChildCount);
    }

    // View 300 x 500, cells 100 x 100: 7 node rows of 3; 100 items make 34 content rows (overflow 2900).
    [Theory]
    [InlineData(0f, 0, new[] { 0, 1, 2, 3, 4, 5, 6 })]
    [InlineData(250f, 2, new[] { 7, 8, 2, 3, 4, 5, 6 })]
    [InlineData(720f, 7, new[] { 7, 8, 9, 10, 11, 12, 13 })]
    [InlineData(2900f, 29, new[] { 35, 29, 30, 31, 32, 33, 34 })]
    public void EachNodeRowStandsForTheLineCongruentToItModuloTheRows(float offset, int first, int[] lineOfRow)
    {
        using var f = new ListFixture(300, 500, new Vector2(100, 100));
        f.SetUp(ListFixture.Items(100));
        f.List.Pass(f.AtOffsetY(offset), force: false);

        Assert.Equal(first, f.List.firstVisibleLine);
        for (var r = 0; r < 7; r++)
        {
            for (var c = 0; c < 3; c++)
            {
                var w = f.List.Wrapper(r, c);
                Assert.Equal(lineOfRow[r], f.LineOf(w.node));
                Assert.Equal(c, f.ColumnOf(w.node));
                var entry = (lineOfRow[r] * 3) + c;
                Assert.Equal(entry < 100, w.visible);
                if (entry < 100)
                {
                    Assert.Equal(entry, w.node.bound);
                    Assert.Equal(entry, w.index);
                }
            }
        }
    }

    [Fact]
    public void AtOffset250OnlyNodeRowsZeroAndOneAreRebound()
    {
        using var f = new ListFixture(300, 500, new Vector2(100, 100));
        f.SetUp(ListFixture.Items(100));
        f.List.binds.Clear();

        f.List.Pass(f.AtOffsetY(250), force: false);

        var expected = new[] { (0, 0, 21), (0, 1, 22), (0, 2, 23), (1, 0, 24), (1, 1, 25), (1, 2, 26) }
            .Select(e => (f.List.Wrapper(e.Item1, e.Item2).node, e.Item3));
        Assert.Equal(expected, f.List.binds);
    }

    [Fact]
    public void AtTheBottomLine33ShowsTheLastItemInItsFirstColumnAndTheLinesBelowAreHidden()
    {
        using var f = new ListFixture(300, 500, new Vector2(100, 100));
        f.SetUp(ListFixture.Items(100));
        f.List.Pass(f.AtOffsetY(2900), force: false);

        // Line 33 is node row 33 mod 7 = 5, line 34 row 6, line 35 row 0.
        Assert.True(f.List.Wrapper(5, 0).visible);
        Assert.Equal(99, f.List.Wrapper(5, 0).node.bound);
        Assert.False(f.List.Wrapper(5, 1).visible);
        Assert.False(f.List.Wrapper(5, 2).visible);
        Assert.All(new[] { 6, 0 }, r => Assert.All(Enumerable.Range(0, 3), c => Assert.False(f.List.Wrapper(r, c).visible)));
        Assert.False(f.List.Wrapper(6, 0).node.SceneObject.ActiveSelf, "a node without a group fader is deactivated");
    }

    [Fact]
    public void EachLineMovedRebindsOneNodeRowAndMovingBackRebindsItAgain()
    {
        using var f = new ListFixture(300, 500, new Vector2(100, 100));
        f.SetUp(ListFixture.Items(100));
        var perStep = new List<int[]>();
        foreach (var offset in new[] { 130f, 230f, 330f, 260f, 140f, 150f })
        {
            f.List.binds.Clear();
            f.List.Pass(f.AtOffsetY(offset), force: false);
            perStep.Add(f.List.binds.Select(b => b.Id).ToArray());
        }

        Assert.Equal(
            new[]
            {
                new[] { 21, 22, 23 },
                new[] { 24, 25, 26 },
                new[] { 27, 28, 29 },
                new[] { 6, 7, 8 },
                new[] { 3, 4, 5 },
                Array.Empty<int>(),
            },
            perStep);
    }

    /// <summary>
    /// Ten binds for 21 nodes means one per shown node and none for hidden ones. The second SetUp
    /// passes rows equal to the first ones, and they must be bound again all the same.
    /// </summary>
    [Fact]
    public void APassAfterSetUpRebindsEveryShownNodeAndAPlainFrameRebindsNothing()
    {
        using var f = new ListFixture(300, 500, new Vector2(100, 100));
        f.SetUp(ListFixture.Items(10));
        Assert.Equal(Enumerable.Range(0, 10), f.List.binds.Select(b => b.Id).Order());

        f.List.binds.Clear();
        f.World.Steps(3);
        Assert.Empty(f.List.binds);

        f.SetUp(ListFixture.Items(10));
        Assert.Equal(10, f.List.binds.Count);
    }

    /// <summary>
    /// SetDirty only marks entries; the binding waits for the next frame, whose pass clears the
    /// mark on the 21 entries it shows. The other 79 keep theirs.
    /// </summary>
    [Fact]
    public void SetDirtyRebindsTheShownNodesNextFrameAndLeavesTheOthersDirtyUntilTheyShow()
    {
        using var f = new ListFixture(300, 500, new Vector2(100, 100));
        f.SetUp(ListFixture.Items(100));
        f.List.binds.Clear();

        f.List.SetDirty();
        Assert.Empty(f.List.binds);
        f.World.Step();

        Assert.Equal(Enumerable.Range(0, 21), f.List.binds.Select(b => b.Id).Order());
        Assert.All(f.List.dirtyFlags.Take(21), d => Assert.False(d));
        Assert.All(f.List.dirtyFlags.Skip(21), d => Assert.True(d));
        Assert.Equal(0, f.List.firstVisibleLine);
    }

    [Fact]
    public void RefreshRebindsAtOnce()
    {
        using var f = new ListFixture(300, 500, new Vector2(100, 100));
        f.SetUp(ListFixture.Items(100));
        f.List.binds.Clear();

        f.List.Refresh();

        Assert.Equal(21, f.List.binds.Count);
    }

    [Fact]
    public void AContentPulledPastTheTopHidesTheRowsOfNegativeLines()
    {
        using var f = new ListFixture(300, 500, new Vector2(100, 100));
        f.SetUp(ListFixture.Items(100));
        f.List.Pass(f.AtOffsetY(-150), force: false);

        // The offset is -1.5 lines and the expected first line is -1, so the fraction is cut
        // towards zero; a floor would give -2 and shift the rows to lines -2 to 4.
        Assert.Equal(-1, f.List.firstVisibleLine);
        // Line -1 falls on node row 6 (-1 mod 7); rows 0..5 show lines 0..5.
        Assert.All(Enumerable.Range(0, 3), c => Assert.False(f.List.Wrapper(6, c).visible));
        Assert.Equal(-1, f.LineOf(f.List.Wrapper(6, 0).node));
        Assert.Equal(15, f.List.Wrapper(5, 0).node.bound);
    }

    [Fact]
    public void AHorizontalListFillsColumnsTopToBottomAndRebindsEveryNodeWhenTheFirstColumnChanges()
    {
        // View 500 x 400, cells 100: 4 rows, 5 + 2 columns; 40 items make 10 content columns (overflow 500).
        using var f = new ListFixture(500, 400, new Vector2(100, 100), vertical: false, horizontal: true);
        f.SetUp(ListFixture.Items(40));

        // Items run down the columns, so row 1 of column 2 holds 2 * 4 + 1 = 9. Node columns do
        // not wrap as vertical rows do: column c stands for first + c, which is why one step
        // changes all 28 nodes.
        var nodeOfNine = f.List.Wrapper(1, 2);
        Assert.Equal(9, nodeOfNine.node.bound);
        Assert.Equal(2, f.ColumnOf(nodeOfNine.node));

        f.List.binds.Clear();
        f.List.SetDirty();
        f.World.Step();
        // While the first column stays the same, a dirty mark alone rebinds nothing on a
        // horizontal list, unlike on a vertical one.
        Assert.Empty(f.List.binds);

        f.List.Pass(f.AtOffsetX(150), force: false);
        Assert.Equal(1, f.List.firstVisibleLine);
        Assert.Equal(28, f.List.binds.Count);
        Assert.Equal(13, f.List.Wrapper(1, 2).node.bound);
        Assert.Equal(3, f.ColumnOf(f.List.Wrapper(1, 2).node));

        // Content column 9 is the last one: node columns for 10 and 11 are hidden.
        f.List.Pass(f.AtOffsetX(500), force: false);
        Assert.Equal(5, f.List.firstVisibleLine);
        Assert.True(f.List.Wrapper(3, 4).visible);
        Assert.Equal(39, f.List.Wrapper(3, 4).node.bound);
        Assert.False(f.List.Wrapper(0, 5).visible);
        Assert.False(f.List.Wrapper(0, 6).visible);
    }

    [Fact]
    public void AListWithNoAxisNeitherPlacesNorBindsItsNodes()
    {
        using var f = new ListFixture(300, 500, new Vector2(100, 100), vertical: false, horizontal: false);
        f.SetUp(ListFixture.Items(10));

        Assert.Empty(f.List.binds);
    }

    [Fact]
    public void OnAnimationRunsForEveryShownNodeOnEveryPassAndTheScrollEventIsHeardOnce()
    {
        using var f = new ListFixture(300, 500, new Vector2(100, 100));
        f.SetUp(ListFixture.Items(10));
        // If a repeated SetUp added the scroll handler again, the last count below would be 4 * 21
        // = 84 instead of 63.
        f.SetUp(ListFixture.Items(10));
        f.World.Steps(2);
        var calls = 0;
        f.List.onAnimation = (_, _) => calls++;

        f.World.Steps(2);
        Assert.Equal(20, calls);

        // The set-up's own pass, the frame's pass, and one pass for the scroll view's report of the new content.
        calls = 0;
        f.SetUp(ListFixture.Items(30));
        f.World.Step();
        Assert.Equal(21 + 21 + 21, calls);
    }

    [Fact]
    public void ATapOnAShownNodeSelectsItsItemAndATapOnAHiddenNodeDoesNothing()
    {
        using var f = new ListFixture(300, 500, new Vector2(100, 100));
        var picked = new List<int>();
        f.SetUp(ListFixture.Items(4), onSelect: item => picked.Add(item!.Id));

        // Four items fill row 0 and the first cell of row 1. Cell (1, 0) is item 3, while (1, 1)
        // would be entry 4, which has no item.
        f.List.Wrapper(1, 0).onUpAction!();
        Assert.Equal(3, f.List.selected!.Id);
        Assert.Same(f.List.Wrapper(1, 0).node, f.List.selectedListNode);

        f.List.Wrapper(1, 1).onUpAction!();
        Assert.Equal(3, f.List.selected!.Id);
        Assert.Equal(new[] { 3 }, picked);
    }

    [Fact]
    public void APressOnAShownNodeCallsOnPressWithItsItem()
    {
        using var f = new ListFixture(300, 500, new Vector2(100, 100));
        var pressed = new List<int>();
        f.List.InitializeWithInstantiate(ListFixture.Items(4), f.Node, WeaponSortType.Id, SortOrder.None, null, null, item => pressed.Add(item!.Id), true);

        f.List.Wrapper(0, 2).onPressAction!();
        // Cell (2, 0) would be entry 6, past the four items, so this press is not reported.
        f.List.Wrapper(2, 0).onPressAction!();

        Assert.Equal(new[] { 2 }, pressed);
        Assert.Null(f.List.selected);
    }
}
