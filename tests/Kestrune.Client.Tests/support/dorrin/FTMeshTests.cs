/*
 * Checks how a mesh component turns its named sets of sources into loaded parts and gives back the
 * references it took. Started fills the sets, steps the world once so that the component starts
 * and loads, and returns a subclass that counts its OnLoad calls. The tests then compare the
 * component's own lists with the counts in the shared cache and with the requests the fixture has
 * recorded.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Support.Dorrin;

namespace Kestrune.Client.Tests.Support.Dorrin;

public sealed class FTMeshTests : IDisposable
{
    private readonly ClientWorld world = new();
    private readonly SpriteMeshFixture assets = new();

    public FTMeshTests()
    {
        // The asset source is static, so it is set before any component of the test can load.
        FTMesh.SetAssetSource(assets);
    }

    public void Dispose() => world.Dispose();

    private static FTMeshResourceCache Cache => FTMeshResourceCache.SharedInstance;

    /// <summary>
    /// OnLoad is called when loading ends, even if parts are missing, so a count of 1 shows that
    /// the load finished and did so only once.
    /// </summary>
    private sealed class Counting : FTMesh
    {
        public int Loads;

        public override void OnLoad() => Loads++;
    }

    /// <summary>
    /// The order of the dictionary matters: the first set added becomes the component's default
    /// name.
    /// </summary>
    private Counting Started(Dictionary<string, List<FTMesh.MeshSource>> sets)
    {
        var mesh = new SceneObject("m").AddComponent<Counting>();
        foreach (var (name, sources) in sets)
        {
            mesh.meshSources[name] = sources;
        }

        world.Step();
        return mesh;
    }

    /// <summary>
    /// With no sets the single slot is the component's own scene object and there are no extra
    /// ones. The last call has no object to move and passes if it does not throw.
    /// </summary>
    [Fact]
    public void AnEmptyComponentHasOneSlotAndLoadsAtOnce()
    {
        var mesh = Started([]);

        Assert.Single(mesh.MeshRenderers);
        Assert.Same(mesh.SceneObject, mesh.MeshRenderers[0].SceneObject);
        Assert.Null(mesh.defaultName);
        Assert.Null(mesh.Add1);
        Assert.Equal(1, mesh.Loads);
        mesh.SetPositionZForAdd1(3);
    }

    /// <summary>
    /// Both sets name the same part, so the component takes two references to each asset but shares
    /// one parsed file. The mesh count is 3 because the scene list adds its own.
    /// </summary>
    [Fact]
    public void TwoSetsOverOneArchiveTakeOneReferencePerPartAndDestroyGivesEveryOneBack()
    {
        // The post-loader puts each parsed file on the scene list too, which holds one reference of its own.
        var mesh = Started(new() { ["a"] = SpriteMeshFixture.OneSet()["soldier"], ["b"] = SpriteMeshFixture.OneSet()["soldier"] });

        Assert.Equal("a", mesh.defaultName);
        Assert.Equal([SpriteMeshFixture.TextureName, SpriteMeshFixture.TextureName], mesh.LoadedTextures);
        Assert.Equal([SpriteMeshFixture.MeshName, SpriteMeshFixture.MeshName], mesh.LoadedMeshes);
        Assert.Equal(2, Cache.TextureRefCount(SpriteMeshFixture.TextureName));
        Assert.Equal(3, Cache.OfflineRenderedMeshRefCount(SpriteMeshFixture.MeshName));
        Assert.Equal([SpriteMeshFixture.MeshName], FTMesh.SceneMeshCache);
        Assert.Same(mesh.LoadedData["a"][0].renderedMesh, mesh.LoadedData["b"][0].renderedMesh);
        Assert.Equal((2, 2), (mesh.LoadedData["a"][0].material!.MainTexture!.Width, mesh.LoadedData["a"][0].material!.MainTexture!.Height));
        Assert.Equal(1, mesh.Loads);

        var texture = mesh.LoadedData["a"][0].material!.MainTexture!;
        // The second Destroy must give nothing back again. If it did, the mesh count below would
        // be under the 1 that belongs to the scene list until it is cleared.
        mesh.Destroy();
        mesh.Destroy();
        world.Step();

        Assert.False(mesh.IsAlive);
        Assert.False(EngineObject.Exists(mesh.SceneObject));
        Assert.Equal(0, Cache.TextureRefCount(SpriteMeshFixture.TextureName));
        Assert.True(texture.IsReleased);
        Assert.Equal(1, Cache.OfflineRenderedMeshRefCount(SpriteMeshFixture.MeshName));
        FTMesh.SceneMeshCacheClear();
        Assert.Equal(0, Cache.OfflineRenderedMeshRefCount(SpriteMeshFixture.MeshName));
        Assert.Empty(FTMesh.SceneMeshCache);
    }

    /// <summary>
    /// A part counts as cached only if both its texture and its mesh file are found.
    /// </summary>
    [Fact]
    public void ACachedPartLoadsNothingAndAPartWithOnlyItsTextureCachedIsLoadedWhole()
    {
        Started(SpriteMeshFixture.OneSet());
        var loads = assets.Requests.Count;

        var cached = Started(SpriteMeshFixture.OneSet());
        Assert.Equal(loads, assets.Requests.Count);
        Assert.Equal([SpriteMeshFixture.TextureName], cached.LoadedTextures);
        Assert.Equal(1, cached.Loads);

        // Leaves only the texture in the cache: the scene list gives up its reference first, and
        // the forced unload then drops the file although two components still hold it.
        FTMesh.SceneMeshCacheClear();
        Cache.ForceUnloadOfflineRenderedMesh(SpriteMeshFixture.MeshName);
        var half = Started(SpriteMeshFixture.OneSet());
        // The texture is listed twice, once for the hit while checking the cache and once for the
        // full load that follows. With one reference from each earlier component, that makes the 4
        // below.
        Assert.Equal([SpriteMeshFixture.TextureName, SpriteMeshFixture.TextureName], half.LoadedTextures);
        Assert.Equal([SpriteMeshFixture.MeshName], half.LoadedMeshes);
        Assert.Equal(4, Cache.TextureRefCount(SpriteMeshFixture.TextureName));
    }

    /// <summary>
    /// With the assets cleared, the fixture answers null to each request. The part still gets a
    /// material, only without a texture, and a null mesh.
    /// </summary>
    [Fact]
    public void MissingAssetsAreLoggedAndTheLoadStillEnds()
    {
        // The capture must be open before Started, since the errors are logged during its step.
        using var log = new LogCapture();
        assets.Assets.Clear();

        var mesh = Started(SpriteMeshFixture.OneSet());

        var errors = log.Messages(Engine.Logging.LogLevel.Error).ToList();
        Assert.Contains("FTMesh load error: " + SpriteMeshFixture.TextureName + " texture", errors);
        Assert.Contains("FTMesh load error:" + SpriteMeshFixture.MeshName + " " + SpriteMeshFixture.MeshFile, errors);
        Assert.Null(mesh.LoadedData["soldier"][0].renderedMesh);
        Assert.Null(mesh.LoadedData["soldier"][0].material!.MainTexture);
        Assert.Equal(1, mesh.Loads);
    }

    /// <summary>
    /// The ending is cut before the lookup, so "texture.gl" asks the bundle for "texture". The
    /// bundle name is the archive with .unity3d added.
    /// </summary>
    [Fact]
    public void ATextureNameEndingInGlIsLookedUpWithoutIt()
    {
        var texture = FTMesh.TextureLoader("texture.gl", "c", SpriteMeshFixture.Archive);

        Assert.NotNull(texture);
        Assert.Contains((SpriteMeshFixture.Archive + ".unity3d", "texture"), assets.Requests);
    }
}
