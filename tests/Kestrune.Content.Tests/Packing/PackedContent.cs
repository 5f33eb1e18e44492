/*
 * Builds the whole content with the default build steps and gives the packing tests the output as
 * bytes by relative path. The first use of Files runs the build and later uses share its result,
 * while Build can be called directly for a separate run. Bundles and Catalogue read from Files, so
 * they start the build too if nothing else has.
 */
using Kestrune.Content.Tests.Models;
using Kestrune.Engine.Bundles;

namespace Kestrune.Content.Tests.Packing;

/// <summary>The repository's content built once by the tool's own steps; the files are read into memory.</summary>
internal static class PackedContent
{
    public const string Root = "cdn/3_5/android/";

    /// <summary>
    /// Lazy lets one thread build while others wait, and it keeps a thrown exception, so a failed
    /// build fails every test that uses Files.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, byte[]>> Lazy = new(() => Build(BuiltModels.ContentDir()));

    public static IReadOnlyDictionary<string, byte[]> Files => Lazy.Value;

    public static IReadOnlyDictionary<string, byte[]> Build(string contentDir)
    {
        using var output = new TempDir();
        var result = new ContentBuilder(ContentBuildSteps.Default()).Build(contentDir, output.Path);
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        // ToDictionary reads the files at once, before the temporary folder is disposed.
        return Directory.EnumerateFiles(output.Path, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(output.Path, f).Replace('\\', '/'), File.ReadAllBytes, StringComparer.Ordinal);
    }

    /// <summary>The content bundles by name, without the catalogue bundle beside them.</summary>
    public static IReadOnlyDictionary<string, byte[]> Bundles() =>
        Files.Where(f => f.Key.StartsWith(Root + "AssetBundles/", StringComparison.Ordinal) && f.Key != Root + "AssetBundles/AssetBundles")
            .ToDictionary(f => f.Key[(Root.Length + "AssetBundles/".Length)..], f => f.Value, StringComparer.Ordinal);

    public static BundleCatalogue Catalogue(string path)
    {
        var bundle = Bundle.Open(Files[path], path);
        Assert.Equal(["AssetBundleManifest"], bundle.AssetNames);
        return Assert.IsType<BundleCatalogue>(bundle.LoadAsset("AssetBundleManifest"));
    }
}
