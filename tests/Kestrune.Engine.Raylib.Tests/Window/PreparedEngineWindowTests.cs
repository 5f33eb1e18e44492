/*
 * Runs RaylibHost with a callback that makes the engine, and records which thread each stage runs
 * on, when the window opens and when it can be seen. The callbacks write to locals captured from
 * the test, WindowThread.Run returns those as a tuple, and the assertions follow on the test's own
 * thread. MaxFrames ends each successful run, after which the test disposes the engine the
 * callback left in made. Where the preparation throws instead, the tests look at the error that
 * comes out of Run and at the state of WindowOpened.
 */
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Timing;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// A window host given a way to make its engine makes it on a worker while the window opens, begins the first
/// frame there (its starts run on the worker as the engine's thread), then runs the rest of every frame on its own
/// thread with that engine as the thread's: the program's launch depends on all three. The window stays hidden until
/// the engine is ready, so one whose preparation fails is never seen.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PreparedEngineWindowTests
{
    [WindowFact]
    public void The_engine_made_on_a_worker_starts_its_scene_there_and_runs_its_frames_on_the_window_thread()
    {
        var seen = WindowThread.Run(() =>
        {
            // Taken inside WindowThread.Run because the host is run from this thread, not from the
            // one that runs the test method.
            var windowThread = Environment.CurrentManagedThreadId;
            // Managed thread ids are positive, so -1 would show that the callback or the start
            // never ran.
            var madeOn = -1;
            var startedOn = -1;
            var startedAsTheEngine = false;
            var framesOnWindowThread = 0;
            var framesElsewhere = 0;
            // These two begin true and are only ever narrowed with &=, so a single wrong frame
            // leaves them false. They would also stay true if no frame ran, which the frame count
            // asserted below rules out.
            var currentWasTheEngine = true;
            var mainThreadAsDispatcherSees = true;
            GameEngine? made = null;
            var exit = new RaylibHost("Prepared engine").Run(() =>
            {
                madeOn = Environment.CurrentManagedThreadId;
                var engine = made = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
                // The builder only stores the action on the probe; the action runs when the engine
                // calls Start, so the thread it records is that of the start and not of the
                // loading.
                engine.Scenes.Register(0, "Prepared", _ =>
                    new SceneObject("Probe").AddComponent<StartProbe>().Started = () =>
                    {
                        startedOn = Environment.CurrentManagedThreadId;
                        startedAsTheEngine = GameEngine.HasCurrent && ReferenceEquals(GameEngine.Current, engine) && engine.Dispatcher.IsMainThread;
                    });
                engine.Scenes.LoadScene(0);
                engine.EndOfFrame += () =>
                {
                    if (Environment.CurrentManagedThreadId == windowThread)
                    {
                        framesOnWindowThread++;
                    }
                    else
                    {
                        framesElsewhere++;
                    }

                    currentWasTheEngine &= GameEngine.HasCurrent && ReferenceEquals(GameEngine.Current, engine);
                    mainThreadAsDispatcherSees &= engine.Dispatcher.IsMainThread;
                };
                return engine;
            }, new HostOptions { MaxFrames = 5 });
            // Disposed only after Run has returned, when no more frames will use the engine.
            made?.Dispose();
            return (exit, windowThread, madeOn, startedOn, startedAsTheEngine, framesOnWindowThread, framesElsewhere, currentWasTheEngine, mainThreadAsDispatcherSees);
        });

        Assert.Equal(0, seen.exit);
        Assert.NotEqual(seen.windowThread, seen.madeOn);
        // Start ran on the worker, although the frame it belongs to ends on the window thread.
        Assert.Equal(seen.madeOn, seen.startedOn);
        Assert.True(seen.startedAsTheEngine, "the worker is the engine's thread while it begins the first frame");
        // With MaxFrames at 5, EndOfFrame fires five times. The first frame is among them: it
        // begins on the worker but must end on the window thread.
        Assert.Equal((5, 0), (seen.framesOnWindowThread, seen.framesElsewhere));
        Assert.True(seen.currentWasTheEngine, "the window thread's engine is the one made on the worker");
        Assert.True(seen.mainThreadAsDispatcherSees, "the dispatcher takes the window thread for the main thread");
    }

    [WindowFact]
    public void What_waits_for_the_window_may_start_once_it_is_open_and_before_the_first_frame_ends()
    {
        var seen = WindowThread.Run(() =>
        {
            var host = new RaylibHost("Window opened");
            var openAtFirstFrame = false;
            GameEngine? made = null;
            var exit = host.Run(() =>
            {
                var engine = made = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
                engine.Scenes.Register(0, "Opened", _ => { });
                engine.Scenes.LoadScene(0);
                // Only the frame numbered 1 can set the flag. If the task completed later, the
                // second frame would not make up for it.
                engine.EndOfFrame += () => openAtFirstFrame |= engine.Time.FrameCount == 1 && host.WindowOpened.IsCompletedSuccessfully;
                return engine;
            }, new HostOptions { MaxFrames = 2 });
            made?.Dispose();
            return (exit, openAtFirstFrame, host.WindowOpened.Status);
        });

        Assert.Equal(0, seen.exit);
        Assert.True(seen.openAtFirstFrame, "the window's task was not done by the first frame");
        Assert.Equal(TaskStatus.RanToCompletion, seen.Status);
    }

    [WindowFact]
    public void A_preparation_that_fails_ends_the_run_with_its_own_error_once_the_window_is_open()
    {
        var seen = WindowThread.Run(() =>
        {
            var host = new RaylibHost("Failed preparation");
            try
            {
                // The exception is thrown on the worker but must leave Run as the same type;
                // wrapped in an AggregateException it would get past the catch below.
                host.Run(() => throw new InvalidOperationException("no engine today"), new HostOptions { MaxFrames = 2 });
                // Reached only if Run swallowed the failure, and the text then makes the
                // comparison at the end fail.
                return ("no error", host.WindowOpened.Status);
            }
            catch (InvalidOperationException ex)
            {
                return (ex.Message, host.WindowOpened.Status);
            }
        });

        // The window's task completes normally even though no engine was made: the error belongs
        // to Run alone.
        Assert.Equal(("no engine today", TaskStatus.RanToCompletion), seen);
    }

    [XdotoolWindowFact]
    public void The_window_is_seen_only_once_its_engine_is_ready_and_never_when_the_preparation_fails()
    {
        // What the screen held while the worker prepared (the window open), then at the end of the first frame.
        (int Open, int Shown) While(string title) => (Xdotool.Windows(title, shown: false).Count, Xdotool.Windows(title, shown: true).Count);
        var seen = WindowThread.Run(() =>
        {
            // The two hosts use different titles because Xdotool finds windows by title, and one
            // must not be counted for the other.
            const string Ready = "Shown when ready";
            var host = new RaylibHost(Ready);
            (int, int) preparing = default;
            var atFirstFrame = -1;
            GameEngine? made = null;
            var exit = host.Run(() =>
            {
                // Holds the preparation back until the window exists, so the counts are taken
                // while it is open without an engine. This works only because the callback is on a
                // worker; on the window's own thread it would wait for itself.
                host.WindowOpened.Wait();
                preparing = While(Ready);
                var engine = made = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
                engine.Scenes.Register(0, "Shown", _ => { });
                engine.Scenes.LoadScene(0);
                engine.EndOfFrame += () =>
                {
                    if (engine.Time.FrameCount == 1)
                    {
                        // Counted inside the first frame's end, so the window must be visible by
                        // then and not merely by the end of the run.
                        atFirstFrame = Xdotool.Windows(Ready, shown: true).Count;
                    }
                };
                return engine;
            }, new HostOptions { MaxFrames = 2 });
            made?.Dispose();

            const string Failing = "Never shown";
            var failingHost = new RaylibHost(Failing);
            (int, int) failing = default;
            var error = string.Empty;
            try
            {
                // Looks at the screen at the same moment as the successful run does, then fails,
                // so the two results can be compared directly.
                failingHost.Run(() =>
                {
                    failingHost.WindowOpened.Wait();
                    failing = While(Failing);
                    throw new InvalidOperationException("no engine today");
                }, new HostOptions { MaxFrames = 2 });
            }
            catch (InvalidOperationException ex)
            {
                error = ex.Message;
            }

            // Searching with shown: false also finds hidden windows, so a count of 0 means the
            // failed host's window is gone, not just out of sight.
            return (exit, preparing, atFirstFrame, failing, error, afterwards: Xdotool.Windows(Failing, shown: false).Count);
        });

        Assert.Equal(0, seen.exit);
        // One window is open under the title and none is visible.
        Assert.Equal((1, 0), seen.preparing);
        Assert.Equal(1, seen.atFirstFrame);
        Assert.Equal(((1, 0), "no engine today", 0), (seen.failing, seen.error, seen.afterwards));
    }

    /// <summary>
    /// Reports the moment the engine calls Start, letting a test see the thread and the current
    /// engine at that point. The action has to be set before the first frame begins; without one,
    /// Start does nothing.
    /// </summary>
    private sealed class StartProbe : Component
    {
        public Action? Started { get; set; }

        protected override void Start() => Started?.Invoke();
    }
}
