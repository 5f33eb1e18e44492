/*
 * Checks one parsed picture entry and turns it into the recipes that PicturePainter draws. Expand
 * validates name, folder, size and border, has ReadLayer convert each layer, then yields one
 * recipe per folder, or per variant and folder. A broken rule throws a FormatException that starts
 * with the place in the JSON, built up through the "where" argument. The painter does not repeat
 * the shape rules, so a change to a check here has to be matched there.
 */
using SkiaSharp;

namespace Kestrune.Content.Pictures;

/// <summary>
/// One picture to draw: its sprite name, the folder the game loads it from ("UIImage/Common"; empty for the
/// resource root), its size in pixels, the scale from the recipe's design pixels, the nine-slice border in
/// pixels (left, top, right, bottom; zero when drawn whole) and its layers in drawing order.
/// </summary>
public sealed record PictureRecipe(
    string Name,
    string Folder,
    int Width,
    int Height,
    float Scale,
    Border Border,
    IReadOnlyList<PictureLayer> Layers)
{
    /// <summary>
    /// Limits both sides of the design size and the width of a variant.
    /// </summary>
    public const int MaxSide = 512;

    /// <summary>
    /// The pictures of one recipe: one, or one per entry of "variants" (name + suffix, drawn at that width with
    /// the design scaled to fit, border included).
    /// </summary>
    internal static IEnumerable<PictureRecipe> Expand(PictureRecipeBook.PictureJson json, string where, ColorResolver colors, StrokeFont font)
    {
        // The method builds lists rather than yielding lazily, so a bad entry throws during this
        // call and not when the result is enumerated.
        var name = CheckName(json.Name, where + ".name");
        var folder = CheckFolder(json.Folder, where + ".folder");
        // The pattern also refuses a missing size and one without exactly two numbers, so the
        // indexing below cannot fail and width is never 0 as a divisor.
        if (json.Size is not [> 0 and <= MaxSide, > 0 and <= MaxSide])
        {
            throw new FormatException($"{where}.size: width and height from 1 to {MaxSide}.");
        }
        var (width, height) = (json.Size[0], json.Size[1]);
        // Opposite edges may meet but not overlap: at width 40, left 20 and right 20 pass, while
        // 21 and 20 fall through to the error. No border means all zeros.
        var border = json.Border switch
        {
            null => default,
            [>= 0, >= 0, >= 0, >= 0] b when b[0] + b[2] <= width && b[1] + b[3] <= height => new Border(b[0], b[1], b[2], b[3]),
            _ => throw new FormatException($"{where}.border: four numbers of 0 or more (left, top, right, bottom) that fit the size."),
        };
        if (json.Layers is not { Count: > 0 })
        {
            throw new FormatException($"{where}.layers: a picture has at least one layer.");
        }
        // Read once against the design size; every recipe made below shares this list, and only
        // its scale differs.
        var layers = json.Layers.Select((l, i) => ReadLayer(l, $"{where}.layers[{i}]", width, height, colors, font)).ToList();
        // "alsoIn" draws the same picture into further folders (a common icon that an atlas carries as well).
        var folders = new[] { folder }.Concat((json.AlsoIn ?? []).Select((f, i) => CheckFolder(f, $"{where}.alsoIn[{i}]"))).ToList();
        if (json.Variants is null)
        {
            return folders.Select(f => new PictureRecipe(name, f, width, height, 1, border, layers)).ToList();
        }
        var variants = new List<PictureRecipe>();
        // Ordinal order makes the result independent of the order in the JSON. An empty "variants"
        // yields no pictures, unlike a missing one.
        foreach (var (suffix, side) in json.Variants.OrderBy(v => v.Key, StringComparer.Ordinal))
        {
            if (side is <= 0 or > MaxSide)
            {
                throw new FormatException($"{where}.variants.{suffix}: a width from 1 to {MaxSide}.");
            }
            // The cast avoids integer division. A 128 by 96 design with a variant of 64 gets scale
            // 0.5 and height 48.
            var scale = side / (float)width;
            // Height is kept at 1 or more, since a very flat design could round to 0: 100 by 2 at
            // width 20 gives 0.4. The name is checked with its suffix attached, as that is the
            // name the outputs use.
            variants.AddRange(folders.Select(f => new PictureRecipe(
                CheckName(name + suffix, $"{where}.variants.{suffix}"), f, side, Math.Max(1, (int)MathF.Round(height * scale)), scale,
                border.Scaled(scale), layers)));
        }
        return variants;
    }

    internal static string CheckName(string? name, string where)
    {
        // Names become file, asset and sprite names, so only a safe alphabet gets through.
        if (string.IsNullOrEmpty(name) || !name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
        {
            throw new FormatException($"{where}: '{name}' may use only letters, digits and '_'.");
        }
        return name;
    }

    /// <summary>
    /// A missing or empty folder means the resource root. Otherwise each segment must pass
    /// CheckName, so "UIImage/Common" is accepted, while "UIImage/", a doubled slash or ".."
    /// throws.
    /// </summary>
    internal static string CheckFolder(string? folder, string where)
    {
        if (string.IsNullOrEmpty(folder))
        {
            return "";
        }
        foreach (var segment in folder.Split('/'))
        {
            CheckName(segment, where);
        }
        return folder;
    }

    /// <summary>
    /// Converts one layer and enforces what its shape needs; numbers that the shape does not use
    /// are mostly carried along unchecked.
    /// </summary>
    private static PictureLayer ReadLayer(PictureRecipeBook.LayerJson json, string where, int width, int height, ColorResolver colors, StrokeFont font)
    {
        var shape = json.Shape switch
        {
            "roundRect" => PictureShape.RoundRect,
            "ellipse" => PictureShape.Ellipse,
            "star" => PictureShape.Star,
            "polygon" => PictureShape.Polygon,
            "lines" => PictureShape.Lines,
            "text" => PictureShape.Text,
            _ => throw new FormatException($"{where}.shape: '{json.Shape}' is none of roundRect, ellipse, star, polygon, lines, text."),
        };
        // A layer without a rectangle covers the whole design. The position may be negative, but
        // width and height may not be 0.
        var rect = json.Rect switch
        {
            null => new SKRect(0, 0, width, height),
            [var x, var y, > 0 and var w, > 0 and var h] => SKRect.Create(x, y, w, h),
            _ => throw new FormatException($"{where}.rect: x, y, width and height (both above 0)."),
        };
        var fill = colors.Optional(json.Fill, where + ".fill");
        var stroke = colors.Optional(json.Stroke, where + ".stroke");
        if (fill is null && stroke is null)
        {
            throw new FormatException($"{where}: a layer has a fill, a stroke or both.");
        }
        // A negative width is refused even without a stroke. Text may have a stroke of width 0,
        // because DrawText then leaves the outline out.
        if (json.StrokeWidth < 0 || (stroke is not null && json.StrokeWidth <= 0 && shape != PictureShape.Text))
        {
            throw new FormatException($"{where}.strokeWidth: a stroke needs a width above 0.");
        }
        var points = (json.Points ?? []).Select(p => p is [var px, var py] ? new SKPoint(px, py)
            : throw new FormatException($"{where}.points: each point is [x, y].")).ToList();
        var lines = (json.Lines ?? []).Select(l => (IReadOnlyList<SKPoint>)l.Select(p => p is [var px, var py] ? new SKPoint(px, py)
            : throw new FormatException($"{where}.lines: each point is [x, y].")).ToList()).ToList();
        // Cases are tried in order, so the empty text is refused before the font is asked for
        // missing letters. A shape that matches no case has passed.
        switch (shape)
        {
            case PictureShape.Polygon when points.Count < 3:
                throw new FormatException($"{where}.points: a polygon has three points or more.");
            case PictureShape.Lines when lines.Count == 0 || lines.Any(l => l.Count < 2) || stroke is null:
                throw new FormatException($"{where}.lines: lines of two points or more, with a stroke.");
            // Zero gets through for corners and inner radius because it stands for "not given" and
            // is replaced below.
            case PictureShape.Star when json.Corners is not (0 or >= 3) || json.Inner is < 0 or >= 1:
                throw new FormatException($"{where}: a star has 3 corners or more and an inner radius below 1.");
            case PictureShape.Text when string.IsNullOrEmpty(json.Text) || fill is null:
                throw new FormatException($"{where}.text: a text layer has a text and a fill.");
            case PictureShape.Text when font.Missing(json.Text) is { } missing:
                throw new FormatException($"{where}.text: the stroke font has no '{missing}'.");
        }
        // Defaults fill in here: corners 0 becomes 5, inner radius 0 becomes 0.45, and a weight of
        // 0 or less becomes the font's default. The corner radius is passed on as read, since
        // Outline clamps it.
        return new PictureLayer(
            shape, rect, fill, colors.Optional(json.Fill2, where + ".fill2"), stroke, json.StrokeWidth, json.Radius,
            json.Corners == 0 ? 5 : json.Corners, json.Inner == 0 ? 0.45f : json.Inner, points, lines, json.Text ?? "",
            json.Weight > 0 ? json.Weight : StrokeFont.DefaultWeight, json.Rotate);
    }
}
