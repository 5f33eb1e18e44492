/*
 * Packs a list of assets into one in-memory zip and returns its bytes. Write first gives each
 * asset a path, then hands that one list of pairs to Manifest and to the loop that stores the
 * data, so the paths in the manifest match the stored entries. Input order matters: moving an
 * asset in the list changes its path and so the output bytes.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text.Json;

namespace Kestrune.Content.Packing;

/// <summary>
/// Writes one bundle file: a zip archive whose first entry is "manifest.json", then the asset entries in ordinal
/// path order, Deflate, every entry stamped 1980-01-01 00:00, so the same assets give the same bytes.
/// </summary>
public static class BundleArchive
{
    public const string ManifestEntry = "manifest.json";
    public const int FormatVersion = 1;

    /// <summary>
    /// The zip format's date field cannot hold anything earlier than 1980.
    /// </summary>
    private static readonly DateTimeOffset FixedTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] Write(IReadOnlyList<PackedAsset> assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        // Entry paths come from positions, never from asset names, which need not be valid paths.
        var entries = assets
            .Select((asset, index) => (Asset: asset,
                Path: "assets/" + index.ToString("D4", CultureInfo.InvariantCulture) + PackedAssetTypes.EntryExtension(asset.Type)))
            .ToList();

        using var buffer = new MemoryStream();
        // The inner scope ends before the buffer is read, because disposing the archive writes the
        // zip's central directory; without it the bytes are not a readable zip.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            AddEntry(zip, ManifestEntry, Manifest(entries));
            // Paths are padded to four digits, so this matches input order up to index 9999;
            // "assets/10000" would sort ahead of "assets/1001". The manifest keeps input order.
            foreach (var (asset, path) in entries.OrderBy(e => e.Path, StringComparer.Ordinal))
            {
                AddEntry(zip, path, asset.Data);
            }
        }
        return buffer.ToArray();
    }

    private static void AddEntry(ZipArchive zip, string path, byte[] data)
    {
        var entry = zip.CreateEntry(path, CompressionLevel.Optimal);
        // Must be set before the entry is opened, since a zip being created refuses changes to an
        // entry once writing has begun.
        entry.LastWriteTime = FixedTime;
        using var stream = entry.Open();
        stream.Write(data);
    }

    private static byte[] Manifest(IReadOnlyList<(PackedAsset Asset, string Path)> entries)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes its pending JSON into the buffer, so ToArray has to come
        // after this block.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("formatVersion", FormatVersion);
            w.WriteStartArray("assets");
            // Scenes are left out here and listed under "scenes" below, with neither type nor
            // sub-assets, so an asset appears in just one list.
            foreach (var (asset, path) in entries.Where(e => e.Asset.Type != PackedAssetTypes.Scene))
            {
                w.WriteStartObject();
                w.WriteString("name", asset.Name);
                w.WriteString("type", asset.Type);
                w.WriteString("path", path);
                // Written even when Sprites is null, as an empty array.
                w.WriteStartArray("subAssets");
                foreach (var sprite in asset.Sprites ?? [])
                {
                    WriteSprite(w, sprite);
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("scenes");
            foreach (var (asset, path) in entries.Where(e => e.Asset.Type == PackedAssetTypes.Scene))
            {
                w.WriteStartObject();
                w.WriteString("name", asset.Name);
                w.WriteString("path", path);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void WriteSprite(Utf8JsonWriter w, PackedSprite sprite)
    {
        w.WriteStartObject();
        w.WriteString("name", sprite.Name);
        w.WriteString("type", "sprite");
        w.WriteStartArray("rect");
        w.WriteNumberValue(sprite.X);
        w.WriteNumberValue(sprite.Y);
        w.WriteNumberValue(sprite.Width);
        w.WriteNumberValue(sprite.Height);
        w.WriteEndArray();
        // Without a border the property is absent, not four zeros. Its order is left, top, right,
        // bottom, whereas "rect" holds a position and then a size.
        if (sprite.HasBorder)
        {
            w.WriteStartArray("border");
            w.WriteNumberValue(sprite.Left);
            w.WriteNumberValue(sprite.Top);
            w.WriteNumberValue(sprite.Right);
            w.WriteNumberValue(sprite.Bottom);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }
}
