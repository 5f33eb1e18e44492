namespace Kestrune.Engine.Core;

/// <summary>Points of the frame where engine systems (tweens, animation, UI layout) plug in.</summary>
public enum FramePhase
{
    Tweens,
    Animation,
    Layout,
}
