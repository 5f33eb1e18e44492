/*
 * Turns one material entry of the picture recipes into a checked record, refusing a bad name, a
 * missing shader or a colour or vector that is not four numbers long.
 */
namespace Kestrune.Content.Pictures;

/// <summary>A built-in material: its resource name under "Materials/", the engine shader, and its named values.</summary>
public sealed record MaterialRecipe(
    string Name,
    string Shader,
    IReadOnlyDictionary<string, float> Floats,
    IReadOnlyDictionary<string, float[]> Colors,
    IReadOnlyDictionary<string, float[]> Vectors)
{
    internal static MaterialRecipe From(PictureRecipeBook.MaterialJson json, string where)
    {
        var name = PictureRecipe.CheckName(json.Name, where + ".name");
        if (string.IsNullOrEmpty(json.Shader))
        {
            throw new FormatException($"{where}.shader: a material names its shader.");
        }
        // Absent maps become empty ones, so readers of the record need no null checks.
        var colors = json.Colors ?? [];
        var vectors = json.Vectors ?? [];
        // The first wrong length throws, naming its key.
        foreach (var (key, value) in colors.Concat(vectors).Where(kv => kv.Value.Length != 4))
        {
            throw new FormatException($"{where}: '{key}' needs four numbers.");
        }
        return new MaterialRecipe(name, json.Shader, json.Floats ?? [], colors, vectors);
    }
}
