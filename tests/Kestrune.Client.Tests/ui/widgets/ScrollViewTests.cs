/*
 * Tests the scrolling widgets: the plain scroll view with its fading bar, the view that snaps to
 * items, the paging carousel and the starting-position selector. Most tests build a view through
 * VerticalView or Carousel, call its pointer handlers directly with hand-made event data, and then
 * step the world to let time-driven movement run. The two fade and snap formulas are also checked
 * alone as static functions. Expected positions follow from the sizes in the two helpers, so
 * changing a size there changes the numbers here.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.Engine.UI.Events;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Widgets;

public sealed class ScrollViewTests : IDisposable
{
    private readonly WidgetWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The alpha holds at 1 for half a second, then is 1 - (t - 0.5)², reaching 0 at 1.5 s and
    /// staying there. At 1.25 s that gives 1 - 0.75² = 0.4375.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.49f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 0.9375f)]
    [InlineData(1.0f, 0.75f)]
    [InlineData(1.25f, 0.4375f)]
    [InlineData(1.5f, 0f)]
    [InlineData(4f, 0f)]
    public void TheScrollBarFadeIsQuadraticAfterHalfASecond(float sinceDrag, float alpha) =>
        Assert.Equal(alpha, UIScrollbar.FadeAlpha(sinceDrag), 4);

    [Fact]
    public void AScrollBarIsHiddenAtStartShownWhileDraggingAndGone15SecondsAfter()
    {
        var (view, _) = VerticalView(ScrollMovement.Clamped);
        var bar = WidgetWorld.Rect("Bar", view.Transform, 190, 0, 10, 200).SceneObject.AddComponent<UIScrollbar>();
        // The link is set on the view alone; after two frames the bar must hold the view in its
        // own scrollview field.
        view.VerticalScrollBar = bar;
        world.Steps(2);
        Assert.Equal(0f, bar.canvas!.Alpha);
        Assert.Same(view, bar.scrollview);

        var drag = new PointerEventData(EventSystem.Get(world.World.Engine)) { Position = new Vector2(50, 50) };
        view.OnBeginDrag(drag);
        world.Steps(3);
        Assert.Equal(1f, bar.canvas.Alpha);

        view.OnEndDrag(drag);
        // The waits add up from the end of the drag: 0.45 s is still inside the full-alpha half
        // second, 0.95 s gives about 0.8, and 1.55 s is past the end of the fade.
        world.Seconds(0.45);
        Assert.Equal(1f, bar.canvas.Alpha);
        world.Seconds(0.5);
        Assert.InRange(bar.canvas.Alpha, 0.05f, 0.95f);
        world.Seconds(0.6);
        Assert.Equal(0f, bar.canvas.Alpha);
    }

    [Fact]
    public void AViewWithBothDirectionsOffNeverReportsADrag()
    {
        // The helper has already turned Horizontal off, so clearing Vertical leaves the view with
        // no direction to scroll in.
        var (view, _) = VerticalView(ScrollMovement.Clamped);
        view.Vertical = false;
        view.OnBeginDrag(new PointerEventData(EventSystem.Get(world.World.Engine)));
        Assert.False(view.isDragging);

        // The same view must accept a drag once a direction is back, which shows that the refusal
        // came from the direction flags.
        view.Vertical = true;
        view.OnBeginDrag(new PointerEventData(EventSystem.Get(world.World.Engine)));
        Assert.True(view.isDragging);
    }

    [Fact]
    public void WheelScrollingInAClampedViewStopsAtBothEdges()
    {
        var (view, content) = VerticalView(ScrollMovement.Clamped);
        world.Steps(2);
        var positions = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            // A delta of -1 moves the content up, which raises its anchored y; the frame after it
            // lets the clamp act before the position is read.
            view.OnScroll(new PointerEventData(EventSystem.Get(world.World.Engine)) { ScrollDelta = new Vector2(0, -1) });
            world.Step();
            positions.Add(content.AnchoredPosition.Y);
        }

        // 40 units a notch; 300 units of content lie below the viewport.
        Assert.Equal(new[] { 40f, 80f, 120f, 160f, 200f, 240f, 280f, 300f, 300f }, positions.Take(9));
        Assert.Equal(300f, positions[^1]);

        // Twelve notches back are worth 480 units against the 300 available, so the top edge has
        // to stop the content at 0.
        for (var i = 0; i < 12; i++)
        {
            view.OnScroll(new PointerEventData(EventSystem.Get(world.World.Engine)) { ScrollDelta = new Vector2(0, 1) });
            world.Step();
        }

        Assert.Equal(0f, content.AnchoredPosition.Y);
    }

    /// <summary>
    /// Items are 100 wide, so the resting places are multiples of 100: -130 is 30 from -100 and 70
    /// from -200, and settles at -100.
    /// </summary>
    [Theory]
    [InlineData(-30f, 0f)]
    [InlineData(-70f, -100f)]
    [InlineData(-130f, -100f)]
    [InlineData(-180f, -200f)]
    [InlineData(30f, 0f)]
    [InlineData(70f, 100f)]
    public void AFixedScrollViewAtRestSnapsToTheNearestItem(float released, float settled)
    {
        var viewport = world.Target("Fixed", 0, 0, 300, 100);
        var view = viewport.SceneObject.AddComponent<UIFixScrollView>();
        view.Vertical = false;
        // Unrestricted movement keeps edge clamping out of the result, so the released 70 can
        // settle at 100, on the positive side of the start.
        view.MovementType = ScrollMovement.Unrestricted;
        var content = WidgetWorld.Rect("Content", viewport, 0, 0, 1000, 100);
        WidgetWorld.Rect("Item", content, 0, 0, 100, 100);
        view.Content = content;
        world.Steps(2);

        // The position is written directly with no drag events, so the view is at rest and the
        // snap alone moves it during the three seconds.
        content.AnchoredPosition = new Vector2(released, 0);
        world.Seconds(3);

        Assert.Equal(settled, content.AnchoredPosition.X, 1);
    }

    /// <summary>
    /// The step is (target - p) * 10 * dt, with the target the nearest multiple of 100. From 160 at
    /// 0.05 s the target is 200, so half of the 40 is closed and the result is 180.
    /// </summary>
    [Theory]
    [InlineData(-30f, 0.01f, -27f)]
    [InlineData(-70f, 0.01f, -73f)]
    [InlineData(120f, 0.05f, 110f)]
    [InlineData(160f, 0.05f, 180f)]
    public void ASnapStepClosesTenTimesTheFrameOfTheRemainingDistance(float p, float dt, float next) =>
        Assert.Equal(next, UIFixScrollView.SnapStep(p, 100, dt), 3);

    [Fact]
    public void AHorizontalCarouselPagesEverySevenSecondsAndRotatesItsCopies()
    {
        var carousel = Carousel(4);
        var content = carousel.rectTransform;

        var seen = new List<(double Time, float X)>();
        // At 60 frames a second this covers 22 s, enough for page turns at about 6.3, 13.3 and
        // 20.3 s but not for a fourth.
        for (var frame = 0; frame < 60 * 22; frame++)
        {
            world.Step();
            var x = content.AnchoredPosition.X;
            // A position is recorded when it differs from the last one recorded and is an exact
            // multiple of the 500 page width, so the frames of the sliding animation are left out.
            // The first entry is the starting 0, filtered out below.
            if (seen.Count == 0 || Math.Abs(seen[^1].X - x) > 0.5f)
            {
                if (x % 500 == 0)
                {
                    seen.Add((frame / 60.0, x));
                }
            }
        }

        Assert.Equal(new[] { -500f, -1000f, -1500f }, seen.Select(s => s.X).Where(x => x != 0));
        var times = seen.Where(s => s.X != 0).Select(s => s.Time).ToArray();
        Assert.InRange(times[0], 6.2, 6.5);
        Assert.InRange(times[1] - times[0], 6.9, 7.1);
        // With the content at -1500 the visible copy sits at 1500. The copy named "0" must have
        // moved from the front to 2000, ready to be the next page.
        Assert.Equal(2000f, carousel.itemList[^1].AnchoredPosition.X);
        Assert.Equal("0", carousel.itemList[^1].SceneObject.Name);
    }

    [Fact]
    public void ACarouselOfOneItemNeverPages()
    {
        var carousel = Carousel(1);
        carousel.OnBeginDrag(new PointerEventData(EventSystem.Get(world.World.Engine)) { Delta = new Vector2(-20, 0) });
        // Fifteen seconds spans two of the seven-second paging periods, so neither the drag nor
        // the timer may move a single item.
        world.Seconds(15);

        Assert.Equal(Vector2.Zero, carousel.rectTransform.AnchoredPosition);
    }

    [Theory]
    [InlineData(-20f, -500f)]
    [InlineData(20f, 500f)]
    public void ADragTurnsOnePageInTheFingersDirection(float dx, float target)
    {
        var carousel = Carousel(4);
        // The whole test lasts about 2.2 s, well short of the first timed page turn, so the
        // movement seen comes from the drag.
        world.Seconds(1.1);
        // The sign of Delta alone picks the direction, and the turn starts on the begin event; no
        // end event is sent.
        carousel.OnBeginDrag(new PointerEventData(EventSystem.Get(world.World.Engine)) { Delta = new Vector2(dx, 0) });
        world.Seconds(0.2);
        var midway = carousel.rectTransform.AnchoredPosition.X;
        world.Seconds(0.9);

        // A value strictly between two pages after 0.2 s proves that the turn is animated and not
        // a jump.
        Assert.InRange(Math.Abs(midway), 1f, 499f);
        Assert.Equal(target, carousel.rectTransform.AnchoredPosition.X);
        if (target > 0)
        {
            // Turning back brings the last copy round to the front, at -500.
            Assert.Equal(-500f, carousel.itemList[0].AnchoredPosition.X);
        }
    }

    [Fact]
    public void ADefaultSelectorSetsTheStartingPosition()
    {
        var (view, content) = VerticalView(ScrollMovement.Clamped);
        // Position 0 stands for the bottom end: content of 500 in a viewport of 200 has to be
        // moved up by 300.
        view.SceneObject.AddComponent<DefaultSelector>().position = 0;
        world.Steps(3);

        Assert.Equal(300f, content.AnchoredPosition.Y, 1);
    }

    /// <summary>
    /// Builds a vertical view of 200 x 200 over content 500 high, which leaves 300 units of travel.
    /// No frame is run here, so callers can still change the view before stepping.
    /// </summary>
    private (UIScrollView View, RectTransform Content) VerticalView(ScrollMovement movement)
    {
        var viewport = world.Target("View", 0, 0, 200, 200);
        var view = viewport.SceneObject.AddComponent<UIScrollView>();
        view.Horizontal = false;
        view.MovementType = movement;
        var content = WidgetWorld.Rect("Content", viewport, 0, 0, 200, 500);
        view.Content = content;
        return (view, content);
    }

    /// <summary>
    /// Builds a horizontal carousel whose own rectangle is what slides. Direction and item count
    /// are set before Init, which takes the child rectangle as the item to copy, and pages are 500
    /// wide like that item.
    /// </summary>
    private UICarouselView Carousel(int items)
    {
        var rt = WidgetWorld.Rect("Carousel", world.Canvas, 0, 0, 500, 200);
        var carousel = rt.SceneObject.AddComponent<UICarouselView>();
        carousel.direction = UICarouselView.Direction.Horizontal;
        carousel.instantateItemCount = items;
        var item = WidgetWorld.Rect("Item", rt, 0, 0, 500, 200);
        world.Step();
        carousel.Init(item);
        return carousel;
    }
}
