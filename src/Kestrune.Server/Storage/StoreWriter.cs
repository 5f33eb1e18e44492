using System.Collections.Concurrent;

namespace Kestrune.Server.Storage;

/// <summary>
/// Runs the store's writes one at a time, each to its end before the next begins. A write that finds no other running
/// or queued runs at once on its caller's thread: handing it to another thread and back would cost two wake-ups, more
/// than the write. The others queue for the writer's own thread, which goes from one write to the next with nothing
/// in between (writers queued on a lock would each wait for a pool thread to pick up their turn, and under load that
/// wait is longer than the write); writes queued behind each other are handed to the store together, so that it can
/// commit them at once.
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

    // Held while any write runs, on whichever thread; only the writer's thread waits for it, a caller never does.
    private readonly object _turn = new();

    // Writes queued and not yet run: a caller runs its write itself only when none is, so the queue's order holds.
    private int _queued;

    // Stopping: set as disposing begins, so no caller starts a write of its own after it. Closed: set under the turn
    // once the writer's thread has closed the connection, which no write may use after that.
    private volatile bool _stopping;
    private bool _closed;

    // The writer whose write this thread is running, so that a write asked for inside it is not run inside it.
    [ThreadStatic]
    private static StoreWriter? t_running;

    // The one job a caller runs itself, as the store takes its writes: reused under the turn.
    private readonly WriterJob[] _alone = new WriterJob[1];

    /// <param name="runTogether">Runs writes that may share a transaction, in their order, and finishes each of them.</param>
    /// <param name="closing">Runs on the writer's thread after its last job, to close what only it uses.</param>
    public StoreWriter(Action<IReadOnlyList<WriterJob>> runTogether, Action closing)
    {
        _runTogether = runTogether;
        _closing = closing;
        _thread = new Thread(RunJobs) { IsBackground = true, Name = "store writer" };
        _thread.Start();
    }

    /// <summary>Whether the caller is running a write of this writer (on its thread or its own), and must not wait for another.</summary>
    public bool IsCurrent => ReferenceEquals(t_running, this);

    /// <summary>
    /// Runs work on its own, at once on this thread when the writer is idle, else queued; its task ends with its result
    /// or its exception, continuing on the pool when it was queued.
    /// </summary>
    public Task<T> Post<T>(Func<T> work) => Start(new WriterJob<T>(work, together: false));

    /// <summary>As <see cref="Post{T}"/>, for work that may run in one transaction with the writes queued next to it.</summary>
    public Task<T> PostTogether<T>(Func<T> work) => Start(new WriterJob<T>(work, together: true));

    /// <summary>Runs the jobs already queued, then closes; returns once the thread has ended.</summary>
    public void Dispose()
    {
        _stopping = true;
        _jobs.CompleteAdding();
        if (!IsCurrent)
        {
            _thread.Join();
        }
    }

    private Task<T> Start<T>(WriterJob<T> job)
    {
        if (!RanHere(job))
        {
            Queue(job);
        }

        return job.Task;
    }

    // The turn is only tried, never waited for: a caller that finds a write running queues behind it.
    private bool RanHere(WriterJob job)
    {
        if (Volatile.Read(ref _queued) != 0 || _stopping || IsCurrent || !Monitor.TryEnter(_turn))
        {
            return false;
        }

        try
        {
            // Looked at again under the turn: the writer's thread counts a write off only once it ran.
            if (Volatile.Read(ref _queued) != 0 || _closed)
            {
                return false;
            }

            // A write of another store may run inside this one's work; its writer is not this one's.
            var outer = t_running;
            t_running = this;
            try
            {
                RunJob(job, _alone);
            }
            finally
            {
                t_running = outer;
                _alone[0] = null!;
            }

            return true;
        }
        finally
        {
            Monitor.Exit(_turn);
        }
    }

    private void Queue(WriterJob job)
    {
        job.KeepContext();
        Interlocked.Increment(ref _queued);
        try
        {
            _jobs.Add(job);
        }
        catch (InvalidOperationException)
        {
            Interlocked.Decrement(ref _queued);
            throw new ObjectDisposedException(nameof(ServerStore));
        }
    }

    private void RunJob(WriterJob job, WriterJob[] alone)
    {
        if (job.Together)
        {
            alone[0] = job;
            _runTogether(alone);
        }
        else
        {
            job.Run();
            job.Finish(null);
        }
    }

    private void RunJobs()
    {
        t_running = this;
        try
        {
            var group = new List<WriterJob>(MostTogether);
            var alone = new WriterJob[1];
            WriterJob? next = null;
            while (next is not null || _jobs.TryTake(out next, Timeout.Infinite))
            {
                var job = next;
                next = null;
                lock (_turn)
                {
                    if (!job.Together)
                    {
                        RunJob(job, alone);
                        Interlocked.Decrement(ref _queued);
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
                    Interlocked.Add(ref _queued, -group.Count);
                }
            }
        }
        finally
        {
            // A write a caller runs itself may still be under way; the connection closes after it.
            lock (_turn)
            {
                _closed = true;
                _closing();
            }

            _jobs.Dispose();
        }
    }
}

/// <summary>One write of the <see cref="StoreWriter"/>, finished once its transaction has ended.</summary>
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

    /// <summary>Keeps the caller's context for the work, which is to run on another thread.</summary>
    public abstract void KeepContext();

    /// <summary>Runs the work, keeping its result or what it threw.</summary>
    public abstract void Run();

    /// <summary>Ends the job's task: with <paramref name="lost"/> when its transaction did not commit, else as the work ended.</summary>
    public abstract void Finish(Exception? lost);
}

internal sealed class WriterJob<T> : WriterJob
{
    // A queued job ends on the writer's thread, whose next write must not wait for the caller's continuation; one run on
    // its caller's thread has ended before its caller awaits it, so the option costs nothing there.
    private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Func<T> _work;
    private ExecutionContext? _context;
    private T _result = default!;

    public WriterJob(Func<T> work, bool together)
        : base(together)
    {
        _work = work;
    }

    public Task<T> Task => _done.Task;

    public override void KeepContext() => _context = ExecutionContext.Capture();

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
