namespace Kestrune.Support;

/// <summary>
/// The count of asynchronous bundle loads still waiting. The bundle manager holds one for every load it
/// starts; a cache-clearing restart waits until the count is zero so no load writes into a wiped cache.
/// </summary>
public static class PendingBundleLoads
{
    private static int count;

    public static int Count => Volatile.Read(ref count);

    /// <summary>Marks one load as waiting until the returned handle is disposed (once; later disposals do nothing).</summary>
    public static IDisposable Hold()
    {
        Interlocked.Increment(ref count);
        return new Handle();
    }

    private sealed class Handle : IDisposable
    {
        private int _released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _released, 1) == 0)
            {
                Interlocked.Decrement(ref count);
            }
        }
    }
}
