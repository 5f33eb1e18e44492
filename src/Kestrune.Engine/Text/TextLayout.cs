/*
 * Turns a string and its settings into placed lines and, when a glyph cache is given, quads to
 * draw. Build and Measure share one path: the text becomes a flat list of coloured codepoints, a
 * font size is settled, and the codepoints are measured, wrapped, cut to the rect's height and
 * aligned. The work is done in pixels: the rect is multiplied by PixelsPerUnit on the way in, and
 * positions and sizes are divided by it on the way out. The working lists and arrays belong to a
 * per-thread Scratch that the next layout on that thread overwrites, so the result must hold none
 * of them.
 */
using System.Drawing;
using System.Globalization;
using System.Text;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Text;

/// <summary>
/// Lays text out in a rect: colour tags, "\n" breaks, wrapping, alignment, line spacing, best fit, overflow
/// and drop shadow. The output depends only on its inputs.
/// </summary>
public static class TextLayout
{
    /// <summary>Absorbs float error when a width or height is compared with the rect.</summary>
    private const float Tolerance = 0.001f;

    /// <summary>
    /// A tab is a fixed advance of this many spaces, wherever it falls in the line; there are no
    /// tab stops.
    /// </summary>
    private const int TabWidthInSpaces = 4;

    // Working buffers of one layout, kept per thread: a label is laid out again whenever its text changes, and
    // only the quads and lines handed out in the result need to be new.
    [ThreadStatic]
    private static Scratch? s_scratch;

    /// <summary>Lays out and rasterises the glyphs shown into the cache, producing the quads to draw.</summary>
    public static TextLayoutResult Build(GlyphCache glyphs, string text, TextSettings settings)
    {
        ArgumentNullException.ThrowIfNull(glyphs);
        return Run(glyphs.Font, glyphs, text, settings);
    }

    /// <summary>Sizes, lines and the chosen font size without rasterising anything; no quads.</summary>
    public static TextLayoutResult Measure(Font font, string text, TextSettings settings)
    {
        ArgumentNullException.ThrowIfNull(font);
        return Run(font, null, text, settings);
    }

    /// <summary>
    /// A null cache means measuring only: the lines are placed as usual, but no glyph is rasterised
    /// and the quad list stays empty.
    /// </summary>
    private static TextLayoutResult Run(Font font, GlyphCache? glyphs, string text, TextSettings settings)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        var unit = settings.PixelsPerUnit;
        var width = settings.Width * unit;
        var height = settings.Height * unit;
        var wrap = settings.HorizontalOverflow == HorizontalWrapMode.Wrap;
        var wrapWidth = wrap ? width : float.PositiveInfinity;
        var scratch = s_scratch ??= new Scratch();
        var chars = Flatten(text, settings, scratch.Chars);

        // Each size tried by best fit overwrites the scratch advances and lines, so the chosen
        // size has to be measured and wrapped again below.
        var fontSize = settings.BestFit ? ChooseBestFit(font, chars, settings, wrapWidth, width, height, scratch) : settings.FontSize;
        var pixelSize = PixelSize(fontSize, unit);
        var metrics = font.GetMetrics(pixelSize);
        var advances = MeasureChars(font, chars, pixelSize, scratch);
        var lines = Wrap(chars, advances, wrapWidth, scratch.Lines);
        var lineAdvance = metrics.LineHeight * settings.LineSpacing;

        // The preferred width is that of the text broken only at "\n". In wrap mode this takes a
        // second pass into its own list, because the wrapped lines are still needed below.
        var preferredWidth = MaxWidth(wrap ? Wrap(chars, advances, float.PositiveInfinity, scratch.UnwrappedLines) : lines);
        var preferredHeight = BlockHeight(lines.Count, metrics, lineAdvance);
        var shown = lines.Count;
        if (settings.VerticalOverflow == VerticalWrapMode.Truncate)
        {
            // Drops whole lines from the bottom, down to none if even one is too tall. With a line
            // height of 20 and an advance of 24, three lines take 68 and two take 44, so a rect 50
            // high shows two. The result still reports the full line count and preferred height.
            while (shown > 0 && BlockHeight(shown, metrics, lineAdvance) > height + Tolerance)
            {
                shown--;
            }
        }

