using System.Numerics;
using Kestrune.Engine.Core;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// A shape that rays hit, in its object's space (moved, turned and scaled with it). Rays that start inside a
/// shape do not hit it. Only enabled colliders on active objects take part.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Trigger shapes are skipped by ray casts unless asked for.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The first point where <paramref name="ray"/> enters this shape, within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        if (Intersect(ray, out var distance, out var normal) && distance <= maxDistance)
        {
            hit = new RaycastHit(this, ray.GetPoint(distance), distance, normal);
            return true;
        }

        hit = default;
        return false;
    }

    /// <summary>Distance along the ray to the entry point and the outward normal there.</summary>
    internal abstract bool Intersect(Ray ray, out float distance, out Vector3 normal);

    protected override void OnEnable() => SceneRegistry.Add(SceneRegistry.Of(Engine).Colliders, this);

    protected override void OnDisable() => SceneRegistry.Of(Engine).Colliders.Remove(this);
}
