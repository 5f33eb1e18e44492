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
/// </summary>
internal static class ContentBuildCache
{
    /// <summary>Below the checkout: the builds, one folder per content and tool.</summary>
    public const string BuildFolder = ".build/content";

    public const string ToolStampName = "content-tool.txt";

    private const string LogCategory = "Desktop";
    private const string BuildingPrefix = "building-";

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
        TryDelete(output);
        try
        {
            Directory.Move(building, output);
            EngineLog.Info(LogCategory, "content built into " + output);
        }
        catch (IOException)
        {
            // Another run of the program put the same build in place first.
            TryDelete(building);
        }

        Prune(buildRoot, output);
        return output;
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

    /// <summary>Keeps the current build and the newest other one, which a run started earlier may still serve.</summary>
    private static void Prune(string buildRoot, string current)
    {
        var others = Builds(buildRoot).Where(b => b.FullName != current).OrderByDescending(b => b.LastWriteTimeUtc).Skip(1);
        // A build folder left for an hour belongs to a run that ended before it finished.
        var abandoned = new DirectoryInfo(buildRoot).EnumerateDirectories(BuildingPrefix + "*")
            .Where(d => d.LastWriteTimeUtc < DateTime.UtcNow.AddHours(-1));
        foreach (var old in others.Concat(abandoned).ToList())
        {
            TryDelete(old.FullName);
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