        // Aligns only the lines that are shown, so this has to follow the truncation.
        var blockTop = VerticalStart(settings.Alignment, height, BlockHeight(shown, metrics, lineAdvance));
        var placed = new List<TextLine>(shown);
        var quads = new List<GlyphQuad>(glyphs is null ? 0 : chars.Count);
        for (var index = 0; index < shown; index++)
        {
            var line = lines[index];
            // Each baseline is computed from the block's top and snapped on its own, so rounding
            // does not add up from line to line.
            var baseline = Snap(blockTop + metrics.Ascent + index * lineAdvance);
            var x = Snap(HorizontalStart(settings.Alignment, width, line.Width));
            placed.Add(new TextLine(
                SourceStart(chars, line, text),
                SourceEnd(chars, line, text),
                x / unit,
                (baseline - metrics.Ascent) / unit,
                baseline / unit,
                line.Width / unit));
            if (glyphs is not null)
            {
                Emit(glyphs, chars, advances, line, x, baseline, pixelSize, unit, quads);
            }
        }

        var shadowCount = 0;
        if (settings.Shadow && quads.Count > 0)
        {
            // Shadows go in front of the text quads, so drawing in list order puts them all
            // beneath the text; shadowCount tells where the text begins.
            shadowCount = quads.Count;
            // A loop, not a lambda: a lambda over the settings would cost every layout its closure.
            var shadows = new GlyphQuad[shadowCount];
            for (var i = 0; i < shadowCount; i++)
            {
                shadows[i] = Shadowed(quads[i], settings);
            }

            quads.InsertRange(0, shadows);
        }

        // Counts every occurrence, including characters on truncated lines; spaces and line breaks
        // do not count.
        var missing = 0;
        for (var i = 0; i < chars.Count; i++)
        {
            var codepoint = chars[i].Codepoint;
            if (!LineBreaking.IsSpace(codepoint) && codepoint != '\n' && !font.HasGlyph(codepoint))
            {
                missing++;
            }
        }

