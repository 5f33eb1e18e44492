/*
 * Exercises the bundle manager's queue against a scripted downloader: start limits, shared bundle
 * requests, pins, dependencies, retry and progress. A typical test calls Ready to publish bundles
 * with chosen listed sizes, queues asset requests through Request, advances frames with Step, then
 * reads the manager and the downloads recorded in Started. Ready leaves each bundle's URL held, so
 * a download stays open until the test completes or fails it by hand, or clears Held to let loads
 * run through. The listed size is what the queue sees; the bundles themselves are tiny.
 */
using System.Globalization;
using Kestrune.Assets;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Bundles;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Assets;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other. That matters here
/// because PendingBundleLoads.Count is read through its type and not through a world of the test's
/// own.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class AssetBundleManagerQueueTests
{
    private const long MiB = 1024 * 1024;

    [Fact]
    public void LoneLargeBundleStartsAndTheNextWaitsUntilItHasFinished()
    {
        using var w = Ready(("big", 30 * MiB), ("small", 1000));
        Request(w, "big");
        Request(w, "small");

        // A 30 MiB bundle may start because nothing else is running. The 1000 bytes behind it must
        // still wait, so being small does not let a request slip in beside it.
        w.Step();
        Assert.Equal(["big"], StartedNames(w));

        w.Downloader.Last(Url("big")).Succeed(w.Downloader.Open(Url("big")));
        w.Step(2);
        Assert.Equal(["big", "small"], StartedNames(w));
    }

    [Fact]
    public void NothingStartsWhileThirtyFiveRequestsAreActiveNotEvenACachedBundle()
    {
        // Gives 37 requests in all: b00 to b35, then "cached". The two-digit numbering keeps names
        // unique and of equal length, and placing "cached" last puts it behind the plain
        // downloads.
        var names = Enumerable.Range(0, 36).Select(i => ("b" + i.ToString("D2", CultureInfo.InvariantCulture), 1000L)).Append(("cached", 1000L)).ToArray();
        using var w = Ready(names);
        w.Downloader.Cache.Add((Url("cached"), w.Manager.manifest!.GetHash("cached")));
        foreach (var (name, _) in names)
        {
            Request(w, name);
        }

        w.Step(3);

        // Counts bundle downloads alone: the catalogue file shares the base URL and is left out by
        // its ending. b00 to b34 fill the 35 places, so b35 and the cached bundle both remain
        // queued.
        Assert.Equal(35, w.Downloader.Started.Count(d => d.Url.StartsWith(ManagerWorld.Base, StringComparison.Ordinal) && !d.Url.EndsWith("AssetBundles", StringComparison.Ordinal)));
        Assert.DoesNotContain("cached", StartedNames(w));
        Assert.DoesNotContain("b35", StartedNames(w));
    }

    [Fact]
    public void CachedBundleOvertakesDownloadsHeldBackBySize()
    {
        using var w = Ready(("running", 2 * MiB), ("a", 9 * MiB), ("b", 9 * MiB), ("c", 1000));
        w.Downloader.Cache.Add((Url("b"), w.Manager.manifest!.GetHash("b")));
        // Being in the cache does not finish the load at once here. Holding b keeps it open, so it
        // can still be seen among the downloading names and in the size total below.
        w.Downloader.Held.Add(Url("b"));
        Request(w, "running");
        w.Step();
        Request(w, "a");
        Request(w, "b");
        Request(w, "c");

        w.Step();

        // With 2 MiB running, a's 9 MiB is held back, yet b starts past it because it comes from
        // the cache. c stays queued behind a although it has only 1000 bytes.
        Assert.Equal(["running", "b"], StartedNames(w));
        Assert.True(w.Manager.TryGetDownloadingAssetBundleNames(out var names));
        // Started bundles are listed first in start order, then the waiting ones in request order.
        // The size covers both groups: 2 + 9 + 9 MiB plus 1000 bytes.
        Assert.Equal(["running", "b", "a", "c"], names);
        Assert.Equal((20 * MiB) + 1000, w.Manager.GetAllDownLoadingSize());
    }

    [Fact]
    public void OneBundleRequestIsSharedAndDisposedWithItsLastHolder()
    {
        using var w = Ready(("x", 1000));
        var first = Request(w, "x");
        var second = Request(w, "x");
        w.Step();

        var bundle = w.Manager.FindBundleRequest("x")!;
        // The count is 1 while two asset requests wait on this bundle, so it must not be read as
        // the number of waiting requests. The removals below show that the bundle goes with the
        // second of them, not the first.
        Assert.Equal(1, bundle.referencedCount);
        Assert.Single(w.Downloader.StartedFor(Url("x")));

        w.Manager.RemoveRequest(first);
        Assert.Same(bundle, w.Manager.FindBundleRequest("x"));
        w.Manager.RemoveRequest(second);
        Assert.Null(w.Manager.FindBundleRequest("x"));
        Assert.True(w.Downloader.Last(Url("x")).Disposed);
        Assert.Equal(0, PendingBundleLoads.Count);
        Assert.False(w.Manager.IsDownLoading());
        Assert.Equal(0, w.Manager.GetAllDownLoadingSize());
    }

    [Fact]
    public void PinnedBundleOutlivesItsHoldersUntilItsLastPinGoes()
    {
        using var w = Ready(("x", 1000));
        w.Downloader.Held.Clear();
        // Pins are counted per name, so two calls need two removals. The removal at the first
        // assertion returns false because one pin is left; the last one returns false because none
        // exists any more.
        w.Manager.AddCachedBundleName("x");
        w.Manager.AddCachedBundleName("x");
        var request = Request(w, "x", "t");
        w.StepUntil(() => request.ready, 50);

        var bundle = w.Manager.FindBundleRequest("x")!;
        Assert.True(bundle.isDone);
        Assert.False(bundle.assetBundle!.IsUnloaded);
        Assert.False(w.Manager.RemoveCachedBundleName("x"));
        w.Manager.RemoveCachedBundleNameAndRequest("x");

        Assert.Null(w.Manager.FindBundleRequest("x"));
        Assert.True(bundle.assetBundle is null);
        Assert.False(w.Manager.RemoveCachedBundleName("x"));
        Assert.Equal("t", Assert.IsType<BundleText>(request.GetAsset()).Text);
    }

    [Fact]
    public void ReleasedBundleIsUnloadedWhileItsAssetStaysUsable()
    {
        using var w = Ready(("x", 1000));
        w.Downloader.Held.Clear();
        var request = Request(w, "x", "t");
        Bundle? loaded = null;
        // The callback runs while the bundle request is still registered, which is the one moment
        // to get hold of the bundle object. By the time the request is seen as ready, the manager
        // has released it and FindBundleRequest gives null.
        request.AddLoadedCallback(_ => loaded = w.Manager.FindBundleRequest("x")!.assetBundle);

        w.StepUntil(() => request.ready, 50);

        Assert.True(loaded!.IsUnloaded);
        Assert.Null(w.Manager.FindBundleRequest("x"));
        Assert.Equal("t", Assert.IsType<BundleText>(request.GetAsset()).Text);
    }

    [Fact]
    public void RetryPutsFortyFailedRequestsBackAtOnce()
    {
        var names = Enumerable.Range(0, 40).Select(i => ("f" + i.ToString("D2", CultureInfo.InvariantCulture), 1000L)).ToArray();
        using var w = Ready(names);
        // Starts again with 0 as the last argument of Initialize, so that one failure of a
        // download is enough to put its request into the error state instead of being tried again.
        w.Manager.Reset();
        w.Manager.StartRoutine(w.Manager.Initialize(ManagerWorld.Base, "AssetBundles", null, 20f, 0));
        w.StepUntil(() => w.Manager.ready, 200);
        foreach (var (name, _) in names)
        {
            Request(w, name);
        }

        // Failing has to go in rounds: no more than 35 requests are active at once, so the last 5
        // of the 40 start after earlier ones have failed and freed their places.
        for (var frame = 0; frame < 10; frame++)
        {
            w.Step();
            foreach (var d in w.Downloader.Started.Where(d => !d.IsDone && d.Url.Contains("/f", StringComparison.Ordinal)).ToList())
            {
                d.Fail("down", "HTTP/1.1 503 Unavailable");
            }

            w.Step();
        }

        Assert.True(w.Manager.HasErrorRequest());
        Assert.Equal(40, names.Count(n => w.Manager.FindBundleRequest(n.Item1)!.isError));
        var before = w.Downloader.Started.Count;
        w.Manager.Retry();
        w.Step();

        Assert.False(w.Manager.HasErrorRequest());
        // One step after Retry all 40 have started again, five more than the queue would start by
        // itself. Retried requests are therefore not held to the 35 places.
        Assert.Equal(40, w.Downloader.Started.Count - before);
    }

    [Fact]
    public void RequestBeforeStartUpIsRefusedWithAWarning()
    {
        using var w = new ManagerWorld();
        var request = new AssetLoadRequest<BundleObject>("x", "t");

        w.Manager.AddRequest(request);
        w.Step(3);

        Assert.Equal(["AssetBundleManager was not initialized"], w.Warnings);
        Assert.Equal(0, w.Manager.numLoadingRequests);
        // The refused request is left untouched in Idle, and the count of loading requests stays
        // at zero, so a caller has to add it again after start-up.
        Assert.Equal(AssetBundleManager.AssetLoadRequestState.Idle, request.state);
        Assert.True(w.Manager.HasWaitingAyncLoadRequest());
    }

    [Fact]
    public void DependenciesAreRegisteredAndReleasedWithTheirBundle()
    {
        var set = new ContentSet()
            .Add("base", ContentSet.TextBundle(("t", "b")))
            .Add("mid", ContentSet.TextBundle(("t", "m")), dependencies: ["base"])
            .Add("top", ContentSet.TextBundle(("t", "t")), dependencies: ["mid", "base"]);
        using var w = new ManagerWorld();
        w.Ready(set);
        var request = Request(w, "top", "t");

        w.StepUntil(() => request.ready, 100);

        Assert.Equal("t", Assert.IsType<BundleText>(request.GetAsset()).Text);
        Assert.Null(w.Manager.FindBundleRequest("base"));
        Assert.Null(w.Manager.FindBundleRequest("mid"));
        Assert.Null(w.Manager.FindBundleRequest("top"));
        var order = w.Downloader.Started.Select(d => d.Url).Where(u => !u.EndsWith("AssetBundles", StringComparison.Ordinal) && u.StartsWith(ManagerWorld.Base, StringComparison.Ordinal)).ToList();
        // top names mid before base, but mid itself needs base, so base is fetched first and top
        // last. base is reached along two paths and still downloaded once.
        Assert.Equal([Url("base"), Url("mid"), Url("top")], order);
    }

    [Fact]
    public void PinArraysCountEveryNameAndRemoveAllDropsEveryPin()
    {
        using var w = Ready(("a", 1000), ("b", 1000));
        // Leaves a with two pins and b with one; the null array and the empty name add nothing.
        // Removing each name once then leaves a at one pin and b at none.
        w.Manager.AddCachedBundleNames(new[] { "a", "b", "a" });
        w.Manager.AddCachedBundleNames((string[]?)null);
        w.Manager.AddCachedBundleName(string.Empty);

        w.Manager.RemoveCachedBundleNames(new[] { "a", "b" });
        Assert.True(w.Manager.IsCachedBundleName("a"));
        Assert.False(w.Manager.IsCachedBundleName("b"));
        Assert.False(w.Manager.IsCachedBundleName(string.Empty));

        w.Manager.AddCachedBundleNames(new[] { "b" });
        w.Manager.RemoveAllCachedBundleNames();
        Assert.False(w.Manager.IsCachedBundleName("a"));
        Assert.False(w.Manager.IsCachedBundleName("b"));
    }

    [Fact]
    public void ReleasingPinsWithTheirRequestsDisposesEveryBundleWhoseLastPinWent()
    {
        using var w = Ready(("a", 1000), ("b", 1000));
        w.Downloader.Held.Clear();
        w.Manager.AddCachedBundleNames(new[] { "a", "b", "b" });
        var a = Request(w, "a");
        var b = Request(w, "b");
        w.StepUntil(() => a.ready && b.ready, 50);

        // a had one pin and is dropped with its request, while b goes from two pins to one and
        // survives until the second call.
        w.Manager.RemoveCachedBundleNamesAndRequests(new[] { "a", "b" });

        Assert.Null(w.Manager.FindBundleRequest("a"));
        Assert.NotNull(w.Manager.FindBundleRequest("b"));
        w.Manager.RemoveCachedBundleNamesAndRequests(["b"]);
        Assert.Null(w.Manager.FindBundleRequest("b"));
    }

    [Fact]
    public void ProgressIsTheMeanOfTheAssetRequestsAndBundleProgressIsFoundByName()
    {
        using var w = Ready(("x", 1000), ("y", 1000));
        Assert.Equal(0f, w.Manager.progress);
        Request(w, "x");
        Request(w, "y");
        w.Step();
        w.Downloader.Last(Url("x")).Progress = 0.5f;
        w.Step();

        Assert.Equal(2, w.Manager.numLoadingRequests);
        // A bundle half downloaded counts as 0.25 for its asset request, since the download makes
        // up the first half of that request's progress. With y at 0 the mean is (0.25 + 0) / 2 =
        // 0.125.
        Assert.Equal(0.125f, w.Manager.progress);
        Assert.True(w.Manager.TryGetProgress("x", out var x));
        Assert.Equal(0.5f, x);
        Assert.False(w.Manager.TryGetProgress(Url("x"), out var none));
        Assert.Equal(0f, none);
    }

    /// <summary>
    /// Holds are placed after start-up has finished and on the bundle URLs, so the catalogue loads
    /// normally and just the bundles wait for the test.
    /// </summary>
    private static ManagerWorld Ready(params (string Name, long Size)[] bundles)
    {
        var set = new ContentSet();
        foreach (var (name, size) in bundles)
        {
            set.Add(name, ContentSet.TextBundle(("t", "t")), listedSize: size);
        }

        var w = new ManagerWorld();
        w.Ready(set);
        foreach (var (name, _) in bundles)
        {
            w.Downloader.Held.Add(Url(name));
        }

        return w;
    }

    private static string Url(string name) => ManagerWorld.Base + name;

    /// <summary>
    /// Turns the recorded URLs back into bundle names in start order. Catalogue files are dropped:
    /// the list files lie outside the base URL, and the manifest is recognised by its ending.
    /// </summary>
    private static List<string> StartedNames(ManagerWorld w) => w.Downloader.Started
        .Where(d => d.Url.StartsWith(ManagerWorld.Base, StringComparison.Ordinal) && !d.Url.EndsWith("/AssetBundles", StringComparison.Ordinal))
        .Select(d => d.Url[ManagerWorld.Base.Length..])
        .ToList();

    private static AssetLoadRequest<BundleObject> Request(ManagerWorld w, string bundle, string asset = "t")
    {
        var request = new AssetLoadRequest<BundleObject>(bundle, asset);
        w.Manager.AddRequest(request);
        return request;
    }
}
