namespace Kestrune.Engine.Tweens;

public enum TweenState
{
    /// <summary>Chained behind another tween, not yet begun.</summary>
    Waiting,

    /// <summary>Counting its delay; nothing written yet.</summary>
    Delayed,

    Running,

    Completed,

    Cancelled,
}
