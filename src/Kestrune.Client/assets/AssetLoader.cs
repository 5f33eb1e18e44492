using System.Collections;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Support;

namespace Kestrune.Assets;

/// <summary>
/// The one way the game obtains assets that live in bundles: asset requests keyed by bundle, asset and
/// sub-asset over the bundle manager, with lifetime classes and caching spans deciding which requests survive
/// a scene change. The component is the facade and the per-frame readiness check; the registry, the bundle
/// list, the start-up, the failures, the kept bundles and the scene loads are collaborators of their own.
/// </summary>
public sealed class AssetLoader : SingletonComponent<AssetLoader>
{
    public const long ONE_UNIT_LIMIT_DOWNLOAD_SIZE = 10485760;
    public const long ONE_UNIT_LIMIT_DOWNLOAD_SIZE_S = 5242880;
    public const string SHADER_BUNDLE_NAME = "dependencies/shader.unity3d";
    public const string BATTLE_UI_BUNDLE_NAME = "ui/uiimageatlas/battle.unity3d";
    public const string MASTER_BUNDLE_NAME = "master/master.unity3d";
    public const string ASSET_INFO_BUNDLE_NAME = "assetinfo/assetinfo.unity3d";

    /// <summary>Every sound bundle's name starts with it; the loader keeps and releases sound bundles by it.</summary>
    public const string SOUND_BUNDLE_NAME_PREFIX = "sounds/";
    public const string BundleManagerObjectName = "Asset Bundle Manager";
    public const float TIMEOUT_DURATION = 20.0f;
    public const int TIMEOUT_LIMIT_COUNT_FOR_BUNDLE_MANAGER = 3;
    public const int TIMEOUT_LIMIT_COUNT = 1;
    public const long BPS_OF_MOBILE = 4000000;
    public const long BPS_OF_WIFI = 40000000;
    public const int ErrorCodeInitialTimeout = 2005;
    public const int ErrorCodeTimeout = 2006;
    public const int ErrorCodeCommunication = 2007;

    /// <summary>A download that arrived whole but damaged; its popup (D00002) offers a retry.</summary>
    public const int ErrorCodeDamaged = 2002;
    public const string SCENE_DIR_PATH = "Assets/AssetBundle/Scenes/";

    /// <summary>The file extension of a scene in the authoring project.</summary>
    public const string SceneFileExtension = ".unity";

    /// <summary>Initialisation has read the bundle list and enabled requests (in the running engine; kept across restarts).</summary>
    public static bool initialized
    {
        get => EngineServices.CurrentOrNull?.Get<Readiness>()?.Initialized ?? false;
        set => EngineServices.State<Readiness>().Initialized = value;
    }

    /// <summary>Every registered request is ready; false from the moment one is registered until then.</summary>
    public static bool allAssetsReady
    {
        get => EngineServices.CurrentOrNull?.Get<Readiness>()?.AllAssetsReady ?? false;
        set => EngineServices.State<Readiness>().AllAssetsReady = value;
    }

    /// <summary>The start-up bundles of class <see cref="AssetType.Always"/>, in loading order.</summary>
    public static readonly IReadOnlyList<string> alwaysAssetBundles =
    [
        "ui/uiimage/common.unity3d",
        "dependencies/characters/motions/dsw_character_motion.unity3d",
        "dependencies/characters/motions/dsw_character_motion2.unity3d",
        "dependencies/characters/motions/ham_character_motion.unity3d",
        "dependencies/characters/motions/ham_character_motion2.unity3d",
        "dependencies/characters/motions/knc_character_motion.unity3d",
        "dependencies/characters/motions/knc_character_motion2.unity3d",
        "dependencies/characters/motions/lsw_character_motion.unity3d",
        "dependencies/characters/motions/lsw_character_motion2.unity3d",
    ];

    /// <summary>Not loaded at start-up; screens outside battles request it as <see cref="AssetType.NoBattle"/>.</summary>
    public static readonly IReadOnlyList<string> noBattleAssetBundles = ["sounds/se/home.unity3d"];

    private readonly AssetRequestRegistry registry = new();
    private readonly BundleListIndex bundleList = new();
    private readonly ContentRoot contentRoot = new();
    private readonly LoadingProgressMeter meter = new();
    private readonly DownloadFailures failures;
    private readonly BundleListInitialiser initialiser;
    private readonly StartupBundleLoading startupLoading;
    private readonly KeptBundles kept;
    private readonly SoundBundleRelease soundRelease;
    private readonly SceneBundleLoads sceneLoads;

