/*
 * Runs the bundle manager with real HTTP downloads from a local content server. Before each test
 * the content set is written to a fresh temporary folder and a server is started on it; afterwards
 * the server is stopped and the folder deleted. The tests start the manager's Initialize routine,
 * then step the client world in real time until the manager reports success or an error. One
 * follows a slowed bundle from catalogue to cache, the other asks for a catalogue that does not
 * exist.
 */
using Kestrune.Tests.Shared;
using Kestrune.Assets;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Server.Support;
using Kestrune.Server;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Assets;

/// <summary>The manager with the engine's real downloader against the local server's content server.</summary>
public sealed class AssetBundleManagerServerTests : IAsyncLifetime
{
    private const string Bundle = "ui/common.unity3d";
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the GUID gives each test a
    /// folder of its own.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "kestrune-cdn-" + Guid.NewGuid().ToString("N"));
    private readonly ContentSet _set = new ContentSet()
        .Add(Bundle, new BundleWriter().AddText("title", "Kestrune").AddAsset("noise", BundleAssetType.Binary, Noise()).ToBytes());

    private LocalServer _server = null!;

    public async Task InitializeAsync()
    {
        foreach (var (path, data) in _set.Files())
        {
            // The server's CDN root maps to the "cdn" folder below ContentRoot, and the paths of
            // the set already begin with the platform folder, such as "android/".
            var file = Path.Combine(_root, "cdn", "3_5", path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            await File.WriteAllBytesAsync(file, data);
        }

        _server = await LocalServer.StartAsync(new LocalServerOptions { ContentRoot = _root });
    }

    public async Task DisposeAsync()
    {
        // The server goes first, so that it no longer serves from the folder when that is deleted.
        await _server.DisposeAsync();
        Directory.Delete(_root, true);
    }

    [Fact]
    public void CatalogueAndBundleArriveFromTheServerWithMeasuredProgressAndStayCached()
    {
        using var world = new ClientWorld();
        var manager = new SceneObject("Asset Bundle Manager").AddComponent<AssetBundleManager>();
        var baseUrl = _server.CdnRoot + "3_5/" + AssetBundleManager.GetTarget() + "/AssetBundles";
        manager.StartRoutine(manager.Initialize(baseUrl, "AssetBundles", null, 20f, 3));
        StepUntil(world, () => manager.ready || manager.initError is not null);
        Assert.Null(manager.initError);
        Assert.False(manager.IsAssetBundleCached(Bundle));

        // Slows this one path after start-up, so that the load spans several frames and partial
        // progress can be observed. The path is relative to the CDN root.
        _server.ContentFaults.Slow("3_5/android/AssetBundles/" + Bundle, TimeSpan.FromMilliseconds(10));
        var request = new AssetLoadRequest<BundleText>(Bundle, "title");
        manager.AddRequest(request);
        var seen = new List<float>();
        StepUntil(world, () => request.ready, () => seen.Add(manager.progress));

        Assert.Equal("Kestrune", Assert.IsType<BundleText>(request.GetAsset()).Text);
        // Downloading fills the first half of a request's progress, so a value strictly between 0
        // and 0.5 proves that a partly received bundle was reported.
        Assert.Contains(seen, p => p is > 0f and < 0.5f);
        Assert.True(manager.IsAssetBundleCached(Bundle));
        Assert.Equal(0, PendingBundleLoads.Count);
    }

    [Fact]
    public void MissingCatalogueEndsTheStartUpWithTheServersStatus()
    {
        using var world = new ClientWorld();
        var manager = new SceneObject("Asset Bundle Manager").AddComponent<AssetBundleManager>();
        // No folder "9_9" is written, so the server answers 404 for the first catalogue file. The
        // last argument 0 makes that first failure final.
        var baseUrl = _server.CdnRoot + "9_9/android/AssetBundles/";
        manager.StartRoutine(manager.Initialize(baseUrl, "AssetBundles", null, 20f, 0));

        StepUntil(world, () => manager.initError is not null);

        Assert.StartsWith("404 :", manager.initError);
        Assert.EndsWith(":" + baseUrl + "AssetBundles", manager.initError);
        Assert.False(manager.ready);
    }

    // Real sockets: the virtual clock may not run far ahead of them, or the manager's own 20 s time-out fires first.
    private static void StepUntil(ClientWorld world, Func<bool> done, Action? eachFrame = null) =>
        world.StepUntilInRealTime(done, TimeSpan.FromSeconds(20), "the bundle manager did not get there", eachFrame);

    /// <summary>
    /// The fixed seed gives the same bytes on each run, and random data hardly compresses, so the
    /// bundle stays large enough to arrive in pieces.
    /// </summary>
    private static byte[] Noise()
    {
        var bytes = new byte[300_000];
        new Random(3).NextBytes(bytes);
        return bytes;
    }
}
