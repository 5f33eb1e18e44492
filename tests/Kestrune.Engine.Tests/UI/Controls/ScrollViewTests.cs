/*
 * Checks how a scroll view answers drags, the wheel, code and a linked scroll bar. ListScene
 * builds a view whose content is taller than its viewport and records each reported position; the
 * tests queue input, step the world and compare the content's offset with the normalized position.
 * The two are tied by y = 1 - offset / 800 for the 1200-high content: 1 is the top, 0 the bottom,
 * and values outside that mean the content was pulled past an end. A queued drag takes one frame
 * for the press, its move frames, and one for the release.
 */
using System.Numerics;
using Kestrune.Engine.Input;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.Engine.UI.Events;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Engine.Tests.UI.Controls;

public class ScrollViewTests
{
    /// <summary>
    /// An absolute difference in normalized units, about 1.6 pixels of the 800 hidden ones. Where
    /// an assertion passes an integer instead, it means decimal places.
    /// </summary>
    private const float Tolerance = 0.002f;

    /// <summary>A 400x400 viewport at the bottom-left with a 400x1200 content anchored to its top (800 hidden).</summary>
    private sealed class ListScene : IDisposable
    {
        public ListScene(ScrollMovement movement = ScrollMovement.Elastic, float contentWidth = 400, bool subclass = false)
        {
            var image = S.UI.Image("view", S.Canvas.Transform, 0, 0, 400, 400);
            image.SceneObject.AddComponent<RectMask>();
            View = subclass ? image.SceneObject.AddComponent<TrackingScrollView>() : image.SceneObject.AddComponent<ScrollView>();
            var content = S.UI.Rect("content", image.Transform);
            // With anchor and pivot both at the top left, AnchoredPosition is (0, 0) at the start
            // and its Y grows by one for each pixel scrolled down.
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = new Vector2(0, 1);
            content.Pivot = new Vector2(0, 1);
            content.SizeDelta = new Vector2(contentWidth, 1200);
            Content = content;
            View.Content = content;
            View.MovementType = movement;
            View.ValueChanged += p => Changes.Add(p);
            // Lets the first layout settle and then drops whatever it reported, so Changes holds
            // only what the test causes.
            S.Steps(1);
            Changes.Clear();
        }

        public ControlScene S { get; } = new();

        public ScrollView View { get; }

        public RectTransform Content { get; }

        public List<Vector2> Changes { get; } = new();

        public void Dispose() => S.Dispose();
    }

    /// <summary>
    /// Notes each drag phase before passing it to the base class, which still has to run for the
    /// content to move.
    /// </summary>
    private sealed class TrackingScrollView : ScrollView
    {
        public List<string> Calls { get; } = new();

        public override void OnBeginDrag(PointerEventData eventData)
        {
            Calls.Add("begin");
            base.OnBeginDrag(eventData);
        }

        public override void OnEndDrag(PointerEventData eventData)
        {
            Calls.Add("end");
            base.OnEndDrag(eventData);
        }
    }

    [Fact]
    public void StartsAtTheTopLeftAndProgrammaticSetsMoveTheContentAndReportOnce()
    {
        using var l = new ListScene(contentWidth: 800);
        Assert.Equal(new Vector2(0, 1), l.View.NormalizedPosition);

        // A width of 800 hides 400 pixels, so half way is -200 in X; vertical 0 is the bottom, 800
        // in Y. Setting 0.25 next gives (1 - 0.25) * 800 = 600.
        l.View.NormalizedPosition = new Vector2(0.5f, 0);
        Assert.Equal(new Vector2(-200, 800), l.Content.AnchoredPosition);
        l.View.VerticalNormalizedPosition = 0.25f;
        Assert.Equal(600, l.Content.AnchoredPosition.Y, 3);
        l.View.HorizontalNormalizedPosition = 1;
        Assert.Equal(new Vector2(1, 0.25f), l.View.NormalizedPosition);
        Assert.Empty(l.Changes); // reported by the next late update, once

        // The second frame shows that the change is not reported again.
        l.S.Steps(2);
        Assert.Equal([new Vector2(1, 0.25f)], l.Changes);
    }

