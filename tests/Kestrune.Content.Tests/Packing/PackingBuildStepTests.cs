/*
 * Checks the packed bundles as files: what they hold, what the catalogues say of them and how
 * their archives are laid out. Most tests read the shared output in PackedContent, and two compare
 * asset bytes or names with BuiltModels, which is built separately. The catalogues form a chain:
 * the info catalogue describes one bundle, that bundle holds a JSON list, and the list repeats the
 * main catalogue's data for each content bundle. The archive tests read the zip format directly,
 * since equal content must give equal bytes.
 */
using System.IO.Compression;
using System.Text.Json;
using Kestrune.Content.Packing;
using Kestrune.Content.Tests.Models;
using Kestrune.Engine.Bundles;

namespace Kestrune.Content.Tests.Packing;

public sealed class PackingBuildStepTests
{
    private const string Root = PackedContent.Root;

    [Fact]
    public void Every_bundle_opens_in_the_engine_and_the_catalogue_describes_each_file_exactly()
    {
        var bundles = PackedContent.Bundles();
        var catalogue = PackedContent.Catalogue(Root + "AssetBundles/AssetBundles");

        // Both sides are compared as sequences, so GetAllBundles must return the names in ordinal
        // order as well as completely.
        Assert.Equal(bundles.Keys.Order(StringComparer.Ordinal), catalogue.GetAllBundles());
        foreach (var (name, data) in bundles)
        {
            var bundle = Bundle.Open(data, name);
            // A stage scene's bundle holds its scene and no asset; every other bundle holds assets.
            Assert.True(bundle.Manifest.Assets.Count > 0 || bundle.Manifest.Scenes.Count > 0, name + " holds nothing");
            Assert.All(bundle.Manifest.Assets, asset => Assert.NotNull(bundle.LoadAsset(asset.Name)));
            Assert.True(catalogue.TryGet(name, out var entry));
            // Hash, checksum and size are recomputed from the whole bundle file, so a catalogue
            // written from other bytes than those delivered fails here.
            Assert.Equal(BundleHash.Of(data), entry.Hash);
            Assert.Equal(BundleChecksum.Crc32(data), entry.Crc);
            Assert.Equal(data.Length, entry.Size);
            // Bundles are packed without dependencies or variants; a rule that introduces either
            // has to change these two checks.
            Assert.Empty(entry.Dependencies);
            Assert.Equal("", entry.Variant);
        }
    }

    [Fact]
    public void The_info_catalogue_lists_only_the_bundle_list_which_lists_every_bundle_but_itself()
    {
        // The list lies under AssetBundlesInfo, so PackedContent.Bundles, which takes only the
        // AssetBundles folder, does not return it.
        var listBytes = PackedContent.Files[Root + "AssetBundlesInfo/assetbundlesinfo.unity3d"];
        var infoCatalogue = PackedContent.Catalogue(Root + "AssetBundlesInfo/AssetBundlesInfo");
        // Assert.Single also proves that the info catalogue has no second entry.
        var listed = Assert.Single(infoCatalogue.Bundles);
        Assert.Equal("assetbundlesinfo.unity3d", listed.Name);
        Assert.Equal(BundleHash.Of(listBytes), listed.Hash);
        Assert.Equal(BundleChecksum.Crc32(listBytes), listed.Crc);
        Assert.Equal(listBytes.Length, listed.Size);

        var list = Bundle.Open(listBytes, listed.Name);
        var info = Assert.IsType<BundleText>(list.LoadAsset("android_info"));
        Assert.True(info.IsJson);
        var catalogue = PackedContent.Catalogue(Root + "AssetBundles/AssetBundles");
        var bundles = PackedContent.Bundles();
        using var json = JsonDocument.Parse(info.Bytes);
        var rows = json.RootElement.GetProperty("assetBundles").EnumerateArray().ToList();
        // The rows are not sorted here, so the list itself must be in ordinal order. It is
        // compared with the content bundles, which is how an entry for the list itself would show
        // up as an extra row.
        Assert.Equal(bundles.Keys.Order(StringComparer.Ordinal), rows.Select(r => r.GetProperty("assetBundleName").GetString()));
        foreach (var row in rows)
        {
            var name = row.GetProperty("assetBundleName").GetString()!;
            Assert.True(catalogue.TryGet(name, out var entry));
            // The same text, not only the same value, since the client compares the two as strings.
            Assert.Equal(entry.Hash.ToString(), row.GetProperty("hash").GetString());
            Assert.Equal(entry.Crc, row.GetProperty("crc").GetUInt32());
            Assert.Equal(entry.Size, row.GetProperty("size").GetInt64());
            var manifest = Bundle.Open(bundles[name], name).Manifest;
            // The asset names must follow the manifest's order, not just match as a set.
            Assert.Equal(manifest.Assets.Select(a => a.Name),
                row.GetProperty("assetsInfo").EnumerateArray().Select(a => a.GetProperty("assetName").GetString()));
            // Each asset's sub-asset names are joined into one string, so names listed under the
            // wrong asset do not match. An asset with none gives an empty string on both sides.
            Assert.Equal(manifest.Assets.Select(a => string.Join(",", a.SubAssets.Select(s => s.Name))),
                row.GetProperty("assetsInfo").EnumerateArray().Select(a => string.Join(",", a.GetProperty("subAssetNames").EnumerateArray().Select(s => s.GetString()))));
        }
    }

