using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Particles;

/// <summary>A start colour picked for each particle on the line between <see cref="A"/> and <see cref="B"/>.</summary>
public readonly record struct ColorRange(ColorF A, ColorF B)
{
    public static ColorRange Constant(ColorF color) => new(color, color);

    public static implicit operator ColorRange(ColorF color) => new(color, color);

    /// <summary>Draws once from <paramref name="random"/> even for a constant, so the draws of later values stay in step.</summary>
    public ColorF Sample(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return ColorF.Lerp(A, B, (float)random.NextDouble());
    }
}
