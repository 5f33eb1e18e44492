/*
 * Feeds injected fingers to the input manager frame by frame and checks how it sorts them into
 * tap, hold, swipe and pinch. Frame() is the shared pulse: it steps the world, then updates the
 * manager, then optionally notes the resulting state. Tests therefore inject first, call Frame()
 * next and only then query the manager. The last test needs no fingers and calls the inertia
 * function directly.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.UI.Events;
using Kestrune.UI.Layers;

namespace Kestrune.Client.Tests.UI.Layers;

public sealed class UIInputManagerTests : IDisposable
{
    private readonly WidgetWorld world = new();

    public void Dispose() => world.Dispose();

    private UIInputManager Input => UIInputManager.Instance;

    /// <summary>
    /// Five pixels still count as resting and twelve do not. The time that separates a tap from a
    /// hold lies between the 0.4 and 1.2 seconds tried here.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.4, UIInputManager.State.Tap)]
    [InlineData(5f, 1.2, UIInputManager.State.Hold)]
    [InlineData(12f, 0.4, UIInputManager.State.None)]
    [InlineData(12f, 1.2, UIInputManager.State.None)]
    public void AReleaseNearThePressIsATapOrAHoldByItsLength(float away, double seconds, UIInputManager.State expected)
    {
        var states = new List<UIInputManager.State>();
        world.World.Injector.Press(0, new Vector2(300, 300));
        Frame(states);
        // Sixty frames make a second, so 0.4 gives 24 and 1.2 gives 72. Rounding keeps a product
        // just under a whole number from losing a frame.
        var frames = (int)Math.Round(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            world.World.Injector.MoveTo(0, new Vector2(300 + away, 300));
            Frame(states);
        }

        world.World.Injector.Release(0);
        Frame(states);

        // A 12-pixel finger is a drag on its way, so only the release frame is looked at.
        Assert.Equal(expected, states[^1]);
        Assert.Equal(expected == UIInputManager.State.Tap, Input.Tap(out var at));
        // The press point is reported, not the release point, and it is filled in even when Tap
        // returns false.
        Assert.Equal(new Vector2(300, 300), at);
        Assert.Equal(expected == UIInputManager.State.Hold, Input.Hold(out _, out var held));
        // The release frame adds one more frame to the time: 24 moves and the release make 25
        // frames, or about 0.417 seconds.
        Assert.Equal(seconds + (1 / 60.0), held, 2);
    }

    [Fact]
    public void ADragIsASwipeOnEveryFrameBeyondTenPixelsWithItsScaledStep()
    {
        var seen = new List<(bool, Vector2)>();
        world.World.Injector.Press(0, new Vector2(100, 100));
        Frame();
        // The distances from the press are 4, 9, 11, 20 and 20 pixels, so the third frame is the
        // first beyond ten. The reported step is measured from the previous frame and scaled by
        // 1.3: from 109 to 111 gives 2.6. The unmoved last frame is still a swipe, with a zero
        // step.
        foreach (var x in new[] { 104f, 109f, 111f, 120f, 120f })
        {
            world.World.Injector.MoveTo(0, new Vector2(x, 100));
            Frame();
            seen.Add((Input.Swipe(out var diff), diff));
        }

        Assert.Equal(new[] { false, false, true, true, true }, seen.Select(s => s.Item1));
        Assert.Equal(new Vector2(2 * 1.3f, 0), seen[2].Item2);
        Assert.Equal(new Vector2(9 * 1.3f, 0), seen[3].Item2);
        Assert.Equal(Vector2.Zero, seen[4].Item2);
        Assert.True(Input.IsLocked());
    }

    [Fact]
    public void ADragThatStartsOverASelectedControlIsNoSwipe()
    {
        var button = world.Target("Button", 0, 0, 400, 400);
        button.SceneObject.AddComponent<Kestrune.Engine.UI.Controls.PressButton>();
        world.Step();
        world.World.Injector.Press(0, new Vector2(100, 100));
        Frame();
        Assert.Same(button.SceneObject, EventSystem.Get(world.World.Engine).CurrentSelected);
        world.World.Injector.MoveTo(0, new Vector2(150, 100));
        Frame();

        // The state says Swipe because the finger did travel 50 pixels, but the query refuses it
        // since the press began on a selected control.
        Assert.Equal(UIInputManager.State.Swipe, Input.CurrentState);
        Assert.True(Input.OnTouchUI);
        Assert.False(Input.Swipe(out _));
    }

    [Fact]
    public void TwoFingersPinchOnceTheirDistanceDiffersByMoreThanTenAndTheLiftedOneHandsOver()
    {
        world.World.Injector.Press(0, new Vector2(100, 300));
        world.World.Injector.Press(1, new Vector2(300, 300));
        Frame();
        var seen = new List<(bool Pinch, float Prev, float Now)>();
        // The fingers start 200 apart. Distances of 205 and 210 differ by no more than ten, so the
        // pinch begins at 211. From then on it reports the previous and current distances of each
        // frame.
        foreach (var x in new[] { 305f, 310f, 311f, 330f })
        {
            world.World.Injector.MoveTo(0, new Vector2(100, 300));
            world.World.Injector.MoveTo(1, new Vector2(x, 300));
            Frame();
            seen.Add((Input.Pinch(out var centre, out var prev, out var now), prev, now));
            // The centre stays midway between the two press points, (100 + 300) / 2 = 200,
            // although the second finger moves.
            Assert.Equal(new Vector2(200, 300), centre);
        }

        Assert.Equal(new[] { (false, 200f, 205f), (false, 205f, 210f), (true, 210f, 211f), (true, 211f, 230f) }, seen);

        // The remaining finger becomes the press point of a one-finger drag.
        world.World.Injector.Release(0);
        world.World.Injector.MoveTo(1, new Vector2(330, 300));
        Frame();
        Assert.False(Input.Pinch(out _, out _, out _));
        // From the new press point at 330 this is 15 pixels, beyond the limit of ten, so it is a
        // swipe with a step of 15 × 1.3.
        world.World.Injector.MoveTo(1, new Vector2(345, 300));
        Frame();
        Assert.True(Input.Swipe(out var diff));
        Assert.Equal(new Vector2(15 * 1.3f, 0), diff);
    }

    [Fact]
    public void ThreeFingersClearEverything()
    {
        world.World.Injector.Press(0, new Vector2(100, 100));
        Frame();
        // A swipe is under way and locked before the other fingers land, so the empty state below
        // can only come from clearing it.
        world.World.Injector.MoveTo(0, new Vector2(200, 100));
        Frame();
        Assert.True(Input.IsLocked());
        world.World.Injector.MoveTo(0, new Vector2(210, 100));
        world.World.Injector.Press(1, new Vector2(300, 100));
        world.World.Injector.Press(2, new Vector2(400, 100));
        Frame();

        Assert.Equal(UIInputManager.State.None, Input.CurrentState);
        Assert.False(Input.Tap(out var at));
        Assert.Equal(Vector2.Zero, at);
    }

    /// <summary>
    /// The first row shows that a very small speed stops dead. The others keep their direction,
    /// since both axes shrink by the same factor, which is 0.75 for a zero frame time and slightly
    /// less for a thirtieth of a second.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0f, 1 / 30f, 0f)]
    [InlineData(1f, 0f, 1 / 30f, 0.7382f)]
    [InlineData(10f, 2f, 1 / 30f, 0.7382f)]
    [InlineData(1f, 0f, 0f, 0.75f)]
    public void InertiaFadesByAFrameRateAwareFactor(float x, float y, float dt, float factor)
    {
        var v = new Vector3(x, y, 0);
        var after = UIInputManager.GetInertia(v, dt);
        Assert.Equal(x * factor, after.X, 3);
        Assert.Equal(y * factor, after.Y, 3);
    }

    /// <summary>
    /// The step comes first so that Update sees the fingers injected for this frame.
    /// </summary>
    private void Frame(List<UIInputManager.State>? states = null)
    {
        world.Step();
        Input.Update();
        states?.Add(Input.CurrentState);
    }
}
