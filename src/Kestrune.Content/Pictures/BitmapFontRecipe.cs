using SkiaSharp;

namespace Kestrune.Content.Pictures;

/// <summary>
/// A bitmap font of the ten digits: one cell of <see cref="Width"/> × <see cref="Height"/> per digit, drawn with
/// the stroke font in <see cref="Fill"/> over an outline of <see cref="Stroke"/>.
/// </summary>
public sealed record BitmapFontRecipe(string Name, int Width, int Height, PictureLayer Digit)
{
    internal static BitmapFontRecipe From(PictureRecipeBook.FontJson json, string where, ColorResolver colors, StrokeFont font)
    {
        var name = PictureRecipe.CheckName(json.Name, where + ".name");
        if (json.Cell is not [> 0 and <= 256, > 0 and <= 256])
        {
            throw new FormatException($"{where}.cell: width and height from 1 to 256.");
        }
        if (font.Missing("0123456789") is { } missing)
        {
            throw new FormatException($"{where}: the stroke font has no '{missing}'.");
        }
        var fill = colors.Resolve(json.Fill ?? throw new FormatException($"{where}.fill: a font has a fill."), where + ".fill");
        var layer = new PictureLayer(
            PictureShape.Text, new SKRect(0, 0, json.Cell[0], json.Cell[1]), fill, null, colors.Optional(json.Stroke, where + ".stroke"),
            json.StrokeWidth, 0, 0, 0, [], [], "0", json.Weight > 0 ? json.Weight : StrokeFont.DefaultWeight, 0);
        return new BitmapFontRecipe(name, json.Cell[0], json.Cell[1], layer);
    }

    /// <summary>The layer that draws one digit.</summary>
    public PictureLayer DigitLayer(int digit) => Digit with { Text = ((char)('0' + digit)).ToString() };
}
