/*
 * Exercises delayed, repeating and named calls that a component schedules on itself. The worlds
 * mostly step 0.125 seconds per frame, a value binary floating point holds exactly, so the frame
 * in which a call falls due can be counted by hand. The tests cover firing order, cancelling, the
 * owner's destruction, a stopped time scale, and names registered per component type.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Tests.TestSupport;

namespace Kestrune.Engine.Tests.Routines;

public class InvokeTests
{
    private sealed class Caller : Component
    {
        public List<string> Log { get; } = new();
    }

    private sealed class DerivedCaller : Component
    {
        public int Hits;
        public EventArgument Last;
    }

    [Fact]
    public void DelayedAndRepeatingCallsFireOnGameTimeInOrder()
    {
        using var world = new TestWorld(frameStep: 0.125);
        var c = new SceneObject("c").AddComponent<Caller>();
        // Six frames reach 0.75 s. early fires at 0.125 and late at 0.375. tick is due at 0.1875,
        // 0.4375 and 0.6875, and fires in the first frame at or past each: 0.25, 0.5 and 0.75. The
        // result is early, tick, late, tick, tick.
        c.Invoke(() => c.Log.Add("late"), 0.375f);
        c.Invoke(() => c.Log.Add("early"), 0.125f);
        c.InvokeRepeating(() => c.Log.Add("tick"), 0.1875f, 0.25f);

        world.Steps(6);

        Assert.Equal(new[] { "early", "tick", "late", "tick", "tick" }, c.Log);
        Assert.True(c.IsInvoking());
    }

    [Fact]
    public void CancelStopsOneCallOrAllCallsOfTheOwnerOnly()
    {
        using var world = new TestWorld(frameStep: 0.125);
        var a = new SceneObject("a").AddComponent<Caller>();
        var b = new SceneObject("b").AddComponent<Caller>();
        var one = a.Invoke(() => a.Log.Add("one"), 0.125f);
        a.InvokeRepeating(() => a.Log.Add("rep"), 0.125f, 0.125f);
        b.InvokeRepeating(() => b.Log.Add("rep"), 0.125f, 0.125f);

        // Cancelled before its first frame, so one is missing from the log while a's repeating
        // call goes on.
        one.Cancel();
        world.Steps(2);
        // a has two entries after two frames and gets no more; b runs through all four frames, so
        // the cancel stays with its owner.
        a.CancelInvoke();
        world.Steps(2);

        Assert.Equal(new[] { "rep", "rep" }, a.Log);
        Assert.Equal(4, b.Log.Count);
        Assert.False(a.IsInvoking());
    }

    [Fact]
    public void DestroyedOwnerDropsItsCallsAndTimeScaleZeroHoldsThem()
    {
        using var world = new TestWorld(frameStep: 0.125);
        var c = new SceneObject("c").AddComponent<Caller>();
        var fired = 0;
        c.Invoke(() => fired++, 0.125f);
        world.Engine.Time.TimeScale = 0;
        world.Steps(5);
        Assert.Equal(0, fired);

        // The held call was not lost: one frame of 0.125 s is enough to make it due.
        world.Engine.Time.TimeScale = 1;
        world.Steps(1);
        Assert.Equal(1, fired);

        c.InvokeRepeating(() => fired++, 0.125f, 0.125f);
        c.SceneObject.Destroy();
        world.Steps(3);
        Assert.Equal(1, fired);
        // The calls must also leave the engine's list, not just stop firing.
        Assert.Equal(0, world.Engine.Invokes.Count);
    }

    [Fact]
    public void NamedOperationsResolveThroughTheTypeAndUnknownNamesAreIgnored()
    {
        // Registration is static and made against the component type, so it needs no world and
        // comes before one exists.
        NamedOperations.Register<DerivedCaller>("Hit", (c, arg) =>
        {
            c.Hits++;
            c.Last = arg;
        });
        using var world = new TestWorld(frameStep: 0.125);
        var c = new SceneObject("c").AddComponent<DerivedCaller>();

        Assert.True(NamedOperations.TryInvoke(c, "Hit", new EventArgument("s", 1.5f, 7)));
        Assert.False(NamedOperations.TryInvoke(c, "Missing", EventArgument.None));
        c.InvokeRepeating("Hit", 0.125f, 0.125f);
        world.Steps(3);
        c.CancelInvoke("Hit");
        world.Steps(2);

        // One hit from TryInvoke plus three from the repeating call at 0.125, 0.25 and 0.375 s;
        // the two frames after the cancel add none.
        Assert.Equal(4, c.Hits);
        Assert.False(c.IsInvoking("Hit"));
        Assert.True(NamedOperations.Has(typeof(DerivedCaller), "Hit"));
        Assert.False(NamedOperations.Has(typeof(Caller), "Hit"));
    }

    [Fact]
    public void InvalidRepeatIntervalIsRefused()
    {
        using var world = new TestWorld();
        var c = new SceneObject("c").AddComponent<Caller>();
        // A repeat interval of zero is refused when the call is made, before anything is
        // scheduled.
        Assert.Throws<ArgumentOutOfRangeException>(() => c.InvokeRepeating(() => { }, 0, 0));
    }
}
