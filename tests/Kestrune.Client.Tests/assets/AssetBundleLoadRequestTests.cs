/*
 * Checks how the asset bundle manager carries a request from download to delivered asset,
 * including retries, stalls, dependencies, name checks and missing assets. Tests build a
 * ManagerWorld with the small content set from Set, queue a request through Request, then step
 * frames until the expected state. Where the download itself matters, ReadyWithHeld keeps one URL
 * pending so the test decides when it fails, stalls or succeeds. Step counts are limits in frames,
 * so changing the world's frame step or timeout shifts the stall tests.
 */
using Kestrune.Tests.Shared;
using Kestrune.Assets;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Bundles;

namespace Kestrune.Client.Tests.Assets;

public sealed class AssetBundleLoadRequestTests
{
    private const string Common = "ui/common.unity3d";
    private const string Url = ManagerWorld.Base + Common;

    /// <summary>
    /// Each call builds a new set with the same content, so a test may call it again to work out
    /// the expected hash or checksum. The second bundle depends on the first, and the atlas holds
    /// two sprites of one name that differ only in X, 0 and 4.
    /// </summary>
    private static ContentSet Set() => new ContentSet()
        .Add(Common, ContentSet.TextBundle(("title", "Kestrune")))
        .Add("ui/needs.unity3d", ContentSet.TextBundle(("x", "y")), dependencies: [Common])
        .Add("ui/icons.unity3d", new BundleWriter().AddAsset("icons", BundleAssetType.SpriteAtlas, Png(8, 4),
        [
            new BundleSubAssetEntry("_dup", BundleAssetType.Sprite, 0, 0, 2, 2),
            new BundleSubAssetEntry("_dup", BundleAssetType.Sprite, 4, 0, 2, 2),
        ]).ToBytes());

    /// <summary>
    /// The second start for the same URL is the proof of the retry, since the request itself is
    /// added only once.
    /// </summary>
    [Fact]
    public void FailureIsRetriedAndTheSecondAttemptDeliversTheAsset()
    {
        using var w = ReadyWithHeld(Url);
        var (request, got) = Request(w, Common, "title");

        w.StepUntil(() => w.Downloader.StartedFor(Url).Any(), 5);
        w.Downloader.Last(Url).Fail("boom", "HTTP/1.1 500 Internal Server Error");
        w.StepUntil(() => w.Downloader.StartedFor(Url).Count() == 2, 5);
        w.Downloader.Last(Url).Succeed(w.Downloader.Open(Url));
        w.StepUntil(() => request.ready, 50);

        Assert.Equal("Kestrune", Assert.IsType<BundleText>(Assert.Single(got)).Text);
        Assert.False(w.Manager.HasErrorRequest());
    }

    [Fact]
    public void FourFailuresEndInErrorWithTheLastStatusCodeAndRetryRecovers()
    {
        using var w = ReadyWithHeld(Url);
        var failed = new List<AssetBundleLoadRequest>();
        w.Manager.SetErrorCallback(failed.Add);
        var (request, _) = Request(w, Common, "title");
        // One first attempt and three retries make four. Only the last failure differs in its
        // status, so the reported error shows that the latest one wins.
        for (var i = 1; i <= 4; i++)
        {
            w.StepUntil(() => w.Downloader.StartedFor(Url).Count() == i, 5);
            w.Downloader.Last(Url).Fail("failed " + i, i == 4 ? "HTTP/1.1 404 Not Found" : "HTTP/1.1 500 Oops");
        }

        w.StepUntil(() => failed.Count > 0, 5);
        var bundle = Assert.Single(failed);
        // The expected code is the four characters after "HTTP/1.1 ", so it keeps the blank behind
        // 404.
        Assert.Equal(("failed 4", "404 "), (bundle.error, bundle.errorCode));
        Assert.True(w.Manager.HasErrorRequest());
        // Ten more frames show that the manager does not try a fifth time by itself; the asset
        // request stays waiting, which is what lets Retry complete it later.
        w.Step(10);
        Assert.Equal(AssetBundleManager.AssetLoadRequestState.WaitDownLoad, request.state);
        Assert.Equal(4, w.Downloader.StartedFor(Url).Count());

        w.Manager.Retry();
        w.StepUntil(() => w.Downloader.StartedFor(Url).Count() == 5, 5);
        w.Downloader.Last(Url).Succeed(w.Downloader.Open(Url));
        w.StepUntil(() => request.ready, 50);
    }

