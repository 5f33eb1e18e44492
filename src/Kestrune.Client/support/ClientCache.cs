using System.Text;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;

namespace Kestrune.Support;

/// <summary>
/// A versioned file cache under the persistent data folder ("tdcache/NAME" with "NAME.ver" holding the
/// version), and the wipe of the client's local data. Nothing is kept in memory; every call looks at the folder
/// afresh. No call raises: failures are logged and answered as misses.
/// </summary>
public static class ClientCache
{
    public const string FolderName = "tdcache";
    public const string VersionSuffix = ".ver";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The cache folder, or none when the engine has no persistent data folder.</summary>
    public static string? CacheDirectory => PersistentDataPath is { } root ? Path.Combine(root, FolderName) : null;

    private static string? PersistentDataPath => Running?.Folders?.PersistentDataPath;

    // The platform's folders are those of the engine running on this thread; none runs in a bare tool.
    private static GameEngine? Running => GameEngine.HasCurrent ? GameEngine.Current : null;

    /// <summary>
    /// Stores the bytes, then the version, each written whole; the data is written first so a failed write
    /// leaves no new version, and the old version goes first so it never vouches for new data.
    /// </summary>
    public static void Put(string name, string version, byte[] bytes)
    {
        if (!TryGetPaths(name, out var folder, out var dataPath))
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(folder);
            File.Delete(dataPath + VersionSuffix);
            AtomicFile.WriteAllBytes(dataPath, bytes);
            AtomicFile.WriteAllText(dataPath + VersionSuffix, version);
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            Debug.LogError(ex.ToString());
        }
    }

    /// <summary>Starts reading the entry when it is valid for <paramref name="version"/>; otherwise none.</summary>
    public static CacheLoad? Get(string name, string version)
    {
        try
        {
            return IsValid(name, version, out var dataPath) ? new CacheLoad(dataPath) : null;
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            Debug.LogError(ex.ToString());
            return null;
        }
    }

    /// <summary>True for an entry whose version text is exactly <paramref name="version"/>; false after a failure.</summary>
    public static bool Exists(string name, string version)
    {
        try
        {
            return IsValid(name, version, out _);
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            // An entry that cannot be read is as good as missing; answering true would send callers to a load that fails.
            Debug.LogError(ex.ToString());
            return false;
        }
    }

    /// <summary>
    /// Empties the bundle download cache, then deletes everything inside the client's persistent data folder (the
    /// folder itself stays). The preferences file is spared: preferences are not local data that a wipe resets.
    /// The server's database and the game-service store live beside this folder, out of the wipe's reach.
    /// </summary>
    public static void Clear()
    {
        if (Running is not { Folders.PersistentDataPath: { } root } engine)
        {
            Debug.LogError("ClientCache.Clear: there is no persistent data folder to clear");
            return;
        }

        if (ClearBundleCache(engine.Folders))
        {
            Debug.Log("ClientCache.ClearBundleCache OK.");
        }
        else
        {
            Debug.LogWarning("ClientCache.ClearBundleCache NG.");
        }

        DeleteAll(new DirectoryInfo(root), Path.GetFullPath(engine.Preferences.FilePath));
    }

    private static bool IsValid(string name, string version, out string dataPath)
    {
        if (!TryGetPaths(name, out var folder, out dataPath))
        {
            return false;
        }

        var versionPath = dataPath + VersionSuffix;
        return Directory.Exists(folder)
            && File.Exists(dataPath)
            && File.Exists(versionPath)
            && File.ReadAllText(versionPath, Utf8NoBom) == version;
    }

    private static bool TryGetPaths(string name, out string folder, out string dataPath)
    {
        folder = dataPath = string.Empty;
        if (!IsPlainName(name))
        {
            Debug.LogError("ClientCache: the name '{0}' is not a plain file name", name);
            return false;
        }

        if (CacheDirectory is not { } cache)
        {
            Debug.LogError("ClientCache: there is no persistent data folder");
            return false;
        }

        folder = cache;
        dataPath = Path.Combine(cache, name);
        return true;
    }

    /// <summary>A single path segment that cannot reach outside the folder or collide with a version file.</summary>
    private static bool IsPlainName(string? name) =>
        !string.IsNullOrWhiteSpace(name)
        && name != "."
        && name != ".."
        && name.IndexOfAny(['/', '\\']) < 0
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && !Path.IsPathRooted(name)
        && !name.EndsWith(VersionSuffix, StringComparison.OrdinalIgnoreCase);

    /// <summary>Stands in for the platform's bundle cache: refuses while a bundle load is using it.</summary>
    private static bool ClearBundleCache(DataFolders folders)
    {
        if (PendingBundleLoads.Count > 0)
        {
            return false;
        }

        try
        {
            if (Directory.Exists(folders.CachePath))
            {
                Directory.Delete(folders.CachePath, recursive: true);
            }

            return true;
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            Debug.LogError(ex.ToString());
            return false;
        }
    }

    // Each step logs its own failure and goes on, so one locked file does not stop the wipe. A link is removed as the
    // link it is: its target, which may lie outside the folder, is neither entered nor changed.
    private static void DeleteAll(DirectoryInfo di, string sparedPath)
    {
        ClearReadOnly(di);
        FileSystemInfo[]? entries = null;
        Try(() => entries = di.GetFileSystemInfos());
        foreach (var entry in entries ?? [])
        {
            if (string.Equals(entry.FullName, sparedPath, StringComparison.Ordinal))
            {
                continue;
            }

            // An entry that cannot be read as a link or not is taken for one: removing just the entry is always safe.
            var isLink = true;
            Try(() => isLink = entry.LinkTarget is not null);
            if (isLink)
            {
                Try(entry.Delete);
            }
            else if (entry is DirectoryInfo folder)
            {
                DeleteAll(folder, sparedPath);
                // Not recursive: whatever is still inside failed to go and has been logged.
                Try(() => folder.Delete());
            }
            else
            {
                ClearReadOnly(entry);
                Try(entry.Delete);
            }
        }
    }

    private static void ClearReadOnly(FileSystemInfo entry) => Try(() =>
    {
        if ((entry.Attributes & FileAttributes.ReadOnly) != 0)
        {
            entry.Attributes &= ~FileAttributes.ReadOnly;
        }
    });

    private static void Try(Action step)
    {
        try
        {
            step();
        }
        catch (Exception ex) when (IsFileFailure(ex))
        {
            Debug.LogError(ex.ToString());
        }
    }

    private static bool IsFileFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException;
}
