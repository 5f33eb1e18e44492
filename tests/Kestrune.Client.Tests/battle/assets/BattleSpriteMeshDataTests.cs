/*
 * Packs small archives in memory, serves them through a fake loader and checks what
 * CreateFTMeshData makes of them: the texture slots of the shared material, the cached meshes and
 * the logged errors. Each test loads its archives, sets usingFTMeshes, creates the data, drains
 * the log and only then asserts. The manager and the mesh cache are reached through shared
 * instances, so Dispose destroys the manager before the loader world it was using.
 */
using Kestrune.Tests.Shared;
using Kestrune.Assets;
using Kestrune.Battle;
using Kestrune.Client.Tests.Assets;
using Kestrune.Client.Tests.Support.Dorrin;
using Kestrune.Engine.Bundles;
using Kestrune.Field.Effects;
using Kestrune.Support.Dorrin;

namespace Kestrune.Client.Tests.Battle.Assets;

/// <summary>
/// The battle's one sprite-mesh material: every archive's textures in numbered slots in the order the archives
/// are met, each archive loaded once, and a broken texture count taken as a broken archive.
/// </summary>
public sealed class BattleSpriteMeshDataTests : IDisposable
{
    private readonly LoaderWorld world = new();

    public void Dispose()
    {
        BattleAssetManager.DestroyInstance();
        world.Dispose();
    }

    /// <summary>
    /// The count is written as text in the asset "_", which is left out only when the count is
    /// empty and there are no textures. Count and textures are independent, so "3" with two
    /// textures promises a texture2 that is not in the archive.
    /// </summary>
    private static byte[] Archive(string count, int textures, params string[] meshes)
    {
        var writer = new BundleWriter();
        if (count.Length > 0 || textures > 0)
        {
            writer.AddAsset("_", BundleAssetType.Binary, System.Text.Encoding.UTF8.GetBytes(count));
        }

        for (var i = 0; i < textures; i++)
        {
            writer.AddAsset("texture" + i, BundleAssetType.Binary, SpriteMeshFixture.TextureBlob());
        }

        // Meshes are packed under their name plus "_normal", while the keys in usingFTMeshes carry
        // the bare name, so "a1" is found as "a1_normal".
        foreach (var mesh in meshes)
        {
            writer.AddAsset(mesh + "_normal", BundleAssetType.Binary, SpriteMeshFixture.MeshBytes());
        }

        return writer.ToBytes();
    }

    private BattleAssetManager Loaded(params (string Key, byte[] Bundle)[] archives)
    {
        var set = new ContentSet();
        foreach (var (key, bundle) in archives)
        {
            set.Add("arc/android-etc2/" + key + ".unity3d", bundle);
        }

        // The content must be ready before the load is asked for, and the load finished before the
        // manager is used. Warnings are cleared last, so a test sees only those that come after
        // loading.
        world.Ready(set);
        AssetLoader.LoadAssets(archives.Select(a => "arc/android-etc2/" + a.Key + ".unity3d"), AssetLoader.AssetType.Battle, false, 1);
        world.StepUntil(() => AssetLoader.allAssetsReady);
        world.Warnings.Clear();
        return BattleAssetManager.GetInstance();
    }