    [Fact]
    public void DragMovesTheContentFromWhereTheThresholdWasCrossedThenCoastsAndStops()
    {
        using var l = new ListScene();
        // 20 pixels a frame upwards: the drag begins at 20, so 180 of the 200 pixels move the content.
        l.S.Input.Drag(ControlScene.Screen(200, 100), ControlScene.Screen(200, 300), frames: 10);
        // Covers the press and the ten moves but not the release, so the view is still being
        // dragged.
        l.S.Steps(11);
        Assert.True(l.View.IsDragging);
        Assert.Equal(1 - (180f / 800), l.View.VerticalNormalizedPosition, Tolerance);
        l.S.Steps(1);
        Assert.False(l.View.IsDragging);
        Assert.True(l.View.Velocity.Y > 100);

        l.S.Steps(300);
        Assert.Equal(Vector2.Zero, l.View.Velocity);
        var rest = l.View.VerticalNormalizedPosition;
        // The upper bound lies 0.05 below the point of release, so the content must have coasted
        // at least 40 more pixels.
        Assert.InRange(rest, 0, 1 - (180f / 800) - 0.05f);
        Assert.Equal(rest, l.Changes[^1].Y, Tolerance);
        Assert.Equal(0, l.Content.AnchoredPosition.X);
    }

    [Fact]
    public void PullingPastTheTopLeavesTheRangeWhileHeldAndSpringsBackAfter()
    {
        using var l = new ListScene();
        l.S.Input.Press(0, ControlScene.Screen(200, 300));
        // Twenty moves of 10 pixels; the press and these moves take the 21 frames stepped below,
        // and the pointer stays down.
        for (var y = 290; y >= 100; y -= 10)
        {
            l.S.Input.MoveTo(0, ControlScene.Screen(200, y));
        }

        l.S.Steps(21);
        var pulled = l.View.VerticalNormalizedPosition;
        // Content pulled below the top has a negative Y, so the sign is turned to get a distance.
        var pulledBy = -l.Content.AnchoredPosition.Y;
        Assert.True(pulled > 1.05f, $"pulled to {pulled}");
        Assert.InRange(pulledBy, 20, 189); // resisted: less than the 190 pixels moved after the threshold
        Assert.Contains(l.Changes, c => c.Y > 1);

        l.S.Input.Release(0);
        l.S.Steps(60);
        Assert.Equal(1, l.View.VerticalNormalizedPosition, Tolerance);
        Assert.Equal(Vector2.Zero, l.View.Velocity);
    }

    [Fact]
    public void ClampedContentNeverLeavesTheRange()
    {
        using var l = new ListScene(ScrollMovement.Clamped);
        // Pulls downwards while the content is already at its top, the same direction that
        // stretches an elastic view.
        l.S.Input.Drag(ControlScene.Screen(200, 300), ControlScene.Screen(200, 100), frames: 10);
        l.S.Steps(12);
        Assert.All(l.Changes, c => Assert.InRange(c.Y, 0, 1));
        Assert.Equal(1, l.View.VerticalNormalizedPosition, Tolerance);
    }

    [Fact]
    public void DisabledAxisAndUnrestrictedMovement()
    {
        using var l = new ListScene(ScrollMovement.Unrestricted, contentWidth: 800);
        l.View.Horizontal = false;
        // Moves 200 pixels left and 50 down. There are 400 hidden pixels to scroll sideways, so X
        // stays 0 only because that axis is off.
        l.S.Input.Drag(ControlScene.Screen(300, 100), ControlScene.Screen(100, 50), frames: 5);
        l.S.Steps(7);
        Assert.Equal(0, l.Content.AnchoredPosition.X);
        Assert.True(l.View.VerticalNormalizedPosition > 1);
        l.S.Steps(120);
        Assert.True(l.View.VerticalNormalizedPosition > 1); // nothing pulls it back
    }

    [Fact]
    public void WheelScrollsBySensitivity()
    {
        using var l = new ListScene();
        // The wheel acts on whatever is under the mouse, so the injector wraps a source that holds
        // it at the middle of the view.
        var injector = new InputInjector(new MouseAt(ControlScene.Screen(200, 200)));
        l.S.UI.Engine.InputSource = injector;
        injector.Scroll(-2);
        l.S.Steps(1);
        // Two notches move the content 80 pixels, 40 for each, and a negative scroll goes towards
        // the bottom.
        Assert.Equal(80, l.Content.AnchoredPosition.Y, 3);
        Assert.Equal(1 - (80f / 800), l.Changes[^1].Y, Tolerance);
    }

