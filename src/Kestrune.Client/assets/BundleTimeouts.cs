namespace Kestrune.Assets;

/// <summary>Bundles reported as timed out since the last look, and the time-outs counted per bundle since the counts were forgotten.</summary>
internal sealed class BundleTimeouts
{
    private readonly HashSet<string> timeOutAssetBundleNames = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> timeOutCountCache = new(StringComparer.Ordinal);

    public bool HasReports => timeOutAssetBundleNames.Count > 0;

    public void Report(string assetBundleName) => timeOutAssetBundleNames.Add(assetBundleName);

    /// <summary>
    /// Counts the reported bundles and empties the reports: the first whose count would pass the limit is the
    /// culprit (its count is not stored); null when every one may be retried.
    /// </summary>
    public string? CountReports()
    {
        string? culprit = null;
        foreach (var name in timeOutAssetBundleNames)
        {
            var count = timeOutCountCache.TryGetValue(name, out var stored) ? stored + 1 : 1;
            if (count > AssetLoader.TIMEOUT_LIMIT_COUNT)
            {
                culprit = name;
                break;
            }

            timeOutCountCache[name] = count;
        }

        timeOutAssetBundleNames.Clear();
        return culprit;
    }

    public void ForgetCounts() => timeOutCountCache.Clear();

    public void Clear()
    {
        timeOutCountCache.Clear();
        timeOutAssetBundleNames.Clear();
    }
}
