using System.Numerics;
using System.Runtime.InteropServices;
using Kestrune.Engine.Animation.Bindings;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Animation;

/// <summary>
/// A clip's tracks resolved against one animator's object tree: one writer per track that found its target.
/// Tracks whose path or property is missing are reported once and skipped.
/// </summary>
internal sealed class ClipBinding
{
    private readonly List<Writer> _writers = new();
    private readonly ClipSamples? _samples;

    /// <param name="samples">The values of the clip's transform tracks shared with the other animators playing it; null to sample alone.</param>
    public ClipBinding(SceneObject root, AnimationClip clip, ClipSamples? samples = null)
    {
        _samples = samples;
        for (var index = 0; index < clip.Tracks.Count; index++)
        {
            var track = clip.Tracks[index];
            var transform = track.Path.Length == 0 ? root.Transform : root.Transform.Find(track.Path);
            if (transform is null)
            {
                EngineLog.Warning("Animator", $"clip '{clip.Name}' on '{root.Name}': no child at '{track.Path}' for '{track.Property}'");
                continue;
            }

            if (WholeTransformVector(transform, track, index) is { } direct)
            {
                _writers.Add(direct);
                continue;
            }

            var write = Bind(transform, track);
            if (write is null)
            {
                EngineLog.Warning("Animator", $"clip '{clip.Name}' on '{root.Name}': '{track.Path}' has no property '{track.Property}'{(track.Component is null ? "" : " on " + track.Component)}");
                continue;
            }

            _writers.Add(new Writer(transform.SceneObject, write, null, null, default, index));
        }
    }

    public int BoundTracks => _writers.Count;

    /// <summary>Writes the clip's values at <paramref name="time"/>; stops early when a write changes the animator's state.</summary>
    public void Apply(float time, Animator animator, int version)
    {
        var slot = _samples?.At(time);
        var bits = BitConverter.SingleToInt32Bits(time);

        // Transform changes of the shared values are counted once, before any other code runs and at the end.
        var owed = false;
        foreach (var writer in CollectionsMarshal.AsSpan(_writers))
        {
            if (!EngineObject.Exists(writer.Target))
            {
                continue;
            }

            if (writer.Write is { } write)
            {
                if (owed)
                {
                    Transform.CountChanges();
                    owed = false;
                }

                write(time);
            }
            else if (slot is null)
            {
                Set(writer.Transform!, writer.Vector, writer.Curve!.Evaluate(time));
            }
            else
            {
                // Code run by a write may have sampled the clip at other times, and this time's values given way.
                if (slot.Bits != bits)
                {
                    slot = _samples!.At(time);
                }

                var t = writer.Transform!;
                var known = slot.TryGet(writer.Track, writer.Curve!, writer.Vector, out var v);
                owed |= writer.Vector switch
                {
                    TransformVectorKind.Position => t.SetLocalPlacementUncounted(new Vector3(v.X, v.Y, v.Z), t.LocalRotation, t.LocalScale),
                    TransformVectorKind.Scale => t.SetLocalPlacementUncounted(t.LocalPosition, t.LocalRotation, new Vector3(v.X, v.Y, v.Z)),
                    _ => t.SetLocalPlacementUncounted(t.LocalPosition, known ? new Quaternion(v.X, v.Y, v.Z, v.W) : t.LocalRotation, t.LocalScale),
                };
            }

            if (animator.Version != version)
            {
                break;
            }
        }

        if (owed)
        {
            Transform.CountChanges();
        }
    }

    // A track that sets a whole position, scale or rotation of a transform is written without delegates: a
    // model's bones are written every frame, and each object between the clip and the bone is one more to read.
    private static Writer? WholeTransformVector(Transform transform, AnimationTrack track, int index)
    {
        if (track is not CurveTrack curve || track.Component is not null)
        {
            return null;
        }

        var (name, channel) = SplitChannel(track.Property);
        var vector = channel < 0 ? VectorOf(name) : null;
        return vector is { } v && curve.Channels >= WidthOf(v) ? new Writer(transform.SceneObject, null, transform, curve, v, index) : null;
    }

    private static TransformVectorKind? VectorOf(string name) => name switch
    {
        "position" => TransformVectorKind.Position,
        "scale" => TransformVectorKind.Scale,
        "rotation" => TransformVectorKind.Rotation,
        "quaternion" => TransformVectorKind.Quaternion,
        _ => null,
    };

    private static int WidthOf(TransformVectorKind kind) => kind == TransformVectorKind.Quaternion ? 4 : 3;

    private static Vector4 Get(Transform t, TransformVectorKind kind) => kind switch
    {
        TransformVectorKind.Position => new Vector4(t.LocalPosition, 0),
        TransformVectorKind.Scale => new Vector4(t.LocalScale, 0),
        TransformVectorKind.Rotation => new Vector4(EulerAngles.FromQuaternion(t.LocalRotation), 0),
        _ => new Vector4(t.LocalRotation.X, t.LocalRotation.Y, t.LocalRotation.Z, t.LocalRotation.W),
    };

