namespace Kestrune.Support;

/// <summary>
/// The count of asynchronous bundle loads still waiting. The bundle manager holds one for every load it
/// starts; a cache-clearing restart waits until the count is zero so no load writes into a wiped cache.
/// Each engine counts its own loads.
/// </summary>
public static class PendingBundleLoads
{
    public static int Count => EngineServices.CurrentOrNull?.Get<Counter>() is { } held ? Volatile.Read(ref held.Value) : 0;

    /// <summary>
    /// Marks one load of the running engine as waiting until the returned handle is disposed (once; later
    /// disposals do nothing). The handle keeps its engine's count, so it may be disposed on any thread.
    /// </summary>
    public static IDisposable Hold()
    {
        var counter = EngineServices.State<Counter>();
        Interlocked.Increment(ref counter.Value);
        return new Handle(counter);
    }

    private sealed class Counter
    {
        public int Value;
    }

    private sealed class Handle : IDisposable
    {
        private readonly Counter _counter;
        private int _released;

        public Handle(Counter counter)
        {
            _counter = counter;
        }

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _released, 1) == 0)
            {
                Interlocked.Decrement(ref _counter.Value);
            }
        }
    }
}
