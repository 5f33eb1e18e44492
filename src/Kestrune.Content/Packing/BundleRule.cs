using System.Globalization;

namespace Kestrune.Content.Packing;

/// <summary>
/// Which bundle the files of one output folder go into: the file name less the first matching suffix is the
/// stem, and <see cref="BundleName"/> with "{0}" replaced by the stem is the bundle. With <see cref="BySubfolder"/>
/// the files lie in subfolders and "{0}" is the subfolder path instead, so each subfolder is one bundle. Assets are
/// named by their file name, or without its extension when <see cref="AssetNameWithoutExtension"/> is set (assets
/// the game loads by bare name).
/// </summary>
public sealed record BundleRule(
    string Folder,
    string BundleName,
    IReadOnlyList<string> Suffixes,
    bool AssetNameWithoutExtension = false,
    bool BySubfolder = false)
{
    /// <summary>The asset name of a file this rule takes.</summary>
    public string AssetNameFor(string fileName) =>
        AssetNameWithoutExtension ? Path.GetFileNameWithoutExtension(fileName) : fileName;

    /// <summary>The bundle of an output path, or null when the path is not where the rule looks or keeps no suffix.</summary>
    public string? BundleFor(string outputPath)
    {
        ArgumentNullException.ThrowIfNull(outputPath);
        if (!outputPath.StartsWith(Folder, StringComparison.Ordinal))
        {
            return null;
        }
        var relative = outputPath[Folder.Length..];
        var slash = relative.LastIndexOf('/');
        if (BySubfolder ? slash <= 0 : slash >= 0)
        {
            return null;
        }
        var fileName = relative[(slash + 1)..];
        var suffix = Suffixes.FirstOrDefault(s => fileName.Length > s.Length && fileName.EndsWith(s, StringComparison.Ordinal));
        if (suffix is null)
        {
            return null;
        }
        return string.Format(CultureInfo.InvariantCulture, BundleName, BySubfolder ? relative[..slash] : fileName[..^suffix.Length]);
    }
}
