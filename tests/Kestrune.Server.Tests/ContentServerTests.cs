/*
 * Runs a local content server on a temporary folder and checks what it serves, what it refuses and
 * how the bundle downloader reacts to its answers. xUnit makes a new instance for each test case
 * and awaits InitializeAsync before it and DisposeAsync after it, so the folder, the server and
 * its fault switches are not shared between cases. Tests of the downloader also build a World,
 * whose engine has to be stepped by StepUntil for a download to be followed to its end.
 */
using Kestrune.Tests.Shared;
using System.Net;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Timing;
using Kestrune.Server.Support;

namespace Kestrune.Server.Tests;

/// <summary>The content server over real loopback HTTP, read by plain requests and by the engine's bundle downloader.</summary>
public sealed class ContentServerTests : IAsyncLifetime
{
    private const string BundlePath = "3_5/android/AssetBundles/ui/common.unity3d";
    /// <summary>
    /// The random suffix keeps the folders of cases and of parallel runs apart.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "kestrune-content-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The 200,000 noise bytes make the bundle big enough for a slowed download to be seen part way
    /// through.
    /// </summary>
    private readonly byte[] _bundle = new BundleWriter()
        .AddText("greeting", "hello")
        .AddAsset("noise", BundleAssetType.Binary, RandomBytes(200_000))
        .ToBytes();

    private LocalServer _server = null!;
    private HttpClient _http = null!;

    public async Task InitializeAsync()
    {
        var file = Path.Combine(_root, "cdn", BundlePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        await File.WriteAllBytesAsync(file, _bundle);
        // This file lies beside the cdn folder. The escaping paths below aim at it, so an answer
        // other than 404 would show that a request had left cdn.
        await File.WriteAllTextAsync(Path.Combine(_root, "outside.txt"), "secret");
        _server = await LocalServer.StartAsync(new LocalServerOptions { ContentRoot = _root });
        // Without UseProxy = false, a proxy set on the machine could come between the test and the
        // loopback server.
        _http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = _server.BaseAddress };
    }

    public async Task DisposeAsync()
    {
        // The folder goes last, once the client and the server that reads from it are closed.
        _http.Dispose();
        await _server.DisposeAsync();
        Directory.Delete(_root, true);
    }

    [Fact]
    public async Task FileIsServedWithItsLengthAndHeadSendsNoBody()
    {
        using var get = await _http.GetAsync("cdn/" + BundlePath);
        Assert.Equal(HttpStatusCode.OK, get.StatusCode);
        Assert.Equal(_bundle.Length, get.Content.Headers.ContentLength);
        Assert.Equal(_bundle, await get.Content.ReadAsByteArrayAsync());

        using var head = await _http.SendAsync(new HttpRequestMessage(HttpMethod.Head, "cdn/" + BundlePath));
        Assert.Equal(_bundle.Length, head.Content.Headers.ContentLength);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// Decoded, %2F is a slash, %2E a dot and %5C a backslash: "cdn/..%2Foutside.txt" means
    /// cdn/../outside.txt, the file written beside cdn. The double slash case names the existing
    /// bundle with one slash too many and must still miss, as must a folder, a drive letter and a
    /// stream suffix after a colon.
    /// </summary>
    [Theory]
    [InlineData("cdn/3_5/android/AssetBundles/missing.unity3d")]
    [InlineData("cdn/3_5/android/AssetBundles")]
    [InlineData("cdn/..%2Foutside.txt")]
    [InlineData("cdn/3_5/%2E%2E/%2E%2E/outside.txt")]
    [InlineData("cdn/3_5/android%5C..%5C..%5Coutside.txt")]
    [InlineData("cdn/3_5//android/AssetBundles/ui/common.unity3d")]
    [InlineData("cdn/C:/outside.txt")]
    [InlineData("cdn/3_5/android/AssetBundles/ui/common.unity3d:stream")]
    public async Task MissingOrEscapingPathsAreNotFound(string path)
    {
        using var response = await _http.GetAsync(path);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task FailSwitchAnswersItsStatusUntilCleared()
    {
        // Fault switches take the path below cdn, while the request needs the "cdn/" in front.
        _server.ContentFaults.Fail(BundlePath, 503);
        using (var failing = await _http.GetAsync("cdn/" + BundlePath))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, failing.StatusCode);
        }

        _server.ContentFaults.Clear(BundlePath);
        using var ok = await _http.GetAsync("cdn/" + BundlePath);
        Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
    }

