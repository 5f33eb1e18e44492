/*
 * Runs the loader against a local content server over the real download path, to show that served
 * bundles arrive and a changed one is refused. InitializeAsync writes the content into a temporary
 * folder, swaps one bundle for another and starts the server, and xUnit calls it before the test.
 * DisposeAsync then stops the server and removes the folder.
 */
using Kestrune.Assets;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Bundles;
using Kestrune.Server.Support;
using Kestrune.Server;
using static Kestrune.Assets.AssetLoader;

namespace Kestrune.Client.Tests.Assets;

/// <summary>The loader with the engine's real downloader and cache against the local server's content server.</summary>
public sealed class AssetLoaderServerTests : IAsyncLifetime
{
    private const string Good = "texts/good.unity3d";
    private const string Tampered = "texts/tampered.unity3d";
    /// <summary>
    /// A fresh name for each instance keeps parallel or aborted runs out of each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "kestrune-cdn-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Real transfers do not keep pace with stepped frames, so these waits are limited by time.
    /// </summary>
    private static readonly TimeSpan ServerWait = TimeSpan.FromSeconds(60);
    private LocalServer _server = null!;

    public async Task InitializeAsync()
    {
        var set = new ContentSet()
            .Add(Good, ContentSet.TextBundle(("line", "served")))
            .Add(Tampered, ContentSet.TextBundle(("line", "original")));
        // Everything is written out first, so the catalogue describes the bundle that says
        // "original". Its replacement says "replaced", also eight letters, so a comparison of
        // sizes would not notice the change.
        foreach (var (path, data) in set.Files())
        {
            var file = Path.Combine(_root, "cdn", "3_5", path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            await File.WriteAllBytesAsync(file, data);
        }

        // Same length and a valid bundle, but not the bytes the catalogue vouches for.
        await File.WriteAllBytesAsync(Path.Combine(_root, "cdn", "3_5", "android", "AssetBundles", "texts", "tampered.unity3d"), ContentSet.TextBundle(("line", "replaced")));
        _server = await LocalServer.StartAsync(new LocalServerOptions { ContentRoot = _root });
    }

    public async Task DisposeAsync()
    {
        // The server goes first, as it may still have files open in the folder.
        await _server.DisposeAsync();
        Directory.Delete(_root, true);
    }

    [Fact]
    public void AssetsArriveFromTheServerAndABundleThatDiffersFromTheCatalogueFailsAsDamagedThoughTheCrcCheckIsOff()
    {
        using var w = new LoaderWorld(fakeDownloads: false);
        // The loader is given its base address without the closing slash.
        w.Loader.Init(_server.CdnRoot.ToString().TrimEnd('/'));
        w.StepUntil(() => initialized && allAssetsReady, ServerWait);
        // With the CRC check off, the refusal below has to come from the content hash.
        Assert.True(w.Manager.disableCrc);

        string? delivered = null;
        GetAsset<BundleText>(Good, "line", t => delivered = t?.Text);
        w.StepUntil(() => delivered is not null, ServerWait);
        Assert.Equal("served", delivered);
        Assert.True(w.Loader.IsAssetBundleCached(Good));

        LoadAsset(Tampered, "line", AssetType.None, 0);
        // The popup says the file was damaged (D00002), not that the network failed (D00007).
        w.StepUntil(() => w.Popup("D00002") is not null, ServerWait);
        Assert.Null(w.Popup("D00007"));

        Assert.False(allAssetsReady);
        Assert.Null(GetLoadedAsset<BundleText>(Tampered, "line"));
        // The refused bundle must not stay in the cache, where a later load could pick it up.
        Assert.False(w.Loader.IsAssetBundleCached(Tampered));
        Assert.Contains(w.Errors, e => e.Contains("[Bundle name]:" + _server.CdnRoot + "3_5/android/AssetBundles/" + Tampered, StringComparison.Ordinal)
            && e.Contains("content hash mismatch", StringComparison.Ordinal));
    }
}