    [Fact]
    public void StallAfterProgressKeepsTheDownloadAndNewProgressRefillsTheRetries()
    {
        using var w = ReadyWithHeld(Url);
        var failed = new List<AssetBundleLoadRequest>();
        w.Manager.SetErrorCallback(failed.Add);
        Request(w, Common, "title");
        w.StepUntil(() => w.Downloader.StartedFor(Url).Any(), 5);
        var download = w.Downloader.Last(Url);
        download.Progress = 0.4f;

        w.Step(82); // one stall of more than 20 s at 40 %
        download.Progress = 0.5f;
        // The stall at 40 % and these three make four, which would use up the attempts had the
        // move to 50 % not refilled them. The fourth stall at 50 % then ends in the timeout error.
        w.Step((3 * 81) + 1); // three more stalls: the refilled retries carry them
        Assert.Empty(failed);
        Assert.Single(w.Downloader.StartedFor(Url));

        w.Step(81);
        var bundle = Assert.Single(failed);
        Assert.Equal(("timeout:" + Url, "timeout"), (bundle.error, bundle.errorCode));
        Assert.True(download.Disposed);
    }

    [Fact]
    public void StallWithoutProgressDropsTheDownloadAndStartsAnother()
    {
        using var w = ReadyWithHeld(Url);
        Request(w, Common, "title");
        w.StepUntil(() => w.Downloader.StartedFor(Url).Any(), 5);
        var first = w.Downloader.Last(Url);

        // Progress is never set here, so the timeout replaces the download instead of keeping it.
        // 78 frames stay just short of the 20 s limit and 84 are past it.
        w.Step(78);
        Assert.False(first.Disposed);
        w.Step(6);

        Assert.True(first.Disposed);
        Assert.Equal(2, w.Downloader.StartedFor(Url).Count());
    }

    [Fact]
    public void DownloadThatEndsWithoutABundleIsAnError()
    {
        using var w = ReadyWithHeld(Url);
        var failed = new List<AssetBundleLoadRequest>();
        w.Manager.SetErrorCallback(failed.Add);
        Request(w, Common, "title");
        w.StepUntil(() => w.Downloader.StartedFor(Url).Any(), 5);

        // The download finishes without a failure but hands over no bundle. With no HTTP status to
        // read, the error code is the fixed text checked below.
        w.Downloader.Last(Url).Succeed(null);
        w.StepUntil(() => failed.Count > 0, 5);

        Assert.True(failed[0].isError);
        Assert.Equal("invalid error code", failed[0].errorCode);
    }

    [Fact]
    public void BundleWaitsForItsDependencyAndStaysWhileTheDependencyFails()
    {
        using var w = ReadyWithHeld(Url);
        // With a retry limit of 0 the first failure is final, so the dependency reaches Error
        // within a few frames.
        w.Manager.StartRoutine(ReInit(w, retryLimit: 0));
        w.StepUntil(() => w.Manager.ready, 200);
        Request(w, "ui/needs.unity3d", "x");
        w.StepUntil(() => w.Downloader.StartedFor(Url).Any(), 5);

        w.Downloader.Last(Url).Fail("gone", null);
        w.Step(20);

        Assert.Empty(w.Downloader.StartedFor(ManagerWorld.Base + "ui/needs.unity3d"));
        Assert.Equal(AssetBundleLoadRequest.State.Error, w.Manager.FindBundleRequest(Common)!.state);
        Assert.Equal(AssetBundleLoadRequest.State.WaittingDependencies, w.Manager.FindBundleRequest("ui/needs.unity3d")!.state);
    }

