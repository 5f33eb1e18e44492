/*
 * Checks the scrolling list that shows rows of differing heights through a small pool of reused
 * items. Init lays the data out, sizes the content and fills the pool; UpdateList, or the frame
 * update, then turns the scroll position into a window over the content, finds the first row in it
 * and binds the pool from that row on. SizedData, SizedItem and SizedList are minimal subclasses
 * that expose the protected parts and count bindings, and DynamicListFixture wires them to a real
 * scroll view. The last tests cover row sizes and one list from the game. Positions run from 1 at
 * the top to 0 at the bottom, and content y is negative downwards.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Lists;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Lists;

public sealed class SizedData(float width, float height, string name) : UIDynamicSizeData
{
    public string Name { get; } = name;

    public override Vector2 GetSize()
    {
        // Only the size is written; the position already in rect is kept. Both the stored
        // rectangle and the return value carry the size, so they cannot disagree.
        rect = rect with { Width = width, Height = height };
        return new Vector2(width, height);
    }
}

public sealed class SizedItem : UIDynamicSizeItem
{
    public SizedData? data;

    /// <summary>
    /// A hidden item stays active and is only made transparent and untouchable through its
    /// CanvasGroup, so all three settings have to agree before it counts as shown.
    /// </summary>
    public bool Shown => fadeGroup!.Alpha == 1f && fadeGroup.BlocksRaycasts && fadeGroup.Interactable;
}

public sealed class SizedList : UIDynamicSizeList<SizedItem, SizedData>
{
    /// <summary>
    /// Grows by one per item bound, so a full rebind of a pool of four adds 4. Tests compare it
    /// before and after a call to see whether any work was done.
    /// </summary>
    public int Binds { get; private set; }

    public int Head => headIndex;

    public bool Overlaps(RectF a, RectF b) => Overlap(a, b);

    /// <summary>
    /// Called by the base list for each pool item it binds. Remembering the data object lets a test
    /// see which row a slot holds, even when the slot is hidden.
    /// </summary>
    protected override void UpdateItem(SizedItem item, SizedData data)
    {
        item.data = data;
        item.PlaceAt(data.rect);
        Binds++;
    }
}

/// <summary>A 400 by 300 vertical scroll view over a content anchored at its top-left.</summary>
public sealed class DynamicListFixture : IDisposable
{
    public DynamicListFixture()
    {
        World = new WidgetWorld();
        var view = WidgetWorld.Rect("view", World.Canvas, 0, 0, 400, 300);
        Scroll = view.SceneObject.AddComponent<UIScrollView>();
        Scroll.Horizontal = false;
        Scroll.Inertia = false;
        // The content starts with no height, because Init sets it from the data.
        Container = WidgetWorld.Rect("content", view, 0, 0, 400, 0);
        Scroll.Content = Container;
        var template = WidgetWorld.Rect("template", Container, 0, 0, 400, 50);
        Template = template.SceneObject.AddComponent<SizedItem>();
        // The template needs its rectangle and group before Init runs, since the pool items are
        // copies of it.
        Template.uiRect = template;
        Template.fadeGroup = template.SceneObject.AddComponent<CanvasGroup>();
        List = SceneObject.Create<RectTransform>("list").AddComponent<SizedList>();
        // The list needs its scroll view, viewport and container before the first frame, which is
        // the Step below.
        List.scrollView = Scroll;
        List.viewportRect = view;
        List.listContainer = Container;
        World.Step();
    }

    public WidgetWorld World { get; }

    public UIScrollView Scroll { get; }

    public RectTransform Container { get; }

    public SizedItem Template { get; }

    public SizedList List { get; }

    /// <summary>
    /// Rows are named after their index, d0, d1 and so on, so an expected binding can be written as
    /// a list of names.
    /// </summary>
    public static List<SizedData> Rows(params float[] heights) =>
        heights.Select((h, i) => new SizedData(400, h, "d" + i)).ToList();

    public static List<SizedData> Even(int count, float height = 100) => Rows(Enumerable.Repeat(height, count).ToArray());

    /// <summary>
    /// Gives one entry per pool slot in pool order, with null for a hidden slot whatever data it
    /// still holds.
    /// </summary>
    public List<string?> Bound() => List.itemList!.Select(i => i.Shown ? i.data?.Name : null).ToList();

    public void Dispose() => World.Dispose();
}

public sealed class DynamicSizeListTests
{
    [Fact]
    public void DataAreLaidOutDownwardsWithTheStartMarginAndOneSpacingAfterEach()
    {
        using var fixture = new DynamicListFixture();
        fixture.List.offset = new RectOffset(7, 3, 10, 40);
        fixture.List.spacing = new Vector2(2, 5);
        var rows = DynamicListFixture.Rows(100, 200, 100);

        fixture.List.Init(rows, fixture.Template, true, false);

        // Each y is the previous one less that row's height and the spacing: -10 - 100 - 5 = -115,
        // then -115 - 200 - 5 = -320. The x values move by the horizontal spacing of 2 per row.
        Assert.Equal([new RectF(0, -10, 400, 100), new RectF(-2, -115, 400, 200), new RectF(-4, -320, 400, 100)], rows.Select(r => r.rect));
        // 10 + 105 + 205 + 105: the end margin is not added.
        Assert.Equal(425, fixture.Container.Rect.Height);
        Assert.Equal(400, fixture.Container.Rect.Width);
        Assert.Same(rows[1], fixture.List.dataArray![1]);
    }

    /// <summary>
    /// The pool is the viewport height over the smallest row plus spacing, rounded up, plus one,
    /// but no more than the data count. For 100 and 5 that is 300 / 105, rounded up to 3, plus 1,
    /// giving 4; for 60 it is 5 + 1 = 6; with two rows the count caps it at 2.
    /// </summary>
    [Theory]
    [InlineData(10, 100, 0, 4)]
    [InlineData(10, 100, 5, 4)]
    [InlineData(10, 60, 0, 6)]
    [InlineData(2, 100, 0, 2)]
    [InlineData(0, 100, 0, 0)]
    // An item without height: no step to divide by, every data object may show.
    [InlineData(10, 0, 0, 10)]
    public void ThePoolHoldsWhatTheViewportShowsOfTheSmallestItemAndOneSpare(int count, float smallest, float spacing, int pool)
    {
        using var fixture = new DynamicListFixture();
        fixture.List.spacing = new Vector2(0, spacing);
        var rows = DynamicListFixture.Even(count, 150);
        if (count > 0)
        {
            // One short row among rows of 150 is enough to set the pool size, wherever it stands
            // in the data.
            rows[count / 2] = new SizedData(400, smallest, "small");
        }

        fixture.List.Init(rows, fixture.Template, true, false);

        Assert.Equal(pool, fixture.List.itemNum);
        Assert.Equal(pool, fixture.List.itemList!.Count);
        Assert.False(fixture.Template.SceneObject.ActiveSelf);
        Assert.True(fixture.List.ready);
    }

    /// <summary>
    /// Ten rows of 100 in a viewport of 300 leave 700 to scroll. Position 0.5 puts the window at
    /// 350..650, which starts inside d3, so d3 leads.
    /// </summary>
    [Theory]
    [InlineData(1f, 0, new[] { "d0", "d1", "d2", "d3" })]
    [InlineData(0.5f, 3, new[] { "d3", "d4", "d5", "d6" })]
    // The window 700..1000 touches the bottom of d6 (ends count), so d6 leads.
    [InlineData(0f, 6, new[] { "d6", "d7", "d8", "d9" })]
    public void TheHeadIsTheFirstDataObjectInTheWindow(float position, int head, string[] bound)
    {
        using var fixture = new DynamicListFixture();
        fixture.List.Init(DynamicListFixture.Even(10), fixture.Template, true, false);

        fixture.List.UpdateList(new Vector2(0, position), false);

        Assert.Equal(head, fixture.List.Head);
        Assert.Equal(bound, fixture.Bound());
    }

    [Fact]
    public void PoolSlotsPastTheDataAreBoundToTheLastObjectAndHidden()
    {
        // Three short rows then a tall one: the pool of 4 starting at the tall row runs past the end.
        using var fixture = new DynamicListFixture();
        fixture.List.Init(DynamicListFixture.Rows(100, 100, 100, 400), fixture.Template, true, false);

        // The content is 700 long, so the bottom window is 400..700. Only d3, at 300..700, reaches
        // into it, and the three slots after it have no data of their own.
        fixture.List.UpdateList(new Vector2(0, 0f), false);

        Assert.Equal(3, fixture.List.Head);
        Assert.Equal(["d3", null, null, null], fixture.Bound());
        Assert.All(fixture.List.itemList!, item => Assert.Equal("d3", item.data!.Name));
    }

    [Fact]
    public void AnUnchangedHeadRebindsNothingUnlessForced()
    {
        using var fixture = new DynamicListFixture();
        fixture.List.Init(DynamicListFixture.Even(10), fixture.Template, true, false);
        var binds = fixture.List.Binds;

        // Position 0.99 moves the window down by only 7 of 700 units, so d0 still leads and the
        // pool has nothing to rebind.
        fixture.List.UpdateList(new Vector2(0, 0.99f), false);
        Assert.Equal(binds, fixture.List.Binds);

        fixture.List.UpdateList(new Vector2(0, 0.99f), true);
        Assert.Equal(binds + 4, fixture.List.Binds);
    }

    [Fact]
    public void AnItemTallerThanTheWindowThatCoversItIsTheHead()
    {
        using var fixture = new DynamicListFixture();
        fixture.List.Init(DynamicListFixture.Rows(100, 1000, 100), fixture.Template, true, false);

        // The window 400..700 lies inside the tall row, though neither of the row's ends is in the window.
        fixture.List.UpdateList(new Vector2(0, 5f / 9f), false);

        Assert.Equal(1, fixture.List.Head);
    }

    /// <summary>
    /// The sign of y is dropped before comparing: -250 with height 100 covers 250..350 and meets
    /// 0..300, and 50 is treated like -50. Touching ends count, so -300 overlaps and -301 does not.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 0, 300, true)]
    [InlineData(-250, 100, 0, 300, true)]
    [InlineData(-300, 100, 0, 300, true)]
    [InlineData(-301, 100, 0, 300, false)]
    [InlineData(50, 100, 0, 300, true)]
    [InlineData(-100, 1000, -400, 300, true)]
    [InlineData(-350, 20, 0, 300, false)]
    [InlineData(-100, 50, 0, 300, true)]
    public void OverlapIsAnIntervalTestOfTheVerticalExtentsAsMagnitudes(float y, float height, float windowY, float windowHeight, bool overlap)
    {
        using var fixture = new DynamicListFixture();

        Assert.Equal(overlap, fixture.List.Overlaps(new RectF(0, y, 10, height), new RectF(0, windowY, 10, windowHeight)));
    }

    [Fact]
    public void ASecondInitWithFewerDataLeavesTheExtraItemsUnlessForced()
    {
        using var fixture = new DynamicListFixture();
        fixture.List.Init(DynamicListFixture.Even(10), fixture.Template, true, false);

        // The head stays at 0 and the pool is already large enough, so nothing asks for a rebind
        // and the items keep their old data. The "new" prefix is what makes this visible.
        fixture.List.Init(DynamicListFixture.Rows(100, 100).Select(d => new SizedData(400, 100, "new" + d.Name)).ToList(), fixture.Template, true, false);
        Assert.Equal(["d0", "d1", "d2", "d3"], fixture.Bound());

        fixture.List.Init(DynamicListFixture.Rows(100, 100).Select(d => new SizedData(400, 100, "new" + d.Name)).ToList(), fixture.Template, true, true);
        Assert.Equal(["newd0", "newd1", null, null], fixture.Bound());
        // The pool does not shrink with the data: the two slots left over are hidden, not removed.
        Assert.Equal(4, fixture.List.itemNum);
    }

    /// <summary>
    /// Two rows give a pool of only 2. Ten rows of 50 need 300 / 50 + 1 = 7, and the growth itself
    /// brings a rebind without the force flag.
    /// </summary>
    [Fact]
    public void MoreDataGrowThePoolAndRebind()
    {
        using var fixture = new DynamicListFixture();
        fixture.List.Init(DynamicListFixture.Even(2), fixture.Template, true, false);

        fixture.List.Init(DynamicListFixture.Even(10, 50), fixture.Template, true, false);

        Assert.Equal(7, fixture.List.itemNum);
        Assert.Equal(["d0", "d1", "d2", "d3", "d4", "d5", "d6"], fixture.Bound());
    }

    [Fact]
    public void TheScrollPositionSurvivesAnInitWithoutReset()
    {
        using var fixture = new DynamicListFixture();
        fixture.List.Init(DynamicListFixture.Even(10), fixture.Template, true, false);
        fixture.World.Step();
        fixture.Scroll.VerticalNormalizedPosition = 0f;

        // Both data sets have the same total height, so the kept position stands for the same
        // place. The third argument decides whether the list goes back to the top.
        fixture.List.Init(DynamicListFixture.Even(10), fixture.Template, false, false);
        Assert.Equal(0f, fixture.Scroll.VerticalNormalizedPosition, 3);

        fixture.List.Init(DynamicListFixture.Even(10), fixture.Template, true, false);
        Assert.Equal(1f, fixture.Scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void TheFrameUpdateFollowsTheScrollView()
    {
        using var fixture = new DynamicListFixture();
        fixture.List.Init(DynamicListFixture.Even(10), fixture.Template, true, false);
        fixture.World.Step();

        // UpdateList is not called here: the next frame alone has to notice the new position and
        // move the pool to the last rows.
        fixture.Scroll.VerticalNormalizedPosition = 0f;
        fixture.World.Step();

        Assert.Equal(6, fixture.List.Head);
        Assert.Equal(["d6", "d7", "d8", "d9"], fixture.Bound());
        // Each item sits at its data's place in the content.
        Assert.Equal(new Vector2(0, -600), fixture.List.itemList![0].uiRect!.AnchoredPosition);
    }

    /// <summary>
    /// Row 5 spans 500..600, so its centre at 550 needs a window starting at 550 - 150 = 400 of the
    /// 700 scrollable units. Rows 0 and 9 would need -100 and 800, which are clamped to the two
    /// ends.
    /// </summary>
    [Theory]
    [InlineData(5, 1f - (400f / 700f))]
    [InlineData(0, 1f)]
    [InlineData(9, 0f)]
    public void FocusCentresTheDataObjectInTheViewport(int index, float position)
    {
        using var fixture = new DynamicListFixture();
        fixture.List.Init(DynamicListFixture.Even(10), fixture.Template, true, false);
        fixture.World.Step();

        fixture.List.SetFocusScrollPosition(index);

        Assert.Equal(position, fixture.Scroll.VerticalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    public void FocusOutsideTheDataChangesNothing(int index)
    {
        using var fixture = new DynamicListFixture();
        fixture.List.Init(DynamicListFixture.Even(10), fixture.Template, true, false);
        fixture.World.Step();
        // Starts from a position that is neither end, so a wrong clamp to the first or last row
        // would be noticed.
        fixture.Scroll.VerticalNormalizedPosition = 0.25f;

        fixture.List.SetFocusScrollPosition(index);

        Assert.Equal(0.25f, fixture.Scroll.VerticalNormalizedPosition, 3);
    }

    /// <summary>
    /// With no data array, focusing and updating return without effect, and both position queries
    /// answer true, as they would for a view already at the end.
    /// </summary>
    [Fact]
    public void FocusBeforeAnyInitDoesNothing()
    {
        using var fixture = new DynamicListFixture();

        fixture.List.SetFocusLast();
        fixture.List.UpdateList(new Vector2(0, 0), true);

        Assert.Null(fixture.List.dataArray);
        Assert.True(fixture.List.IsPrevLast());
        Assert.True(fixture.List.IsLastPage());
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(9, true)]
    public void TheLastPageStartsWhenTheNextObjectIsInTheLastTwoViewports(int head, bool last)
    {
        // 1000 long content, 300 viewport: the data after the head must start at 400 or below.
        using var fixture = new DynamicListFixture();
        fixture.List.Init(DynamicListFixture.Even(10), fixture.Template, true, false);

        // The head is set directly, without scrolling, because the answer depends on the data's
        // positions. After head 3 comes d4, which starts at exactly 400; after head 2 comes d3 at
        // 300, which is too early. Head 9 has no next row and counts as the last page.
        fixture.List.headIndex = head;

        Assert.Equal(last, fixture.List.IsLastPage());
    }

    /// <summary>
    /// With fewer than two rows there is no second-to-last one, and the answer is true. With ten,
    /// d8 at 800..900 lies in the bottom window 700..1000 but not in the top one.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, true)]
    [InlineData(1, 1f, true)]
    [InlineData(10, 1f, false)]
    [InlineData(10, 0f, true)]
    public void FollowingNewDataNeedsTheViewAtTheSecondToLastObject(int count, float position, bool prevLast)
    {
        using var fixture = new DynamicListFixture();
        fixture.List.Init(DynamicListFixture.Even(count), fixture.Template, true, false);
        fixture.World.Step();
        fixture.Scroll.VerticalNormalizedPosition = position;

        Assert.Equal(prevLast, fixture.List.IsPrevLast());
    }

    [Theory]
    [InlineData(0, 191)]
    [InlineData(6, 191)]
    [InlineData(7, 382)]
    public void AnAllEnemyRowTakesTwoLinesPastSixKinds(int kinds, float height)
    {
        var data = new UIBattleResultAllEnemyListData(100, kinds);

        Assert.Equal(new Vector2(1335, height), data.GetSize());
        // GetSize has to run first, as in the line above, because that call stores the size in
        // rect.
        Assert.Equal(height, data.rect.Height);
    }

    /// <summary>
    /// A second line adds 128 to the height of 148. Both ranking lists share this rule, while the
    /// phase reward row has one fixed size.
    /// </summary>
    [Theory]
    [InlineData(4, 148)]
    [InlineData(5, 276)]
    public void ARankingRewardRowTakesTwoLinesPastFourRewards(int rewards, float height)
    {
        Assert.Equal(new Vector2(1522, height), new UIEventRankingRewardListData(3, rewards).GetSize());
        Assert.Equal(new Vector2(1522, height), new UIGveEventRankingRewardListData(3, rewards).GetSize());
        Assert.Equal(new Vector2(1250, 220), new UIGveEventPhaseRewardListData(2).GetSize());
    }

    [Fact]
    public void TheRankingRewardListPlacesItsRowsAtTheirData()
    {
        using var fixture = new DynamicListFixture();
        var template = WidgetWorld.Rect("row", fixture.Container, 0, 0, 1522, 148);
        var item = template.SceneObject.AddComponent<UIEventRankingRewardListItem>();
        item.uiRect = template;
        item.fadeGroup = template.SceneObject.AddComponent<CanvasGroup>();
        // This second list borrows the fixture's scroll view and content. The fixture's own list
        // is never initialised here, so it has no data to lay out there.
        var list = SceneObject.Create<RectTransform>("rewards").AddComponent<UIEventRankingRewardList>();
        list.scrollView = fixture.Scroll;
        list.viewportRect = (RectTransform)fixture.Scroll.Transform;
        list.listContainer = fixture.Container;
        // The reward counts give heights of 148, 276 and 148, so the second row starts at -148 and
        // is the tall one.
        var rows = new List<UIEventRankingRewardListData> { new(1, 2), new(1, 8), new(1, 1) };

        list.Init(rows, item, true, false);

        // 300 / 148 rounds up to three items, plus a spare the three rows do not need.
        Assert.Equal(3, list.itemNum);
        Assert.Equal(rows, list.itemList!.Select(i => i.data));
        Assert.Equal(new Vector2(0, -148), list.itemList![1].uiRect!.AnchoredPosition);
        Assert.Equal(new Vector2(1522, 276), list.itemList![1].uiRect!.SizeDelta);
        // The copies place their own rectangles, not the template's.
        Assert.NotSame(template, list.itemList![1].uiRect);
    }
}
