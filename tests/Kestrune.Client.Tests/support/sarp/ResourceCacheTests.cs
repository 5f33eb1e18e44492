/*
 * Checks how a resource cache counts holders, loads on demand and empties itself. The tests give
 * the cache loader and unloader delegates plus fake meshes and materials that write to one event
 * list, so the order of destruction can be compared as plain strings. xUnit builds a new instance
 * of the class for each test, so the list starts empty every time, and Dispose then gives the
 * engine lease back.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Support.Sarp;

namespace Kestrune.Client.Tests.Support.Sarp;

public class ResourceCacheTests : IDisposable
{
    // First, so the other fields already belong to the test's engine.
    private readonly EngineLease engine = new();

    public void Dispose() => engine.Dispose();

    private readonly List<string> events = new();

    [Fact]
    public void UnloadAllDestroysFramesThenMeshesThenTexturesWhateverTheirCounts()
    {
        var cache = new ResourceCache();
        cache.SetLoader(name => new byte[] { 1 }, name => new Texture(name), t => events.Add("unload " + t.Name));
        // The null frame in the middle must be skipped without stopping the loop: frame0 and
        // frame2 are both destroyed, in that order.
        cache.CacheRenderedMesh("intro", [new Mesh("frame0", events), null, new Mesh("frame2", events)]);
        cache.CacheMesh("bitmap", new Mesh("bitmap", events));
        var texture = cache.CacheTexture("atlas", new Material("atlas-material", new Texture("atlas"), events));
        // Two more holders on top of the one from caching bring the count to 3, yet the atlas must
        // be unloaded once, not three times.
        texture.Ref();
        texture.Ref();
        cache.GetShader("Sarp", name => new Shader(name));
        cache.LoadData("intro.sarp");

        cache.UnloadAll();

        Assert.Equal(
            new[] { "destroy frame0", "destroy frame2", "destroy bitmap", "unload atlas", "destroy atlas-material" },
            events);
        // Unloading ignores the holder count and leaves it as it was, so a holder still reads 3
        // afterwards.
        Assert.Equal(3, texture.RefCount);
        Assert.Equal(0, cache.DataCount + cache.TextureCount + cache.MeshCount + cache.ShaderCount + cache.RenderedMeshCount);
        // Only the entries are dropped. The delegates stay, so the cache can be filled again
        // without another SetLoader.
        Assert.NotNull(cache.dataLoader);
        Assert.NotNull(cache.textureLoader);
        Assert.NotNull(cache.textureUnloader);
    }

    [Fact]
    public void MaterialWithoutTextureIsDestroyedWithoutTheUnloader()
    {
        var cache = new ResourceCache();
        cache.SetLoader(_ => null, _ => null, t => events.Add("unload " + t.Name));
        cache.CacheTexture("blank", new Material("blank-material", null, events));

        cache.UnloadAll();

        Assert.Equal(new[] { "destroy blank-material" }, events);
    }

    [Fact]
    public void TextureKeepsTheUnloaderSetWhenItWasCached()
    {
        var cache = new ResourceCache();
        cache.SetLoader(_ => null, _ => null, t => events.Add("old " + t.Name));
        cache.CacheTexture("atlas", new Material("m", new Texture("atlas"), events));
        // Replacing the delegates after caching must not reach the atlas, which stays bound to the
        // unloader in force when it was cached.
        cache.SetLoader(_ => null, _ => null, t => events.Add("new " + t.Name));

        cache.UnloadAll();

        Assert.Equal(new[] { "old atlas", "destroy m" }, events);
    }

    [Fact]
    public void EmptyCacheUnloadsNothingAndKeepsItsLoaders()
    {
        var cache = new ResourceCache();
        Func<string, byte[]?> data = _ => null;
        cache.SetLoader(data, _ => null, _ => events.Add("unload"));

        cache.UnloadAll();
        cache.UnloadAll();

        Assert.Empty(events);
        Assert.Same(data, cache.dataLoader);
    }

    [Fact]
    public void DataIsLoadedOnceAndCountedPerHolder()
    {
        var cache = new ResourceCache();
        var loads = 0;
        // The counter rises only for names that exist, and its value becomes the data, so a
        // needless second load shows up in loads.
        cache.SetLoader(name => name == "absent" ? null : new byte[] { (byte)++loads }, _ => null, _ => { });

        var first = cache.LoadData("intro");
        var second = cache.LoadData("intro");

        Assert.Same(first, second);
        Assert.Equal(2, second!.RefCount);
        Assert.Equal(1, loads);
        Assert.Null(cache.LoadData("absent"));
        // The failed lookup leaves no entry behind, so intro alone is counted.
        Assert.Equal(1, cache.DataCount);

        cache.UnloadAll();
        var reloaded = cache.LoadData("intro")!;
        Assert.NotSame(first, reloaded);
        // After the purge the same name gives a new object with one holder, made by the second run
        // of the loader.
        Assert.Equal((1, 2), (reloaded.RefCount, loads));
    }

    [Fact]
    public void SharedInstanceIsOneCache() => Assert.Same(ResourceCache.SharedInstance, ResourceCache.SharedInstance);

    private sealed record Texture(string Name) : ISarpTexture;

    private sealed record Shader(string Name) : ISarpShader;

    private sealed class Mesh(string name, List<string> events) : ISarpMesh
    {
        public void Destroy() => events.Add("destroy " + name);
    }

    private sealed class Material(string name, ISarpTexture? texture, List<string> events) : ISarpMaterial
    {
        public ISarpTexture? mainTexture => texture;

        public void Destroy() => events.Add("destroy " + name);
    }
}
