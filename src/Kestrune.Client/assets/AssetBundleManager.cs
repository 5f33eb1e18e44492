using System.Collections;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Support;

namespace Kestrune.Assets;

/// <summary>
/// Learns the bundle catalogue of the content version from the content server, then downloads, caches,
/// loads and unloads bundles for asset requests with reference counts, pins and limits. The component is
/// the facade: the start-up, the catalogue, the shared bundle requests, the queue, the pins and the asset
/// requests are each a collaborator of their own.
/// </summary>
public sealed class AssetBundleManager : Component, IDisposable
{
    /// <summary>The asset in the manifest bundles that holds the catalogue of the bundle set.</summary>
    public const string ManifestAssetName = "AssetBundleManifest";

    public const string InfoBundleName = "assetbundlesinfo.unity3d";

    private static Limits held => EngineServices.State<Limits>();

    private readonly ContentCatalogue catalogue = new();
    private readonly BundlePins pins = new();
    private readonly RegisteredAssetRequests assetRequests = new();
    private readonly CatalogueStartUp startUp;
    private readonly BundleLoadQueue queue;
    private readonly BundleReferences references;
    private IBundleDownloader? _downloader;
    private BundleDownloader? _ownDownloader;

    public AssetBundleManager()
    {
        startUp = new CatalogueStartUp(this, () => downloader, catalogue);
        queue = new BundleLoadQueue(() => downloader, catalogue);
        references = new BundleReferences(catalogue, pins, queue, NewBundleRequest);
    }

    public enum AssetLoadRequestState
    {
        Idle = 0,
        WaitDownLoad = 1,
        WaitAsyncLoad = 2,
        Ready = 3,
    }

    public bool ready => startUp.Ready;

    /// <summary>When set, bundle downloads pass CRC 0; the content hash is checked all the same.</summary>
    public bool disableCrc { get; set; }

    public string baseUrl => catalogue.BaseUrl;

    public BundleCatalogue? manifest => catalogue.Manifest;

    public float initProgress => startUp.Progress;

    public string? initError => startUp.Error;

    public AssetBundleInfoCollection? assetBundleInfoCollection => catalogue.List;

    /// <summary>Downloads and the local cache; the engine's downloader into the data folder's cache unless set first.</summary>
    public IBundleDownloader downloader
    {
        get => _downloader ??= _ownDownloader = new BundleDownloader(
            Engine.Folders is { } folders ? BundleCache.In(folders) : new BundleCache(Path.Combine(Path.GetTempPath(), "kestrune-bundles")),
            Engine.Dispatcher);
        set => _downloader = value;
    }

    public int numLoadingRequests => assetRequests.Count;

    public float progress => assetRequests.Progress;

    public static long GetLoadRequestMaxSize() => held.loadRequestMaxSize;

    public static void SetLoadRequestMaxSize(long value) => held.loadRequestMaxSize = value;

    public static int GetLoadRequestMaxCount() => held.loadRequestMaxCount;

    public static void SetLoadRequestMaxCount(int value) => held.loadRequestMaxCount = value;

    public static float GetTimeoutSeconds() => held.timeoutSeconds;

    public static void SetTimeoutSeconds(float value) => held.timeoutSeconds = value;

    public static int GetTimeoutRetryLimit() => held.timeoutRetryLimit;

    public static void SetTimeoutRetryLimit(int value) => held.timeoutRetryLimit = value;

    public static string GetTarget() => "android";

    /// <summary>The code of a response's "STATUS" line: its second word and a blank ("404 ").</summary>
    public static bool TryGetErrorCodeByResponse(IReadOnlyDictionary<string, string>? headers, out string code)
    {
        code = string.Empty;
        if (headers is null || headers.Count == 0 || !headers.TryGetValue("STATUS", out var status))
        {
            return false;
        }

        var words = status.Split(' ');
        if (words.Length < 2)
        {
            return false;
        }

        code = words[1] + " ";
        return true;
    }

    /// <summary>The start-up, for the caller to run; it fetches the manifest, the info manifest and the bundle list.</summary>
    public IEnumerator Initialize(string baseUrl, string manifestFile, List<string>? variants, float timeoutSec, int timeoutRetryLimit) =>
        startUp.Run(baseUrl, manifestFile, variants, timeoutSec, timeoutRetryLimit);

    public long GetSize(string assetBundleName) => catalogue.SizeOf(assetBundleName);

    public uint GetCrc(string assetBundleName) => catalogue.CrcOf(assetBundleName);

    public bool IsAssetBundleCached(string assetBundleName) =>
        manifest is not null && downloader.IsCached(baseUrl + assetBundleName, manifest.GetHash(assetBundleName));

    public bool IsAssetBundleCached(string assetBundleName, BundleHash hash) => downloader.IsCached(baseUrl + assetBundleName, hash);

    public bool IsAssetBundleCachedByFullPath(string assetBundlePath, BundleHash hash) => downloader.IsCached(assetBundlePath, hash);

    public string RemapVariantName(string assetBundleName) => catalogue.Remap(assetBundleName);

    /// <summary>The bundle request registered under a remapped name, if any.</summary>
    public AssetBundleLoadRequest? FindBundleRequest(string baseAssetBundleName) => references.Find(baseAssetBundleName);

    public void AddRequest(IAssetLoadRequest request)
    {
        if (!ready)
        {
            Debug.LogWarning("AssetBundleManager was not initialized");
            return;
        }

        assetRequests.Add(request);
        request.SetRequest(references.AddRequestInternalWithDependencies(request.assetBundleName));
    }

