using System.Drawing;

namespace Kestrune.Engine.Text;

/// <summary>
/// A glyph rasterised at one pixel size. <see cref="BearingX"/> and <see cref="BearingY"/> lead from the pen
/// position on the baseline to the bitmap's top-left corner, y pointing down (so BearingY is usually negative).
/// A glyph with no pixels (a space) has no <see cref="Page"/>.
/// </summary>
public readonly record struct Glyph(
    int Codepoint,
    int PixelSize,
    GlyphPage? Page,
    Rectangle Source,
    int BearingX,
    int BearingY,
    float Advance,
    bool IsMissing)
{
    public bool HasBitmap => Page is not null;
}
