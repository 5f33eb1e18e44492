namespace Kestrune.Content;

/// <summary>Finds the repository checkout the tool runs in, by the solution file at its root.</summary>
public static class RepositoryLocator
{
    public const string SolutionFileName = "Kestrune.slnx";

    public const string ContentFolderName = "content";

    /// <summary>The nearest folder at or above <paramref name="startDir"/> holding the solution file, or null.</summary>
    public static string? FindRepositoryRoot(string startDir)
    {
        ArgumentException.ThrowIfNullOrEmpty(startDir);
        for (var dir = new DirectoryInfo(Path.GetFullPath(startDir)); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, SolutionFileName)))
            {
                return dir.FullName;
            }
        }
        return null;
    }

    public static string? FindContentDirectory(string startDir) =>
        FindRepositoryRoot(startDir) is { } root ? Path.Combine(root, ContentFolderName) : null;
}
