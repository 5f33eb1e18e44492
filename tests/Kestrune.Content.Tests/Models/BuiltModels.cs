/*
 * Supplies the model tests with built files: the first use of Files runs the models step, and the
 * Lazy keeps the dictionary, or the exception of a failed build, for later callers. Glbs and
 * Controllers turn its keys into theory cases.
 */
using Kestrune.Content.Models;

namespace Kestrune.Content.Tests.Models;

/// <summary>The repository's model recipes built once per test run; the files are read into memory.</summary>
internal static class BuiltModels
{
    private static readonly Lazy<IReadOnlyDictionary<string, byte[]>> Lazy = new(() => Build(ContentDir()));

    public static IReadOnlyDictionary<string, byte[]> Files => Lazy.Value;

    public static string ContentDir() =>
        RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("The tests run outside the repository.");

    public static IReadOnlyDictionary<string, byte[]> Build(string contentDir)
    {
        using var output = new TempDir();
        var result = new ContentBuilder([new ModelsBuildStep()]).Build(contentDir, output.Path);
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        return Directory.EnumerateFiles(output.Path, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(output.Path, f).Replace('\\', '/'), File.ReadAllBytes, StringComparer.Ordinal);
    }

    /// <summary>
    /// Ordinal sorting keeps the cases in one order, whatever order the directory was enumerated
    /// in.
    /// </summary>
    public static TheoryData<string> Glbs() => new(Files.Keys.Where(k => k.EndsWith(".glb", StringComparison.Ordinal)).Order(StringComparer.Ordinal));

    public static TheoryData<string> Controllers() =>
        new(Files.Keys.Where(k => k.EndsWith(".controller.json", StringComparison.Ordinal)).Order(StringComparer.Ordinal));

    /// <summary>
    /// Each call parses the bytes anew, so the caller owns the result and disposes it.
    /// </summary>
    public static GlbFile Glb(string path) => GlbFile.Parse(Files[path]);
}
