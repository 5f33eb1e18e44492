/*
 * Brings up the asset loader and reports how far loading has come. Start builds the bundle
 * manager, while Init starts the Initialize routine, which waits for that manager, indexes the
 * bundle list, enables requests and asks for the master bundle. LoadStartupAssets then needs that
 * index: its routine cuts the configured names into units by size and takes them one at a time,
 * going on only once allAssetsReady is set. Progress is measured beside this: each step takes a
 * snapshot of the pending downloads, and UpdateMeasureLoadingProgress turns it into the percent
 * that the start-up callback receives.
 */
using System.Collections;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;

namespace Kestrune.Assets;

/// <summary>Creation of the manager, initialisation over the bundle list, the start-up bundles in units, and measured progress.</summary>
public sealed partial class AssetLoader
{
    /// <summary>
    /// 10 MiB, the unit limit unless the client reports small memory; the _S value below, 5 MiB,
    /// applies then.
    /// </summary>
    public const long ONE_UNIT_LIMIT_DOWNLOAD_SIZE = 10485760;
    public const long ONE_UNIT_LIMIT_DOWNLOAD_SIZE_S = 5242880;
    public const string SHADER_BUNDLE_NAME = "dependencies/shader.unity3d";
    public const string BATTLE_UI_BUNDLE_NAME = "ui/uiimageatlas/battle.unity3d";
    public const string MASTER_BUNDLE_NAME = "master/master.unity3d";
    public const string ASSET_INFO_BUNDLE_NAME = "assetinfo/assetinfo.unity3d";
    public const string BundleManagerObjectName = "Asset Bundle Manager";
    public const float TIMEOUT_DURATION = 20.0f;
    public const int TIMEOUT_LIMIT_COUNT_FOR_BUNDLE_MANAGER = 3;
    /// <summary>
    /// Bits per second. The estimates divide by 1000000 first and count in whole megabits: 100 MB
    /// in 7 files gives 800 / 4 + 3 = 203 seconds, as half of 7 is cut to 3.
    /// </summary>
    public const long BPS_OF_MOBILE = 4000000;
    public const long BPS_OF_WIFI = 40000000;

    /// <summary>
    /// Static, so it outlives a single loader; Initialize sets it again on each run, before the
    /// manager receives the same value.
    /// </summary>
    private static long limitOfDownloadSize = ONE_UNIT_LIMIT_DOWNLOAD_SIZE;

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

    private Routine? initializeJob;
    /// <summary>
    /// Started on the manager, not on the loader, and therefore held apart from initializeJob,
    /// which waits for it.
    /// </summary>
    private Routine? initializeBundleManagerJob;
    private Routine? loadingStartupAssetsJob;
    /// <summary>
    /// The divisor of the percent; StartMeasureLoadingProgress sets it above zero before it turns
    /// measuring on.
    /// </summary>
    private long startingRequestSize;
    /// <summary>
    /// The names pending when measuring started. Bundles queued later do not enter the percent
    /// until measuring is started again.
    /// </summary>
    private List<string>? mesuredDownloadingBundleNames;
    private int currentLoadingPercent;
    private bool isMeasureLoadingProgress;

    /// <summary>Bundles downloaded into the cache at start-up without loading their assets; configuration of the loader's object.</summary>
    public List<string>? customPreDownloadAssets { get; set; }

    /// <summary>Bundles whose assets are loaded at start-up as <see cref="AssetType.NoBattle"/>.</summary>
    public List<string>? customPreloadGenericNoBattle { get; set; }

    /// <summary>Scene bundles loaded (the bundle alone) at start-up as <see cref="AssetType.NoBattle"/>.</summary>
    public List<string>? customPreloadSceneNoBattle { get; set; }

    /// <summary>The content-server root as passed to <see cref="Init"/>.</summary>
    public string cdn { get; private set; } = string.Empty;

    /// <summary>The last "/"-separated part of <see cref="cdn"/>, shown in diagnostics.</summary>
    public string cdnTarget { get; private set; } = string.Empty;

