/*
 * Checks how InputState turns raw frames, which say what is down now, into touches with phases,
 * key edges and values that last one frame. Every test feeds frames through Update in order and
 * reads the state after each, since each result depends on the frames before it. Several samples
 * of one pointer in a frame are treated as events in order, and those that cannot show at once
 * wait for later frames. The remaining tests cover the bound on that backlog, allocation, Reset
 * and the copying done by RawInputFrame.
 */
using System.Numerics;
using Kestrune.Engine.Input;

namespace Kestrune.Engine.Tests.Input;

public sealed class InputStateTests
{
    private static RawInputFrame Pointers(params PointerSample[] samples) => new(samples);

    private static PointerSample Down(int id, float x, float y) => new(id, new Vector2(x, y), true);

    /// <summary>
    /// An explicit release, which carries its own position, unlike a pointer that is simply missing
    /// from a frame.
    /// </summary>
    private static PointerSample Up(int id, float x, float y) => new(id, new Vector2(x, y), false);

    /// <summary>
    /// The fourth frame reports no pointer at all, which counts as a release at the last known
    /// place (15, 8) with no movement. The touch is still listed in that frame and gone in the
    /// next.
    /// </summary>
    [Fact]
    public void PointerLifecycle_GivesPhasesAndDeltas()
    {
        var state = new InputState();
        var frames = new[]
        {
            Pointers(Down(0, 10, 10)),
            Pointers(Down(0, 10, 10)),
            Pointers(Down(0, 15, 8)),
            Pointers(),
            Pointers(),
        };
        var expected = new Touch?[]
        {
            new Touch(0, new Vector2(10, 10), Vector2.Zero, TouchPhase.Began),
            new Touch(0, new Vector2(10, 10), Vector2.Zero, TouchPhase.Stationary),
            new Touch(0, new Vector2(15, 8), new Vector2(5, -2), TouchPhase.Moved),
            new Touch(0, new Vector2(15, 8), Vector2.Zero, TouchPhase.Ended),
            null,
        };

        for (var i = 0; i < frames.Length; i++)
        {
            state.Update(frames[i]);
            // A null entry stands for a frame without touches.
            Assert.Equal(expected[i] is null ? [] : [expected[i]!.Value], state.Touches);
        }
    }

    [Fact]
    public void ReleaseSample_EndsAtItsNewPosition()
    {
        var state = new InputState();
        state.Update(Pointers(Down(3, 1, 1)));
        state.Update(Pointers(Up(3, 4, 5)));

        // The release position counts as movement: from (1, 1) to (4, 5) the ended touch carries a
        // delta of (3, 4).
        Assert.Equal(new Touch(3, new Vector2(4, 5), new Vector2(3, 4), TouchPhase.Ended), Assert.Single(state.Touches));
    }

    [Fact]
    public void PointerUpWithoutPress_IsNoTouch()
    {
        var state = new InputState();
        state.Update(Pointers(Up(0, 1, 1)));
        Assert.Equal(0, state.TouchCount);
    }

    /// <summary>
    /// Touches are sorted by id, not by report order, so pointer 1 has index 0 although it was
    /// reported second. Pointer 2 is missing from the second frame and ends while pointer 1 moves.
    /// </summary>
    [Fact]
    public void SeveralPointers_AreOrderedByIdAndTrackedApart()
    {
        var state = new InputState();
        state.Update(Pointers(Down(2, 0, 0), Down(1, 5, 5)));
        state.Update(Pointers(Down(1, 6, 5)));

        Assert.Equal(2, state.TouchCount);
        Assert.Equal((1, TouchPhase.Moved), (state.GetTouch(0).FingerId, state.GetTouch(0).Phase));
        Assert.Equal((2, TouchPhase.Ended), (state.GetTouch(1).FingerId, state.GetTouch(1).Phase));
    }

    /// <summary>
    /// The first press decides this frame's touch. The later release and second press neither move
    /// it to (9, 9) or (7, 7) nor add a second touch.
    /// </summary>
    [Fact]
    public void RepeatedId_FirstReportCounts()
    {
        var state = new InputState();
        state.Update(Pointers(Down(0, 1, 1), Up(0, 9, 9), Down(0, 7, 7)));

        Assert.Equal(new Touch(0, new Vector2(1, 1), Vector2.Zero, TouchPhase.Began), Assert.Single(state.Touches));
    }

