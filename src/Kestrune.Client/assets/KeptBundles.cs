namespace Kestrune.Assets;

/// <summary>
/// Which bundles the manager keeps loaded for the loader: every requested bundle, with its dependencies, under
/// a registered prefix, and, while a battle prepares, every dependency of a requested bundle. The manager is
/// told only while it is ready; the sets here may then list bundles it was never told to keep.
/// </summary>
internal sealed class KeptBundles
{
    private readonly Dictionary<string, HashSet<string>> keptAssetBundleNamesWithPrefix = new(StringComparer.Ordinal);
    private readonly HashSet<string> keptDependencyBundleNames = new(StringComparer.Ordinal);
    private readonly Func<AssetBundleManager?> manager;

    /// <param name="manager">The loader's manager; none before the loader has started.</param>
    public KeptBundles(Func<AssetBundleManager?> manager)
    {
        this.manager = manager;
    }

    public bool KeepingAllDependency { get; private set; }

    private AssetBundleManager? ReadyManager => manager() is { ready: true } ready ? ready : null;

    /// <summary>Registers the prefix with nothing kept yet, unless registered.</summary>
    public void KeepPrefix(string prefix) => keptAssetBundleNamesWithPrefix.TryAdd(prefix, new HashSet<string>(StringComparer.Ordinal));

    /// <summary>Lets go of the bundles kept for the prefix except the two spared; the prefix stays registered.</summary>
    public void ReleasePrefix(string prefix, string? spare1, string? spare2)
    {
        if (ReadyManager is null || !keptAssetBundleNamesWithPrefix.TryGetValue(prefix, out var kept) || kept.Count == 0)
        {
            return;
        }

        foreach (var name in kept.ToList())
        {
            if (name != spare1 && name != spare2)
            {
                ReleaseKept(prefix, name);
            }
        }
    }

    /// <summary>The bundles kept for the prefix, as a copy; empty while the manager is not ready or the prefix keeps none.</summary>
    public IReadOnlyList<string> KeptFor(string prefix) =>
        ReadyManager is not null && keptAssetBundleNamesWithPrefix.TryGetValue(prefix, out var kept) ? kept.ToList() : [];

    /// <summary>The manager stops keeping the bundle and releases its request; the prefix no longer lists it.</summary>
    public void ReleaseKept(string prefix, string assetBundleName)
    {
        manager()!.RemoveCachedBundleNameAndRequest(assetBundleName);
        keptAssetBundleNamesWithPrefix[prefix].Remove(assetBundleName);
    }

    public void KeepDependencies() => KeepingAllDependency = true;

    public void ReleaseDependencies()
    {
        if (!KeepingAllDependency)
        {
            return;
        }

        ReadyManager?.RemoveCachedBundleNamesAndRequests(keptDependencyBundleNames.ToList());
        keptDependencyBundleNames.Clear();
        KeepingAllDependency = false;
    }

    public void Keep(string assetBundleName) => ReadyManager?.AddCachedBundleName(assetBundleName);

    public void Keep(IEnumerable<string> assetBundleNames) => ReadyManager?.AddCachedBundleNames(assetBundleNames);

    public void Release(string assetBundleName) => ReadyManager?.RemoveCachedBundleName(assetBundleName);

    public void Release(IEnumerable<string> assetBundleNames) => ReadyManager?.RemoveCachedBundleNames(assetBundleNames);

    /// <summary>A bundle is being requested: the prefixes it begins with, and dependency keeping, take note of it.</summary>
    public void NoteRequested(string assetBundleName)
    {
        AddKeepingAssetBundleNamePrefix(assetBundleName);
        AddKeepingDependencyBundleName(assetBundleName);
    }

    public void Reset()
    {
        keptAssetBundleNamesWithPrefix.Clear();
        keptDependencyBundleNames.Clear();
        KeepingAllDependency = false;
    }

    /// <summary>Keeps a requested bundle and its dependencies for every registered prefix it begins with.</summary>
    private void AddKeepingAssetBundleNamePrefix(string assetBundleName)
    {
        foreach (var (prefix, kept) in keptAssetBundleNamesWithPrefix)
        {
            if (!assetBundleName.StartsWith(prefix, StringComparison.Ordinal) || kept.Contains(assetBundleName))
            {
                continue;
            }

            var added = new List<string>();
            var visited = new HashSet<string>(StringComparer.Ordinal);
            VisitWithDependencies(assetBundleName, visited, name =>
            {
                if (kept.Add(name))
                {
                    added.Add(name);
                }
            });
            Keep(added);
        }
    }

    private void AddKeepingDependencyBundleName(string assetBundleName)
    {
        if (!KeepingAllDependency)
        {
            return;
        }

        var added = new List<string>();
        var visited = new HashSet<string>(StringComparer.Ordinal) { assetBundleName };
        foreach (var dependency in Dependencies(assetBundleName))
        {
            VisitWithDependencies(dependency, visited, name =>
            {
                if (keptDependencyBundleNames.Add(name))
                {
                    added.Add(name);
                }
            });
        }

        Keep(added);
    }

    /// <summary>Dependencies first, then the bundle; each bundle once per walk, so a cyclic manifest ends.</summary>
    private void VisitWithDependencies(string assetBundleName, HashSet<string> visited, Action<string> visit)
    {
        if (!visited.Add(assetBundleName))
        {
            return;
        }

        foreach (var dependency in Dependencies(assetBundleName))
        {
            VisitWithDependencies(dependency, visited, visit);
        }

        visit(assetBundleName);
    }

    private IReadOnlyList<string> Dependencies(string assetBundleName) => manager()?.manifest?.GetAllDependencies(assetBundleName) ?? [];
}
