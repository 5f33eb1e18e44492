/*
 * Describes what a bundle archive contains, its assets with their sub-assets and its scenes, and
 * converts that description to and from JSON. ToJson writes the fields that Parse reads, so the
 * two must change together, as must TypeName and ParseType. Parse is the strict side: it checks
 * the version, names, paths and number counts, and turns JSON errors into BundleFormatException so
 * that callers have one exception to handle.
 */
using System.Text;
using System.Text.Json;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Bundles;

/// <summary>
/// The "manifest.json" entry of a bundle archive:
/// <c>{"formatVersion":1,"assets":[{"name","type","path","subAssets":[{"name","type","rect":[x,y,w,h]}]}],"scenes":[{"name","path"}]}</c>;
/// a nine-sliced sprite adds <c>"border":[left,top,right,bottom]</c> to its sub-asset.
/// </summary>
public sealed class BundleManifest
{
    public const string EntryName = "manifest.json";
    /// <summary>
    /// Parse accepts exactly this number, so raising it makes every manifest written with the old
    /// one unreadable.
    /// </summary>
    public const int FormatVersion = 1;

    public BundleManifest(IReadOnlyList<BundleAssetEntry> assets, IReadOnlyList<BundleSceneEntry> scenes)
    {
        Assets = assets;
        Scenes = scenes;
    }

    public IReadOnlyList<BundleAssetEntry> Assets { get; }

    public IReadOnlyList<BundleSceneEntry> Scenes { get; }

    /// <summary>
    /// A type without an arm here is written as "binary" and would silently come back as Binary, so
    /// a new asset type needs an arm both here and in ParseType.
    /// </summary>
    public static string TypeName(BundleAssetType type) => type switch
    {
        BundleAssetType.Text => "text",
        BundleAssetType.Json => "json",
        BundleAssetType.Texture => "texture",
        BundleAssetType.SpriteAtlas => "atlas",
        BundleAssetType.Sprite => "sprite",
        BundleAssetType.Audio => "audio",
        BundleAssetType.Model => "model",
        BundleAssetType.Catalogue => "catalogue",
        _ => "binary",
    };

    /// <summary>
    /// Matching is exact and case-sensitive, and an unknown name throws instead of falling back to
    /// binary as TypeName does.
    /// </summary>
    public static BundleAssetType ParseType(string? name) => name switch
    {
        "text" => BundleAssetType.Text,
        "json" => BundleAssetType.Json,
        "texture" => BundleAssetType.Texture,
        "atlas" => BundleAssetType.SpriteAtlas,
        "sprite" => BundleAssetType.Sprite,
        "audio" => BundleAssetType.Audio,
        "model" => BundleAssetType.Model,
        "catalogue" => BundleAssetType.Catalogue,
        "binary" => BundleAssetType.Binary,
        _ => throw new BundleFormatException("unknown asset type '" + name + "'"),
    };

