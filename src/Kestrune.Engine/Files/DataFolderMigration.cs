using Kestrune.Engine.Logging;

namespace Kestrune.Engine.Files;

/// <summary>
/// Brings an install of the earlier layout into the one of <see cref="DataFolders"/>. Before, the root itself
/// was the client's persistent folder, with the server's database in <c>server/</c> and the game-service store
/// in <c>gameservice/</c> inside it, so a cache clear wiped both. Those two already sit where they belong; the
/// client's own files move into <c>client/</c>, each with one rename. An entry whose new place is taken keeps
/// the new one and stays where it is, with a warning, so nothing is lost, and a run after a finished migration
/// finds nothing to move.
/// </summary>
public static class DataFolderMigration
{
    private const string LogCategory = "DataFolders";

    /// <exception cref="IOException">A rename failed; the start-up stops rather than run on half moved.</exception>
    /// <exception cref="UnauthorizedAccessException">A rename was refused.</exception>
    public static void Run(DataFolders folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        var root = new DirectoryInfo(folders.RootPath);
        if (!root.Exists)
        {
            return;
        }

        var oldPreferences = new FileInfo(Path.Combine(root.FullName, DataFolders.PreferencesFile));
        if (!oldPreferences.Exists && !Directory.Exists(Path.Combine(root.FullName, DataFolders.CacheFolder)))
        {
            // No client of the earlier layout ever ran here: whatever is in the root is none of ours to move.
            return;
        }

        Directory.CreateDirectory(folders.PersistentDataPath);
        foreach (var entry in root.GetFileSystemInfos())
        {
            if (!StaysAtTheRoot(entry.Name) && entry.Name != DataFolders.PreferencesFile)
            {
                Move(entry, Path.Combine(folders.PersistentDataPath, entry.Name));
            }
        }

        // The preferences go last: while they are still at the root, a migration cut short is taken up again at the next start.
        if (oldPreferences.Exists)
        {
            Move(oldPreferences, folders.PreferencesPath);
        }
    }

    private static bool StaysAtTheRoot(string name) =>
        name is DataFolders.ClientFolder or DataFolders.ServerFolder or DataFolders.ServiceFolder or DataFolders.ProfilesFolder;

    private static void Move(FileSystemInfo from, string to)
    {
        var fromPath = from.FullName;
        if (IsEmptyFolder(to))
        {
            // An empty folder made by a start of the new layout holds nothing to keep.
            Directory.Delete(to);
        }

        if (Path.Exists(to) || new FileInfo(to).LinkTarget is not null)
        {
            EngineLog.Warning(LogCategory, $"{to} already exists and is kept; {fromPath} is left where it is");
            return;
        }

        // A link is renamed as the link it is: MoveTo never follows it.
        if (from is DirectoryInfo folder)
        {
            folder.MoveTo(to);
        }
        else
        {
            ((FileInfo)from).MoveTo(to);
        }

        EngineLog.Info(LogCategory, $"moved {fromPath} to {to}");
    }

    private static bool IsEmptyFolder(string path)
    {
        var info = new DirectoryInfo(path);
        return info.Exists && info.LinkTarget is null && !info.EnumerateFileSystemInfos().Any();
    }
}
