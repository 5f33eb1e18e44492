/*
 * Turns a recipe's colour text into an SKColor by trying it as a palette name and parsing the
 * outcome as hex, with a FormatException that names the place when neither works.
 */
using System.Globalization;
using SkiaSharp;

namespace Kestrune.Content.Pictures;

/// <summary>Colours of the recipes: a palette name, "#rrggbb" or "#rrggbbaa".</summary>
internal sealed class ColorResolver
{
    private readonly IReadOnlyDictionary<string, string> _palette;

    public ColorResolver(IReadOnlyDictionary<string, string> palette) => _palette = palette;

    public SKColor? Optional(string? text, string where) => text is null ? null : Resolve(text, where);

    public SKColor Resolve(string text, string where)
    {
        // The palette is consulted once, so a palette entry has to be hex itself and cannot name
        // another entry.
        var value = _palette.TryGetValue(text, out var named) ? named : text;
        return Parse(value) ?? throw new FormatException($"{where}: '{text}' is neither a palette colour nor #rrggbb or #rrggbbaa.");
    }

    public static SKColor? Parse(string value)
    {
        if (value.Length is not (7 or 9) || value[0] != '#'
            || !uint.TryParse(value.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return null;
        }
        // Alpha comes last in the text: #11223344 has red 11, green 22, blue 33 and alpha 44. Six
        // digits leave the colour opaque.
        return value.Length == 7
            ? new SKColor((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new SKColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }
}
