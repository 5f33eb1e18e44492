/*
 * Turns the recipe JSON into checked ModelRecipe records, and the optional motion set list beside
 * them into pairs of character and attack speed. Read walks the array and hands each item to
 * ReadOne, which checks name, shape, colours, scale and look in turn; ReadOwnMotionSets runs Read
 * first, so its entries are checked against valid recipes. Bad content stops the whole read with a
 * FormatException that tells the place, such as "models[2].scale", and no partial list is
 * returned. The class keeps no state between calls.
 */
using System.Numerics;
using System.Text.Json;

namespace Kestrune.Content.Models;

/// <summary>
/// Reads the model recipes, content/models/models.json:
/// <c>{"models": [{"name": "cha_1001", "shape": "hero", "primary": "#rrggbb", "secondary": "#rrggbb", "accent": "#rrggbb", "scale": 1,
/// "hair": "spiky", "hairColor": "#rrggbb", "eyes": "sharp", "skin": "#rrggbb"}]}</c>.
/// Shapes are the <see cref="ModelShape"/> names in camel case; names must carry the prefix the game reads
/// their kind from. The look (hair to skin) is a human figure's only, and every part of it is optional.
/// </summary>
public static class ModelRecipeBook
{
    /// <summary>
    /// Error messages built here start with this path, and the exception filters below rely on that
    /// to tell whether a message already names its place.
    /// </summary>
    public const string RecipePath = "models/models.json";

