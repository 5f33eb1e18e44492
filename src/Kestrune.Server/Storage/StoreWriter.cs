using System.Collections.Concurrent;

namespace Kestrune.Server.Storage;

/// <summary>
/// The one thread that runs the store's writes, each to its end before the next begins. Writers queued on a lock
/// would each wait for a pool thread to pick up their turn, and under load that wait is longer than the write; this
/// thread goes from one write to the next with nothing in between. Writes queued behind each other are handed to the
/// store together, so that it can commit them at once.
/// </summary>
internal sealed class StoreWriter : IDisposable
{
    // Past this a write at the head of a group would wait too long for the commit of the ones behind it.
    public const int MostTogether = 32;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2213", Justification = "The writer's thread disposes it after its last job; Dispose may run on that thread.")]
    private readonly BlockingCollection<WriterJob> _jobs = new();
    private readonly Thread _thread;
    private readonly Action<IReadOnlyList<WriterJob>> _runTogether;
    private readonly Action _closing;

    /// <param name="runTogether">Runs writes that may share a transaction, in their order, and finishes each of them.</param>
    /// <param name="closing">Runs on the writer's thread after its last job, to close what only it uses.</param>
    public StoreWriter(Action<IReadOnlyList<WriterJob>> runTogether, Action closing)
    {
        _runTogether = runTogether;
        _closing = closing;
        _thread = new Thread(RunJobs) { IsBackground = true, Name = "store writer" };
        _thread.Start();
    }

    /// <summary>Whether the caller is the writer's thread, which must not wait for a job of its own.</summary>
    public bool IsCurrent => Environment.CurrentManagedThreadId == _thread.ManagedThreadId;

    /// <summary>Queues work that runs on its own; its task ends with its result or its exception, continuing on the pool.</summary>
    public Task<T> Post<T>(Func<T> work) => Queue(new WriterJob<T>(work, together: false));

    /// <summary>Queues work that may run in one transaction with the writes queued next to it.</summary>
    public Task<T> PostTogether<T>(Func<T> work) => Queue(new WriterJob<T>(work, together: true));

    /// <summary>Runs the jobs already queued, then closes; returns once the thread has ended.</summary>
    public void Dispose()
    {
        _jobs.CompleteAdding();
        if (!IsCurrent)
        {
            _thread.Join();
        }
    }

    private Task<T> Queue<T>(WriterJob<T> job)
    {
        try
        {
            _jobs.Add(job);
        }
        catch (InvalidOperationException)
        {
            throw new ObjectDisposedException(nameof(ServerStore));
        }

        return job.Task;
    }

    private void RunJobs()
    {
        try
        {
            var group = new List<WriterJob>(MostTogether);
            WriterJob? next = null;
            while (next is not null || _jobs.TryTake(out next, Timeout.Infinite))
            {
                var job = next;
                next = null;
                if (!job.Together)
                {
                    job.Run();
                    job.Finish(null);
                    continue;
                }

                // Only what is queued already: a write never waits for others to come.
                group.Clear();
                group.Add(job);
                while (group.Count < MostTogether && _jobs.TryTake(out var more))
                {
                    if (!more.Together)
                    {
                        next = more;
                        break;
                    }

                    group.Add(more);
                }

                _runTogether(group);
            }
        }
        finally
        {
            _closing();
            _jobs.Dispose();
        }
    }
}

/// <summary>One write queued on the <see cref="StoreWriter"/>: run on its thread, finished once its transaction has ended.</summary>
internal abstract class WriterJob
{
    protected WriterJob(bool together)
    {
        Together = together;
    }

    /// <summary>Whether the job may share a transaction with others.</summary>
    public bool Together { get; }

    /// <summary>What the work threw, once it ran.</summary>
    public Exception? Failure { get; protected set; }

    /// <summary>Runs the work, keeping its result or what it threw.</summary>
    public abstract void Run();

    /// <summary>Ends the job's task: with <paramref name="lost"/> when its transaction did not commit, else as the work ended.</summary>
    public abstract void Finish(Exception? lost);
}

internal sealed class WriterJob<T> : WriterJob
{
    private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly ExecutionContext? _context = ExecutionContext.Capture();
    private readonly Func<T> _work;
    private T _result = default!;

    public WriterJob(Func<T> work, bool together)
        : base(together)
    {
        _work = work;
    }

    public Task<T> Task => _done.Task;

    public override void Run()
    {
        try
        {
            if (_context is null)
            {
                _result = _work();
            }
            else
            {
                ExecutionContext.Run(_context, static state => ((WriterJob<T>)state!).RunHere(), this);
            }
        }
        catch (Exception ex)
        {
            Failure = ex;
        }
    }

    public override void Finish(Exception? lost)
    {
        if ((Failure ?? lost) is { } failure)
        {
            _done.SetException(failure);
        }
        else
        {
            _done.SetResult(_result);
        }
    }

    private void RunHere() => _result = _work();
}
