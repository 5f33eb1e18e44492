using SkiaSharp;

namespace Kestrune.Content.Pictures;

/// <summary>
/// The letters the pictures' texts are drawn with: each character a set of polylines on a grid four units wide
/// and six tall (y downwards), stroked with round ends. Drawing our own strokes needs no font file and gives the
/// same picture on every machine.
/// </summary>
public sealed class StrokeFont
{
    public const float GlyphWidth = 4;
    public const float GlyphHeight = 6;
    public const float Spacing = 1.6f;
    public const float DefaultWeight = 0.16f;

    private readonly IReadOnlyDictionary<char, IReadOnlyList<SKPoint[]>> _glyphs;

    private StrokeFont(IReadOnlyDictionary<char, IReadOnlyList<SKPoint[]>> glyphs) => _glyphs = glyphs;

    internal static StrokeFont Read(Dictionary<string, float[][][]> json, string where)
    {
        var glyphs = new Dictionary<char, IReadOnlyList<SKPoint[]>>();
        foreach (var (key, lines) in json)
        {
            if (key.Length != 1)
            {
                throw new FormatException($"{where}: '{key}' is not one character.");
            }
            var polylines = new List<SKPoint[]>();
            foreach (var line in lines)
            {
                if (line.Length < 2 || line.Any(p => p.Length != 2 || p[0] < 0 || p[0] > GlyphWidth || p[1] < 0 || p[1] > GlyphHeight))
                {
                    throw new FormatException($"{where}: '{key}' has a line that is not two or more points on the 4 × 6 grid.");
                }
                polylines.Add(line.Select(p => new SKPoint(p[0], p[1])).ToArray());
            }
            glyphs[key[0]] = polylines;
        }
        return new StrokeFont(glyphs);
    }

    /// <summary>The first character of the text that the font cannot draw, or null.</summary>
    public char? Missing(string text)
    {
        foreach (var c in text.Where(c => !_glyphs.ContainsKey(c)))
        {
            return c;
        }
        return null;
    }

    /// <summary>Grid units of a text's width.</summary>
    public static float Advance(string text) => text.Length == 0 ? 0 : (text.Length * GlyphWidth) + ((text.Length - 1) * Spacing);

    /// <summary>
    /// The text's strokes as one path centred in the rectangle: as tall as the rectangle allows with the stroke
    /// inside it, narrower texts keep the letter height, wider ones shrink to fit. Returns the stroke width.
    /// </summary>
    public float Layout(string text, SKRect rect, float weight, float outline, SKPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        // The stroke and its outline stand out by half their width on every side, so the unit leaves room for them.
        var advance = Advance(text);
        var byHeight = (rect.Height - (2 * outline)) / (GlyphHeight * (1 + weight));
        var byWidth = (rect.Width - (2 * outline)) / (advance + (GlyphHeight * weight));
        var unit = Math.Max(0.01f, Math.Min(byHeight, byWidth));
        var left = rect.MidX - (advance * unit / 2);
        var top = rect.MidY - (GlyphHeight * unit / 2);
        for (var i = 0; i < text.Length; i++)
        {
            var x = left + (i * (GlyphWidth + Spacing) * unit);
            foreach (var line in _glyphs.TryGetValue(text[i], out var lines) ? lines : [])
            {
                path.MoveTo(x + (line[0].X * unit), top + (line[0].Y * unit));
                foreach (var p in line.Skip(1))
                {
                    path.LineTo(x + (p.X * unit), top + (p.Y * unit));
                }
            }
        }
        return GlyphHeight * weight * unit;
    }
}