    [Fact]
    public void ScrollBarsFollowTheViewAndMoveItAndCanHideThemselves()
    {
        using var l = new ListScene();
        var track = l.S.UI.Rect("bar", l.S.Canvas.Transform, 400, 0, 20, 400);
        var bar = track.SceneObject.AddComponent<ScrollBar>();
        var handle = l.S.UI.Rect("handle", track);
        handle.SceneObject.AddComponent<Image>();
        handle.SizeDelta = Vector2.Zero;
        bar.HandleRect = handle;
        bar.Direction = SliderDirection.BottomToTop;
        l.View.VerticalScrollBar = bar;

        l.S.Steps(1);
        // The bar's size is the visible share, 400 / 1200. At value 1 the handle therefore fills
        // the top third of the track, from 2/3 to 1.
        Assert.Equal(1 / 3f, bar.Size, 3);
        Assert.Equal(1, bar.Value);
        Assert.Equal(2 / 3f, handle.AnchorMin.Y, 4);
        Assert.Equal(1, handle.AnchorMax.Y, 4);

        l.View.VerticalNormalizedPosition = 0.5f;
        l.S.Steps(1);
        Assert.Equal(0.5f, bar.Value, 3);

        // Setting the bar moves the view at once, while the other direction needed a step.
        bar.Value = 0;
        Assert.Equal(0, l.View.VerticalNormalizedPosition, Tolerance);

        // Grab the handle (now at the bottom third) and drag it up by half the free track.
        l.S.Input.Drag(ControlScene.Screen(410, 60), ControlScene.Screen(410, 60 + 133.33f), frames: 4);
        // The handle is 133.33 high, which leaves 266.67 of track free; half of that is 133.33
        // pixels, so the view ends at 0.5.
        l.S.Steps(6);
        Assert.Equal(0.5f, l.View.VerticalNormalizedPosition, 0.01f);

        l.View.VerticalScrollBarVisibility = ScrollBarVisibility.AutoHide;
        // Content of 300 fits the 400 viewport, so the bar hides; at 900 there is something to
        // scroll again and it comes back.
        l.Content.SizeDelta = new Vector2(400, 300);
        l.S.Steps(1);
        Assert.False(bar.SceneObject.ActiveSelf);
        l.Content.SizeDelta = new Vector2(400, 900);
        l.S.Steps(1);
        Assert.True(bar.SceneObject.ActiveSelf);
    }

    [Fact]
    public void SecondFingerDoesNotTakeOverTheDrag()
    {
        using var l = new ListScene();
        l.S.Input.Drag(ControlScene.Screen(100, 100), ControlScene.Screen(100, 300), frames: 10, pointerId: 0);
        // Both drags are queued before any step, so they run side by side. The first finger alone
        // accounts for the 180 pixels: 200 less the first 20.
        l.S.Input.Drag(ControlScene.Screen(300, 300), ControlScene.Screen(300, 50), frames: 10, pointerId: 1);
        l.S.Steps(11);
        Assert.Equal(180, l.Content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void SubclassSeesDragPhasesAndAButtonInTheContentOnlyClicksWhenNotDragged()
    {
        using var l = new ListScene(subclass: true);
        // Its y counts from the bottom of the 1200-high content, so on screen the row starts out
        // between 300 and 400.
        var button = l.S.Control<PressButton>("item", 0, 1100, 400, 100, parent: l.Content); // the top row
        var clicks = 0;
        button.Clicked += () => clicks++;

        // Starts on the button but travels far enough to become a drag, so it must not click. The
        // tap after it gives the single click and adds no drag calls.
        l.S.Input.Drag(ControlScene.Screen(200, 350), ControlScene.Screen(200, 370), frames: 2);
        l.S.Steps(4);
        l.S.Tap(200, 320);

        Assert.Equal(["begin", "end"], ((TrackingScrollView)l.View).Calls);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Returns the same mouse position on each read, so the pointer never moves.
    /// </summary>
    private sealed class MouseAt(Vector2 position) : IInputSource
    {
        public RawInputFrame Read() => new(mousePosition: position);
    }
}
