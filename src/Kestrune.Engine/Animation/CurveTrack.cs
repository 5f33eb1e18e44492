/*
 * Copies and checks its keys once in the constructor, so Evaluate can rely on a non-empty array in
 * time order and search it by halves. Evaluate answers times outside the keys from the end keys,
 * then finds the pair around the time and blends it as the earlier key's interpolation says.
 */
using System.Numerics;

namespace Kestrune.Engine.Animation;

/// <summary>A numeric track of 1 to 4 channels, sampled between its keys (held before the first and after the last).</summary>
public sealed class CurveTrack : AnimationTrack
{
    private readonly Keyframe[] _keys;

    public CurveTrack(string path, string property, int channels, IEnumerable<Keyframe> keys, string? component = null)
        : base(path, property, component)
    {
        if (channels is < 1 or > 4)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "a curve track has 1 to 4 channels");
        }

        _keys = keys.ToArray();
        if (_keys.Length == 0)
        {
            throw new ArgumentException($"track '{property}' has no keys", nameof(keys));
        }

        for (var i = 0; i < _keys.Length; i++)
        {
            // Equal times pass, since two keys at one time express a jump; only a step backwards
            // is refused.
            if (!float.IsFinite(_keys[i].Time) || _keys[i].Time < 0 || (i > 0 && _keys[i].Time < _keys[i - 1].Time))
            {
                throw new ArgumentException($"keys of track '{property}' need finite, non-negative times in order", nameof(keys));
            }
        }

        Channels = channels;
    }

    public int Channels { get; }

    public IReadOnlyList<Keyframe> Keys => _keys;

    public override float EndTime => _keys[^1].Time;

    public Vector4 Evaluate(float time)
    {
        if (time <= _keys[0].Time)
        {
            return _keys[0].Value;
        }

        // Returning here also guarantees that the search below stops before the last key, so lo +
        // 1 exists.
        if (time >= _keys[^1].Time)
        {
            return _keys[^1].Value;
        }

        // The last key at or before the time; keys sharing a time make a jump, the later one wins.
        int lo = 0, hi = _keys.Length - 1;
        while (lo < hi)
        {
            // Rounds up so that lo = mid always advances: with lo 0 and hi 1, rounding down would
            // give 0 again and never end.
            var mid = (lo + hi + 1) / 2;
            if (_keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        var a = _keys[lo];
        var b = _keys[lo + 1];
        // Above zero even among keys that share a time, because a is at or before the time and b
        // is strictly after it.
        var span = b.Time - a.Time;
        var s = (time - a.Time) / span;
        switch (a.Interpolation)
        {
            case KeyInterpolation.Step:
                return a.Value;
            case KeyInterpolation.Curve:
                // Tangents are per second, so span scales them to the 0 to 1 range of s. Halfway,
                // the weights are 0.5 for each value, 0.125 * span for the out tangent and -0.125
                // * span for the in tangent.
                var s2 = s * s;
                var s3 = s2 * s;
                return (((2 * s3) - (3 * s2) + 1) * a.Value)
                    + ((s3 - (2 * s2) + s) * span * a.OutTangent)
                    + (((-2 * s3) + (3 * s2)) * b.Value)
                    + ((s3 - s2) * span * b.InTangent);
            default:
                return Vector4.Lerp(a.Value, b.Value, s);
        }
    }
}
