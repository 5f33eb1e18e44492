/*
 * Drives one bundle's download as a state machine that its owner steps by calling Update. Load
 * leaves Idle, going through WaittingDependencies when there are dependencies, and RequestDownload
 * then opens the download that StepDownload polls until the state is Done or Error. Retry goes
 * back to requesting the download without waiting for dependencies again, and Dispose unloads the
 * bundle and returns to Idle. The download and its pending hold are taken together and given back
 * together by EndDownload. The asset loading methods warn and give null while no bundle is held.
 */
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Timing;
using Kestrune.Support;

namespace Kestrune.Assets;

/// <summary>
/// One bundle, downloaded or read from the local cache, held while anyone needs it. Every failure and
/// time-out costs a retry; progress beyond its highest value so far refills them.
/// </summary>
public sealed class AssetBundleLoadRequest
{
    public State state;
    /// <summary>
    /// Holders beyond the first: the manager creates a request at 0, adds one for each further user
    /// and releases it when a user leaves at 0, so three users read as 2.
    /// </summary>
    private int _referencedCount;
    private IBundleDownload? download;
    private float _progress;
    /// <summary>
    /// Highest progress over all attempts. Neither Retry nor a new download resets it, so a second
    /// attempt has to pass the old peak before it refills the retries: after 0.6, reaching 0.5
    /// again refills nothing.
    /// </summary>
    private float maxProgress;
    private string? _error;
    private string? _errorCode;
    private List<AssetBundleLoadRequest>? dependencies;
    private Bundle? _assetBundle;
    /// <summary>
    /// Name handed to the downloader and its cache check; the manager passes its base URL plus the
    /// remapped name here.
    /// </summary>
    private string _assetBundleName;
    /// <summary>
    /// Bare remapped name, which is the manager's map key and the one checked before a download
    /// starts.
    /// </summary>
    private string _baseAssetBundleName;
    private BundleHash _hash;
    private long _size;
    private readonly uint crc;
    private readonly float timeoutSeconds;
    private double timeoutAt;
    private readonly int timeoutRetryLimit;
    /// <summary>
    /// Has to drop below zero before the request fails: a limit of 2 survives two failures or
    /// time-outs without new peak progress, and the third ends in Error.
    /// </summary>
    private int remainTimeoutRetryCount;
    private readonly IBundleDownloader _downloader;
    private readonly IClock _wallClock;
    private IDisposable? _pending;

    /// <param name="wallClock">
    /// The engine's clock of waits on the outside: the time-out waits on the download, so frames that run faster
    /// than real time (a headless run's) do not use it up.
    /// </param>
    public AssetBundleLoadRequest(string assetBundleName, string baseAssetBundleName, BundleHash hash, long size, uint crc, IBundleDownloader downloader, IClock wallClock)
    {
        ArgumentNullException.ThrowIfNull(downloader);
        ArgumentNullException.ThrowIfNull(wallClock);
        _wallClock = wallClock;
        _assetBundleName = assetBundleName;
        _baseAssetBundleName = baseAssetBundleName;
        _hash = hash;
        _size = size;
        this.crc = crc;
        _downloader = downloader;
        timeoutSeconds = AssetBundleManager.GetTimeoutSeconds();
        timeoutRetryLimit = AssetBundleManager.GetTimeoutRetryLimit();
        remainTimeoutRetryCount = timeoutRetryLimit;
        state = State.Idle;
    }

    public enum State
    {
        Idle = 0,
        WaittingDependencies = 1,
        WaittingRequestDownload = 2,
        LoadingDownload = 3,
        Done = 4,
        Error = 5,
    }

    public int referencedCount
    {
        get => _referencedCount;
        set => _referencedCount = value;
    }

    /// <summary>
    /// Between attempts and in Error this keeps the last value seen, so it does not fall back until
    /// a new download reports its own progress.
    /// </summary>
    public float progress => state switch
    {
        State.Done => 1f,
        State.Idle or State.WaittingDependencies => 0f,
        _ => _progress,
    };

    public string? error => _error;

    public string? errorCode => _errorCode;

    public string assetBundleName
    {
        get => _assetBundleName;
        set => _assetBundleName = value;
    }

    public string baseAssetBundleName
    {
        get => _baseAssetBundleName;
        set => _baseAssetBundleName = value;
    }

    public BundleHash hash
    {
        get => _hash;
        set => _hash = value;
    }

    public long size
    {
        get => _size;
        set => _size = value;
    }

    public uint Crc => crc;

    public bool isDone => state == State.Done;

    public bool isError => state == State.Error;

    /// <summary>The loaded bundle, once done.</summary>
    public Bundle? assetBundle => _assetBundle;

    public IReadOnlyList<AssetBundleLoadRequest>? Dependencies => dependencies;

    public void SetDependencies(List<AssetBundleLoadRequest>? list) => dependencies = list;

    public void Load()
    {
        if (state != State.Idle)
        {
            return;
        }

        state = dependencies is { Count: > 0 } ? State.WaittingDependencies : State.WaittingRequestDownload;
    }

