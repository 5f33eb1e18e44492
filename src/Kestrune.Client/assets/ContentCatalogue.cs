using Kestrune.Engine.Bundles;
using Kestrune.Support;

namespace Kestrune.Assets;

/// <summary>
/// What the bundle manager's start-up learned of the content version: the base URL, the manifest, the bundle
/// list and the variant order, with the lookups over them (sizes, CRCs, variant names).
/// </summary>
internal sealed class ContentCatalogue
{
    // The list bundle has no entry of its own in the list; asking for its CRC is expected.
    private static readonly List<string> noCrcBundles = [AssetBundleManager.InfoBundleName];

    private readonly Dictionary<string, AssetBundleInfoCollection.Info> assetBundleInfoMap = new(StringComparer.Ordinal);

    public string BaseUrl { get; set; } = string.Empty;

    public List<string>? Variants { get; set; }

    public BundleCatalogue? Manifest { get; set; }

    public AssetBundleInfoCollection? List { get; set; }

    /// <summary>Refills the lookup by name from the list; a restart's list replaces the earlier one whole.</summary>
    public void IndexList(AssetBundleInfoCollection list)
    {
        assetBundleInfoMap.Clear();
        foreach (var info in list.assetBundles)
        {
            assetBundleInfoMap[info.assetBundleName] = info;
        }
    }

    public long SizeOf(string assetBundleName) =>
        assetBundleInfoMap.TryGetValue(assetBundleName, out var info) ? info.size : 0;

    public uint CrcOf(string assetBundleName)
    {
        if (assetBundleInfoMap.TryGetValue(assetBundleName, out var info))
        {
            return info.crc;
        }

        if (!noCrcBundles.Contains(assetBundleName))
        {
            Debug.LogWarning("no info found for " + assetBundleName);
        }

        return 0;
    }

    public IReadOnlyList<string> DependenciesOf(string assetBundleName) => Manifest?.GetAllDependencies(assetBundleName) ?? [];

    public BundleHash HashOf(string assetBundleName) => Manifest?.GetHash(assetBundleName) ?? default;

    /// <summary>The variant bundle of the same base name whose variant stands earliest in the order; the name itself otherwise.</summary>
    public string Remap(string assetBundleName)
    {
        if (Variants is null || Manifest is null)
        {
            return assetBundleName;
        }

        var withVariant = Manifest.GetBundlesWithVariant();
        if (!withVariant.Contains(assetBundleName))
        {
            return assetBundleName;
        }

        var baseName = assetBundleName.Split('.')[0];
        var best = int.MaxValue;
        string? chosen = null;
        foreach (var candidate in withVariant)
        {
            var parts = candidate.Split('.');
            if (parts[0] != baseName || parts.Length < 2)
            {
                continue;
            }

            var rank = Variants.IndexOf(parts[1]);
            if (rank >= 0 && rank < best)
            {
                best = rank;
                chosen = candidate;
            }
        }

        return chosen ?? assetBundleName;
    }
}
