using Kestrune.Engine.Bundles;

namespace Kestrune.Assets;

/// <summary>
/// One bundle request per remapped bundle name, shared by reference count among its holders and registered
/// with every bundle it depends on; the last release disposes it unless the name is pinned.
/// </summary>
internal sealed class BundleReferences
{
    private readonly Dictionary<string, AssetBundleLoadRequest> assetBundleLoadRequestMap = new(StringComparer.Ordinal);
    private readonly ContentCatalogue catalogue;
    private readonly BundlePins pins;
    private readonly BundleLoadQueue queue;
    private readonly Func<string, AssetBundleLoadRequest> create;

    /// <param name="create">Makes the request of a remapped name that has none yet.</param>
    public BundleReferences(ContentCatalogue catalogue, BundlePins pins, BundleLoadQueue queue, Func<string, AssetBundleLoadRequest> create)
    {
        this.catalogue = catalogue;
        this.pins = pins;
        this.queue = queue;
        this.create = create;
    }

    /// <summary>The bundles loaded by the registered requests, unloaded ones included.</summary>
    public IEnumerable<Bundle?> Bundles => assetBundleLoadRequestMap.Values.Select(r => r.assetBundle);

    public AssetBundleLoadRequest? Find(string baseAssetBundleName) => assetBundleLoadRequestMap.GetValueOrDefault(baseAssetBundleName);

    /// <summary>Registers the bundle after its dependencies, from the last to the first, and gives its request.</summary>
    public AssetBundleLoadRequest AddRequestInternalWithDependencies(string name, HashSet<string>? path = null)
    {
        // The manifest comes from the server: a dependency cycle is cut where it closes instead of recursing for ever.
        path ??= new HashSet<string>(StringComparer.Ordinal);
        path.Add(name);
        var dependencies = catalogue.DependenciesOf(name);
        var collected = new List<AssetBundleLoadRequest>();
        for (var i = dependencies.Count - 1; i >= 0; i--)
        {
            if (!path.Contains(dependencies[i]))
            {
                collected.Add(AddRequestInternalWithDependencies(dependencies[i], path));
            }
        }

        path.Remove(name);

        var remapped = catalogue.Remap(name);
        if (assetBundleLoadRequestMap.TryGetValue(remapped, out var request))
        {
            request.referencedCount++;
        }
        else
        {
            request = create(remapped);
            assetBundleLoadRequestMap[remapped] = request;
            queue.Enqueue(request);
        }

        request.SetDependencies(collected);
        return request;
    }

    /// <summary>Mirrors <see cref="AddRequestInternalWithDependencies"/>: every dependency is released as often as it was registered.</summary>
    public void RemoveRequestInternalWithDependencies(string name, HashSet<string>? path = null)
    {
        path ??= new HashSet<string>(StringComparer.Ordinal);
        path.Add(name);
        var dependencies = catalogue.DependenciesOf(name);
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

    /// <summary>One release of the bundle alone.</summary>
    public void RemoveRequestInternal(string name)
    {
        var remapped = catalogue.Remap(name);
        if (!assetBundleLoadRequestMap.TryGetValue(remapped, out var request))
        {
            return;
        }

        if (request.referencedCount >= 1)
        {
            request.referencedCount--;
            return;
        }

        if (pins.Contains(remapped))
        {
            return;
        }

        queue.Forget(request);
        assetBundleLoadRequestMap.Remove(remapped);
        request.Dispose();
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

    public void DisposeAll()
    {
        foreach (var request in assetBundleLoadRequestMap.Values)
        {
            request.Dispose();
        }

        assetBundleLoadRequestMap.Clear();
    }
}