    [Fact]
    public void Archives_fill_the_shared_material_slot_after_slot_and_each_is_loaded_once()
    {
        // Archive a comes back as the third key, after b, which would show up as extra textures or
        // layers if an archive were loaded once per key instead of once.
        var manager = Loaded(("a", Archive("3", 3, "a1", "a2")), ("b", Archive("2", 2, "b1")));
        manager.usingFTMeshes = [new MeshAssetKeys("a", "a1"), new MeshAssetKeys("b", "b1"), new MeshAssetKeys("a", "a2")];

        manager.CreateFTMeshData();
        Kestrune.Support.Debug.Drain();

        var material = manager.sharedFTMeshMaterial!;
        Assert.Equal(BattleAssetManager.SharedMaterialName, material.Name);
        Assert.Equal("arc/android-etc2/a/texture0", material.MainTexture!.Name);
        // Slot 0 is the main texture and slot k is "_Tex" plus k. The three textures of a take
        // slots 0 to 2 and the two of b take 3 and 4, so "_Tex5" must not exist.
        Assert.Equal(["arc/android-etc2/a/texture1", "arc/android-etc2/a/texture2", "arc/android-etc2/b/texture0", "arc/android-etc2/b/texture1"],
            Enumerable.Range(1, 4).Select(k => material.GetTexture("_Tex" + k)!.Name));
        Assert.False(material.Textures.ContainsKey("_Tex5"));
        // An archive's layer is the slot of its first texture: 0 for a, and 0 + 3 = 3 for b.
        Assert.Equal(new Dictionary<string, int> { ["arc/android-etc2/a"] = 0, ["arc/android-etc2/b"] = 3 }, manager.ftMeshTextureLayers);
        Assert.Equal(2, manager.cacheTextures.Count);
        Assert.True(material.IsKeywordEnabled("MULTI_TEXTURE"));
        Assert.False(material.IsKeywordEnabled("PREMULTIPLIED_ALPHA"));
        var cache = FTMeshResourceCache.SharedInstance;
        foreach (var mesh in new[] { "a/a1", "a/a2", "b/b1" })
        {
            Assert.True(cache.TryGetCachedOfflineRenderedMesh("arc/android-etc2/" + mesh + "_normal", out _));
        }

        // Each archive's meshes draw with its own first texture over the shared material's keywords.
        Assert.True(cache.TryGetCachedTexture("arc/android-etc2/b/texture", out var registered));
        Assert.Same(material.GetTexture("_Tex3"), registered!.MainTexture);
        Assert.True(registered.IsKeywordEnabled("MULTI_TEXTURE"));
        Assert.Empty(world.Warnings);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// The first four rows are refused at the count itself, so the error ends in "_"; the row with
    /// the empty count has no such asset at all. The last row has a readable count of 3 but only
    /// texture0 and texture1, so the error names texture2.
    /// </summary>
    [Theory]
    [InlineData("17", 0, " _")]
    [InlineData("-1", 0, " _")]
    [InlineData("x", 0, " _")]
    [InlineData("", 0, " _")]
    [InlineData("3", 2, " texture2")]
    public void A_broken_texture_count_or_a_missing_texture_gives_the_archive_no_slot(string count, int textures, string missing)
    {
        var manager = Loaded(("a", Archive(count, textures, "a1")), ("b", Archive("1", 1, "b1")));
        manager.usingFTMeshes = [new MeshAssetKeys("a", "a1"), new MeshAssetKeys("b", "b1")];

        manager.CreateFTMeshData();
        Kestrune.Support.Debug.Drain();

        Assert.Equal([BattleAssetManager.FTMeshTextureLoadError + "arc/android-etc2/a/texture" + missing], world.Errors);
        // The refused archive uses up no slot, so b starts at 0 as if it were alone. The mesh of a
        // is still cached: a texture failure does not stop its meshes from loading.
        Assert.Equal("arc/android-etc2/b/texture0", manager.sharedFTMeshMaterial!.MainTexture!.Name);
        Assert.Equal(0, manager.ftMeshTextureLayers["arc/android-etc2/b"]);
        Assert.True(FTMeshResourceCache.SharedInstance.TryGetCachedOfflineRenderedMesh("arc/android-etc2/a/a1_normal", out _));
    }

    [Fact]
    public void A_missing_mesh_is_reported_and_the_other_keys_still_load()
    {
        var manager = Loaded(("a", Archive("1", 1, "a1")));
        // The missing mesh stands first, so finding a1 in the cache proves that the loop went on
        // after the error.
        manager.usingFTMeshes = [new MeshAssetKeys("a", "gone"), new MeshAssetKeys("a", "a1")];

        manager.CreateFTMeshData();
        Kestrune.Support.Debug.Drain();

        Assert.Equal([BattleAssetManager.FTMeshMeshLoadError + "arc/android-etc2/a/gone_normal gone_normal"], world.Errors);
        Assert.True(FTMeshResourceCache.SharedInstance.TryGetCachedOfflineRenderedMesh("arc/android-etc2/a/a1_normal", out _));
    }
}
