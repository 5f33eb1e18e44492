using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kestrune.Engine.Animation;

/// <summary>
/// One value over time, keyed like a clip's track (linear, step or cubic Hermite keys), held flat before the first
/// key and after the last. Parameter assets carry it as JSON: <c>{"keys":[[time, value], [time, value, inTangent,
/// outTangent], ...]}</c> (two numbers make a linear key, four a curved one). Immutable and allocation-free to read,
/// so every user of one asset can share it.
/// </summary>
[JsonConverter(typeof(FloatCurveJsonConverter))]
public sealed class FloatCurve
{
    private readonly Keyframe[] _keys;

    public FloatCurve(IEnumerable<Keyframe> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = keys.ToArray();
        for (var i = 0; i < _keys.Length; i++)
        {
            if (!float.IsFinite(_keys[i].Time) || (i > 0 && _keys[i].Time < _keys[i - 1].Time))
            {
                throw new ArgumentException("curve keys need finite times in order", nameof(keys));
            }
        }
    }

    public FloatCurve(params (float Time, float Value)[] keys)
        : this(keys.Select(k => Keyframe.Linear(k.Time, k.Value)))
    {
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>Time of the last key; 0 without keys.</summary>
    public float EndTime => _keys.Length == 0 ? 0f : _keys[^1].Time;

    public static FloatCurve Constant(float value) => new((0f, value));

    public static FloatCurve Linear(float fromTime, float fromValue, float toTime, float toValue) => new((fromTime, fromValue), (toTime, toValue));

    /// <summary>The value at a time; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        if (_keys.Length == 0)
        {
            return 0f;
        }

        if (time <= _keys[0].Time)
        {
            return _keys[0].Value.X;
        }

        if (time >= _keys[^1].Time)
        {
            return _keys[^1].Value.X;
        }

        var hi = 1;
        while (_keys[hi].Time <= time)
        {
            hi++;
        }

        ref readonly var a = ref _keys[hi - 1];
        ref readonly var b = ref _keys[hi];
        var span = b.Time - a.Time;
        if (a.Interpolation == KeyInterpolation.Step || span <= 0f)
        {
            return a.Value.X;
        }

        var t = (time - a.Time) / span;
        if (a.Interpolation != KeyInterpolation.Curve && b.Interpolation != KeyInterpolation.Curve)
        {
            return a.Value.X + ((b.Value.X - a.Value.X) * t);
        }

        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = (2 * t3) - (3 * t2) + 1;
        var h10 = t3 - (2 * t2) + t;
        var h01 = (-2 * t3) + (3 * t2);
        var h11 = t3 - t2;
        return (h00 * a.Value.X) + (h10 * span * a.OutTangent.X) + (h01 * b.Value.X) + (h11 * span * b.InTangent.X);
    }
}
