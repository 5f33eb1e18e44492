namespace Kestrune.Engine.Particles;

/// <summary>
/// A value over a particle's life (0 at birth, 1 at death), linear between keys and held flat outside
/// them; it multiplies a start value. Immutable, so emitters and their clones can share one.
/// </summary>
public sealed class ParticleCurve
{
    private readonly (float Time, float Value)[] _keys;

    public ParticleCurve(params (float Time, float Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("a curve needs at least one key", nameof(keys));
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (!(keys[i].Time >= keys[i - 1].Time))
            {
                throw new ArgumentException("curve keys must be in time order", nameof(keys));
            }
        }

        _keys = (ValueTuple<float, float>[])keys.Clone();
    }

    public IReadOnlyList<(float Time, float Value)> Keys => _keys;

    public static ParticleCurve Linear(float from, float to) => new((0f, from), (1f, to));

    public float Evaluate(float t)
    {
        if (t <= _keys[0].Time)
        {
            return _keys[0].Value;
        }

        for (var i = 1; i < _keys.Length; i++)
        {
            var (time, value) = _keys[i];
            if (t <= time)
            {
                var (prevTime, prevValue) = _keys[i - 1];
                var span = time - prevTime;
                return span <= 0 ? value : prevValue + ((value - prevValue) * ((t - prevTime) / span));
            }
        }

        return _keys[^1].Value;
    }
}
