using Kestrune.Engine.Logging;
using Kestrune.Engine.Timing;

namespace Kestrune.Engine.Routines;

/// <summary>
/// Delayed and repeating calls owned by components, on scaled game time. A call runs at most once a frame,
/// calls due together run in due-time order, then in the order they were made; a destroyed owner's calls drop.
/// </summary>
public sealed class InvokeScheduler
{
    private readonly FrameTime _time;
    private readonly List<InvokeHandle> _entries = new();
    private readonly List<InvokeHandle> _due = new();
    private long _order;

    internal InvokeScheduler(FrameTime time)
    {
        _time = time;
    }

    public int Count => _entries.Count(e => !e.IsCancelled);

    internal InvokeHandle Schedule(IRoutineOwner owner, string? operation, Action action, float delaySeconds, float repeatSeconds)
    {
        ArgumentNullException.ThrowIfNull(action);
        var due = _time.Time + Math.Max(0f, delaySeconds);
        var handle = new InvokeHandle(owner, operation, action, due, repeatSeconds, _order++)
        {
            // A call made during the frame's invoke phase never runs in that same phase.
            LastRunFrame = _time.FrameCount,
        };
        _entries.Add(handle);
        return handle;
    }

    internal void CancelAll(IRoutineOwner owner, string? operation)
    {
        foreach (var e in _entries)
        {
            if (ReferenceEquals(e.Owner, owner) && (operation is null || e.Operation == operation))
            {
                e.Cancel();
            }
        }
    }

    internal bool IsInvoking(IRoutineOwner owner, string? operation) =>
        _entries.Exists(e => !e.IsCancelled && ReferenceEquals(e.Owner, owner) && (operation is null || e.Operation == operation));

    internal void RunFrame()
    {
        var now = _time.Time;
        var frame = _time.FrameCount;
        _due.Clear();
        foreach (var e in _entries)
        {
            if (!e.IsCancelled && e.Due <= now && e.LastRunFrame < frame)
            {
                _due.Add(e);
            }
        }

        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var e in _due)
        {
            if (e.IsCancelled)
            {
                continue;
            }

            if (e.Owner is IRoutineOwner owner && !owner.Exists)
            {
                e.Cancel();
                continue;
            }

            e.LastRunFrame = frame;
            if (e.IsRepeating)
            {
                e.Due += e.Repeat;
            }
            else
            {
                e.Cancel();
            }

            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                EngineLog.Error("Invoke", $"delayed call {e.Operation ?? "(delegate)"} failed", ex);
            }
        }

        _entries.RemoveAll(static e => e.IsCancelled);
    }
}
