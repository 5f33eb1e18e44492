/*
 * Gives tests sprite-mesh assets built in memory from the repository's recipe files.
 * GetLoadedAsset turns an archive name into a recipe name, then answers from the shared effects
 * build or from Get, which builds one sprite on demand. The recipes and builds are static and
 * lazy, so instances share them, while the Missing list belongs to one instance. A request that
 * matches nothing returns null and is noted there.
 */
using System.Collections.Concurrent;
using Kestrune.Content;
using Kestrune.Content.Models;
using Kestrune.Content.SpriteMeshes;
using Kestrune.Engine.Bundles;
using Kestrune.Support.Dorrin;

namespace Kestrune.Client.Tests.Field.Mesh;

/// <summary>
/// The repository's sprite meshes (content/models/spritemeshes.json) drawn by the content tool's builder and
/// served as the loaded archive assets "arc/android-etc2/&lt;name&gt;.unity3d": "texture" and "&lt;name&gt;_normal",
/// and the common sprite effects as the archive "effects". Each archive is built once per test run.
/// </summary>
public sealed class ContentSprites : IFTMeshAssetSource
{
    /// <summary>
    /// The model recipes are read first because the sprite-mesh book is read against them. This
    /// Lazy also keeps an exception from its factory, so a failed read fails again on later uses
    /// instead of being retried.
    /// </summary>
    private static readonly Lazy<(SpriteMeshRecipeBook.Book Book, IReadOnlyList<Motion> Motions)> Recipes = new(() =>
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        var models = ModelRecipeBook.Read(File.ReadAllBytes(Path.Combine(content, ModelRecipeBook.RecipePath)));
        var book = SpriteMeshRecipeBook.Read(File.ReadAllBytes(Path.Combine(content, SpriteMeshRecipeBook.RecipePath)), models);
        return (book, new MotionLibrary(HumanoidRig.Limbs).Humanoid());
    });

    /// <summary>
    /// GetOrAdd may run its factory twice when threads race, but it stores a single Lazy, so the
    /// costly build runs once. The null result for an unknown name is kept as well.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Lazy<SpriteMeshBuilder.Built?>> Built = new(StringComparer.Ordinal);

    public const string Prefix = "arc/android-etc2/";

    private static readonly Lazy<SpriteEffectBuilder.Built> Effects = new(() =>
    {
        var (book, _) = Recipes.Value;
        return SpriteEffectBuilder.Build(book.Effects, book.FrameRate, book.PixelsPerUnit, book.MeshScale);
    });

    /// <summary>
    /// Requests that found nothing, in the order they came and with repeats, so a test can check
    /// what was asked for in vain.
    /// </summary>
    public List<(string Bundle, string Asset)> Missing { get; } = [];

    /// <summary>The names of the common sprite effects the content draws into its "effects" archive.</summary>
    public static IReadOnlyList<string> EffectNames => [.. Recipes.Value.Book.Effects.Select(e => e.Name)];

    public static SpriteMeshBuilder.Built? Get(string name) => Built.GetOrAdd(name, n => new Lazy<SpriteMeshBuilder.Built?>(() =>
    {
        var (book, motions) = Recipes.Value;
        return book.Recipes.FirstOrDefault(r => r.Name == n) is { } recipe ? SpriteMeshBuilder.Build(recipe, motions, book.FrameRate, book.PixelsPerUnit, book.MeshScale) : null;
    })).Value;

    public BundleObject? GetLoadedAsset(string assetBundleName, string assetName)
    {
        if (assetBundleName.StartsWith(Prefix, StringComparison.Ordinal) && assetBundleName.EndsWith(".unity3d", StringComparison.Ordinal))
        {
            // Turns "arc/android-etc2/soldier.unity3d" into "soldier". The prefix ends in a slash
            // and the suffix starts with a dot, so they cannot overlap and the range cannot be
            // negative.
            var name = assetBundleName[Prefix.Length..^".unity3d".Length];
            if (name == SpriteEffectBuilder.ArchiveKey)
            {
                // Both names return the same texture bytes.
                if (assetName is "texture" or "texture0")
                {
                    return new BundleBinary(assetName, BundleAssetType.Binary, Effects.Value.Texture);
                }

                // The effects archive holds many meshes, so the asset name without "_normal" is
                // the lookup key; a sprite archive below holds one mesh, named after the archive.
                if (assetName.EndsWith("_normal", StringComparison.Ordinal) && Effects.Value.MeshFiles.TryGetValue(assetName[..^"_normal".Length], out var file))
                {
                    return new BundleBinary(assetName, BundleAssetType.Binary, file);
                }
            }
            else if (Get(name) is { } built)
            {
                if (assetName == "texture")
                {
                    return new BundleBinary(assetName, BundleAssetType.Binary, built.Texture);
                }

                if (assetName == name + "_normal")
                {
                    return new BundleBinary(assetName, BundleAssetType.Binary, built.MeshFile);
                }
            }
        }

        // Reached by a foreign archive name, by a sprite without a recipe, and by a known archive
        // asked for an asset it does not hold.
        Missing.Add((assetBundleName, assetName));
        return null;
    }
}
