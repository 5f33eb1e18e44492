using System.Text.Json;

namespace Kestrune.Content.Support;

/// <summary>Reads a recipe file that is one list of named entries: <c>{"&lt;list&gt;": [{"name", ...}, ...]}</c>.</summary>
internal static class NamedRecipeList
{
    /// <exception cref="FormatException">The file has no such list, an entry is refused by <paramref name="readOne"/>, or a name is listed twice.</exception>
    public static IReadOnlyList<T> Read<T>(byte[] json, string path, string listName, Func<JsonElement, T> readOne, Func<T, string> nameOf)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            if (!document.RootElement.TryGetProperty(listName, out var list) || list.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException($"{path}: no \"{listName}\" list.");
            }

            var recipes = new List<T>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var entry in list.EnumerateArray())
            {
                var recipe = readOne(entry);
                if (!names.Add(nameOf(recipe)))
                {
                    throw new FormatException($"{path}: '{nameOf(recipe)}' is listed twice.");
                }

                recipes.Add(recipe);
            }

            return recipes;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            throw new FormatException($"{path}: {e.Message}", e);
        }
    }
}
