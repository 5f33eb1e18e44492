/*
 * Gathers bundles through Add and turns them into the server's files in Files. Catalogues and list
 * take their hashes and checksums from the very bytes that are served, so a client's checks agree
 * with what it downloads. Only the listed size may differ from the real length, which lets a test
 * claim megabytes for a tiny bundle. Files builds everything anew on each call, so a bundle added
 * later appears only in a later result.
 */
using Kestrune.Tests.Shared;
using System.Text.Json;
using Kestrune.Assets;
using Kestrune.Engine.Bundles;

namespace Kestrune.Client.Tests.Assets;

/// <summary>
/// A small bundle set in the engine's format laid out as the content server serves it: the manifest bundle
/// "AssetBundles", the info manifest "AssetBundlesInfo" and the list bundle with its "android_info" asset.
/// </summary>
internal sealed class ContentSet
{
    /// <summary>
    /// A null ListedSize means that the list gives the real length of the data.
    /// </summary>
    private readonly List<(string Name, byte[] Data, long? ListedSize, string[] Dependencies, string Variant)> _bundles = new();

    public IReadOnlyDictionary<string, byte[]> Bundles => _bundles.ToDictionary(b => b.Name, b => b.Data);

    public static byte[] TextBundle(params (string Name, string Text)[] texts)
    {
        var writer = new BundleWriter();
        foreach (var (name, text) in texts)
        {
            writer.AddText(name, text);
        }

        return writer.ToBytes();
    }

    /// <summary>
    /// Returns the set itself so that calls can be chained. Names must be unique, as Bundles and
    /// HashOf throw on a repeated one.
    /// </summary>
    public ContentSet Add(string name, byte[] data, long? listedSize = null, string[]? dependencies = null, string variant = "")
    {
        _bundles.Add((name, data, listedSize, dependencies ?? [], variant));
        return this;
    }

    public BundleHash HashOf(string name) => BundleHash.Of(_bundles.Single(b => b.Name == name).Data);

    /// <summary>Files by path below the version folder, e.g. "android/AssetBundles/AssetBundles".</summary>
    public Dictionary<string, byte[]> Files(bool withList = true)
    {
        // The catalogue entry carries the real length even when a listed size was given; that size
        // goes into the list alone.
        var catalogue = new BundleCatalogue(AssetBundleManager.ManifestAssetName, _bundles.Select(b =>
            new BundleCatalogueEntry(b.Name, BundleHash.Of(b.Data), BundleChecksum.Crc32(b.Data), b.Data.Length, b.Dependencies, b.Variant)));
        // Without the list the bundle is still served, but empty, so a client can download it and
        // then finds no "android_info" in it.
        var list = withList ? new BundleWriter().AddAsset("android_info", BundleAssetType.Json, ListJson()).ToBytes() : new BundleWriter().ToBytes();
        // Built after the list because it carries the list's hash, checksum and length.
        var infoCatalogue = new BundleCatalogue(AssetBundleManager.ManifestAssetName,
            [new BundleCatalogueEntry(AssetBundleManager.InfoBundleName, BundleHash.Of(list), BundleChecksum.Crc32(list), list.Length, [], "")]);
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["android/AssetBundles/AssetBundles"] = new BundleWriter().AddCatalogue(catalogue).ToBytes(),
            ["android/AssetBundlesInfo/AssetBundlesInfo"] = new BundleWriter().AddCatalogue(infoCatalogue).ToBytes(),
            ["android/AssetBundlesInfo/" + AssetBundleManager.InfoBundleName] = list,
        };
        foreach (var b in _bundles)
        {
            files["android/AssetBundles/" + b.Name] = b.Data;
        }

        return files;
    }

    private byte[] ListJson()
    {
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes the JSON into the buffer,
        // which must happen before ToArray reads it.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("assetBundles");
            foreach (var b in _bundles)
            {
                // The bundle is opened so that the asset and sub-asset names come from its own
                // manifest and cannot drift from its content.
                var bundle = Bundle.Open(b.Data, b.Name);
                w.WriteStartObject();
                w.WriteString("assetBundleName", b.Name);
                w.WriteStartArray("assetsInfo");
                foreach (var asset in bundle.Manifest.Assets)
                {
                    w.WriteStartObject();
                    w.WriteString("assetName", asset.Name);
                    w.WriteStartArray("subAssetNames");
                    foreach (var sub in asset.SubAssets)
                    {
                        w.WriteStringValue(sub.Name);
                    }

                    w.WriteEndArray();
                    w.WriteEndObject();
                }

                w.WriteEndArray();
                w.WriteNumber("crc", BundleChecksum.Crc32(b.Data));
                w.WriteString("hash", BundleHash.Of(b.Data).ToString());
                w.WriteNumber("size", b.ListedSize ?? b.Data.Length);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return buffer.ToArray();
    }
}
