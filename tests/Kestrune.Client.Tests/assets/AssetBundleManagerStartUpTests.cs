/*
 * Covers the manager's start-up: fetching the catalogue, retrying and timing out, reporting a
 * final error, resetting, and the lookups that the catalogue feeds. Tests serve a small ContentSet
 * or hold the downloads, run StartUp and step the world until ready or initError is set. One step
 * is a quarter of a second of virtual time, which is how the frame counts below relate to the 20
 * second time-out. Two theories at the end check the parsing of status lines and the choice of
 * variant names.
 */
using Kestrune.Assets;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Bundles;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Assets;

[Collection(ProcessWideCollection.Name)]
public sealed class AssetBundleManagerStartUpTests
{
    private const string Root = "http://127.0.0.1:9/cdn/3_5/android/";

    /// <summary>
    /// The listed size 4096 differs from the real size of the tiny shader bundle, so a lookup that
    /// returns it must have read the list and not measured the bundle.
    /// </summary>
    private static ContentSet Set() => new ContentSet()
        .Add("ui/common.unity3d", ContentSet.TextBundle(("title", "Kestrune")))
        .Add("shader/base.unity3d", ContentSet.TextBundle(("lit", "x")), listedSize: 4096);

    /// <summary>
    /// Both spellings of the base URL must end up with one trailing slash, because file names are
    /// appended to it directly.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:9/cdn/3_5/android/AssetBundles")]
    [InlineData("http://127.0.0.1:9/cdn/3_5/android/AssetBundles/")]
    public void StartUpFetchesTheThreeCatalogueFilesAndFillsTheLookups(string baseUrl)
    {
        using var w = new ManagerWorld();
        var set = Set();
        w.Serve(set.Files());

        w.StartUp(baseUrl);
        w.StepUntil(() => w.Manager.ready, 200);

        Assert.Equal(Root + "AssetBundles/", w.Manager.baseUrl);
        Assert.Equal(1f, w.Manager.initProgress);
        Assert.Null(w.Manager.initError);
        var started = w.Downloader.Started;
        Assert.Equal(
            [Root + "AssetBundles/AssetBundles", Root + "AssetBundlesInfo/AssetBundlesInfo", Root + "AssetBundlesInfo/assetbundlesinfo.unity3d"],
            started.Select(d => d.Url));
        // Of the three files the list bundle alone goes through the cache. Its version is the hash
        // of its own bytes, so a changed list is fetched anew instead of being taken from the
        // cache.
        Assert.Equal([false, false, true], started.Select(d => d.Cached));
        var listBytes = set.Files()["android/AssetBundlesInfo/assetbundlesinfo.unity3d"];
        Assert.Equal((BundleHash.Of(listBytes), 0u), (started[2].Hash, started[2].Crc));
        Assert.Equal(set.HashOf("ui/common.unity3d"), w.Manager.manifest!.GetHash("ui/common.unity3d"));
        Assert.Equal(4096, w.Manager.GetSize("shader/base.unity3d"));
        Assert.Equal(BundleChecksum.Crc32(set.Bundles["ui/common.unity3d"]), w.Manager.GetCrc("ui/common.unity3d"));
        Assert.Equal("title", w.Manager.assetBundleInfoCollection!.assetBundles[0].assetsInfo[0].assetName);
    }

    [Fact]
    public void UnknownNamesGiveZeroAndWarnExceptTheListBundle()
    {
        using var w = new ManagerWorld();
        // Asked before start-up, when no manifest exists yet; the answer must be false and not an
        // exception.
        Assert.False(w.Manager.IsAssetBundleCached("ui/common.unity3d"));
        w.Ready(Set());

        Assert.Equal(0, w.Manager.GetSize("nope.unity3d"));
        Assert.Equal(0u, w.Manager.GetCrc("assetbundlesinfo.unity3d"));
        Assert.Equal(0u, w.Manager.GetCrc("nope.unity3d"));
        w.Step();
        // Three lookups miss but one warning results: the list bundle's own name is exempt, and
        // the two lookups of nope.unity3d yield a single message between them.
        Assert.Equal(["no info found for nope.unity3d"], w.Warnings);
    }

    [Fact]
    public void ServerThatNeverAnswersIsTriedFourTimesTwentySecondsEach()
    {
        using var w = new ManagerWorld();
        w.Downloader.HoldAll = true;
        w.StartUp();

        w.Step(79); // 19.75 s: the first attempt still runs
        Assert.Single(w.Downloader.Started);
        Assert.Equal(1, PendingBundleLoads.Count);
        // Four attempts of 20 s take about 320 frames at 0.25 s each, which fits within the limit
        // of 400.
        w.StepUntil(() => w.Manager.initError is not null, 400);

        Assert.Equal(4, w.Downloader.Started.Count);
        Assert.All(w.Downloader.Started, d => Assert.True(d.Disposed));
        Assert.Equal("timeout:" + Root + "AssetBundles/AssetBundles", w.Manager.initError);
        Assert.False(w.Manager.ready);
        Assert.Equal(0, PendingBundleLoads.Count);
    }

