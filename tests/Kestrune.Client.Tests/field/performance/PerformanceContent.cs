/*
 * Builds the repository's battle films and placeholder models with the content tool and serves
 * them to tests by name. The films are packed, read into memory and opened as bundles, while the
 * models stay as files in a temporary folder. Both builds are lazy and shared by the whole test
 * process, so the first test to need one pays for it. Use must be called again for each new
 * engine, as the film source is registered with the current one.
 */
using Kestrune.Client.Tests.Field.Models;
using Kestrune.Content;
using Kestrune.Content.Models;
using Kestrune.Content.Packing;
using Kestrune.Content.Performance;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Composition;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Field.Performance;

namespace Kestrune.Client.Tests.Field.Performance;

/// <summary>
/// The repository's battle films packed by the content tool, and its placeholder models, built once for the test
/// run and handed to the running engine by name.
/// </summary>
public static class PerformanceContent
{
    /// <summary>
    /// Lazy runs the build once even when several threads ask at the same time. It also keeps an
    /// exception, so after a failed build each later access throws the same error without building
    /// again.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, byte[]>> Packed = new(BuildFilms);
    private static readonly Lazy<IReadOnlyDictionary<string, Bundle>> Films = new(() =>
        Packed.Value.ToDictionary(p => p.Key, p => Bundle.Open(p.Value, p.Key), StringComparer.Ordinal));
    private static readonly Lazy<string> Models = new(BuildModels);
    /// <summary>
    /// The folders are searched in this order and the first one holding the file wins, should two
    /// kinds share a name.
    /// </summary>
    private static readonly string[] ModelKinds = ["characters", "strongenemies", "bosses", "bossrider", "buildings", "weapons"];

    /// <summary>
    /// Read from the content source when the class is initialised, so it needs neither of the lazy
    /// builds.
    /// </summary>
    public static IReadOnlyList<PerformanceFilmRecipe> Recipes { get; } =
        PerformanceBuildStep.ReadRecipes(RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!);

    /// <summary>The packed film bundles by bundle name ("performance/win_normal.unity3d").</summary>
    public static IReadOnlyDictionary<string, Bundle> All => Films.Value;

    /// <summary>The same bundles as files, for an asset loader to serve.</summary>
    public static IReadOnlyDictionary<string, byte[]> Files => Packed.Value;

    /// <summary>
    /// Gives null for an unknown bundle, an unlisted asset and an asset that is not text. The name
    /// is checked first, so LoadAsset is only asked for what the bundle lists.
    /// </summary>
    public static string? Text(string bundle, string asset) =>
        All.TryGetValue(bundle, out var b) && b.AssetNames.Contains(asset) && b.LoadAsset(asset) is BundleText text ? text.Text : null;

    /// <summary>Gives this engine the content's films and models.</summary>
    public static void Use()
    {
        GameEngine.Current.Services.Set<IPerformanceTextSource>(new Texts(Text));
        var root = Path.Combine(Models.Value, ModelsBuildStep.OutputRoot);
        // The lambdas look the file up and read it at each request, which is why the model folder
        // must outlive this call. An unknown name gives null.
        FieldModelSourceFake.Registered.Models = name => Find(root, name, ".glb") is { } path ? File.ReadAllBytes(path) : null;
        FieldModelSourceFake.Registered.Controllers = name => Find(root, name, ".controller.json") is { } path ? File.ReadAllText(path) : null;
    }

    /// <summary>Gives this engine no film at all, whatever its loaded bundles hold.</summary>
    public static void UseNone() => GameEngine.Current.Services.Set<IPerformanceTextSource>(new Texts((_, _) => null));

    private static string? Find(string root, string name, string extension) =>
        ModelKinds.Select(kind => Path.Combine(root, kind, name + extension)).FirstOrDefault(File.Exists);

    private static IReadOnlyDictionary<string, byte[]> BuildFilms()
    {
        var output = Temp("kestrune-films-");
        try
        {
            var result = new ContentBuilder([new PerformanceBuildStep(), new PackingBuildStep()]).Build(RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!, output);
            if (!result.Succeeded)
            {
                throw new InvalidOperationException(string.Join("\n", result.Errors));
            }

            var root = Path.Combine(output, PackingBuildStep.Root.TrimEnd('/'), "AssetBundles");
            // Keys are paths relative to the bundle root with forward slashes on every platform,
            // such as "performance/win_normal.unity3d", so lookups by bundle name also work on
            // Windows.
            return Directory.EnumerateFiles(Path.Combine(root, PerformanceBuildStep.OutputRoot), "*.unity3d")
                .Select(file => Path.GetRelativePath(root, file).Replace('\\', '/'))
                .ToDictionary(name => name, name => File.ReadAllBytes(Path.Combine(root, name)), StringComparer.Ordinal);
        }
        finally
        {
            // The folder can go at once, after success or failure, because ToDictionary has
            // already read each file into memory.
            Directory.Delete(output, recursive: true);
        }
    }

    private static string BuildModels()
    {
        var output = Temp("kestrune-filmmodels-");
        var built = new ContentBuilder([new ModelsBuildStep()]).Build(RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!, output);
        if (!built.Succeeded)
        {
            throw new InvalidOperationException(string.Join("\n", built.Errors));
        }

        // Unlike the films, the models are read from disk on demand, so their folder is removed
        // only when the process exits. A file still in use then must not turn the exit into an
        // error, hence the ignored IOException.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(output, recursive: true);
            }
            catch (IOException)
            {
            }
        };
        return output;
    }

    private static string Temp(string prefix) => Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Wraps a lookup function as the engine's text source, so the real lookup and the one that
    /// finds nothing share one type.
    /// </summary>
    private sealed class Texts(Func<string, string, string?> text) : IPerformanceTextSource
    {
        public string? PerformanceText(string bundle, string asset) => text(bundle, asset);
    }
}
