/*
 * Waits for a bundle request, then loads one asset from that bundle, advanced by repeated Update
 * calls. SetRequest hands over the bundle request and moves the state from Idle to WaitDownLoad;
 * Update then goes through WaitAsyncLoad to Ready. A failed asset load also ends in Ready, with a
 * null asset, so callers must check GetAsset or the callback's argument.
 */
using Kestrune.Engine.Bundles;
using Kestrune.Support;

namespace Kestrune.Assets;

/// <summary>Loads one asset, or one sub-asset of it, out of a bundle once the bundle request is done.</summary>
public class AssetLoadRequest<T> : IAssetLoadRequest
    where T : class
{
    private T? asset;
    private AssetBundleManager.AssetLoadRequestState _state;
    private AssetBundleLoadRequest? assetBundleLoadRequest;
    private BundleAssetLoad? assetBundleRequest;
    private Action<object?>? loadedCallback;
    private readonly bool loadsSubAsset;
    private float assetBundleProgress;
    private float asyncLoadProgress;

    public AssetLoadRequest(string assetBundleName, string assetName, string subAssetName = "")
    {
        this.assetBundleName = assetBundleName;
        this.assetName = assetName ?? string.Empty;
        this.subAssetName = subAssetName ?? string.Empty;
        loadsSubAsset = this.subAssetName.Length > 0;
    }

    public string assetBundleName { get; }

    public string assetName { get; }

    public string subAssetName { get; }

    public virtual AssetBundleManager.AssetLoadRequestState state => _state;

    public virtual bool ready => _state == AssetBundleManager.AssetLoadRequestState.Ready;

    /// <summary>
    /// The mean of the two stages: a bundle at 0.6 gives 0.3, and a finished bundle with its asset
    /// load at 0.5 gives 0.75. Ready is tested first because a request without an asset name never
    /// raises the second half.
    /// </summary>
    public virtual float progress =>
        ready ? 1f : assetBundleLoadRequest is null ? 0f : (assetBundleProgress + asyncLoadProgress) * 0.5f;

    /// <summary>
    /// Returns the request to Idle; callbacks already added stay subscribed.
    /// </summary>
    public virtual void Init()
    {
        asset = null;
        _state = AssetBundleManager.AssetLoadRequestState.Idle;
        assetBundleLoadRequest = null;
        assetBundleRequest = null;
        assetBundleProgress = 0f;
        asyncLoadProgress = 0f;
    }

    public virtual void SetRequest(AssetBundleLoadRequest request)
    {
        assetBundleLoadRequest = request;
        _state = AssetBundleManager.AssetLoadRequestState.WaitDownLoad;
    }

    public virtual void AddLoadedCallback(Action<object?> callback) => loadedCallback += callback;

    public virtual object? GetAsset() => asset;

    public virtual void Update()
    {
        if (ready)
        {
            return;
        }

        if (assetBundleRequest is null && assetBundleLoadRequest is not null)
        {
            if (assetBundleLoadRequest.isDone)
            {
                assetBundleProgress = 1f;
                // An empty asset name asks for the bundle alone, so the request ends here with a
                // null asset and without invoking the callbacks.
                if (assetName.Length == 0)
                {
                    _state = AssetBundleManager.AssetLoadRequestState.Ready;
                    return;
                }

                assetBundleRequest = loadsSubAsset
                    ? assetBundleLoadRequest.LoadAssetWithSubAssetsAsync<T>(assetName)
                    : assetBundleLoadRequest.LoadAssetAsync<T>(assetName);
                asyncLoadProgress = 0f;
                _state = AssetBundleManager.AssetLoadRequestState.WaitAsyncLoad;
            }
            else
            {
                assetBundleProgress = assetBundleLoadRequest.progress;
            }
        }

        if (assetBundleRequest is null)
        {
            return;
        }

        // A load started above is examined in the same call, so one that is already done needs no
        // further step.
        if (assetBundleRequest.IsDone)
        {
            asyncLoadProgress = 1f;
            if (loadsSubAsset)
            {
                var all = assetBundleRequest.AllAssets;
                // Searched from the end, so the last of several equal names wins; no match, or a
                // match that is not a T, leaves the asset null.
                for (var i = all.Count - 1; i >= 0; i--)
                {
                    if (all[i].Name == subAssetName)
                    {
                        asset = all[i] as T;
                        break;
                    }
                }
            }
            else
            {
                asset = assetBundleRequest.Asset as T;
            }

            TestNull(asset);
            // Inside the callbacks ready is still false, while GetAsset already returns the
            // result.
            loadedCallback?.Invoke(asset);
            _state = AssetBundleManager.AssetLoadRequestState.Ready;
        }
        else
        {
            asyncLoadProgress = assetBundleRequest.Progress;
        }
    }

    protected bool TestNull(T? loaded)
    {
        if (loaded is not null)
        {
            return true;
        }

        Debug.LogError("cannot load asset " + assetName + " in " + assetBundleName);
        return false;
    }
}
