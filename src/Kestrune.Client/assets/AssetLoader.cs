using Kestrune.Engine.Bundles;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;

namespace Kestrune.Assets;

/// <summary>
/// The one way the game obtains assets that live in bundles: a registry of asset requests keyed by bundle,
/// asset and sub-asset over the bundle manager, with lifetime classes and caching spans deciding which
/// requests survive a scene change. This half holds the registry and the facade; start-up, readiness and
/// kept bundles are the other halves.
/// </summary>
public sealed partial class AssetLoader : SingletonComponent<AssetLoader>
{
    /// <summary>Initialisation has read the bundle list and enabled requests.</summary>
    public static bool initialized;

    /// <summary>Every registered request is ready; false from the moment one is registered until then.</summary>
    public static bool allAssetsReady;

    private const string VariantPlaceholder = "/default/";

    private readonly Dictionary<string, HashSet<string>> lookupSoundAssetRequests = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LoadRequest> assetRequests = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AssetBundleInfoCollection.Info> assetBundleInfoDictionary = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>?> subAssetNamesDictionary = new(StringComparer.Ordinal);

    /// <summary>The lifetime classes of asset requests.</summary>
    [Flags]
    public enum AssetType
    {
        None = 0,
        Always = 1,
        Battle = 2,
        NoBattle = 4,
    }

    /// <summary>The manager under the loader's object, created when the loader starts.</summary>
    public AssetBundleManager? bundleManager { get; private set; }

    /// <summary>Requests are accepted only while set: from initialisation until a restart.</summary>
    public bool canLoading { get; private set; }

    /// <summary>The registered requests, for diagnostics and tests.</summary>
    public int RequestCount => assetRequests.Count;

    /// <summary>The registry entry of a key, if registered.</summary>
    public bool TryGetRequest(string key, out LoadRequest? request) => assetRequests.TryGetValue(key, out request);

    /// <summary>The request key: ".unity3d" in the bundle name becomes "/", then the asset and "/" + sub-asset when given.</summary>
    public static string GetKey(string assetBundleName, string? assetName, string? subAssetName = null)
    {
        var key = assetBundleName.Replace(".unity3d", "/", StringComparison.Ordinal) + (assetName ?? string.Empty);
        return string.IsNullOrEmpty(subAssetName) ? key : key + "/" + subAssetName;
    }

    public static void LoadAsset(string assetBundleName, string? assetName, AssetType type, int cachingSpan) =>
        LoadAsset<BundleObject>(assetBundleName, assetName, type, cachingSpan);

    public static void LoadAsset<T>(string assetBundleName, string? assetName, AssetType type, int cachingSpan)
        where T : class =>
        Instance?.LoadAssetInternal<T>(assetBundleName, assetName, null, type, cachingSpan, null);

    public static void LoadAssets(IEnumerable<string> assetBundleNames, AssetType type, bool isScene, int cachingSpan) =>
        LoadAssets<BundleObject>(assetBundleNames, type, isScene, cachingSpan);

    public static void LoadAssets<T>(IEnumerable<string> assetBundleNames, AssetType type, bool isScene, int cachingSpan)
        where T : class =>
        Instance?.LoadAssetsInternal<T>(assetBundleNames, type, isScene, cachingSpan);

    public static void GetAsset(string assetBundleName, string assetName, Action<BundleObject?>? callback) =>
        Instance?.GetAssetInternal(assetBundleName, assetName, null, callback);

    public static void GetAsset<T>(string assetBundleName, string assetName, Action<T?>? callback)
        where T : class =>
        Instance?.GetAssetInternal(assetBundleName, assetName, null, callback);

    public static void GetSubAsset(string assetBundleName, string assetName, string subAssetName, Action<BundleObject?>? callback) =>
        Instance?.GetAssetInternal(assetBundleName, assetName, subAssetName, callback);

    public static void GetSubAsset<T>(string assetBundleName, string assetName, string subAssetName, Action<T?>? callback)
        where T : class =>
        Instance?.GetAssetInternal(assetBundleName, assetName, subAssetName, callback);

    /// <summary>A sprite is the sub-asset of the same name as its asset; anything else arrives as null.</summary>
    public static void GetSprite(string assetBundleName, string assetName, Action<BundleSprite?>? callback) =>
        Instance?.GetAssetInternal<BundleObject>(assetBundleName, assetName, assetName, AsSprite(callback));

    /// <summary>A sprite of an atlas is the atlas's sub-asset "_" + the sprite's name.</summary>
    public static void GetSpriteOfAtlas(string assetBundleName, string assetName, string spriteName, Action<BundleSprite?>? callback) =>
        Instance?.GetAssetInternal<BundleObject>(assetBundleName, assetName, "_" + spriteName, AsSprite(callback));

