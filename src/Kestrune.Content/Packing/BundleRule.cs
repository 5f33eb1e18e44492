using System.Globalization;

namespace Kestrune.Content.Packing;

/// <summary>
/// Which bundle the files of one output folder go into: the file name less the first matching suffix is the
/// stem, and <see cref="BundleName"/> with "{0}" replaced by the stem is the bundle.
/// </summary>
public sealed record BundleRule(string Folder, string BundleName, IReadOnlyList<string> Suffixes)
{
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
