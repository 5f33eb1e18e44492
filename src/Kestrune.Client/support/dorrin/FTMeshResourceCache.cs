using System.Text;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using MeshInfo = Kestrune.Engine.Scene3D.FrameMeshData;

namespace Kestrune.Support.Dorrin;

/// <summary>
/// The one store of what sprite meshes draw with: a material per archive, shaders by name, parsed frame-mesh
/// files and one engine mesh per frame mesh, each counted by its holders and destroyed when the last gives it
/// back. Every object showing a frame shares its mesh and material, so the 3D pass draws them together. The
/// retained sets name the meshes and materials the cache owns, which holders must not destroy themselves.
/// Main thread only.
/// </summary>
public sealed class FTMeshResourceCache
{
    /// <summary>The game's name of the sprite-mesh shader.</summary>
    public const string ShaderName = "FTMesh";

    public const string PremultipliedAlphaProperty = "_PremultipliedAlpha";

    // The game's shader names as the engine registers them.
    private static readonly Dictionary<string, string> EngineShaders = new(StringComparer.Ordinal)
    {
        [ShaderName] = BuiltinShaders.FrameMesh,
    };

    private readonly Dictionary<string, CacheItem<TextureContext2>> m_textureCache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ShaderDefinition?> m_shaderCache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, CacheItem<OfflineRenderedMesh>> m_renderedMeshCache = new(StringComparer.Ordinal);
    private readonly Dictionary<MeshInfo, CacheItem<Mesh>> m_meshCache = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Mesh, int> m_cachedMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Material, int> m_cachedMaterials = new(ReferenceEqualityComparer.Instance);

    private static FTMeshResourceCache? s_instance
    {
        get => EngineServices.CurrentOrNull?.Get<FTMeshResourceCache>();
        set => EngineServices.Current.Set(value);
    }

    public static FTMeshResourceCache SharedInstance => s_instance ??= new FTMeshResourceCache();

    /// <summary>Forgets the shared instance without unloading anything; the next access makes an empty cache.</summary>
    public static void Destroy()
    {
        if (EngineServices.CurrentOrNull?.Get<FTMeshResourceCache>() is { } held)
        {
            EngineServices.Current.Remove(held);
        }
    }

    public bool IsRetained(Mesh? mesh) => mesh is not null && m_cachedMeshes.ContainsKey(mesh);

    public bool IsRetained(Material? material) => material is not null && m_cachedMaterials.ContainsKey(material);

    private void Retain(Mesh mesh) => m_cachedMeshes.TryAdd(mesh, 1);

    private void Retain(Material material) => m_cachedMaterials.TryAdd(material, 1);

    private void Release(Mesh mesh) => m_cachedMeshes.Remove(mesh);

    private void Release(Material material) => m_cachedMaterials.Remove(material);

    public Material LoadTextures(string cacheName, string filename, string filePath, int format,
        Func<string, string, string, Texture?> textureLoader, Action<Material>? textureUnloader)
    {
        if (!m_textureCache.TryGetValue(cacheName, out var entry))
        {
            var material = new Material(GetShader(ShaderName)?.Name ?? BuiltinShaders.FrameMesh, cacheName);
            material.DisableKeyword("MULTI_TEXTURE");
            // Only the ETC2 archives carry straight alpha; every other variant is premultiplied.
            var premultiplied = ClientCapability.ArchiveType() != "android-etc2";
            if (premultiplied)
            {
                material.EnableKeyword("PREMULTIPLIED_ALPHA");
            }
            else
            {
                material.DisableKeyword("PREMULTIPLIED_ALPHA");
            }

            // The engine's shader reads the keyword as a value, so one compiled program serves both.
            material.SetFloat(PremultipliedAlphaProperty, premultiplied ? 1f : 0f);

            Retain(material);
            var texture = textureLoader(filename, cacheName, filePath);
            material.MainTexture = texture;
            if (texture is not null)
            {
                texture.Name = cacheName;
                material.Name = texture.Name;
            }

            entry = new CacheItem<TextureContext2>(new TextureContext2(material, textureUnloader));
            m_textureCache.Add(cacheName, entry);
        }

        entry.Ref();
        return entry.Entity.material;
    }

    public bool TryGetCachedTexture(string cacheName, out Material? material)
    {
        if (m_textureCache.TryGetValue(cacheName, out var entry))
        {
            entry.Ref();
            material = entry.Entity.material;
            return true;
        }

        material = null;
        return false;
    }

    /// <summary>Registers a material made elsewhere (a battle's shared one) at count 1; a known name changes nothing.</summary>
    public void CacheTextures(string cacheName, Material material, Action<Material>? textureUnloader)
    {
        if (m_textureCache.ContainsKey(cacheName))
        {
            return;
        }

        var entry = new CacheItem<TextureContext2>(new TextureContext2(material, textureUnloader));
        Retain(material);
        entry.Ref();
        m_textureCache.Add(cacheName, entry);
    }

    public void UnloadTextures(string cacheName)
    {
        if (!m_textureCache.TryGetValue(cacheName, out var entry) || entry.Unref() >= 1)
        {
            return;
        }

        var material = entry.Entity.material;
        if (material.MainTexture is not null)
        {
            entry.Entity.unloader?.Invoke(material);
        }

        Release(material);
        DestroyMaterial(material);
        m_textureCache.Remove(cacheName);
    }

    /// <summary>The engine's shader of a game shader name, looked up once; a failed look-up is kept as none.</summary>
    public ShaderDefinition? GetShader(string filename)
    {
        if (!m_shaderCache.TryGetValue(filename, out var shader))
        {
            BuiltinShaders.EnsureRegistered();
            shader = ShaderCatalog.Find(EngineShaders.GetValueOrDefault(filename, filename));
            m_shaderCache.Add(filename, shader);
        }

        return shader;
    }

