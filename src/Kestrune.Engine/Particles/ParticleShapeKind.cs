namespace Kestrune.Engine.Particles;

public enum ParticleShapeKind
{
    /// <summary>From the emitter's origin along the shape's axis.</summary>
    Point,

    /// <summary>From a disc in the XY plane, outwards from its centre.</summary>
    Circle,

    /// <summary>From a disc across the axis, in directions up to the cone's angle away from the axis.</summary>
    Cone,

    /// <summary>From anywhere inside a box, along the axis.</summary>
    Box,
}
