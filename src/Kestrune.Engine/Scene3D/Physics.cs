using Kestrune.Engine.Core;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// Ray casts against the enabled colliders of an engine (this thread's unless given), limited by a layer mask;
/// trigger shapes are skipped unless <c>hitTriggers</c>. Objects on "Ignore Raycast" are skipped by the default mask.
/// </summary>
public static class Physics
{
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = false) =>
        Raycast(IEngine.Current, ray, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>The nearest hit.</summary>
    public static bool Raycast(IEngine engine, Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(engine);
        hit = default;
        var found = false;
        foreach (var collider in SceneRegistry.Of(engine).Colliders)
        {
            if (Eligible(collider, layerMask, hitTriggers) && collider.Raycast(ray, maxDistance, out var h) && (!found || h.Distance < hit.Distance))
            {
                hit = h;
                found = true;
            }
        }

        return found;
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = false) =>
        RaycastAll(IEngine.Current, ray, maxDistance, layerMask, hitTriggers);

    /// <summary>Every collider the ray enters (once each, at its entry point), nearest first.</summary>
    public static RaycastHit[] RaycastAll(IEngine engine, Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var hits = new List<RaycastHit>();
        foreach (var collider in SceneRegistry.Of(engine).Colliders)
        {
            if (Eligible(collider, layerMask, hitTriggers) && collider.Raycast(ray, maxDistance, out var h))
            {
                hits.Add(h);
            }
        }

        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    private static bool Eligible(Collider collider, int layerMask, bool hitTriggers) =>
        collider.IsActiveAndEnabled && (hitTriggers || !collider.IsTrigger) && Layers.Contains(layerMask, collider.SceneObject.Layer);
}
