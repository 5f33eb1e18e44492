using Kestrune.Support;

namespace Kestrune.Assets;

/// <summary>
/// Memory clean-up between game sessions: a full collection, and the request to unload every loaded asset
/// that nothing references any more (recorded here for whoever listens).
/// </summary>
public static class AssetMemory
{
    /// <summary>Unload requests the running engine made since it started.</summary>
    public static int UnloadRequestCount => EngineServices.CurrentOrNull?.Get<Counts>() is { } held ? Volatile.Read(ref held.UnloadRequests) : 0;

    /// <summary>Full collections the running engine ran since it started.</summary>
    public static int CollectionCount => EngineServices.CurrentOrNull?.Get<Counts>() is { } held ? Volatile.Read(ref held.Collections) : 0;

    /// <summary>Raised on the calling thread for every unload request of the running engine, so its bundle system can start it.</summary>
    public static event Action? UnloadUnusedRequested
    {
        add => EngineServices.State<Counts>().Requested += value;
        remove
        {
            if (EngineServices.CurrentOrNull?.Get<Counts>() is { } held)
            {
                held.Requested -= value;
            }
        }
    }

    public static void Collect()
    {
        GC.Collect();
        Interlocked.Increment(ref EngineServices.State<Counts>().Collections);
    }

    /// <summary>Starts the unload and returns at once; it is never awaited.</summary>
    public static void UnloadUnusedAssets() => StartUnloadUnusedAssets();

    /// <summary>
    /// Starts the unload and gives the operation to wait on. Objects loaded from bundles are managed objects
    /// that the collector frees once nothing references them, so the operation has completed when it is handed out.
    /// </summary>
    public static UnloadUnusedAssetsOperation StartUnloadUnusedAssets()
    {
        var held = EngineServices.State<Counts>();
        Interlocked.Increment(ref held.UnloadRequests);
        held.Requested?.Invoke();
        var operation = new UnloadUnusedAssetsOperation();
        operation.Finish();
        return operation;
    }

    private sealed class Counts
    {
        public int UnloadRequests;
        public int Collections;

        public Action? Requested { get; set; }
    }
}
