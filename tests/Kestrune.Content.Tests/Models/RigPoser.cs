using System.Numerics;
using Kestrune.Content.Models;

namespace Kestrune.Content.Tests.Models;

/// <summary>
/// Poses the human rig the way the packed motions move it: each bone's rest offset and rotation with the pose's
/// changes on top, keys interpolated linearly (rotations along the short arc), parents before children. Gives
/// the bones' places in model space, so a test can see where a hand, a weapon or the head is at any moment.
/// </summary>
internal static class RigPoser
{
    /// <summary>Every bone's model-space matrix at <paramref name="time"/> seconds into the motion.</summary>
    public static IReadOnlyDictionary<string, Matrix4x4> At(Motion motion, float time)
    {
        var keys = motion.Keys;
        var after = 0;
        while (after < keys.Count - 1 && keys[after].Time < time)
        {
            after++;
        }

        var before = Math.Max(after - 1, 0);
        var span = keys[after].Time - keys[before].Time;
        var t = span <= 0 ? 1f : Math.Clamp((time - keys[before].Time) / span, 0f, 1f);
        var world = new Dictionary<string, Matrix4x4>(StringComparer.Ordinal);
        foreach (var bone in HumanoidRig.Bones)
        {
            var rest = bone.Rotation ?? Quaternion.Identity;
            var a = keys[before].Pose.RotationOf(bone.Name, rest);
            var b = keys[after].Pose.RotationOf(bone.Name, rest);
            if (Quaternion.Dot(a, b) < 0)
            {
                b = Quaternion.Negate(b);
            }

            var rotation = Quaternion.Slerp(a, b, t);
            var position = Vector3.Lerp(keys[before].Pose.PositionOf(bone.Name, bone.Offset), keys[after].Pose.PositionOf(bone.Name, bone.Offset), t);
            var local = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
            world[bone.Name] = bone.Parent is null ? local : local * world[bone.Parent];
        }

        return world;
    }

    /// <summary>The moments a check looks at: every key and <paramref name="between"/> steps between two keys.</summary>
    public static IEnumerable<float> Moments(Motion motion, int between = 6)
    {
        var keys = motion.Keys;
        for (var k = 0; k < keys.Count; k++)
        {
            yield return keys[k].Time;
            if (k + 1 < keys.Count)
            {
                for (var s = 1; s < between; s++)
                {
                    yield return keys[k].Time + ((keys[k + 1].Time - keys[k].Time) * s / between);
                }
            }
        }
    }

    public static Vector3 Place(this IReadOnlyDictionary<string, Matrix4x4> pose, string bone) => pose[bone].Translation;

    /// <summary>A bone's local axis in model space.</summary>
    public static Vector3 Axis(this IReadOnlyDictionary<string, Matrix4x4> pose, string bone, Vector3 local) =>
        Vector3.Normalize(Vector3.TransformNormal(local, pose[bone]));
}