    public AssetLoader()
    {
        failures = new DownloadFailures(contentRoot);
        initialiser = new BundleListInitialiser(this);
        startupLoading = new StartupBundleLoading(this, bundleList);
        kept = new KeptBundles(() => bundleManager);
        soundRelease = new SoundBundleRelease(registry, kept);
        sceneLoads = new SceneBundleLoads(this);
    }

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
    public int RequestCount => registry.Count;

    /// <summary>Bundles downloaded into the cache at start-up without loading their assets; configuration of the loader's object.</summary>
    public List<string>? customPreDownloadAssets { get; set; }

    /// <summary>Bundles whose assets are loaded at start-up as <see cref="AssetType.NoBattle"/>.</summary>
    public List<string>? customPreloadGenericNoBattle { get; set; }

    /// <summary>Scene bundles loaded (the bundle alone) at start-up as <see cref="AssetType.NoBattle"/>.</summary>
    public List<string>? customPreloadSceneNoBattle { get; set; }

    /// <summary>The content-server root as passed to <see cref="Init"/>.</summary>
    public string cdn => contentRoot.Cdn;

    /// <summary>The last "/"-separated part of <see cref="cdn"/>, shown in diagnostics.</summary>
    public string cdnTarget => contentRoot.Target;

    public bool finishStartupLoading => startupLoading.Finished;

    public bool IsMeasuring => meter.IsMeasuring;

    /// <summary>The manager's downloads and cache; set before the loader starts to use another (tests use a fake).</summary>
    public IBundleDownloader? downloader { get; set; }

    public bool IsShowingErrorPopup => failures.IsShowingPopup;

    public bool KeepingAllDependency => kept.KeepingAllDependency;

    /// <summary>The registry entry of a key, if registered.</summary>
    public bool TryGetRequest(string key, out LoadRequest? request) => registry.TryGet(key, out request);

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

    /// <summary>Whether the asset is registered, ready and present: a look that logs nothing, for optional assets.</summary>
    public static bool HasLoadedAsset(string assetBundleName, string assetName, string? subAssetName = null) =>
        Instance?.registry.TryGet(GetKey(assetBundleName, assetName, subAssetName), out var entry) == true
        && entry!.request.ready && entry.request.GetAsset() is not null;

    /// <summary>The loaded asset as a <typeparamref name="T"/>, or null after a warning; it never fails.</summary>
    public static T? GetLoadedAsset<T>(string assetBundleName, string assetName, string? subAssetName = null)
        where T : class
    {
        LoadRequest? entry = null;
        if (Instance?.registry.TryGet(GetKey(assetBundleName, assetName, subAssetName), out entry) != true)
        {
            Debug.LogWarning("asset (" + assetName + ") not found in " + assetBundleName);
            return null;
        }

        if (entry!.request.ready)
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
        if (loader is null || loader.bundleList.IsEmpty)
        {
            infos = null;
            return false;
        }

        infos = loader.bundleList.Infos;
        return true;
    }

