namespace Kestrune.Assets;

/// <summary>
/// Bundle names whose bundle stays loaded when no request holds it, counted: the value is the number of pins
/// minus one, so the last unpin is the one that finds 0.
/// </summary>
internal sealed class BundlePins
{
    private readonly Dictionary<string, int> cachedBundleInfos = new(StringComparer.Ordinal);

    public void Add(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        cachedBundleInfos[name] = cachedBundleInfos.TryGetValue(name, out var count) ? count + 1 : 0;
    }

    /// <summary>One unpin; true when it was the name's last pin.</summary>
    public bool Remove(string? name)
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

    public bool Contains(string name) => cachedBundleInfos.ContainsKey(name);

    public void Clear() => cachedBundleInfos.Clear();
}