    /// <summary>
    /// The names cover parent steps at the start and in the middle, a rooted path, a backslash,
    /// upper case and a trailing slash. Two of them differ from a listed bundle only by case or
    /// separator, so near matches must be refused too.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("ui\\common.unity3d")]
    [InlineData("UI/Common.unity3d")]
    [InlineData("characters/../../cache/cha_1001.unity3d")]
    [InlineData("weapons/lsw_001_1.unity3d/")]
    public void UnsafeBundleNameFailsWithoutADownload(string name)
    {
        using var w = new ManagerWorld();
        w.Ready(Set());
        var failed = new List<AssetBundleLoadRequest>();
        w.Manager.SetErrorCallback(failed.Add);
        // Counted after Ready, so downloads made during the setup do not disturb the comparison.
        var before = w.Downloader.Started.Count;

        Request(w, name, "title");
        w.StepUntil(() => failed.Count > 0, 5);

        Assert.Equal("invalid bundle name: " + name, failed[0].error);
        Assert.Equal(before, w.Downloader.Started.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DownloadCarriesTheManifestHashAndTheListCrcUnlessCrcIsOff(bool disableCrc)
    {
        using var w = ReadyWithHeld(Url);
        w.Manager.disableCrc = disableCrc;
        Request(w, Common, "title");
        w.StepUntil(() => w.Downloader.StartedFor(Url).Any(), 5);

        var download = w.Downloader.Last(Url);
        Assert.True(download.Cached);
        Assert.Equal(Set().HashOf(Common), download.Hash);
        // A checksum of 0 stands for no check. The hash is expected in both cases, because
        // switching off the CRC leaves it alone.
        Assert.Equal(disableCrc ? 0u : BundleChecksum.Crc32(Set().Bundles[Common]), download.Crc);
    }

    [Fact]
    public void SceneOfAPinnedSceneBundleLoadsAdditively()
    {
        var set = Set().Add("stages/field.unity3d", new BundleWriter()
            .AddScene("Field01", "{\"objects\":[{\"name\":\"Ground\"}]}").ToBytes());
        using var w = new ManagerWorld();
        w.Ready(set);
        // Pinned before the request, so the bundle is still held when the scene is loaded from it.
        // The request names no asset and only brings the bundle in.
        w.Manager.AddCachedBundleName("stages/field.unity3d");
        var (request, _) = Request(w, "stages/field.unity3d", string.Empty);
        w.StepUntil(() => request.ready, 20);

        w.Manager.StartRoutine(w.Manager.LoadLevelAdditiveAsync("stages/field.unity3d", "Field01"));
        w.StepUntil(() => w.World.Engine.Scenes.GetSceneByName("Field01") is not null, 10);

        Assert.Equal("Ground", Assert.Single(w.World.Engine.Scenes.GetSceneByName("Field01")!.RootObjects).Name);
        // The scene that was there before must survive, which is what makes the load additive.
        Assert.NotNull(w.World.Engine.Scenes.GetSceneByName("Main"));
    }

    [Fact]
    public void EmptyAssetNameIsReadyWithoutAnAssetOrCallback()
    {
        using var w = new ManagerWorld();
        w.Ready(Set());
        var (request, got) = Request(w, Common, string.Empty);

        w.StepUntil(() => request.ready, 20);

        // An empty list means the callback never ran; a missing asset would instead leave one null
        // entry.
        Assert.Empty(got);
        Assert.Null(request.GetAsset());
    }

    [Fact]
    public void SubAssetNamedTwiceGivesTheLastAndProgressIsHalfBeforeTheAssetLoads()
    {
        using var w = ReadyWithHeld(ManagerWorld.Base + "ui/icons.unity3d");
        var (request, got) = Request<BundleSprite>(w, "ui/icons.unity3d", "icons", "_dup");
        w.StepUntil(() => w.Downloader.StartedFor(ManagerWorld.Base + "ui/icons.unity3d").Any(), 5);
        Assert.Equal(0f, request.progress);

        var download = w.Downloader.Last(ManagerWorld.Base + "ui/icons.unity3d");
        download.Succeed(w.Downloader.Open(download.Url));
        w.Step();
        Assert.Equal(AssetBundleManager.AssetLoadRequestState.WaitAsyncLoad, request.state);

        // The asset loads on a worker from here, so its own share may already have grown; the bundle's half is in.
        Assert.InRange(request.progress, 0.5f, 0.95f);
        Assert.False(w.Manager.HasWaitingAyncLoadRequest());
        w.StepUntil(() => request.ready, 50);

        Assert.Equal(1f, request.progress);
        // X is 4 for the second "_dup" entry and 0 for the first, so this tells which of the two
        // was delivered.
        Assert.Equal(4, Assert.IsType<BundleSprite>(Assert.Single(got)).X);
        Assert.True(w.Manager.HasWaitingAyncLoadRequest());
    }

    /// <summary>
    /// Either a missing asset or a missing sub-asset still completes the request, with one callback
    /// holding null. The logged message names the asset and not the sub-asset.
    /// </summary>
    [Theory]
    [InlineData("missing", "")]
    [InlineData("icons", "_none")]
    public void MissingAssetIsLoggedAndTheCallbackGetsNothing(string asset, string sub)
    {
        using var w = new ManagerWorld();
        w.Ready(Set());
        var (request, got) = Request(w, "ui/icons.unity3d", asset, sub);

        w.StepUntil(() => request.ready, 50);

        Assert.Null(Assert.Single(got));
        Assert.Contains("cannot load asset " + asset + " in ui/icons.unity3d", w.Errors);
    }

    /// <summary>
    /// The asset exists but is text, so asking for a texture completes with null rather than
    /// failing the cast.
    /// </summary>
    [Fact]
    public void AssetOfAnotherTypeIsNone()
    {
        using var w = new ManagerWorld();
        w.Ready(Set());
        var (request, got) = Request<BundleTexture>(w, Common, "title");

        w.StepUntil(() => request.ready, 50);

        Assert.Null(Assert.Single(got));
    }

    /// <summary>
    /// The URL is held before Ready, so no download of it can finish before the test takes control.
    /// </summary>
    private static ManagerWorld ReadyWithHeld(string url)
    {
        var w = new ManagerWorld();
        w.Downloader.Held.Add(url);
        w.Ready(Set());
        return w;
    }

    private static System.Collections.IEnumerator ReInit(ManagerWorld w, int retryLimit)
    {
        // Reset runs as soon as ReInit is called, because this method is not an iterator itself;
        // only the routine from Initialize is stepped by the manager.
        w.Manager.Reset();
        return w.Manager.Initialize(ManagerWorld.Base, "AssetBundles", null, 20f, retryLimit);
    }

    private static (AssetLoadRequest<BundleObject> Request, List<object?> Got) Request(ManagerWorld w, string bundle, string asset, string sub = "") =>
        Request<BundleObject>(w, bundle, asset, sub);

    private static (AssetLoadRequest<T> Request, List<object?> Got) Request<T>(ManagerWorld w, string bundle, string asset, string sub = "")
        where T : class
    {
        var request = new AssetLoadRequest<T>(bundle, asset, sub);
        var got = new List<object?>();
        // The callback is attached before the request is queued, so no delivery can be missed. The
        // list records each call, null results included.
        request.AddLoadedCallback(got.Add);
        w.Manager.AddRequest(request);
        return (request, got);
    }

    private static byte[] Png(int width, int height)
    {
        // The pixels are left as created; only the size matters, and the 8 by 4 used above has
        // room for both sprites.
        var image = new Kestrune.Engine.Files.ImageData(width, height);
        return Kestrune.Engine.Files.PngCodec.Encode(image);
    }
}
