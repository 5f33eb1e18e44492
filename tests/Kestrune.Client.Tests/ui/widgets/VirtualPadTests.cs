/*
 * Tests the touch count of TouchNum and the drag reports of VirtualPad, both reached through
 * shared instances. The constructor hooks the pad's press, action and release callbacks to a list
 * of texts, which the tests compare in order. Touches are injected in screen pixels, while the pad
 * reports in units of a screen 960 wide, so expected values are scaled by K. Pad runs one frame
 * and then updates the pad, and each drag test advances through it.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Widgets;

public sealed class VirtualPadTests : IDisposable
{
    private readonly WidgetWorld world = new();
    private readonly List<string> told = new();

    public VirtualPadTests()
    {
        VirtualPad.instance.SetCallbacks(
            p => told.Add($"press {p.X:0.##},{p.Y:0.##}"),
            p => told.Add($"action {p.X:0.##},{p.Y:0.##}"),
            p => told.Add($"release {p.X:0.##},{p.Y:0.##}"));
    }

    /// <summary>
    /// Read afresh at each use because a test may resize the display. At a width of 1920 it is 0.5,
    /// so a drag of 200 pixels reports 100.
    /// </summary>
    private float K => 960f / world.World.Engine.Display.Width;

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(new float[0], 0)]
    [InlineData(new[] { 700f }, 1)]
    [InlineData(new[] { 700f, 800f, 900f }, 3)]
    [InlineData(new[] { 100f }, 0)]
    [InlineData(new[] { 100f, 700f, 150f }, 1)]
    public void TouchesOverUIDoNotCount(float[] xs, int expected)
    {
        // The button covers x from 0 to 400, so touches at 100 and 150 lie on it and those from
        // 700 up do not. Of 100, 700 and 150 only one counts.
        world.Target("Button", 0, 0, 400, 400);
        world.Step();
        for (var i = 0; i < xs.Length; i++)
        {
            world.World.Injector.Press(i, new Vector2(xs[i], 200));
        }

        world.Step();
        Assert.Equal(expected, TouchNum.instance.Num);
    }

    [Fact]
    public void AnEndedTouchNoLongerCounts()
    {
        world.World.Injector.Tap(new Vector2(700, 200));
        world.Step();
        Assert.Equal(1, TouchNum.instance.Num);
        world.Step();
        Assert.Equal(0, TouchNum.instance.Num);
    }

    [Fact]
    public void APressReportsItsStartTheOffsetsAndTheLiftingPosition()
    {
        world.World.Injector.Press(3, new Vector2(500, 300));
        Pad();
        world.World.Injector.MoveTo(3, new Vector2(600, 280));
        Pad();
        Assert.True(VirtualPad.instance.InAction);
        world.World.Injector.MoveTo(3, new Vector2(700, 300));
        // The move and the release fall in the same frame. The last offset must still be reported
        // as an action before the release, and the spare updates after it must add nothing.
        world.World.Injector.Release(3);
        Pad();
        Pad();
        Pad();

        // The finger id stays at 3 after the release, so InAction, not the id, tells whether a
        // press is going on.
        Assert.Equal(3, VirtualPad.instance.DraggingFingerId);
        Assert.Equal(new[]
        {
            $"press {500 * K:0.##},{300 * K:0.##}", "action 0,0",
            $"action {100 * K:0.##},{-20 * K:0.##}",
            $"action {200 * K:0.##},0",
            $"release {700 * K:0.##},{300 * K:0.##}",
        }, told);
        Assert.False(VirtualPad.instance.InAction);
    }

    [Fact]
    public void TwoFingersTogetherStartNothingAndASecondFingerKeepsTheDrivingOne()
    {
        world.World.Injector.Press(0, new Vector2(500, 300));
        world.World.Injector.Press(1, new Vector2(800, 300));
        Pad();
        Assert.Empty(told);
        world.World.Injector.Release(0);
        world.World.Injector.Release(1);
        // These updates let both fingers leave, so the next press starts with no touch down.
        Pad();
        Pad();

        world.World.Injector.Press(0, new Vector2(500, 300));
        Pad();
        world.World.Injector.MoveTo(0, new Vector2(520, 300));
        // The second finger lands in the same frame as the first one's move, and the offset must
        // still follow finger 0.
        world.World.Injector.Press(1, new Vector2(900, 300));
        Pad();
        Assert.Equal(0, VirtualPad.instance.DraggingFingerId);
        Assert.Equal($"action {20 * K:0.##},0", told[^1]);
    }

    [Fact]
    public void AFingerSlidingOntoUIEndsThePress()
    {
        world.Target("Button", 0, 0, 400, 400);
        world.World.Injector.Press(0, new Vector2(600, 200));
        Pad();
        // The finger is still down but now lies over the button, which is enough to end the press.
        world.World.Injector.MoveTo(0, new Vector2(200, 200));
        Pad();
        Assert.StartsWith("release", told[^1]);
        Assert.False(VirtualPad.instance.InAction);
    }

    [Fact]
    public void OnA1920WideScreenA200PixelDragIsAnOffsetOf100()
    {
        world.World.Engine.Display.Resize(1920, 1080);
        world.World.Injector.Press(0, new Vector2(800, 500));
        Pad();
        world.World.Injector.MoveTo(0, new Vector2(1000, 500));
        Pad();
        Assert.Equal("action 100,0", told[^1]);
    }

    [Fact]
    public void DestroyingTheInstanceGivesAFreshPad()
    {
        var first = VirtualPad.instance;
        VirtualPad.DestroyInstance();
        Assert.NotSame(first, VirtualPad.instance);
        // A new pad has had no finger, which it shows as -1.
        Assert.Equal(-1, VirtualPad.instance.DraggingFingerId);
    }

    private void Pad()
    {
        // The frame must run first so that the injected touches are current when the pad reads
        // them.
        world.Step();
        VirtualPad.instance.Update();
    }
}