    /// <summary>
    /// Frames of pointer 0's samples in order ("d" down at 1,1, "D" down at 5,5, "u" up at 1,1, "U" up at 5,5;
    /// "-" for a frame that reports nothing) against the phase it shows each frame ("." for no touch).
    /// </summary>
    [Theory]
    [InlineData("a press and release in one frame begin now and end next frame", "du - -", "B E .")]
    [InlineData("a release and a new press in one frame end now and begin again next", "d uD D D", "B E B S")]
    [InlineData("press, release, press in one frame keep each change to a frame of its own", "duD D D D", "B E B S")]
    [InlineData("two quick clicks in following frames make two whole touches", "du du - - -", "B E B E .")]
    [InlineData("a move that follows a press in the same frame is where it begins", "dD D", "B S")]
    [InlineData("a release after a move in one frame ends at the release", "d DU -", "B E .")]
    [InlineData("a held press moving then lifting in one frame moves no further than its end", "d D U", "B M E")]
    [InlineData("a long hold stays stationary and ends on its release", "d d d d u -", "B S S S E .")]
    public void SamplesOfOneFrameAreItsEventsInOrder(string because, string frames, string phases)
    {
        // A frame can show one phase per pointer, so later changes wait. In "duD D D D" the first
        // frame begins at 1,1, the second ends that touch, the third begins the new press at 5,5
        // and the fourth is stationary. A move right after a press, as in "dD", is merged into the
        // beginning instead of waiting.
        var state = new InputState();
        var seen = new List<string>();
        foreach (var frame in frames.Split(' '))
        {
            // The letter picks press or release and its case picks the position, so "dU" is a
            // press at 1,1 followed by a release at 5,5.
            var samples = frame == "-"
                ? Array.Empty<PointerSample>()
                : frame.Select(c => char.ToLowerInvariant(c) == 'd'
                    ? Down(0, char.IsUpper(c) ? 5 : 1, char.IsUpper(c) ? 5 : 1)
                    : Up(0, char.IsUpper(c) ? 5 : 1, char.IsUpper(c) ? 5 : 1)).ToArray();
            state.Update(Pointers(samples));
            // The count is checked first because GetTouch throws when there is no touch at that
            // index.
            seen.Add(state.TouchCount == 0 ? "." : state.GetTouch(0).Phase switch
            {
                TouchPhase.Began => "B",
                TouchPhase.Moved => "M",
                TouchPhase.Stationary => "S",
                TouchPhase.Ended => "E",
                _ => "?",
            });
        }

        // Assert.True is used for its message, which names the failing case and the phases that
        // were seen.
        Assert.True(phases == string.Join(' ', seen), $"{because}: {string.Join(' ', seen)}");
    }

    [Fact]
    public void AQuickClickBeginsAndEndsWhereItWasMade()
    {
        var state = new InputState();
        state.Update(Pointers(Down(0, 7, 9), Up(0, 7, 9)));
        Assert.Equal(new Touch(0, new Vector2(7, 9), Vector2.Zero, TouchPhase.Began), Assert.Single(state.Touches));

        // The waiting release shows up although this frame reports nothing, and it ends where the
        // click was made.
        state.Update(Pointers());
        Assert.Equal(new Touch(0, new Vector2(7, 9), Vector2.Zero, TouchPhase.Ended), Assert.Single(state.Touches));
    }

    [Fact]
    public void AFloodOfClicksKeepsABoundedBacklogAndEndsUp()
    {
        var state = new InputState();
        // 500 clicks make 1000 samples in one frame. Shown one change at a time without a bound,
        // they would keep the pointer busy for about 1000 frames.
        var flood = Enumerable.Range(0, 500).SelectMany(_ => new[] { Down(0, 1, 1), Up(0, 1, 1) }).ToArray();
        state.Update(Pointers(flood));

        // Counting starts at 1 for the flood's own frame. The assertion inside the loop also stops
        // the test if the touch never ends.
        var frames = 1;
        while (state.TouchCount > 0)
        {
            state.Update(Pointers());
            frames++;
            Assert.True(frames <= InputState.MaxPendingSamples + 2, "the backlog outlived its bound");
        }

        Assert.Equal(0, state.TouchCount);
    }

