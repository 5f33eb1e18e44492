using System.Collections.Concurrent;

namespace Kestrune.Server.Storage;

/// <summary>
/// The one thread that runs the store's writes, each to its end before the next begins. Writers queued on a lock
/// would each wait for a pool thread to pick up their turn, and under load that wait is longer than the write; this
/// thread goes from one write to the next with nothing in between.
/// </summary>
internal sealed class StoreWriter : IDisposable
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2213", Justification = "The writer's thread disposes it after its last job; Dispose may run on that thread.")]
    private readonly BlockingCollection<Action> _jobs = new();
    private readonly Thread _thread;
    private readonly Action _closing;

    /// <param name="closing">Runs on the writer's thread after its last job, to close what only it uses.</param>
    public StoreWriter(Action closing)
    {
        _closing = closing;
        _thread = new Thread(RunJobs) { IsBackground = true, Name = "store writer" };
        _thread.Start();
    }

    /// <summary>Whether the caller is the writer's thread, which must not wait for a job of its own.</summary>
    public bool IsCurrent => Environment.CurrentManagedThreadId == _thread.ManagedThreadId;

    /// <summary>Queues the work; its task ends with its result or its exception, continuing on the pool, not on this thread.</summary>
    public Task<T> Post<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var context = ExecutionContext.Capture();
        void Job()
        {
            try
            {
                done.SetResult(context is null ? work() : RunIn(context, work));
            }
            catch (Exception ex)
            {
                done.SetException(ex);
            }
        }

        try
        {
            _jobs.Add(Job);
        }
        catch (InvalidOperationException)
        {
            throw new ObjectDisposedException(nameof(ServerStore));
        }

        return done.Task;
    }

    /// <summary>Runs the jobs already queued, then closes; returns once the thread has ended.</summary>
    public void Dispose()
    {
        _jobs.CompleteAdding();
        if (!IsCurrent)
        {
            _thread.Join();
        }
    }

    private static T RunIn<T>(ExecutionContext context, Func<T> work)
    {
        T result = default!;
        ExecutionContext.Run(context, _ => result = work(), null);
        return result;
    }

    private void RunJobs()
    {
        try
        {
            foreach (var job in _jobs.GetConsumingEnumerable())
            {
                job();
            }
        }
        finally
        {
            _closing();
            _jobs.Dispose();
        }
    }
}
