/*
 * Shares bundle downloads among asset requests by counting references, and starts them from a
 * waiting list under a count limit and a size limit. AddRequest registers a bundle and its
 * dependencies in assetBundleLoadRequestMap; Update starts waiting bundles, steps the running ones
 * and then the asset requests, and RemoveRequest gives back the references AddRequest took. A
 * started bundle sits in one of two running sets, and a failed one moves to errorBundleRequests
 * until Retry or its release. Names pinned in cachedBundleInfos keep their bundles after the last
 * user has gone. Reset and RemoveAllRequest drop everything, whatever the counts.
 */
using System.Collections;
using Kestrune.Engine.Core;
using Kestrune.Shell;

namespace Kestrune.Assets;

/// <summary>The working half: registration, the start queue under two limits, stepping, release and pins.</summary>
public sealed partial class AssetBundleManager
{
    /// <summary>
    /// Keyed by remapped name, so names that remap to the same variant share one request and one
    /// count.
    /// </summary>
    private readonly Dictionary<string, AssetBundleLoadRequest> assetBundleLoadRequestMap = new(StringComparer.Ordinal);
    private readonly List<AssetBundleLoadRequest> waitingAssetBundleLoadRequests = new();
    /// <summary>
    /// Running requests whose bundle was in the cache when they were added; they use a slot but add
    /// nothing to the size total.
    /// </summary>
    private readonly HashSet<AssetBundleLoadRequest> loadingAssetBundleLoadRequests = new();
    /// <summary>
    /// Running requests whose bundle was not cached when they were added; their sizes make up
    /// downLoadingAssetbundleRequestSize, so the set and the total must change together.
    /// </summary>
    private readonly HashSet<AssetBundleLoadRequest> downLoadingAssetBundleLoadRequests = new();
    private long downLoadingAssetbundleRequestSize;
    private readonly HashSet<IAssetLoadRequest> assetLoadRequestSet = new();
    /// <summary>
    /// Pins by name, stored as the number of pins beyond the first: one pin is 0, three are 2.
    /// </summary>
    private readonly Dictionary<string, int> cachedBundleInfos = new(StringComparer.Ordinal);
    private readonly HashSet<AssetBundleLoadRequest> errorBundleRequests = new();
    private Action<AssetBundleLoadRequest>? OnError;

    public enum AssetLoadRequestState
    {
        Idle = 0,
        WaitDownLoad = 1,
        WaitAsyncLoad = 2,
        Ready = 3,
    }

    public int numLoadingRequests => assetLoadRequestSet.Count;

    public float progress => assetLoadRequestSet.Count == 0 ? 0f : assetLoadRequestSet.Average(r => r.progress);

    /// <summary>The bundle request registered under a remapped name, if any.</summary>
    public AssetBundleLoadRequest? FindBundleRequest(string baseAssetBundleName) =>
        assetBundleLoadRequestMap.GetValueOrDefault(baseAssetBundleName);

    public void AddRequest(IAssetLoadRequest request)
    {
        if (!ready)
        {
            Debug.LogWarning("AssetBundleManager was not initialized");
            return;
        }

        assetLoadRequestSet.Add(request);
        request.SetRequest(AddRequestInternalWithDependencies(request.assetBundleName));
    }

    /// <summary>
    /// Releases only what is still registered, so a second call for the same request, or one after
    /// it became ready, takes no further reference away.
    /// </summary>
    public void RemoveRequest(IAssetLoadRequest request)
    {
        if (assetLoadRequestSet.Remove(request))
        {
            RemoveRequestInternalWithDependencies(request.assetBundleName);
        }
    }

    public void AddCachedBundleName(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        cachedBundleInfos[name] = cachedBundleInfos.TryGetValue(name, out var count) ? count + 1 : 0;
    }

