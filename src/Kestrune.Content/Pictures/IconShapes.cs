/*
 * Builds PictureLayer records for the icon drawings, filling in the constructor arguments a shape
 * does not use. Coordinates belong to the 128-pixel design and are scaled later by the recipe.
 * Polygons and lines pass through Points, and Light and Dark both rest on Mix.
 */
using SkiaSharp;

namespace Kestrune.Content.Pictures;

/// <summary>Short ways to make the layers of an icon, and the colour arithmetic the icons shade with.</summary>
internal static class IconShapes
{
    public static readonly SKColor Ink = new(0x1e, 0x2a, 0x32);
    public static readonly SKColor White = SKColors.White;

    public static PictureLayer Box(float x, float y, float w, float h, float radius, SKColor fill, SKColor? fill2 = null,
        SKColor? stroke = null, float strokeWidth = 0, float rotate = 0) =>
        new(PictureShape.RoundRect, SKRect.Create(x, y, w, h), fill, fill2, stroke, strokeWidth, radius, 5, 0.45f, [], [], "", 0, rotate);

    /// <summary>
    /// The optional colours come in another order than in Box: here the first is the stroke and
    /// fill2 is last, so name them when calling.
    /// </summary>
    public static PictureLayer Oval(float x, float y, float w, float h, SKColor fill, SKColor? stroke = null, float strokeWidth = 0,
        SKColor? fill2 = null) =>
        new(PictureShape.Ellipse, SKRect.Create(x, y, w, h), fill, fill2, stroke, strokeWidth, 0, 5, 0.45f, [], [], "", 0, 0);

    /// <summary>A polygon of x, y pairs.</summary>
    public static PictureLayer Poly(SKColor fill, SKColor? stroke, float strokeWidth, params float[] xy) =>
        PolyTurned(0, fill, stroke, strokeWidth, xy);

    /// <summary>A polygon of x, y pairs turned by <paramref name="rotate"/> degrees about the centre of the 128-pixel design.</summary>
    public static PictureLayer PolyTurned(float rotate, SKColor? fill, SKColor? stroke, float strokeWidth, params float[] xy) =>
        new(PictureShape.Polygon, SKRect.Create(0, 0, 128, 128), fill, null, stroke, strokeWidth, 0, 5, 0.45f, Points(xy), [], "", 0, rotate);

    /// <summary>
    /// Each array is a line of its own, so separate strokes can share one layer.
    /// </summary>
    public static PictureLayer Lines(SKColor stroke, float width, params float[][] polylines) =>
        new(PictureShape.Lines, SKRect.Create(0, 0, 128, 128), null, null, stroke, width, 0, 5, 0.45f, [],
            polylines.Select(l => (IReadOnlyList<SKPoint>)Points(l)).ToList(), "", 0, 0);

    public static PictureLayer Star(float x, float y, float w, float h, SKColor fill, SKColor? stroke = null, float strokeWidth = 0, int corners = 5) =>
        new(PictureShape.Star, SKRect.Create(x, y, w, h), fill, null, stroke, strokeWidth, 0, corners, 0.45f, [], [], "", 0, 0);

    public static PictureLayer Text(float x, float y, float w, float h, string text, SKColor fill, SKColor? stroke = null, float strokeWidth = 0) =>
        new(PictureShape.Text, SKRect.Create(x, y, w, h), fill, null, stroke, strokeWidth, 0, 5, 0.45f, [], [], text, 0.2f, 0);

    /// <summary>
    /// Blends each channel, alpha included: t of 0 gives a, 1 gives b, and 100 towards 200 at 0.25
    /// gives 125. The bytes are subtracted as ints, so a darker b works too.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)MathF.Round(a.Red + ((b.Red - a.Red) * t)),
        (byte)MathF.Round(a.Green + ((b.Green - a.Green) * t)),
        (byte)MathF.Round(a.Blue + ((b.Blue - a.Blue) * t)),
        (byte)MathF.Round(a.Alpha + ((b.Alpha - a.Alpha) * t)));

    /// <summary>
    /// White takes the colour's own alpha first, so the blend leaves transparency as it was; Dark
    /// does the same with black.
    /// </summary>
    public static SKColor Light(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);

    public static SKColor Dark(SKColor c, float t) => Mix(c, SKColors.Black.WithAlpha(c.Alpha), t);

    private static List<SKPoint> Points(float[] xy)
    {
        if (xy.Length % 2 != 0)
        {
            throw new ArgumentException("Points come in x, y pairs.", nameof(xy));
        }
        // Point i is made of values 2i and 2i + 1; an empty array gives no points.
        return Enumerable.Range(0, xy.Length / 2).Select(i => new SKPoint(xy[2 * i], xy[(2 * i) + 1])).ToList();
    }
}
