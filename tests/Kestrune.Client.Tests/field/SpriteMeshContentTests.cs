using Kestrune.Assets;
using Kestrune.Client.Tests.Assets;
using Kestrune.Content;
using Kestrune.Content.Packing;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Features;
using Kestrune.Field;
using Kestrune.Field.Mesh;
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
        ClientWiring.Connect();
        var delivered = new List<BundleObject?>();
        foreach (var bundle in archives.Keys)
        {
            var key = bundle[(bundle.LastIndexOf('/') + 1)..^".unity3d".Length];
            AssetLoader.GetAsset(bundle, "texture0", delivered.Add);
            AssetLoader.GetAsset(bundle, key + "_normal", delivered.Add);
        }

        world.StepUntil(() => delivered.Count == 2 * archives.Count && AssetLoader.allAssetsReady);
        Assert.Equal(["arc/android-etc2/cha_5001.unity3d", "arc/android-etc2/crowd_001.unity3d", "arc/android-etc2/soldier_001.unity3d",
            "arc/android-etc2/soldier_002.unity3d"],
            archives.Keys.Order(StringComparer.Ordinal));

        var meshes = archives.Keys.Select(bundle =>
        {
            var key = bundle[(bundle.LastIndexOf('/') + 1)..^".unity3d".Length];
            var mesh = new SceneObject(key).AddComponent<KestruneFTAnimatingMesh>();
            mesh.meshSources[key] = [new FTMesh.MeshSource(bundle[..^".unity3d".Length], key + "_normal")];
            return mesh;
        }).ToList();
        world.Step();
        foreach (var mesh in meshes)
        {
            Assert.True(mesh.Initialized());
            var part = mesh.LoadedData[mesh.defaultName!][0];
            Assert.NotNull(part.renderedMesh);
            Assert.Equal(512, part.material!.MainTexture!.Width);
            mesh.PlaySequence("animation@:FFL_WALK", 0, null);
            Assert.Equal(0, mesh.PlaySequenceFrame());
            Assert.True(mesh.TryGetCurrentMeshProgramObject("hit", out _));
        }

        world.Step(3);
        Assert.All(meshes, m => Assert.NotEqual(0, m.PlaySequenceFrame()));
        Assert.Empty(world.Warnings);
        Assert.Empty(world.Errors);
    }

    private static Dictionary<string, byte[]> BuildArchives()
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        var output = Path.Combine(Path.GetTempPath(), "kestrune-spritemesh-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = new ContentBuilder(ContentBuildSteps.Default()).Build(content, output);
            Assert.True(result.Succeeded, string.Join("\n", result.Errors));
            var root = Path.Combine(output, PackingBuildStep.Root + "AssetBundles");
            return Directory.EnumerateFiles(Path.Combine(root, "arc"), "*", SearchOption.AllDirectories)
                .ToDictionary(f => Path.GetRelativePath(root, f).Replace('\\', '/'), File.ReadAllBytes, StringComparer.Ordinal);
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
