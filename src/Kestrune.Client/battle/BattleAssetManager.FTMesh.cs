using System.Collections;
using System.Globalization;
using System.Text;
using Kestrune.Assets;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.Support.Dorrin;
using Kestrune.Support.Textures;

namespace Kestrune.Battle;

/// <summary>
/// The battle's sprite meshes: their keys, their archive bundles, one shared material holding every archive's
/// textures in numbered slots, the parsed mesh sequences, and the pool of ready soldier objects.
/// </summary>
public sealed partial class BattleAssetManager
{
    /// <summary>An archive lists at most this many textures; a count outside 0 to it is taken as a broken archive.</summary>
    public const int MaxArchiveTextures = 16;

    public const string FTMeshTextureLoadError = "FTMesh texture load error: ";
    public const string FTMeshMeshLoadError = "FTMesh mesh load error:";
    public const string SharedMaterialName = "shared";

    /// <summary>The archive path of each key to the slot of its first texture in the shared material, as last built.</summary>
    public Dictionary<string, int> ftMeshTextureLayers { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The sprite-mesh keys of the battle. Before any preparation built them: every common sprite effect, then
    /// every soldier of the master (each name once).
    /// </summary>
    public List<MeshAssetKeys> GetFTMeshInfo()
    {
        return usingFTMeshes ?? SoldierMeshKeys.Of(GetSoldierList());
    }

    public static string GetArcPath(string key) => "arc/" + ClientCapability.ArchiveType() + "/" + key;

    private void CreateFTMeshInfo()
    {
        usingFTMeshes = [];
        foreach (var effect in AssetInfoMaster.SharedInstance.commonEffects)
        {
            usingFTMeshes.Add(new MeshAssetKeys("effects", effect.AssetName));
        }

        foreach (var assetId in soldierList ?? [])
        {
            var name = MasterAsset.GetAssetNameById(assetId);
            usingFTMeshes.Add(new MeshAssetKeys(name, name));
        }
    }

    private List<string> FTMeshBundleNames() =>
        [.. (usingFTMeshes ?? []).Select(k => GetArcPath(k.arcKey) + ".unity3d").Distinct(StringComparer.Ordinal)];

    private bool LoadFTMeshAssetBundle() => Request(FTMeshBundleNames(), cachingSpan);

    private void UnloadFTMeshAssetBundle() => AssetLoader.UnloadAssets(FTMeshBundleNames(), false);

    /// <summary>The shared material with every archive's textures, and each key's mesh sequence parsed into the cache.</summary>
    public void CreateFTMeshData()
    {
        var cache = FTMeshResourceCache.SharedInstance;
        sharedFTMeshMaterial = new Material(cache.GetShader(FTMeshResourceCache.ShaderName)?.Name ?? FTMeshResourceCache.ShaderName);
        sharedFTMeshMaterial.EnableKeyword("MULTI_TEXTURE");
        var premultiplied = ClientCapability.ArchiveType() != "android-etc2";
        if (premultiplied)
        {
            sharedFTMeshMaterial.EnableKeyword("PREMULTIPLIED_ALPHA");
        }
        else
        {
            sharedFTMeshMaterial.DisableKeyword("PREMULTIPLIED_ALPHA");
        }

        sharedFTMeshMaterial.SetFloat(FTMeshResourceCache.PremultipliedAlphaProperty, premultiplied ? 1f : 0f);
        ftMeshTextureLayers.Clear();
        var count = 0;
        foreach (var key in usingFTMeshes ?? [])
        {
            var arcPath = GetArcPath(key.arcKey);
            if (!ftMeshTextureLayers.ContainsKey(arcPath))
            {
                ftMeshTextureLayers[arcPath] = count;
                count = LoadTextures(arcPath, "texture", arcPath + "/texture", count, out _);
            }

            var meshFile = key.meshKey + "_normal";
            cache.LoadOfflineRenderedMesh(arcPath + "/" + meshFile, meshFile, arcPath, OfflineRenderedMeshLoader, OfflineRenderedMeshPostLoader,
                ftMeshTextureLayers[arcPath]);
        }
    }

    /// <summary>An archive's textures into the next slots of the shared material, once per archive; returns the next free slot.</summary>
    public int LoadTextures(string arcPath, string textureName, string texturePath, int textureCount, out int loadTextureNum)
    {
        if (cacheTextures.TryGetValue(texturePath, out var cached))
        {
            loadTextureNum = cached.Length;
            return textureCount;
        }

        if (TextureLoader(textureName, texturePath, arcPath) is not { } textures)
        {
            loadTextureNum = 1;
            return textureCount;
        }

        cacheTextures[texturePath] = textures;
        var material = sharedFTMeshMaterial ??= new Material(FTMeshResourceCache.ShaderName);
        for (var i = 0; i < textures.Length; i++)
        {
            textures[i].Name = texturePath + i.ToString(CultureInfo.InvariantCulture);
            var slot = textureCount + i;
            if (slot == 0)
            {
                material.MainTexture = textures[i];
                material.Name = SharedMaterialName;
            }
            else
            {
                material.SetTexture("_Tex" + slot.ToString(CultureInfo.InvariantCulture), textures[i]);
            }
        }

        // This renderer's sprite shader draws a material's main texture only, not the slot a mesh's second uv names:
        // so the archive's meshes draw with a material of their own over the shared one's keywords and this
        // archive's first texture. Its textures are still the shared material's, and unloading it frees only them.
        FTMeshResourceCache.SharedInstance.CacheTextures(texturePath, ArchiveMaterial(material, texturePath, textures), _ => { });
        loadTextureNum = textures.Length;
        return textureCount + textures.Length;
    }

    private static Material ArchiveMaterial(Material shared, string texturePath, Texture[] textures)
    {
        var material = new Material(shared.Shader, texturePath);
        foreach (var keyword in shared.Keywords)
        {
            material.EnableKeyword(keyword);
        }

        material.SetFloat(FTMeshResourceCache.PremultipliedAlphaProperty, shared.GetFloat(FTMeshResourceCache.PremultipliedAlphaProperty));
        material.MainTexture = textures.Length > 0 ? textures[0] : null;
        return material;
    }

    /// <summary>
    /// The textures of an archive: its "_" asset gives the count (0 to <see cref="MaxArchiveTextures"/>), then
    /// "texture0", "texture1"... Any missing or unreadable piece reports the error and gives none.
    /// </summary>
    public static Texture[]? TextureLoader(string baseName, string cacheName, string filePath)
    {
        var bundle = filePath + ".unity3d";
        var countText = BytesOf(bundle, "_") is { Length: > 0 } raw ? Encoding.UTF8.GetString(raw).Trim() : null;
        if (string.IsNullOrEmpty(countText)
            || !int.TryParse(countText, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n > MaxArchiveTextures)
        {
            Debug.LogError(FTMeshTextureLoadError + cacheName + " _");
            return null;
        }

        var textures = new Texture[n];
        for (var i = 0; i < n; i++)
        {
            var name = baseName + i.ToString(CultureInfo.InvariantCulture);
            if (BytesOf(bundle, name) is not { Length: > 0 } bytes || !Loader.Load(bytes, false, true, out var container, cacheName)
                || container.texture is not { } texture)
            {
                Debug.LogError(FTMeshTextureLoadError + cacheName + " " + name);
                foreach (var made in textures.Take(i))
                {
                    made.Release();
                }

                return null;
            }

            textures[i] = texture;
        }

        return textures;
    }

    public static byte[]? OfflineRenderedMeshLoader(string baseName, string cacheName, string filePath)
    {
        if (BytesOf(filePath + ".unity3d", baseName) is { Length: > 0 } bytes)
        {
            return bytes;
        }

        Debug.LogError(FTMeshMeshLoadError + cacheName + " " + baseName);
        return null;
    }

    public static void OfflineRenderedMeshPostLoader(string cacheName) => FTMesh.SceneMeshCaching(cacheName);

    /// <summary>Destroys the material's textures: the main one, then "_Tex1", "_Tex2"... to the first slot the material lacks.</summary>
    public static void TextureUnloader(Material material) => FTMesh.TextureUnloader(material);

    public void ReleaseMeshData()
    {
        // The archives' own materials only borrow these textures; they go with the shared one.
        if (sharedFTMeshMaterial is not null)
        {
            TextureUnloader(sharedFTMeshMaterial);
        }

        sharedFTMeshMaterial = null;
        cacheTextures.Clear();
        FTMeshResourceCache.SharedInstance.UnloadAll();
    }

    private static byte[]? BytesOf(string bundle, string asset) => !AssetLoader.HasLoadedAsset(bundle, asset) ? null
        : AssetLoader.GetLoadedAsset(bundle, asset) switch
        {
            BundleText text => text.Bytes,
            BundleBinary binary => binary.Bytes,
            _ => null,
        };

    /// <summary>Fills the sprite-mesh pool up to its target with the battle's keys, then caches the common effects' parameters.</summary>
    public IEnumerator PoolFTMesh(Action? endFunc)
    {
        var pool = FTMeshPool.GetInstance();
        var keys = usingFTMeshes ?? GetFTMeshInfo();
        if (pool is not null)
        {
            if (pool.GetPoolCount() == 0)
            {
                pool.SetLimitPoolNumber(FTMESH_POOL_NUMBER_MAX);
            }
            else
            {
                pool.RefreshPoolObj(keys);
            }
        }

        var missing = FTMESH_POOL_NUMBER_MAST - (pool?.GetPoolCount() ?? FTMESH_POOL_NUMBER_MAST);
        if (missing > 0)
        {
            var waiting = true;
            yield return StartChild(PoolFTMeshObject(keys, missing, () => waiting = false), second: true);
            while (waiting)
            {
                yield return null;
            }
        }

        foreach (var effect in AssetInfoMaster.SharedInstance.commonEffects)
        {
            var bundle = EffectUtility.GetAssetBundlePath(effect.AssetName, string.Empty);
            MeshEffectParameterCache.GetInstance()?.Cache(effect.AssetName, EffectTemplates.Of(Engine).GetParameter(bundle, effect.AssetName));
        }

        endFunc?.Invoke();
    }

    public IEnumerator PoolFTMeshObject(List<MeshAssetKeys> meshes, int poolNumber, Action? endFunc)
    {
        var remaining = poolNumber;
        while (remaining >= 1)
        {
            if (MustWaitForBudget())
            {
                yield return null;
            }

            var obj = Factory<MeshFieldObject>.Create(MapEngine.FTMESH_OBJECT_NAME, MapRootObject.Instance.SceneObject);
            obj.InitCommon();
            obj.SetUseMeshes(meshes);
            if (FTMeshPool.GetInstance() is { } pool)
            {
                pool.Retain(obj);
            }

            remaining--;
            currentPoolCount++;
        }

        endFunc?.Invoke();
    }
}
