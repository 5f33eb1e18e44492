using System.Runtime;

namespace Kestrune.Support;

/// <summary>
/// Gives back the memory that start-up's loading left behind (the master data's text, the lists, the bundles'
/// buffers the collector has freed but kept): one blocking, compacting collection of every generation, the
/// large-object heap included, that also returns the freed pages to the system. It is run once, by the first
/// scene change out of the title, early in its fade from black, while the cover hides the frame it takes. The heap is the process's, so
/// once is per process: the first start-up leaves the most, and a process of many engines (tests) pays it once.
/// </summary>
public static class StartupMemoryRelease
{
    private static int released;

    /// <summary>Whether this process has released its start-up memory.</summary>
    public static bool Released => Volatile.Read(ref released) != 0;

    /// <summary>Collects and returns the memory once per process; later calls do nothing.</summary>
    /// <returns>Whether this call collected.</returns>
    public static bool ReleaseOnce()
    {
        if (Interlocked.Exchange(ref released, 1) != 0)
        {
            return false;
        }

        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return true;
    }
}
