using Kestrune.Engine.Bundles;

namespace Kestrune.Assets;

/// <summary>
/// The asset loader's requests by key, with their lifetime classes and caching spans, and an index of the
/// keys of each sound bundle so that a released sound bundle takes its requests with it.
/// </summary>
internal sealed class AssetRequestRegistry
{
    private readonly Dictionary<string, HashSet<string>> lookupSoundAssetRequests = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AssetLoader.LoadRequest> assetRequests = new(StringComparer.Ordinal);

    public int Count => assetRequests.Count;

    /// <summary>True also when nothing is registered.</summary>
    public bool AllReady => assetRequests.Values.All(entry => entry.request.ready);

    public bool TryGet(string key, out AssetLoader.LoadRequest? request) => assetRequests.TryGetValue(key, out request);

    public bool IsReady(string key) => assetRequests.TryGetValue(key, out var entry) && entry.request.ready;

    /// <summary>
    /// A key registered already takes the class and the larger span (its callback is not added); a new one gets a
    /// load request, which <paramref name="manager"/> is given to run.
    /// </summary>
    public void Register<T>(
        string assetBundleName, string? assetName, string? subAssetName, AssetLoader.AssetType type, int cachingSpan, Action<T?>? callback, AssetBundleManager? manager)
        where T : class
    {
        var key = AssetLoader.GetKey(assetBundleName, assetName, subAssetName);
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

        assetRequests[key] = new AssetLoader.LoadRequest((int)type, cachingSpan, request);
        manager?.AddRequest(request);
        if (AssetLoader.IsSoundBundleName(assetBundleName))
        {
            if (!lookupSoundAssetRequests.TryGetValue(assetBundleName, out var keys))
            {
                lookupSoundAssetRequests[assetBundleName] = keys = new HashSet<string>(StringComparer.Ordinal);
            }

            keys.Add(key);
        }
    }

    /// <summary>Hands the asset of a registered key to the callback, at once when ready, else when it loads; false for an unknown key.</summary>
    public bool TryDeliver<T>(string key, Action<T?>? callback)
        where T : class
    {
        if (!assetRequests.TryGetValue(key, out var entry))
        {
            return false;
        }

        if (entry.request.ready)
        {
            callback?.Invoke(entry.request.GetAsset() as T);
        }
        else if (callback is not null)
        {
            entry.request.AddLoadedCallback(asset => callback(asset as T));
        }

        return true;
    }

    /// <summary>Drops spent entries of the class (and of no class); an entry carrying <see cref="AssetLoader.AssetType.Always"/> stays.</summary>
    public void Clear(AssetLoader.AssetType type)
    {
        var collected = new List<string>();
        foreach (var (key, entry) in assetRequests)
        {
            var considered = entry.type == 0
                || ((entry.type & (int)type) != 0 && (entry.type & (int)AssetLoader.AssetType.Always) == 0);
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
            assetRequests.Remove(key);
        }
    }

    /// <summary>
    /// One release: unless forced, an entry with span left loses one; otherwise it is dropped and, when
    /// <paramref name="removeFrom"/> is given, its load request leaves that manager with its bundle reference.
    /// </summary>
    public void Release(string key, bool force, AssetBundleManager? removeFrom)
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
        removeFrom?.RemoveRequest(entry.request);
    }

    /// <summary>False, with nothing changed, while the request waits for its asynchronous load; otherwise a release with the origin request.</summary>
    public bool TryCancel(string key, AssetBundleManager? manager)
    {
        if (!assetRequests.TryGetValue(key, out var entry))
        {
            return true;
        }

        if (manager is not null && manager.IsWaittingAsyncLoad(entry.request))
        {
            return false;
        }

        Release(key, force: false, removeFrom: manager);
        return true;
    }

    /// <summary>Drops every request of the sound bundle whatever its span, letting go of the sample data of its clips.</summary>
    public void ReleaseSoundRequests(string assetBundleName)
    {
        if (!lookupSoundAssetRequests.TryGetValue(assetBundleName, out var keys))
        {
            return;
        }

        foreach (var key in keys)
        {
            UnloadAssetOfAudioClip(key);
            Release(key, force: true, removeFrom: null);
        }

        lookupSoundAssetRequests.Remove(assetBundleName);
    }

    public void Reset()
    {
        lookupSoundAssetRequests.Clear();
        assetRequests.Clear();
    }

    /// <summary>A released sound gives up its sample data; the clip object stays valid for anyone still holding it.</summary>
    private void UnloadAssetOfAudioClip(string key)
    {
        if (assetRequests.TryGetValue(key, out var entry) && entry.request.GetAsset() is BundleAudio audio)
        {
            audio.Unload();
        }
    }
}