    /// <summary>
    /// Lowered by LoadStartupAssets and raised as the routine ends, after the asset info bundle is
    /// ready.
    /// </summary>
    public bool finishStartupLoading { get; private set; }

    public bool IsMeasuring => isMeasureLoadingProgress;

    /// <summary>The manager's downloads and cache; set before the loader starts to use another (tests use a fake).</summary>
    public IBundleDownloader? downloader { get; set; }

    public static long GetLimitOfDownloadSize() => limitOfDownloadSize;

    /// <summary>
    /// Rounds down, so 0.999 still shows 99; without a loader or manager the answer is 0.
    /// </summary>
    public static int GetPercentOfInitDownloading() =>
        Instance?.bundleManager is { } manager ? (int)MathF.Floor(manager.initProgress * 100f) : 0;

    /// <summary>
    /// An idle manager, or none at all, counts as finished and gives 100, the opposite of the
    /// initial download's 0.
    /// </summary>
    public static int GetPercentOfDownloading() =>
        Instance?.bundleManager is { numLoadingRequests: > 0 } manager ? (int)MathF.Floor(manager.progress * 100f) : 100;

    public static int GetLoadingRequestNumber() => Instance?.bundleManager?.numLoadingRequests ?? 0;

    public static bool HasLoadingRequest() => GetLoadingRequestNumber() > 0;

    /// <summary>Cuts the names, from the last to the first, into units below the size limit; a bundle that alone reaches it is a unit of its own.</summary>
    public static List<LoadingAssetBundleInfo> CutIntoUnits(
        IReadOnlyList<string> assetBundleNames, Func<string, long?> sizeOf, long limit, AssetType type, bool isScene)
    {
        var units = new List<LoadingAssetBundleInfo>();
        var unit = new List<string>();
        long total = 0;
        // Walks backwards, so the last name given lands in the first unit.
        for (var i = assetBundleNames.Count - 1; i >= 0; i--)
        {
            // A null size leaves the name out; ListedSize uses this for unlisted bundles and for
            // those that need no download.
            if (sizeOf(assetBundleNames[i]) is not { } size)
            {
                continue;
            }

            // The count check keeps an oversized first bundle from pushing out an empty unit. With
            // limit 10 and sizes A 4, B 5, C 12, D 3 the units are [D], [C], [B, A]: C would lift
            // 3 to 15, B would lift 12 to 17, and A only brings 5 to 9. Reaching the limit exactly
            // also cuts.
            if (unit.Count > 0 && total + size >= limit)
            {
                units.Add(new LoadingAssetBundleInfo(unit, type, isScene));
                // A new list instead of clearing the old one, which now belongs to the unit just
                // added.
                unit = new List<string>();
                total = 0;
            }

            total += size;
            unit.Add(assetBundleNames[i]);
        }

        // The loop adds a unit only when the next bundle overflows it, so the last one is still
        // open here. If every name was skipped, the result is an empty list.
        if (unit.Count > 0)
        {
            units.Add(new LoadingAssetBundleInfo(unit, type, isScene));
        }

        return units;
    }

    public void Init(string? cdnRoot)
    {
        // A second start-up (the title entered again) must wait for this initialisation's master bundle, not
        // take the earlier one's readiness: that bundle was released once its tables had loaded.
        initialized = false;
        canLoading = false;
        // Must come before the routine starts, since Initialize builds the download path from cdn.
        SetCDNPath(cdnRoot);
        // Ends an initialisation still in progress, so that two do not fill the same dictionaries.
        StopRoutine(initializeJob);
        initializeJob = StartRoutine(Initialize());
    }

    public void SetCDNPath(string? cdnRoot)
    {
        if (string.IsNullOrEmpty(cdnRoot))
        {
            cdn = string.Empty;
            cdnTarget = string.Empty;
            return;
        }

        cdn = cdnRoot;
        // Without a slash LastIndexOf gives -1 and the whole text is taken; "a/b/live" gives
        // "live", and a trailing slash gives an empty target.
        cdnTarget = cdnRoot[(cdnRoot.LastIndexOf('/') + 1)..];
    }