    public void AddCachedBundleNames(string[]? names)
    {
        if (names is null)
        {
            return;
        }

        for (var i = names.Length - 1; i >= 0; i--)
        {
            AddCachedBundleName(names[i]);
        }
    }

    public void AddCachedBundleNames(IEnumerable<string> names)
    {
        foreach (var name in names)
        {
            AddCachedBundleName(name);
        }
    }

    /// <summary>
    /// True only when the last pin goes. With two pins, stored as 1, the first call stores 0 and
    /// returns false; the second removes the name and returns true.
    /// </summary>
    public bool RemoveCachedBundleName(string? name)
    {
        if (string.IsNullOrEmpty(name) || !cachedBundleInfos.TryGetValue(name, out var count))
        {
            return false;
        }

        if (count < 1)
        {
            cachedBundleInfos.Remove(name);
            return true;
        }

        cachedBundleInfos[name] = count - 1;
        return false;
    }

    public void RemoveCachedBundleNames(string[]? names)
    {
        if (names is null)
        {
            return;
        }

        for (var i = names.Length - 1; i >= 0; i--)
        {
            RemoveCachedBundleName(names[i]);
        }
    }

    public void RemoveCachedBundleNames(IEnumerable<string> names)
    {
        foreach (var name in names)
        {
            RemoveCachedBundleName(name);
        }
    }

    /// <summary>
    /// While other pins remain, nothing is released. When the last one goes, one reference is given
    /// back, which disposes the bundle if its count is already 0.
    /// </summary>
    public void RemoveCachedBundleNameAndRequest(string? name)
    {
        if (!string.IsNullOrEmpty(name) && RemoveCachedBundleName(name))
        {
            RemoveRequestInternal(name);
        }
    }

    public void RemoveCachedBundleNamesAndRequests(string[]? names)
    {
        if (names is null)
        {
            return;
        }

        for (var i = names.Length - 1; i >= 0; i--)
        {
            RemoveCachedBundleNameAndRequest(names[i]);
        }
    }

    public void RemoveCachedBundleNamesAndRequests(IEnumerable<string> names)
    {
        foreach (var name in names)
        {
            RemoveCachedBundleNameAndRequest(name);
        }
    }

    public void RemoveAllCachedBundleNames() => cachedBundleInfos.Clear();

    public bool IsCachedBundleName(string name) => cachedBundleInfos.ContainsKey(name);

    public void SetErrorCallback(Action<AssetBundleLoadRequest>? callback) => OnError = callback;

    public bool HasErrorRequest() => errorBundleRequests.Count > 0;

    public void Retry()
    {
        foreach (var request in errorBundleRequests)
        {
            if (loadingAssetBundleLoadRequests.Contains(request) || downLoadingAssetBundleLoadRequests.Contains(request))
            {
                continue;
            }

            // Goes straight into a running set, past the waiting list and both limits. Load is not
            // needed, as it acts only on an Idle request.
            request.Retry();
            AddLoadingRequest(request);
        }

        errorBundleRequests.Clear();
    }

    /// <summary>
    /// True when the initial async load is not still running and no asset request is in
    /// WaitAsyncLoad, so it is also true with no requests at all.
    /// </summary>
    public bool HasWaitingAyncLoadRequest()
    {
        if (initAsyncLoadRequest is { IsDone: false })
        {
            return false;
        }

        return !assetLoadRequestSet.Any(r => r.state == AssetLoadRequestState.WaitAsyncLoad);
    }

    public bool IsWaittingAsyncLoad(IAssetLoadRequest request) => request.state == AssetLoadRequestState.WaitAsyncLoad;

    public void Reset()
    {
        _startGeneration++;
        if (initAssetBundleLoader is not null)
        {
            StopRoutine(initAssetBundleLoader);
            initAssetBundleLoader = null;
        }

        if (initDownload is not null)
        {
            if (initDownload.IsDone && initDownload.Error is null)
            {
                initDownload.Bundle?.Unload(false);
            }

            EndInitDownload();
        }

        initAsyncLoadRequest = null;
        initProgress = 0f;
        initError = null;
        RemoveAllRequest();
        ready = false;
    }

