/*
 * Builds the repository's content into a temporary folder and takes its sprite archives through
 * download, loading and playback. Assets arrive by callback, so the test first requests them all,
 * then steps the world until the expected number has come, and only then creates the meshes that
 * show them. One step lets the meshes initialise; they are started at frame 0 and stepped again to
 * prove that they move. The common effects archive is handled apart, because many frame files
 * share its one texture, while each other archive is asked for one texture and one frame file.
 */
using Kestrune.Assets;
using Kestrune.Client.Tests.Assets;
using Kestrune.Content;
using Kestrune.Content.Packing;
using Kestrune.Content.SpriteMeshes;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Features;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Support.Dorrin;

namespace Kestrune.Client.Tests.Field;

/// <summary>
/// The sprite meshes of the repository's content, packed by the content tool, downloaded and loaded through the
/// asset loader, then shown by the field's sprite mesh through the wiring's asset look-up: each soldier archive
/// gives its texture and frame file, plays from its first walking frame and steps, without a warning or error.
/// </summary>
public sealed class SpriteMeshContentTests : IDisposable
{
    private readonly LoaderWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void EveryPackedSpriteMeshLoadsThroughTheAssetLoaderAndPlays()
    {
        var archives = BuildArchives();
        var set = new ContentSet();
        foreach (var (name, data) in archives)
        {
            set.Add(name, data);
        }

        world.Ready(set);
        const string effectsArchive = "arc/android-etc2/" + SpriteEffectBuilder.ArchiveKey + ".unity3d";
        // The effects are found by their frame files, with the suffix cut off:
        // "eff_common_hit_0_1_normal" gives "eff_common_hit_0_1".
        var effectNames = Bundle.Open(archives[effectsArchive], effectsArchive).AssetNames
            .Where(n => n.EndsWith("_normal", StringComparison.Ordinal)).Select(n => n[..^"_normal".Length]).ToList();
        var delivered = new List<BundleObject?>();
        foreach (var bundle in archives.Keys.Where(b => b != effectsArchive))
        {
            // The key is the file name without folder and extension, so
            // "arc/android-etc2/soldier_001.unity3d" gives "soldier_001".
            var key = bundle[(bundle.LastIndexOf('/') + 1)..^".unity3d".Length];
            AssetLoader.GetAsset(bundle, "texture0", delivered.Add);
            AssetLoader.GetAsset(bundle, key + "_normal", delivered.Add);
        }

        AssetLoader.GetAsset(effectsArchive, "texture0", delivered.Add);
        foreach (var effect in effectNames)
        {
            AssetLoader.GetAsset(effectsArchive, effect + "_normal", delivered.Add);
        }

        // Two assets per archive, less one because the effects archive gives only its texture in
        // that count, plus one frame file per effect. With the 15 archives listed below that is 29
        // plus the number of effects.
        world.StepUntil(() => delivered.Count == (2 * archives.Count) - 1 + effectNames.Count && AssetLoader.allAssetsReady);
        // The model viewer's soldiers: element 0 to 4 of the two kinds.
        var viewerSoldiers = from element in Enumerable.Range(0, 5)
                             from kind in new[] { "001", "002" }
                             select $"arc/android-etc2/eny_{element}_{kind}_001.unity3d";
        // The full list is compared, so an archive added to or removed from the content fails here
        // until the list is changed too.
        Assert.Equal(["arc/android-etc2/cha_5001.unity3d", "arc/android-etc2/crowd_001.unity3d", effectsArchive, .. viewerSoldiers,
            "arc/android-etc2/soldier_001.unity3d", "arc/android-etc2/soldier_002.unity3d"],
            archives.Keys.Order(StringComparer.Ordinal));
        Assert.Contains("eff_common_hit_0_1", effectNames);

        // The common sprite effects share the one texture of their archive and play their one unnamed sequence to its end.
        var sparks = effectNames.Select(name =>
        {
            var spark = new SceneObject(name).AddComponent<KestruneFTAnimatingMesh>();
            // A mesh source names its archive without ".unity3d", unlike the loader calls above,
            // which need the extension.
            spark.meshSources[name] = [new FTMesh.MeshSource(effectsArchive[..^".unity3d".Length], name + "_normal")];
            return spark;
        }).ToList();

        // ToList creates each mesh once and before the next step. A lazy query would make new,
        // uninitialised objects on each pass over it.
        var meshes = archives.Keys.Where(b => b != effectsArchive).Select(bundle =>
        {
            var key = bundle[(bundle.LastIndexOf('/') + 1)..^".unity3d".Length];
            var mesh = new SceneObject(key).AddComponent<KestruneFTAnimatingMesh>();
            mesh.meshSources[key] = [new FTMesh.MeshSource(bundle[..^".unity3d".Length], key + "_normal")];
            return mesh;
        }).ToList();
        // Gives the new components one frame to pick up their sources; Initialized is asked only
        // after it.
        world.Step();
        foreach (var mesh in meshes)
        {
            Assert.True(mesh.Initialized());
            var part = mesh.LoadedData[mesh.defaultName!][0];
            Assert.NotNull(part.renderedMesh);
            Assert.Equal(512, part.material!.MainTexture!.Width);
            mesh.PlaySequence("animation@:FFL_WALK", 0, null);
            // Pins the start at frame 0, so that a different frame after the steps below proves
            // movement.
            Assert.Equal(0, mesh.PlaySequenceFrame());
            Assert.True(mesh.TryGetCurrentMeshProgramObject("hit", out _));
        }

        foreach (var spark in sparks)
        {
            Assert.True(spark.Initialized());
            Assert.Equal(512, spark.LoadedData[spark.defaultName!][0].material!.MainTexture!.Width);
            spark.PlaySequence(string.Empty, 0, null);
            Assert.Equal(0, spark.PlaySequenceFrame());
        }

        world.Step(3);
        Assert.All(meshes, m => Assert.NotEqual(0, m.PlaySequenceFrame()));
        Assert.All(sparks, m => Assert.NotEqual(0, m.PlaySequenceFrame()));
        // Checked last, so that messages from loading, initialising and playing are all covered.
        Assert.Empty(world.Warnings);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Runs the whole content build and returns each file under "arc" by its path, the form in
    /// which the loader asks for it.
    /// </summary>
    private static Dictionary<string, byte[]> BuildArchives()
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        // The random part keeps test runs at the same time from sharing, and deleting, one folder.
        var output = Path.Combine(Path.GetTempPath(), "kestrune-spritemesh-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = new ContentBuilder(ContentBuildSteps.Default()).Build(content, output);
            Assert.True(result.Succeeded, string.Join("\n", result.Errors));
            var root = Path.Combine(output, PackingBuildStep.Root + "AssetBundles");
            // ToDictionary reads the files at once, before the finally block deletes them.
            // Backslashes become slashes so that the keys are the same on each platform.
            return Directory.EnumerateFiles(Path.Combine(root, "arc"), "*", SearchOption.AllDirectories)
                .ToDictionary(f => Path.GetRelativePath(root, f).Replace('\\', '/'), File.ReadAllBytes, StringComparer.Ordinal);
        }
        finally
        {
            // A build that fails early may not have made the folder, and deleting a missing one
            // would throw and hide the real error.
            if (Directory.Exists(output))
            {
                Directory.Delete(output, recursive: true);
            }
        }
    }
}
