/*
 * Checks the service registry that each GameEngine carries, and which engine GameEngine.Current
 * names on a thread. Creating an engine makes it current on the creating thread, and services are
 * then stored and fetched by type through its Services property. Disposing the engine closes that
 * registry, disposes the services it owns and gives the thread back to an enclosing engine that is
 * still alive. The threaded tests line their threads up on a Barrier so that the contested moment
 * really happens. The small nested types at the end serve as the services.
 */
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;

namespace Kestrune.Engine.Tests.Core;

public sealed class ServiceRegistryTests
{
    [Fact]
    public void TwoEnginesOnTwoThreadsEachSeeTheirOwnService()
    {
        // The barrier is passed twice: once when both services are set, and again when both have
        // been read. The second meeting keeps either engine from being disposed while the other
        // thread is still reading.
        using var start = new Barrier(2);
        var seen = new string?[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            using var engine = new GameEngine();
            GameEngine.Current.Services.Set(new Named("world " + i));
            start.SignalAndWait();

            // Both have set theirs before either reads, so a shared store would show the other's.
            seen[i] = GameEngine.Current.Services.Get<Named>()?.Name;
            start.SignalAndWait();
        })).ToArray();
        foreach (var t in threads)
        {
            t.Start();
        }

        foreach (var t in threads)
        {
            // The time limit turns a deadlock into a failed assertion instead of a hung run, and a
            // finished Join makes the thread's write to the array visible here.
            Assert.True(t.Join(TimeSpan.FromSeconds(10)));
        }

        Assert.Equal(new[] { "world 0", "world 1" }, seen);
    }

    [Fact]
    public void DisposingTheEngineDropsItsServicesKeepsWhatWasLentAndTakesNoMore()
    {
        var engine = new GameEngine();
        var lent = new Counted();
        engine.Services.Set<IComparable>("lent");
        engine.Services.Set(new Named("lent"));

        // A caller's service, perhaps shared with other engines: not the registry's to dispose.
        engine.Services.Set(lent);
        engine.Dispose();

        // Reads on a closed registry still answer, with zero or null, while the calls below that
        // would add a service throw.
        Assert.Equal(0, engine.Services.Count);
        Assert.Null(engine.Services.Get<Named>());
        Assert.Equal(0, lent.Disposals);
        Assert.True(engine.Services.IsClosed);
        Assert.Throws<ObjectDisposedException>(() => engine.Services.GetOrCreate<Named2>());
        Assert.Throws<ObjectDisposedException>(() => engine.Services.Set(new Named("late")));
        Assert.False(GameEngine.HasCurrent);
    }

    [Fact]
    public void AServiceTheRegistryMadeOrWasGivenToOwnIsDisposedWithTheEngineOnce()
    {
        var engine = new GameEngine();
        // Ownership decides who disposes: a service the registry builds itself is its own, one
        // passed to Set only with disposeWithEngine, and removing a service ends that ownership.
        var made = engine.Services.GetOrCreate<Counted>();
        var given = new Counted2();
        engine.Services.Set(given, disposeWithEngine: true);
        var removed = new Counted3();
        engine.Services.Set(removed, disposeWithEngine: true);
        Assert.True(engine.Services.Remove<Counted3>());

        // Disposed twice on purpose: the counters below must still read 1.
        engine.Dispose();
        engine.Dispose();

        Assert.Equal(1, made.Disposals);
        Assert.Equal(1, given.Disposals);
        Assert.Equal(0, removed.Disposals); // whoever removed it has it
    }

    [Fact]
    public void GetOrCreateMakesTheServiceOnceForCallersRacingOnManyThreads()
    {
        using var engine = new GameEngine();
        var calls = 0;
        using var start = new Barrier(8);
        var results = new Named[8];
        var threads = Enumerable.Range(0, 8).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            results[i] = engine.Services.GetOrCreate(() =>
            {
                // Interlocked, because a plain increment could lose a count if two factories did
                // run at once, and so hide the failure.
                Interlocked.Increment(ref calls);
                // The sleep keeps the first factory running long enough for the other seven
                // callers to arrive while the service is still being made.
                Thread.Sleep(20);
                return new Named("only");
            });
        })).ToArray();
        foreach (var t in threads)
        {
            t.Start();
        }

        foreach (var t in threads)
        {
            Assert.True(t.Join(TimeSpan.FromSeconds(10)));
        }

        Assert.Equal(1, calls);
        Assert.All(results, r => Assert.Same(results[0], r));
        // This factory throws if it runs at all, so getting the same instance back proves that a
        // held service is returned without calling it.
        Assert.Same(results[0], engine.Services.GetOrCreate<Named>(() => throw new InvalidOperationException("made twice")));
    }

    [Fact]
    public void AFactoryThatThrowsLeavesNothingAndTheNextCallTriesAgain()
    {
        using var engine = new GameEngine();
        Assert.Throws<InvalidOperationException>(() => engine.Services.GetOrCreate<Named>(() => throw new InvalidOperationException("no")));
        Assert.False(engine.Services.Contains<Named>());

        Assert.Equal("second", engine.Services.GetOrCreate(() => new Named("second")).Name);
    }

    [Fact]
    public void AFactoryThatHeldAServiceItselfKeepsThatOne()
    {
        using var engine = new GameEngine();
        var self = new Named("registered itself");

        var got = engine.Services.GetOrCreate(() =>
        {
            // Set runs inside the factory, on the same thread and for the same key, so GetOrCreate
            // must allow re-entry and look again before storing what the factory returns.
            engine.Services.Set(self);
            return new Named("made");
        });

        Assert.Same(self, got);
        Assert.Same(self, engine.Services.Get<Named>());
    }

    /// <summary>
    /// In the first case "first" is still held, so Remove returns true and nothing is left. In the
    /// second "second" has replaced it, so Remove(first) returns false and "second" stays.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void RemoveOfAnExpectedServiceDropsItOnlyWhileItIsStillTheOne(bool expectHeld, bool expectStays)
    {
        using var engine = new GameEngine();
        var first = new Named("first");
        var second = new Named("second");
        engine.Services.Set(first);
        if (!expectHeld)
        {
            engine.Services.Set(second);
        }

        Assert.Equal(expectHeld, engine.Services.Remove(first));
        Assert.Equal(expectStays, engine.Services.Contains<Named>());
    }

    [Fact]
    public void SettingNoneRemovesAndServicesAreKeyedByTheRequestedType()
    {
        using var engine = new GameEngine();
        engine.Services.Set<IComparable>("as interface");
        // The key is the inferred type argument, string, so this does not replace the IComparable
        // entry although a string is also an IComparable.
        engine.Services.Set("as string");

        Assert.Equal("as interface", engine.Services.Get<IComparable>());
        Assert.Equal("as string", engine.Services.Get<string>());
        engine.Services.Set<string>(null);
        Assert.Null(engine.Services.Get<string>());
        Assert.True(engine.Services.Contains<IComparable>());
        Assert.False(engine.Services.Remove<string>());
    }

    [Fact]
    public void ADisposedEngineIsNotCurrentEvenOnAThreadThatNeverClearedIt()
    {
        var first = new GameEngine();
        var second = new GameEngine(); // now current on this thread; disposing the first clears nothing here
        first.Dispose();
        Assert.Same(second, GameEngine.Current);

        second.Dispose();
        var third = new GameEngine();
        third.MakeCurrent();
        // Making a disposed engine current does not throw, but it displaces the third one, so the
        // thread then has no current engine.
        first.MakeCurrent(); // a host switching back to a dead world
        try
        {
            Assert.False(GameEngine.HasCurrent);
            Assert.Throws<InvalidOperationException>(() => GameEngine.Current);
        }
        finally
        {
            third.Dispose();
        }
    }

    [Fact]
    public void AnEngineMadeInsideAnotherHandsTheThreadBackWhenDisposed()
    {
        using var outer = new GameEngine();
        outer.Services.Set(new Named("outer"));
        using (var inner = new GameEngine())
        {
            Assert.Same(inner, GameEngine.Current);
            Assert.Null(GameEngine.Current.Services.Get<Named>());
        }

        Assert.Same(outer, GameEngine.Current);
        Assert.Equal("outer", GameEngine.Current.Services.Get<Named>()?.Name);

        // Once the outer one is gone too, nothing is handed back to.
        var late = new GameEngine();
        // The outer engine goes first while the late one is current, so disposing the late one
        // finds only a dead engine to return to. The using declaration disposes the outer one
        // again at the end of the method.
        outer.Dispose();
        late.Dispose();
        Assert.False(GameEngine.HasCurrent);
    }

    private sealed record Named(string Name);

    private sealed class Named2;

    private class Counted : IDisposable
    {
        public int Disposals { get; private set; }

        public void Dispose() => Disposals++;
    }

    /// <summary>
    /// A separate type gives a separate registry key, so one test can hold several counters at once
    /// without one replacing another.
    /// </summary>
    private sealed class Counted2 : Counted;

    private sealed class Counted3 : Counted;
}