    /// <summary>
    /// The callback receives the current step, the number of steps and the percent within the step.
    /// Calling again during a run stops that run and begins from the first step.
    /// </summary>
    public void LoadStartupAssets(Action<int, int, int>? onProgress)
    {
        finishStartupLoading = false;
        StopRoutine(loadingStartupAssetsJob);
        loadingStartupAssetsJob = StartRoutine(LoadingStartupAssets(onProgress));
    }

    /// <summary>The bytes and the number of bundles the start-up still has to fetch.</summary>
    public void GetStartupAssetsSizeByte(out long size, out int count)
    {
        size = 0;
        count = 0;
        if (bundleManager is not { } manager)
        {
            return;
        }

        foreach (var name in new[] { SHADER_BUNDLE_NAME, BATTLE_UI_BUNDLE_NAME, ASSET_INFO_BUNDLE_NAME })
        {
            size += manager.GetSize(name);
            count++;
        }

        foreach (var list in new IReadOnlyList<string>?[] { customPreDownloadAssets, customPreloadGenericNoBattle, customPreloadSceneNoBattle, alwaysAssetBundles })
        {
            // A list that was not configured counts as empty.
            foreach (var name in list ?? [])
            {
                if (!manager.IsAssetBundleCached(name))
                {
                    size += manager.GetSize(name);
                    count++;
                }
            }
        }
    }

    public void GetStartupAssetsSizeKByte(out long size, out int count)
    {
        GetStartupAssetsSizeByte(out size, out count);
        size /= 1024;
    }

    public void GetStartupAssetsSizeMByte(out long size, out int count)
    {
        GetStartupAssetsSizeByte(out size, out count);
        // Whole units only: anything under 1 MiB becomes 0 while count still tells that there are
        // files.
        size /= 1048576;
    }

    /// <summary>Whole seconds at 4 Mbit/s, half a second per file.</summary>
    public long GetDownloadTimeOfMobileByMByte(long sizeMByte, int files) => (sizeMByte * 8 / (BPS_OF_MOBILE / 1000000)) + (files / 2);

    /// <summary>Whole seconds at 40 Mbit/s, half a second per file.</summary>
    public long GetDownloadTimeOfWifiByMByte(long sizeMByte, int files) => (sizeMByte * 8 / (BPS_OF_WIFI / 1000000)) + (files / 2);

    /// <summary>Measures against what the manager has pending now; with nothing pending it starts nothing.</summary>
    public void StartMeasureLoadingProgress()
    {
        mesuredDownloadingBundleNames = null;
        if (bundleManager is null || !bundleManager.TryGetDownloadingAssetBundleNames(out var names) || names is null || names.Count == 0)
        {
            return;
        }

        mesuredDownloadingBundleNames = names;
        var total = bundleManager.GetAllDownLoadingSize();
        // Keeps the divisor positive when the manager reports no size for what is pending.
        startingRequestSize = total <= 0 ? 1024 : total;
        currentLoadingPercent = 0;
        isMeasureLoadingProgress = true;
    }

    /// <summary>
    /// The last percent stays readable, whereas ResetLoadingProgress also sets it back to 0.
    /// </summary>
    public void StopMeasureLoadingProgress() => isMeasureLoadingProgress = false;

    public void ResetLoadingProgress()
    {
        currentLoadingPercent = 0;
        isMeasureLoadingProgress = false;
    }