    public void RemoveRequest(IAssetLoadRequest request)
    {
        if (assetRequests.Remove(request))
        {
            references.RemoveRequestInternalWithDependencies(request.assetBundleName);
        }
    }

    public void AddCachedBundleName(string? name) => pins.Add(name);

    public void AddCachedBundleNames(string[]? names) => FromLast(names, pins.Add);

    public void AddCachedBundleNames(IEnumerable<string> names)
    {
        foreach (var name in names)
        {
            pins.Add(name);
        }
    }

    public bool RemoveCachedBundleName(string? name) => pins.Remove(name);

    public void RemoveCachedBundleNames(string[]? names) => FromLast(names, name => pins.Remove(name));

    public void RemoveCachedBundleNames(IEnumerable<string> names)
    {
        foreach (var name in names)
        {
            pins.Remove(name);
        }
    }

    /// <summary>One unpin; when it was the last, one release of the bundle alone (its dependencies untouched).</summary>
    public void RemoveCachedBundleNameAndRequest(string? name)
    {
        if (!string.IsNullOrEmpty(name) && pins.Remove(name))
        {
            references.RemoveRequestInternal(name);
        }
    }

    public void RemoveCachedBundleNamesAndRequests(string[]? names) => FromLast(names, RemoveCachedBundleNameAndRequest);

    public void RemoveCachedBundleNamesAndRequests(IEnumerable<string> names)
    {
        foreach (var name in names)
        {
            RemoveCachedBundleNameAndRequest(name);
        }
    }

    public void RemoveAllCachedBundleNames() => pins.Clear();

    public bool IsCachedBundleName(string name) => pins.Contains(name);

    public void SetErrorCallback(Action<AssetBundleLoadRequest>? callback) => queue.SetErrorCallback(callback);

    public bool HasErrorRequest() => queue.HasFailed;

    public void Retry() => queue.Retry();

    /// <summary>True when no asynchronous load waits: neither the start-up's nor any asset request's.</summary>
    public bool HasWaitingAyncLoadRequest() => !startUp.IsLoadingFromBundle && !assetRequests.AnyWaitingAsyncLoad;

    public bool IsWaittingAsyncLoad(IAssetLoadRequest request) => request.state == AssetLoadRequestState.WaitAsyncLoad;

    /// <summary>Stops the start-up and forgets every request and pin; the manager is not ready afterwards.</summary>
    public void Reset()
    {
        startUp.Reset();
        RemoveAllRequest();
    }

    public void RemoveAllRequest()
    {
        pins.Clear();
        assetRequests.Clear();
        queue.Clear();
        references.DisposeAll();
    }

    public bool IsDownLoading() => queue.IsBusy;

    public long GetAllDownLoadingSize() => queue.PendingSize();

    public bool TryGetDownloadingAssetBundleNames(out List<string>? names)
    {
        names = queue.PendingNames();
        return names is not null;
    }

    public bool TryGetProgress(string assetBundleName, out float progress) => references.TryGetProgress(assetBundleName, out progress);

    public void LoadLevel(string bundleName, string levelName) => StartSceneLoad(levelName, LoadSceneMode.Single);

    public void LoadLevelAdditive(string bundleName, string levelName) => StartSceneLoad(levelName, LoadSceneMode.Additive);

    public IEnumerator LoadLevelAdditiveAsync(string bundleName, string levelName)
    {
        yield return StartSceneLoad(levelName, LoadSceneMode.Additive);
    }

    /// <summary>Running downloads end with the manager, so none holds up a cache-clearing restart.</summary>
    protected override void OnDestroy() => Dispose();

    /// <summary>Ends the manager's downloads and requests; its destruction does it, and so can its owner.</summary>
    public void Dispose()
    {
        startUp.EndDownload();
        RemoveAllRequest();
        _ownDownloader?.Dispose();
        _ownDownloader = null;
    }

    protected override void Update()
    {
        queue.UpdateAssetBundleLoadRequestQueue();
        queue.UpdateAssetBundleLoadRequest();
        UpdateAssetLoadRequest();
    }

    /// <summary>Steps the asset requests and retires those whose asset arrived, releasing their bundles.</summary>
    private void UpdateAssetLoadRequest()
    {
        foreach (var request in assetRequests.StepAll())
        {
            RemoveRequest(request);
        }
    }

    private static void FromLast(string[]? names, Action<string> act)
    {
        if (names is null)
        {
            return;
        }

        for (var i = names.Length - 1; i >= 0; i--)
        {
            act(names[i]);
        }
    }

    private AssetBundleLoadRequest NewBundleRequest(string remapped)
    {
        // The CRC is looked up (and a missing entry reported) even when the check is off.
        var crc = GetCrc(remapped);
        return new AssetBundleLoadRequest(
            baseUrl + remapped, remapped, catalogue.HashOf(remapped), GetSize(remapped), disableCrc ? 0 : crc, downloader, Engine.WallClock);
    }

    /// <summary>A scene of a loaded scene bundle, or one the engine already knows by name.</summary>
    private SceneLoadOperation? StartSceneLoad(string levelName, LoadSceneMode mode)
    {
        var bundle = references.Bundles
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

    /// <summary>The request limits and time-outs of the running engine.</summary>
    private sealed class Limits
    {
        public long loadRequestMaxSize = 10_485_760;
        public int loadRequestMaxCount = 35;
        public float timeoutSeconds = 20f;
        public int timeoutRetryLimit = 3;
    }
}