    [Fact]
    public void AHeldPointerAndAnIdleFrameAllocateNothingOnceSteady()
    {
        var state = new InputState();
        // Both frames are built before measuring, because building them allocates.
        var held = Pointers(Down(0, 3, 3));
        var idle = Pointers();
        // The warm-up goes through beginning, holding, ending and beginning again, so that
        // one-time allocations are over before the count starts.
        state.Update(held);
        state.Update(held);
        state.Update(idle);
        state.Update(held);

        // The counter covers the current thread only, so tests running in parallel do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++)
        {
            state.Update(held);
        }

        // The first idle frame ends the touch and the second has none left, so both paths are
        // measured.
        state.Update(idle);
        state.Update(idle);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ResetDropsWaitingSamples()
    {
        var state = new InputState();
        state.Update(Pointers(Down(0, 1, 1), Up(0, 1, 1)));
        // Without the reset, the release still waiting from the click would show as an ended touch
        // in the next frame.
        state.Reset();
        state.Update(Pointers());

        Assert.Equal(0, state.TouchCount);
    }

    /// <summary>
    /// One touch is present, so 0 is the only valid index and the cases lie just below and just
    /// above it.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void GetTouch_OutOfRange_Throws(int index)
    {
        var state = new InputState();
        state.Update(Pointers(Down(0, 0, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => state.GetTouch(index));
    }

    [Fact]
    public void Keys_ReportHeldPressedAndReleasedEdges()
    {
        var state = new InputState();
        // The keys overlap: B goes down while A is held, and A is released while B stays held, so
        // the edges of one key must not affect the other.
        KeyCode[][] held = [[KeyCode.A], [KeyCode.A, KeyCode.B], [KeyCode.B], []];
        (bool Held, bool Down, bool Up)[] expectedA = [(true, true, false), (true, false, false), (false, false, true), (false, false, false)];
        (bool Held, bool Down, bool Up)[] expectedB = [(false, false, false), (true, true, false), (true, false, false), (false, false, true)];

        for (var i = 0; i < held.Length; i++)
        {
            state.Update(new RawInputFrame(keysHeld: held[i]));
            Assert.Equal(expectedA[i], (state.GetKey(KeyCode.A), state.GetKeyDown(KeyCode.A), state.GetKeyUp(KeyCode.A)));
            Assert.Equal(expectedB[i], (state.GetKey(KeyCode.B), state.GetKeyDown(KeyCode.B), state.GetKeyUp(KeyCode.B)));
        }
    }

    [Fact]
    public void BackKey_IsReleasedOnlyOnTheReleaseFrame()
    {
        var state = new InputState();
        KeyCode[][] held = [[KeyCode.Escape], [KeyCode.Escape], [], []];
        bool[] expected = [false, false, true, false];

        // Select is lazy; ToArray runs the updates once each and in order, which the result
        // depends on.
        var actual = held.Select(keys =>
        {
            state.Update(new RawInputFrame(keysHeld: keys));
            return state.BackKeyReleased;
        }).ToArray();

        Assert.Equal(expected, actual);
    }

    [Fact]
    public void WheelMouseAndText_LastOneFrame()
    {
        var state = new InputState();
        state.Update(new RawInputFrame(wheel: 2.5f, mousePosition: new Vector2(3, 4), typedText: "ab"));
        Assert.Equal((2.5f, new Vector2(3, 4), "ab"), (state.WheelDelta, state.MousePosition, state.TypedText));

        // The mouse position is not remembered either: a frame that does not give one reads as
        // zero.
        state.Update(RawInputFrame.Empty);
        Assert.Equal((0f, Vector2.Zero, ""), (state.WheelDelta, state.MousePosition, state.TypedText));
    }

    [Fact]
    public void Reset_MakesHeldInputBeginAgain()
    {
        var state = new InputState();
        var frame = new RawInputFrame([Down(0, 1, 1)], [KeyCode.Space]);
        state.Update(frame);
        state.Update(frame);
        // Reset drops the touch and the key without reporting a release. It also forgets the
        // previous frame, so the same held input afterwards counts as a new press.
        state.Reset();

        Assert.Equal(0, state.TouchCount);
        Assert.False(state.GetKey(KeyCode.Space));

        state.Update(frame);
        Assert.Equal(TouchPhase.Began, state.GetTouch(0).Phase);
        Assert.True(state.GetKeyDown(KeyCode.Space));
    }

    [Fact]
    public void RawInputFrame_CopiesItsInputs()
    {
        var pointers = new List<PointerSample> { Down(0, 1, 1) };
        var keys = new List<KeyCode> { KeyCode.A };
        var frame = new RawInputFrame(pointers, keys);
        // The caller's lists are changed after construction, and the frame must keep what it was
        // given, so that a source can reuse its buffers.
        pointers.Clear();
        keys.Add(KeyCode.B);

        Assert.Single(frame.Pointers);
        Assert.Equal([KeyCode.A], frame.KeysHeld);
    }
}