    public int GetMeasureLoadingProgress() => currentLoadingPercent;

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
        // Published last, because Initialize polls this property and uses the manager as soon as
        // it is set.
        bundleManager = manager;
    }

    /// <summary>98 at most while bytes arrive, 99 once nothing downloads, 100 when every request is ready.</summary>
    private void UpdateMeasureLoadingProgress()
    {
        if (!isMeasureLoadingProgress)
        {
            return;
        }

        // Checked before the download state, so readiness ends the measuring and leaves the
        // percent at 100.
        if (allAssetsReady)
        {
            currentLoadingPercent = 100;
            isMeasureLoadingProgress = false;
            return;
        }

        if (bundleManager is null || !bundleManager.IsDownLoading())
        {
            currentLoadingPercent = 99;
            return;
        }

        long loaded = 0;
        foreach (var name in mesuredDownloadingBundleNames ?? [])
        {
            // A bundle for which the manager has no progress counts as fully arrived.
            var progress = bundleManager.TryGetProgress(name, out var p) ? p : 1f;
            loaded += (long)(bundleManager.GetSize(name) * progress);
        }

        // Multiplies before dividing, as whole numbers would otherwise give 0 until the end: 300
        // of 400 bytes is 75. The cap holds 400 of 400 at 98 and leaves 99 and 100 to the two
        // later phases.
        currentLoadingPercent = (int)Math.Min(98, loaded * 100 / startingRequestSize);
    }

    private IEnumerator Initialize()
    {
        var path = cdn + "/" + BuildVersion.GetCdnVersionPath() + "/" + AssetBundleManager.GetTarget() + "/AssetBundles";
        limitOfDownloadSize = ClientCapability.IsMemorySizeSmall() ? ONE_UNIT_LIMIT_DOWNLOAD_SIZE_S : ONE_UNIT_LIMIT_DOWNLOAD_SIZE;
        AssetBundleManager.SetLoadRequestMaxSize(limitOfDownloadSize);
        while (bundleManager is null)
        {
            // Init may come before the loader's first frame, when the manager is made.
            yield return null;
        }

        var manager = bundleManager;
        initializeBundleManagerJob = manager.StartRoutine(
            manager.Initialize(path, "AssetBundles", null, TIMEOUT_DURATION, TIMEOUT_LIMIT_COUNT_FOR_BUNDLE_MANAGER));
        yield return initializeBundleManagerJob;
        initializeBundleManagerJob = null;
        // On failure canLoading and initialized stay false, so requests remain refused until a
        // later Init succeeds.
        if (manager.initError is { } error)
        {
            OnInitError(error);
            yield break;
        }

        // Entries of an earlier list must not survive a second initialisation.
        assetBundleInfoDictionary.Clear();
        subAssetNamesDictionary.Clear();
        foreach (var info in manager.assetBundleInfoCollection?.assetBundles ?? [])
        {
            assetBundleInfoDictionary[info.assetBundleName] = info;
            foreach (var asset in info.assetsInfo)
            {
                // Keyed like a request: "ui/a.unity3d" with asset "x" becomes "ui/a/x". Assigning
                // by index lets a repeated key overwrite instead of throwing.
                subAssetNamesDictionary[GetKey(info.assetBundleName, asset.assetName)] = asset.subAssetNames;
            }
        }

        // Has to precede the master request, which would be ignored while this is false.
        canLoading = true;
        LoadAssets([MASTER_BUNDLE_NAME], AssetType.Always, false, 0);
        StartMeasureLoadingProgress();
        // Raised after the master bundle was requested, so code that waits for this flag and then
        // for allAssetsReady also waits for that bundle.
        initialized = true;
        initializeJob = null;
    }

    private long? ListedSize(string assetBundleName, bool checkedCaching)
    {
        if (!assetBundleInfoDictionary.TryGetValue(assetBundleName, out var info))
        {
            return null;
        }

        // With checkedCaching a bundle whose listed hash is in the cache yields null and is
        // skipped, as there is nothing to download. Bundles to be loaded pass false, because a
        // cached one must still be brought into memory.
        return checkedCaching && IsAssetBundleCached(assetBundleName, info.hash) ? null : info.size;
    }

    private void EnqueueLoadingAsset(List<string>? assetBundleNames, List<LoadingAssetBundleInfo> queue, AssetType type, bool isScene, bool checkedCaching)
    {
        if (assetBundleNames is not null)
        {
            queue.AddRange(CutIntoUnits(assetBundleNames, name => ListedSize(name, checkedCaching), limitOfDownloadSize, type, isScene));
        }
    }

    private IEnumerator LoadingStartupAssets(Action<int, int, int>? onProgress)
    {
        var current = 0;
        var max = 0;
        void Report() => onProgress?.Invoke(current, max, currentLoadingPercent);

        // Comes before the first request, since keeping applies to bundles requested from then on.
        KeepAssetBundlesBySpecifyPrefix(SoundUtility.BUNDLE_NAME_PREFIX);
        var downloadOnly = new List<LoadingAssetBundleInfo>();
        var loading = new List<LoadingAssetBundleInfo>();
        // Passing isScene as true requests the bundle alone without its assets, and class None
        // lets the Clear after each unit drop it.
        EnqueueLoadingAsset(customPreDownloadAssets, downloadOnly, AssetType.None, true, true);
        EnqueueLoadingAsset(customPreloadGenericNoBattle, loading, AssetType.NoBattle, false, false);
        EnqueueLoadingAsset(customPreloadSceneNoBattle, loading, AssetType.NoBattle, true, false);
        EnqueueLoadingAsset([.. alwaysAssetBundles], loading, AssetType.Always, false, false);
        // The 3 are the shader, the wait between the two lists, and the asset info. Two download
        // units and four loading units give 9 steps: shader 1, downloads 2 and 3, wait 4, loads 5
        // to 8, asset info 9.
        max = downloadOnly.Count + loading.Count + 3;

        bundleManager?.AddCachedBundleName(SHADER_BUNDLE_NAME);
        LoadAsset(SHADER_BUNDLE_NAME, null, AssetType.Always, 0);
        current = 1;
        StartMeasureLoadingProgress();
        yield return null;
        while (true)
        {
            Report();
            if (allAssetsReady)
            {
                break;
            }

            yield return null;
        }

        // Sent explicitly because the measured percent may not stand at 100: with nothing pending,
        // measuring never started.
        onProgress?.Invoke(current, max, 100);
        yield return null;

        foreach (var unit in downloadOnly)
        {
            current++;
            LoadAssets(unit.assetBundleNames, unit.type, unit.isScene, 0);
            StartMeasureLoadingProgress();
            while (!allAssetsReady)
            {
                Report();
                yield return null;
            }

            // The unit was only wanted in the download cache, so its requests are dropped, then
            // the sound bundles that the prefix rule would keep. Waiting for the unload before the
            // next unit limits how much is in memory at once.
            Clear(AssetType.None);
            SoundUtility.ReleaseAllCacheAndAssetBundles();
            yield return null;
            AssetMemory.Collect();
            yield return AssetMemory.StartUnloadUnusedAssets();
        }

        yield return null;
        // Requests nothing new; this step only confirms that everything is ready before the
        // loading units begin, and it is counted even when there was nothing to download.
        current++;
        StartMeasureLoadingProgress();
        yield return null;
        while (true)
        {
            Report();
            if (allAssetsReady)
            {
                break;
            }

            yield return null;
        }

        onProgress?.Invoke(current, max, 100);
        yield return null;

        foreach (var unit in loading)
        {
            current++;
            LoadAssets(unit.assetBundleNames, unit.type, unit.isScene, 0);
            StartMeasureLoadingProgress();
            // Nothing is cleared after these units, as their assets are meant to stay for their
            // class. One unit must be ready before the next is requested, which bounds what is
            // pending by the unit limit.
            while (!allAssetsReady)
            {
                Report();
                yield return null;
            }
        }

        yield return null;
        current++;
        // Class None, unlike the shader's Always, so a later Clear may drop it once spent.
        LoadAssets([ASSET_INFO_BUNDLE_NAME], AssetType.None, false, 0);
        StartMeasureLoadingProgress();
        Report();
        yield return null;
        while (!allAssetsReady)
        {
            Report();
            yield return null;
        }

        finishStartupLoading = true;
        loadingStartupAssetsJob = null;
    }
}