    public static BundleObject? GetLoadedAsset(string assetBundleName, string assetName, string? subAssetName = null) =>
        GetLoadedAsset<BundleObject>(assetBundleName, assetName, subAssetName);

    /// <summary>The loaded asset as a <typeparamref name="T"/>, or null after a warning; it never fails.</summary>
    public static T? GetLoadedAsset<T>(string assetBundleName, string assetName, string? subAssetName = null)
        where T : class
    {
        var loader = Instance;
        if (loader is null || !loader.assetRequests.TryGetValue(GetKey(assetBundleName, assetName, subAssetName), out var entry))
        {
            Debug.LogWarning("asset (" + assetName + ") not found in " + assetBundleName);
            return null;
        }

        if (entry.request.ready)
        {
            var asset = entry.request.GetAsset();
            if (asset is T typed)
            {
                return typed;
            }

            if (asset is null)
            {
                Debug.LogWarning("asset (" + assetName + ") is missing from " + assetBundleName);
                return null;
            }

            Debug.LogError("cannot cast: " + assetName + ", from " + asset.GetType().Name + " to " + typeof(T).Name);
        }

        Debug.LogWarning("attempted to load asset (" + assetName + ") which is not ready");
        return null;
    }

    public static BundleSprite? GetLoadedSprite(string assetBundleName, string assetName) =>
        GetLoadedAsset<BundleSprite>(assetBundleName, assetName, assetName);

    public static BundleSprite? GetLoadedSprite(string assetBundleName, string assetName, string subAssetName) =>
        GetLoadedAsset<BundleSprite>(assetBundleName, assetName, subAssetName);

    /// <summary>True and the bundle list by name; false without a loader or before the list was read.</summary>
    public static bool TryGetAllAssetBundleInfos(out IReadOnlyDictionary<string, AssetBundleInfoCollection.Info>? infos)
    {
        var loader = Instance;
        if (loader is null || loader.assetBundleInfoDictionary.Count == 0)
        {
            infos = null;
            return false;
        }

        infos = loader.assetBundleInfoDictionary;
        return true;
    }

    public bool IsDownloadedAndCached(string assetBundleName, string? assetName, string? subAssetName = null) =>
        IsReady(GetKey(assetBundleName, assetName, subAssetName));

    public bool IsSpriteDownloadedAndCached(string assetBundleName, string assetName) =>
        IsDownloadedAndCached(assetBundleName, assetName, assetName);

