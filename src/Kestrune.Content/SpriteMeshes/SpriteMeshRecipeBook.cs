/*
 * Turns the sprite-mesh JSON into a Book of checked recipes, and reports a bad value as a
 * FormatException that names its place in the file. Read takes the file-wide numbers first, then
 * the mesh entries, which it joins to the model recipes passed in, and last the optional effects
 * through ReadEffects. The set of mesh names filled on the way is handed to ReadEffects, so the
 * meshes must be read before the effects. Number, Text and Colour fetch single properties and
 * share the "where" prefix that locates an error.
 */
using System.Text.Json;
using System.Numerics;
using Kestrune.Content.Models;

namespace Kestrune.Content.SpriteMeshes;

/// <summary>Reads content/models/spritemeshes.json against the model recipes it names.</summary>
public static class SpriteMeshRecipeBook
{
    public const string RecipePath = "models/spritemeshes.json";

    /// <summary>The book; <paramref name="MeshScale"/> is the mesh units of one figure unit (the optional "meshScale", 1 when absent).</summary>
    public sealed record Book(int FrameRate, float PixelsPerUnit, IReadOnlyList<SpriteMeshRecipe> Recipes, float MeshScale = 1f)
    {
        /// <summary>The common sprite effects (the optional "spriteEffects"), packed together as the "effects" archive.</summary>
        public IReadOnlyList<SpriteEffectRecipe> Effects { get; init; } = [];
    }