    /// <summary>Drops spent requests of the class (and of no class); a request carrying <see cref="AssetType.Always"/> stays.</summary>
    public static void Clear(AssetType type) => Instance?.registry.Clear(type);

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
        return loader?.bundleManager is null || loader.registry.TryCancel(GetKey(assetBundleName, assetName, subAssetName), loader.bundleManager);
    }

    /// <summary>Cancels the requests of the bundles in order; the first refusal ends it with false, earlier cancels stay done.</summary>
    public static bool TryCancelDownloadAssets(IEnumerable<string> assetBundleNames, bool isScene)
    {
        var loader = Instance;
        if (loader is null)
        {
            return true;
        }

        foreach (var (bundle, asset, sub) in loader.bundleList.RequestsOfBundles(assetBundleNames, isScene, includeBundleAlone: true))
        {
            if (!loader.registry.TryCancel(GetKey(bundle, asset, sub), loader.bundleManager))
            {
                return false;
            }
        }

        return true;
    }

    public static long GetLimitOfDownloadSize() => DownloadUnits.Limit;

    public static int GetPercentOfInitDownloading() =>
        Instance?.bundleManager is { } manager ? (int)MathF.Floor(manager.initProgress * 100f) : 0;

    public static int GetPercentOfDownloading() =>
        Instance?.bundleManager is { numLoadingRequests: > 0 } manager ? (int)MathF.Floor(manager.progress * 100f) : 100;

    public static int GetLoadingRequestNumber() => Instance?.bundleManager?.numLoadingRequests ?? 0;

    public static bool HasLoadingRequest() => GetLoadingRequestNumber() > 0;

    /// <summary>True for a name that starts with <see cref="SOUND_BUNDLE_NAME_PREFIX"/>.</summary>
    public static bool IsSoundBundleName(string? bundleName) =>
        !string.IsNullOrEmpty(bundleName) && bundleName.StartsWith(SOUND_BUNDLE_NAME_PREFIX, StringComparison.Ordinal);

    /// <summary>Cuts the names, from the last to the first, into units below the size limit; a bundle that alone reaches it is a unit of its own.</summary>
    public static List<LoadingAssetBundleInfo> CutIntoUnits(
        IReadOnlyList<string> assetBundleNames, Func<string, long?> sizeOf, long limit, AssetType type, bool isScene) =>
        DownloadUnits.Cut(assetBundleNames, sizeOf, limit, type, isScene);

    /// <summary>Returns the loader to its initial state; without a loader only the two flags are cleared.</summary>
    public static void Restart()
    {
        if (Instance is { } loader)
        {
            loader.bundleManager?.Reset();
            loader.failures.Reset();
            loader.registry.Reset();
            loader.kept.Reset();
            loader.ClearInitJobs();
            loader.ResetLoadScene();
            loader.meter.Reset();
            loader.canLoading = false;
        }

        allAssetsReady = false;
        initialized = false;
    }

    /// <summary>Refuses (false, nothing done) while an asynchronous load is still waiting; otherwise restarts.</summary>
    public static bool TryRestart()
    {
        // Downloads outside the manager (and of a loader not yet found) hold the pending count too.
        if (PendingBundleLoads.Count > 0)
        {
            return false;
        }

        if (Instance?.bundleManager is { } manager && !manager.HasWaitingAyncLoadRequest())
        {
            return false;
        }

        Restart();
        return true;
    }

    public static string GetSceneAssetBundleName(string sceneName) => "scenes/" + sceneName + ".unity3d";

    public static string GetSceneAssetPath(string sceneName) => SCENE_DIR_PATH + sceneName + SceneFileExtension;

    /// <summary>Starts unloading a loaded scene of that name without waiting.</summary>
    public static void SceneDestroy(string sceneName) => Instance?.sceneLoads.Destroy(sceneName);

    public bool IsDownloadedAndCached(string assetBundleName, string? assetName, string? subAssetName = null) =>
        registry.IsReady(GetKey(assetBundleName, assetName, subAssetName));

    public bool IsSpriteDownloadedAndCached(string assetBundleName, string assetName) =>
        IsDownloadedAndCached(assetBundleName, assetName, assetName);

    /// <summary>True when every request that <see cref="LoadAssets(IEnumerable{string}, AssetType, bool, int)"/> would register is ready.</summary>
    public bool IsDownloadedAndCachedBundles(IEnumerable<string> assetBundleNames, bool isScene) =>
        bundleList.KeysOfBundles(assetBundleNames, isScene).All(registry.IsReady);

    /// <summary>The current version of the bundle is in the local cache.</summary>
    public bool IsAssetBundleCached(string assetBundleName) => bundleManager is not null && bundleManager.IsAssetBundleCached(assetBundleName);

    public bool IsAssetBundleCached(string assetBundleName, string hash) =>
        BundleHash.TryParse(hash, out var parsed) && IsAssetBundleCached(assetBundleName, parsed);

    public bool IsAssetBundleCached(string assetBundleName, BundleHash hash) =>
        bundleManager is not null && bundleManager.IsAssetBundleCached(assetBundleName, hash);

    public bool ExistThisAssetBundle(string assetBundleName) => bundleList.Contains(assetBundleName);

    public void Init(string? cdnRoot)
    {
        // A second start-up (the title entered again) must wait for this initialisation's master bundle, not
        // take the earlier one's readiness: that bundle was released once its tables had loaded.
        initialized = false;
        canLoading = false;
        SetCDNPath(cdnRoot);
        initialiser.Start(failures.OnInitError, OnBundleListed);
    }

    public void SetCDNPath(string? cdnRoot) => contentRoot.Set(cdnRoot);

    public void LoadStartupAssets(Action<int, int, int>? onProgress) => startupLoading.Start(onProgress);

    /// <summary>The bytes and the number of bundles the start-up still has to fetch.</summary>
    public void GetStartupAssetsSizeByte(out long size, out int count) =>
        StartupDownloadSize.Measure(
            bundleManager, [customPreDownloadAssets, customPreloadGenericNoBattle, customPreloadSceneNoBattle, alwaysAssetBundles], out size, out count);

    public void GetStartupAssetsSizeKByte(out long size, out int count)
    {
        GetStartupAssetsSizeByte(out size, out count);
        size /= 1024;
    }

    public void GetStartupAssetsSizeMByte(out long size, out int count)
    {
        GetStartupAssetsSizeByte(out size, out count);
        size /= 1048576;
    }

    /// <summary>Whole seconds at 4 Mbit/s, half a second per file.</summary>
    public long GetDownloadTimeOfMobileByMByte(long sizeMByte, int files) => StartupDownloadSize.Seconds(BPS_OF_MOBILE, sizeMByte, files);

    /// <summary>Whole seconds at 40 Mbit/s, half a second per file.</summary>
    public long GetDownloadTimeOfWifiByMByte(long sizeMByte, int files) => StartupDownloadSize.Seconds(BPS_OF_WIFI, sizeMByte, files);

    /// <summary>Measures against what the manager has pending now; with nothing pending it starts nothing.</summary>
    public void StartMeasureLoadingProgress() => meter.Start(bundleManager);

    public void StopMeasureLoadingProgress() => meter.Stop();

    public void ResetLoadingProgress() => meter.Reset();

    public int GetMeasureLoadingProgress() => meter.Percent;

    /// <summary>Re-queues every failed bundle request of the manager.</summary>
    public void Retry() => bundleManager?.Retry();

    public void ClearInitJobs()
    {
        initialiser.Stop();
        startupLoading.Stop();
    }

    /// <summary>The manager's error callback: time-outs of a named bundle wait for the next step, the rest opens the popup.</summary>
    public void OnError(AssetBundleLoadRequest request) => failures.OnBundleError(request, Retry);

    /// <summary>Bundles requested under the prefix, with their dependencies, stay loaded from now on.</summary>
    public void KeepAssetBundlesBySpecifyPrefix(string prefix) => kept.KeepPrefix(prefix);

    /// <summary>Lets go of the bundles kept for the prefix except the two spared; the prefix stays registered.</summary>
    public void ReleaseAssetBundlesBySpecifyPrefix(string prefix, string? spare1 = null, string? spare2 = null) =>
        kept.ReleasePrefix(prefix, spare1, spare2);

    /// <summary>Every dependency of a bundle requested from now on stays loaded, until the release below.</summary>
    public void KeepDependencyAssetBundles() => kept.KeepDependencies();

    public void ReleaseDependencyAssetBundles() => kept.ReleaseDependencies();

    public void KeepAssetBundle(string assetBundleName) => kept.Keep(assetBundleName);

    public void KeepAssetBundles(IEnumerable<string> assetBundleNames) => kept.Keep(assetBundleNames);

    public void ReleaseAssetBundle(string assetBundleName) => kept.Release(assetBundleName);

    public void ReleaseAssetBundles(IEnumerable<string> assetBundleNames) => kept.Release(assetBundleNames);

    /// <summary>Drops the requests of a kept sound bundle, clears their clips and lets the bundle go; its dependencies stay kept.</summary>
    public void ReleaseSoundsAssetBundle(string assetBundleName) => soundRelease.Release(assetBundleName);

    /// <summary>Lets go of every kept sound bundle that is not spared (the bundles of the sounds playing now).</summary>
    public void ReleaseSoundsAssetBundles(ISet<string>? spared) => soundRelease.ReleaseAll(spared);

    /// <summary>Starts loading the scene from its bundle: its id, or -1 when the bundle is not listed or requests are off.</summary>
    public int LoadScene(string sceneName) => sceneLoads.Load(sceneName);

    public bool IsLoadingScene(int id) => sceneLoads.IsLoading(id);

    /// <summary>Unloads a loaded scene of that name and ends when it is gone; ends at once when there is none.</summary>
    public IEnumerator UnloadScene(string sceneName) => sceneLoads.Unload(sceneName);

    /// <summary>Stops and forgets every scene load in progress.</summary>
    public void ResetLoadScene() => sceneLoads.Reset();

    protected override void Start()
    {
        var managerObject = new SceneObject(BundleManagerObjectName);
        managerObject.Transform.SetParent(Transform, worldPositionStays: false);
        var manager = managerObject.AddComponent<AssetBundleManager>();
        if (downloader is not null)
        {
            manager.downloader = downloader;
        }

        manager.SetErrorCallback(OnError);
        manager.disableCrc = true;
        bundleManager = manager;
    }

    /// <summary>The readiness check: time-outs are retried or asked about, then readiness rises once every request is ready.</summary>
    protected override void Update()
    {
        meter.Update(bundleManager, allAssetsReady);
        if (!canLoading || allAssetsReady)
        {
            return;
        }

        failures.StepTimeouts(Retry);
        if (bundleManager is not null && bundleManager.HasErrorRequest())
        {
            return;
        }

        if (!registry.AllReady)
        {
            return;
        }

        failures.Settle();
        allAssetsReady = true;
    }

    private static Action<BundleObject?> AsSprite(Action<BundleSprite?>? callback) => asset => callback?.Invoke(asset as BundleSprite);

    /// <summary>The bundle list is in: index it, enable requests and ask for the master bundle for good.</summary>
    private void OnBundleListed(AssetBundleManager manager)
    {
        bundleList.Fill(manager.assetBundleInfoCollection);
        canLoading = true;
        LoadAssets([MASTER_BUNDLE_NAME], AssetType.Always, false, 0);
        StartMeasureLoadingProgress();
        initialized = true;
    }

    private void LoadAssetInternal<T>(string assetBundleName, string? assetName, string? subAssetName, AssetType type, int cachingSpan, Action<T?>? callback)
        where T : class
    {
        if (!canLoading)
        {
            return;
        }

        // Asking again for what is in already leaves the loader ready: a scene that preloads what an earlier one
        // loaded for it goes on in the same frame instead of waiting for the next readiness check.
        if (!registry.IsReady(GetKey(assetBundleName, assetName, subAssetName)))
        {
            allAssetsReady = false;
        }

        kept.NoteRequested(assetBundleName);
        registry.Register(assetBundleName, assetName, subAssetName, type, cachingSpan, callback, bundleManager);
    }

    private void LoadAssetsInternal<T>(IEnumerable<string> assetBundleNames, AssetType type, bool isScene, int cachingSpan)
        where T : class
    {
        if (!canLoading)
        {
            return;
        }

        foreach (var (bundle, asset, sub) in bundleList.RequestsOfBundles(assetBundleNames, isScene, includeBundleAlone: false))
        {
            LoadAssetInternal<T>(bundle, asset, sub, type, cachingSpan, null);
        }
    }

    /// <summary>A registered key delivers at once or on load; an unregistered one is checked against the bundle list first.</summary>
    private void GetAssetInternal<T>(string assetBundleName, string assetName, string? subAssetName, Action<T?>? callback)
        where T : class
    {
        if (!canLoading || registry.TryDeliver(GetKey(assetBundleName, assetName, subAssetName), callback))
        {
            return;
        }

        if (bundleList.MissingFor(assetBundleName, assetName, subAssetName) is { } missing)
        {
            Debug.LogWarning("no asset bundle info for " + missing);
            callback?.Invoke(null);
            return;
        }

        LoadAssetInternal(assetBundleName, assetName, subAssetName, AssetType.None, 0, callback);
    }

    private void UnloadAssetBundles(IEnumerable<string> assetBundleNames, bool isScene)
    {
        foreach (var (bundle, asset, sub) in bundleList.RequestsOfBundles(assetBundleNames, isScene, includeBundleAlone: true))
        {
            Release(GetKey(bundle, asset, sub), force: false, withOriginRequest: false);
        }
    }

    private void Release(string key, bool force, bool withOriginRequest) =>
        registry.Release(key, force, withOriginRequest ? bundleManager : null);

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

    /// <summary>The loader's readiness flags, held by the engine so they outlive the component across restarts.</summary>
    private sealed class Readiness
    {
        public bool Initialized { get; set; }

        public bool AllAssetsReady { get; set; }
    }
}
