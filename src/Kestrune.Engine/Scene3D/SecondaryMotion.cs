using Kestrune.Engine.Core;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// Swaying of hair and cloth bones below <see cref="RootBones"/>. It moves nothing yet: it keeps its
/// parameters so templates and parameter assets can set them, and the bones stay in the animated pose.
/// </summary>
public sealed class SecondaryMotion : Component
{
    public List<Transform> RootBones { get; } = new();

    public float Stiffness { get; set; } = 0.1f;

    public float Damping { get; set; } = 0.1f;

    public float Elasticity { get; set; } = 0.1f;

    public float Radius { get; set; }

    public System.Numerics.Vector3 Gravity { get; set; }

    public System.Numerics.Vector3 Force { get; set; }

    /// <summary>Bones that should not sway.</summary>
    public List<Transform> Exclusions { get; } = new();

    /// <summary>Wanted when the component would simulate; kept as given.</summary>
    public float UpdateRate { get; set; } = 60f;
}
