/*
 * Checks the reference counting of the shared cache for materials, mesh files, frame meshes and
 * shaders. Load and LoadFile pass in loaders that count their runs, and Load also passes an
 * unloader that records names, so a test can tell a fresh load from a hit and see when an entry
 * goes. For materials, files and frame meshes, a load or a successful TryGet adds one reference,
 * an unload takes one off, and the entry is dropped at zero. Dispose forgets the static instance,
 * so the next test starts with an empty cache.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Support.Dorrin;

namespace Kestrune.Client.Tests.Support.Dorrin;

public sealed class FTMeshResourceCacheTests : IDisposable
{
    private readonly EngineLease engine = new();
    private readonly List<string> unloaded = [];
    /// <summary>
    /// Counts loader runs, not calls to the cache, so a hit leaves it unchanged.
    /// </summary>
    private int textureLoads;
    private int fileLoads;

    public void Dispose()
    {
        // The cache is static and would outlive this object, so it is dropped here while the
        // engine lease is still held.
        FTMeshResourceCache.Destroy();
        engine.Dispose();
    }

    private static FTMeshResourceCache Cache => FTMeshResourceCache.SharedInstance;

    /// <summary>
    /// The cache names a material it builds after its entry, so the name recorded by the unloader
    /// is the entry name.
    /// </summary>
    private Material Load(string name) => Cache.LoadTextures(name, "texture", "arc/x", 0, (_, _, _) =>
    {
        textureLoads++;
        return new Texture(new Engine.Files.ImageData(1, 1));
    }, m => unloaded.Add(m.Name));

    /// <summary>
    /// Null bytes play the part of a file the loader can't find. The post callback receives the
    /// entry name and runs once the parsed file is stored, so it can already look the file up.
    /// </summary>
    private OfflineRenderedMesh? LoadFile(string name, byte[]? bytes, Action<string>? post = null) =>
        Cache.LoadOfflineRenderedMesh(name, "soldier_normal", "arc/x", (_, _, _) =>
        {
            fileLoads++;
            return bytes;
        }, post, -1);

    /// <summary>
    /// The count is 2 after two loads, 1 after an unload and 2 again through the TryGet hit, so it
    /// takes two more unloads to reach zero and run the unloader.
    /// </summary>
    [Fact]
    public void ATextureEntryIsBuiltOnceCountedPerLoadAndDestroyedWithItsLastHolder()
    {
        var first = Load("arc/x/texture");
        var second = Load("arc/x/texture");

        Assert.Same(first, second);
        Assert.Equal(1, textureLoads);
        Assert.Equal(2, Cache.TextureRefCount("arc/x/texture"));
        Assert.Equal(BuiltinShaders.FrameMesh, first.Shader);
        Assert.Equal("arc/x/texture", first.MainTexture!.Name);
        Assert.True(Cache.IsRetained(first));

        // A registration under a name already held changes nothing.
        Cache.CacheTextures("arc/x/texture", new Material(BuiltinShaders.FrameMesh), _ => unloaded.Add("other"));
        Assert.Equal(2, Cache.TextureRefCount("arc/x/texture"));

        Cache.UnloadTextures("arc/x/texture");
        Assert.Empty(unloaded);
        Assert.True(Cache.TryGetCachedTexture("arc/x/texture", out var hit));
        Assert.Same(first, hit);
        Cache.UnloadTextures("arc/x/texture");
        Cache.UnloadTextures("arc/x/texture");

        Assert.Equal(["arc/x/texture"], unloaded);
        Assert.False(Cache.IsRetained(first));
        Assert.False(Cache.TryGetCachedTexture("arc/x/texture", out var miss));
        Assert.Null(miss);
        // The casts choose between the material and mesh overloads; null counts as not retained in
        // both.
        Assert.False(Cache.IsRetained((Material?)null));
        Assert.False(Cache.IsRetained((Mesh?)null));
    }

    /// <summary>
    /// Registering gives the entry its first reference without a loader. The unloader receives the
    /// caller's own material, so the record shows "battle" and not the entry name.
    /// </summary>
    [Fact]
    public void ARegisteredMaterialIsHeldOnceAndGoesWithOneUnload()
    {
        var shared = new Material(BuiltinShaders.FrameMesh, "battle") { MainTexture = new Texture(new Engine.Files.ImageData(1, 1)) };

        Cache.CacheTextures("arc/y/texture", shared, m => unloaded.Add(m.Name));
        Assert.Equal(1, Cache.TextureRefCount("arc/y/texture"));
        Assert.True(Cache.IsRetained(shared));
        Cache.UnloadTextures("arc/y/texture");

        Assert.Equal(["battle"], unloaded);
        Assert.False(Cache.IsRetained(shared));
        Assert.Equal(0, Cache.TextureRefCount("arc/y/texture"));
    }

    /// <summary>
    /// The first count of 2 is one for the load and one for the lookup in the post callback. The
    /// unload brings it to 1, then the TryGet hit and the second load bring it to 3, with the
    /// loader still run only once.
    /// </summary>
    [Fact]
    public void MeshFilesAreCountedAndAForcedUnloadDropsThemWhateverTheCount()
    {
        var bytes = SpriteMeshFixture.MeshBytes();
        var file = LoadFile("a", bytes, name => Cache.TryGetCachedOfflineRenderedMesh(name, out _));

        Assert.NotNull(file);
        Assert.Equal(2, Cache.OfflineRenderedMeshRefCount("a"));
        Cache.UnloadOfflineRenderedMesh("a");
        Assert.True(Cache.TryGetCachedOfflineRenderedMesh("a", out var kept));
        Assert.Same(file, kept);
        Assert.Same(file, LoadFile("a", bytes));
        Assert.Equal(1, fileLoads);
        Assert.Equal(3, Cache.OfflineRenderedMeshRefCount("a"));

        // Takes the entry from 3 references to none in one call. The plain unload that follows
        // finds nothing and must not push the count below zero.
        Cache.ForceUnloadOfflineRenderedMesh("a");
        Assert.False(Cache.TryGetCachedOfflineRenderedMesh("a", out _));
        Cache.UnloadOfflineRenderedMesh("a");
        Assert.Equal(0, Cache.OfflineRenderedMeshRefCount("a"));
    }

    /// <summary>
    /// A null result is not remembered, so the second call asks the loader again, and the post
    /// callback runs for neither.
    /// </summary>
    [Fact]
    public void MissingBytesStoreNothingAndABrokenFileRaisesNamingItWithTheCacheUnchanged()
    {
        var posted = 0;
        Assert.Null(LoadFile("a", null, _ => posted++));
        Assert.Null(LoadFile("a", null, _ => posted++));
        Assert.Equal((2, 0), (fileLoads, posted));

        // The first 50 bytes are not a whole file, so parsing throws before anything is stored.
        // The dump would list the name if it had been kept.
        var cut = SpriteMeshFixture.MeshBytes()[..50];
        var e = Assert.Throws<FrameMeshFormatException>(() => LoadFile("arc/x/soldier_normal", cut, _ => posted++));

        Assert.StartsWith("arc/x/soldier_normal: ", e.Message);
        Assert.Equal(0, posted);
        Assert.Equal("Texture:\nShader:\n", Cache.Dump());
    }

    /// <summary>
    /// The fixture's normal (0.1, 0.2, 0.3) is split into (0.1, 0.2) in the third UV set and (0.3,
    /// 0) in the fourth. The count goes 2, 1, 2 through the TryGet hit, 1 and 0, and only the last
    /// step releases the mesh.
    /// </summary>
    [Fact]
    public void AFrameMeshGetsOneEngineMeshCarryingItsNormalsInTheThirdAndFourthUvSets()
    {
        var file = LoadFile("a", SpriteMeshFixture.MeshBytes())!;
        var frame = file.GetFrame(SpriteMeshFixture.Walk, 0)!;
        var same = file.GetFrame(SpriteMeshFixture.Walk, 0)!;

        var mesh = Cache.LoadMesh(frame.Mesh);
        Assert.Same(mesh, Cache.LoadMesh(frame.Mesh));
        Assert.Equal(2, Cache.MeshRefCount(frame.Mesh));
        Assert.True(Cache.IsRetained(mesh));
        Assert.Equal(frame.Mesh.Vertices, mesh.Vertices);
        Assert.Equal(frame.Mesh.Uv, mesh.Uv);
        Assert.All(mesh.Uv3!, uv => Assert.Equal(new System.Numerics.Vector2(0.1f, 0.2f), uv));
        Assert.All(mesh.Uv4!, uv => Assert.Equal(new System.Numerics.Vector2(0.3f, 0), uv));
        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.Triangles);

        // Equal content in another record is another mesh.
        var other = Cache.LoadMesh(file.GetFrame(SpriteMeshFixture.Walk, 1)!.Mesh);
        Assert.NotSame(mesh, other);

        Cache.UnloadMesh(frame.Mesh);
        Assert.False(mesh.IsReleased);
        Assert.True(Cache.TryGetCachedMesh(frame.Mesh, out var hit));
        Assert.Same(mesh, hit);
        Cache.UnloadMesh(frame.Mesh);
        Assert.False(mesh.IsReleased);
        Assert.Equal(1, Cache.MeshRefCount(frame.Mesh));
        Cache.UnloadMesh(frame.Mesh);
        Assert.True(mesh.IsReleased);
        Assert.False(Cache.IsRetained(mesh));

        // The other mesh still has the reference from its load, and this call ends it without
        // being given the record.
        Cache.UnloadCachedMesh();
        Assert.True(other.IsReleased);
        Assert.Equal(0, Cache.MeshRefCount(same.Mesh));
    }

    /// <summary>
    /// The dump lists mesh files under the shader heading, after the shaders, and does not mention
    /// engine meshes. That is why the loaded mesh is checked through IsReleased instead.
    /// </summary>
    [Fact]
    public void UnloadAllEmptiesEverythingAndRunsEveryUnloader()
    {
        Load("arc/x/texture");
        Load("arc/z/texture");
        Cache.GetShader(FTMeshResourceCache.ShaderName);
        var file = LoadFile("arc/x/soldier_normal", SpriteMeshFixture.MeshBytes())!;
        var mesh = Cache.LoadMesh(file.GetFrame(null, 0)!.Mesh);
        Assert.Equal("Texture:\n  arc/x/texture\n  arc/z/texture\nShader:\n  FTMesh\n  arc/x/soldier_normal\n", Cache.Dump());

        Cache.UnloadAll();

        Assert.Equal("Texture:\nShader:\n", Cache.Dump());
        Assert.Equal(["arc/x/texture", "arc/z/texture"], unloaded);
        Assert.True(mesh.IsReleased);
    }

    /// <summary>
    /// A lookup that finds no shader still stores the name, with null as its result, so the dump
    /// lists it like any other.
    /// </summary>
    [Fact]
    public void AFailedShaderLookUpIsKeptAsNone()
    {
        Assert.Equal(BuiltinShaders.FrameMesh, Cache.GetShader("FTMesh")!.Name);
        Assert.Null(Cache.GetShader("NoSuchShader"));
        Assert.Contains("  NoSuchShader\n", Cache.Dump());
    }

    /// <summary>
    /// Destroy lets go of the instance without emptying it, so the old cache still retains its
    /// material. The old reference has to be taken first, because the property gives a new cache
    /// after Destroy.
    /// </summary>
    [Fact]
    public void DestroyForgetsTheInstanceAndTheNextOneIsEmpty()
    {
        var material = Load("arc/x/texture");
        var old = Cache;

        FTMeshResourceCache.Destroy();

        Assert.NotSame(old, Cache);
        Assert.Equal("Texture:\nShader:\n", Cache.Dump());
        Assert.True(old.IsRetained(material));
    }
}
