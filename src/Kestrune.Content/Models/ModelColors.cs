/*
 * Holds the three colours of a model plus a few shared fixed ones, and turns colour text into the
 * same vector form. Parse either returns a full colour or throws FormatException, so no partly
 * read value gets out.
 */
using System.Numerics;

namespace Kestrune.Content.Models;

/// <summary>The three vertex colours a recipe gives its model, as linear RGBA from 0 to 1.</summary>
public sealed record ModelColors(Vector4 Primary, Vector4 Secondary, Vector4 Accent)
{
    public static readonly Vector4 Skin = new(0.94f, 0.78f, 0.63f, 1);
    public static readonly Vector4 Dark = new(0.12f, 0.11f, 0.12f, 1);
    public static readonly Vector4 Steel = new(0.78f, 0.8f, 0.85f, 1);
    public static readonly Vector4 Wood = new(0.45f, 0.3f, 0.18f, 1);
    public static readonly Vector4 Glow = new(0.4f, 1f, 0.95f, 1);

    /// <summary>Reads "#rrggbb".</summary>
    public static Vector4 Parse(string hex)
    {
        // The length test comes first, so an empty string fails before its first character is
        // read. AllowHexSpecifier refuses signs, spaces and a "0x" prefix.
        if (hex.Length != 7 || hex[0] != '#' || !uint.TryParse(hex.AsSpan(1), System.Globalization.NumberStyles.AllowHexSpecifier,
                System.Globalization.CultureInfo.InvariantCulture, out var rgb))
        {
            throw new FormatException($"Colour '{hex}' is not #rrggbb.");
        }
        // Each byte is divided by 255 and alpha is fixed at 1: "#ff8000" gives (1, 0.502, 0, 1).
        return new Vector4(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1);
    }
}
