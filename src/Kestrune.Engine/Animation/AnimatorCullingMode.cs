namespace Kestrune.Engine.Animation;

/// <summary>What an animator does while none of the renderers below it is seen by a camera.</summary>
public enum AnimatorCullingMode
{
    /// <summary>Runs as if seen.</summary>
    AlwaysAnimate = 0,

    /// <summary>Time, transitions and events go on; the pose is not written until something is seen again.</summary>
    CullUpdateTransforms = 1,

    /// <summary>Stands still: no time passes, no transitions are taken, no events fire.</summary>
    CullCompletely = 2,
}
