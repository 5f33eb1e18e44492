/*
 * Pins down the frame in which a routine resumes for the things it can yield: null, end of frame,
 * timed waits, conditions, nested routines, operations and tasks. Test bodies are local iterator
 * functions that write to the host's log through Mark, and the expected entries are counted from
 * the frame number at the start. StartRoutine runs a body to its first yield at once, and
 * world.Steps drives the rest. Further tests cover how routines end, by stopping, by throwing, or
 * with their owner's deactivation or destruction.
 */
using System.Collections;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Tests.TestSupport;

namespace Kestrune.Engine.Tests.Routines;

public class RoutineTests
{
    private sealed class Host : Component
    {
        public List<string> Log { get; } = new();

        /// <summary>
        /// Prefixes the entry with the current frame number, for example 3:b, so one comparison
        /// checks both order and timing. Tests that care about order alone split the prefix off.
        /// </summary>
        public void Mark(string what) => Log.Add($"{Engine.Time.FrameCount}:{what}");
    }

    /// <summary>
    /// The caller takes over the world and has to dispose it. A tuple cannot be put in a using
    /// directly, hence the using var _ = world line in the tests.
    /// </summary>
    private static (TestWorld World, Host Host) Setup(double frameStep = 0.125)
    {
        var world = new TestWorld(frameStep);
        var host = new SceneObject("host").AddComponent<Host>();
        return (world, host);
    }

    [Fact]
    public void RunsToFirstYieldAtOnceAndResumesOnLaterFrames()
    {
        var (world, host) = Setup();
        using var _ = world;
        IEnumerator Body()
        {
            host.Mark("a");
            yield return null;
            host.Mark("b");
            yield return WaitForEndOfFrame.Instance;
            host.Mark("c");
            yield return WaitForEndOfFrame.Instance;
            host.Mark("d");
        }

        var start = world.Engine.Time.FrameCount;
        var routine = host.StartRoutine(Body());
        // Nothing has stepped yet, so this entry comes from StartRoutine itself.
        Assert.Equal(new[] { $"{start}:a" }, host.Log);
        world.Steps(3);

        // End of frame: c at the end of the frame that ran b; yielding it again waits a whole frame.
        Assert.Equal(new[] { $"{start}:a", $"{start + 1}:b", $"{start + 1}:c", $"{start + 2}:d" }, host.Log);
        Assert.False(routine.IsRunning);
    }

    /// <summary>
    /// At 0.125 s per frame, 0.25 s takes two frames and 1 s takes eight. 0.3 s is 2.4 frames and
    /// ends in the third. Zero still waits for the next frame.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 1)]
    [InlineData(0.25f, 2)]
    [InlineData(0.3f, 3)]
    [InlineData(1.0f, 8)]
    public void WaitForSecondsUsesGameTimeAndTakesAtLeastOneFrame(float seconds, int expectedFrames)
    {
        var (world, host) = Setup();
        using var _ = world;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(seconds);
            host.Mark("done");
        }

