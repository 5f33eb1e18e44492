using System.Text.Json;
using Kestrune.Content;
using Kestrune.Engine.Logging;

namespace Kestrune.Desktop;

/// <summary>
/// The packed content the embedded server hands out, built from the checkout's content folder into the data
/// folder on first run and again whenever the content or the tool that packs it has changed. A build goes
/// into a folder of its own and replaces the previous output only once it has succeeded.
/// </summary>
internal static class ContentBuildCache
{
    public const string FolderName = "content-build";
    public const string OutputName = "output";
    public const string ToolStampName = "content-tool.txt";

    private const string LogCategory = "Desktop";

    /// <summary>The content folder of the checkout the program runs from, if any.</summary>
    public static string? FindContentDirectory() =>
        RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory) is { } fromProgram && Directory.Exists(fromProgram)
            ? fromProgram
            : RepositoryLocator.FindContentDirectory(Environment.CurrentDirectory) is { } fromCwd && Directory.Exists(fromCwd) ? fromCwd : null;

    /// <summary>
    /// The up-to-date output folder below <paramref name="persistentDataPath"/>, building it when missing or stale;
    /// the previous output when a build fails; null when there is neither.
    /// </summary>
    public static string? Ensure(string persistentDataPath, string contentDir)
    {
        var root = Path.Combine(persistentDataPath, FolderName);
        var output = Path.Combine(root, OutputName);
        var contentHash = ContentBuilder.ComputeContentHash(contentDir);
        if (IsCurrent(output, contentHash))
        {
            return output;
        }

        Directory.CreateDirectory(root);
        var building = Path.Combine(root, "building-" + Guid.NewGuid().ToString("N"));
        var result = new ContentBuilder(ContentBuildSteps.Default()).Build(contentDir, building);
        if (!result.Succeeded)
        {
            EngineLog.Error(LogCategory, "the content cannot be built: " + string.Join("; ", result.Errors));
            TryDelete(building);
            return Directory.Exists(output) ? output : null;
        }

        File.WriteAllText(Path.Combine(building, ToolStampName), ToolStamp());
        Replace(output, building);
        EngineLog.Info(LogCategory, "content built into " + output);
        return output;
    }

    /// <summary>Whether the output holds a complete build of this content by this tool.</summary>
    public static bool IsCurrent(string output, string contentHash)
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

    // The same content packed by a changed tool gives other bundles, so the tool's build identity is part of the check.
    private static string ToolStamp() => typeof(ContentBuilder).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    private static void Replace(string output, string building)
    {
        var old = output + ".old-" + Guid.NewGuid().ToString("N");
        try
        {
            if (Directory.Exists(output))
            {
                Directory.Move(output, old);
            }
        }
        catch (IOException)
        {
            // Another run moved it away first.
        }

        try
        {
            Directory.Move(building, output);
        }
        catch (IOException)
        {
            // Another run of the program put its own build in place first; that one serves as well.
            TryDelete(building);
        }

        TryDelete(old);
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