        return new TextLayoutResult(quads, shadowCount, placed, lines.Count, fontSize, preferredWidth / unit, preferredHeight / unit, missing);
    }

    /// <summary>
    /// MinSize is returned without being tried, so the text may still not fit at the size returned.
    /// The width test matters in wrap mode too, since Wrap keeps a line's first visible character
    /// even when it is wider than the rect.
    /// </summary>
    private static int ChooseBestFit(Font font, List<LayoutChar> chars, TextSettings settings, float wrapWidth, float width, float height, Scratch scratch)
    {
        // Sizes are tried from the largest down: wrapping makes fit not strictly monotonic in the size, and
        // measuring without rasterising is cheap.
        for (var size = settings.MaxSize; size > settings.MinSize; size--)
        {
            var pixelSize = PixelSize(size, settings.PixelsPerUnit);
            var metrics = font.GetMetrics(pixelSize);
            var lines = Wrap(chars, MeasureChars(font, chars, pixelSize, scratch), wrapWidth, scratch.Lines);
            var fitsHeight = BlockHeight(lines.Count, metrics, metrics.LineHeight * settings.LineSpacing) <= height + Tolerance;
            if (fitsHeight && MaxWidth(lines) <= width + Tolerance)
            {
                return size;
            }
        }

        return settings.MinSize;
    }

    private static List<LayoutChar> Flatten(string text, TextSettings settings, List<LayoutChar> chars)
    {
        chars.Clear();
        // Without a '<' there is no tag to read: the whole text is one run of the base colour, as parsing gives.
        if (!settings.RichText || !text.Contains('<', StringComparison.Ordinal))
        {
            AddRun(chars, text, settings.Color, 0);
            return chars;
        }

        foreach (var run in RichText.Parse(text, settings.Color))
        {
            AddRun(chars, run.Text, run.Color, run.SourceIndex);
        }

        return chars;
    }

    /// <summary>
    /// Decodes UTF-16 into codepoints, each remembering its place in the source string. A surrogate
    /// pair becomes one entry of length 2, and a lone surrogate becomes U+FFFD. Invisible
    /// characters are dropped, so "\r\n" breaks just like "\n", but the offset still moves past
    /// them to keep later source indices right.
    /// </summary>
    private static void AddRun(List<LayoutChar> chars, ReadOnlySpan<char> span, Rgba32 color, int sourceIndex)
    {
        var offset = 0;
        while (offset < span.Length)
        {
            if (Rune.DecodeFromUtf16(span[offset..], out var rune, out var consumed) != System.Buffers.OperationStatus.Done)
            {
                rune = Rune.ReplacementChar;
                consumed = Math.Max(1, consumed);
            }

            var codepoint = rune.Value;
            if (codepoint == '\n' || codepoint == '\t' || !IsInvisible(rune))
            {
                chars.Add(new LayoutChar(codepoint, color, sourceIndex + offset, consumed));
            }

            offset += consumed;
        }
    }

    /// <summary>
    /// "\n" and "\t" are control characters too, so the caller has to let them through before
    /// asking this.
    /// </summary>
    private static bool IsInvisible(Rune rune) =>
        Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format;

    /// <summary>
    /// Fills the scratch arrays for one pixel size; only the first chars.Count entries are valid,
    /// as the arrays may be longer. Kerning[i] belongs between characters i - 1 and i, so users of
    /// it must skip it for the first character of a line.
    /// </summary>
    private static Advances MeasureChars(Font font, List<LayoutChar> chars, int pixelSize, Scratch scratch)
    {
        if (scratch.Advance.Length < chars.Count)
        {
            scratch.Advance = new float[Math.Max(chars.Count, scratch.Advance.Length * 2)];
            scratch.Kerning = new float[scratch.Advance.Length];
        }

        var advance = scratch.Advance;
        var kerning = scratch.Kerning;
        var tab = font.GetAdvance(' ', pixelSize) * TabWidthInSpaces;
        for (var i = 0; i < chars.Count; i++)
        {
            var codepoint = chars[i].Codepoint;
            advance[i] = codepoint switch
            {
                '\n' => 0f,
                '\t' => tab,
                _ => font.GetAdvance(codepoint, pixelSize),
            };
            kerning[i] = i > 0 && codepoint != '\n' && chars[i - 1].Codepoint != '\n'
                ? font.GetKerning(chars[i - 1].Codepoint, codepoint, pixelSize)
                : 0f;
        }

        return new Advances(advance, kerning);
    }

    /// <summary>Greedy wrapping: a line ends at the last break opportunity before the width runs out, or mid-word when there is none.</summary>
    private static List<WrappedLine> Wrap(List<LayoutChar> chars, Advances advances, float maxWidth, List<WrappedLine> lines)
    {
        lines.Clear();
        var count = chars.Count;
        // Empty text gives no lines at all, whereas text ending in "\n" gives a last, empty line.
        if (count == 0)
        {
            return lines;
        }

        var lineStart = 0;
        while (true)
        {
            var lineWidth = 0f;
            var breakAt = -1;
            var hasInk = false;
            var k = lineStart;
            var wrappedAt = -1;
            for (; k < count && chars[k].Codepoint != '\n'; k++)
            {
                var codepoint = chars[k].Codepoint;
                var step = advances.Advance[k] + (k > lineStart ? advances.Kerning[k] : 0f);
                // Spaces never cause a wrap: they may hang past the edge, and MakeLine leaves them
                // out of the width.
                if (!LineBreaking.IsSpace(codepoint))
                {
                    // Noted before the width test, so that a break right before the character that
                    // overflows can be used.
                    if (k > lineStart && LineBreaking.MayBreakBetween(chars[k - 1].Codepoint, codepoint))
                    {
                        breakAt = k;
                    }

                    // Requiring earlier ink keeps the first visible character on the line however
                    // wide it is; otherwise a narrow rect could wrap at lineStart again and again
                    // and never end. With advances of 10 and a width of 50, "abc def" overflows at
                    // "e" (60) and goes back to the break before "d".
                    if (hasInk && lineWidth + step > maxWidth + Tolerance)
                    {
                        wrappedAt = breakAt > lineStart ? breakAt : k;
                        break;
                    }

                    hasInk = true;
                }

                lineWidth += step;
            }

            if (wrappedAt >= 0)
            {
                lines.Add(MakeLine(chars, advances, lineStart, wrappedAt));
                lineStart = wrappedAt;
                continue;
            }

            lines.Add(MakeLine(chars, advances, lineStart, k));
            if (k >= count)
            {
                return lines;
            }

            // Steps over the "\n", which belongs to no line.
            lineStart = k + 1;
        }
    }

    /// <summary>
    /// Trailing spaces are cut from the width and from what is drawn, so they do not shift centred
    /// or right-aligned text. End still includes them, for the source range.
    /// </summary>
    private static WrappedLine MakeLine(List<LayoutChar> chars, Advances advances, int start, int end)
    {
        var visibleEnd = end;
        while (visibleEnd > start && LineBreaking.IsSpace(chars[visibleEnd - 1].Codepoint))
        {
            visibleEnd--;
        }

        var width = 0f;
        for (var i = start; i < visibleEnd; i++)
        {
            width += advances.Advance[i] + (i > start ? advances.Kerning[i] : 0f);
        }

        return new WrappedLine(start, visibleEnd, end, width);
    }

    private static void Emit(
        GlyphCache glyphs,
        List<LayoutChar> chars,
        Advances advances,
        WrappedLine line,
        float x,
        float baseline,
        int pixelSize,
        float unit,
        List<GlyphQuad> quads)
    {
        // The pen keeps its fraction and is snapped only where a glyph is placed, so rounding does
        // not build up along the line. Kerning and advances are added as in MakeLine, which keeps
        // the drawn line in step with the width it was aligned by.
        var pen = x;
        for (var i = line.Start; i < line.VisibleEnd; i++)
        {
            if (i > line.Start)
            {
                pen += advances.Kerning[i];
            }

            var c = chars[i];
            if (!LineBreaking.IsSpace(c.Codepoint))
            {
                var glyph = glyphs.GetGlyph(c.Codepoint, pixelSize);
                if (glyph.Page is not null)
                {
                    var destination = new RectangleF(
                        (Snap(pen) + glyph.BearingX) / unit,
                        (baseline + glyph.BearingY) / unit,
                        glyph.Source.Width / unit,
                        glyph.Source.Height / unit);
                    quads.Add(new GlyphQuad(glyph.Page, glyph.Source, destination, c.Color));
                }
            }

            pen += advances.Advance[i];
        }
    }

    /// <summary>
    /// The destination is already in layout units, so the offset is applied unscaled. The shadow's
    /// alpha is scaled by the glyph's, so it fades with the text: 128 and 128 give 64.
    /// </summary>
    private static GlyphQuad Shadowed(GlyphQuad quad, TextSettings settings)
    {
        var moved = quad.Destination;
        moved.Offset(settings.ShadowOffset.X, settings.ShadowOffset.Y);
        var color = settings.ShadowColor with { A = (byte)((settings.ShadowColor.A * quad.Color.A + 127) / 255) };
        return quad with { Destination = moved, Color = color };
    }

    /// <summary>
    /// The line advance counts only between lines, and the last line adds just its glyph band:
    /// three lines with an advance of 24 and a height of 20 take 68.
    /// </summary>
    private static float BlockHeight(int lineCount, FontMetrics metrics, float lineAdvance) =>
        lineCount == 0 ? 0f : (lineCount - 1) * lineAdvance + metrics.Height;

    private static float MaxWidth(List<WrappedLine> lines)
    {
        var widest = 0f;
        foreach (var line in lines)
        {
            widest = Math.Max(widest, line.Width);
        }

        return widest;
    }

    /// <summary>
    /// A block taller than the rect gives a negative start: 60 in 40 starts at -10 when centred,
    /// spilling over both edges, and at -20 when bottom-aligned.
    /// </summary>
    private static float VerticalStart(TextAnchor anchor, float height, float block) => anchor switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0f,
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => (height - block) / 2f,
        _ => height - block,
    };

    private static float HorizontalStart(TextAnchor anchor, float width, float line) => anchor switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => (width - line) / 2f,
        _ => width - line,
    };

    /// <summary>
    /// Rounds halves up and never goes below 1, as the glyph cache rejects a size of zero: size 15
    /// at 1.5 pixels per unit gives 23.
    /// </summary>
    private static int PixelSize(int size, float unit) => Math.Max(1, (int)MathF.Floor(size * unit + 0.5f));

    /// <summary>Pens and baselines sit on whole pixels so glyphs rasterised at whole sizes stay sharp.</summary>
    private static float Snap(float value) => MathF.Floor(value + 0.5f);

    /// <summary>
    /// A line after a final "\n" starts past the last character, hence the fallback to the text's
    /// end.
    /// </summary>
    private static int SourceStart(List<LayoutChar> chars, WrappedLine line, string text) =>
        line.Start < chars.Count ? chars[line.Start].SourceIndex : text.Length;

    private static int SourceEnd(List<LayoutChar> chars, WrappedLine line, string text)
    {
        if (line.End > line.Start)
        {
            var last = chars[line.End - 1];
            return last.SourceIndex + last.SourceLength;
        }

        // An empty line has an empty source range, at the "\n" that ends it or at the end of the
        // text.
        return SourceStart(chars, line, text);
    }

    private readonly record struct Advances(float[] Advance, float[] Kerning);

    /// <summary>
    /// Start, VisibleEnd and End index the flattened characters, not the source string. Both ends
    /// are exclusive, and VisibleEnd leaves out trailing spaces.
    /// </summary>
    private readonly record struct WrappedLine(int Start, int VisibleEnd, int End, float Width);

    private sealed class Scratch
    {
        public readonly List<LayoutChar> Chars = new();
        public readonly List<WrappedLine> Lines = new();
        public readonly List<WrappedLine> UnwrappedLines = new();
        /// <summary>
        /// Both arrays must keep the same length: MeasureChars checks only this one before filling
        /// the two.
        /// </summary>
        public float[] Advance = new float[64];
        public float[] Kerning = new float[64];
    }
}
