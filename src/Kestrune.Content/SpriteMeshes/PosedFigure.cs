using System.Numerics;
using Kestrune.Content.Models;

namespace Kestrune.Content.SpriteMeshes;

/// <summary>
/// A rig posed by a motion at a time, as the engine would play it: keys interpolated linearly (rotations by
/// spherical interpolation), bone transforms chained from the top bone, moves scaled with the figure.
/// </summary>
public sealed class PosedFigure
{
    private readonly IReadOnlyList<RigBone> _bones;
    private readonly int[] _parents;
    private readonly float _scale;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<Motion, (Quaternion Rotation, Vector3 Offset)[][]> _keys = new(ReferenceEqualityComparer.Instance);

    public PosedFigure(IReadOnlyList<RigBone> bones, float scale)
    {
        ArgumentNullException.ThrowIfNull(bones);
        _bones = bones;
        _scale = scale;
        _parents = bones.Select(b => b.Parent is null ? -1 : IndexOf(b.Parent)).ToArray();
        RestWorld = Chain(i => (bones[i].Rotation ?? Quaternion.Identity, bones[i].Offset * scale));
        InverseRest = RestWorld.Select(m => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity).ToArray();
    }

    /// <summary>Each bone's model-space matrix at rest (row vectors: model = local * matrix).</summary>
    public Matrix4x4[] RestWorld { get; }

    public Matrix4x4[] InverseRest { get; }

    public int IndexOf(string bone)
    {
        for (var i = 0; i < _bones.Count; i++)
        {
            if (_bones[i].Name == bone)
            {
                return i;
            }
        }

        throw new ArgumentException($"The rig has no bone '{bone}'.", nameof(bone));
    }

    /// <summary>Each bone's model-space matrix in <paramref name="motion"/> at <paramref name="time"/> seconds (clamped to the motion).</summary>
    public Matrix4x4[] Pose(Motion motion, float time)
    {
        ArgumentNullException.ThrowIfNull(motion);
        var keys = _keys.GetOrAdd(motion, KeysOf);
        var times = motion.Keys;
        var k = 0;
        while (k + 1 < times.Count && times[k + 1].Time <= time)
        {
            k++;
        }

        var next = Math.Min(k + 1, times.Count - 1);
        var span = times[next].Time - times[k].Time;
        var f = span > 0 ? Math.Clamp((time - times[k].Time) / span, 0, 1) : 0;
        var a = keys[k];
        var b = keys[next];
        return Chain(i => (Quaternion.Slerp(a[i].Rotation, b[i].Rotation, f), Vector3.Lerp(a[i].Offset, b[i].Offset, f)));
    }

    // Each key's bone rotations and offsets, worked out once per motion: frames of one motion share them.
    private (Quaternion Rotation, Vector3 Offset)[][] KeysOf(Motion motion) => motion.Keys.Select(key => _bones.Select(bone =>
    {
        var restOffset = bone.Offset * _scale;
        return (key.Pose.RotationOf(bone.Name, bone.Rotation ?? Quaternion.Identity), restOffset + key.Pose.PositionOf(bone.Name, Vector3.Zero) * _scale);
    }).ToArray()).ToArray();

    private Matrix4x4[] Chain(Func<int, (Quaternion Rotation, Vector3 Offset)> local)
    {
        var world = new Matrix4x4[_bones.Count];
        for (var i = 0; i < world.Length; i++)
        {
            var (r, t) = local(i);
            var m = Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(t);
            world[i] = _parents[i] < 0 ? m : m * world[_parents[i]];
        }

        return world;
    }
}
