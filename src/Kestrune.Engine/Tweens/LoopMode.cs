namespace Kestrune.Engine.Tweens;

/// <summary>How a tween of several passes runs its later passes.</summary>
public enum LoopMode
{
    /// <summary>Every pass runs from the start value to the end value.</summary>
    Restart,

    /// <summary>Passes alternate direction: there, back, there...</summary>
    PingPong,
}
