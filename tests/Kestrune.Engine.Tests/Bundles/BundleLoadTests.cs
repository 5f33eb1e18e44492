/*
 * Fixes when a bundle reads its data, how long it holds it and what is left after an unload.
 * Opening checks the archive, the first load of an asset inflates its entry and gives up the
 * archive's bytes for it, and later loads return the objects already made. Once all assets and
 * scenes are read, the archive is released, or the stored file closed. Asynchronous loads finish
 * through the engine's dispatcher, so those tests step a TestWorld with StepUntil. StoredBundle,
 * NoManifest and ClosingStream supply bytes and files that a test can damage or watch being
 * closed.
 */
using System.IO.Compression;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Tests.TestSupport;

namespace Kestrune.Engine.Tests.Bundles;

public sealed class BundleLoadTests
{
    [Fact]
    public void AsyncLoadCompletesOnTheMainThreadInALaterFrame()
    {
        using var world = new TestWorld();
        var bundle = Bundle.Open(TestBundles.Mixed(), "mixed", world.Engine.Dispatcher);
        // No managed thread has the id -1, so the check below also fails when Completed was not
        // raised.
        var completedOn = -1;

        var load = bundle.LoadAssetWithSubAssetsAsync("icons");
        // Subscribing after the load has started still catches the event, because completion waits
        // for a later engine step.
        load.Completed += _ => completedOn = Environment.CurrentManagedThreadId;
        Assert.False(load.IsDone);
        StepUntil(world, () => load.IsDone);

        Assert.Equal(world.Engine.Dispatcher.MainThreadId, completedOn);
        Assert.Equal(["icons", "_left", "_right"], load.AllAssets.Select(a => a.Name));
        Assert.IsType<BundleTexture>(load.Asset);
    }

    [Fact]
    public void MissingAssetCompletesWithNothing()
    {
        using var world = new TestWorld();
        var bundle = Bundle.Open(TestBundles.Mixed(), "mixed", world.Engine.Dispatcher);

        var load = bundle.LoadAssetAsync("nope");

        // A missing name is known at once, so the load is done without a step even though the
        // bundle has a dispatcher. The caller gets a null asset and an error text, not an
        // exception.
        Assert.True(load.IsDone);
        Assert.Null(load.Asset);
        Assert.NotNull(load.Error);
    }

    [Theory]
    [InlineData("icons")]
    [InlineData("beep")]
    [InlineData("greeting")]
    public void A_decoded_asset_gives_up_its_archive_bytes_and_loads_again_as_the_same_objects(string name)
    {
        var bundle = Bundle.Open(TestBundles.Mixed(), "mixed");
        var path = bundle.Manifest.Assets.Single(a => a.Name == name).Path;
        Assert.True(bundle.HoldsEntry(path));

        var first = bundle.LoadAssetWithSubAssets(name);

        Assert.NotEmpty(first);
        Assert.False(bundle.HoldsEntry(path));
        // The same result object comes back, not just equal assets, so nothing is decoded a second
        // time after the entry's bytes are gone.
        Assert.Same(first, bundle.LoadAssetWithSubAssets(name));
        // Reading one asset must not release an entry that is still unread, here the scene's.
        Assert.True(bundle.HoldsEntry(bundle.Manifest.Scenes.Single().Path));
    }

    [Fact]
    public void The_archive_goes_once_every_asset_and_scene_was_read_and_the_scene_stays_readable()
    {
        using var world = new TestWorld();
        var bundle = Bundle.Open(TestBundles.Mixed(), "mixed", world.Engine.Dispatcher);

        // The archive must be there before each asset load, including the last, since the scene is
        // still unread.
        foreach (var name in bundle.AssetNames.ToList())
        {
            Assert.True(bundle.HoldsArchive);
            Assert.NotEmpty(bundle.LoadAssetWithSubAssets(name));
        }

        Assert.True(bundle.HoldsArchive);
        var first = bundle.LoadSceneAsync(world.Engine, "Stage", LoadSceneMode.Additive);
        StepUntil(world, () => first.IsDone);

        // The scene was the last unread entry, so its load releases the archive. Its own bytes
        // stay, because a scene can be built again, while an asset is handed out as the object
        // already made.
        Assert.False(bundle.HoldsArchive);
        Assert.True(bundle.HoldsEntry(bundle.Manifest.Scenes.Single().Path));

        // Another engine builds the scene from the bundle's own copy of its entry, kept past the archive.
        using var other = new TestWorld();
        var again = bundle.LoadSceneAsync(other.Engine, "Stage", LoadSceneMode.Additive);
        StepUntil(other, () => again.IsDone);
        Assert.Equal("Ground", Assert.Single(Assert.IsType<Scene>(other.Engine.Scenes.GetSceneByName("Stage")).RootObjects).Name);
    }

