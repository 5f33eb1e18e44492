namespace Kestrune.Engine.Text;

/// <summary>
/// A laid-out text. <see cref="Quads"/> holds the shadow quads first (<see cref="ShadowQuadCount"/> of them),
/// then the glyphs, in drawing order. Sizes are in layout units.
/// </summary>
public sealed class TextLayoutResult
{
    internal TextLayoutResult(
        IReadOnlyList<GlyphQuad> quads,
        int shadowQuadCount,
        IReadOnlyList<TextLine> lines,
        int lineCount,
        int fontSize,
        float preferredWidth,
        float preferredHeight,
        int missingGlyphCount)
    {
        Quads = quads;
        ShadowQuadCount = shadowQuadCount;
        Lines = lines;
        LineCount = lineCount;
        FontSize = fontSize;
        PreferredWidth = preferredWidth;
        PreferredHeight = preferredHeight;
        MissingGlyphCount = missingGlyphCount;
    }

    public IReadOnlyList<GlyphQuad> Quads { get; }

    public int ShadowQuadCount { get; }

    /// <summary>The lines shown, after vertical truncation.</summary>
    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>Lines of the text after wrapping, shown or not.</summary>
    public int LineCount { get; }

    /// <summary>The size used, which best fit may have chosen.</summary>
    public int FontSize { get; }

    /// <summary>Width of the widest line without wrapping.</summary>
    public float PreferredWidth { get; }

    /// <summary>Height of all lines as wrapped at the rect's width.</summary>
    public float PreferredHeight { get; }

    /// <summary>Characters that no font of the chain has, drawn as the primary font's missing-glyph shape.</summary>
    public int MissingGlyphCount { get; }
}