    /// <summary>
    /// Recipes keep the order of the array; an empty array gives an empty list.
    /// </summary>
    public static IReadOnlyList<ModelRecipe> Read(ReadOnlySpan<byte> json)
    {
        JsonDocument document;
        try
        {
            // Only the parse sits inside the try, so a syntax error becomes a FormatException
            // while the later, more precise errors pass untouched.
            document = JsonDocument.Parse(json.ToArray());
        }
        catch (JsonException e)
        {
            throw new FormatException($"{RecipePath}: {e.Message}", e);
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("models", out var models)
                || models.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException($"{RecipePath}: expected an object with a \"models\" array.");
            }
            var list = new List<ModelRecipe>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            var i = 0;
            foreach (var item in models.EnumerateArray())
            {
                // The index is zero-based and advances here, before any check can throw, so the
                // message names the item being read.
                var where = $"{RecipePath}: models[{i++}]";
                var recipe = ReadOne(item, where);
                // Add returns false for a name already in the set. The comparison is ordinal, and
                // ReadOne has already limited names to lower case.
                if (!names.Add(recipe.Name))
                {
                    throw new FormatException($"{where}: the name '{recipe.Name}' is used twice.");
                }
                list.Add(recipe);
            }
            return list;
        }
    }

    /// <summary>
    /// The characters with a motion set of their own, from the "ownMotionSets" array beside the models:
    /// <c>[{"character": "cha_3001", "attackSpeed": 0.9}]</c>; each names a character recipe.
    /// </summary>
    public static IReadOnlyList<(string Character, float AttackSpeed)> ReadOwnMotionSets(ReadOnlySpan<byte> json)
    {
        // This must come first: it proves that the text parses and that its root is an object,
        // which TryGetProperty below needs.
        var recipes = Read(json);
        using var document = JsonDocument.Parse(json.ToArray());
        if (!document.RootElement.TryGetProperty("ownMotionSets", out var sets))
        {
            return [];
        }

        if (sets.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException($"{RecipePath}: ownMotionSets: expected an array.");
        }

        var list = new List<(string, float)>();
        var i = 0;
        foreach (var item in sets.EnumerateArray())
        {
            var where = $"{RecipePath}: ownMotionSets[{i++}]";
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"{where}: expected an object.");
            }

            var character = Text(item, "character", where);
            // The test is on Kind, not on the prefix: a rider is also named "cha_..." but its kind
            // is "bossrider", so it is refused here.
            if (!recipes.Any(r => r.Name == character && r.Kind == "characters"))
            {
                throw new FormatException($"{where}.character: '{character}' is not a character of the models.");
            }

            if (list.Any(s => s.Item1 == character))
            {
                throw new FormatException($"{where}.character: '{character}' has a motion set already.");
            }

            // The speed stays 1 when the key is absent. Writing the comparison as !(speed > 0)
            // refuses NaN along with zero and negatives, and the infinity test catches a number
            // too large for a float.
            var speed = 1f;
            if (item.TryGetProperty("attackSpeed", out var s) && (s.ValueKind != JsonValueKind.Number || !s.TryGetSingle(out speed) || !(speed > 0) || float.IsInfinity(speed)))
            {
                throw new FormatException($"{where}.attackSpeed: expected a positive number.");
            }

            list.Add((character, speed));
        }

        return list;
    }

    private static ModelRecipe ReadOne(JsonElement item, string where)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{where}: expected an object.");
        }
        var name = Text(item, "name", where);
        // Names become file and bundle names, so only a safe alphabet gets through.
        if (name.Length == 0 || !name.All(ch => ch is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_'))
        {
            throw new FormatException($"{where}.name: '{name}' may use only a-z, 0-9 and '_'.");
        }
        var shapeText = Text(item, "shape", where);
        // The cast to a nullable makes "no match" come out as null; without it an unknown shape
        // would silently become the enum's default value. The match is case-sensitive:
        // "largeSword" finds LargeSword, "LargeSword" finds nothing.
        var shape = Enum.GetValues<ModelShape>().Cast<ModelShape?>()
            .FirstOrDefault(s => CamelCase(s!.Value.ToString()) == shapeText)
            ?? throw new FormatException($"{where}.shape: unknown shape '{shapeText}'.");
        ModelColors colors;
        try
        {
            colors = new ModelColors(
                ModelColors.Parse(Text(item, "primary", where)),
                ModelColors.Parse(Text(item, "secondary", where)),
                ModelColors.Parse(Text(item, "accent", where)));
        }
        catch (FormatException e) when (!e.Message.StartsWith(RecipePath, StringComparison.Ordinal))
        {
            // Only messages from ModelColors.Parse get here, since they lack the place; those from
            // Text already start with the path and would otherwise carry it twice.
            throw new FormatException($"{where}: {e.Message}", e);
        }
        var scale = 1f;
        if (item.TryGetProperty("scale", out var s))
        {
            if (s.ValueKind != JsonValueKind.Number || !s.TryGetSingle(out scale) || !(scale > 0) || float.IsInfinity(scale))
            {
                throw new FormatException($"{where}.scale: expected a positive number.");
            }
        }
        // The recipe is built before the name is fully checked because its prefix and kind are
        // derived from the shape. A shape with a null prefix, such as Item, skips the prefix
        // check.
        var recipe = new ModelRecipe(name, shape, colors, scale, ReadLook(item, shape, where));
        if (recipe.RequiredPrefix is { } prefix && !name.StartsWith(prefix, StringComparison.Ordinal))
        {
            throw new FormatException($"{where}.name: a {shapeText} is named '{prefix}...', not '{name}'.");
        }
        // The game reads the element of a weapon or a boss from the last character of its name.
        if ((recipe.Kind is "weapons" || shape == ModelShape.Boss) && !char.IsAsciiDigit(name[^1]))
        {
            throw new FormatException($"{where}.name: '{name}' must end in its element digit.");
        }
        return recipe;
    }

    private static readonly string[] LookKeys = ["hair", "hairColor", "eyes", "skin"];

    // The look's keys sit beside the colours; each is optional and falls back to the shape's usual look.
    private static ModelLook? ReadLook(JsonElement item, ModelShape shape, string where)
    {
        // A key counts as present whatever its value, so "hair": null is not treated as absent but
        // fails later in Text.
        if (!LookKeys.Any(k => item.TryGetProperty(k, out _)))
        {
            return null;
        }
        if (!ModelLook.IsHuman(shape))
        {
            throw new FormatException($"{where}: only a human figure has hair, eyes and skin.");
        }
        var usual = ModelLook.Default(shape);
        var hair = item.TryGetProperty("hair", out _) ? Text(item, "hair", where) : usual.Hair;
        var eyes = item.TryGetProperty("eyes", out _) ? Text(item, "eyes", where) : usual.Eyes;
        if (!ModelLook.HairStyles.Contains(hair))
        {
            throw new FormatException($"{where}.hair: '{hair}' is none of {string.Join(", ", ModelLook.HairStyles)}.");
        }
        if (!ModelLook.EyeStyles.Contains(eyes))
        {
            throw new FormatException($"{where}.eyes: '{eyes}' is none of {string.Join(", ", ModelLook.EyeStyles)}.");
        }
        try
        {
            // A missing hair colour stays null instead of being filled in here, which lets
            // ModelLook.HairColorOf fall back to the recipe's accent.
            var hairColor = item.TryGetProperty("hairColor", out _) ? ModelColors.Parse(Text(item, "hairColor", where)) : (Vector4?)null;
            var skin = item.TryGetProperty("skin", out _) ? ModelColors.Parse(Text(item, "skin", where)) : usual.Skin;
            return new ModelLook(hair, hairColor, eyes, skin);
        }
        catch (FormatException e) when (!e.Message.StartsWith(RecipePath, StringComparison.Ordinal))
        {
            throw new FormatException($"{where}: {e.Message}", e);
        }
    }

    /// <summary>
    /// A missing key and a value of another type give the same error. The item must be a JSON
    /// object, since TryGetProperty throws on other kinds; callers check that beforehand.
    /// </summary>
    private static string Text(JsonElement item, string key, string where) =>
        item.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String
            ? v.GetString()!
            : throw new FormatException($"{where}.{key}: expected a string.");

    /// <summary>
    /// Lowers only the first letter, so StrongEnemy becomes "strongEnemy". The invariant form keeps
    /// Item as "item" under a Turkish culture too. The name must not be empty.
    /// </summary>
    private static string CamelCase(string name) => char.ToLowerInvariant(name[0]) + name[1..];
}
