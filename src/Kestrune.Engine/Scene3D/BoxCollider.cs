using System.Numerics;

namespace Kestrune.Engine.Scene3D;

/// <summary>A box of <see cref="Size"/> about <see cref="Center"/> in object space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    internal override bool Intersect(Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var toLocal = Transform.WorldToLocalMatrix;

        // Unnormalised in object space, so a distance there is the same distance along the world ray.
        var o = Vector3.Transform(ray.Origin, toLocal);
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        var min = Center - (Size * 0.5f);
        var max = Center + (Size * 0.5f);
        var near = float.NegativeInfinity;
        var far = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            if (MathF.Abs(d[i]) < 1e-12f)
            {
                if (o[i] < min[i] || o[i] > max[i])
                {
                    return false;
                }

                continue;
            }

            var t1 = (min[i] - o[i]) / d[i];
            var t2 = (max[i] - o[i]) / d[i];
            var s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }

            if (t1 > near)
            {
                near = t1;
                axis = i;
                sign = s;
            }

            far = Math.Min(far, t2);
            if (near > far)
            {
                return false;
            }
        }

        if (axis < 0 || near <= 0f)
        {
            return false;
        }

        var local = Vector3.Zero;
        local[axis] = sign;
        var n = Vector3.TransformNormal(local, Matrix4x4.Transpose(toLocal));
        normal = Vector3.Normalize(n);
        distance = near;
        return true;
    }
}
