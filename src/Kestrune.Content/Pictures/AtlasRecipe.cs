namespace Kestrune.Content.Pictures;

/// <summary>
/// A resource atlas: every picture of <see cref="Folder"/> packed into one sheet at the resource path
/// <see cref="Path"/>, each sprite named <see cref="Prefix"/> + its picture's name.
/// </summary>
public sealed record AtlasRecipe(string Path, string Folder, string Prefix)
{
    internal static AtlasRecipe From(PictureRecipeBook.AtlasJson json, string where, IReadOnlyList<PictureRecipe> pictures)
    {
        var path = PictureRecipe.CheckFolder(json.Path, where + ".path");
        var folder = PictureRecipe.CheckFolder(json.Folder, where + ".folder");
        if (path.Length == 0 || pictures.All(p => p.Folder != folder))
        {
            throw new FormatException($"{where}: an atlas needs a path and a folder where pictures are drawn.");
        }
        return new AtlasRecipe(path, folder, json.Prefix ?? "");
    }
}