        var start = world.Engine.Time.FrameCount;
        host.StartRoutine(Body());
        // One frame short of the target the log must be empty, which rules out resuming early.
        world.Steps(expectedFrames - 1);
        Assert.Empty(host.Log);
        world.Steps(1);
        Assert.Equal(new[] { $"{start + expectedFrames}:done" }, host.Log);
    }

    [Fact]
    public void TimeScaleZeroFreezesGameWaitsButNotRealtimeWaits()
    {
        var (world, host) = Setup();
        using var _ = world;
        IEnumerator Game()
        {
            yield return new WaitForSeconds(0.25f);
            host.Mark("game");
        }

        IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(0.25f);
            host.Mark("real");
        }

        // Set before the routines start, so the game wait gains no time during the five frames,
        // while the realtime wait runs out.
        world.Engine.Time.TimeScale = 0;
        host.StartRoutine(Game());
        host.StartRoutine(Real());
        world.Steps(5);
        Assert.Equal(new[] { "real" }, host.Log.Select(l => l.Split(':')[1]));

        world.Engine.Time.TimeScale = 1;
        // Three frames give 0.375 s of game time, enough for the whole 0.25 s wait that was held
        // at zero.
        world.Steps(3);
        Assert.Equal(new[] { "real", "game" }, host.Log.Select(l => l.Split(':')[1]));
    }

    [Fact]
    public void ConditionsNestedRoutinesOperationsAndTasksAreAwaited()
    {
        var (world, host) = Setup();
        using var _ = world;
        var flag = false;
        var tcs = new TaskCompletionSource();
        var op = new ManualOperation();

        IEnumerator Inner()
        {
            host.Mark("inner-start");
            yield return null;
            host.Mark("inner-end");
        }

        IEnumerator Other()
        {
            yield return null;
            yield return null;
        }

        IEnumerator Body()
        {
            yield return new WaitUntil(() => flag);
            host.Mark("until");
            yield return new WaitWhile(() => flag);
            host.Mark("while");
            // A bare IEnumerator can be yielded: it runs as a nested routine without a
            // StartRoutine call of its own.
            yield return Inner();
            host.Mark("after-inner");
            // Here the child is started separately and its handle is yielded.
            yield return host.StartRoutine(Other());
            host.Mark("after-other");
            yield return op;
            host.Mark("after-op");
            yield return tcs.Task;
            host.Mark("after-task");
        }

        var routine = host.StartRoutine(Body());
        world.Steps(2);
        // After two frames the body is still held at WaitUntil, since flag is false.
        Assert.Empty(host.Log);

        flag = true;
        world.Steps(1);
        // The body now sits in WaitWhile, which needs flag to be false again.
        flag = false;
        world.Steps(1);
        world.Steps(1);
        // Inner has one yield and Other two, so these frames are enough to get through both. The
        // body then stops at op, and spare frames cannot carry it further.
        world.Steps(3);
        Assert.Equal(new[] { "until", "while", "inner-start", "inner-end", "after-inner", "after-other" }, host.Log.Select(l => l.Split(':')[1]));

        op.Finish();
        world.Steps(1);
        Assert.EndsWith("after-op", host.Log[^1]);
        // Completing the task writes nothing by itself here; the body goes on in the step that
        // follows.
        tcs.SetResult();
        world.Steps(1);
        Assert.EndsWith("after-task", host.Log[^1]);
        Assert.False(routine.IsRunning);
    }

    /// <summary>How the routine a parent waits for ends: after frames in the frame pass, at the end of a frame, or at once.</summary>
    public enum ChildEnd
    {
        NextFrames,
        EndOfFrame,
        AtOnce,
    }

    /// <summary>
    /// The number is how many frames after the start the child ends: two for two null yields, one
    /// for the end of the next frame, zero when it finishes inside StartRoutine.
    /// </summary>
    [Theory]
    [InlineData(ChildEnd.NextFrames, 2)]
    [InlineData(ChildEnd.EndOfFrame, 1)]
    [InlineData(ChildEnd.AtOnce, 0)]
    public void A_routine_waiting_for_another_goes_on_in_the_frame_that_one_ends_and_so_does_its_own_waiter(ChildEnd end, int childFrames)
    {
        var (world, host) = Setup();
        using var _ = world;
        IEnumerator Child()
        {
            if (end == ChildEnd.NextFrames)
            {
                yield return null;
                yield return null;
            }
            else if (end == ChildEnd.EndOfFrame)
            {
                yield return WaitForEndOfFrame.Instance;
            }

            host.Mark("child-end");
        }

        IEnumerator Parent()
        {
            // In the AtOnce case the child has already ended when its handle is yielded, and the
            // parent still has to go on in the same frame.
            yield return host.StartRoutine(Child());
            host.Mark("parent-on");
        }

        IEnumerator Grandparent()
        {
            yield return host.StartRoutine(Parent());
            host.Mark("grandparent-on");
        }

        var start = world.Engine.Time.FrameCount;
        var routine = host.StartRoutine(Grandparent());
        // The chain must be through by frame childFrames. The extra step lets a waiter that
        // resumes one frame late still log, so the failure shows its wrong frame number.
        world.Steps(childFrames + 1);

        var atEnd = start + childFrames;
        Assert.Equal(new[] { $"{atEnd}:child-end", $"{atEnd}:parent-on", $"{atEnd}:grandparent-on" }, host.Log);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_routine_waiting_for_a_stopped_one_goes_on_at_the_next_frame()
    {
        var (world, host) = Setup();
        using var _ = world;
        IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }

        // Started outside Parent so that the test holds the handle it later stops.
        var child = host.StartRoutine(Forever());
        IEnumerator Parent()
        {
            yield return child;
            host.Mark("parent-on");
        }

        host.StartRoutine(Parent());
        world.Steps(1);
        var stoppedAt = world.Engine.Time.FrameCount;
        child.Stop();
        // Stop does not resume the waiter on the spot. The parent goes on in the next frame, so
        // being stopped counts as an end and does not strand it.
        Assert.Empty(host.Log);
        world.Steps(1);

        Assert.Equal(new[] { $"{stoppedAt + 1}:parent-on" }, host.Log);
    }

    [Fact]
    public void RoutinesStopWithTheirOwnerAndOnDeactivationButNotWhenDisabled()
    {
        var (world, host) = Setup();
        using var _ = world;
        var ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var r = host.StartRoutine(Forever());
        host.Enabled = false;
        world.Steps(2);
        // One tick at the start and one in each of two frames: disabling the component does not
        // pause its routine.
        Assert.Equal(3, ticks);

        host.SceneObject.SetActive(false);
        // Deactivating ends the routine immediately, without waiting for a step.
        Assert.False(r.IsRunning);
        // Reactivating must not revive the first routine; the final tick count would show it.
        host.SceneObject.SetActive(true);
        var again = host.StartRoutine(Forever());
        host.SceneObject.Destroy();
        world.Steps(1);
        Assert.False(again.IsRunning);
        world.Steps(2);
        // Three ticks from the first routine plus the one that again made when it started. Destroy
        // came before the next step, so no more follow.
        Assert.Equal(4, ticks);
        // Ended routines must also leave the engine's list, not merely stop ticking.
        Assert.Equal(0, world.Engine.Routines.Count);
    }

    [Fact]
    public void ThrowingRoutineEndsAndOthersContinue()
    {
        var (world, host) = Setup();
        using var _ = world;
        IEnumerator Bad()
        {
            // The yield moves the throw into a frame step, where other routines are running too,
            // instead of inside StartRoutine.
            yield return null;
            throw new InvalidOperationException("broken");
        }

        IEnumerator Good()
        {
            yield return null;
            yield return null;
            host.Mark("good");
        }

        var bad = host.StartRoutine(Bad());
        host.StartRoutine(Good());
        world.Steps(2);

        Assert.False(bad.IsRunning);
        // Good needs both frames to reach its mark, so its entry shows that the exception in the
        // first did not end the pass.
        Assert.Single(host.Log);
    }

    [Fact]
    public void StartingOnAnInactiveObjectGivesAStoppedRoutine()
    {
        var (world, host) = Setup();
        using var _ = world;
        host.SceneObject.SetActive(false);
        var ran = false;
        IEnumerator Body()
        {
            ran = true;
            // Makes Body an iterator, so ran is set when the routine is advanced and not when
            // Body() is called.
            yield break;
        }

        var r = host.StartRoutine(Body());
        // StartRoutine gives back a routine that is already stopped, not null and not an
        // exception, and the body does not even run to its first yield.
        Assert.False(r.IsRunning);
        Assert.False(ran);
    }

    /// <summary>
    /// Lets the test choose the moment at which the awaited operation completes.
    /// </summary>
    private sealed class ManualOperation : AsyncOperation
    {
        public void Finish() => Complete();
    }
}
