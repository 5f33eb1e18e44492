using Kestrune.Engine.Bundles;

namespace Kestrune.Assets;

/// <summary>
/// Bundle requests waiting to start, started (loading from the cache or downloading) and failed. Waiting ones
/// start in registration order under the manager's two limits, the number active and the summed size of the
/// downloads, and cached bundles overtake downloads held back by size.
/// </summary>
internal sealed class BundleLoadQueue
{
    private readonly List<AssetBundleLoadRequest> waitingAssetBundleLoadRequests = new();
    private readonly HashSet<AssetBundleLoadRequest> loadingAssetBundleLoadRequests = new();
    private readonly HashSet<AssetBundleLoadRequest> downLoadingAssetBundleLoadRequests = new();
    private readonly HashSet<AssetBundleLoadRequest> errorBundleRequests = new();
    private readonly Func<IBundleDownloader> downloader;
    private readonly ContentCatalogue catalogue;
    private long downLoadingAssetbundleRequestSize;
    private Action<AssetBundleLoadRequest>? onError;

    public BundleLoadQueue(Func<IBundleDownloader> downloader, ContentCatalogue catalogue)
    {
        this.downloader = downloader;
        this.catalogue = catalogue;
    }

    public bool HasFailed => errorBundleRequests.Count > 0;

    public bool IsBusy =>
        waitingAssetBundleLoadRequests.Count > 0 || loadingAssetBundleLoadRequests.Count > 0 || downLoadingAssetBundleLoadRequests.Count > 0;

    /// <summary>Told at once of every request that fails.</summary>
    public void SetErrorCallback(Action<AssetBundleLoadRequest>? callback) => onError = callback;

    public void Enqueue(AssetBundleLoadRequest request) => waitingAssetBundleLoadRequests.Add(request);

    /// <summary>Takes a request out of every list, as before it is disposed.</summary>
    public void Forget(AssetBundleLoadRequest request)
    {
        waitingAssetBundleLoadRequests.Remove(request);
        RemoveLoadingRequest(request);
        errorBundleRequests.Remove(request);
    }

    public void Clear()
    {
        waitingAssetBundleLoadRequests.Clear();
        loadingAssetBundleLoadRequests.Clear();
        downLoadingAssetBundleLoadRequests.Clear();
        downLoadingAssetbundleRequestSize = 0;
        errorBundleRequests.Clear();
    }

    /// <summary>The listed sizes of every downloading, loading and waiting bundle; 0 when nothing is pending.</summary>
    public long PendingSize()
    {
        if (!IsBusy)
        {
            return 0;
        }

        return downLoadingAssetBundleLoadRequests.Sum(r => catalogue.SizeOf(r.baseAssetBundleName))
            + loadingAssetBundleLoadRequests.Sum(r => catalogue.SizeOf(r.baseAssetBundleName))
            + waitingAssetBundleLoadRequests.Sum(r => catalogue.SizeOf(r.baseAssetBundleName));
    }

    /// <summary>The names of the downloading, then the loading, then the waiting bundles; null when nothing is pending.</summary>
    public List<string>? PendingNames()
    {
        if (!IsBusy)
        {
            return null;
        }

        return downLoadingAssetBundleLoadRequests.Select(r => r.baseAssetBundleName)
            .Concat(loadingAssetBundleLoadRequests.Select(r => r.baseAssetBundleName))
            .Concat(waitingAssetBundleLoadRequests.Select(r => r.baseAssetBundleName))
            .ToList();
    }

    /// <summary>Starts waiting requests while the limits allow; a lone request starts whatever its size.</summary>
    public void UpdateAssetBundleLoadRequestQueue()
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
            if (active == 0)
            {
                Start(request);
                continue;
            }

            if (active >= AssetBundleManager.GetLoadRequestMaxCount())
            {
                break;
            }

            if (downloader().IsCached(request.assetBundleName, request.hash))
            {
                Start(request);
            }
            else if (!deferredForSize)
            {
                if (downLoadingAssetbundleRequestSize + request.size > AssetBundleManager.GetLoadRequestMaxSize())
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

    /// <summary>Steps every started request once; finished ones leave the active sets, failed ones also enter the failed set.</summary>
    public void UpdateAssetBundleLoadRequest()
    {
        if (downLoadingAssetBundleLoadRequests.Count == 0 && loadingAssetBundleLoadRequests.Count == 0)
        {
            return;
        }

        var finished = new List<AssetBundleLoadRequest>();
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
                onError?.Invoke(request);
                finished.Add(request);
            }
        }

        foreach (var request in finished)
        {
            RemoveLoadingRequest(request);
        }
    }

    /// <summary>Puts every failed request that is not running straight back into the active sets, past the limits.</summary>
    public void Retry()
    {
        foreach (var request in errorBundleRequests)
        {
            if (loadingAssetBundleLoadRequests.Contains(request) || downLoadingAssetBundleLoadRequests.Contains(request))
            {
                continue;
            }

            request.Retry();
            AddLoadingRequest(request);
        }

        errorBundleRequests.Clear();
    }

    private void AddLoadingRequest(AssetBundleLoadRequest request)
    {
        if (loadingAssetBundleLoadRequests.Contains(request) || downLoadingAssetBundleLoadRequests.Contains(request))
        {
            return;
        }

        if (downloader().IsCached(request.assetBundleName, request.hash))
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
            downLoadingAssetbundleRequestSize -= request.size;
        }

        loadingAssetBundleLoadRequests.Remove(request);
    }
}
