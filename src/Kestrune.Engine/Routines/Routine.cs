using System.Collections;
using Kestrune.Engine.Logging;

namespace Kestrune.Engine.Routines;

/// <summary>
/// A frame-resumable sequence owned by a component. It yields: null (next frame), <see cref="WaitForEndOfFrame"/>,
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>,
/// <see cref="WaitWhile"/>, a nested <see cref="IEnumerator"/> (run in place), another <see cref="Routine"/>,
/// an <see cref="AsyncOperation"/> or a <see cref="Task"/>.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private readonly RoutineScheduler _scheduler;
    private WaitKind _wait;
    private long _yieldFrame;
    private double _until;
    private object? _waitTarget;

    internal Routine(RoutineScheduler scheduler, IRoutineOwner owner, IEnumerator body)
    {
        _scheduler = scheduler;
        Owner = owner;
        _stack.Push(body);
    }

    internal enum WaitKind
    {
        None,
        NextFrame,
        EndOfFrame,
        GameSeconds,
        RealSeconds,
        Until,
        While,
        Routine,
        Operation,
        Task,
    }

    public IRoutineOwner Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal WaitKind Waiting => _wait;

    /// <summary>Stops the routine where it stands; it never resumes.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        _stack.Clear();
        _scheduler.Remove(this);
    }

    internal bool IsReady(FrameContext frame)
    {
        switch (_wait)
        {
            case WaitKind.NextFrame:
                return frame.FrameCount > _yieldFrame;
            case WaitKind.GameSeconds:
                return frame.FrameCount > _yieldFrame && frame.GameTime >= _until;
            case WaitKind.RealSeconds:
                return frame.FrameCount > _yieldFrame && frame.RealTime >= _until;
            case WaitKind.Until:
                return frame.FrameCount > _yieldFrame && Check((Func<bool>)_waitTarget!, expected: true);
            case WaitKind.While:
                return frame.FrameCount > _yieldFrame && Check((Func<bool>)_waitTarget!, expected: false);
            case WaitKind.Routine:
                return !((Routine)_waitTarget!).IsRunning;
            case WaitKind.Operation:
                return ((AsyncOperation)_waitTarget!).IsDone;
            case WaitKind.Task:
                return ((Task)_waitTarget!).IsCompleted;
            default:
                return false;
        }
    }

    internal bool WaitsFor(Routine other) => IsRunning && _wait == WaitKind.Routine && ReferenceEquals(_waitTarget, other);

    internal bool IsWaitingForEndOfFrame(long frameCount) => _wait == WaitKind.EndOfFrame && _yieldFrame <= frameCount;

    /// <summary>Runs the routine until its next wait that is not already satisfied, or its end.</summary>
    internal void Advance(FrameContext frame, bool inEndOfFramePhase)
    {
        while (IsRunning)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                EngineLog.Error("Routines", $"routine of {Owner.GetType().Name} on '{Owner.Name}' failed", ex);
                Stop();
                return;
            }

            if (!IsRunning)
            {
                return;
            }

            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    IsRunning = false;
                    _scheduler.Remove(this);

                    // Whoever waits for this routine goes on at once, in this same pass of the frame.
                    _scheduler.ResumeWaitersOf(this, frame, inEndOfFramePhase);
                    return;
                }

                continue;
            }

            _yieldFrame = frame.FrameCount;
            if (SetWait(top.Current, frame, inEndOfFramePhase))
            {
                return;
            }
        }
    }

    // Returns true when the routine must wait; false when the yielded value is already satisfied.
    private bool SetWait(object? value, FrameContext frame, bool inEndOfFramePhase)
    {
        _waitTarget = null;
        switch (value)
        {
            case null:
                _wait = WaitKind.NextFrame;
                return true;
            case WaitForEndOfFrame:
                _wait = WaitKind.EndOfFrame;
                if (inEndOfFramePhase)
                {
                    // Yielding it again at the end of a frame means the end of the next one.
                    _yieldFrame = frame.FrameCount + 1;
                }

                return true;
            case WaitForSeconds s:
                _wait = WaitKind.GameSeconds;
                _until = frame.GameTime + s.Seconds;
                return true;
            case WaitForSecondsRealtime r:
                _wait = WaitKind.RealSeconds;
                _until = frame.RealTime + r.Seconds;
                return true;
            case WaitUntil u:
                _wait = WaitKind.Until;
                _waitTarget = u.Condition;
                return !Check(u.Condition, expected: true);
            case WaitWhile w:
                _wait = WaitKind.While;
                _waitTarget = w.Condition;
                return !Check(w.Condition, expected: false);
            case IEnumerator nested:
                _stack.Push(nested);
                _wait = WaitKind.None;
                return false;
            case Routine other:
                if (ReferenceEquals(other, this))
                {
                    throw new InvalidOperationException("a routine cannot wait for itself");
                }

                _wait = WaitKind.Routine;
                _waitTarget = other;
                return other.IsRunning;
            case AsyncOperation op:
                _wait = WaitKind.Operation;
                _waitTarget = op;
                return !op.IsDone;
            case Task task:
                _wait = WaitKind.Task;
                _waitTarget = task;
                return !task.IsCompleted;
            default:
                _wait = WaitKind.NextFrame;
                return true;
        }
    }

    private bool Check(Func<bool> condition, bool expected)
    {
        try
        {
            return condition() == expected;
        }
        catch (Exception ex)
        {
            EngineLog.Error("Routines", $"wait condition of a routine on '{Owner.Name}' failed", ex);
            Stop();
            return false;
        }
    }
}