    /// <summary>
    /// Ignores reference counts and pins: the tracking is emptied, the size total is zeroed along
    /// with its set, and then each request in the map is disposed, which also ends its running
    /// download.
    /// </summary>
    public void RemoveAllRequest()
    {
        cachedBundleInfos.Clear();
        assetLoadRequestSet.Clear();
        waitingAssetBundleLoadRequests.Clear();
        loadingAssetBundleLoadRequests.Clear();
        downLoadingAssetBundleLoadRequests.Clear();
        downLoadingAssetbundleRequestSize = 0;
        errorBundleRequests.Clear();
        foreach (var request in assetBundleLoadRequestMap.Values)
        {
            request.Dispose();
        }

        assetBundleLoadRequestMap.Clear();
    }

    public bool IsDownLoading() =>
        waitingAssetBundleLoadRequests.Count > 0 || loadingAssetBundleLoadRequests.Count > 0 || downLoadingAssetBundleLoadRequests.Count > 0;

    public long GetAllDownLoadingSize()
    {
        if (!IsDownLoading())
        {
            return 0;
        }

        // Adds whole bundle sizes, not the bytes still to come: a bundle of 100 that is 0.9 done
        // still counts 100. Failed requests have left these collections and do not count.
        return downLoadingAssetBundleLoadRequests.Sum(r => GetSize(r.baseAssetBundleName))
            + loadingAssetBundleLoadRequests.Sum(r => GetSize(r.baseAssetBundleName))
            + waitingAssetBundleLoadRequests.Sum(r => GetSize(r.baseAssetBundleName));
    }

    public bool TryGetDownloadingAssetBundleNames(out List<string>? names)
    {
        if (!IsDownLoading())
        {
            names = null;
            return false;
        }

        names = downLoadingAssetBundleLoadRequests.Select(r => r.baseAssetBundleName)
            .Concat(loadingAssetBundleLoadRequests.Select(r => r.baseAssetBundleName))
            .Concat(waitingAssetBundleLoadRequests.Select(r => r.baseAssetBundleName))
            .ToList();
        return true;
    }

    public bool TryGetProgress(string assetBundleName, out float progress)
    {
        if (assetBundleLoadRequestMap.TryGetValue(assetBundleName, out var request))
        {
            progress = request.progress;
            return true;
        }

        progress = 0f;
        return false;
    }

    public void LoadLevel(string bundleName, string levelName) => StartSceneLoad(levelName, LoadSceneMode.Single);

    public void LoadLevelAdditive(string bundleName, string levelName) => StartSceneLoad(levelName, LoadSceneMode.Additive);

    public IEnumerator LoadLevelAdditiveAsync(string bundleName, string levelName)
    {
        yield return StartSceneLoad(levelName, LoadSceneMode.Additive);
    }

    /// <summary>Running downloads end with the manager, so none holds up a cache-clearing restart.</summary>
    protected override void OnDestroy()
    {
        EndInitDownload();
        RemoveAllRequest();
        // Comes after RemoveAllRequest so that the requests end their downloads while the
        // downloader still exists.
        _ownDownloader?.Dispose();
        _ownDownloader = null;
    }

    protected override void Update()
    {
        // This order gives a bundle started in this pass its first step at once, and lets the
        // asset requests see a bundle that finished in the same pass.
        UpdateAssetBundleLoadRequestQueue();
        UpdateAssetBundleLoadRequest();
        UpdateAssetLoadRequest();
    }

