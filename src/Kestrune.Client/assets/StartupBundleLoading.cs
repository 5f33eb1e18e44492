/*
 * Runs the start-up loading as one routine on the owning loader. Start replaces a run in progress,
 * and the caller then watches Finished or the progress callback. The routine first cuts the bundle
 * lists into units through DownloadUnits, taking sizes from the bundle list, so the step total is
 * fixed before the first request. Each step then makes its requests, restarts the owner's progress
 * measurement and yields a frame at a time until allAssetsReady. There is no timeout here: a step
 * that never becomes ready holds the routine, and Finished stays false.
 */
using System.Collections;
using Kestrune.Engine.Routines;
using static Kestrune.Assets.AssetLoader;

namespace Kestrune.Assets;

/// <summary>
/// The start-up's bundles in steps: the shader, the pre-downloads unit by unit (each let go of before the
/// next), the preloads and the start-up bundles in units, then the asset info; each step waits for readiness
/// and reports (step, steps, measured percent).
/// </summary>
internal sealed class StartupBundleLoading
{
    private readonly AssetLoader owner;
    private readonly BundleListIndex bundleList;
    private Routine? loadingStartupAssetsJob;

    /// <param name="owner">The loader whose routine runs the steps and whose requests they make.</param>
    public StartupBundleLoading(AssetLoader owner, BundleListIndex bundleList)
    {
        this.owner = owner;
        this.bundleList = bundleList;
    }

    /// <summary>
    /// True only from the end of a complete run until the next Start or Stop.
    /// </summary>
    public bool Finished { get; private set; }

    public void Start(Action<int, int, int>? onProgress)
    {
        Finished = false;
        // An earlier run is stopped first, so that two routines never issue requests and report
        // steps side by side.
        owner.StopRoutine(loadingStartupAssetsJob);
        loadingStartupAssetsJob = owner.StartRoutine(LoadingStartupAssets(onProgress));
    }

    public void Stop()
    {
        owner.StopRoutine(loadingStartupAssetsJob);
        loadingStartupAssetsJob = null;
        Finished = false;
    }

    /// <summary>
    /// Null makes DownloadUnits.Cut skip the name: an unlisted bundle is dropped, and with
    /// checkedCaching so is one already cached under its listed hash.
    /// </summary>
    private long? ListedSize(string assetBundleName, bool checkedCaching)
    {
        if (!bundleList.TryGetInfo(assetBundleName, out var info))
        {
            return null;
        }

        return checkedCaching && owner.IsAssetBundleCached(assetBundleName, info!.hash) ? null : info!.size;
    }

    private void EnqueueLoadingAsset(List<string>? assetBundleNames, List<LoadingAssetBundleInfo> queue, AssetType type, bool isScene, bool checkedCaching)
    {
        if (assetBundleNames is not null)
        {
            queue.AddRange(DownloadUnits.Cut(assetBundleNames, name => ListedSize(name, checkedCaching), DownloadUnits.Limit, type, isScene));
        }
    }

    private IEnumerator LoadingStartupAssets(Action<int, int, int>? onProgress)
    {
        var current = 0;
        var max = 0;
        // Captures the variables, not their values, so each call reports the step and total as
        // they stand then.
        void Report() => onProgress?.Invoke(current, max, owner.GetMeasureLoadingProgress());

        // Comes before the requests, since KeptBundles notes a bundle only under prefixes
        // registered by the time it is requested.
        owner.KeepAssetBundlesBySpecifyPrefix(SOUND_BUNDLE_NAME_PREFIX);
        var downloadOnly = new List<LoadingAssetBundleInfo>();
        var loading = new List<LoadingAssetBundleInfo>();
        // Only this list skips cached bundles, as its units are let go of once fetched; the others
        // must be loaded even when cached.
        EnqueueLoadingAsset(owner.customPreDownloadAssets, downloadOnly, AssetType.None, true, true);
        EnqueueLoadingAsset(owner.customPreloadGenericNoBattle, loading, AssetType.NoBattle, false, false);
        EnqueueLoadingAsset(owner.customPreloadSceneNoBattle, loading, AssetType.NoBattle, true, false);
        EnqueueLoadingAsset([.. alwaysAssetBundles], loading, AssetType.Always, false, false);
        // The 3 are the shader, the wait between the two unit loops and the asset info. With 2
        // pre-download and 3 loading units max is 8: shader 1, units 2 and 3, wait 4, units 5 to
        // 7, asset info 8.
        max = downloadOnly.Count + loading.Count + 3;

        owner.bundleManager?.AddCachedBundleName(SHADER_BUNDLE_NAME);
        LoadAsset(SHADER_BUNDLE_NAME, null, AssetType.Always, 0);
        current = 1;
        // Follows the request because the meter measures only what is pending when it starts.
        owner.StartMeasureLoadingProgress();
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

        // The last measured report may be below 100, so completion is reported explicitly.
        onProgress?.Invoke(current, max, 100);
        yield return null;

        foreach (var unit in downloadOnly)
        {
            current++;
            LoadAssets(unit.assetBundleNames, unit.type, unit.isScene, 0);
            owner.StartMeasureLoadingProgress();
            while (!allAssetsReady)
            {
                Report();
                yield return null;
            }

            // References go first, then the unused assets are unloaded; yielding that operation
            // holds back the next unit until it is done.
            Clear(AssetType.None);
            AssetLoaderUi.ReleaseSoundCaches();
            yield return null;
            AssetMemory.Collect();
            yield return AssetMemory.StartUnloadUnusedAssets();
        }

        yield return null;
        // Requests nothing new; it waits out whatever is still pending before the loading units
        // begin.
        current++;
        owner.StartMeasureLoadingProgress();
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
            owner.StartMeasureLoadingProgress();
            while (!allAssetsReady)
            {
                Report();
                yield return null;
            }
        }

        yield return null;
        current++;
        LoadAssets([ASSET_INFO_BUNDLE_NAME], AssetType.None, false, 0);
        owner.StartMeasureLoadingProgress();
        Report();
        yield return null;
        while (!allAssetsReady)
        {
            Report();
            yield return null;
        }

        Finished = true;
        loadingStartupAssetsJob = null;
    }
}
