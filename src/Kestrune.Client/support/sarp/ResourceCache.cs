/*
 * Keeps the resources that animation players load in dictionaries keyed by name, so a second
 * request for the same name gets the first result. SetLoader has to run before the first LoadData,
 * because a missing file is read through the loader it stores. The data, texture, mesh and frame
 * caches hand out counted items, while shaders are shared without a count. Entries leave the
 * dictionaries only through UnloadAll, which destroys meshes and materials itself and gives
 * textures to their unloader.
 */
namespace Kestrune.Support.Sarp;

/// <summary>
/// What every player instance has loaded, shared and counted: animation data, textures with their
/// materials, meshes, shaders and pre-rendered frame meshes. Main thread only.
/// </summary>
public sealed class ResourceCache
{
    private static ResourceCache? sharedInstance
    {
        // The instance is held by the current engine's services, not in a static field, so each
        // engine gets its own cache. Reading tolerates having no engine and gives null.
        get => EngineServices.CurrentOrNull?.Get<ResourceCache>();
        set => EngineServices.Current.Set(value);
    }

    private readonly Dictionary<string, CacheItem<SarpData>> dataCache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, CacheItem<TextureContext>> textureCache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, CacheItem<MeshContext>> meshCache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ISarpShader> shaderCache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, CacheItem<ISarpMesh?[]>> renderedMeshCache = new(StringComparer.Ordinal);

    public static ResourceCache SharedInstance => sharedInstance ??= new ResourceCache();

    public Func<string, byte[]?>? dataLoader { get; private set; }

    public Func<string, ISarpTexture?>? textureLoader { get; private set; }

    public Action<ISarpTexture>? textureUnloader { get; private set; }

    public int DataCount => dataCache.Count;

    public int TextureCount => textureCache.Count;

    public int MeshCount => meshCache.Count;

    public int ShaderCount => shaderCache.Count;

    public int RenderedMeshCount => renderedMeshCache.Count;

    public void SetLoader(Func<string, byte[]?> dataLoader, Func<string, ISarpTexture?> textureLoader, Action<ISarpTexture> textureUnloader)
    {
        this.dataLoader = dataLoader ?? throw new ArgumentNullException(nameof(dataLoader));
        this.textureLoader = textureLoader ?? throw new ArgumentNullException(nameof(textureLoader));
        this.textureUnloader = textureUnloader ?? throw new ArgumentNullException(nameof(textureUnloader));
    }

    /// <summary>The counted entry of a file, read through the data loader on first use; none when it gives nothing.</summary>
    public CacheItem<SarpData>? LoadData(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (!dataCache.TryGetValue(fileName, out var item))
        {
            // The loader is needed only on a miss; a file already cached is served even when no
            // loader is set.
            var bytes = (dataLoader ?? throw new InvalidOperationException("no data loader is set"))(fileName);
            if (bytes is null)
            {
                // A failed read is not remembered, so the next call for this name asks the loader
                // again.
                return null;
            }

            item = new CacheItem<SarpData>(new SarpData(fileName, bytes));
            dataCache.Add(fileName, item);
        }

        item.Ref();
        return item;
    }

    /// <summary>Keeps a material under the texture's name with the unloader set now; the first one kept wins.</summary>
    public CacheItem<TextureContext> CacheTexture(string textureName, ISarpMaterial material) =>
        Counted(textureCache, textureName, () => new TextureContext(material, textureUnloader));

    /// <summary>
    /// When the name is already cached the mesh passed in is ignored, neither stored nor destroyed,
    /// so the caller must use the mesh in the returned item.
    /// </summary>
    public CacheItem<MeshContext> CacheMesh(string meshName, ISarpMesh mesh) =>
        Counted(meshCache, meshName, () => new MeshContext(mesh));

    public CacheItem<ISarpMesh?[]> CacheRenderedMesh(string animationName, ISarpMesh?[] frames)
    {
        ArgumentNullException.ThrowIfNull(frames);
        return Counted(renderedMeshCache, animationName, () => frames);
    }

    public ISarpShader GetShader(string fileName, Func<string, ISarpShader> find)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(find);
        if (!shaderCache.TryGetValue(fileName, out var shader))
        {
            // Runs once per name. If find throws, nothing is added and a later call tries again.
            shader = find(fileName);
            shaderCache.Add(fileName, shader);
        }

        return shader;
    }

    /// <summary>
    /// Destroys everything cached whatever its count, so live players lose their resources too: the
    /// restart runs it just before the views go. The loaders stay set.
    /// </summary>
    public void UnloadAll()
    {
        foreach (var item in renderedMeshCache.Values)
        {
            // Frames may be null in the array, hence the conditional call below.
            foreach (var mesh in item.Entity)
            {
                mesh?.Destroy();
            }
        }

        renderedMeshCache.Clear();
        dataCache.Clear();

        foreach (var item in meshCache.Values)
        {
            item.Entity.mesh.Destroy();
        }

        meshCache.Clear();

        foreach (var item in textureCache.Values)
        {
            var context = item.Entity;
            // The texture is taken from the material and unloaded before the material is
            // destroyed, since the material is the only way to reach it here.
            if (context.material.mainTexture is { } texture)
            {
                context.unloader?.Invoke(texture);
            }

            context.material.Destroy();
        }

        textureCache.Clear();
        shaderCache.Clear();
    }

    private static CacheItem<T> Counted<T>(Dictionary<string, CacheItem<T>> cache, string name, Func<T> make)
    {
        // The make function runs only on a miss, so for a texture the unloader is the one set at
        // that moment. The reference is added on both paths, so each call must be matched by its
        // own release.
        ArgumentNullException.ThrowIfNull(name);
        if (!cache.TryGetValue(name, out var item))
        {
            item = new CacheItem<T>(make());
            cache.Add(name, item);
        }

        item.Ref();
        return item;
    }
}
