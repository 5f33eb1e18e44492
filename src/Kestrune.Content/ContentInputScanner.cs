using Kestrune.Content.Support;

namespace Kestrune.Content;

/// <summary>Lists the source files of a content folder in a platform-independent order.</summary>
internal static class ContentInputScanner
{
    public static IReadOnlyList<ContentInput> Scan(string contentDir)
    {
        // Unix reports dot files as hidden; every file is an input, so nothing is skipped.
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            AttributesToSkip = FileAttributes.None,
            IgnoreInaccessible = false,
        };
        return Directory.EnumerateFiles(contentDir, "*", options)
            .Select(full => new ContentInput(Path.GetRelativePath(contentDir, full).Replace('\\', '/'), full))
            .OrderBy(input => input.RelativePath, StringComparer.Ordinal)
            .ToList();
    }
}
