namespace Kestrune.Engine.Particles;

/// <summary>A start value picked uniformly between <see cref="Min"/> and <see cref="Max"/> for each particle.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static FloatRange Constant(float value) => new(value, value);

    public static implicit operator FloatRange(float value) => new(value, value);

    /// <summary>Draws once from <paramref name="random"/> even for a constant, so the draws of later values stay in step.</summary>
    public float Sample(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var t = (float)random.NextDouble();
        return Min + ((Max - Min) * t);
    }
}