    public void Retry()
    {
        remainTimeoutRetryCount = timeoutRetryLimit;
        _progress = 0f;
        _error = null;
        _errorCode = null;
        state = State.WaittingRequestDownload;
    }

    public void Update()
    {
        switch (state)
        {
            case State.WaittingRequestDownload:
                RequestDownload();
                break;
            case State.WaittingDependencies:
                // One dependency that is not Done holds this request here, including one in Error,
                // until a retry brings it through. The download itself starts on the next Update
                // call.
                for (var i = dependencies!.Count - 1; i >= 0; i--)
                {
                    if (dependencies[i].state != State.Done)
                    {
                        return;
                    }
                }

                state = State.WaittingRequestDownload;
                break;
            case State.LoadingDownload when download is not null:
                StepDownload(download);
                break;
        }
    }

    public void Dispose()
    {
        _assetBundle?.Unload(false);
        if (download is not null)
        {
            // A download that finished after the last step holds a bundle not yet taken over, so
            // it is unloaded here; the reference check keeps the bundle unloaded above from being
            // unloaded twice.
            if (download.IsDone && download.Error is null && !ReferenceEquals(download.Bundle, _assetBundle))
            {
                download.Bundle?.Unload(false);
            }

            EndDownload();
        }

        _assetBundle = null;
        state = State.Idle;
    }

    public T? LoadAsset<T>(string assetName)
        where T : class => Loaded()?.LoadAsset(assetName) as T;

    public IReadOnlyList<BundleObject>? LoadAssetWithSubAssets<T>(string assetName)
        where T : class => Loaded()?.LoadAssetWithSubAssets(assetName);

    public BundleAssetLoad? LoadAssetAsync<T>(string assetName)
        where T : class => Loaded()?.LoadAssetAsync(assetName);

    public BundleAssetLoad? LoadAssetWithSubAssetsAsync<T>(string assetName)
        where T : class => Loaded()?.LoadAssetWithSubAssetsAsync(assetName);

    private Bundle? Loaded()
    {
        if (_assetBundle is null)
        {
            Debug.LogWarning("attempted to load asset without assetbundle. " + _assetBundleName);
        }

        return _assetBundle;
    }

    private void RequestDownload()
    {
        // Ends whatever an earlier attempt left, so there is at most one download and one hold.
        EndDownload();
        if (!BundleNames.IsValid(_baseAssetBundleName))
        {
            // Names come from content data; one that could leave the CDN folder never reaches a URL.
            Fail("invalid bundle name: " + _baseAssetBundleName, "invalid error code");
            return;
        }

        _pending = PendingBundleLoads.Hold();
        download = _downloader.DownloadCached(_assetBundleName, _hash, crc);
        timeoutAt = _wallClock.Now + timeoutSeconds;
        state = State.LoadingDownload;
    }

    private void StepDownload(IBundleDownload current)
    {
        var now = _wallClock.Now;
        var seen = current.Progress;
        // Any change moves the deadline, even a fall to a lower value on a new attempt; only a new
        // peak refills the retries.
        if (seen != _progress)
        {
            timeoutAt = now + timeoutSeconds;
            _progress = seen;
            if (seen > maxProgress)
            {
                maxProgress = seen;
                remainTimeoutRetryCount = timeoutRetryLimit;
            }
        }

        if (current.IsDone)
        {
            if (current.Error is null)
            {
                _assetBundle = current.Bundle;
                // Set before the null check because Fail then overwrites it with Error.
                state = State.Done;
                if (_assetBundle is null)
                {
                    // A download that ends without a bundle would leave its assets waiting for ever.
                    Fail("the download gave no bundle: " + _assetBundleName, "invalid error code");
                }
            }
            else
            {
                remainTimeoutRetryCount--;
                if (remainTimeoutRetryCount >= 0)
                {
                    state = State.WaittingRequestDownload;
                }
                else
                {
                    Fail(current.Error, AssetBundleManager.TryGetErrorCodeByResponse(current.ResponseHeaders, out var code) ? code : "invalid error code");
                }
            }

            // Comes after the error and the headers have been read, since it disposes the
            // download.
            EndDownload();
            return;
        }

        // Reached only while the download is still running. With some progress, the same download
        // gets another full wait at the cost of one retry; at zero progress it is dropped and
        // requested again.
        if (now > timeoutAt)
        {
            remainTimeoutRetryCount--;
            if (remainTimeoutRetryCount < 0)
            {
                Fail("timeout:" + _assetBundleName, "timeout");
                EndDownload();
            }
            else if (_progress > 0f)
            {
                timeoutAt = now + timeoutSeconds;
            }
            else
            {
                state = State.WaittingRequestDownload;
                EndDownload();
            }
        }
    }

    private void Fail(string message, string code)
    {
        _error = message;
        _errorCode = code;
        state = State.Error;
    }

    private void EndDownload()
    {
        download?.Dispose();
        download = null;
        _pending?.Dispose();
        _pending = null;
    }
}