    /// <summary>
    /// Stops at the first bad value, so a caller gets either a whole Book or an exception, never a
    /// partial list.
    /// </summary>
    public static Book Read(ReadOnlySpan<byte> json, IReadOnlyList<ModelRecipe> models)
    {
        ArgumentNullException.ThrowIfNull(models);
        JsonDocument document;
        try
        {
            // The parser takes memory rather than a span, hence the copy.
            document = JsonDocument.Parse(json.ToArray());
        }
        catch (JsonException e)
        {
            throw new FormatException($"{RecipePath}: {e.Message}", e);
        }

        // The recipes hold only strings, numbers and colours taken out of the document, so it can
        // be disposed once the Book is made.
        using (document)
        {
            var root = document.RootElement;
            var frameRate = Number(root, "frameRate", RecipePath);
            var ppu = Number(root, "pixelsPerUnit", RecipePath);
            if (frameRate is < 1 or > 60 || ppu is < 4 or > 128)
            {
                throw new FormatException($"{RecipePath}: frameRate must be 1 to 60 and pixelsPerUnit 4 to 128.");
            }

            // Only an absent key gives 1; a present null or string still reaches Number and is
            // refused.
            var meshScale = root.TryGetProperty("meshScale", out _) ? Number(root, "meshScale", RecipePath) : 1f;
            if (meshScale is <= 0 or > 10)
            {
                throw new FormatException($"{RecipePath}: meshScale must be above 0 and at most 10.");
            }

            if (!root.TryGetProperty("spriteMeshes", out var items) || items.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException($"{RecipePath}.spriteMeshes: expected an array.");
            }

            var list = new List<SpriteMeshRecipe>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            var index = 0;
            foreach (var item in items.EnumerateArray())
            {
                var where = $"{RecipePath}.spriteMeshes[{index++}]";
                var name = Text(item, "name", where);
                // The empty test is needed because All is true for an empty string. Add comes
                // last, so only well-formed names enter the set, and it returns false for a
                // repeat.
                if (name.Length == 0 || !name.All(ch => ch is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_') || !names.Add(name))
                {
                    throw new FormatException($"{where}.name: '{name}' must be new and use only a-z, 0-9 and '_'.");
                }

                var kind = Text(item, "kind", where) switch
                {
                    "soldier" => SpriteMeshKind.Soldier,
                    "crowd" => SpriteMeshKind.Crowd,
                    var k => throw new FormatException($"{where}.kind: unknown kind '{k}'."),
                };
                var weapon = Text(item, "weapon", where) switch
                {
                    "none" => SpriteWeapon.None,
                    "sword" => SpriteWeapon.Sword,
                    "spear" => SpriteWeapon.Spear,
                    var w => throw new FormatException($"{where}.weapon: unknown weapon '{w}'."),
                };
                var modelName = Text(item, "model", where);
                var model = models.FirstOrDefault(m => m.Name == modelName)
                    ?? throw new FormatException($"{where}.model: no model '{modelName}' in {ModelRecipeBook.RecipePath}.");
                if (model.Kind != "characters")
                {
                    throw new FormatException($"{where}.model: '{modelName}' is not a human figure.");
                }

                // Each colour falls back on its own: an entry with only "primary" keeps the
                // model's secondary and accent. The with-copy below leaves the shared model recipe
                // as it was, so several entries can recolour one model.
                var colors = new ModelColors(
                    Colour(item, "primary", where) ?? model.Colors.Primary,
                    Colour(item, "secondary", where) ?? model.Colors.Secondary,
                    Colour(item, "accent", where) ?? model.Colors.Accent);
                list.Add(new SpriteMeshRecipe(name, kind, model with { Colors = colors }, weapon));
            }

            // The cast drops any fraction: a frameRate of 29.97 passes the range check and becomes
            // 29.
            return new Book((int)frameRate, ppu, list, meshScale) { Effects = ReadEffects(root, names) };
        }
    }

    private static List<SpriteEffectRecipe> ReadEffects(JsonElement root, HashSet<string> names)
    {
        var effects = new List<SpriteEffectRecipe>();
        if (!root.TryGetProperty("spriteEffects", out var items))
        {
            return effects;
        }

        if (items.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException($"{RecipePath}.spriteEffects: expected an array.");
        }

        // Tested once the key holds an array, even an empty one; without "spriteEffects" a mesh
        // may bear this name.
        if (names.Contains(SpriteEffectBuilder.ArchiveKey))
        {
            throw new FormatException($"{RecipePath}: a sprite mesh named '{SpriteEffectBuilder.ArchiveKey}' would share the effects' archive.");
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        var index = 0;
        foreach (var item in items.EnumerateArray())
        {
            var where = $"{RecipePath}.spriteEffects[{index++}]";
            var name = Text(item, "name", where);
            if (!name.StartsWith("eff_common_", StringComparison.Ordinal) || !name.All(ch => ch is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_') || !seen.Add(name))
            {
                throw new FormatException($"{where}.name: '{name}' must be new, begin 'eff_common_' and use only a-z, 0-9 and '_'.");
            }

            // The fraction is cut before the range check, so 16.9 counts as 16 and passes, while
            // 0.5 becomes 0 and is refused.
            var frames = item.TryGetProperty("frames", out _) ? (int)Number(item, "frames", where) : 5;
            if (frames is < 1 or > 16)
            {
                throw new FormatException($"{where}.frames: must be 1 to 16.");
            }

            effects.Add(new SpriteEffectRecipe(name, Colour(item, "primary", where) ?? Vector4.One, Colour(item, "secondary", where) ?? Vector4.One, frames));
        }

        return effects;
    }

    /// <summary>
    /// Null means the key is absent and lets the caller choose its default; a present value that is
    /// not a valid colour string throws.
    /// </summary>
    private static System.Numerics.Vector4? Colour(JsonElement item, string key, string where)
    {
        if (!item.TryGetProperty(key, out _))
        {
            return null;
        }

        try
        {
            // Text's own errors already begin with the recipe path and pass the filter below
            // untouched; a parse error lacks it and is wrapped, giving for example
            // "models/spritemeshes.json.spriteMeshes[2].primary: ..." for the third entry.
            return ModelColors.Parse(Text(item, key, where));
        }
        catch (FormatException e) when (!e.Message.StartsWith(RecipePath, StringComparison.Ordinal))
        {
            throw new FormatException($"{where}.{key}: {e.Message}", e);
        }
    }

    /// <summary>
    /// A quoted number such as "30" is refused, as the JSON kind must be Number.
    /// </summary>
    private static float Number(JsonElement item, string key, string where) =>
        item.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f)
            ? f
            : throw new FormatException($"{where}.{key}: expected a number.");

    /// <summary>
    /// May return an empty string, so callers that need content check for it themselves.
    /// </summary>
    private static string Text(JsonElement item, string key, string where) =>
        item.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String
            ? v.GetString()!
            : throw new FormatException($"{where}.{key}: expected a string.");
}
