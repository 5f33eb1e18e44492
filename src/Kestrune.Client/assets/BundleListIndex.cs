using Kestrune.Support;

namespace Kestrune.Assets;

/// <summary>
/// The bundle list as the asset loader looks it up: every listed bundle by name and the sub-asset names of
/// each asset by request key. Operations on lists of bundles map "/default/" to the device's variant here.
/// </summary>
internal sealed class BundleListIndex
{
    private const string VariantPlaceholder = "/default/";

    private readonly Dictionary<string, AssetBundleInfoCollection.Info> assetBundleInfoDictionary = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>?> subAssetNamesDictionary = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, AssetBundleInfoCollection.Info> Infos => assetBundleInfoDictionary;

    public bool IsEmpty => assetBundleInfoDictionary.Count == 0;

    public bool Contains(string assetBundleName) => assetBundleInfoDictionary.ContainsKey(assetBundleName);

    public bool TryGetInfo(string assetBundleName, out AssetBundleInfoCollection.Info? info) =>
        assetBundleInfoDictionary.TryGetValue(assetBundleName, out info);

    /// <summary>Replaces the index by the list, in list order (a later entry of a name wins).</summary>
    public void Fill(AssetBundleInfoCollection? list)
    {
        assetBundleInfoDictionary.Clear();
        subAssetNamesDictionary.Clear();
        foreach (var info in list?.assetBundles ?? [])
        {
            assetBundleInfoDictionary[info.assetBundleName] = info;
            foreach (var asset in info.assetsInfo)
            {
                subAssetNamesDictionary[AssetLoader.GetKey(info.assetBundleName, asset.assetName)] = asset.subAssetNames;
            }
        }
    }

    /// <summary>What of (bundle, asset, sub-asset) the list lacks, as the warning names it; null when it is all listed.</summary>
    public string? MissingFor(string assetBundleName, string assetName, string? subAssetName)
    {
        if (!assetBundleInfoDictionary.ContainsKey(assetBundleName))
        {
            return assetBundleName;
        }

        if (!subAssetNamesDictionary.TryGetValue(AssetLoader.GetKey(assetBundleName, assetName), out var subAssetNames))
        {
            return assetBundleName + ":" + assetName;
        }

        if (!string.IsNullOrEmpty(subAssetName) && subAssetNames is not null && !subAssetNames.Contains(subAssetName))
        {
            return assetBundleName + ":" + assetName + ":" + subAssetName;
        }

        return null;
    }

    /// <summary>
    /// The (bundle, asset, sub-asset) triples of the listed bundles in list order, variant-mapped: the bundle
    /// alone for scenes, else every asset and its sub-assets, with the bundle alone first when asked.
    /// Unlisted bundles are skipped with a warning.
    /// </summary>
    public IEnumerable<(string Bundle, string? Asset, string? Sub)> RequestsOfBundles(IEnumerable<string> assetBundleNames, bool isScene, bool includeBundleAlone)
    {
        foreach (var name in assetBundleNames)
        {
            var bundle = MapVariant(name);
            if (!assetBundleInfoDictionary.TryGetValue(bundle, out var info))
            {
                Debug.LogWarning("no asset bundle info for " + bundle);
                continue;
            }

            if (isScene || includeBundleAlone)
            {
                yield return (bundle, null, null);
            }

            if (isScene)
            {
                continue;
            }

            foreach (var asset in info.assetsInfo)
            {
                yield return (bundle, asset.assetName, null);
                foreach (var sub in asset.subAssetNames)
                {
                    yield return (bundle, asset.assetName, sub);
                }
            }
        }
    }

    /// <summary>The request keys that loading the bundles registers.</summary>
    public IEnumerable<string> KeysOfBundles(IEnumerable<string> assetBundleNames, bool isScene) =>
        RequestsOfBundles(assetBundleNames, isScene, includeBundleAlone: false).Select(r => AssetLoader.GetKey(r.Bundle, r.Asset, r.Sub));

    private static string MapVariant(string assetBundleName) =>
        assetBundleName.Replace(VariantPlaceholder, "/" + ClientCapability.ArchiveType() + "/", StringComparison.Ordinal);
}