    /// <summary>
    /// The sources are listed in the order the bundle keeps its assets, because the test compares
    /// and pairs them by position.
    /// </summary>
    public static TheoryData<string, string[]> ExpectedBundles() => new()
    {
        { "characters/cha_1001.unity3d", ["models/characters/cha_1001.controller.json", "models/characters/cha_1001.glb", "models/characters/cha_1001_param.json"] },
        { "strongenemies/str_001_001.unity3d", ["models/strongenemies/str_001_001.controller.json", "models/strongenemies/str_001_001.glb"] },
        { "bosses/bos_001_1.unity3d", ["models/bosses/bos_001_1.controller.json", "models/bosses/bos_001_1.glb"] },
        { "buildings/wall_001.unity3d", ["models/buildings/wall_001.glb"] },
        { "weapons/lsw_001_1.unity3d", ["models/weapons/lsw_001_1.glb"] },
        { "weapons/dsw_001_2.unity3d", ["models/weapons/dsw_001_2_left.glb", "models/weapons/dsw_001_2_right.glb"] },
        { "dependencies/characters/motions/knc_character_motion2.unity3d", ["models/motions/knc_character_motion2.controller.json"] },
        { "items/item.unity3d", ["models/items/item_002.glb", "models/items/itm_003_001.glb", "models/items/itm_004_001.glb", "models/items/itm_004_002.glb", "models/items/itm_006_001.glb",
            "models/items/mat_001_1.glb", "models/items/mat_001_2.glb", "models/items/mat_002_1.glb", "models/items/mat_002_2.glb"] },
    };

    [Theory]
    [MemberData(nameof(ExpectedBundles))]
    public void A_bundle_holds_its_models_files_under_their_file_names_with_the_bytes_unchanged(string bundleName, string[] sources)
    {
        var bundle = Bundle.Open(PackedContent.Bundles()[bundleName], bundleName);

        // This also proves that both lists have the same length; Zip stops at the shorter one and
        // would silently leave the rest unchecked.
        Assert.Equal(sources.Select(s => s[(s.LastIndexOf('/') + 1)..]), bundle.AssetNames);
        foreach (var (asset, source) in bundle.Manifest.Assets.Zip(sources))
        {
            var expectedType = source.EndsWith(".glb", StringComparison.Ordinal) ? BundleAssetType.Model : BundleAssetType.Json;
            Assert.Equal(expectedType, asset.Type);
            // Models load as binary and JSON as text, so the bytes are taken from whichever type
            // comes back, and anything else fails the test.
            var bytes = bundle.LoadAsset(asset.Name) switch
            {
                BundleBinary binary => binary.Bytes,
                BundleText text => text.Bytes,
                var other => throw new Xunit.Sdk.XunitException($"unexpected {other}"),
            };
            Assert.Equal(BuiltModels.Files[source], bytes);
        }
    }

