/*
 * Checks three touch handlers: the full swipe, the banner swipe and the scroll area with pinch
 * zoom. Swipe and pinch tests press or move fingers through the world's injector, step one frame
 * so that the engine's input sees them, and then call the drag handlers by hand in the order the
 * event system would use. Banner tests instead put the position and the raycast hit into the event
 * data. The helpers at the end keep that order, so a new test should go through them.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.UI.Events;
using Kestrune.Engine.UI.Frames;
using Kestrune.UI.Layers;

namespace Kestrune.Client.Tests.UI.Layers;

public sealed class GestureTests : IDisposable
{
    private static readonly Vector2 Start = new(400, 300);
    private readonly WidgetWorld world = new();

    public void Dispose() => world.Dispose();

    // Screen movements (y down); the swipe reads them with y up.
    [Theory]
    [InlineData(151f, 0f, 1f, UISwipe.SwipeDirection.Right)]
    [InlineData(-151f, 0f, 1f, UISwipe.SwipeDirection.Left)]
    [InlineData(0f, -151f, 1f, UISwipe.SwipeDirection.Up)]
    [InlineData(0f, 151f, 1f, UISwipe.SwipeDirection.Down)]
    [InlineData(120f, 120f, 1f, UISwipe.SwipeDirection.Down)]
    [InlineData(-120f, -120f, 1f, UISwipe.SwipeDirection.Up)]
    [InlineData(160f, -100f, 1f, UISwipe.SwipeDirection.Right)]
    [InlineData(301f, 0f, 2f, UISwipe.SwipeDirection.Right)]
    public void ADragLongerThanTheSwipeDistanceReportsItsDirectionOnce(float dx, float dy, float modifier, UISwipe.SwipeDirection expected)
    {
        var (swipe, reported) = Swipe();
        swipe.SetMinSwipeDistanceModifier(modifier);

        BeginDrag(swipe, Start);
        // Half the way stays under the limit in each row. The next step is just as long by itself,
        // so a report there shows that the distance counts from the start of the drag.
        DragTo(swipe, Start + new Vector2(dx / 2, dy / 2));
        Assert.Empty(reported);
        DragTo(swipe, Start + new Vector2(dx, dy));
        // The drag goes on to three times the distance, yet the list must keep its single entry:
        // one drag gives one report.
        DragTo(swipe, Start + new Vector2(dx * 3, dy * 3));

        Assert.Equal(new[] { expected }, reported);
    }

    [Theory]
    [InlineData(150f, 1f)]
    [InlineData(300f, 2f)]
    [InlineData(75f, 0.5f)]
    public void ADragOfAtMostTheSwipeDistanceReportsNothing(float distance, float modifier)
    {
        // Each row lies exactly on the limit, for example 300 at a modifier of 2, and equality is
        // not enough.
        var (swipe, reported) = Swipe();
        swipe.SetMinSwipeDistanceModifier(modifier);
        BeginDrag(swipe, Start);
        DragTo(swipe, Start + new Vector2(distance, 0));
        Assert.Empty(reported);
    }

    [Fact]
    public void TheMovementCoastsToAStopByHalvingEachFrameAfterRelease()
    {
        var (swipe, _) = Swipe();
        var seen = new List<Vector2>();
        swipe.SetOnDragAction(seen.Add);
        BeginDrag(swipe, Start);
        DragTo(swipe, Start + new Vector2(8, 0));
        swipe.OnEndDrag(Data());
        // Drops what the drag itself told, so the list holds only the frames after release.
        seen.Clear();
        world.Steps(4);

        // The last drag step of 8 is halved each frame to 4, 2 and 1. The next half, 0.5, is told
        // as zero, so the listener gets an explicit stop.
        Assert.Equal(new[] { new Vector2(4, 0), new Vector2(2, 0), new Vector2(1, 0), Vector2.Zero }, seen);
    }

    [Fact]
    public void AnInactiveSwipeStillCoastsButReportsNoSwipeAndSwitchingOnCancelsTheDrag()
    {
        var (swipe, reported) = Swipe();
        BeginDrag(swipe, Start);
        DragTo(swipe, Start + new Vector2(40, 0));
        // Switching off in the middle of a drag stops the reports but leaves the drag open; the
        // 400 pixels that follow would otherwise count as a swipe.
        swipe.Activate(false);
        DragTo(swipe, Start + new Vector2(400, 0));
        Assert.Empty(reported);
        Assert.True(swipe.isSwiping);

        // Switching on drops the open drag and its movement. The further drag step reports
        // nothing, because no new begin came before it.
        swipe.SetEnable(true);
        Assert.False(swipe.isSwiping);
        Assert.Equal(Vector2.Zero, swipe.Moved);
        DragTo(swipe, Start + new Vector2(600, 0));
        Assert.Empty(reported);
    }

    /// <summary>
    /// A finger moving left uncovers the right side, so -50 runs the right action. A movement of 4
    /// is too short, and the same 50 spread over 3.2 seconds is too slow.
    /// </summary>
    [Theory]
    [InlineData(-50f, 0.5, "right")]
    [InlineData(50f, 0.5, "left")]
    [InlineData(-4f, 0.5, "")]
    [InlineData(-50f, 3.2, "")]
    public void ABannerSwipeRunsTheSideItShows(float dx, double seconds, string expected)
    {
        var rect = world.Target("Banner", 0, 0, 400, 200).SceneObject.AddComponent<UISwipeRect>();
        var ran = new List<string>();
        rect.Init(() => ran.Add("left"), () => ran.Add("right"));

        rect.OnBeginDrag(Data(new Vector2(200, 100)));
        // The world's clock has to run between begin and end, as the handler judges the time the
        // swipe took.
        world.Seconds(seconds);
        rect.OnEndDrag(Data(new Vector2(200 + dx, 100)));

        Assert.Equal(expected.Length == 0 ? Array.Empty<string>() : new[] { expected }, ran);
    }

    [Fact]
    public void ABannerTapRunsOverAnyObjectOfTheSameNameButNotAfterADrag()
    {
        var rect = world.Target("Banner", 0, 0, 400, 200).SceneObject.AddComponent<UISwipeRect>();
        // A second object with the same name, away from the first: the tap on it counts because
        // the names are compared and not the objects.
        world.Target("Banner", 500, 0, 100, 100);
        world.Target("Other", 700, 0, 100, 100);
        var taps = 0;
        rect.SetOnUpAction(() => taps++);
        world.Step();
        var events = EventSystem.Get(world.World.Engine);

        rect.OnPointerUp(Data(new Vector2(550, 50), events.RaycastTop(new Vector2(550, 50))));
        rect.OnPointerUp(Data(new Vector2(750, 50), events.RaycastTop(new Vector2(750, 50))));
        var dragged = Data(new Vector2(100, 50), events.RaycastTop(new Vector2(100, 50)));
        // The finger is over the banner itself here, so only the dragging mark can keep this
        // release from counting as a tap.
        dragged.Dragging = true;
        rect.OnPointerUp(dragged);

        Assert.Equal(1, taps);
    }

    /// <summary>
    /// The fingers start 200 apart and the first 60 of any change is ignored. At 300 the scale
    /// grows by 0.1 * (240 / 200 - 1) = 0.02; at 100 it shrinks by 0.02, reckoned from 160. Changes
    /// of exactly 60 do nothing, and 1.95 + 0.37 is cut to the maximum of 2.
    /// </summary>
    [Theory]
    [InlineData(300f, 1f, 1f + (0.1f * (40f / 200f)))]
    [InlineData(100f, 1.5f, 1.5f + (0.1f * ((160f / 200f) - 1f)))]
    [InlineData(260f, 1f, 1f)]
    [InlineData(140f, 1.5f, 1.5f)]
    [InlineData(1000f, 1.95f, 2f)]
    public void TwoFingersZoomByTheirDistanceBeyondTheThreshold(float distance, float from, float expected)
    {
        var pinch = Area("Pinch").AddComponent<ScrollPinchRect>();
        pinch.Initialize(from, 1f, 2f);
        var told = new List<float>();
        pinch.onPinched = told.Add;
        Fingers(new Vector2(100, 300), new Vector2(300, 300));
        pinch.OnInitializePotentialDrag(Data());
        pinch.OnBeginDrag(Data());
        // With two fingers down the area must not scroll, or the content would slide while it is
        // being zoomed.
        Assert.False(pinch.Horizontal || pinch.Vertical);

        Fingers(new Vector2(100, 300), new Vector2(100 + distance, 300));
        pinch.OnDrag(Data());

        Assert.Equal(expected, pinch.Scale, 5);
        // The listener is told only of a real change, so the rows on the threshold expect no call.
        Assert.Equal(expected == from ? 0 : 1, told.Count);
    }

    [Fact]
    public void AWidePinchKeepsZoomingOnEveryStepAndADragFromElsewhereIsTakenOver()
    {
        var pinch = Area("Pinch").AddComponent<ScrollPinchRect>();
        pinch.Initialize(1f, 1f, 2f);
        Fingers(new Vector2(100, 300), new Vector2(300, 300));

        // The first steps only play the phases the drag missed.
        pinch.OnDrag(Data());
        pinch.OnDrag(Data());
        Assert.Equal(200f, pinch.StartPinchDistance);
        Fingers(new Vector2(100, 300), new Vector2(400, 300));
        pinch.OnDrag(Data());
        pinch.OnDrag(Data());

        // The start distance stays 200 between steps, so fingers held 300 apart add 0.02 on each
        // of the two calls and reach 1.04.
        Assert.Equal(1f + (2 * 0.1f * (240f / 200f - 1f)), pinch.Scale, 5);
    }

    [Fact]
    public void OneFingerDragsTellThePositionAndTheStepMovement()
    {
        var pinch = Area("Pinch").AddComponent<ScrollPinchRect>();
        var told = new List<(Vector2, Vector2)>();
        pinch.onDrag = (p, m) => told.Add((p, m));
        Fingers(new Vector2(100, 100));
        pinch.OnInitializePotentialDrag(Data());
        pinch.OnBeginDrag(Data());
        Fingers(new Vector2(130, 90));
        pinch.OnDrag(Data());
        Fingers(new Vector2(150, 90));
        pinch.OnDrag(Data());

        // The movement is measured from the previous step, not from the start: the second entry is
        // 20 to the right, although the finger is 50 from where it began.
        Assert.Equal(new[] { (new Vector2(130, 90), new Vector2(30, -10)), (new Vector2(150, 90), new Vector2(20, 0)) }, told);
    }

    [Theory]
    [InlineData(3f, 1f, 2f, 2f)]
    [InlineData(0.5f, 1f, 2f, 1f)]
    [InlineData(1.15f, 1f, 1.7f, 1.15f)]
    public void InitializeClampsTheScale(float scale, float min, float max, float expected)
    {
        var pinch = Area("Pinch").AddComponent<ScrollPinchRect>();
        pinch.Initialize(scale, min, max);
        Assert.Equal(expected, pinch.Scale);
    }

    // No picture, so the event system's own drags stay off it and the test plays every phase.
    private Kestrune.Engine.Core.SceneObject Area(string name) => WidgetWorld.Rect(name, world.Canvas, 0, 0, 800, 600).SceneObject;

    private (UISwipe Swipe, List<UISwipe.SwipeDirection> Reported) Swipe()
    {
        var swipe = Area("Swipe").AddComponent<UISwipe>();
        var reported = new List<UISwipe.SwipeDirection>();
        swipe.SetOnSwipeAction(reported.Add);
        // One frame lets the new component start before a test sends it any input. The returned
        // list is the live one that the callback fills.
        world.Step();
        return (swipe, reported);
    }

    private void BeginDrag(UISwipe swipe, Vector2 at)
    {
        // The event data carries no position, so the swipe has to find the finger in the engine's
        // input. That is why the press and the frame come before the handler.
        world.World.Injector.Press(0, at);
        world.Step();
        swipe.OnBeginDrag(Data());
    }

    private void DragTo(UISwipe swipe, Vector2 to)
    {
        world.World.Injector.MoveTo(0, to);
        world.Step();
        swipe.OnDrag(Data());
    }

    // Every finger is pressed or moved to its place in one frame.
    private void Fingers(params Vector2[] at)
    {
        var input = world.World.Engine.Input;
        for (var i = 0; i < at.Length; i++)
        {
            // Pressing a finger that is already down would be a second touch, so it is moved
            // instead. Fingers beyond the given places are neither moved nor lifted.
            if (input.Touches.Any(t => t.FingerId == i))
            {
                world.World.Injector.MoveTo(i, at[i]);
            }
            else
            {
                world.World.Injector.Press(i, at[i]);
            }
        }

        world.Step();
    }

    private PointerEventData Data(Vector2 position = default, Kestrune.Engine.UI.Frames.UIRaycastHit? hit = null) =>
        new(EventSystem.Get(world.World.Engine)) { Position = position, PointerCurrentRaycast = hit };
}
