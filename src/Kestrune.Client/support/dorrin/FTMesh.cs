using System.Numerics;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Support.Textures;

namespace Kestrune.Support.Dorrin;

/// <summary>
/// Shows sprite meshes: named mesh sets of one or more parts, each part a pre-rendered mesh file drawn with its
/// archive's material. Loads every part through <see cref="FTMeshResourceCache"/>, keeps one draw slot (mesh
/// renderer and filter) per part, counts what it takes and gives it back on <see cref="Destroy"/>. Shows nothing
/// itself: <see cref="FTAnimatingMesh"/> plays sequences into the slots. Loading is synchronous: the archives'
/// bundles must be loaded when the component starts.
/// </summary>
public class FTMesh : Component
{
    /// <summary>One part of a mesh set: the archive ("arc/&lt;variant&gt;/&lt;key&gt;", bundle with ".unity3d") and the mesh file's asset name.</summary>
    public sealed class MeshSource
    {
        public MeshSource(string archivePath, string meshFileName)
        {
            this.archivePath = archivePath;
            this.meshFileName = meshFileName;
        }

        public string archivePath { get; }

        public string meshFileName { get; }
    }

    /// <summary>The loaded state of one part: its archive's material and its parsed file (null when the file did not load).</summary>
    public sealed class Data
    {
        public Data(Material? material, OfflineRenderedMesh? renderedMesh)
        {
            this.material = material;
            this.renderedMesh = renderedMesh;
        }

        public Material? material { get; }

        public OfflineRenderedMesh? renderedMesh { get; }
    }

    private const string GroupPlaceholder = "Kestrune/group";

    protected bool isAlive;
    protected List<string> loadedMeshes = [];
    protected List<string> loadedTextures = [];
    protected Dictionary<string, Data[]> data = new(StringComparer.Ordinal);
    protected MeshRenderer[]? meshRenderers;
    protected MeshFilter[]? meshFilters;
    protected SceneObject? add1;
    protected SceneObject? add2;

