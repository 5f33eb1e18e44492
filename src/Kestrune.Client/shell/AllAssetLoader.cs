using System.Collections;
using Kestrune.Assets;
using Kestrune.Bindings;
using Kestrune.Engine.Routines;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Shell;

/// <summary>
/// The download-all: lists every bundle of the bundle list that is not cached yet (less ignored prefixes and,
/// while any sound plays, the sound bundles) in units no bigger than one download unit, then fetches them unit
/// by unit behind the loading view, unloading each unit and freeing memory before the next. It lives on its own
/// object from the first <see cref="SharedInstance"/> until <see cref="DestroyInstance"/>, so the list survives
/// from the confirmation to the download-all scene; the screen never sleeps meanwhile.
/// </summary>
public sealed class AllAssetLoader : ServiceComponent<AllAssetLoader>
{
    public const string IGNORE_LIST_FILE_NAME = "ignore_all_download_list";
    public const string IGNORE_LIST_FILE_PATH = "Assets/AssetBundle/AssetInfo/ignore_all_download_list.asset";
    public const int FramesPerWait = 50;
    public const int Collections = 7;

    private const string ArchivePrefix = "arc/";
    private const string DefaultArchivePrefix = "arc/default/";
    private const string ScenePrefix = "scenes/";

    private List<List<string>>? loadingList;
    private Routine? loadRoutine;
    private LoadingController? loading;

    /// <summary>Told once when the download closes: true when it ran to its end, false when it was cancelled.</summary>
    public Action<bool>? onFinish { get; set; }

    public static AllAssetLoader SharedInstance => GetInstance();

    public int currentProgress { get; private set; }

    /// <summary>The units plus one: the first step prepares.</summary>
    public int maxProgress { get; private set; }

    public ulong allSize { get; private set; }

    public int allLoadCount { get; private set; }

    public bool isLoading { get; private set; }

    public bool isCancel { get; private set; }

    /// <summary>The units to fetch, each in list order; none before the list is built.</summary>
    public IReadOnlyList<IReadOnlyList<string>>? LoadingList => loadingList;

    /// <summary>The loading view while a download runs.</summary>
    public LoadingController? LoadingView => loading;

    public long GetLoadingSize() => (long)allSize;

    public int GetLoadingCount() => allLoadCount;

    /// <summary>Builds the list; the caller runs it to its end before reading the totals. It waits a frame every 50 entries.</summary>
    public IEnumerator CreateLoadingAssetBundleNameList()
    {
        if (!AssetInfoMaster.ExistsInstance || !AssetLoader.TryGetAllAssetBundleInfos(out var infos) || infos is null)
        {
            yield break;
        }

        var prefixes = AssetInfoMaster.SharedInstance.ignoreAllDownloadPrefixes;
        var skipSound = !Settings.SharedInstance.IsSoundOff();
        var archiveFolder = "/" + ClientCapability.ArchiveType() + "/";
        var limit = AssetLoader.GetLimitOfDownloadSize();
        var loader = AssetLoader.Instance;
        var list = new List<List<string>>();
        var unit = new List<string>();
        long unitSize = 0;
        ulong size = 0;
        var count = 0;
        var frames = FramesPerWait;
        var endsUnit = false;
        loadingList = list;
        allSize = 0;
        allLoadCount = 0;

        // A snapshot: the map may change while this routine waits a frame.
        foreach (var entry in infos.Values.ToList())
        {
            if (--frames == 0)
            {
                frames = FramesPerWait;
                yield return null;
            }

            var name = entry.assetBundleName;
            if (prefixes.Any(p => name.StartsWith(p, StringComparison.Ordinal)))
            {
                continue;
            }

            if (skipSound && SoundUtility.IsSoundOfAssetBundleName(name))
            {
                continue;
            }

            var hash = entry.hash;
            if (name.StartsWith(ArchivePrefix, StringComparison.Ordinal))
            {
                if (!name.StartsWith(DefaultArchivePrefix, StringComparison.Ordinal))
                {
                    continue;
                }

                name = name.Replace("/default/", archiveFolder, StringComparison.Ordinal);
                if (!infos.TryGetValue(name, out var variant))
                {
                    Debug.LogError("Cannot find asset bundle. " + name);
                    continue;
                }

                hash = variant.hash;
            }

            if (loader is not null && loader.IsAssetBundleCached(name, hash))
            {
                continue;
            }

            if (unit.Count > 0 && (unitSize + entry.size > limit || endsUnit))
            {
                list.Add(unit);
                unit = new List<string>();
                unitSize = 0;
            }

            unit.Add(name);
            unitSize += entry.size;
            size += (ulong)Math.Max(0, entry.size);
            count++;
            allSize = size;
            allLoadCount = count;
            endsUnit = name.StartsWith(ScenePrefix, StringComparison.Ordinal) || name.StartsWith(ArchivePrefix, StringComparison.Ordinal);
        }

        if (unit.Count > 0)
        {
            list.Add(unit);
        }

        maxProgress = list.Count + 1;
    }

