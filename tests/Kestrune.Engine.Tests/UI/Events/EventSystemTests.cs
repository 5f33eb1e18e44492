/*
 * Tests how EventSystem turns raw touches and mouse input into events on scene objects. Scene
 * joins a UI fixture, a canvas and the engine's event system, and its recorders write to one
 * shared log, so the order of events between objects can be compared. A test queues gestures on
 * the injector, steps frames and then checks the log or the pointer data. Which events appear
 * after which step matters: a gesture starts with the press and spreads over the frames that
 * follow.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Events;

namespace Kestrune.Engine.Tests.UI.Events;

public class EventSystemTests
{
    /// <summary>
    /// Layout measures y up from the bottom, input measures it down from the top of the 1080-high
    /// screen: layout point (30, 40) is input point (30, 1040).
    /// </summary>
    private static Vector2 Screen(float x, float yUp) => new(x, 1080 - yUp);

    /// <summary>A canvas with recorders on images; every recorder writes to one log.</summary>
    private sealed class Scene : IDisposable
    {
        public Scene()
        {
            // The fixture comes from a property initializer, which runs before this body, so its
            // engine is ready here.
            Events = EventSystem.Get(UI.Engine);
            Canvas = UI.Canvas("canvas");
        }

        public UIFixture UI { get; } = new();

        public EventSystem Events { get; }

        public Canvas Canvas { get; }

        public List<string> Log { get; } = new();

        public InputInjector Input => UI.World.Injector;

        /// <summary>
        /// The image gives the object an area that a pointer can hit, and the recorder on the same
        /// object handles the events. Objects added later under the same parent lie in front.
        /// </summary>
        public EventRecorder Button(string name, Transform parent, float x, float y, float w = 100, float h = 100)
        {
            var image = UI.Image(name, parent, x, y, w, h);
            var recorder = image.SceneObject.AddComponent<EventRecorder>();
            recorder.Log = Log;
            return recorder;
        }

        /// <summary>
        /// Adds drag logging to an existing object, which may hold an EventRecorder too; both then
        /// write to the same list.
        /// </summary>
        public DragRecorder Draggable(SceneObject obj)
        {
            var recorder = obj.AddComponent<DragRecorder>();
            recorder.Log = Log;
            return recorder;
        }

        public void Steps(int frames) => UI.World.Steps(frames);

        public void Dispose() => UI.Dispose();
    }

    [Fact]
    public void TapSendsEnterDownUpClickExitWithPressPositionAndPointerId()
    {
        using var s = new Scene();
        var button = s.Button("button", s.Canvas.Transform, 0, 0);
        s.Input.Tap(Screen(30, 40));
        // A tap takes two frames. The first brings the press, so the pointer data can be checked
        // while the finger is down.
        s.Steps(1);
        Assert.Equal(["button:enter", "button:down"], s.Log);
        Assert.True(s.Events.IsPointerOverUI(0));
        Assert.Same(button.SceneObject, s.Events.GetPointerData(0)!.PointerPress);

        s.Steps(1);
        // The exit follows because a lifted finger is over nothing any more.
        Assert.Equal(["button:enter", "button:down", "button:up", "button:click", "button:exit"], s.Log);
        Assert.Equal((1, Screen(30, 40), Screen(30, 40)), button.Clicks.Single());
        Assert.Null(s.Events.GetPointerData(0)!.PointerPress);

        s.Log.Clear();
        // Hits no graphic, so not a single event may be logged.
        s.Input.Tap(Screen(500, 500));
        s.Steps(2);
        Assert.Empty(s.Log);
    }

    [Fact]
    public void TopMostTargetAcrossCanvasesTakesThePressAndEventsBubbleToTheNearestHandler()
    {
        using var s = new Scene();
        var popup = s.UI.Canvas("popup", sortingOrder: 21001);
        var panel = s.Button("panel", popup.Transform, 0, 0, 300, 300);
        // This label is the front-most hit, but it has no handler, so the events go up to the
        // panel that holds it.
        s.UI.Image("label", panel.Transform, 10, 10, 50, 50); // no handler of its own
        s.Button("below", s.Canvas.Transform, 0, 0, 300, 300);
        var later = s.UI.Canvas("later", sortingOrder: 100);
        s.Button("middle", later.Transform, 0, 0, 300, 300);

        s.Input.Tap(Screen(20, 20));
        s.Steps(2);
        Assert.Equal(["panel:enter", "panel:down", "panel:up", "panel:click", "panel:exit"], s.Log);

        s.Log.Clear();
        // The popup falls below "later" with its order of 100, so the same point now belongs to
        // "middle".
        popup.SortingOrder = 0;
        s.Input.Tap(Screen(20, 20));
        s.Steps(2);
        Assert.All(s.Log, e => Assert.StartsWith("middle:", e));
        Assert.Contains("middle:click", s.Log);
    }

    [Theory]
    // blocks raycasts, interactable: a group that lets touches through hands them to what lies below;
    // a non-interactable group still takes them (its selectables decide to ignore them).
    [InlineData(true, true, "front")]
    [InlineData(true, false, "front")]
    [InlineData(false, true, "back")]
    public void GroupsDecideWhoReceivesThePress(bool blocksRaycasts, bool interactable, string receiver)
    {
        using var s = new Scene();
        s.Button("back", s.Canvas.Transform, 0, 0);
        var group = s.UI.Rect("group", s.Canvas.Transform, 0, 0, 100, 100).SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = blocksRaycasts;
        group.Interactable = interactable;
        // Created after "back" in the same place, so it gets the press unless the group lets
        // raycasts through.
        s.Button("front", group.Transform, 0, 0);

        s.Input.Tap(Screen(50, 50));
        s.Steps(2);
        Assert.Contains($"{receiver}:click", s.Log);
        Assert.All(s.Log, e => Assert.StartsWith(receiver + ":", e));
    }

    [Theory]
    // frames between the first release and the second press, expected click count of the second tap
    [InlineData(0, 2)]
    [InlineData(10, 2)]
    [InlineData(17, 1)] // 18 frames of 1/60 s from press to press is 0.3 s
    [InlineData(40, 1)]
    public void QuickSecondTapOnTheSameObjectCountsAsDoubleClick(int gapFrames, int expectedCount)
    {
        using var s = new Scene();
        var button = s.Button("button", s.Canvas.Transform, 0, 0);
        s.Input.Tap(Screen(50, 50));
        // The first tap uses two frames, so a gap of 0 puts the second press in the frame right
        // after the release.
        s.Steps(2 + gapFrames);
        s.Input.Tap(Screen(50, 50));
        s.Steps(2);
        Assert.Equal([1, expectedCount], button.Clicks.Select(c => c.ClickCount));
    }

    [Fact]
    public void SecondTapOnAnotherObjectStartsCountingAgain()
    {
        using var s = new Scene();
        var a = s.Button("a", s.Canvas.Transform, 0, 0);
        var b = s.Button("b", s.Canvas.Transform, 200, 0);
        s.Input.Tap(Screen(50, 50));
        s.Steps(2);
        s.Input.Tap(Screen(250, 50));
        s.Steps(2);
        s.Input.Tap(Screen(250, 50));
        s.Steps(2);
        Assert.Equal([1], a.Clicks.Select(c => c.ClickCount));
        // The first tap on "b" counts 1 although it comes soon after the one on "a"; the quick
        // second tap on "b" itself counts 2.
        Assert.Equal([1, 2], b.Clicks.Select(c => c.ClickCount));
    }

    [Fact]
    public void DragPastTheThresholdBeginsADragThatTakesThePressFromTheButton()
    {
        using var s = new Scene();
        // The list has a drag handler and no pointer handler; the item on top of it has the
        // reverse. One press therefore goes to the item while the drag goes to the list.
        var list = s.UI.Image("list", s.Canvas.Transform, 0, 0, 400, 400);
        var drag = s.Draggable(list.SceneObject);
        s.Button("item", list.Transform, 0, 0);

        // 60 pixels over 6 frames move the finger 10 pixels a frame, after a first frame that
        // brings just the press.
        s.Input.Drag(Screen(50, 20), Screen(50, 80), frames: 6);
        s.Steps(1);
        Assert.Equal(["item:enter", "item:down", "list:potential"], s.Log);
        Assert.False(s.Events.GetPointerData(0)!.Dragging);

        s.Steps(1); // 10 pixels: the threshold is reached
        // The item gets its "up" between the begin and the first drag, so it lets go of the press
        // before the list moves.
        Assert.Equal(["list:begin", "item:up", "list:drag"], s.Log.Skip(3));
        Assert.True(s.Events.GetPointerData(0)!.Dragging);
        Assert.True(drag.SawDraggingFlagInDrag);

        // Five of these steps finish the movement and the sixth releases the finger. With the drag
        // logged before, that makes 6 drags and no click.
        s.Steps(6);
        Assert.DoesNotContain("item:click", s.Log);
        Assert.Equal(6, s.Log.Count(e => e == "list:drag"));
        Assert.Equal(["list:end", "item:exit"], s.Log.TakeLast(2));
        Assert.Equal(Screen(50, 80), drag.Positions[^1]);
        Assert.False(s.Events.GetPointerData(0)!.Dragging);
    }

    [Fact]
    public void MovementBelowTheThresholdStillClicksAndNeverBeginsADrag()
    {
        using var s = new Scene();
        var list = s.UI.Image("list", s.Canvas.Transform, 0, 0, 400, 400);
        s.Draggable(list.SceneObject);
        s.Button("item", list.Transform, 0, 0);

        // The offset (6, 7) is about 9.2 pixels long, just short of the 10 at which a drag begins,
        // so the release still gives a click.
        s.Input.Drag(Screen(50, 50), Screen(56, 57), frames: 4);
        s.Steps(6);
        Assert.Equal(["item:enter", "item:down", "list:potential", "item:up", "item:click", "item:exit"], s.Log);
    }

    [Fact]
    public void LongPressHoldsThePressUntilReleaseThenClicks()
    {
        using var s = new Scene();
        var button = s.Button("button", s.Canvas.Transform, 0, 0);
        s.Draggable(button.SceneObject);
        s.Input.LongPress(Screen(50, 50), frames: 90);
        s.Steps(90);
        // The finger is still down after 90 frames. Without movement the drag stays potential,
        // however long the press lasts.
        Assert.Equal(["button:enter", "button:down", "button:potential"], s.Log);
        Assert.Same(button.SceneObject, s.Events.GetPointerData(0)!.PointerPress);

        // Frame 91 releases the finger; a long hold still counts as a single click.
        s.Steps(1);
        Assert.Equal(["button:up", "button:click", "button:exit"], s.Log.Skip(3));
        Assert.Equal(1, button.Clicks.Single().ClickCount);
    }

    [Fact]
    public void SecondFingerHasItsOwnPressWhileTheFirstHolds()
    {
        using var s = new Scene();
        s.Button("a", s.Canvas.Transform, 0, 0);
        s.Button("b", s.Canvas.Transform, 200, 0);
        s.Input.Press(0, Screen(50, 50));
        s.Steps(2);
        // Finger 1 presses and lifts while finger 0 stays down, so the two must not share press or
        // hover state.
        s.Input.Tap(Screen(250, 50), pointerId: 1);
        s.Steps(1);
        Assert.True(s.Events.IsPointerOverUI(1));
        // No touch with id 2 exists; asking about it gives false and does not fail.
        Assert.False(s.Events.IsPointerOverUI(2));
        s.Steps(1);
        s.Input.Release(0);
        s.Steps(1);

        Assert.Equal(
            ["a:enter", "a:down", "b:enter#1", "b:down#1", "b:up#1", "b:click#1", "b:exit#1", "a:up", "a:click", "a:exit"],
            s.Log);
    }

    [Fact]
    public void ReleasingAwayFromThePressedObjectSendsUpWithoutClick()
    {
        using var s = new Scene();
        s.Button("a", s.Canvas.Transform, 0, 0);
        s.Button("b", s.Canvas.Transform, 200, 0);
        s.Input.Drag(Screen(50, 50), Screen(250, 50), frames: 2);
        s.Steps(4);
        // The first move ends at x 150, in the gap between the buttons, and the second over "b".
        // The "up" goes to "a", which took the press; "b" is entered but gets neither "down" nor
        // "click".
        Assert.Equal(["a:enter", "a:down", "a:exit", "b:enter", "a:up", "b:exit"], s.Log);
    }

    [Fact]
    public void EnterAndExitGoOnlyToObjectsBelowTheCommonParent()
    {
        using var s = new Scene();
        var panel = s.Button("panel", s.Canvas.Transform, 0, 0, 400, 100);
        s.Button("left", panel.Transform, 0, 0);
        s.Button("right", panel.Transform, 200, 0);
        s.Input.Drag(Screen(50, 50), Screen(250, 50), frames: 1);
        s.Steps(3);
        // Enter runs from the inner object outwards. Moving from "left" to "right" stays inside
        // the panel, so the panel gets no exit until the finger is lifted.
        Assert.Equal(
            ["left:enter", "panel:enter", "left:down", "left:exit", "right:enter", "left:up", "right:exit", "panel:exit"],
            s.Log);
    }

    [Fact]
    public void PressingSelectsNothingButASelectHandlerAndPressingElsewhereDeselects()
    {
        using var s = new Scene();
        var field = s.Button("field", s.Canvas.Transform, 0, 0);
        s.Events.SetSelected(field.SceneObject);
        Assert.Equal("field", s.Events.CurrentSelectedName);

        s.Input.Tap(Screen(50, 50));
        s.Steps(2);
        // Pressing the object that is already selected keeps the selection and sends no second
        // select event.
        Assert.Equal("field", s.Events.CurrentSelectedName);

        s.Input.Tap(Screen(900, 900));
        s.Steps(2);
        Assert.Null(s.Events.CurrentSelected);
        // The filter also matches "deselect", so this proves one event of each kind over both
        // taps.
        Assert.Equal(["field:select", "field:deselect"], s.Log.Where(e => e.Contains("select")));
    }

    [Fact]
    public void WheelScrollsWhatIsUnderTheMouse()
    {
        using var s = new Scene();
        var list = s.Button("list", s.Canvas.Transform, 0, 0, 400, 400);
        s.Button("item", list.Transform, 0, 0);
        var mouse = new MouseAt { Position = Screen(50, 50) };
        // The injector wraps the mouse source, so frames combine the mouse's position with the
        // injected wheel movement. It must replace the engine's input source before the steps.
        var injector = new InputInjector(mouse);
        s.UI.Engine.InputSource = injector;

        injector.Scroll(2f);
        s.Steps(2);
        mouse.Position = Screen(900, 900);
        injector.Scroll(1f);
        s.Steps(1);
        // The item handles the scroll, so it does not go on to the list. Two steps log it once, so
        // the amount lasts for one frame; the second scroll, over empty space, logs nothing.
        Assert.Equal(["item:scroll 2"], s.Log);
        Assert.False(s.Events.IsPointerOverUI(EventSystem.MousePointerId));
    }

    [Fact]
    public void PointerOverUIIsRightInUpdateHooksOfTheFrameATouchBegins()
    {
        using var s = new Scene();
        s.Button("button", s.Canvas.Transform, 0, 0);
        // The probe asks during its own Update, so the answer must be ready before update hooks
        // run in the frame of the press.
        var probe = new SceneObject("probe").AddComponent<OverUIProbe>();
        s.Input.Tap(Screen(50, 50));
        s.Input.Tap(Screen(900, 900), pointerId: 1);
        s.Steps(1);
        // Finger 0 lands on the button and finger 1 on empty space, both in the same frame.
        Assert.Equal([(0, true), (1, false)], probe.Seen);
    }

    [Fact]
    public void DisablingReleasesHeldPointersWithoutAClick()
    {
        using var s = new Scene();
        s.Button("button", s.Canvas.Transform, 0, 0);
        s.Input.Press(0, Screen(50, 50));
        s.Steps(1);
        // Turning the system off ends the held press with "up" and "exit". The later release
        // happens while it is off and adds nothing, and neither does turning it on again.
        s.Events.Enabled = false;
        s.Input.Release(0);
        s.Steps(2);
        s.Events.Enabled = true;
        Assert.Equal(["button:enter", "button:down", "button:up", "button:exit"], s.Log);
    }

    private sealed class OverUIProbe : Component
    {
        public List<(int, bool)> Seen { get; } = new();

        protected override void Update()
        {
            var events = EventSystem.Get(Engine);
            foreach (var touch in Engine.Input.Touches)
            {
                // Only the first frame of a touch is noted, since that is when a stale answer from
                // the frame before would show.
                if (touch.Phase == TouchPhase.Began)
                {
                    Seen.Add((touch.FingerId, events.IsPointerOverUI(touch.FingerId)));
                }
            }
        }
    }

    /// <summary>
    /// Supplies a mouse position and no touches. The position is read anew for each frame, so a
    /// test can move the mouse between steps.
    /// </summary>
    private sealed class MouseAt : IInputSource
    {
        public Vector2 Position { get; set; }

        public RawInputFrame Read() => new(mousePosition: Position);
    }
}
