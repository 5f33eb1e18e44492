using System.Numerics;

namespace Kestrune.Engine.Scene3D;

/// <summary>Where a ray met a collider: the world point, the distance along the ray and the outward surface normal.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance, Vector3 Normal)
{
    public Core.Transform Transform => Collider.Transform;
}