    /// <summary>A scene of a loaded scene bundle, or one the engine already knows by name.</summary>
    private SceneLoadOperation? StartSceneLoad(string levelName, LoadSceneMode mode)
    {
        var bundle = assetBundleLoadRequestMap.Values
            .Select(r => r.assetBundle)
            .FirstOrDefault(b => b is { IsUnloaded: false } && b.Manifest.Scenes.Any(s => s.Name == levelName));
        if (bundle is not null)
        {
            return bundle.LoadSceneAsync(Engine, levelName, mode);
        }

        if (Engine.Scenes.IsRegistered(levelName))
        {
            return Engine.Scenes.LoadScene(levelName, mode);
        }

        Debug.LogError("no loaded bundle holds the scene " + levelName);
        return null;
    }

    private AssetBundleLoadRequest AddRequestInternalWithDependencies(string name, HashSet<string>? path = null)
    {
        // The manifest comes from the server: a dependency cycle is cut where it closes instead of recursing for ever.
        path ??= new HashSet<string>(StringComparer.Ordinal);
        path.Add(name);
        var dependencies = manifest?.GetAllDependencies(name) ?? [];
        var collected = new List<AssetBundleLoadRequest>();
        // The recursion runs before the request itself is registered, so new dependencies enter
        // the waiting list ahead of the bundle that needs them and get slots first.
        for (var i = dependencies.Count - 1; i >= 0; i--)
        {
            if (!path.Contains(dependencies[i]))
            {
                collected.Add(AddRequestInternalWithDependencies(dependencies[i], path));
            }
        }

        // The path holds the current chain, not everything visited. If a lists b and c and both
        // list d, a new d is reached twice and ends with count 1, which the matching release walk
        // takes down again.
        path.Remove(name);

        var remapped = RemapVariantName(name);
        if (assetBundleLoadRequestMap.TryGetValue(remapped, out var request))
        {
            request.referencedCount++;
        }
        else
        {
            var crc = GetCrc(remapped);
            request = new AssetBundleLoadRequest(
                baseUrl + remapped, remapped, manifest?.GetHash(remapped) ?? default, GetSize(remapped), disableCrc ? 0 : crc, downloader);
            assetBundleLoadRequestMap[remapped] = request;
            waitingAssetBundleLoadRequests.Add(request);
        }

        // Replaces the list of an existing request too. The name at which a cycle was cut is
        // missing from it: when a is requested and a and b name each other, b does not wait for a.
        request.SetDependencies(collected);
        return request;
    }

    /// <summary>
    /// Has to walk the dependencies just as the adding walk did, with one release for each
    /// reference taken, so it relies on the manifest staying the same between the two.
    /// </summary>
    private void RemoveRequestInternalWithDependencies(string name, HashSet<string>? path = null)
    {
        path ??= new HashSet<string>(StringComparer.Ordinal);
        path.Add(name);
        var dependencies = manifest?.GetAllDependencies(name) ?? [];
        for (var i = dependencies.Count - 1; i >= 0; i--)
        {
            if (!path.Contains(dependencies[i]))
            {
                RemoveRequestInternalWithDependencies(dependencies[i], path);
            }
        }

        path.Remove(name);

        RemoveRequestInternal(name);
    }

    private void RemoveRequestInternal(string name)
    {
        var remapped = RemapVariantName(name);
        if (!assetBundleLoadRequestMap.TryGetValue(remapped, out var request))
        {
            return;
        }

        // Count 0 means one user is left: with three users the count is 2, two releases bring it
        // to 0 and the third goes on to the pin check.
        if (request.referencedCount >= 1)
        {
            request.referencedCount--;
            return;
        }

        // A pin keeps the bundle loaded at count 0; it is looked up under the remapped name.
        if (cachedBundleInfos.ContainsKey(remapped))
        {
            return;
        }

        // The request has to leave these collections before it is disposed, or a later Update or
        // Retry would start it again.
        waitingAssetBundleLoadRequests.Remove(request);
        RemoveLoadingRequest(request);
        errorBundleRequests.Remove(request);
        assetBundleLoadRequestMap.Remove(remapped);
        request.Dispose();
    }

