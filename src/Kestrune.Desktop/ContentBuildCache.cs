using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Kestrune.Content;
using Kestrune.Engine.Logging;

namespace Kestrune.Desktop;

/// <summary>
/// The packed content the embedded server hands out, built from the checkout's content folder into the
/// checkout's build folder. Each build lives in a folder named after the content hash and the tool that packed
/// it, so a changed content or tool gives a new build while one in use is never rewritten; a build is made
/// under a temporary name and renamed into place once it has succeeded, and every run and profile shares it.
/// A run marks the build it serves as used (its folder's write time), and older builds go only once they have
/// not been used for a while, so runs started from other builds of the program keep what they serve.
/// </summary>
internal static class ContentBuildCache
{
    /// <summary>Below the checkout: the builds, one folder per content and tool.</summary>
    public const string BuildFolder = ".build/content";

    public const string ToolStampName = "content-tool.txt";

    private const string LogCategory = "Desktop";
    private const string BuildingPrefix = "building-";

    // A build used within this time may still be served by a run of its own.
    private static readonly TimeSpan KeptWhileUsed = TimeSpan.FromHours(1);

    /// <summary>The checkout the program runs from, by its own folder or else the current one; null outside a checkout.</summary>
    public static string? FindRepositoryRoot() => FindRepositoryRoot(AppContext.BaseDirectory, Environment.CurrentDirectory);

    /// <summary>The checkout above the program's folder, or else above the current one; null when neither is in one.</summary>
    public static string? FindRepositoryRoot(string programDir, string currentDir) => FindWithContent(programDir) ?? FindWithContent(currentDir);

    /// <summary>
    /// The build of the content folder's current state below <paramref name="buildRoot"/>, made first when
    /// there is none; the latest earlier build when making it fails; null when there is neither.
    /// </summary>
    public static string? Ensure(string buildRoot, string contentDir)
    {
        var contentHash = ContentBuilder.ComputeContentHash(contentDir);
        var output = Path.Combine(buildRoot, KeyOf(contentHash));
        if (IsComplete(output, contentHash))
        {
            MarkUsed(output);
            return output;
        }

        Directory.CreateDirectory(buildRoot);
        var building = Path.Combine(buildRoot, BuildingPrefix + Guid.NewGuid().ToString("N"));
        var result = new ContentBuilder(ContentBuildSteps.Default()).Build(contentDir, building);
        if (!result.Succeeded)
        {
            EngineLog.Error(LogCategory, "the content cannot be built: " + string.Join("; ", result.Errors));
            TryDelete(building);
            return LatestBuild(buildRoot);
        }

        // The stamp goes last: a folder without it is an interrupted build and is made again.
        File.WriteAllText(Path.Combine(building, ToolStampName), ToolStamp());
        if (Install(building, output, contentHash))
        {
            EngineLog.Info(LogCategory, "content built into " + output);
        }

        Prune(buildRoot, output, DateTime.UtcNow);
        return output;
    }

    /// <summary>
    /// Puts the finished <paramref name="building"/> in place as <paramref name="output"/>, unless another run put
    /// the same build there first: that one may be served already, so it stays and this one goes. False then.
    /// </summary>
    public static bool Install(string building, string output, string contentHash)
    {
        if (!IsComplete(output, contentHash))
        {
            TryDelete(output);
            try
            {
                Directory.Move(building, output);
                return true;
            }
            catch (IOException)
            {
                // Another run moved its build into place in between.
            }
        }

        TryDelete(building);
        MarkUsed(output);
        return false;
    }

    /// <summary>Whether the folder holds a finished build of this content by this tool.</summary>
    public static bool IsComplete(string output, string contentHash)
    {
        try
        {
            var stamp = Path.Combine(output, ToolStampName);
            if (!File.Exists(stamp) || File.ReadAllText(stamp) != ToolStamp())
            {
                return false;
            }

            using var catalog = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(output, "catalog.json")));
            return catalog.RootElement.TryGetProperty("contentHash", out var hash) && hash.GetString() == contentHash;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The folder name of a build: the content hash and the tool's build identity, hashed.</summary>
    public static string KeyOf(string contentHash) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(contentHash + "\n" + ToolStamp())))[..16];

    private static string? FindWithContent(string startDir) =>
        RepositoryLocator.FindRepositoryRoot(startDir) is { } root && Directory.Exists(Path.Combine(root, RepositoryLocator.ContentFolderName)) ? root : null;

    // The same content packed by a changed tool gives other bundles, so the tool's build identity is part of the key.
    private static string ToolStamp() => typeof(ContentBuilder).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    private static string? LatestBuild(string buildRoot) =>
        Builds(buildRoot).Where(b => File.Exists(Path.Combine(b.FullName, ToolStampName))).MaxBy(b => b.LastWriteTimeUtc)?.FullName;

    private static IEnumerable<DirectoryInfo> Builds(string buildRoot) =>
        Directory.Exists(buildRoot)
            ? new DirectoryInfo(buildRoot).EnumerateDirectories().Where(d => !d.Name.StartsWith(BuildingPrefix, StringComparison.Ordinal))
            : [];

    /// <summary>
    /// Keeps the current build, the newest other one, and any other a run used lately and may still serve; removes
    /// the rest and build folders left behind by runs that ended before they finished.
    /// </summary>
    public static void Prune(string buildRoot, string current, DateTime now)
    {
        var unused = now - KeptWhileUsed;
        var others = Builds(buildRoot).Where(b => b.FullName != current).OrderByDescending(b => b.LastWriteTimeUtc).Skip(1)
            .Where(b => b.LastWriteTimeUtc < unused);
        var abandoned = new DirectoryInfo(buildRoot).EnumerateDirectories(BuildingPrefix + "*")
            .Where(d => d.LastWriteTimeUtc < unused);
        foreach (var old in others.Concat(abandoned).ToList())
        {
            TryDelete(old.FullName);
        }
    }

    private static void MarkUsed(string build)
    {
        try
        {
            Directory.SetLastWriteTimeUtc(build, DateTime.UtcNow);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only the pruning's guess at what is in use depends on it.
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning(LogCategory, "cannot remove " + folder + ": " + ex.Message);
        }
    }
}
