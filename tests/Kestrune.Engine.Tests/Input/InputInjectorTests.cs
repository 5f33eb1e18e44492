/*
 * Checks that scripted gestures, keys, wheel and text from InputInjector turn into the right input
 * frame by frame. A test queues its script first, then each Read takes one frame from the injector
 * and InputState.Update turns it into touches and key edges. Most tests therefore cover the two
 * classes together; a few look at the raw frame alone. The last ones wrap another input source and
 * check how its frame is merged with the script.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Input;

namespace Kestrune.Engine.Tests.Input;

public sealed class InputInjectorTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so neither the script nor the touch
    /// state carries over.
    /// </summary>
    private readonly InputInjector _injector = new();
    private readonly InputState _state = new();

    /// <summary>Runs frames and writes each frame's touches as "id:Phase@x,y", joined by spaces.</summary>
    private string[] Run(int frames)
    {
        var result = new string[frames];
        for (var i = 0; i < frames; i++)
        {
            // One Read goes with one Update; this pair is what counts as a frame in these tests.
            _state.Update(_injector.Read());
            result[i] = string.Join(" ", _state.Touches.Select(t => string.Create(
                CultureInfo.InvariantCulture, $"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}")));
        }

        return result;
    }

    [Fact]
    public void Tap_IsDownOneFrameThenEnds()
    {
        _injector.Tap(new Vector2(5, 6));
        Assert.False(_injector.IsIdle);

        Assert.Equal(["0:Began@5,6", "0:Ended@5,6", ""], Run(3));
        Assert.True(_injector.IsIdle);
    }

    /// <summary>
    /// The raw frame holds press and release together, yet InputState shows them over two frames,
    /// so game code still sees a whole touch.
    /// </summary>
    [Fact]
    public void TapInOneFrame_ReportsBothEventsInOneFrameAndMakesAWholeTouch()
    {
        _injector.TapInOneFrame(new Vector2(5, 6));
        var frame = _injector.Read();
        Assert.Equal([new PointerSample(0, new Vector2(5, 6), true), new PointerSample(0, new Vector2(5, 6), false)], frame.Pointers);
        Assert.True(_injector.IsIdle);

        // The first tap was read directly and never reached the state, so this second one starts
        // from a clean state.
        _injector.TapInOneFrame(new Vector2(5, 6));
        Assert.Equal(["0:Began@5,6", "0:Ended@5,6", ""], Run(3));
    }

    [Fact]
    public void Drag_MovesEvenlyAndReleasesAtTheEnd()
    {
        // Three steps split (30, -60) into moves of (10, -20). The press at the start and the
        // release at the end take a frame each, so the touch shows for 3 + 2 = 5 frames.
        _injector.Drag(new Vector2(0, 0), new Vector2(30, -60), 3, pointerId: 2);

        Assert.Equal(["2:Began@0,0", "2:Moved@10,-20", "2:Moved@20,-40", "2:Moved@30,-60", "2:Ended@30,-60", ""], Run(6));
    }

    [Fact]
    public void Drag_DeltasAddUpToTheDistance()
    {
        _injector.Drag(new Vector2(1, 1), new Vector2(8, 4), 7);
        var total = Vector2.Zero;
        // Nine frames cover the press, seven steps and the release; stopping earlier could miss
        // part of the movement.
        for (var i = 0; i < 9; i++)
        {
            _state.Update(_injector.Read());
            foreach (var touch in _state.Touches)
            {
                total += touch.DeltaPosition;
            }
        }

        Assert.Equal(new Vector2(7, 3), total);
    }

    [Fact]
    public void LongPress_StaysStationaryForItsFrames()
    {
        // The press is the first of the three held frames, so two stationary ones follow and the
        // release comes in the fourth.
        _injector.LongPress(new Vector2(4, 4), 3);

        Assert.Equal(["0:Began@4,4", "0:Stationary@4,4", "0:Stationary@4,4", "0:Ended@4,4"], Run(4));
        Assert.True(_injector.IsIdle);
    }

    /// <summary>
    /// A second gesture on a busy id waits for the first to release, so the two taps take four
    /// frames and do not overlap.
    /// </summary>
    [Fact]
    public void GesturesOnOneId_RunOneAfterAnother()
    {
        _injector.Tap(new Vector2(1, 1));
        _injector.Tap(new Vector2(2, 2));

        Assert.Equal(["0:Began@1,1", "0:Ended@1,1", "0:Began@2,2", "0:Ended@2,2"], Run(4));
    }

    [Fact]
    public void SecondFinger_RunsBesideTheFirst()
    {
        _injector.Drag(new Vector2(0, 0), new Vector2(40, 0), 4);
        Assert.Equal(["0:Began@0,0"], Run(1));

        // Finger 1 is scripted after the drag has used its first frame. Each id advances on its
        // own, so these three steps run beside the drag's next three instead of waiting for its
        // end.
        _injector.Press(1, new Vector2(100, 100));
        _injector.MoveTo(1, new Vector2(90, 100));
        _injector.Release(1);

        Assert.Equal(
            ["0:Moved@10,0 1:Began@100,100", "0:Moved@20,0 1:Moved@90,100", "0:Moved@30,0 1:Ended@90,100", "0:Moved@40,0", "0:Ended@40,0"],
            Run(5));
    }

    [Fact]
    public void Press_StaysHeldUntilReleased()
    {
        _injector.Press(0, new Vector2(3, 3));
        var held = Run(4);
        // Idle means that no scripted step is waiting, not that nothing is pressed: the pointer is
        // still down here.
        Assert.True(_injector.IsIdle);

        _injector.Release(0);
        Assert.Equal(["0:Began@3,3", "0:Stationary@3,3", "0:Stationary@3,3", "0:Stationary@3,3"], held);
        Assert.Equal(["0:Ended@3,3", ""], Run(2));
    }

    /// <summary>
    /// A release without a press produces no touch and does not throw.
    /// </summary>
    [Fact]
    public void ReleaseOfAnUnpressedPointer_DoesNothing()
    {
        _injector.Release(4);
        Assert.Equal([""], Run(1));
    }

    /// <summary>
    /// Zero and negative frame counts are refused when the gesture is queued, before any frame is
    /// read.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void GesturesWithoutFrames_Throw(int frames)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _injector.Drag(Vector2.Zero, Vector2.One, frames));
        Assert.Throws<ArgumentOutOfRangeException>(() => _injector.LongPress(Vector2.Zero, frames));
    }

    [Fact]
    public void TapKey_IsHeldOneFrameThenReleased()
    {
        _injector.TapKey(KeyCode.Return);
        var seen = new List<(bool, bool, bool)>();
        for (var i = 0; i < 3; i++)
        {
            _state.Update(_injector.Read());
            seen.Add((_state.GetKey(KeyCode.Return), _state.GetKeyDown(KeyCode.Return), _state.GetKeyUp(KeyCode.Return)));
        }

        // Each triple is held, pressed and released. The release edge comes in the frame after the
        // key was held and lasts one frame.
        Assert.Equal([(true, true, false), (false, false, true), (false, false, false)], seen);
    }

    [Fact]
    public void PressKey_IsHeldUntilReleaseKey()
    {
        _injector.PressKey(KeyCode.LeftShift);
        for (var i = 0; i < 3; i++)
        {
            _state.Update(_injector.Read());
            Assert.True(_state.GetKey(KeyCode.LeftShift));
            // The pressed edge shows only in the first frame, while the key itself stays held.
            Assert.Equal(i == 0, _state.GetKeyDown(KeyCode.LeftShift));
        }

        _injector.ReleaseKey(KeyCode.LeftShift);
        _state.Update(_injector.Read());
        Assert.True(_state.GetKeyUp(KeyCode.LeftShift));
        Assert.False(_state.GetKey(KeyCode.LeftShift));
    }

    [Fact]
    public void TapKeyEscape_IsTheBackKey()
    {
        _injector.TapKey(KeyCode.Escape);
        var released = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            _state.Update(_injector.Read());
            released.Add(_state.BackKeyReleased);
        }

        // The back key reports the release of Escape, not its press, so it is true in the second
        // frame only.
        Assert.Equal([false, true, false], released);
    }

    [Fact]
    public void ScrollAndType_LastOneFrameEach_InOrder()
    {
        // Two scrolls are not summed but take successive frames. Text advances separately, so "ab"
        // arrives with the first scroll rather than after the second.
        _injector.Scroll(1.5f);
        _injector.Scroll(-2f);
        _injector.Type("ab");

        var seen = new List<(float, string)>();
        for (var i = 0; i < 3; i++)
        {
            _state.Update(_injector.Read());
            seen.Add((_state.WheelDelta, _state.TypedText));
        }

        Assert.Equal([(1.5f, "ab"), (-2f, ""), (0f, "")], seen);
        Assert.True(_injector.IsIdle);
    }

    /// <summary>
    /// Pointer 0 exists on both sides and the scripted one wins, while the inner pointer 7 passes
    /// through. Keys are united, wheels add up (1 + 2 = 3), text joins inner first, and the mouse
    /// position follows the scripted pointer 0.
    /// </summary>
    [Fact]
    public void InnerSource_IsMergedAndScriptedIdsTakePrecedence()
    {
        var inner = new FixedSource(new RawInputFrame(
            [new PointerSample(0, new Vector2(50, 50), true), new PointerSample(7, new Vector2(70, 70), true)],
            [KeyCode.A],
            wheel: 1f,
            mousePosition: new Vector2(50, 50),
            typedText: "x"));
        var injector = new InputInjector(inner);
        injector.Press(0, new Vector2(1, 2));
        injector.PressKey(KeyCode.B);
        injector.Scroll(2f);
        injector.Type("y");

        var frame = injector.Read();

        // Sorting by id keeps the order in which the merge lists the pointers out of the test.
        Assert.Equal(
            [new PointerSample(0, new Vector2(1, 2), true), new PointerSample(7, new Vector2(70, 70), true)],
            frame.Pointers.OrderBy(p => p.Id));
        Assert.True(frame.KeysHeld.SetEquals([KeyCode.A, KeyCode.B]));
        Assert.Equal((3f, "xy", new Vector2(1, 2)), (frame.Wheel, frame.TypedText, frame.MousePosition));
    }

    [Fact]
    public void WithNothingScripted_TheInnerFramePassesThrough()
    {
        var raw = new RawInputFrame([new PointerSample(0, Vector2.One, true)]);
        var injector = new InputInjector(new FixedSource(raw));

        // Same compares references: with nothing scripted, the injector must hand on the inner
        // frame itself, or the shared empty frame when it has no inner source.
        Assert.Same(raw, injector.Read());
        Assert.Same(RawInputFrame.Empty, new InputInjector().Read());
    }

    private sealed class FixedSource(RawInputFrame frame) : IInputSource
    {
        public RawInputFrame Read() => frame;
    }
}
