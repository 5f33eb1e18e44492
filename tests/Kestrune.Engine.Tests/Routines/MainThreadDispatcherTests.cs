using Kestrune.Engine.Tests.TestSupport;

namespace Kestrune.Engine.Tests.Routines;

public class MainThreadDispatcherTests
{
    [Fact]
    public void WorkPostedFromOtherThreadsRunsOnTheMainThreadInTheNextFrame()
    {
        using var world = new TestWorld();
        var mainThread = Environment.CurrentManagedThreadId;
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
            world.Engine.Dispatcher.Post(() => log.Add(world.Engine.Time.FrameCount));
        });

        world.Steps(2);

        Assert.Equal(2, log.Count);
        Assert.Equal(log[0] + 1, log[1]);
    }
}
