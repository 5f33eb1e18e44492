/*
 * Turns the effect list in JSON into EffectRecipe records, filling in defaults and rejecting
 * values that the template writer should not get. Read leaves the walk over the list to
 * NamedRecipeList and passes it ReadOne for each entry and the name as the key. ReadOne checks one
 * entry field by field and uses Colour for its two colours.
 */
using System.Globalization;
using System.Text.Json;
using Kestrune.Content.Support;

namespace Kestrune.Content.Effects;

/// <summary>
/// Reads content/effects/effects.json: <c>{"effects": [{"name", "look", "primary"?, "secondary"?, "size"?, "length"?,
/// "loop"?, "element"?, "param"?}]}</c> (the format is in content/effects/README.md).
/// </summary>
public static class EffectRecipeBook
{
    public const string RecipePath = "effects/effects.json";

    /// <exception cref="FormatException">The file is not such a list, a name is no effect name or is listed twice, or a value is out of range.</exception>
    public static IReadOnlyList<EffectRecipe> Read(byte[] json) =>
        NamedRecipeList.Read(json, RecipePath, "effects", ReadOne, recipe => recipe.Name);

    private static EffectRecipe ReadOne(JsonElement entry)
    {
        var name = entry.GetProperty("name").GetString() ?? "";
        if (!EffectNames.IsValidName(name))
        {
            throw new FormatException($"{RecipePath}: '{name}' is not an effect name (\"eff_\", lower-case letters, digits and '_').");
        }

        // Case is ignored, so "aura" and "Aura" both give EffectLook.Aura.
        var look = Enum.Parse<EffectLook>(entry.GetProperty("look").GetString() ?? "", ignoreCase: true);
        var size = entry.TryGetProperty("size", out var s) ? s.GetSingle() : 1f;
        var length = entry.TryGetProperty("length", out var l) ? l.GetSingle() : 1f;
        // Zero is rejected and the upper bounds are allowed: a size of 100 passes, a length of
        // 60.5 does not.
        if (!(size is > 0f and <= 100f) || !(length is > 0f and <= 60f))
        {
            throw new FormatException($"{RecipePath}: '{name}' needs a size in (0, 100] and a length in (0, 60] seconds.");
        }

        var element = entry.TryGetProperty("element", out var el) ? el.GetString() ?? "" : "";
        // EffectNames.BundleKey appends the element to "attack", so "3" leads to the key
        // "attack3"; longer text or a letter is refused.
        if (element.Length > 1 || element.Any(c => c is < '0' or > '9'))
        {
            throw new FormatException($"{RecipePath}: '{name}' has an element that is not one digit.");
        }

        // Clone detaches the element from its JsonDocument, so the recipe stays usable after that
        // document is disposed.
        var parameter = entry.TryGetProperty("param", out var p) ? p.Clone() : JsonDocument.Parse("{}").RootElement.Clone();
        if (parameter.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{RecipePath}: the param of '{name}' is not an object.");
        }

        return new EffectRecipe(name, look, Colour(entry, "primary", (1f, 1f, 1f)), Colour(entry, "secondary", (1f, 0.9f, 0.5f)), size, length,
            entry.TryGetProperty("loop", out var loop) && loop.GetBoolean(), element, parameter);
    }

    private static (float, float, float) Colour(JsonElement entry, string name, (float, float, float) fallback)
    {
        if (!entry.TryGetProperty(name, out var c))
        {
            return fallback;
        }

        var text = c.GetString() ?? "";
        // The length check demands all six digits, so the short form "#fff" is refused.
        if (text.Length != 7 || text[0] != '#' || !int.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb))
        {
            throw new FormatException($"{RecipePath}: '{text}' is not a colour \"#rrggbb\".");
        }

        // Each byte is shifted down, masked and scaled to 0..1: "#ff8000" gives (1, 128/255 or
        // about 0.502, 0).
        return (((rgb >> 16) & 0xff) / 255f, ((rgb >> 8) & 0xff) / 255f, (rgb & 0xff) / 255f);
    }
}