    [Fact]
    public async Task DownloaderReportsRisingProgressStoresTheBundleAndLoadsItFromTheCache()
    {
        using var world = new World(_root);
        var url = _server.CdnRoot + BundlePath;
        var hash = BundleHash.Of(_bundle);
        _server.ContentFaults.Slow(BundlePath, TimeSpan.FromMilliseconds(15));

        var download = world.Downloader.DownloadCached(url, hash, BundleChecksum.Crc32(_bundle));
        var seen = new List<float>();
        // Progress is sampled after each engine step, so the list also holds the value of the step
        // that finished the download.
        await world.StepUntil(() => download.IsDone, () => seen.Add(download.Progress));

        Assert.Null(download.Error);
        Assert.Contains(seen, p => p is > 0f and < 1f);
        // Sorting must change nothing, which means progress never falls; equal neighbours are
        // allowed.
        Assert.Equal(seen.Order(), seen);
        Assert.StartsWith("HTTP/1.1 200", download.ResponseHeaders["STATUS"]);
        Assert.Equal("hello", Assert.IsType<BundleText>(download.Bundle!.LoadAsset("greeting")).Text);
        Assert.True(world.Downloader.IsCached(url, hash));

        // From here the server answers this path with 500, so the second download can only succeed
        // from the cache.
        _server.ContentFaults.Fail(BundlePath, 500);
        var again = world.Downloader.DownloadCached(url, hash, 0);
        await world.StepUntil(() => again.IsDone);
        Assert.Null(again.Error);
        Assert.NotNull(again.Bundle);
    }

    [Theory]
    [InlineData("hash", "content hash mismatch")]
    [InlineData("crc", "CRC mismatch")]
    public async Task WrongHashOrCrcIsADownloadErrorAndNothingIsCached(string wrong, string errorStart)
    {
        using var world = new World(_root);
        var url = _server.CdnRoot + BundlePath;
        // Each case spoils one value only. The hash case takes the hash of other bytes and passes
        // 0 as the CRC; the crc case keeps the right hash and flips the lowest bit of the real
        // CRC.
        var hash = wrong == "hash" ? BundleHash.Of("other"u8) : BundleHash.Of(_bundle);
        var crc = wrong == "crc" ? BundleChecksum.Crc32(_bundle) ^ 1 : 0;

        var download = world.Downloader.DownloadCached(url, hash, crc);
        await world.StepUntil(() => download.IsDone);

        // A damaged download says so first, so that the client tells it from a failed connection.
        Assert.StartsWith(BundleDownloader.DamagedError + errorStart, download.Error);
        Assert.Null(download.Bundle);
        Assert.False(world.Downloader.IsCached(url, hash));
    }

    [Fact]
    public async Task StatusLineOfAFailureAndATimeoutOfAStall()
    {
        using var world = new World(_root);
        var missing = world.Downloader.Download(_server.CdnRoot + "3_5/android/AssetBundles/none.unity3d");
        await world.StepUntil(() => missing.IsDone);

        // Only the stalled download runs under the short time-out: on a busy machine the answer of the missing
        // one may take longer than that.
        world.Downloader.Timeout = TimeSpan.FromMilliseconds(300);
        _server.ContentFaults.Stall(BundlePath, 1000);
        var stalled = world.Downloader.Download(_server.CdnRoot + BundlePath);
        await world.StepUntil(() => stalled.IsDone);

        // The STATUS header holds the whole status line, whereas Error begins with the bare code.
        Assert.Equal("HTTP/1.1 404 Not Found", missing.ResponseHeaders["STATUS"]);
        Assert.StartsWith("404", missing.Error);
        Assert.Equal("timeout", stalled.Error);
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        // The fixed seed gives the same bytes, and so the same hash and CRC, in each run.
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    private sealed class World : IDisposable
    {
        public World(string root)
        {
            Engine = new GameEngine(new EngineOptions { Clock = new VirtualClock() });
            // The cache lies inside the test's folder, so DisposeAsync removes it with the rest.
            Downloader = new BundleDownloader(new BundleCache(Path.Combine(root, "client-cache")), Engine.Dispatcher);
        }

        public GameEngine Engine { get; }

        public BundleDownloader Downloader { get; }

        public async Task StepUntil(Func<bool> done, Action? eachFrame = null)
        {
            // The limit is read from the real clock, because the engine runs on a virtual one.
            // When it passes, the loop ends and the assert below fails the test instead of hanging
            // it.
            var deadline = DateTime.UtcNow.AddSeconds(60); // generous: a busy machine answers slowly
            while (!done() && DateTime.UtcNow < deadline)
            {
                Engine.Step();
                eachFrame?.Invoke();
                // The pause hands the thread back, so that real network work can go on between
                // steps.
                await Task.Delay(2);
            }

            Assert.True(done());
        }

        public void Dispose()
        {
            // The downloader was given the engine's dispatcher, so it is disposed before the
            // engine.
            Downloader.Dispose();
            Engine.Dispose();
        }
    }
}
