/*
 * Checks how work crosses from other threads to the main thread. Post queues a callback that a
 * later frame runs, while BeginWork counts a background job until its handle is disposed.
 * WaitForWork blocks on that count and leaves queued callbacks alone, so a test still has to step
 * the world to see their effect. Real threads are used, with joins and an event fixing the order.
 */
using Kestrune.Engine.Tests.TestSupport;

namespace Kestrune.Engine.Tests.Routines;

public class MainThreadDispatcherTests
{
    [Fact]
    public void WorkPostedFromOtherThreadsRunsOnTheMainThreadInTheNextFrame()
    {
        using var world = new TestWorld();
        var mainThread = Environment.CurrentManagedThreadId;
        // A plain list will do, because the callbacks that add to it run one after another on the
        // main thread.
        var ranOn = new List<int>();
        var threads = Enumerable.Range(0, 8)
            .Select(_ => new Thread(() => world.Engine.Dispatcher.Post(() => ranOn.Add(Environment.CurrentManagedThreadId))))
            .ToArray();
        foreach (var t in threads)
        {
            t.Start();
        }

        foreach (var t in threads)
        {
            // With the threads joined, the eight posts are queued, so the empty list below shows
            // that Post does not run work itself.
            t.Join();
        }

        Assert.Empty(ranOn);

        world.Steps(1);

        Assert.Equal(8, ranOn.Count);
        Assert.All(ranOn, id => Assert.Equal(mainThread, id));
        Assert.True(world.Engine.Dispatcher.IsMainThread);
    }

    [Fact]
    public void WorkPostedDuringADrainWaitsForTheNextFrame()
    {
        using var world = new TestWorld();
        var log = new List<long>();
        world.Engine.Dispatcher.Post(() =>
        {
            log.Add(world.Engine.Time.FrameCount);
            // Posted while the queue is being drained. It has to log a frame number one higher;
            // running it in the same drain would let self-posting work keep a frame from ending.
            world.Engine.Dispatcher.Post(() => log.Add(world.Engine.Time.FrameCount));
        });

        world.Steps(2);

        Assert.Equal(2, log.Count);
        Assert.Equal(log[0] + 1, log[1]);
    }

    [Fact]
    public void WorkBegunElsewhereIsCountedUntilItsHandleGoesAndCanBeWaitedFor()
    {
        using var world = new TestWorld();
        var dispatcher = world.Engine.Dispatcher;
        // Holds the worker back, so that both pieces of work are surely in flight when they are
        // counted.
        using var release = new ManualResetEventSlim();
        var work = dispatcher.BeginWork();
        var worker = new Thread(() =>
        {
            release.Wait();
            // The result is posted before the handle is disposed, so whoever sees the count fall
            // finds the callback already queued.
            dispatcher.Post(() => { });
            work.Dispose();
            work.Dispose(); // once only: a second disposal must not end other work
        });
        worker.Start();
        using var other = dispatcher.BeginWork();

        Assert.Equal(2, dispatcher.InFlightCount);
        Assert.False(dispatcher.WaitForWork(TimeSpan.FromMilliseconds(20)));
        release.Set();
        worker.Join();
        // Two were begun and one handle was disposed twice; a count of 1 shows that the second
        // disposal did not end other.
        Assert.Equal(1, dispatcher.InFlightCount);
        other.Dispose();
        Assert.True(dispatcher.WaitForWork(TimeSpan.FromSeconds(5)));
        // Waiting did not run the worker's callback; it stays queued for the next frame.
        Assert.Equal(1, dispatcher.PendingCount);
    }

    [Fact]
    public void AnAsynchronousAssetLoadCountsAsWorkUntilItHasPostedItsResult()
    {
        using var world = new TestWorld();
        var bytes = new Kestrune.Tests.Shared.BundleWriter().AddText("line", "hello").ToBytes();
        var bundle = Kestrune.Engine.Bundles.Bundle.Open(bytes, "test", world.Engine.Dispatcher);

        var load = bundle.LoadAssetAsync("line");

        Assert.True(world.Engine.Dispatcher.WaitForWork(TimeSpan.FromSeconds(10)));
        Assert.Equal(1, world.Engine.Dispatcher.PendingCount);
        // The load's result is still queued after the wait; this step runs it and marks the load
        // done.
        world.Engine.Step();
        Assert.True(load.IsDone);
    }
}
