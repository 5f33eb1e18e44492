/*
 * Turns a sequence of bundles into the two UTF-8 JSON documents that PackingBuildStep then packs
 * into archives of their own. Both public methods hand a callback to the private Write, which owns
 * the stream and the writer, so the callbacks only lay out fields. Bundles appear in the order
 * given and nothing here sorts them, so a repeatable result rests on the caller's order.
 */
using System.Text.Json;

namespace Kestrune.Content.Packing;

/// <summary>The catalogue and the bundle list the client reads to find, check and describe the bundles.</summary>
internal static class BundleSetJson
{
    public const int FormatVersion = 1;

    /// <summary><c>{"formatVersion":1,"bundles":[{"name","hash","crc","size","dependencies","variant"}]}</c>.</summary>
    public static byte[] Catalogue(IEnumerable<PackedBundle> bundles) => Write(w =>
    {
        w.WriteStartObject();
        w.WriteNumber("formatVersion", FormatVersion);
        w.WriteStartArray("bundles");
        foreach (var b in bundles)
        {
            w.WriteStartObject();
            w.WriteString("name", b.Name);
            w.WriteString("hash", b.Hash);
            w.WriteNumber("crc", b.Crc);
            w.WriteNumber("size", b.Size);
            // No rule makes one bundle need another yet.
            w.WriteStartArray("dependencies");
            w.WriteEndArray();
            w.WriteString("variant", "");
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    });

    /// <summary><c>{"assetBundles":[{"assetBundleName","assetsInfo":[{"assetName","subAssetNames"}],"crc","hash","size"}]}</c>.</summary>
    public static byte[] Info(IEnumerable<PackedBundle> bundles) => Write(w =>
    {
        w.WriteStartObject();
        w.WriteStartArray("assetBundles");
        foreach (var b in bundles)
        {
            w.WriteStartObject();
            w.WriteString("assetBundleName", b.Name);
            w.WriteStartArray("assetsInfo");
            // Scenes are skipped, so a bundle holding only scenes still gets its entry, with an
            // empty assetsInfo array.
            foreach (var asset in b.Assets.Where(a => a.Type != PackedAssetTypes.Scene))
            {
                w.WriteStartObject();
                w.WriteString("assetName", asset.Name);
                w.WriteStartArray("subAssetNames");
                // Sprites is null for an asset without a sheet, and the fallback then writes an
                // empty array instead of dropping the key.
                foreach (var sprite in asset.Sprites ?? [])
                {
                    w.WriteStringValue(sprite.Name);
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteNumber("crc", b.Crc);
            w.WriteString("hash", b.Hash);
            w.WriteNumber("size", b.Size);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    });

    private static byte[] Write(Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes what it still holds into the buffer, so this block must end
        // before ToArray copies the bytes.
        using (var w = new Utf8JsonWriter(buffer))
        {
            write(w);
        }
        return buffer.ToArray();
    }
}
