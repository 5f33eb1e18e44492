/*
 * Holds the list of bundles in a set, with each one's hash, checksum, size, dependencies and
 * variant, and answers lookups by bundle name. Parse turns JSON bytes into entries and hands them
 * to the constructor, which checks the names and fills both an ordered list and a name index.
 * ToJson writes the list back in the shape Parse reads, so a field added to one must be added to
 * the other. Nothing here changes the list or index after construction.
 */
using System.Globalization;
using System.Text.Json;

namespace Kestrune.Engine.Bundles;

/// <summary>
/// The catalogue of a bundle set, itself an asset of type "catalogue" in a bundle:
/// <c>{"formatVersion":1,"bundles":[{"name","hash","crc","size","dependencies":[...],"variant"}]}</c>.
/// Every name is checked against the name rule when it is read.
/// </summary>
public sealed class BundleCatalogue : BundleObject
{
    public const int FormatVersion = 1;

    /// <summary>
    /// Ordinal comparison makes lookups case-sensitive: "Ui" and "ui" are two bundles. When a name
    /// repeats, the index keeps the last entry while the list keeps them all.
    /// </summary>
    private readonly Dictionary<string, BundleCatalogueEntry> _byName = new(StringComparer.Ordinal);

    public BundleCatalogue(string name, IEnumerable<BundleCatalogueEntry> bundles)
        : base(name)
    {
        var list = new List<BundleCatalogueEntry>();
        foreach (var entry in bundles)
        {
            BundleNames.Check(entry.Name);
            foreach (var dependency in entry.Dependencies)
            {
                BundleNames.Check(dependency);
            }

            _byName[entry.Name] = entry;
            list.Add(entry);
        }

        Bundles = list;
    }

    public IReadOnlyList<BundleCatalogueEntry> Bundles { get; }

    /// <summary>
    /// When this returns false the entry is null despite its non-nullable type, so test the result
    /// first.
    /// </summary>
    public bool TryGet(string bundleName, out BundleCatalogueEntry entry) => _byName.TryGetValue(bundleName, out entry!);

    /// <summary>The content hash of a bundle, <see cref="BundleHash.None"/> when the catalogue does not list it.</summary>
    public BundleHash GetHash(string bundleName) => _byName.TryGetValue(bundleName, out var e) ? e.Hash : BundleHash.None;

    /// <summary>
    /// Gives the list stored in the entry and follows it no further: if a lists b and b lists c,
    /// asking for a gives only b. An unknown bundle gives an empty list.
    /// </summary>
    public IReadOnlyList<string> GetAllDependencies(string bundleName) =>
        _byName.TryGetValue(bundleName, out var e) ? e.Dependencies : [];

    /// <summary>
    /// An empty variant means none; Parse stores a missing or null variant as empty.
    /// </summary>
    public IReadOnlyList<string> GetBundlesWithVariant() =>
        Bundles.Where(b => b.Variant.Length > 0).Select(b => b.Name).ToList();

    public IReadOnlyList<string> GetAllBundles() => Bundles.Select(b => b.Name).ToList();

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        // The writer buffers its output, so this inner block must end, flushing it, before the
        // stream is copied to an array.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("formatVersion", FormatVersion);
            w.WriteStartArray("bundles");
            foreach (var b in Bundles)
            {
                w.WriteStartObject();
                w.WriteString("name", b.Name);
                w.WriteString("hash", b.Hash.ToString());
                w.WriteNumber("crc", b.Crc);
                w.WriteNumber("size", b.Size);
                w.WriteStartArray("dependencies");
                foreach (var d in b.Dependencies)
                {
                    w.WriteStringValue(d);
                }

                w.WriteEndArray();
                w.WriteString("variant", b.Variant);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <exception cref="BundleFormatException">Not a catalogue, a hash that is not 32 hex digits, or a name that breaks the rule.</exception>
    public static BundleCatalogue Parse(string name, ReadOnlySpan<byte> json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json.ToArray());
            var root = doc.RootElement;
            // The version is checked before any entry is read, so a catalogue of another version
            // is refused whole.
            if (!root.TryGetProperty("formatVersion", out var version) || version.GetInt32() != FormatVersion)
            {
                throw new BundleFormatException("the catalogue is not of format version " + FormatVersion);
            }

            var entries = new List<BundleCatalogueEntry>();
            // A catalogue without this property is valid and empty.
            if (root.TryGetProperty("bundles", out var bundles))
            {
                foreach (var b in bundles.EnumerateArray())
                {
                    var hashText = b.GetProperty("hash").GetString();
                    if (!BundleHash.TryParse(hashText, out var hash))
                    {
                        throw new BundleFormatException("bad hash '" + hashText + "' in the catalogue");
                    }

                    // Dependencies may be left out, but a null among them becomes an empty string
                    // and goes through the constructor's name check like any other.
                    var dependencies = b.TryGetProperty("dependencies", out var deps)
                        ? deps.EnumerateArray().Select(d => d.GetString() ?? string.Empty).ToList()
                        : [];
                    var size = b.GetProperty("size").GetInt64();
                    if (size < 0)
                    {
                        throw new BundleFormatException("negative size in the catalogue");
                    }

                    entries.Add(new BundleCatalogueEntry(
                        b.GetProperty("name").GetString() ?? string.Empty,
                        hash,
                        b.GetProperty("crc").GetUInt32(),
                        size,
                        dependencies,
                        b.TryGetProperty("variant", out var variant) ? variant.GetString() ?? string.Empty : string.Empty));
                }
            }

            return new BundleCatalogue(name, entries);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            // Missing properties, wrong JSON kinds and numbers out of range, such as a crc of
            // 4294967296, surface here as one exception type, with the cause kept inside.
            throw new BundleFormatException("the catalogue cannot be read: " + ex.Message, ex);
        }
    }

    public override string ToString() => Name + " (" + Bundles.Count.ToString(CultureInfo.InvariantCulture) + " bundles)";
}