    [Fact]
    public void Every_file_the_models_step_writes_is_packed_exactly_once()
    {
        // The master, stage, start-up, sound, sprite-mesh, effect, film and world-map bundles come from other steps' outputs.
        string[] startup = ["dependencies/shader.unity3d", "ui/uiimage/common.unity3d", "ui/uiimageatlas/battle.unity3d", "assetinfo/assetinfo.unity3d"];
        // Model bundles are found by leaving the others out, so a new build step whose bundles
        // match none of these conditions makes the comparison below fail until it is excluded
        // here.
        var packed = PackedContent.Bundles()
            .Where(b => b.Key != "master/master.unity3d" && !b.Key.StartsWith("stages/", StringComparison.Ordinal) && !startup.Contains(b.Key)
                && !b.Key.StartsWith("sounds/", StringComparison.Ordinal) && !b.Key.StartsWith("ui/", StringComparison.Ordinal)
                && !b.Key.StartsWith("arc/", StringComparison.Ordinal) && !b.Key.StartsWith("effects/", StringComparison.Ordinal)
                && !b.Key.StartsWith("performance/", StringComparison.Ordinal) && !b.Key.StartsWith("worldmap/", StringComparison.Ordinal))
            .SelectMany(b => Bundle.Open(b.Value, b.Key).Manifest.Assets.Select(a => a.Name))
            .ToList();
        var built = BuiltModels.Files.Keys.Where(k => k.StartsWith("models/", StringComparison.Ordinal)).Select(k => k[(k.LastIndexOf('/') + 1)..]).ToList();

        // Sorted lists are compared rather than sets, so a file packed twice appears twice and
        // fails. Only file names are compared, without their folders.
        Assert.Equal(built.Order(StringComparer.Ordinal), packed.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Archives_start_with_the_manifest_then_keep_ordinal_order_fixed_stamps_and_deflate()
    {
        // The prefix takes in the two catalogues and the bundle list along with the content
        // bundles, but not files outside it such as catalog.json.
        foreach (var (path, data) in PackedContent.Files.Where(f => f.Key.StartsWith(Root, StringComparison.Ordinal)))
        {
            using var zip = new ZipArchive(new MemoryStream(data), ZipArchiveMode.Read);
            var names = zip.Entries.Select(e => e.FullName).ToList();
            Assert.Equal("manifest.json", names[0]);
            // The manifest is skipped because it comes first whatever its name; in plain ordinal
            // order an entry beginning with a would precede it.
            Assert.Equal(names.Skip(1).Order(StringComparer.Ordinal), names.Skip(1));
            // A zip date cannot be earlier than 1980. DateTime drops the offset, so the comparison
            // does not depend on the machine's time zone.
            Assert.All(zip.Entries, e => Assert.Equal(new DateTime(1980, 1, 1, 0, 0, 0), e.LastWriteTime.DateTime));
            Assert.All(zip.Entries, e => Assert.True(BundleNames.IsValid(e.FullName), $"{path}: {e.FullName}"));
            Assert.All(LocalHeaderMethods(data), method => Assert.Equal(8, method));
        }
    }

    [Fact]
    public void Bundle_names_keep_the_engine_name_rule()
    {
        // Names are checked against the tool's rule and the engine's, since the tool writes them
        // and the engine reads them.
        Assert.All(PackedContent.Bundles().Keys, name =>
        {
            Assert.True(BundleNames.IsValid(name), name);
            Assert.True(BundleNameRule.IsValid(name), name);
        });
    }

    [Fact]
    public void Two_builds_of_the_same_content_are_byte_identical()
    {
        // Calling Build directly runs the steps again; reading Files would only return the first
        // result and compare it with itself.
        var again = PackedContent.Build(BuiltModels.ContentDir());

        // The folder listing's order is the file system's, so the names are compared sorted.
        Assert.Equal(PackedContent.Files.Keys.Order(StringComparer.Ordinal), again.Keys.Order(StringComparer.Ordinal));
        Assert.All(PackedContent.Files, f => Assert.True(f.Value.AsSpan().SequenceEqual(again[f.Key]), f.Key));
        // catalog.json must be in the output, which shows that the comparison above covered it
        // along with the bundles.
        Assert.Contains("catalog.json", again.Keys);
    }

    [Fact]
    public void The_engine_reads_every_asset_of_the_archive_with_its_type_and_bytes()
    {
        // The names are deliberately not in ordinal order: a.glb stands before A Text, although
        // upper case sorts first. The manifest must therefore keep the caller's order to pass the
        // comparison below.
        PackedAsset[] assets =
        [
            new("a.glb", PackedAssetTypes.Model, [1, 2, 3]),
            new("A Text", PackedAssetTypes.Text, "hello"u8.ToArray()),
            new("b.json", PackedAssetTypes.Json, "{\"k\":1}"u8.ToArray()),
            new("c", PackedAssetTypes.Binary, new byte[300]),
            new("d", PackedAssetTypes.Audio, [9]),
            new("e", PackedAssetTypes.Texture, [7]),
            new("f", PackedAssetTypes.Atlas, [6]),
            new("g", PackedAssetTypes.Catalogue, "{}"u8.ToArray()),
            new("h", PackedAssetTypes.Json, [5]),
            new("i", PackedAssetTypes.Json, [4]),
            new("j", PackedAssetTypes.Json, [3]),
        ];
        var archive = BundleArchive.Write(assets);

        var manifest = Bundle.Open(archive, "every-type").Manifest;
        // The tool's type is a string and the engine's is an enum, so ParseType translates the
        // first before the two are compared.
        Assert.Equal(assets.Select(a => (a.Name, BundleManifest.ParseType(a.Type))), manifest.Assets.Select(a => (a.Name, a.Type)));
        using var zip = new ZipArchive(new MemoryStream(archive));
        foreach (var (asset, entry) in assets.Zip(manifest.Assets))
        {
            using var read = new MemoryStream();
            // The manifest's path, not the asset's name, leads to the entry. The two can differ: A
            // Text contains a space, which the engine's name rule does not allow.
            zip.GetEntry(entry.Path)!.Open().CopyTo(read);
            Assert.Equal(asset.Data, read.ToArray());
        }
    }

    // The method field of each local file header; 8 is Deflate.
    private static IEnumerable<int> LocalHeaderMethods(byte[] zip)
    {
        // Walks the raw bytes from one local header to the next. The fields are read in file
        // order, so the reads whose results are dropped are still needed to move the position
        // forward.
        using var reader = new BinaryReader(new MemoryStream(zip));
        var methods = new List<int>();
        // A local header has 30 fixed bytes, and the length test runs first so that ReadUInt32
        // cannot pass the end. The walk stops at the first other signature, normally that of the
        // central directory after the last entry.
        while (reader.BaseStream.Position + 30 <= zip.Length && reader.ReadUInt32() == 0x04034b50)
        {
            reader.ReadUInt16();
            var flags = reader.ReadUInt16();
            methods.Add(reader.ReadUInt16());
            reader.ReadUInt32();
            reader.ReadUInt32();
            var compressed = reader.ReadUInt32();
            reader.ReadUInt32();
            var nameLength = reader.ReadUInt16();
            var extraLength = reader.ReadUInt16();
            // With bit 3 set, the sizes may stand after the data and be zero in the header, and
            // the skip below would land in the wrong place.
            Assert.Equal(0, flags & 0x8);
            // Skips the name, extra field and data. For a first entry named manifest.json, with no
            // extra field and 100 compressed bytes, the position moves from 30 by 113 to 143,
            // where the next header starts.
            reader.BaseStream.Position += nameLength + extraLength + compressed;
        }
        // An empty list would satisfy the caller's Assert.All without a single method having been
        // checked.
        Assert.NotEmpty(methods);
        return methods;
    }
}
