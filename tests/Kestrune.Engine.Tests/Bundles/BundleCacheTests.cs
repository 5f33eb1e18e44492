/*
 * Runs BundleCache against a real folder on disk: a test stores bytes under a URL and their hash,
 * then asks for them back or looks at the files. The test framework makes a new instance for each
 * test, so each gets its own folder name, and Dispose deletes that folder afterwards. Together the
 * tests fix what identifies a bundle, when a stored file is dropped and what an open file
 * survives.
 */
using Kestrune.Engine.Bundles;

namespace Kestrune.Engine.Tests.Bundles;

public sealed class BundleCacheTests : IDisposable
{
    private const string Url = "http://127.0.0.1:1/cdn/3_5/android/AssetBundles/ui/common.unity3d";
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kestrune-bundle-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and a test that stores nothing may leave
        // none.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, true);
        }
    }

    [Fact]
    public void StoredFileIsHitUnderItsUrlAndHashOnly()
    {
        var cache = new BundleCache(_folder);
        var data = TestBundles.Mixed();
        var hash = BundleHash.Of(data);

        // The miss before the store shows that the later hit comes from the store itself.
        Assert.False(cache.TryRead(Url, hash, out _));
        Assert.True(cache.Store(Url, hash, data));

        Assert.True(cache.IsCached(Url, hash));
        Assert.True(cache.TryRead(Url, hash, out var read));
        Assert.Equal(data, read);
        // One changed part is enough to miss: a URL one character longer, the hash of other
        // content, or no hash.
        Assert.False(cache.IsCached(Url + "x", hash));
        Assert.False(cache.IsCached(Url, BundleHash.Of("other"u8)));
        Assert.False(cache.IsCached(Url, BundleHash.None));
    }

    [Fact]
    public void An_opened_file_still_reads_its_bytes_after_the_cache_stores_a_new_hash_of_its_url_and_is_cleared()
    {
        var cache = new BundleCache(_folder);
        var data = TestBundles.Mixed();
        var hash = BundleHash.Of(data);
        cache.Store(Url, hash, data);

        Assert.True(cache.TryOpen(Url, hash, out var read, out var file));
        // The caller owns the opened stream. It stays open across the store and the clear below,
        // both of which would remove its file.
        using (file)
        {
            var newer = "newer"u8.ToArray();
            cache.Store(Url, BundleHash.Of(newer), newer);
            cache.Clear();

            var again = new byte[data.Length];
            // Rewinds first, so the second read covers the whole file wherever TryOpen left the
            // position.
            file!.Position = 0;
            file.ReadExactly(again);
            Assert.Equal(data, read);
            Assert.Equal(data, again);
        }

        Assert.False(cache.TryOpen(Url, hash, out _, out var none));
        Assert.Null(none);
    }

    // The embedded server listens on a new port at each start: a bundle fetched under one start's address is a hit
    // under the next one's and is never stored a second time; another path is another bundle.
    [Theory]
    [InlineData("http://127.0.0.1:40123/cdn/3_5/android/AssetBundles/ui/common.unity3d", true)]
    [InlineData("https://cdn.example.test/cdn/3_5/android/AssetBundles/ui/common.unity3d", true)]
    [InlineData("http://127.0.0.1:40123/cdn/3_6/android/AssetBundles/ui/common.unity3d", false)]
    [InlineData("http://127.0.0.1:1/cdn/3_5/android/AssetBundles/ui/other.unity3d", false)]
    public void ABundleIsKeptOnceWhateverServerAddressItCameFrom(string laterUrl, bool sameBundle)
    {
        var cache = new BundleCache(_folder);
        var data = TestBundles.Mixed();
        var hash = BundleHash.Of(data);
        cache.Store(Url, hash, data);

        Assert.Equal(sameBundle, cache.IsCached(laterUrl, hash));
        // Storing under the later address must add no file when only scheme, host or port differ,
        // and a second one when the path differs.
        cache.Store(laterUrl, hash, data);
        Assert.Equal(sameBundle ? 1 : 2, Directory.GetFiles(_folder, "*.bundle", SearchOption.AllDirectories).Length);
    }

    [Fact]
    public void ContentThatLacksTheHashIsNotStored()
    {
        var cache = new BundleCache(_folder);
        // The cache hashes the data it is given: "actual" does not hash to the hash of "expected",
        // so the store is refused and leaves no hash behind.
        Assert.False(cache.Store(Url, BundleHash.Of("expected"u8), "actual"u8));
        Assert.Empty(cache.StoredHashes(Url));
    }

    [Fact]
    public void CorruptFileReadsAsAMissAndIsDropped()
    {
        var cache = new BundleCache(_folder);
        var data = TestBundles.Mixed();
        var hash = BundleHash.Of(data);
        cache.Store(Url, hash, data);
        var file = Directory.GetFiles(_folder, "*.bundle", SearchOption.AllDirectories).Single();
        // Cutting three bytes leaves the file in place under its right name, so a check of the
        // name alone would still report a hit.
        File.WriteAllBytes(file, data[..^3]);

        Assert.False(cache.TryRead(Url, hash, out _));
        // The failed read deletes the file too, so the damaged copy is not met again.
        Assert.False(File.Exists(file));
    }

    [Fact]
    public void NewHashOfAUrlDropsTheOldOneAndPathsNeverCarryTheName()
    {
        var cache = new BundleCache(_folder);
        var first = "one"u8.ToArray();
        var second = "two"u8.ToArray();
        cache.Store(Url, BundleHash.Of(first), first);
        cache.Store(Url, BundleHash.Of(second), second);

        Assert.Equal([BundleHash.Of(second)], cache.StoredHashes(Url));
        Assert.False(cache.IsCached(Url, BundleHash.Of(first)));
        // Lists files of any name, so a leftover of the first store or of the writing itself would
        // break the single-file check.
        var files = Directory.GetFiles(_folder, "*", SearchOption.AllDirectories);
        var file = Assert.Single(files);
        Assert.DoesNotContain("common", file);
        // The file's folder is named by 32 lowercase hex digits, so a name taken from a URL cannot
        // shape the path on disk.
        Assert.Matches("^[0-9a-f]{32}$", Path.GetFileName(Path.GetDirectoryName(file)));
    }
}