    [Fact]
    public void DownloadThatKeepsAdvancingIsNeverTimedOut()
    {
        using var w = new ManagerWorld();
        w.Serve(Set().Files());
        w.Downloader.Held.Add(Root + "AssetBundles/AssetBundles");
        w.StartUp();
        w.Step();
        var download = w.Downloader.Last(Root + "AssetBundles/AssetBundles");

        // 400 frames are 100 s, five times the time-out. The attempt survives because progress
        // moves in each frame, so the limit applies to time without progress and not to the whole
        // download.
        for (var i = 0; i < 400; i++)
        {
            download.Progress = i / 400f;
            w.Step();
        }

        Assert.Single(w.Downloader.Started);
        Assert.Null(w.Manager.initError);
        // The first of three files accounts for a third of the start-up progress: 0.9975 / 3 =
        // 0.3325.
        Assert.Equal(399 / 400f / 3f, w.Manager.initProgress, 4);
        download.Succeed(w.Downloader.Open(download.Url));
        w.StepUntil(() => w.Manager.ready, 200);
    }

    [Theory]
    [InlineData("HTTP/1.1 404 Not Found", "404 :not there:")]
    [InlineData("garbled", "invalid error code:not there:")]
    [InlineData(null, "invalid error code:not there:")]
    public void FinalFailureNamesTheCodeTheErrorAndTheUrl(string? status, string expectedStart)
    {
        using var w = new ManagerWorld();
        w.Downloader.HoldAll = true;
        w.StartUp();
        for (var i = 0; i < 4; i++)
        {
            // The next attempt must begin within 10 frames, or 2.5 s, of a failure, so a reported
            // error is retried without waiting for the time-out.
            w.StepUntil(() => w.Downloader.Started.Count == i + 1, 10);
            w.Downloader.Started[i].Fail("not there", status);
        }

        w.StepUntil(() => w.Manager.initError is not null, 10);
        // The message is code, error and URL joined by colons. The code keeps its trailing space,
        // hence "404 :", and a status line without a second word, or none at all, gives "invalid
        // error code".
        Assert.Equal(expectedStart + Root + "AssetBundles/AssetBundles", w.Manager.initError);
    }

    [Fact]
    public void ListBundleWithoutItsAssetStillEndsReadyWithAWarning()
    {
        using var w = new ManagerWorld();
        w.Serve(Set().Files(withList: false));
        w.StartUp();
        w.StepUntil(() => w.Manager.ready, 200);

        Assert.Null(w.Manager.assetBundleInfoCollection);
        Assert.Contains("no asset bundle info file", w.Warnings);
    }

    [Fact]
    public void RestartReplacesTheListInsteadOfAddingToIt()
    {
        using var w = new ManagerWorld();
        w.Ready(Set());
        Assert.Equal(4096, w.Manager.GetSize("shader/base.unity3d"));

        w.Manager.Reset();
        // Without clearing, the old catalogue files would still be served beside the new ones.
        w.Downloader.Files.Clear();
        w.Serve(new ContentSet().Add("ui/common.unity3d", ContentSet.TextBundle(("title", "v2"))).Files());
        w.StartUp();
        w.StepUntil(() => w.Manager.ready, 200);

        Assert.Equal(0, w.Manager.GetSize("shader/base.unity3d"));
        Assert.NotEqual(0, w.Manager.GetSize("ui/common.unity3d"));
    }

    [Fact]
    public void ResetStopsARunningStartUp()
    {
        using var w = new ManagerWorld();
        w.Downloader.HoldAll = true;
        w.StartUp();
        w.Step(2);

        w.Manager.Reset();
        // 100 s is longer than all four attempts together would need, so a start-up that was still
        // running would have started more downloads or set initError by now.
        w.Step(400);

        Assert.Single(w.Downloader.Started);
        Assert.True(w.Downloader.Started[0].Disposed);
        Assert.Null(w.Manager.initError);
        Assert.Equal(0f, w.Manager.initProgress);
    }

    /// <summary>
    /// The code is returned with a space after it even when the status line ends there, as
    /// "HTTP/1.1 503" shows. A single word or a missing STATUS header gives false and an empty
    /// string.
    /// </summary>
    [Theory]
    [InlineData("HTTP/1.1 404 Not Found", true, "404 ")]
    [InlineData("HTTP/1.1 503", true, "503 ")]
    [InlineData("single", false, "")]
    [InlineData(null, false, "")]
    public void ErrorCodeIsTheSecondWordOfTheStatusLine(string? status, bool found, string code)
    {
        var headers = status is null ? new Dictionary<string, string>() : new Dictionary<string, string> { ["STATUS"] = status };
        Assert.Equal(found, AssetBundleManager.TryGetErrorCodeByResponse(headers, out var got));
        Assert.Equal(code, got);
    }

    /// <summary>
    /// With the order b, a the name x.a becomes x.b, since b is preferred and exists. A bundle
    /// without variants keeps its name, and so does x.a when the one preferred variant, c, is not
    /// published.
    /// </summary>
    [Theory]
    [InlineData(new[] { "b", "a" }, "x.a", "x.b")]
    [InlineData(new[] { "b", "a" }, "y.unity3d", "y.unity3d")]
    [InlineData(new[] { "c" }, "x.a", "x.a")]
    public void VariantNamesFollowThePreferenceOrder(string[] variants, string name, string expected)
    {
        using var w = new ManagerWorld();
        var set = new ContentSet()
            .Add("x.a", ContentSet.TextBundle(("t", "a")), variant: "a")
            .Add("x.b", ContentSet.TextBundle(("t", "b")), variant: "b")
            .Add("y.unity3d", ContentSet.TextBundle(("t", "y")));
        w.Serve(set.Files());
        w.Manager.StartRoutine(w.Manager.Initialize(ManagerWorld.Base, "AssetBundles", [.. variants], 20f, 3));
        w.StepUntil(() => w.Manager.ready, 200);

        Assert.Equal(expected, w.Manager.RemapVariantName(name));
    }
}
