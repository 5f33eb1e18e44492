using System.Numerics;

namespace Kestrune.Engine.Scene3D;

/// <summary>A sphere about <see cref="Center"/> (object space); its radius grows with the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    internal override bool Intersect(Ray ray, out float distance, out Vector3 normal) =>
        RaySphere(ray, Transform.TransformPoint(Center), Radius * MaxScale(0, 1, 2), out distance, out normal);
}