    /// <summary>True when every request that <see cref="LoadAssets(IEnumerable{string}, AssetType, bool, int)"/> would register is ready.</summary>
    public bool IsDownloadedAndCachedBundles(IEnumerable<string> assetBundleNames, bool isScene)
    {
        foreach (var key in KeysOfBundles(assetBundleNames, isScene))
        {
            if (!IsReady(key))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The current version of the bundle is in the local cache.</summary>
    public bool IsAssetBundleCached(string assetBundleName) => bundleManager is not null && bundleManager.IsAssetBundleCached(assetBundleName);

    public bool IsAssetBundleCached(string assetBundleName, string hash) =>
        BundleHash.TryParse(hash, out var parsed) && IsAssetBundleCached(assetBundleName, parsed);

    public bool IsAssetBundleCached(string assetBundleName, BundleHash hash) =>
        bundleManager is not null && bundleManager.IsAssetBundleCached(assetBundleName, hash);

    public bool ExistThisAssetBundle(string assetBundleName) => assetBundleInfoDictionary.ContainsKey(assetBundleName);

    /// <summary>Drops spent requests of the class (and of no class); a request carrying <see cref="AssetType.Always"/> stays.</summary>
    public static void Clear(AssetType type)
    {
        var loader = Instance;
        if (loader is null)
        {
            return;
        }

        var collected = new List<string>();
        foreach (var (key, entry) in loader.assetRequests)
        {
            var considered = entry.type == 0
                || ((entry.type & (int)type) != 0 && (entry.type & (int)AssetType.Always) == 0);
            if (!considered)
            {
                continue;
            }

            if (entry.cachingSpan > 0)
            {
                entry.cachingSpan--;
            }
            else
            {
                collected.Add(key);
            }
        }

        foreach (var key in collected)
        {
            loader.assetRequests.Remove(key);
        }
    }

    public static void UnloadAsset(string assetBundleName, string? assetName, string? subAssetName = null) =>
        UnloadAsset(GetKey(assetBundleName, assetName, subAssetName));

    /// <summary>One release: a request with span left loses one, else it is dropped.</summary>
    public static void UnloadAsset(string key) => Instance?.Release(key, force: false, withOriginRequest: false);

    public static void UnloadSprite(string assetBundleName, string assetName) => UnloadAsset(assetBundleName, assetName, assetName);

    /// <summary>Releases every request that loading the bundles would register; nothing happens without a loader.</summary>
    public static void UnloadAssets(IEnumerable<string> assetBundleNames, bool isScene) => Instance?.UnloadAssetBundles(assetBundleNames, isScene);

    /// <summary>As <see cref="UnloadAsset(string)"/>, and a dropped request also leaves the manager with its bundle reference.</summary>
    public static void UnloadAssetWithOriginRequest(string assetBundleName, string? assetName, string? subAssetName = null) =>
        UnloadAssetWithOriginRequest(GetKey(assetBundleName, assetName, subAssetName));

    public static void UnloadAssetWithOriginRequest(string key) => Instance?.Release(key, force: false, withOriginRequest: true);

    public static void ForceUnloadAsset(string assetBundleName, string? assetName, string? subAssetName = null) =>
        ForceUnloadAsset(GetKey(assetBundleName, assetName, subAssetName));

    public static void ForceUnloadAsset(string key) => Instance?.Release(key, force: true, withOriginRequest: false);

    public static void ForceUnloadAssetWithOriginRequest(string assetBundleName, string? assetName, string? subAssetName = null) =>
        ForceUnloadAssetWithOriginRequest(GetKey(assetBundleName, assetName, subAssetName));

    public static void ForceUnloadAssetWithOriginRequest(string key) => Instance?.Release(key, force: true, withOriginRequest: true);

    /// <summary>False, with nothing changed, while the request waits for its asynchronous load; true otherwise.</summary>
    public static bool TryCancelDownloadAsset(string assetBundleName, string? assetName, string? subAssetName = null)
    {
        var loader = Instance;
        return loader?.bundleManager is null || loader.TryCancelDownloadAssetsByKey(GetKey(assetBundleName, assetName, subAssetName));
    }

    /// <summary>Cancels the requests of the bundles in order; the first refusal ends it with false, earlier cancels stay done.</summary>
    public static bool TryCancelDownloadAssets(IEnumerable<string> assetBundleNames, bool isScene)
    {
        var loader = Instance;
        if (loader is null)
        {
            return true;
        }

        foreach (var (bundle, asset, sub) in loader.RequestsOfBundles(assetBundleNames, isScene, includeBundleAlone: true))
        {
            if (!loader.TryCancelDownloadAssetsByKey(GetKey(bundle, asset, sub)))
            {
                return false;
            }
        }

        return true;
    }

    private static Action<BundleObject?> AsSprite(Action<BundleSprite?>? callback) => asset => callback?.Invoke(asset as BundleSprite);

    private static string MapVariant(string assetBundleName) =>
        assetBundleName.Replace(VariantPlaceholder, "/" + ClientCapability.ArchiveType() + "/", StringComparison.Ordinal);

    private bool IsReady(string key) => assetRequests.TryGetValue(key, out var entry) && entry.request.ready;

    private void LoadAssetInternal<T>(string assetBundleName, string? assetName, string? subAssetName, AssetType type, int cachingSpan, Action<T?>? callback)
        where T : class
    {
        if (!canLoading)
        {
            return;
        }

        allAssetsReady = false;
        AddKeepingAssetBundleNamePrefix(assetBundleName);
        AddKeepingDependencyBundleName(assetBundleName);
        var key = GetKey(assetBundleName, assetName, subAssetName);
        if (assetRequests.TryGetValue(key, out var existing))
        {
            existing.type |= (int)type;
            existing.cachingSpan = Math.Max(existing.cachingSpan, cachingSpan);
            return;
        }

        var request = new AssetLoadRequest<T>(assetBundleName, assetName ?? string.Empty, subAssetName ?? string.Empty);
        if (callback is not null)
        {
            request.AddLoadedCallback(asset => callback(asset as T));
        }

        assetRequests[key] = new LoadRequest((int)type, cachingSpan, request);
        bundleManager?.AddRequest(request);
        if (SoundUtility.IsSoundOfAssetBundleName(assetBundleName))
        {
            if (!lookupSoundAssetRequests.TryGetValue(assetBundleName, out var keys))
            {
                lookupSoundAssetRequests[assetBundleName] = keys = new HashSet<string>(StringComparer.Ordinal);
            }

            keys.Add(key);
        }
    }

    private void LoadAssetsInternal<T>(IEnumerable<string> assetBundleNames, AssetType type, bool isScene, int cachingSpan)
        where T : class
    {
        if (!canLoading)
        {
            return;
        }

        foreach (var (bundle, asset, sub) in RequestsOfBundles(assetBundleNames, isScene, includeBundleAlone: false))
        {
            LoadAssetInternal<T>(bundle, asset, sub, type, cachingSpan, null);
        }
    }

    private void GetAssetInternal<T>(string assetBundleName, string assetName, string? subAssetName, Action<T?>? callback)
        where T : class
    {
        if (!canLoading)
        {
            return;
        }

        if (assetRequests.TryGetValue(GetKey(assetBundleName, assetName, subAssetName), out var entry))
        {
            if (entry.request.ready)
            {
                callback?.Invoke(entry.request.GetAsset() as T);
            }
            else if (callback is not null)
            {
                entry.request.AddLoadedCallback(asset => callback(asset as T));
            }

            return;
        }

        string? missing = null;
        if (!assetBundleInfoDictionary.ContainsKey(assetBundleName))
        {
            missing = assetBundleName;
        }
        else if (!subAssetNamesDictionary.TryGetValue(GetKey(assetBundleName, assetName), out var subAssetNames))
        {
            missing = assetBundleName + ":" + assetName;
        }
        else if (!string.IsNullOrEmpty(subAssetName) && subAssetNames is not null && !subAssetNames.Contains(subAssetName))
        {
            missing = assetBundleName + ":" + assetName + ":" + subAssetName;
        }

        if (missing is null)
        {
            LoadAssetInternal(assetBundleName, assetName, subAssetName, AssetType.None, 0, callback);
            return;
        }

        Debug.LogWarning("no asset bundle info for " + missing);
        callback?.Invoke(null);
    }

    /// <summary>
    /// The (bundle, asset, sub-asset) triples of the listed bundles in list order, variant-mapped: the bundle
    /// alone for scenes, else every asset and its sub-assets, with the bundle alone first when asked.
    /// Unlisted bundles are skipped with a warning.
    /// </summary>
    private IEnumerable<(string Bundle, string? Asset, string? Sub)> RequestsOfBundles(IEnumerable<string> assetBundleNames, bool isScene, bool includeBundleAlone)
    {
        foreach (var name in assetBundleNames)
        {
            var bundle = MapVariant(name);
            if (!assetBundleInfoDictionary.TryGetValue(bundle, out var info))
            {
                Debug.LogWarning("no asset bundle info for " + bundle);
                continue;
            }

            if (isScene || includeBundleAlone)
            {
                yield return (bundle, null, null);
            }

            if (isScene)
            {
                continue;
            }

            foreach (var asset in info.assetsInfo)
            {
                yield return (bundle, asset.assetName, null);
                foreach (var sub in asset.subAssetNames)
                {
                    yield return (bundle, asset.assetName, sub);
                }
            }
        }
    }

    private IEnumerable<string> KeysOfBundles(IEnumerable<string> assetBundleNames, bool isScene) =>
        RequestsOfBundles(assetBundleNames, isScene, includeBundleAlone: false).Select(r => GetKey(r.Bundle, r.Asset, r.Sub));

    private void UnloadAssetBundles(IEnumerable<string> assetBundleNames, bool isScene)
    {
        foreach (var (bundle, asset, sub) in RequestsOfBundles(assetBundleNames, isScene, includeBundleAlone: true))
        {
            Release(GetKey(bundle, asset, sub), force: false, withOriginRequest: false);
        }
    }

    private void Release(string key, bool force, bool withOriginRequest)
    {
        if (!assetRequests.TryGetValue(key, out var entry))
        {
            return;
        }

        if (!force && entry.cachingSpan > 0)
        {
            entry.cachingSpan--;
            return;
        }

        assetRequests.Remove(key);
        if (withOriginRequest)
        {
            bundleManager?.RemoveRequest(entry.request);
        }
    }

    private bool TryCancelDownloadAssetsByKey(string key)
    {
        if (!assetRequests.TryGetValue(key, out var entry))
        {
            return true;
        }

        if (bundleManager is not null && bundleManager.IsWaittingAsyncLoad(entry.request))
        {
            return false;
        }

        Release(key, force: false, withOriginRequest: true);
        return true;
    }

    /// <summary>One registry entry: the OR of the requested classes, the largest span asked for, and the load request.</summary>
    public sealed class LoadRequest
    {
        public LoadRequest(int type, int cachingSpan, IAssetLoadRequest request)
        {
            this.type = type;
            this.cachingSpan = cachingSpan;
            this.request = request;
        }

        public int type { get; set; }

        public int cachingSpan { get; set; }

        public IAssetLoadRequest request { get; }
    }
}
