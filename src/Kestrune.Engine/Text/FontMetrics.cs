namespace Kestrune.Engine.Text;

/// <summary>
/// Vertical metrics of a font at one pixel size, in pixels. <see cref="Ascent"/> is above the baseline and
/// positive, <see cref="Descent"/> below it and negative, as the font tables write them.
/// </summary>
public readonly record struct FontMetrics(float PixelSize, float Scale, float Ascent, float Descent, float LineGap)
{
    /// <summary>Height of the glyph band of one line, without the gap.</summary>
    public float Height => Ascent - Descent;

    /// <summary>Distance from one baseline to the next at a line spacing of 1.</summary>
    public float LineHeight => Ascent - Descent + LineGap;
}