    private static void Set(Transform t, TransformVectorKind kind, Vector4 v)
    {
        switch (kind)
        {
            case TransformVectorKind.Position:
                t.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case TransformVectorKind.Scale:
                t.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case TransformVectorKind.Rotation:
                t.LocalRotation = EulerAngles.ToQuaternion(new Vector3(v.X, v.Y, v.Z));
                break;
            default:
                t.LocalRotation = NormalizeOrKeep(v, t.LocalRotation);
                break;
        }
    }

    /// <summary>
    /// What a whole-vector track's sample <paramref name="sample"/> writes as a <paramref name="kind"/>, into
    /// <paramref name="value"/> (a rotation as its quaternion); false for a quaternion too short to normalise.
    /// </summary>
    internal static bool Prepare(TransformVectorKind kind, Vector4 sample, out Vector4 value)
    {
        switch (kind)
        {
            case TransformVectorKind.Rotation:
                var q = EulerAngles.ToQuaternion(new Vector3(sample.X, sample.Y, sample.Z));
                value = new Vector4(q.X, q.Y, q.Z, q.W);
                return true;
            case TransformVectorKind.Quaternion:
                if (!CanNormalize(sample))
                {
                    value = sample;
                    return false;
                }

                var n = Quaternion.Normalize(new Quaternion(sample.X, sample.Y, sample.Z, sample.W));
                value = new Vector4(n.X, n.Y, n.Z, n.W);
                return true;
            default:
                value = sample;
                return true;
        }
    }

    private static Action<float>? Bind(Transform transform, AnimationTrack track)
    {
        var (name, channel) = SplitChannel(track.Property);
        var obj = transform.SceneObject;
        if (track is ObjectTrack objects)
        {
            var accessor = PropertyBindings.FindObject(obj, name, track.Component);
            return accessor is null ? null : time => accessor.Set(objects.Evaluate(time));
        }

        var curve = (CurveTrack)track;
        if (name == "active" && track.Component is null)
        {
            return time => obj.SetActive(curve.Evaluate(time).X >= 0.5f);
        }

        var vector = track.Component is null ? TransformVector(transform, name) : null;
        if (vector is null && (channel >= 0 || curve.Channels > 1))
        {
            var color = PropertyBindings.FindColor(obj, name, track.Component);
            if (color is not null)
            {
                vector = (() => color.Get().ToVector4(), v => color.Set(ColorF.FromVector4(v)), 4);
            }
        }

        if (vector is { } v4)
        {
            var (get, set, width) = v4;
            if (channel >= 0)
            {
                return time =>
                {
                    var current = get();
                    current[channel] = curve.Evaluate(time).X;
                    set(current);
                };
            }

            // A sample that covers the whole property replaces it without reading it first.
            if (curve.Channels >= width)
            {
                return time => set(curve.Evaluate(time));
            }

            // Fewer channels than the property has: the rest keep their values.
            return time =>
            {
                var current = get();
                var sample = curve.Evaluate(time);
                for (var i = 0; i < curve.Channels; i++)
                {
                    current[i] = sample[i];
                }

                set(current);
            };
        }

        if (channel < 0 && curve.Channels == 1 && PropertyBindings.FindFloat(obj, name, track.Component) is { } single)
        {
            return time => single.Set(curve.Evaluate(time).X);
        }

        return null;
    }

    /// <summary>Reads and writes a vector property of a transform as a Vector4 of which the first Width channels count.</summary>
    private static (Func<Vector4> Get, Action<Vector4> Set, int Width)? TransformVector(Transform t, string name)
    {
        if (VectorOf(name) is { } kind)
        {
            return (() => Get(t, kind), v => Set(t, kind, v), WidthOf(kind));
        }

        return PropertyBindings.FindTransformVector(t, name) is { } accessor
            ? (() => new Vector4(accessor.Get(), 0), v => accessor.Set(new Vector3(v.X, v.Y, v.Z)), 3)
            : null;
    }

    private static Quaternion NormalizeOrKeep(Vector4 v, Quaternion current) =>
        CanNormalize(v) ? Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W)) : current;

    private static bool CanNormalize(Vector4 v) => v.LengthSquared() > 1e-12f;

    /// <summary>One track's write: through <see cref="Write"/>, or a whole vector of <see cref="Transform"/> from <see cref="Curve"/>.</summary>
    private readonly record struct Writer(SceneObject Target, Action<float>? Write, Transform? Transform, CurveTrack? Curve, TransformVectorKind Vector, int Track);

    internal enum TransformVectorKind
    {
        Position,
        Scale,
        Rotation,
        Quaternion,
    }

    private static (string Name, int Channel) SplitChannel(string property)
    {
        var dot = property.LastIndexOf('.');
        if (dot <= 0 || dot != property.Length - 2)
        {
            return (property, -1);
        }

        var channel = property[^1] switch
        {
            'x' or 'r' => 0,
            'y' or 'g' => 1,
            'z' or 'b' => 2,
            'w' or 'a' => 3,
            _ => -1,
        };
        return channel < 0 ? (property, -1) : (property[..dot], channel);
    }
}
