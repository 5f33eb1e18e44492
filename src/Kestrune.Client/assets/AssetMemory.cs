namespace Kestrune.Assets;

/// <summary>
/// Memory clean-up between game sessions: a full collection, and the request to unload every loaded asset
/// that nothing references any more (recorded here for whoever listens).
/// </summary>
public static class AssetMemory
{
    private static int unloadRequests;
    private static int collections;

    /// <summary>Unload requests made since the process started.</summary>
    public static int UnloadRequestCount => Volatile.Read(ref unloadRequests);

    /// <summary>Full collections run since the process started.</summary>
    public static int CollectionCount => Volatile.Read(ref collections);

    /// <summary>Raised on the calling thread for every unload request, so the bundle system can start it.</summary>
    public static event Action? UnloadUnusedRequested;

    public static void Collect()
    {
        GC.Collect();
        Interlocked.Increment(ref collections);
    }

    /// <summary>Starts the unload and returns at once; it is never awaited.</summary>
    public static void UnloadUnusedAssets() => StartUnloadUnusedAssets();

    /// <summary>
    /// Starts the unload and gives the operation to wait on. Objects loaded from bundles are managed objects
    /// that the collector frees once nothing references them, so the operation has completed when it is handed out.
    /// </summary>
    public static UnloadUnusedAssetsOperation StartUnloadUnusedAssets()
    {
        Interlocked.Increment(ref unloadRequests);
        UnloadUnusedRequested?.Invoke();
        var operation = new UnloadUnusedAssetsOperation();
        operation.Finish();
        return operation;
    }
}
