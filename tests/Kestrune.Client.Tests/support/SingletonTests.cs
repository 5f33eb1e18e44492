using Kestrune.Support;

namespace Kestrune.Client.Tests.Support;

public class SingletonTests
{
    [Fact]
    public void RacingThreadsGetOneInstanceBuiltOnce()
    {
        const int threads = 16;
        using var start = new Barrier(threads);
        var seen = new RacedManager[threads];
        var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            seen[i] = RacedManager.Instance;
        })).ToList();

        Assert.False(RacedManager.ExistInstance());
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        Assert.Equal(1, RacedManager.Constructions);
        Assert.All(seen, s => Assert.Same(seen[0], s));
        Assert.True(RacedManager.ExistInstance());
    }

    [Fact]
    public void AskingWhetherItExistsNeverCreatesIt()
    {
        Assert.False(UntouchedManager.ExistInstance());
        Assert.False(UntouchedManager.ExistInstance());
        Assert.Equal(0, UntouchedManager.Constructions);

        var first = UntouchedManager.Instance;

        Assert.True(UntouchedManager.ExistInstance());
        Assert.Same(first, UntouchedManager.Instance);
        Assert.Equal(1, UntouchedManager.Constructions);
    }

    [Fact]
    public void FailedConstructionLeavesNoInstanceAndIsRetried()
    {
        FlakyManager.FailNext = true;
        Assert.Throws<InvalidOperationException>(() => FlakyManager.Instance);
        Assert.False(FlakyManager.ExistInstance());

        var manager = FlakyManager.Instance;

        Assert.Same(manager, FlakyManager.Instance);
        Assert.Equal(2, FlakyManager.Attempts);
    }

    private sealed class RacedManager : Singleton<RacedManager>
    {
        private static int constructions;

        public RacedManager()
        {
            Interlocked.Increment(ref constructions);

            // Widens the window in which a second thread could slip past an unlocked check.
            Thread.Sleep(50);
        }

        public static int Constructions => Volatile.Read(ref constructions);
    }

    private sealed class UntouchedManager : Singleton<UntouchedManager>
    {
        public UntouchedManager() => Constructions++;

        public static int Constructions { get; private set; }
    }

    private sealed class FlakyManager : Singleton<FlakyManager>
    {
        public FlakyManager()
        {
            Attempts++;
            if (FailNext)
            {
                FailNext = false;
                throw new InvalidOperationException("not yet");
            }
        }

        public static bool FailNext { get; set; }

        public static int Attempts { get; private set; }
    }
}