    private void UpdateAssetBundleLoadRequestQueue()
    {
        if (waitingAssetBundleLoadRequests.Count == 0)
        {
            return;
        }

        var deferredForSize = false;
        var started = new List<AssetBundleLoadRequest>();
        foreach (var request in waitingAssetBundleLoadRequests.ToList())
        {
            var active = downLoadingAssetBundleLoadRequests.Count + loadingAssetBundleLoadRequests.Count;
            // With nothing running, a request starts whatever its size; otherwise one larger than
            // loadRequestMaxSize would wait for ever.
            if (active == 0)
            {
                Start(request);
                continue;
            }

            if (active >= loadRequestMaxCount)
            {
                break;
            }

            if (downloader.IsCached(request.assetBundleName, request.hash))
            {
                Start(request);
            }
            else if (!deferredForSize)
            {
                // Once one uncached bundle does not fit, later uncached ones wait too, so small
                // ones cannot keep overtaking it. With a limit of 100 and 80 running, a waiting 30
                // also holds back a 10, while cached bundles still start.
                if (downLoadingAssetbundleRequestSize + request.size > loadRequestMaxSize)
                {
                    deferredForSize = true;
                }
                else
                {
                    Start(request);
                }
            }
        }

        foreach (var request in started)
        {
            waitingAssetBundleLoadRequests.Remove(request);
        }

        void Start(AssetBundleLoadRequest request)
        {
            started.Add(request);
            request.Load();
            AddLoadingRequest(request);
        }
    }

    private void AddLoadingRequest(AssetBundleLoadRequest request)
    {
        if (loadingAssetBundleLoadRequests.Contains(request) || downLoadingAssetBundleLoadRequests.Contains(request))
        {
            return;
        }

        if (downloader.IsCached(request.assetBundleName, request.hash))
        {
            loadingAssetBundleLoadRequests.Add(request);
        }
        else
        {
            downLoadingAssetBundleLoadRequests.Add(request);
            downLoadingAssetbundleRequestSize += request.size;
        }
    }

    private void RemoveLoadingRequest(AssetBundleLoadRequest request)
    {
        if (downLoadingAssetBundleLoadRequests.Remove(request))
        {
            // Subtracts the size as it reads now, so size must not change while the request is in
            // the set, or the total drifts.
            downLoadingAssetbundleRequestSize -= request.size;
        }

        loadingAssetBundleLoadRequests.Remove(request);
    }

    private void UpdateAssetBundleLoadRequest()
    {
        if (downLoadingAssetBundleLoadRequests.Count == 0 && loadingAssetBundleLoadRequests.Count == 0)
        {
            return;
        }

        var finished = new List<AssetBundleLoadRequest>();
        // Steps a copy, because the error callback may add or release requests while the loop
        // runs.
        foreach (var request in downLoadingAssetBundleLoadRequests.Concat(loadingAssetBundleLoadRequests).ToList())
        {
            request.Update();
            if (request.isDone)
            {
                finished.Add(request);
            }
            else if (request.isError)
            {
                errorBundleRequests.Add(request);
                OnError?.Invoke(request);
                // A failed request gives up its slot and its share of the size total, but stays in
                // the map for Retry.
                finished.Add(request);
            }
        }

        foreach (var request in finished)
        {
            RemoveLoadingRequest(request);
        }
    }

    private void UpdateAssetLoadRequest()
    {
        if (assetLoadRequestSet.Count == 0)
        {
            return;
        }

        var readyRequests = new List<IAssetLoadRequest>();
        foreach (var request in assetLoadRequestSet.ToList())
        {
            request.Update();
            if (request.ready)
            {
                readyRequests.Add(request);
            }
        }

        foreach (var request in readyRequests)
        {
            // Being ready ends the request's hold on its bundle and dependencies: without another
            // user or a pin, they are disposed here.
            RemoveRequest(request);
        }
    }
}
