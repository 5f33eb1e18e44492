using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Particles;

/// <summary>
/// A colour over a particle's life (0 at birth, 1 at death), linear between keys and held flat outside
/// them; it multiplies the start colour channel by channel. Immutable, so emitters and their clones can share one.
/// </summary>
public sealed class ColorGradient
{
    private readonly (float Time, ColorF Color)[] _keys;

    public ColorGradient(params (float Time, ColorF Color)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("a gradient needs at least one key", nameof(keys));
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (!(keys[i].Time >= keys[i - 1].Time))
            {
                throw new ArgumentException("gradient keys must be in time order", nameof(keys));
            }
        }

        _keys = (ValueTuple<float, ColorF>[])keys.Clone();
    }

    public IReadOnlyList<(float Time, ColorF Color)> Keys => _keys;

    /// <summary>From opaque white to transparent white: a plain fade-out.</summary>
    public static ColorGradient FadeOut => new((0f, ColorF.White), (1f, ColorF.White.WithAlpha(0f)));

    public ColorF Evaluate(float t)
    {
        if (t <= _keys[0].Time)
        {
            return _keys[0].Color;
        }

        for (var i = 1; i < _keys.Length; i++)
        {
            var (time, color) = _keys[i];
            if (t <= time)
            {
                var (prevTime, prevColor) = _keys[i - 1];
                var span = time - prevTime;
                return span <= 0 ? color : ColorF.Lerp(prevColor, color, (t - prevTime) / span);
            }
        }

        return _keys[^1].Color;
    }
}
