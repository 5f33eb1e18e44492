using System.Numerics;
using Kestrune.Engine.Input;

namespace Kestrune.Engine.Tests.Input;

public sealed class InputStateTests
{
    private static RawInputFrame Pointers(params PointerSample[] samples) => new(samples);

    private static PointerSample Down(int id, float x, float y) => new(id, new Vector2(x, y), true);

    private static PointerSample Up(int id, float x, float y) => new(id, new Vector2(x, y), false);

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

        for (int i = 0; i < frames.Length; i++)
        {
            state.Update(frames[i]);
            Assert.Equal(expected[i] is null ? [] : [expected[i]!.Value], state.Touches);
        }
    }

    [Fact]
    public void ReleaseSample_EndsAtItsNewPosition()
    {
        var state = new InputState();
        state.Update(Pointers(Down(3, 1, 1)));
        state.Update(Pointers(Up(3, 4, 5)));

        Assert.Equal(new Touch(3, new Vector2(4, 5), new Vector2(3, 4), TouchPhase.Ended), Assert.Single(state.Touches));
    }

    [Fact]
    public void PointerUpWithoutPress_IsNoTouch()
    {
        var state = new InputState();
        state.Update(Pointers(Up(0, 1, 1)));
        Assert.Equal(0, state.TouchCount);
    }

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

    [Fact]
    public void RepeatedId_FirstReportCounts()
    {
        var state = new InputState();
        state.Update(Pointers(Down(0, 1, 1), Up(0, 9, 9), Down(0, 7, 7)));

        Assert.Equal(new Touch(0, new Vector2(1, 1), Vector2.Zero, TouchPhase.Began), Assert.Single(state.Touches));
    }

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
        KeyCode[][] held = [[KeyCode.A], [KeyCode.A, KeyCode.B], [KeyCode.B], []];
        (bool Held, bool Down, bool Up)[] expectedA = [(true, true, false), (true, false, false), (false, false, true), (false, false, false)];
        (bool Held, bool Down, bool Up)[] expectedB = [(false, false, false), (true, true, false), (true, false, false), (false, false, true)];

        for (int i = 0; i < held.Length; i++)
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

        bool[] actual = held.Select(keys =>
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
        pointers.Clear();
        keys.Add(KeyCode.B);

        Assert.Single(frame.Pointers);
        Assert.Equal([KeyCode.A], frame.KeysHeld);
    }
}
