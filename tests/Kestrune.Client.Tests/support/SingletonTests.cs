/*
 * Checks that Singleton keeps one instance per engine, builds it on first use and builds it only
 * once even when threads race. Instance and ExistInstance work on the engine of the calling
 * thread, while For names the engine and so also serves threads that run none. The nested managers
 * count their constructions in static members that outlive a single test, so each manager is used
 * only by tests whose counts do not disturb one another.
 */
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Support;

public sealed class SingletonTests : IDisposable
{
    /// <summary>
    /// Creating the engine on the test's thread is what lets the tests read Instance there without
    /// naming an engine.
    /// </summary>
    private readonly GameEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void RacingThreadsOfOneEngineGetOneInstanceBuiltOnce()
    {
        const int threads = 16;
        // Holds the workers until all sixteen have arrived, so that their calls to For overlap.
        using var start = new Barrier(threads);
        var seen = new RacedManager[threads];

        // Worker threads run no engine of their own: they name the one they work for.
        var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            // Each worker writes only its own slot, and the slots are read after Join, so the
            // array needs no lock.
            seen[i] = RacedManager.For(engine);
        })).ToList();

        Assert.False(RacedManager.ExistInstance());
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        Assert.Equal(1, RacedManager.Constructions);
        Assert.All(seen, s => Assert.Same(seen[0], s));
        Assert.True(RacedManager.ExistInstance());
        // The test's thread reaches the same object without naming the engine, so For and Instance
        // share one store.
        Assert.Same(seen[0], RacedManager.Instance);
    }

    [Fact]
    public void EachEngineHasItsOwnInstanceAndAFreshEngineStartsWithout()
    {
        var first = SharedManager.Instance;
        first.Value = 7;
        SharedManager? other = null;
        var existedThere = true;
        var thread = new Thread(() =>
        {
            // This engine belongs to the new thread, so the two calls below ask about it and not
            // about the test's engine.
            using var second = new GameEngine();
            existedThere = SharedManager.ExistInstance();
            other = SharedManager.Instance;
        });
        thread.Start();
        thread.Join();

        Assert.False(existedThere);
        Assert.NotNull(other);
        Assert.NotSame(first, other);
        // The 7 set on the first instance must not show here: the second engine built a fresh
        // object.
        Assert.Equal(0, other!.Value);
        Assert.Same(first, SharedManager.Instance);
    }

    [Fact]
    public void AnInstanceMadeForANamedEngineWorksInThatEngineFromAThreadThatRunsNone()
    {
        GameEngine? seen = null;
        // The thread has no engine, so Holder can only be right if the instance was bound to the
        // engine passed to For.
        var thread = new Thread(() => seen = EngineReader.For(engine).Holder);
        thread.Start();
        thread.Join();

        Assert.Same(engine, seen);
        Assert.Same(engine, EngineReader.Instance.Holder);
    }

    [Fact]
    public void WithoutARunningEngineThereIsNoInstanceToReach()
    {
        // The class's Dispose runs once more after the test, so the engine has to accept being
        // disposed twice.
        engine.Dispose();

        // Without an engine the question is answered with false, while asking for the instance
        // throws.
        Assert.False(UntouchedManager.ExistInstance());
        Assert.Throws<InvalidOperationException>(() => UntouchedManager.Instance);
    }

    [Fact]
    public void AskingWhetherItExistsNeverCreatesIt()
    {
        Assert.False(UntouchedManager.ExistInstance());
        Assert.False(UntouchedManager.ExistInstance());
        // The count is static, yet zero is right in any test order: the other test that uses this
        // type never gets as far as constructing it.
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
        // One failed attempt and one successful one; the repeated read of Instance adds none.
        Assert.Equal(2, FlakyManager.Attempts);
    }

    private sealed class RacedManager : Singleton<RacedManager>
    {
        private static int constructions;

        public RacedManager()
        {
            // Atomic, so that if two threads ever did construct at once, both would be counted.
            Interlocked.Increment(ref constructions);

            // Widens the window in which a second thread could slip past an unlocked check.
            Thread.Sleep(50);
        }

        public static int Constructions => Volatile.Read(ref constructions);
    }

    private sealed class EngineReader : Singleton<EngineReader>
    {
        public GameEngine Holder => Engine;
    }

    private sealed class SharedManager : Singleton<SharedManager>
    {
        public int Value { get; set; }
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
                // Cleared before the throw, so that only one construction fails and the retry
                // succeeds.
                FailNext = false;
                throw new InvalidOperationException("not yet");
            }
        }

        public static bool FailNext { get; set; }

        public static int Attempts { get; private set; }
    }
}
