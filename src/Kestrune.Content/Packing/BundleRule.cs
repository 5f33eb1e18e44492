using System.Globalization;

namespace Kestrune.Content.Packing;

/// <summary>
/// Which bundle the files of one output folder go into: the file name less the first matching suffix is the
/// stem, and <see cref="BundleName"/> with "{0}" replaced by the stem is the bundle. Assets are named by their file
/// name, or without its extension when <see cref="AssetNameWithoutExtension"/> is set (text assets the game loads by bare name).
/// </summary>
public sealed record BundleRule(string Folder, string BundleName, IReadOnlyList<string> Suffixes, bool AssetNameWithoutExtension = false)
{
    /// <summary>The asset name of a file this rule takes.</summary>
    public string AssetNameFor(string fileName) =>
        AssetNameWithoutExtension ? Path.GetFileNameWithoutExtension(fileName) : fileName;

    /// <summary>The bundle of an output path, or null when the path is not a direct child of the folder or keeps no suffix.</summary>
    public string? BundleFor(string outputPath)
    {
        ArgumentNullException.ThrowIfNull(outputPath);
        if (!outputPath.StartsWith(Folder, StringComparison.Ordinal))
        {
            return null;
        }
        var fileName = outputPath[Folder.Length..];
        if (fileName.Contains('/'))
        {
            return null;
        }
        var suffix = Suffixes.FirstOrDefault(s => fileName.Length > s.Length && fileName.EndsWith(s, StringComparison.Ordinal));
        return suffix is null
            ? null
            : string.Format(CultureInfo.InvariantCulture, BundleName, fileName[..^suffix.Length]);
    }
}
