using System.Text.Json;
using Kestrune.Engine.Bundles;
using Kestrune.Support;

namespace Kestrune.Assets;

/// <summary>
/// The bundle list: per bundle its name, assets with their sub-assets, CRC, hash text and size. Read from the
/// JSON data asset "&lt;target&gt;_info" of the list bundle; entries whose name breaks the bundle-name rule are
/// dropped with a warning, so no name from outside reaches a URL unchecked.
/// </summary>
public sealed class AssetBundleInfoCollection
{
    public List<Info> assetBundles = new();

    /// <exception cref="JsonException">Not a list, or a field of the wrong type.</exception>
    public static AssetBundleInfoCollection Parse(byte[] json)
    {
        var collection = new AssetBundleInfoCollection();
        using var doc = JsonDocument.Parse(json);
        if (!doc.RootElement.TryGetProperty("assetBundles", out var bundles))
        {
            return collection;
        }

        foreach (var b in bundles.EnumerateArray())
        {
            var info = new Info
            {
                assetBundleName = b.TryGetProperty("assetBundleName", out var n) ? n.GetString() ?? string.Empty : string.Empty,
                crc = b.TryGetProperty("crc", out var crc) ? crc.GetUInt32() : 0,
                hash = b.TryGetProperty("hash", out var h) ? h.GetString() ?? string.Empty : string.Empty,
                size = b.TryGetProperty("size", out var size) ? size.GetInt64() : 0,
            };
            if (!BundleNames.IsValid(info.assetBundleName))
            {
                Debug.LogWarning("invalid bundle name in the bundle list: " + info.assetBundleName);
                continue;
            }

            if (b.TryGetProperty("assetsInfo", out var assets))
            {
                foreach (var a in assets.EnumerateArray())
                {
                    var asset = new AssetInfo { assetName = a.TryGetProperty("assetName", out var an) ? an.GetString() ?? string.Empty : string.Empty };
                    if (a.TryGetProperty("subAssetNames", out var subs))
                    {
                        asset.subAssetNames.AddRange(subs.EnumerateArray().Select(s => s.GetString() ?? string.Empty));
                    }

                    info.assetsInfo.Add(asset);
                }
            }

            collection.assetBundles.Add(info);
        }

        return collection;
    }

    public sealed class Info
    {
        public string assetBundleName = string.Empty;
        public List<AssetInfo> assetsInfo = new();
        public uint crc;
        public string hash = string.Empty;
        public long size;
    }

    public sealed class AssetInfo
    {
        public string assetName = string.Empty;
        public List<string> subAssetNames = new();
    }
}
