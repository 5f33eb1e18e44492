using System.Collections;
using Kestrune.Engine.Timing;
using Kestrune.Engine.Logging;

namespace Kestrune.Engine.Routines;

/// <summary>Owns the running routines of one engine and resumes them at their points of the frame.</summary>
public sealed class RoutineScheduler
{
    private readonly FrameTime _time;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _snapshot = new();

    internal RoutineScheduler(FrameTime time)
    {
        _time = time;
    }

    public int Count => _running.Count;

    private FrameContext CurrentFrame => new(_time.FrameCount, _time.Time, _time.RealtimeSinceStartup);

    internal Routine Start(IRoutineOwner owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(this, owner, body);
        if (!owner.Exists || !owner.ActiveInHierarchy)
        {
            EngineLog.Warning("Routines", $"routine not started: '{owner.Name}' is inactive or destroyed");
            routine.Stop();
            return routine;
        }

        _running.Add(routine);
        routine.Advance(CurrentFrame, inEndOfFramePhase: false);
        return routine;
    }

    internal void StopAll(IRoutineOwner owner)
    {
        // Backwards: stopping a routine removes only itself from the list.
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            if (i < _running.Count && ReferenceEquals(_running[i].Owner, owner))
            {
                _running[i].Stop();
            }
        }
    }

    internal void Remove(Routine routine) => _running.Remove(routine);

    /// <summary>Resumes the routines that wait for <paramref name="finished"/>, which has just run to its end.</summary>
    internal void ResumeWaitersOf(Routine finished, FrameContext frame, bool inEndOfFramePhase)
    {
        // A resumed routine may start, stop or finish others: the list is read afresh after each one.
        for (var i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.WaitsFor(finished) && r.Owner.Exists)
            {
                r.Advance(frame, inEndOfFramePhase);
                i = -1;
            }
        }
    }

    internal void RunFrame()
    {
        var frame = CurrentFrame;
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        foreach (var r in _snapshot)
        {
            // A routine whose owner is on its way out does not resume; it stops when the owner goes.
            if (r.IsRunning && r.Waiting != Routine.WaitKind.EndOfFrame && r.Owner.Exists && r.IsReady(frame))
            {
                r.Advance(frame, inEndOfFramePhase: false);
            }
        }
    }

    internal void RunEndOfFrame()
    {
        var frame = CurrentFrame;
        _snapshot.Clear();
        foreach (var r in _running)
        {
            if (r.IsWaitingForEndOfFrame(frame.FrameCount))
            {
                _snapshot.Add(r);
            }
        }

        foreach (var r in _snapshot)
        {
            if (r.IsRunning && r.Owner.Exists)
            {
                r.Advance(frame, inEndOfFramePhase: true);
            }
        }
    }
}
