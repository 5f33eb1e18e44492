using System.Runtime.CompilerServices;

namespace Kestrune.Client.Tests.TestSupport;

/// <summary>
/// Many tests pump their clients on the test's own thread and block it between frames, while the local server and
/// the relay clients complete their I/O on pool threads. On a loaded machine the pool grows by about one thread a
/// second once its floor is taken, so a connection could wait longer than a test's deadline; a higher floor lets
/// the pool start threads at once.
/// </summary>
internal static class ThreadPoolFloor
{
    [ModuleInitializer]
    internal static void Raise()
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }
}