    /// <summary>Starts the download behind the loading view; ignored while one runs.</summary>
    public void Load()
    {
        if (isLoading)
        {
            return;
        }

        loading = UIManager.instance.AddView(LoadingController.ViewName) as LoadingController;
        loading?.SceneObject.SetActive(false);
        isLoading = true;
        isCancel = false;
        loadRoutine = StartRoutine(Loading());
    }

    /// <summary>Asks the download to stop at its next check.</summary>
    public void Cancel() => isCancel = true;

    /// <summary>Ends the download, reports how it ended and destroys the instance.</summary>
    public void Close()
    {
        loading?.SceneObject.SetActive(false);
        ScreenSleep.sleepTimeout = ScreenSleep.SystemSetting;
        if (Instance is not null)
        {
            if (loading is not null)
            {
                loading.Clear();
                UIManager.instance.RemoveView(loading);
            }

            loading = null;
            loadRoutine = null;
        }

        if (onFinish is { } finish)
        {
            onFinish = null;
            finish(!isCancel);
        }

        isLoading = false;
        isCancel = false;
        DestroyInstance();
    }

    /// <summary>Collects garbage seven times in a row.</summary>
    public static void ExeGC()
    {
        for (var i = 0; i < Collections; i++)
        {
            AssetMemory.Collect();
        }
    }

    protected override void Awake() => ScreenSleep.sleepTimeout = ScreenSleep.NeverSleep;

    protected override void OnApplicationPause(bool paused) =>
        ScreenSleep.sleepTimeout = paused ? ScreenSleep.SystemSetting : ScreenSleep.NeverSleep;

    protected override void OnDestroyInstance()
    {
        StopRoutine(loadRoutine);
        loadRoutine = null;
        if (loading is not null)
        {
            UIManager.instance.RemoveView(loading);
            loading = null;
        }

        ScreenSleep.sleepTimeout = ScreenSleep.SystemSetting;
    }

    private static IEnumerator FreeMemory()
    {
        yield return null;
        ExeGC();
        yield return null;
        yield return AssetMemory.StartUnloadUnusedAssets();
    }

    private static IEnumerator DropSpentAndFree()
    {
        AssetLoader.Clear(AssetLoader.AssetType.None);
        SoundUtility.ReleaseAllCacheAndAssetBundles();
        ExeGC();
        yield return null;
        yield return AssetMemory.StartUnloadUnusedAssets();
    }

    private static void ReleaseUnit(List<string> unit)
    {
        AssetLoader.UnloadAssets(unit, true);
        foreach (var name in unit.Where(SoundUtility.IsSoundOfAssetBundleName))
        {
            SoundUtility.ReleaseCacheAndAssetBundle(name);
        }
    }

    private IEnumerator Loading()
    {
        if (loadingList is { Count: > 0 } list)
        {
            yield return DropSpentAndFree();

            currentProgress = 1;
            var bar = loading?.progressBarWidget;
            loading?.InitForDownloadAllAsset(Cancel);
            bar?.SetProgress(currentProgress, maxProgress);
            bar?.Set(99);
            loading?.SceneObject.SetActive(true);
            var scenes = GameSceneManager.Instance;
            scenes?.PlayUnderCommunication(true);
            loading?.SetLoadingDataList();
            scenes?.StopUnderCommunication();
            yield return null;

            while (!AssetLoader.allAssetsReady && !isCancel)
            {
                bar?.Set(99);
                yield return null;
            }

            bar?.Set(100);
            yield return new WaitForSeconds(0.5f);
            yield return DropSpentAndFree();

            if (!isCancel)
            {
                foreach (var unit in list)
                {
                    currentProgress++;
                    bar?.Init(false);
                    bar?.SetProgress(currentProgress, maxProgress);
                    bar?.Set(1);
                    AssetLoader.LoadAssets(unit, AssetLoader.AssetType.None, true, 0);
                    AssetLoader.Instance?.StartMeasureLoadingProgress();
                    yield return null;
                    while (!AssetLoader.allAssetsReady && !isCancel)
                    {
                        bar?.Set(Math.Min(AssetLoader.Instance?.GetMeasureLoadingProgress() ?? 0, 98));
                        yield return new WaitForSeconds(0.5f);
                    }

                    if (isCancel)
                    {
                        ReleaseUnit(unit);
                        yield return FreeMemory();
                        break;
                    }

                    bar?.Set(99);
                    ReleaseUnit(unit);
                    yield return FreeMemory();
                    bar?.Set(100);
                    yield return new WaitForSeconds(0.5f);
                }
            }
        }

        Close();
    }

    /// <summary>The size a download dialog shows: megabytes to one decimal (1.25 MB reads "1.3"), at least "0.1".</summary>
    public static string SizeText(ulong bytes) =>
        Math.Max(0.1, Math.Round(bytes / 1048576.0, 1, MidpointRounding.AwayFromZero)).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Megabytes rounded up, so a part of one left over is not missing from the free-space check.</summary>
    public static long SizeInMB(ulong bytes) => (long)((bytes >> 20) + ((bytes & ((1UL << 20) - 1)) == 0 ? 0UL : 1UL));
}
