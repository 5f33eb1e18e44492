/*
 * Fixes the bundle format from both sides: bytes from BundleWriter, TestBundles or the Zip and
 * Manifest helpers are opened or parsed, and the assets, textures, sprites and catalogues that
 * come out are compared with what went in. Broken input must end in a BundleFormatException,
 * thrown from opening or parsing, or logged when a single asset fails to load. Further tests cover
 * when texture pixels are held, and the rules for hashes, checksums and names. Each test builds
 * its own bytes, so they can run in any order.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Files;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Tests.Bundles;

public sealed class BundleFormatTests
{
    [Fact]
    public void WrittenBundleReadsBackEveryAssetSubAssetAndScene()
    {
        var bundle = Bundle.Open(TestBundles.Mixed(), "mixed");

        Assert.Equal(["greeting", "table", "icons", "beep"], bundle.AssetNames);
        Assert.Equal("hello", Assert.IsType<BundleText>(bundle.LoadAsset("greeting")).Text);
        Assert.True(Assert.IsType<BundleText>(bundle.LoadAsset("table")).IsJson);
        // Index 0 is the asset itself and its sub-assets follow in order, so all[2] is the second
        // sprite, "_right", which starts at x 4 of the 8-pixel-wide atlas.
        var all = bundle.LoadAssetWithSubAssets("icons");
        var atlas = Assert.IsType<BundleTexture>(all[0]);
        Assert.True(atlas.IsAtlas);
        Assert.Equal((8, 4, 200), (atlas.Image.Width, atlas.Image.Height, atlas.Image.Rgba[0]));
        var right = Assert.IsType<BundleSprite>(all[2]);
        Assert.Equal(("_right", 4, 4), (right.Name, right.X, right.Width));
        // Sprites point at the one atlas object and do not carry copies of its pixels.
        Assert.Same(atlas, right.Texture);
        Assert.Equal(4, Assert.IsType<BundleAudio>(bundle.LoadAsset("beep")).Clip.Samples);
        Assert.True(bundle.IsSceneBundle);
        Assert.Equal("Stage", Assert.Single(bundle.Manifest.Scenes).Name);
    }

    [Fact]
    public void A_bundle_textures_pixels_go_once_uploaded_and_read_back_the_same_from_the_texture_and_the_bundle_object()
    {
        var bundle = Bundle.Open(TestBundles.Mixed(), "mixed");
        var atlas = Assert.IsType<BundleTexture>(bundle.LoadAsset("icons"));
        var texture = atlas.ToTexture();
        // A copy, so that this local does not keep the decoded array alive, and the later
        // comparison is not of an array with itself.
        var decoded = (byte[])texture.Pixels!.Rgba.Clone();

        // The upload is what lets the texture give up its pixels; the forced collection then
        // clears whatever nothing holds strongly.
        texture.Uploaded();
        GC.Collect();
        GC.WaitForPendingFinalizers();

        // Must be asked before Pixels is read below, since that read brings the pixels back.
        Assert.False(texture.HoldsPixels);
        Assert.Same(texture, Assert.IsType<BundleSprite>(bundle.LoadAssetWithSubAssets("icons")[1]).ToSprite().Texture);
        Assert.Equal(decoded, atlas.Image.Rgba);
        Assert.Equal(decoded, texture.Pixels!.Rgba);
        // Texture and bundle object hand out the same decoded image, so reading both does not keep
        // two copies.
        Assert.Same(atlas.Image, texture.Pixels);
        Assert.Equal((8, 4), (texture.Width, texture.Height));
    }

    [Fact]
    public void A_loaded_texture_not_made_drawable_gives_its_pixels_up_to_the_collector_and_its_texture_decodes_them_again()
    {
        var bundle = Bundle.Open(TestBundles.Mixed(), "mixed");
        // The expected pixels come from a second bundle, because reading Image on the atlas under
        // test would decode it and spoil the check that it holds nothing.
        var reference = Assert.IsType<BundleTexture>(Bundle.Open(TestBundles.Mixed(), "again").LoadAsset("icons")).Image;
        var atlas = Assert.IsType<BundleTexture>(bundle.LoadAsset("icons"));

        GC.Collect();
        GC.WaitForPendingFinalizers();

        Assert.False(atlas.HoldsDecoded);
        var texture = atlas.ToTexture();
        // Making the drawable texture does not decode yet; the read of Pixels on the next line
        // does.
        Assert.False(texture.HoldsPixels);
        Assert.Equal(reference.Rgba, texture.Pixels!.Rgba);
        Assert.Equal((reference.Width, reference.Height), (texture.Width, texture.Height));
    }

    [Fact]
    public void A_texture_made_of_pixels_alone_keeps_them_after_the_upload()
    {
        // This texture is built from an image, with no encoded data behind it to decode again, so
        // dropping its pixels at the upload would lose them for good.
        var atlas = new BundleTexture("made", new ImageData(2, 2), isAtlas: false);
        var texture = atlas.ToTexture();

        texture.Uploaded();

        Assert.True(texture.HoldsPixels);
        Assert.Same(atlas.Image, texture.Pixels);
    }

    [Fact]
    public void ASlicedSpritesBorderRoundTripsAndAPlainSpriteHasNone()
    {
        // Two 8 by 8 sprites side by side on a 16 by 8 image. The border's four sides all differ,
        // so a mix-up of sides on the way through the file would show.
        var bytes = new BundleWriter()
            .AddAsset("plates", BundleAssetType.SpriteAtlas, TestBundles.Png(16, 8, 255),
            [
                new BundleSubAssetEntry("plate", BundleAssetType.Sprite, 0, 0, 8, 8, new EdgeInsets(3, 2, 1, 0)),
                new BundleSubAssetEntry("icon", BundleAssetType.Sprite, 8, 0, 8, 8),
            ])
            .ToBytes();

        var all = Bundle.Open(bytes, "plates").LoadAssetWithSubAssets("plates");

        Assert.Equal(new EdgeInsets(3, 2, 1, 0), Assert.IsType<BundleSprite>(all[1]).Border);
        Assert.True(Assert.IsType<BundleSprite>(all[2]).Border.IsZero);

        // The drawable sprite keeps the border, or a sliced plate made from it stretches its frame whole.
        var drawn = Assert.IsType<BundleSprite>(all[1]).ToSprite();
        Assert.Equal((new EdgeInsets(3, 2, 1, 0), new RectF(0, 0, 8, 8)), (drawn.Border, drawn.Rect));
        Assert.True(Assert.IsType<BundleSprite>(all[2]).ToSprite().Border.IsZero);
        // A sprite without a border leaves the key out of the manifest instead of writing four
        // zeros.
        Assert.DoesNotContain("border", Encoding.UTF8.GetString(new BundleManifest(
            [new BundleAssetEntry("a", BundleAssetType.Texture, "assets/0000.png", [new BundleSubAssetEntry("a", BundleAssetType.Sprite, 0, 0, 1, 1)])], []).ToJson()),
            StringComparison.Ordinal);
    }

    /// <summary>
    /// The first case has three values, the second has four with a negative one. The second message
    /// contains the first's words, so only its "0 or more" part proves that the sign was checked.
    /// </summary>
    [Theory]
    [InlineData("[1,2,3]", "four numbers")]
    [InlineData("[1,-2,3,4]", "four numbers of 0 or more")]
    public void AManifestWithABrokenBorderIsRefused(string border, string message)
    {
        var manifest = "{\"formatVersion\":1,\"assets\":[{\"name\":\"p\",\"type\":\"texture\",\"path\":\"assets/0000.png\",\"subAssets\":"
            + "[{\"name\":\"p\",\"type\":\"sprite\",\"rect\":[0,0,4,4],\"border\":" + border + "}]}]}";

        var ex = Assert.Throws<BundleFormatException>(() => BundleManifest.Parse(Encoding.UTF8.GetBytes(manifest)));

        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The sprite is 4 by 4, so each case breaks one axis: 2 + 3 = 5 is wider than 4, and 4 + 1 = 5
    /// is taller than 4.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 3, 0)]
    [InlineData(0, 4, 0, 1)]
    public void ABorderWiderThanItsSpriteIsRefusedWhenTheSpriteLoads(int left, int top, int right, int bottom)
    {
        // The writer takes the oversized border without complaint, and opening the bundle succeeds
        // too; the check happens when the sprite is loaded.
        var bytes = new BundleWriter()
            .AddAsset("p", BundleAssetType.Texture, TestBundles.Png(4, 4, 255),
                [new BundleSubAssetEntry("p", BundleAssetType.Sprite, 0, 0, 4, 4, new EdgeInsets(left, top, right, bottom))])
            .ToBytes();
        var log = new MemoryLogSink();
        EngineLog.AddSink(log);
        // The sink is added to the engine's shared log, so it has to be removed even when an
        // assertion fails, or it would go on collecting entries from other tests.
        try
        {
            // The load gives an empty result and does not throw, so the reason can only be found
            // in the log.
            Assert.Empty(Bundle.Open(bytes, "p").LoadAssetWithSubAssets("p"));
        }
        finally
        {
            EngineLog.RemoveSink(log);
        }

        Assert.Contains(log.Entries, e => e.Exception is BundleFormatException ex && ex.Message.Contains("border", StringComparison.Ordinal));
    }

    [Fact]
    public void WritingIsDeterministicAndStampsEntriesWithTheFixedTime()
    {
        var first = TestBundles.Mixed();
        // Two separate builds must give identical bytes, since the bundle's hash is taken over the
        // whole file.
        Assert.Equal(first, TestBundles.Mixed());

        using var zip = new ZipArchive(new MemoryStream(first));
        // The manifest comes first, and the remaining entries are sorted by ordinal comparison,
        // which does not depend on the machine's culture.
        Assert.Equal(BundleManifest.EntryName, zip.Entries[0].FullName);
        var rest = zip.Entries.Skip(1).Select(e => e.FullName).ToList();
        Assert.Equal(rest.Order(StringComparer.Ordinal), rest);
        // A zip date cannot be earlier than 1980. A clock time here would make the bytes differ
        // from one build to the next.
        Assert.All(zip.Entries, e => Assert.Equal(1980, e.LastWriteTime.Year));
    }

    [Fact]
    public void CatalogueRoundTripsThroughABundle()
    {
        var hash = BundleHash.Of("x"u8);
        // One entry has a dependency and one has a variant, so both queries below have exactly one
        // right answer. 0xDEADBEEF is above int.MaxValue and would come back wrong through a
        // signed 32-bit value.
        var catalogue = new BundleCatalogue("AssetBundles",
        [
            new BundleCatalogueEntry("ui/common.unity3d", hash, 0xDEADBEEF, 1234, ["shader/base.unity3d"], ""),
            new BundleCatalogueEntry("shader/base.unity3d", BundleHash.Of("y"u8), 7, 99, [], ""),
            new BundleCatalogueEntry("chara/hero.hd", BundleHash.Of("z"u8), 8, 5, [], "hd"),
        ]);
        var bundle = Bundle.Open(new BundleWriter().AddCatalogue(catalogue).ToBytes(), "AssetBundles");

        var read = Assert.IsType<BundleCatalogue>(bundle.LoadAsset("AssetBundles"));
        Assert.Equal(hash, read.GetHash("ui/common.unity3d"));
        Assert.True(read.TryGet("ui/common.unity3d", out var entry));
        Assert.Equal((0xDEADBEEFu, 1234L), (entry.Crc, entry.Size));
        Assert.Equal(["shader/base.unity3d"], read.GetAllDependencies("ui/common.unity3d"));
        Assert.Equal(["chara/hero.hd"], read.GetBundlesWithVariant());
        // An unknown name gives BundleHash.None, not an exception.
        Assert.Equal(BundleHash.None, read.GetHash("missing"));
    }

    /// <summary>
    /// Each row is a label and an archive that Bundle.Open must refuse. In "entry escapes" the
    /// manifest and the entry agree on the path, so nothing is missing and the path itself is the
    /// reason. The last row has one entry more than Bundle.MaxEntries allows.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenArchives() => new()
    {
        { "not a zip", "plain text"u8.ToArray() },
        { "no manifest", Zip(("assets/0000.txt", "x"u8.ToArray())) },
        { "entry escapes", Zip((BundleManifest.EntryName, Manifest("../evil.txt")), ("../evil.txt", "x"u8.ToArray())) },
        { "absolute entry", Zip((BundleManifest.EntryName, Manifest("assets/a.txt")), ("/etc/a", "x"u8.ToArray())) },
        { "backslash entry", Zip((BundleManifest.EntryName, Manifest("assets/a.txt")), ("assets\\a.txt", "x"u8.ToArray())) },
        { "missing asset entry", Zip((BundleManifest.EntryName, Manifest("assets/a.txt"))) },
        { "wrong version", Zip((BundleManifest.EntryName, "{\"formatVersion\":2,\"assets\":[]}"u8.ToArray())) },
        { "too many entries", Zip(Enumerable.Range(0, Bundle.MaxEntries + 1).Select(i => ("e/" + i, Array.Empty<byte>())).ToArray()) },
    };

    [Theory]
    [MemberData(nameof(BrokenArchives))]
    public void BrokenArchivesAreRefused(string why, byte[] archive)
    {
        // The label doubles as the bundle's name, so a failing row can be told from the others.
        var ex = Assert.Throws<BundleFormatException>(() => Bundle.Open(archive, why));
        Assert.False(string.IsNullOrEmpty(ex.Message));
    }

    [Fact]
    public void CatalogueWithAnUnsafeNameIsRefused()
    {
        // The hash is a real one and the other fields are plain, which leaves the name "../up" as
        // the reason for the refusal.
        var json = Encoding.UTF8.GetBytes(
            "{\"formatVersion\":1,\"bundles\":[{\"name\":\"../up\",\"hash\":\"" + BundleHash.Of("a"u8) + "\",\"crc\":0,\"size\":1}]}");
        Assert.Throws<BundleFormatException>(() => BundleCatalogue.Parse("c", json));
    }

    [Fact]
    public void HashIsTheFirstHalfOfSha256AndRoundTripsAsHex()
    {
        var data = "content"u8.ToArray();
        var hash = BundleHash.Of(data);

        // SHA-256 gives 32 bytes, or 64 hex digits; the bundle hash is the first 32 digits, 16
        // bytes. It is written in lowercase but parsed in either case.
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(data))[..32], hash.ToString());
        Assert.Equal(hash, BundleHash.Parse(hash.ToString()));
        Assert.Equal(hash, BundleHash.Parse(hash.ToString().ToUpperInvariant()));
    }

    /// <summary>
    /// Covers the empty text, one that is too short, one of the right 32 characters with "zz" in
    /// it, and one of 33 hex digits.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("zz0123456789abcdef0123456789abcd")]
    [InlineData("0123456789abcdef0123456789abcdef0")]
    public void MalformedHashTextsDoNotParse(string text) => Assert.False(BundleHash.TryParse(text, out _));

    /// <summary>
    /// The digits 1 to 9 as text are the standard test input for CRC-32, and 0xCBF43926 is its
    /// published result.
    /// </summary>
    [Fact]
    public void CrcIsTheIeeeCheckValue() => Assert.Equal(0xCBF43926u, BundleChecksum.Crc32("123456789"u8));

    /// <summary>
    /// Names are lowercase segments joined by single forward slashes. Dots may stand inside a
    /// segment, but a segment that is "." or ".." is refused, as are empty segments, a leading or
    /// trailing slash, backslashes, spaces and capitals.
    /// </summary>
    [Theory]
    [InlineData("ui/uiimage/common.unity3d", true)]
    [InlineData("assetbundlesinfo.unity3d", true)]
    [InlineData("a-b_c/d.e", true)]
    [InlineData("../x", false)]
    [InlineData("a/../x", false)]
    [InlineData("/abs", false)]
    [InlineData("a\\b", false)]
    [InlineData("Upper/case", false)]
    [InlineData("a//b", false)]
    [InlineData("a/./b", false)]
    [InlineData("trailing/", false)]
    [InlineData("spa ce", false)]
    [InlineData("", false)]
    public void NamesFollowTheRule(string name, bool valid) => Assert.Equal(valid, BundleNames.IsValid(name));

    /// <summary>
    /// The path is put into the JSON as it is, so it must hold nothing that needs escaping, such as
    /// a quote or a backslash.
    /// </summary>
    private static byte[] Manifest(string path) =>
        Encoding.UTF8.GetBytes("{\"formatVersion\":1,\"assets\":[{\"name\":\"a\",\"type\":\"text\",\"path\":\"" + path + "\"}]}");

    /// <summary>
    /// Writes the entries in the given order and checks none of their names, so a test can build
    /// archives with unsafe paths.
    /// </summary>
    private static byte[] Zip(params (string Path, byte[] Data)[] entries)
    {
        using var buffer = new MemoryStream();
        // The zip's directory is written when the archive is disposed, so this block has to end
        // before the buffer is copied; leaveOpen keeps the buffer from being closed with it.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (path, data) in entries)
            {
                // Closed at the end of each round, because an archive being created allows one
                // open entry at a time.
                using var s = zip.CreateEntry(path, CompressionLevel.NoCompression).Open();
                s.Write(data);
            }
        }

        return buffer.ToArray();
    }
}
