/*
 * Collects assets and scenes in memory through chained Add calls, then packs them into a zip
 * behind a manifest built from their entries. Text and catalogues go through AddAsset, while
 * scenes have a list and numbering of their own. Writing leaves both lists as they are, so more
 * can be added and the archive written again.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text;

namespace Kestrune.Engine.Bundles;

/// <summary>
/// Writes a bundle archive: "manifest.json" first, then the asset and scene entries in ordinal path order,
/// every entry stamped 1980-01-01 00:00, so the same content gives the same bytes. Entry paths are made
/// here from the position of each asset ("assets/0000.png"), never from asset names.
/// </summary>
public sealed class BundleWriter
{
    private static readonly DateTimeOffset FixedTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Only appended to: the count before each add becomes the path number, so removing an item
    /// could make a later path collide.
    /// </summary>
    private readonly List<(BundleAssetEntry Entry, byte[] Data)> _assets = new();
    private readonly List<(BundleSceneEntry Entry, byte[] Data)> _scenes = new();

    /// <summary>
    /// Keeps the data array itself, not a copy, so changes made to it before writing reach the
    /// archive.
    /// </summary>
    public BundleWriter AddAsset(string name, BundleAssetType type, byte[] data, IReadOnlyList<BundleSubAssetEntry>? subAssets = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(data);
        // The third asset, a texture, gets "assets/0002.png"; from 10000 on the number simply
        // grows to five digits.
        var path = "assets/" + _assets.Count.ToString("D4", CultureInfo.InvariantCulture) + Extension(type);
        _assets.Add((new BundleAssetEntry(name, type, path, subAssets ?? []), data));
        return this;
    }

    public BundleWriter AddText(string name, string text) => AddAsset(name, BundleAssetType.Text, Encoding.UTF8.GetBytes(text));

    public BundleWriter AddCatalogue(BundleCatalogue catalogue) => AddAsset(catalogue.Name, BundleAssetType.Catalogue, catalogue.ToJson());

    /// <summary>Adds a scene description: <c>{"objects":[{"name","active","children":[...]}]}</c>.</summary>
    public BundleWriter AddScene(string name, string json)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var path = "scenes/" + _scenes.Count.ToString("D4", CultureInfo.InvariantCulture) + ".json";
        _scenes.Add((new BundleSceneEntry(name, path), Encoding.UTF8.GetBytes(json)));
        return this;
    }

    public byte[] ToBytes()
    {
        using var buffer = new MemoryStream();
        Write(buffer);
        return buffer.ToArray();
    }

    public void Write(Stream output)
    {
        var manifest = new BundleManifest(_assets.Select(a => a.Entry).ToList(), _scenes.Select(s => s.Entry).ToList());
        // The manifest is prepended after the sort, since "assets/" would otherwise order before
        // it.
        var entries = _assets.Select(a => (a.Entry.Path, a.Data))
            .Concat(_scenes.Select(s => (s.Entry.Path, s.Data)))
            .OrderBy(e => e.Path, StringComparer.Ordinal)
            .Prepend((BundleManifest.EntryName, manifest.ToJson()));
        // Disposing the archive writes the zip's directory, while the caller's stream stays open
        // for ToBytes to read.
        using var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true);
        foreach (var (path, data) in entries)
        {
            var entry = zip.CreateEntry(path, CompressionLevel.Optimal);
            // Must be set before the entry is opened; in create mode it throws afterwards.
            entry.LastWriteTime = FixedTime;
            using var stream = entry.Open();
            stream.Write(data);
        }
    }

    private static string Extension(BundleAssetType type) => type switch
    {
        BundleAssetType.Text => ".txt",
        BundleAssetType.Json or BundleAssetType.Catalogue => ".json",
        BundleAssetType.Texture or BundleAssetType.SpriteAtlas => ".png",
        BundleAssetType.Model => ".glb",
        _ => ".bin",
    };
}
