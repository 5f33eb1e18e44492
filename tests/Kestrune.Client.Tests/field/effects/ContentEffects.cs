using Kestrune.Content;
using Kestrune.Content.Effects;
using Kestrune.Content.Packing;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Composition;
using Kestrune.Field.Effects;

namespace Kestrune.Client.Tests.Field.Effects;

/// <summary>
/// The repository's effect content, built by the content tool and packed once per test run; its bundles are read
/// as the loaded bundles would be, through the client's own template and parameter readers.
/// </summary>
public static class ContentEffects
{
    private static readonly Lazy<IReadOnlyDictionary<string, Bundle>> Bundles = new(Build);

    public static IReadOnlyList<EffectRecipe> Recipes { get; } =
        EffectsBuildStep.ReadRecipes(RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!);

    /// <summary>The packed effect bundles by bundle name ("effects/other.unity3d").</summary>
    public static IReadOnlyDictionary<string, Bundle> All => Bundles.Value;

    /// <summary>The text of an asset of a packed bundle, or none.</summary>
    public static string? Text(string bundle, string asset) =>
        All.TryGetValue(bundle, out var b) && b.AssetNames.Contains(asset) && b.LoadAsset(asset) is BundleText text ? text.Text : null;

    /// <summary>Gives this engine's effect players the content's effects.</summary>
    public static void Use() => EffectTemplates.Of(GameEngine.Current).UseTexts(Text);

    private static IReadOnlyDictionary<string, Bundle> Build()
    {
        var output = Path.Combine(Path.GetTempPath(), "kestrune-effect-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = new ContentBuilder([new EffectsBuildStep(), new PackingBuildStep()]).Build(RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!, output);
            if (!result.Succeeded)
            {
                throw new InvalidOperationException(string.Join("\n", result.Errors));
            }

            var root = Path.Combine(output, PackingBuildStep.Root.TrimEnd('/'), "AssetBundles");
            return Directory.EnumerateFiles(Path.Combine(root, EffectNames.OutputRoot), "*.unity3d", SearchOption.AllDirectories)
                .Select(file => Path.GetRelativePath(root, file).Replace('\\', '/'))
                .ToDictionary(name => name, name => Bundle.Open(File.ReadAllBytes(Path.Combine(root, name)), name), StringComparer.Ordinal);
        }
        finally
        {
            if (Directory.Exists(output))
            {
                Directory.Delete(output, recursive: true);
            }
        }
    }
}
