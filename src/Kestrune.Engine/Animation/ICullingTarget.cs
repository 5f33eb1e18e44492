using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Animation;

/// <summary>A component an animator's culling mode watches: something drawn, and whether a camera saw it last frame.</summary>
public interface ICullingTarget
{
    bool IsVisible { get; }

    Bounds WorldBounds { get; }

    /// <summary>The animator whose pose is held back until a camera's list reaches this target.</summary>
    internal Animator? PendingPose { get; set; }
}
