/*
 * Keeps Direction at unit length so that distances along the ray are world units: GetPoint(5) lies
 * 5 from Origin.
 */
using System.Numerics;

namespace Kestrune.Engine.Scene3D;

/// <summary>A half-line in world space; the direction is normalised.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        // A zero direction would normalise to NaN, so +Z replaces it.
        Direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);

    public override string ToString() => $"Ray({Origin}, {Direction})";
}
