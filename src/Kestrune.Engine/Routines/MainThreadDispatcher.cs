using System.Collections.Concurrent;
using Kestrune.Engine.Logging;

namespace Kestrune.Engine.Routines;

/// <summary>Work posted from any thread, run on the main thread at a fixed point of the frame.</summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private int _inFlight;

    internal MainThreadDispatcher(int mainThreadId)
    {
        MainThreadId = mainThreadId;
    }

    public int MainThreadId { get; internal set; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public int PendingCount => _queue.Count;

    /// <summary>Work begun on other threads (<see cref="BeginWork"/>) that has not posted its result yet.</summary>
    public int InFlightCount => Volatile.Read(ref _inFlight);

    /// <summary>
    /// Marks work started on another thread that will post its result here; disposing the handle (once, after
    /// the post) ends it. Hosts and tests that step frames faster than such work runs can wait for it.
    /// </summary>
    public IDisposable BeginWork()
    {
        Interlocked.Increment(ref _inFlight);
        return new WorkHandle(this);
    }

    /// <summary>Waits in real time until no work begun elsewhere is still running, or the time is up; true when none is.</summary>
    public bool WaitForWork(TimeSpan within)
    {
        return SpinWait.SpinUntil(() => InFlightCount == 0, within);
    }

    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _queue.Enqueue(work);
    }

    /// <summary>Runs what was queued when the drain began; work posted meanwhile waits for the next frame.</summary>
    internal void Drain()
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var work); i++)
        {
            try
            {
                work();
            }
            catch (Exception ex)
            {
                EngineLog.Error("Dispatcher", "main-thread work failed", ex);
            }
        }
    }

    private sealed class WorkHandle : IDisposable
    {
        private MainThreadDispatcher? _owner;

        public WorkHandle(MainThreadDispatcher owner)
        {
            _owner = owner;
        }

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _owner, null) is { } owner)
            {
                Interlocked.Decrement(ref owner._inFlight);
            }
        }
    }
}