    /// <summary>The mesh sets by name, each with its parts in order; the owner fills it before the component starts.</summary>
    public OrderedDictionary<string, List<MeshSource>> meshSources { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The mesh set used when a caller names none: the first set unless the owner names one.</summary>
    public string? defaultName { get; set; }

    public bool IsAlive => isAlive;

    public IReadOnlyList<string> LoadedMeshes => loadedMeshes;

    public IReadOnlyList<string> LoadedTextures => loadedTextures;

    public IReadOnlyDictionary<string, Data[]> LoadedData => data;

    public IReadOnlyList<MeshRenderer> MeshRenderers => meshRenderers ?? [];

    public IReadOnlyList<MeshFilter> MeshFilters => meshFilters ?? [];

    public SceneObject? Add1 => add1;

    public SceneObject? Add2 => add2;

    /// <summary>Mesh cache names the scene list holds a reference on, one entry per reference.</summary>
    public static IReadOnlyList<string> SceneMeshCache => SceneList.Names;

    /// <summary>Replaces where this engine's sprite meshes take their bundle assets from (null: the engine's registered <see cref="IFTMeshAssetSource"/>).</summary>
    public static void SetAssetSource(IFTMeshAssetSource? source) => EngineServices.State<AssetSourceHolder>().Source = source;

    protected override void Start() => StartCommon(false);

    /// <summary>Loads again into the existing draw slots, for a pooled object given new mesh sets.</summary>
    public virtual void Restart() => StartCommon(true);

    /// <summary>Called once every part of every set is loaded.</summary>
    public virtual void OnLoad()
    {
    }

    protected override void OnDestroy()
    {
        if (isAlive)
        {
            Destroy();
        }
    }

    /// <summary>Gives back every reference, destroys the draw slots and the scene object.</summary>
    public new virtual void Destroy()
    {
        if (!isAlive)
        {
            Engine.Destroy(SceneObject);
            return;
        }

        isAlive = false;
        var cache = FTMeshResourceCache.SharedInstance;
        foreach (var name in loadedTextures)
        {
            cache.UnloadTextures(name);
        }

        loadedTextures = [];
        foreach (var name in loadedMeshes)
        {
            cache.UnloadOfflineRenderedMesh(name);
        }

        loadedMeshes = [];
        foreach (var renderer in meshRenderers ?? [])
        {
            Engine.Destroy(renderer);
        }

        meshRenderers = null;
        foreach (var filter in meshFilters ?? [])
        {
            Engine.Destroy(filter);
        }

        meshFilters = null;
        if (add1 is not null)
        {
            Engine.Destroy(add1);
            add1 = null;
        }

        if (add2 is not null)
        {
            Engine.Destroy(add2);
            add2 = null;
        }

        Engine.Destroy(SceneObject);
    }

    public void StartCommon(bool isRestart)
    {
        isAlive = true;
        loadedMeshes = [];
        loadedTextures = [];
        data = new Dictionary<string, Data[]>(StringComparer.Ordinal);
        var largest = 0;
        foreach (var (name, sources) in meshSources)
        {
            defaultName ??= name;
            data[name] = new Data[sources.Count];
            largest = Math.Max(largest, sources.Count);
        }

        if (!isRestart)
        {
            InitFiltersAndRenderes(largest);
        }

        var remains = InitializeCachedData();
        InitializeFromMeshSources(remains);
    }

    public void SetPositionZForAdd1(float z) => SetZ(add1, z);

    public void SetPositionZForAdd2(float z) => SetZ(add2, z);

    /// <summary>Puts a cached mesh file on the scene list, which holds a reference until <see cref="SceneMeshCacheClear"/>.</summary>
    public static void SceneMeshCaching(string cacheName)
    {
        if (FTMeshResourceCache.SharedInstance.TryGetCachedOfflineRenderedMesh(cacheName, out _))
        {
            SceneList.Names.Add(cacheName);
        }
    }

    public static void SceneMeshCacheClear()
    {
        var names = SceneList.Names;
        foreach (var name in names)
        {
            FTMeshResourceCache.SharedInstance.UnloadOfflineRenderedMesh(name);
        }

        names.Clear();
    }

    public static void ClearTextureAndMesh(IReadOnlyDictionary<string, List<MeshSource>> meshTables)
    {
        var cache = FTMeshResourceCache.SharedInstance;
        foreach (var source in meshTables.Values.SelectMany(s => s))
        {
            cache.UnloadOfflineRenderedMesh(source.archivePath + "/" + source.meshFileName);
            cache.UnloadTextures(source.archivePath + "/texture");
        }
    }

    /// <summary>The whole file at <paramref name="path"/>, or null when there is none.</summary>
    public static byte[]? GetFileData(string path) => File.Exists(path) ? File.ReadAllBytes(path) : null;

    /// <summary>Reads the archive's raw texture blob without mip levels, filtered bilinearly.</summary>
    public static Texture? TextureLoader(string basename, string cacheName, string filePath)
    {
        var name = basename.Replace(".gl", string.Empty, StringComparison.Ordinal);
        // Archives number their textures from "texture0"; an archive drawn alone shows its first.
        var bytes = BytesOf(filePath + ".unity3d", name) ?? BytesOf(filePath + ".unity3d", name + "0");
        if (bytes is not { Length: > 0 })
        {
            Debug.LogError("FTMesh load error: " + cacheName + " " + name);
            return null;
        }

        Loader.Load(bytes, false, true, out var container, cacheName);
        return container.texture;
    }

    /// <summary>Destroys the material's main texture and those of "_Tex1", "_Tex2"... up to the first missing property.</summary>
    public static void TextureUnloader(Material material)
    {
        material.MainTexture?.Release();
        for (var n = 1; material.Textures.ContainsKey("_Tex" + n); n++)
        {
            material.GetTexture("_Tex" + n)?.Release();
        }
    }

    private void InitFiltersAndRenderes(int size)
    {
        size = Math.Max(size, 1);
        meshRenderers = new MeshRenderer[size];
        meshFilters = new MeshFilter[size];
        for (var k = 0; k < size; k++)
        {
            var holder = SceneObject;
            if (k > 0)
            {
                holder = new SceneObject(SceneObject.Name + "_" + k);
                holder.Transform.SetParent(Transform, false);
                holder.Transform.LocalPosition = Vector3.Zero;
                holder.Transform.LocalRotation = Quaternion.Identity;
                holder.Transform.LocalScale = Vector3.One;
                if (k == 1)
                {
                    add1 = holder;
                }
                else if (k == 2)
                {
                    add2 = holder;
                }
            }

            meshRenderers[k] = holder.AddComponent<MeshRenderer>();
            meshFilters[k] = holder.AddComponent<MeshFilter>();
        }
    }

    // Ordered: the remaining archives load in the order they were first met.
    private OrderedDictionary<string, List<MeshSource>> InitializeCachedData()
    {
        var cache = FTMeshResourceCache.SharedInstance;
        var remains = new OrderedDictionary<string, List<MeshSource>>(StringComparer.Ordinal);
        foreach (var (name, sources) in meshSources)
        {
            for (var k = 0; k < sources.Count; k++)
            {
                var source = sources[k];
                var textureName = source.archivePath + "/texture";
                var meshName = source.archivePath + "/" + source.meshFileName;
                var hasTexture = cache.TryGetCachedTexture(textureName, out var material);
                if (hasTexture)
                {
                    loadedTextures.Add(textureName);
                }

                if (cache.TryGetCachedOfflineRenderedMesh(meshName, out var file))
                {
                    loadedMeshes.Add(meshName);
                    if (hasTexture)
                    {
                        data[name][k] = new Data(material, file);
                        continue;
                    }
                }

                if (!remains.TryGetValue(source.archivePath, out var list))
                {
                    remains[source.archivePath] = list = [];
                }

                list.Add(source);
            }
        }

        if (remains.Count == 0)
        {
            OnLoad();
        }

        return remains;
    }

    private void InitializeFromMeshSources(OrderedDictionary<string, List<MeshSource>> remains)
    {
        var cache = FTMeshResourceCache.SharedInstance;
        var countdown = remains.Count;
        foreach (var (archive, list) in remains)
        {
            if (!isAlive)
            {
                return;
            }

            var path = archive.Replace(GroupPlaceholder, "arc/" + ClientCapability.ArchiveType(), StringComparison.Ordinal);
            foreach (var (name, sources) in meshSources)
            {
                for (var k = 0; k < sources.Count; k++)
                {
                    var source = sources[k];
                    if (!list.Contains(source))
                    {
                        continue;
                    }

                    var textureName = path + "/texture";
                    loadedTextures.Add(textureName);
                    var material = cache.LoadTextures(textureName, "texture", path, 0, TextureLoader, TextureUnloader);
                    var meshName = path + "/" + source.meshFileName;
                    loadedMeshes.Add(meshName);
                    var file = cache.LoadOfflineRenderedMesh(meshName, source.meshFileName, path, FileLoader, PostLoader, -1);
                    data[name][k] = new Data(material, file);
                }
            }

            if (--countdown == 0)
            {
                OnLoad();
            }
        }
    }

    private static byte[]? FileLoader(string filename, string cacheName, string filePath)
    {
        if (BytesOf(filePath + ".unity3d", filename) is { Length: > 0 } bytes)
        {
            return bytes;
        }

        Debug.LogError("FTMesh load error:" + cacheName + " " + filename);
        return null;
    }

    private static void PostLoader(string cacheName)
    {
        if (!ClientCapability.IsMemorySizeSmall())
        {
            SceneMeshCaching(cacheName);
        }
    }

    private static byte[]? BytesOf(string bundle, string asset)
    {
        var source = EngineServices.State<AssetSourceHolder>().Source ?? EngineServices.Current.Get<IFTMeshAssetSource>();
        var found = source?.GetLoadedAsset(bundle, asset);
        return found switch
        {
            BundleText text => text.Bytes,
            BundleBinary binary => binary.Bytes,
            _ => null,
        };
    }

    private static void SetZ(SceneObject? child, float z)
    {
        if (child is not null)
        {
            var p = child.Transform.LocalPosition;
            child.Transform.LocalPosition = new Vector3(p.X, p.Y, z);
        }
    }

    private sealed class AssetSourceHolder
    {
        public IFTMeshAssetSource? Source;
    }

    /// <summary>The scene-wide list of mesh files kept cached, per engine.</summary>
    private sealed class SceneList
    {
        private readonly List<string> names = [];

        public static List<string> Names => EngineServices.State<SceneList>().names;
    }
}