    /// <summary>
    /// Nothing is validated on writing: an empty name or a path that breaks the name rule is
    /// written here and refused only when Parse reads it.
    /// </summary>
    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, since disposing flushes what it
        // still holds; without that the JSON would be cut short.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("formatVersion", FormatVersion);
            w.WriteStartArray("assets");
            foreach (var asset in Assets)
            {
                w.WriteStartObject();
                w.WriteString("name", asset.Name);
                w.WriteString("type", TypeName(asset.Type));
                w.WriteString("path", asset.Path);
                w.WriteStartArray("subAssets");
                foreach (var sub in asset.SubAssets)
                {
                    w.WriteStartObject();
                    w.WriteString("name", sub.Name);
                    w.WriteString("type", TypeName(sub.Type));
                    w.WriteStartArray("rect");
                    w.WriteNumberValue(sub.X);
                    w.WriteNumberValue(sub.Y);
                    w.WriteNumberValue(sub.Width);
                    w.WriteNumberValue(sub.Height);
                    w.WriteEndArray();
                    // An all-zero border is left out, and Parse fills in zeros for a missing one,
                    // so the value survives the round trip.
                    if (!sub.Border.IsZero)
                    {
                        w.WriteStartArray("border");
                        // Parse reads borders with GetInt32, so the cast drops any fraction: 2.7
                        // is written as 2. The order left, top, right, bottom must match the one
                        // in which Parse builds the EdgeInsets.
                        w.WriteNumberValue((int)sub.Border.Left);
                        w.WriteNumberValue((int)sub.Border.Top);
                        w.WriteNumberValue((int)sub.Border.Right);
                        w.WriteNumberValue((int)sub.Border.Bottom);
                        w.WriteEndArray();
                    }

                    w.WriteEndObject();
                }

                w.WriteEndArray();
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteStartArray("scenes");
            foreach (var scene in Scenes)
            {
                w.WriteStartObject();
                w.WriteString("name", scene.Name);
                w.WriteString("path", scene.Path);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <exception cref="BundleFormatException">Not a manifest of a known version, or an entry path breaks the name rule.</exception>
    public static BundleManifest Parse(ReadOnlySpan<byte> json)
    {
        try
        {
            // The document is disposed on return, which is fine because the strings and numbers
            // taken from it are copied into the lists before that.
            using var doc = JsonDocument.Parse(json.ToArray());
            var root = doc.RootElement;
            // The kind is tested first because TryGetProperty throws on anything but an object. A
            // version that is not a number makes GetInt32 throw, which the catch below translates.
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("formatVersion", out var version) || version.GetInt32() != FormatVersion)
            {
                throw new BundleFormatException("the bundle manifest is not of format version " + FormatVersion);
            }

            var assets = new List<BundleAssetEntry>();
            foreach (var a in Array(root, "assets"))
            {
                var path = Text(a, "path");
                // The path is checked before the entry is built, so a manifest with one bad path,
                // such as "../a", is refused as a whole.
                BundleNames.Check(path);
                var subs = new List<BundleSubAssetEntry>();
                foreach (var s in Array(a, "subAssets"))
                {
                    // A missing rectangle, or one that is not an array, becomes an empty list,
                    // which stands for 0, 0, 0, 0 below.
                    var rect = s.TryGetProperty("rect", out var r) && r.ValueKind == JsonValueKind.Array
                        ? r.EnumerateArray().Select(v => v.GetInt32()).ToArray()
                        : [];
                    // Zero or four numbers pass; three, for example, are refused.
                    if (rect.Length is not (0 or 4))
                    {
                        throw new BundleFormatException("a sub-asset rectangle has four numbers");
                    }

                    var border = s.TryGetProperty("border", out var b) && b.ValueKind == JsonValueKind.Array
                        ? b.EnumerateArray().Select(v => v.GetInt32()).ToArray()
                        : [0, 0, 0, 0];
                    // Unlike the rectangle, an empty border array is refused: only leaving the
                    // border out gives the zero default.
                    if (border.Length != 4 || border.Any(v => v < 0))
                    {
                        throw new BundleFormatException("a sprite border has four numbers of 0 or more");
                    }

                    subs.Add(new BundleSubAssetEntry(
                        Text(s, "name"), ParseType(Text(s, "type")),
                        rect.Length == 4 ? rect[0] : 0, rect.Length == 4 ? rect[1] : 0,
                        rect.Length == 4 ? rect[2] : 0, rect.Length == 4 ? rect[3] : 0,
                        new EdgeInsets(border[0], border[1], border[2], border[3])));
                }

                assets.Add(new BundleAssetEntry(Text(a, "name"), ParseType(Text(a, "type")), path, subs));
            }

            var scenes = new List<BundleSceneEntry>();
            foreach (var s in Array(root, "scenes"))
            {
                var path = Text(s, "path");
                BundleNames.Check(path);
                // Scene paths follow the same name rule as asset paths, and the scenes keep the
                // order of the manifest.
                scenes.Add(new BundleSceneEntry(Text(s, "name"), path));
            }

            return new BundleManifest(assets, scenes);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            // Covers malformed JSON, values of the wrong kind and numbers that do not fit an int.
            // A BundleFormatException thrown above is not in the filter, so it passes through with
            // its own message.
            throw new BundleFormatException("the bundle manifest cannot be read: " + ex.Message, ex);
        }
    }

    /// <summary>
    /// A missing list, or a value that is not an array, counts as empty, so a manifest without
    /// "scenes" is valid and has none.
    /// </summary>
    private static IEnumerable<JsonElement> Array(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Array ? value.EnumerateArray() : [];

    /// <summary>
    /// Missing, null and empty all raise the same error, so these fields are never blank in a
    /// parsed manifest. A value of another kind, such as a number, makes GetString throw, which
    /// Parse translates.
    /// </summary>
    private static string Text(JsonElement obj, string name)
    {
        var value = obj.TryGetProperty(name, out var v) ? v.GetString() : null;
        if (string.IsNullOrEmpty(value))
        {
            throw new BundleFormatException("a manifest entry has no \"" + name + "\"");
        }

        return value;
    }

    public override string ToString() => Encoding.UTF8.GetString(ToJson());
}