    /// <summary>
    /// The parsed file of <paramref name="cacheName"/>, loaded through <paramref name="loader"/> on a miss. No bytes:
    /// null and nothing stored. A file that fails to parse raises and leaves the cache as it was.
    /// </summary>
    public OfflineRenderedMesh? LoadOfflineRenderedMesh(string cacheName, string filename, string filePath,
        Func<string, string, string, byte[]?> loader, Action<string>? postLoader, int textureLayer)
    {
        if (!m_renderedMeshCache.TryGetValue(cacheName, out var entry))
        {
            var bytes = loader(filename, cacheName, filePath);
            if (bytes is null)
            {
                return null;
            }

            entry = new CacheItem<OfflineRenderedMesh>(new OfflineRenderedMesh(bytes, textureLayer, cacheName));
            m_renderedMeshCache.Add(cacheName, entry);
            postLoader?.Invoke(cacheName);
        }

        entry.Ref();
        return entry.Entity;
    }

    public bool TryGetCachedOfflineRenderedMesh(string cacheName, out OfflineRenderedMesh? file)
    {
        if (m_renderedMeshCache.TryGetValue(cacheName, out var entry))
        {
            entry.Ref();
            file = entry.Entity;
            return true;
        }

        file = null;
        return false;
    }

    public void UnloadOfflineRenderedMesh(string cacheName)
    {
        if (m_renderedMeshCache.TryGetValue(cacheName, out var entry) && entry.Unref() < 1)
        {
            entry.Entity.Destroy();
            m_renderedMeshCache.Remove(cacheName);
        }
    }

    public void ForceUnloadOfflineRenderedMesh(string cacheName)
    {
        if (m_renderedMeshCache.Remove(cacheName, out var entry))
        {
            entry.Entity.Destroy();
        }
    }

    /// <summary>The engine mesh of a frame mesh, built on its first load and shared afterwards.</summary>
    public Mesh LoadMesh(MeshInfo meshInfo)
    {
        if (!m_meshCache.TryGetValue(meshInfo, out var entry))
        {
            var mesh = meshInfo.CreateMesh("FTMesh");
            Retain(mesh);
            entry = new CacheItem<Mesh>(mesh);
            m_meshCache.Add(meshInfo, entry);
        }

        entry.Ref();
        return entry.Entity;
    }

    public bool TryGetCachedMesh(MeshInfo meshInfo, out Mesh? mesh)
    {
        if (m_meshCache.TryGetValue(meshInfo, out var entry))
        {
            entry.Ref();
            mesh = entry.Entity;
            return true;
        }

        mesh = null;
        return false;
    }

    public void UnloadMesh(MeshInfo meshInfo)
    {
        if (m_meshCache.TryGetValue(meshInfo, out var entry) && entry.Unref() < 1)
        {
            Release(entry.Entity);
            entry.Entity.Release();
            m_meshCache.Remove(meshInfo);
        }
    }

    /// <summary>Destroys every engine mesh of the cache, whatever its count.</summary>
    public void UnloadCachedMesh()
    {
        foreach (var mesh in m_cachedMeshes.Keys)
        {
            mesh.Release();
        }

        m_cachedMeshes.Clear();
        foreach (var entry in m_meshCache.Values)
        {
            entry.Entity.Release();
        }

        m_meshCache.Clear();
    }

    /// <summary>Destroys and forgets everything, counts or not.</summary>
    public void UnloadAll()
    {
        var destroyed = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        foreach (var material in m_cachedMaterials.Keys)
        {
            DestroyMaterial(material);
            destroyed.Add(material);
        }

        m_cachedMaterials.Clear();
        foreach (var entry in m_textureCache.Values)
        {
            var material = entry.Entity.material;
            entry.Entity.unloader?.Invoke(material);
            if (!destroyed.Contains(material))
            {
                DestroyMaterial(material);
            }
        }

        m_textureCache.Clear();
        m_shaderCache.Clear();
        foreach (var entry in m_renderedMeshCache.Values)
        {
            entry.Entity.Destroy();
        }

        m_renderedMeshCache.Clear();
        UnloadCachedMesh();
    }

    /// <summary>The cache names: textures, shaders, then the mesh files (which follow the shaders without a heading).</summary>
    public string Dump()
    {
        var text = new StringBuilder("Texture:\n");
        foreach (var name in m_textureCache.Keys)
        {
            text.Append("  ").Append(name).Append('\n');
        }

        text.Append("Shader:\n");
        foreach (var name in m_shaderCache.Keys)
        {
            text.Append("  ").Append(name).Append('\n');
        }

        foreach (var name in m_renderedMeshCache.Keys)
        {
            text.Append("  ").Append(name).Append('\n');
        }

        return text.ToString();
    }

    /// <summary>The counts, for tests and the debug tools: (texture, file, mesh) holders of a name or record, 0 when absent.</summary>
    public int TextureRefCount(string cacheName) => m_textureCache.TryGetValue(cacheName, out var e) ? e.RefCount : 0;

    public int OfflineRenderedMeshRefCount(string cacheName) => m_renderedMeshCache.TryGetValue(cacheName, out var e) ? e.RefCount : 0;

    public int MeshRefCount(MeshInfo meshInfo) => m_meshCache.TryGetValue(meshInfo, out var e) ? e.RefCount : 0;

    // Engine materials own no GPU object (their textures do, freed by the unloader): destroying one is forgetting it.
    private static void DestroyMaterial(Material material)
    {
    }
}
