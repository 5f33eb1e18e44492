using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Timing;

namespace Kestrune.Engine.Tweens;

/// <summary>
/// A running change of one value over time, owned by a scene object and ending with it. It is also its own
/// handle: <see cref="Id"/> is unique per engine and stays valid for cancellation and queries after it ends.
/// Configure it with the methods of <see cref="TweenExtensions"/> right after creating it.
/// </summary>
public abstract class Tween
{
    /// <summary>Pass count of a tween that loops until cancelled.</summary>
    public const int Endless = -1;

    private Action? _onStart;
    private Action? _onComplete;
    private float _elapsed;
    private long _frameBegun;

    // The clock's reading when a real-time tween began, until its first step in a later frame has counted from it.
    private double _begunAt;
    private long _steppedFrame = -1;

    private protected Tween(TweenSystem system, SceneObject owner, float duration)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (float.IsNaN(duration) || duration < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween's duration must be zero or positive");
        }

        System = system;
        Owner = owner;
        Duration = duration;
        Id = system.NextId();
        _frameBegun = system.Engine.Time.FrameCount;
        _begunAt = system.Engine.Clock.Now;
    }

    public long Id { get; }

    public SceneObject Owner { get; }

    public TweenSystem System { get; }

    public float Duration { get; }

    public float Delay { get; internal set; }

    public Ease Ease { get; internal set; } = Ease.Linear;

    /// <summary>Passes to run; <see cref="Endless"/> never completes.</summary>
    public int Passes { get; internal set; } = 1;

    public LoopMode LoopMode { get; internal set; } = LoopMode.Restart;

    /// <summary>Advanced by real (unscaled) time instead of game time.</summary>
    public bool UsesRealTime { get; internal set; }

    public TweenState State { get; private set; } = TweenState.Delayed;

    /// <summary>Not yet completed or cancelled (waiting, delayed or running).</summary>
    public bool IsActive => State is TweenState.Waiting or TweenState.Delayed or TweenState.Running;

    /// <summary>
    /// True when this frame's step ends the tween: its time, delay included, is up at the frame's start. Work of the
    /// frame that runs before the tweens step (per-frame hooks, routines) can end it at once with
    /// <see cref="Cancel"/> (complete) and go on as if it had ended before the frame, as it has.
    /// </summary>
    public bool EndsThisFrame => EndsWithin(0f);

    /// <summary>
    /// As <see cref="EndsThisFrame"/>, or its time, delay included, is up less than <paramref name="seconds"/> after
    /// the frame's start: a caller that shows the end at the frame nearest it ends the tween a little early rather
    /// than a whole frame late.
    /// </summary>
    public bool EndsWithin(float seconds)
    {
        if (State is not (TweenState.Delayed or TweenState.Running) || Passes == Endless)
        {
            return false;
        }

        var time = System.Engine.Time;
        var step = time.FrameCount == _frameBegun || time.FrameCount == _steppedFrame ? 0f
            : UsesRealTime ? RealStep(time, consume: false) : time.DeltaTime;
        var next = _elapsed + step + Math.Max(0f, seconds);
        return next >= Delay && (Duration <= 0 || next - Delay >= Duration * Passes);
    }

    /// <summary>The tween started when this one completes.</summary>
    public Tween? Next { get; private set; }

    public void Cancel(bool complete = false) => System.Cancel(this, complete);

    internal void AddStart(Action action) => _onStart += action;

    internal void AddComplete(Action action) => _onComplete += action;

    internal void SetNext(Tween next)
    {
        if (ReferenceEquals(next, this) || next.State is not (TweenState.Delayed or TweenState.Waiting) || next._elapsed > 0)
        {
            throw new InvalidOperationException("only a tween that has not begun can be chained behind another");
        }

        if (Next is not null)
        {
            throw new InvalidOperationException($"tween {Id} already has a tween chained behind it");
        }

        for (var t = next; t is not null; t = t.Next)
        {
            if (ReferenceEquals(t, this))
            {
                throw new InvalidOperationException("chaining these tweens would make a cycle");
            }
        }

        next.State = TweenState.Waiting;
        Next = next;
    }

    internal void Begin(long frame)
    {
        State = TweenState.Delayed;
        _elapsed = 0;
        _frameBegun = frame;
        _begunAt = System.Engine.Clock.Now;
    }

    /// <summary>Advances the tween; returns false when it has ended (completed, cancelled or lost its owner).</summary>
    internal bool Step(IEngine engine)
    {
        if (State is TweenState.Waiting)
        {
            return true;
        }

        if (!IsActive)
        {
            return false;
        }

        if (!EngineObject.Exists(Owner) || !TargetAlive)
        {
            State = TweenState.Cancelled;
            return false;
        }

        // A tween made during this frame starts at its start value; time counts from the next frame.
        _elapsed += engine.Time.FrameCount == _frameBegun ? 0f : UsesRealTime ? RealStep(engine.Time, consume: true) : engine.Time.DeltaTime;
        _steppedFrame = engine.Time.FrameCount;
        if (_elapsed < Delay)
        {
            return true;
        }

        if (State is TweenState.Delayed)
        {
            State = TweenState.Running;
            if (!Guard(Capture, "start", cancelOnFailure: true))
            {
                return false;
            }

            Guard(_onStart, "start callback", cancelOnFailure: false);
            if (!IsActive)
            {
                return false;
            }
        }

        var finished = Position(_elapsed - Delay, out var progress);
        if (!TryApply(progress) || !IsActive)
        {
            return false;
        }

        if (finished)
        {
            Finish();
            return false;
        }

        return true;
    }

    /// <summary>
    /// Real time is the clock's: a tween begun late in a frame (after the tweens stepped, at its end) has lived only
    /// through that frame's tail when the next one begins, not through the whole frame, so its first step counts from
    /// the moment it began and it shows about its start value in the first frame that draws it.
    /// </summary>
    private float RealStep(FrameTime time, bool consume)
    {
        if (double.IsNaN(_begunAt))
        {
            return time.UnscaledDeltaTime;
        }

        var lived = Math.Clamp(time.FrameStartedAt - _begunAt, 0.0, time.UnscaledDeltaTime);
        if (consume)
        {
            _begunAt = double.NaN;
        }

        return (float)lived;
    }

    /// <summary>A real-time tween made during a frame counts from that frame's start instead of the moment it was made.</summary>
    internal void CountFromFrameStart()
    {
        if (State is TweenState.Delayed && _elapsed == 0 && !double.IsNaN(_begunAt))
        {
            _begunAt = System.Engine.Time.FrameStartedAt;
        }
    }

    /// <summary>Writes the final value and completes, as if the tween had run out.</summary>
    internal void CompleteNow()
    {
        if (State is TweenState.Delayed or TweenState.Waiting)
        {
            State = TweenState.Running;
            if (!Guard(Capture, "start", cancelOnFailure: true))
            {
                return;
            }
        }

        Position(float.PositiveInfinity, out var progress);
        TryApply(progress);
        Finish();
    }

    internal void MarkCancelled()
    {
        if (IsActive)
        {
            State = TweenState.Cancelled;
        }
    }

    /// <summary>False once the component the tween writes to is gone.</summary>
    private protected virtual bool TargetAlive => true;

    /// <summary>Reads start values that are taken when the delay ends.</summary>
    private protected virtual void Capture()
    {
    }

    private protected abstract void Apply(float easedProgress);

    private void Finish()
    {
        State = TweenState.Completed;
        Guard(_onComplete, "completion callback", cancelOnFailure: false);
        if (Next is { State: TweenState.Waiting } next)
        {
            // The follower writes its start value in this frame, as a tween created now would.
            next.Begin(System.Engine.Time.FrameCount);
            next.Step(System.Engine);
        }
    }

    // Position within the passes: linear progress in [0, 1] of the current pass, already reversed on the
    // backward passes of a ping-pong.
    private bool Position(float time, out float progress)
    {
        var lastPass = Passes == Endless ? -1 : Passes - 1;
        int pass;
        float local;
        bool finished;
        if (Duration <= 0 || (Passes != Endless && time >= Duration * Passes))
        {
            finished = Passes != Endless;
            pass = Passes == Endless ? 0 : lastPass;
            local = 1f;
        }
        else
        {
            finished = false;
            pass = (int)Math.Min(Math.Floor(time / Duration), int.MaxValue - 1);
            local = (time - (pass * Duration)) / Duration;
        }

        var forward = LoopMode != LoopMode.PingPong || pass % 2 == 0;
        progress = forward ? local : 1f - local;
        return finished;
    }

    private bool TryApply(float progress)
    {
        try
        {
            Apply(Easing.Evaluate(Ease, progress));
            return true;
        }
        catch (Exception ex)
        {
            EngineLog.Error("Tweens", $"tween {Id} on '{Owner.Name}' failed in its update", ex);
            State = TweenState.Cancelled;
            return false;
        }
    }

    private bool Guard(Action? action, string what, bool cancelOnFailure)
    {
        if (action is null)
        {
            return true;
        }

        try
        {
            action();
            return true;
        }
        catch (Exception ex)
        {
            // A failing setter would fail every frame; the tween stops instead.
            EngineLog.Error("Tweens", $"tween {Id} on '{Owner.Name}' failed in its {what}", ex);
            if (cancelOnFailure)
            {
                State = TweenState.Cancelled;
                return false;
            }

            return true;
        }
    }
}
