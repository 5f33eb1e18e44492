/*
 * Drives BundleDownloader with an engine stepped by hand: a test starts a download, StepUntil runs
 * frames until it is done, and the test then reads its error, headers or bundle. Failures come
 * from refused addresses, a port nobody listens on and a listener that never answers. The cache
 * tests store a bundle first and use a closed port as its address, so a success can only come from
 * the cache.
 */
using System.Net;
using System.Net.Sockets;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Tests.TestSupport;

namespace Kestrune.Engine.Tests.Bundles;

/// <summary>Downloads that need no server; those against the local server are in the server's tests.</summary>
public sealed class BundleDownloaderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kestrune-bundle-dl-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, true);
        }
    }

    [Theory]
    [InlineData("http://example.com/AssetBundles/a.unity3d", "plain HTTP")]
    [InlineData("ftp://127.0.0.1/a", "plain HTTP")]
    [InlineData("not a url", "plain HTTP")]
    public void NonLoopbackPlainHttpAndOtherSchemesAreRefusedWithoutConnecting(string url, string errorStart)
    {
        using var world = new TestWorld();
        // Usings are disposed in reverse order, so the downloader goes before the world whose
        // dispatcher it was given.
        using var downloader = new BundleDownloader(new BundleCache(_folder), world.Engine.Dispatcher);

        var download = downloader.Download(url);
        StepUntil(world, () => download.IsDone);

        // Text that is no URL at all gets the same error as a foreign host or another scheme, and
        // it arrives in Error instead of as an exception.
        Assert.StartsWith(errorStart, download.Error);
        Assert.Null(download.Bundle);
    }

    [Fact]
    public void RefusedPortFailsWithAnErrorAndNoStatusLine()
    {
        using var world = new TestWorld();
        using var downloader = new BundleDownloader(new BundleCache(_folder), world.Engine.Dispatcher);

        var download = downloader.DownloadCached("http://127.0.0.1:" + ClosedPort() + "/a.unity3d", BundleHash.Of("a"u8), 0);
        StepUntil(world, () => download.IsDone);

        Assert.StartsWith("cannot connect", download.Error);
        // No response was received, so there is no status line to report.
        Assert.False(download.ResponseHeaders.ContainsKey("STATUS"));
    }

    [Fact]
    public void CachedBundleIsServedWithoutNetwork()
    {
        using var world = new TestWorld();
        var cache = new BundleCache(_folder);
        var url = "http://127.0.0.1:" + ClosedPort() + "/a.unity3d";
        var data = TestBundles.Mixed();
        cache.Store(url, BundleHash.Of(data), data);
        using var downloader = new BundleDownloader(cache, world.Engine.Dispatcher);

        Assert.True(downloader.IsCached(url, BundleHash.Of(data)));
        var download = downloader.DownloadCached(url, BundleHash.Of(data), BundleChecksum.Crc32(data));
        // Even a cache hit is not done when the call returns; callers must step the engine before
        // they read the result.
        Assert.False(download.IsDone);
        StepUntil(world, () => download.IsDone);

        Assert.Null(download.Error);
        Assert.Equal(1f, download.Progress);
        Assert.Equal("hello", Assert.IsType<BundleText>(download.Bundle!.LoadAsset("greeting")).Text);
    }

    [Fact]
    public void A_cached_bundle_loads_its_assets_from_its_file_after_the_cache_is_cleared_under_it()
    {
        using var world = new TestWorld();
        var cache = new BundleCache(_folder);
        var url = "http://127.0.0.1:" + ClosedPort() + "/a.unity3d";
        var data = TestBundles.Mixed();
        cache.Store(url, BundleHash.Of(data), data);
        using var downloader = new BundleDownloader(cache, world.Engine.Dispatcher);
        var download = downloader.DownloadCached(url, BundleHash.Of(data), BundleChecksum.Crc32(data));
        StepUntil(world, () => download.IsDone);

        // The clear comes after the bundle opened but before its first asset load, so the assets
        // below cannot come from a fresh look in the cache.
        cache.Clear();

        Assert.Null(download.Error);
        Assert.Equal("hello", Assert.IsType<BundleText>(download.Bundle!.LoadAsset("greeting")).Text);
        Assert.True(Assert.IsType<BundleAudio>(download.Bundle.LoadAsset("beep")).Clip.GetData(new float[4], 0));
        Assert.False(cache.IsCached(url, BundleHash.Of(data)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cached_bundles_sound_holds_no_samples_until_read_reads_them_again_from_the_file_and_keeps_them_past_an_unload(bool releasingObjects)
    {
        using var world = new TestWorld();
        var cache = new BundleCache(_folder);
        var url = "http://127.0.0.1:" + ClosedPort() + "/a.unity3d";
        var data = TestBundles.Mixed();
        cache.Store(url, BundleHash.Of(data), data);
        using var downloader = new BundleDownloader(cache, world.Engine.Dispatcher);
        var download = downloader.DownloadCached(url, BundleHash.Of(data), BundleChecksum.Crc32(data));
        StepUntil(world, () => download.IsDone);
        var clip = Assert.IsType<BundleAudio>(download.Bundle!.LoadAsset("beep")).Clip;

        // Loading the asset does not decode the sound. GetData then reads the samples,
        // UnloadAudioData drops them and LoadAudioData must be able to fetch them again.
        Assert.False(clip.HasAudioData);
        Assert.True(clip.GetData(new float[4], 0));
        clip.UnloadAudioData();
        Assert.True(clip.LoadAudioData());
        // Dropped once more, so the clip goes into the bundle's unload without samples, and what
        // it has afterwards shows what the unload did.
        clip.UnloadAudioData();

        download.Bundle.Unload(releasingObjects);

        // Without its objects released the sound stays usable; released, it has nothing to read again.
        Assert.Equal(!releasingObjects, clip.HasAudioData);
        Assert.Equal(!releasingObjects, clip.GetData(new float[4], 0));
    }

    [Fact]
    public void StalledServerTimesOutAndAbortIsReported()
    {
        using var world = new TestWorld();
        // The listener never accepts or answers. The system still completes the connection, so the
        // client connects and then waits for a response until the timeout.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var url = "http://127.0.0.1:" + ((IPEndPoint)silent.LocalEndpoint).Port + "/a.unity3d";
        using var downloader = new BundleDownloader(new BundleCache(_folder), world.Engine.Dispatcher) { Timeout = TimeSpan.FromMilliseconds(200) };

        var stalled = downloader.Download(url);
        var aborted = downloader.Download(url);
        // Disposed straight after the start, so this one must end as "aborted" although it shares
        // the 200 ms timeout with the other.
        aborted.Dispose();
        StepUntil(world, () => stalled.IsDone && aborted.IsDone);

        Assert.Equal("timeout", stalled.Error);
        Assert.Equal("aborted", aborted.Error);
    }

    /// <summary>
    /// Binding to port 0 makes the system pick a free port. The number is read before the using
    /// closes the listener, so the caller gets a loopback port that was free a moment ago and
    /// refuses connections.
    /// </summary>
    private static int ClosedPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>
    /// Results arrive while the engine steps, so waiting without stepping would not end. The short
    /// sleep leaves time for background work.
    /// </summary>
    private static void StepUntil(TestWorld world, Func<bool> done)
    {
        // Only against a hang: a busy machine gets there slowly.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!done() && DateTime.UtcNow < deadline)
        {
            world.Engine.Step();
            Thread.Sleep(2);
        }

        // Turns a passed deadline into a test failure instead of letting the caller go on with an
        // unfinished download.
        Assert.True(done());
    }
}
