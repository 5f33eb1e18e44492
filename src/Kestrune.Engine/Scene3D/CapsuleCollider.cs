/*
 * Tests a ray against a capsule in world space, treating it as two end spheres joined by an open
 * cylinder. Intersect places the centre and one tip through the transform, derives the segment a
 * to b between the sphere centres, and rejects rays that start within the radius of that segment.
 * The nearest of the sphere and wall hits then gives the distance and normal.
 */
using System.Numerics;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// A capsule about <see cref="Center"/> along the object axis <see cref="Direction"/> (0 x, 1 y, 2 z),
/// <see cref="Height"/> tall including its end caps; a height under twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private int _direction = 1;

    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    public int Direction
    {
        get => _direction;
        set => _direction = value is >= 0 and <= 2 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "0 (x), 1 (y) or 2 (z)");
    }

    internal override bool Intersect(Ray ray, out float distance, out Vector3 normal)
    {
        var others = _direction switch { 0 => new[] { 1, 2 }, 1 => new[] { 0, 2 }, _ => new[] { 0, 1 } };
        var radius = Radius * MaxScale(others);
        var axisLocal = Vector3.Zero;
        axisLocal[_direction] = 1f;
        var c = Transform.TransformPoint(Center);
        var tip = Transform.TransformPoint(Center + (axisLocal * (Height * 0.5f)));
        // With height 2, radius 0.5 and no scaling, the tip lies 1 from the centre, so the sphere
        // centres sit 0.5 either way. A short capsule clamps to 0, leaving one sphere.
        var halfLength = Math.Max(0f, Vector3.Distance(c, tip) - radius);
        // At zero height the tip equals the centre and normalizing would give NaN; any unit axis
        // serves, as halfLength is then 0.
        var axis = Vector3.Distance(c, tip) > 0 ? Vector3.Normalize(tip - c) : Vector3.UnitY;
        var a = c - (axis * halfLength);
        var b = c + (axis * halfLength);
        distance = 0f;
        normal = default;
        if (Inside(ray.Origin, a, b, radius))
        {
            return false;
        }

        var best = float.PositiveInfinity;
        if (RaySphere(ray, a, radius, out var ta, out var na) && ta < best)
        {
            best = ta;
            normal = na;
        }

        if (RaySphere(ray, b, radius, out var tb, out var nb) && tb < best)
        {
            best = tb;
            normal = nb;
        }

        if (halfLength > 0 && RayCylinder(ray, a, axis, 2f * halfLength, radius, out var tc, out var nc) && tc < best)
        {
            best = tc;
            normal = nc;
        }

        if (float.IsPositiveInfinity(best))
        {
            return false;
        }

        distance = best;
        return true;
    }

    private static bool Inside(Vector3 p, Vector3 a, Vector3 b, float radius)
    {
        var ab = b - a;
        // A sphere has a equal to b, so the zero length must not reach the division.
        var t = ab.LengthSquared() > 0 ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector3.DistanceSquared(p, a + (ab * t)) <= radius * radius;
    }

    private static bool RayCylinder(Ray ray, Vector3 a, Vector3 axis, float length, float radius, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var oc = ray.Origin - a;
        // Dropping the parts along the axis leaves a ray against a circle, while t still measures
        // along the full ray.
        var d = ray.Direction - (axis * Vector3.Dot(ray.Direction, axis));
        var o = oc - (axis * Vector3.Dot(oc, axis));
        var qa = Vector3.Dot(d, d);
        // A ray parallel to the axis can't cross the wall; only the end spheres can stop it.
        if (qa < 1e-12f)
        {
            return false;
        }

        var qb = 2f * Vector3.Dot(o, d);
        var qc = Vector3.Dot(o, o) - (radius * radius);
        var disc = (qb * qb) - (4f * qa * qc);
        if (disc < 0)
        {
            return false;
        }

        var t = (-qb - MathF.Sqrt(disc)) / (2f * qa);
        if (t <= 0)
        {
            return false;
        }

        var p = ray.GetPoint(t);
        var along = Vector3.Dot(p - a, axis);
        // Beyond either end the wall doesn't exist, and the spheres decide.
        if (along < 0 || along > length)
        {
            return false;
        }

        distance = t;
        normal = Vector3.Normalize(p - (a + (axis * along)));
        return true;
    }
}
