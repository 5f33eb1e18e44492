namespace Kestrune.Engine.Tweens;

/// <summary>Fluent settings of a tween, meant for the frame it is created in (before it starts).</summary>
public static class TweenExtensions
{
    public static TTween SetEase<TTween>(this TTween tween, Ease ease)
        where TTween : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Seconds before the tween starts; start values of "to" tweens are read when it ends.</summary>
    public static TTween SetDelay<TTween>(this TTween tween, float seconds)
        where TTween : Tween
    {
        if (float.IsNaN(seconds) || seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a delay must be zero or positive");
        }

        tween.Delay = seconds;
        return tween;
    }

    /// <summary>Runs <paramref name="passes"/> passes in total (<see cref="Tween.Endless"/> for no end).</summary>
    public static TTween SetLoops<TTween>(this TTween tween, int passes, LoopMode mode = LoopMode.Restart)
        where TTween : Tween
    {
        if (passes < 1 && passes != Tween.Endless)
        {
            throw new ArgumentOutOfRangeException(nameof(passes), passes, "a tween runs at least one pass, or endlessly");
        }

        tween.Passes = passes;
        tween.LoopMode = mode;
        return tween;
    }

    /// <summary>Counts real time, so the tween also runs while the game's time scale is 0.</summary>
    public static TTween SetRealTime<TTween>(this TTween tween, bool realTime = true)
        where TTween : Tween
    {
        tween.UsesRealTime = realTime;
        return tween;
    }

    /// <summary>
    /// Counts real time from the start of the frame it is made in, as if made before the frame's work: for a change
    /// whose start value has stood on screen since then (a cover already opaque), the work of that frame is spent
    /// inside the tween's time rather than before it.
    /// </summary>
    public static TTween SetRealTimeFromFrameStart<TTween>(this TTween tween)
        where TTween : Tween
    {
        tween.UsesRealTime = true;
        tween.CountFromFrameStart();
        return tween;
    }

    /// <summary>Called once when the delay is over, before the first value is written.</summary>
    public static TTween OnStart<TTween>(this TTween tween, Action callback)
        where TTween : Tween
    {
        ArgumentNullException.ThrowIfNull(callback);
        tween.AddStart(callback);
        return tween;
    }

    /// <summary>Called once after the final value is written; not called when the tween is cancelled.</summary>
    public static TTween OnComplete<TTween>(this TTween tween, Action callback)
        where TTween : Tween
    {
        ArgumentNullException.ThrowIfNull(callback);
        tween.AddComplete(callback);
        return tween;
    }

    /// <summary>
    /// Holds <paramref name="next"/> (a tween just created) until this one completes, then starts it; returns
    /// <paramref name="next"/> so chains read in order. Cancelling this tween cancels what is chained behind it.
    /// </summary>
    public static TNext Then<TNext>(this Tween tween, TNext next)
        where TNext : Tween
    {
        ArgumentNullException.ThrowIfNull(next);
        if (!ReferenceEquals(tween.System, next.System))
        {
            throw new ArgumentException("chained tweens must belong to the same engine", nameof(next));
        }

        tween.SetNext(next);
        return next;
    }
}
