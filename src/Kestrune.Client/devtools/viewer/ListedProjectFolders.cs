/*
 * Answers folder queries from a flat sequence of file paths, so a folder exists only through the
 * files beneath it, and the sequence is requested again on every call.
 */
namespace Kestrune.DevTools.Viewer;

/// <summary>Project folders over a list of file paths ("/"-separated): a folder's files and sub-folders are read from the paths under it.</summary>
public sealed class ListedProjectFolders : IProjectFolders
{
    private readonly Func<IEnumerable<string>> files;

    public ListedProjectFolders(Func<IEnumerable<string>> files) => this.files = files;

    public char DirectorySeparator => '/';

    public IReadOnlyList<string> GetFiles(string folder)
    {
        var dir = Normalise(folder);
        return files().Where(f => Parent(f) == dir).ToList();
    }

    public IReadOnlyList<string> GetDirectories(string folder)
    {
        var dir = Normalise(folder);
        var subs = new List<string>();
        foreach (var file in files())
        {
            // Climbs the file's ancestors, so deeply nested files still reveal a direct
            // sub-folder: for "a" and "a/b/c/x", the parents are "a/b/c", then "a/b", which is
            // added once.
            for (var parent = Parent(file); parent.Length > dir.Length && parent.StartsWith(dir + "/", StringComparison.Ordinal); parent = Parent(parent))
            {
                if (Parent(parent) == dir && !subs.Contains(parent))
                {
                    subs.Add(parent);
                }
            }
        }

        return subs;
    }

    /// <summary>
    /// Only the query's separators are converted; the match is exact, including case.
    /// </summary>
    public bool FileExists(string path) => files().Contains(path.Replace('\\', '/'));

    private static string Normalise(string folder) => folder.Replace('\\', '/').TrimEnd('/');

    private static string Parent(string path)
    {
        var cut = path.LastIndexOf('/');
        return cut < 0 ? string.Empty : path[..cut];
    }
}