    [Fact]
    public void An_entry_no_asset_names_is_never_kept_and_a_bundle_of_nothing_to_read_keeps_no_archive()
    {
        var bytes = new BundleWriter().AddText("greeting", "hello").ToBytes();
        var bundle = Bundle.Open(bytes, "one");
        // No asset or scene names the manifest's own entry, so the bundle has no reason to keep
        // it.
        Assert.False(bundle.HoldsEntry(BundleManifest.EntryName));

        Assert.Equal("hello", Assert.IsType<BundleText>(bundle.LoadAsset("greeting")).Text);

        // This bundle has a single asset, so its first load is also the last one and releases the
        // archive.
        Assert.False(bundle.HoldsArchive);
        Assert.Same(bundle.LoadAsset("greeting"), bundle.LoadAsset("greeting"));
        Assert.False(Bundle.Open(new BundleWriter().ToBytes(), "empty").HoldsArchive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_entry_is_inflated_at_its_first_load_and_must_still_be_what_opening_checked(bool oneByteOfItsText)
    {
        // The entries are stored without compression, which is what lets the test find "goodbye"
        // in the raw bytes.
        var bytes = StoredBundle(("greeting", "hello"), ("farewell", "goodbye"));
        var bundle = Bundle.Open(bytes, "two");
        // Loaded before the damage, so the end of the test can show that an asset already read is
        // not affected.
        var greeting = Assert.IsType<BundleText>(bundle.LoadAsset("greeting"));

        // The archive is read in place: bytes changed under it after opening are caught at the load, whether the
        // entry no longer inflates or inflates to other bytes of the same length.
        if (oneByteOfItsText)
        {
            // "Goodbye" has the same length as "goodbye", so a check of the size alone would let
            // it pass; the content has to be compared.
            bytes[bytes.AsSpan().IndexOf("goodbye"u8)] = (byte)'G';
        }
        else
        {
            // Overwrites the whole archive, entry headers included, so the entry cannot even be
            // read.
            bytes.AsSpan().Fill(0x5A);
        }

        var log = new MemoryLogSink();
        EngineLog.AddSink(log);
        try
        {
            // The direct load gives null and logs the reason. The asynchronous one, in a bundle
            // opened without a dispatcher, is done when the call returns and carries the reason in
            // Error.
            Assert.Null(bundle.LoadAsset("farewell"));
            var load = bundle.LoadAssetAsync("farewell");
            Assert.True(load.IsDone);
            Assert.Null(load.Asset);
            Assert.Contains("no longer inflates", load.Error, StringComparison.Ordinal);
        }
        finally
        {
            EngineLog.RemoveSink(log);
        }

        Assert.Contains(log.Entries, e => e.Exception is BundleFormatException);
        Assert.Equal("hello", greeting.Text);
        // A failed load does not count as a read, so the entry is still held.
        Assert.True(bundle.HoldsEntry(bundle.Manifest.Assets.Single(a => a.Name == "farewell").Path));
    }

    [Fact]
    public void A_bundle_given_its_stored_file_inflates_its_entries_from_the_file_and_closes_it_once_all_were_read()
    {
        var bytes = StoredBundle(("greeting", "hello"), ("farewell", "goodbye"));
        // The stream gets a copy of its own, so that spoiling the array below leaves the file as
        // it was.
        var file = new ClosingStream((byte[])bytes.Clone());
        var bundle = Bundle.Open(bytes, "two", stored: file);

        // The bytes read at opening are not what later loads inflate: spoiling them changes nothing.
        bytes.AsSpan().Fill(0x5A);

        Assert.Equal("hello", Assert.IsType<BundleText>(bundle.LoadAsset("greeting")).Text);
        // "farewell" is still unread and needs the file; the load of it on the next line is the
        // last one and closes the file.
        Assert.False(file.IsClosed);
        Assert.Equal("goodbye", Assert.IsType<BundleText>(bundle.LoadAsset("farewell")).Text);
        Assert.True(file.IsClosed);
        Assert.False(bundle.HoldsArchive);
    }

    [Fact]
    public void A_stored_file_that_changed_after_opening_fails_the_load_as_the_bytes_in_memory_do()
    {
        var bytes = StoredBundle(("greeting", "hello"), ("farewell", "goodbye"));
        var file = new ClosingStream((byte[])bytes.Clone());
        var bundle = Bundle.Open(bytes, "two", stored: file);

        // Changes one byte in the array behind the stream after the bundle was opened, so the
        // check made at opening cannot have seen it.
        file.Spoil("goodbye"u8, (byte)'G');
        var load = bundle.LoadAssetAsync("farewell");

        Assert.True(load.IsDone);
        Assert.Null(load.Asset);
        Assert.Contains("no longer inflates", load.Error, StringComparison.Ordinal);
        // The damage is found per entry: "greeting" still loads from the same file after
        // "farewell" has failed.
        Assert.Equal("hello", Assert.IsType<BundleText>(bundle.LoadAsset("greeting")).Text);
    }

    [Theory]
    [InlineData("unload")]
    [InlineData("no manifest")]
    [InlineData("not an archive")]
    public void A_stored_file_is_closed_when_the_bundle_unloads_or_fails_to_open(string how)
    {
        var bytes = how switch
        {
            "no manifest" => NoManifest(),
            "not an archive" => [1, 2, 3, 4],
            _ => StoredBundle(("greeting", "hello"), ("farewell", "goodbye")),
        };
        // From here on the bundle is responsible for closing the stream; the test does not dispose
        // it itself.
        var file = new ClosingStream(bytes);

        if (how == "unload")
        {
            Bundle.Open(bytes, "two", stored: file).Unload(false);
        }
        else
        {
            // A failed Open gives the caller no bundle to unload, so Open has to close the file
            // before it throws.
            Assert.Throws<BundleFormatException>(() => Bundle.Open(bytes, "broken", stored: file));
        }

        Assert.True(file.IsClosed);
    }

    [Fact]
    public void Loads_of_every_asset_at_once_each_decode_on_the_workers()
    {
        using var world = new TestWorld();
        var bundle = Bundle.Open(TestBundles.Mixed(), "mixed", world.Engine.Dispatcher);

        // Eight rounds over the four asset names start 32 loads before the first step, so loads of
        // the same asset overlap.
        var loads = Enumerable.Range(0, 8).SelectMany(_ => bundle.AssetNames).Select(bundle.LoadAssetWithSubAssetsAsync).ToList();
        StepUntil(world, () => loads.All(l => l.IsDone));

        Assert.All(loads, l => Assert.Null(l.Error));
        Assert.All(loads, l => Assert.NotNull(l.Asset));
        // The first four loads are the first round, so each must have got its own asset, in the
        // order of AssetNames.
        Assert.Equal(bundle.AssetNames, loads.Take(4).Select(l => l.Asset!.Name));
        // The scene was not read, so the archive is kept although all assets are loaded.
        Assert.True(bundle.HoldsArchive);
    }

    [Fact]
    public void UnloadKeepsLoadedAssetsUsableAndRefusesNewLoads()
    {
        var bundle = Bundle.Open(TestBundles.Mixed(), "mixed");
        var beep = Assert.IsType<BundleAudio>(bundle.LoadAsset("beep"));

        // The sound's samples have not been read yet at this point, so the unload must leave the
        // clip able to deliver them without the bundle.
        bundle.Unload(false);

        Assert.False(beep.IsUnloaded);
        Assert.True(beep.Clip.GetData(new float[4], 0));
        Assert.Null(bundle.LoadAsset("greeting"));
        // After an unload an asynchronous load ends at once, so a caller waiting on IsDone does
        // not hang.
        Assert.True(bundle.LoadAssetAsync("greeting").IsDone);
    }

    [Fact]
    public void UnloadWithLoadedObjectsReleasesTheirData()
    {
        var bundle = Bundle.Open(TestBundles.Mixed(), "mixed");
        var beep = Assert.IsType<BundleAudio>(bundle.LoadAsset("beep"));

        bundle.Unload(true);

        Assert.True(beep.IsUnloaded);
        // GetData reports the released samples by returning false, not by throwing.
        Assert.False(beep.Clip.GetData(new float[4], 0));
    }

    [Fact]
    public void SceneOfABundleLoadsAdditivelyWithItsTree()
    {
        using var world = new TestWorld();
        var bundle = Bundle.Open(TestBundles.Mixed(), "mixed", world.Engine.Dispatcher);

        var operation = bundle.LoadSceneAsync(world.Engine, "Stage", LoadSceneMode.Additive);
        StepUntil(world, () => operation.IsDone);

        // An additive load adds "Stage" and leaves the world's "Main" scene loaded.
        Assert.NotNull(world.Engine.Scenes.GetSceneByName("Main"));
        var stage = Assert.IsType<Scene>(world.Engine.Scenes.GetSceneByName("Stage"));
        var ground = Assert.Single(stage.RootObjects);
        Assert.Equal("Ground", ground.Name);
        var rock = ground.Transform.Find("Rock");
        Assert.NotNull(rock);
        // The inactive state of a child object is part of the scene data and must survive the
        // load.
        Assert.False(rock.SceneObject.ActiveSelf);
        // Unlike a missing asset, a missing scene name throws from the call itself.
        Assert.Throws<ArgumentException>(() => bundle.LoadSceneAsync(world.Engine, "Missing", LoadSceneMode.Additive));
    }

    /// <summary>A bundle of texts whose entries are stored, not deflated, so a test can find their bytes in it.</summary>
    private static byte[] StoredBundle(params (string Name, string Text)[] texts)
    {
        var assets = texts.Select((t, i) => new BundleAssetEntry(t.Name, BundleAssetType.Text, "assets/" + i + ".txt", [])).ToList();
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            // The braces close the manifest's entry before the loop creates the next one; an
            // archive being created allows one open entry at a time.
            using (var manifest = zip.CreateEntry(BundleManifest.EntryName, CompressionLevel.NoCompression).Open())
            {
                manifest.Write(new BundleManifest(assets, []).ToJson());
            }

            // Pairs assets and texts by position, which works because both lists come from the
            // same array in the same order.
            foreach (var (asset, (_, text)) in assets.Zip(texts))
            {
                using var entry = zip.CreateEntry(asset.Path, CompressionLevel.NoCompression).Open();
                entry.Write(System.Text.Encoding.UTF8.GetBytes(text));
            }
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// A valid zip with one entry but no manifest, so opening it fails on the bundle's rules and
    /// not on the zip's.
    /// </summary>
    private static byte[] NoManifest()
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            using var entry = zip.CreateEntry("assets/0.txt").Open();
            entry.Write("hello"u8);
        }

        return buffer.ToArray();
    }

    private static void StepUntil(TestWorld world, Func<bool> done)
    {
        // Only against a hang: a busy machine gets there slowly.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!done() && DateTime.UtcNow < deadline)
        {
            world.Engine.Step();
            Thread.Sleep(1);
        }

        // When the deadline ends the loop, the test fails here rather than reading an unfinished
        // load.
        Assert.True(done());
    }

    /// <summary>A stored file stand-in that tells whether its reader closed it and can change under it.</summary>
    private sealed class ClosingStream(byte[] bytes) : MemoryStream(bytes, writable: false)
    {
        /// <summary>
        /// MemoryStream wraps the array it is given without copying, so this field and the stream
        /// see the same bytes and a change made here shows up in later reads.
        /// </summary>
        private readonly byte[] _bytes = bytes;

        public bool IsClosed { get; private set; }

        /// <summary>
        /// Replaces the first byte of the first match. The text must be present: a failed search
        /// gives -1, which throws as an index.
        /// </summary>
        public void Spoil(ReadOnlySpan<byte> text, byte with) => _bytes[_bytes.AsSpan().IndexOf(text)] = with;

        /// <summary>
        /// Close and Dispose both end up here, so either way of closing the stream sets the flag.
        /// </summary>
        protected override void Dispose(bool disposing)
        {
            IsClosed = true;
            base.Dispose(disposing);
        }
    }
}
