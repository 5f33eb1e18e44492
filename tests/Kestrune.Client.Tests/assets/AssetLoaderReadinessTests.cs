/*
 * Covers when the loader reports itself ready, and what it does when downloads time out, fail or
 * are cut short by a restart. The tests drive a LoaderWorld whose downloader can hold a URL
 * without an answer, or fail or complete a request on demand. They step frames and then compare
 * download counts, popups, logged errors and the static flags initialized and allAssetsReady.
 * Timeout limits are set through static calls on AssetBundleManager, after the world has been made
 * ready.
 */
using Kestrune.Tests.Shared;
using Kestrune.UI.Layers;
using Kestrune.Assets;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Bundles;
using static Kestrune.Assets.AssetLoader;

namespace Kestrune.Client.Tests.Assets;

public sealed class AssetLoaderReadinessTests
{
    private const string X = "texts/x.unity3d";
    private const string Y = "texts/y.unity3d";
    private const string Z = "texts/z.unity3d";
    /// <summary>
    /// LoaderWorld.Popup finds an open popup by one of these codes and gives null while none is
    /// showing.
    /// </summary>
    private const string TimeoutCode = "D00009";
    private const string CommunicationCode = "D00007";

    [Fact]
    public void ABundleTimingOutIsRetriedOnceThenAskedAboutAndCountedAfreshAfterThePopup()
    {
        using var w = Timeouts(X);
        LoadAsset(X, "x", AssetType.None, 0);

        // The second download is the loader's own silent retry after the first time-out, so no
        // popup may be open yet.
        w.StepUntil(() => w.Downloader.StartedFor(LoaderWorld.Url(X)).Count() == 2);
        Assert.Null(w.Popup(TimeoutCode));

        var popup = WaitForPopup(w, TimeoutCode);
        // The second time-out opened the popup. No third download starts until the player answers.
        Assert.Equal(2, w.Downloader.StartedFor(LoaderWorld.Url(X)).Count());
        Assert.True(popup.HasCancelButton);
        // The master text marks line breaks with a tag, which the popup shows as real newlines,
        // with the error code in brackets on a line of its own.
        Assert.Equal(Kestrune.Master.MasterText.Localize("error_msg_download_timeout").Replace("<br>", "\n", StringComparison.Ordinal) + "\n(" + AssetLoader.ErrorCodeTimeout + ")", popup.Message);

        popup.TapOk(); // the retry
        // The tap starts download 3. Counting has begun again, so its time-out is again retried
        // silently as download 4, still without a popup.
        w.StepUntil(() => w.Downloader.StartedFor(LoaderWorld.Url(X)).Count() == 4);
        Assert.False(w.Loader.IsShowingErrorPopup);
        Assert.Null(w.Popup(TimeoutCode));
        Assert.Empty(w.Errors);

        w.Downloader.Last(LoaderWorld.Url(X)).Succeed(w.Downloader.Open(LoaderWorld.Url(X)));
        w.StepUntil(() => allAssetsReady);
    }

    [Fact]
    public void TimeOutsOfTwoBundlesInOneFrameCostOneRetryAndNoPopup()
    {
        using var w = Timeouts(X, Y);
        LoadAsset(X, "x", AssetType.None, 0);
        LoadAsset(Y, "y", AssetType.None, 0);

        // Both time-outs fall into one frame and count as one. Counted singly, the second would
        // already have used up the silent retry and opened the popup.
        w.StepUntil(() => w.Downloader.StartedFor(LoaderWorld.Url(X)).Count() == 2 && w.Downloader.StartedFor(LoaderWorld.Url(Y)).Count() == 2);

        Assert.Null(w.Popup(TimeoutCode));
        Assert.False(w.Loader.IsShowingErrorPopup);
    }

    [Fact]
    public void ATimeOutWhileAPopupIsOpenIsCountedOnlyOnceThePopupHasClosed()
    {
        using var w = Timeouts(X);
        LoadAsset(X, "x", AssetType.None, 0);
        var popup = WaitForPopup(w, TimeoutCode);

        // Y does not answer either, because Timeouts holds it whatever names it is given.
        LoadAsset(Y, "y", AssetType.None, 0);
        // Waits until Y has timed out on its first download, so that the frames that follow really
        // test a pending error.
        w.StepUntil(() => w.Manager.HasErrorRequest() && w.Downloader.StartedFor(LoaderWorld.Url(Y)).Count() == 1 && w.Manager.FindBundleRequest(Y)!.isError);
        w.Step(4);
        Assert.Single(w.Downloader.StartedFor(LoaderWorld.Url(Y))); // waits while the popup is open

        popup.TapCancel(); // the reboot: nothing restarts without a game root, the popup closes
        // With the popup gone, Y's time-out is counted as a first one and gets the silent retry.
        w.StepUntil(() => w.Downloader.StartedFor(LoaderWorld.Url(Y)).Count() == 2);
        Assert.False(w.Loader.IsShowingErrorPopup);
    }

    [Fact]
    public void CommunicationErrorsLogOneDiagnosticAndShowOnePopupAtATime()
    {
        using var w = new LoaderWorld().Ready(Set());
        AssetBundleManager.SetTimeoutRetryLimit(0);
        foreach (var name in new[] { X, Y, Z })
        {
            w.Downloader.Held.Add(LoaderWorld.Url(name));
        }

        LoadAsset(X, "x", AssetType.None, 0);
        LoadAsset(Y, "y", AssetType.None, 0);
        w.Step();
        w.Downloader.Last(LoaderWorld.Url(X)).Fail("Internal Server Error", "HTTP/1.1 500 Internal Server Error");
        // X's failure is handled before Y's arrives, so Y fails second and must not add to the
        // log.
        w.Step(2);
        w.Downloader.Last(LoaderWorld.Url(Y)).Fail("Bad Gateway", "HTTP/1.1 502 Bad Gateway");
        var popup = WaitForPopup(w, CommunicationCode);
        w.Step(2);

        var diagnostic = Assert.Single(w.Errors);
        Assert.Equal(
            Kestrune.Master.MasterText.Localize("error_msg_network_common") + "\n[Target]:cdn\n[Version]:3.5.2.36654\n[Bundle name]:" + LoaderWorld.Url(X) + "\n[error message]\nInternal Server Error",
            diagnostic);
        // Unlike the time-out popup, this one offers a single choice.
        Assert.False(popup.HasCancelButton);

        // A failed download is said to be one, with what its only button does; no word of the connection.
        Assert.Equal(("The game data could not be downloaded or read.\nRestart starts the game over and downloads it again.\n(2007)", "Restart"), (popup.Message, popup.OkLabel));

        popup.TapOk();
        Assert.False(w.Loader.IsShowingErrorPopup);
        LoadAsset(Z, "z", AssetType.None, 0);
        w.Step();
        w.Downloader.Last(LoaderWorld.Url(Z)).Fail("Not Found", "HTTP/1.1 404 Not Found");
        WaitForPopup(w, CommunicationCode);
        // Z's failure opens a new popup after the first was closed, but the log still holds just
        // the one diagnostic.
        Assert.Single(w.Errors);
        Assert.False(allAssetsReady);
    }

    /// <summary>
    /// In the first case the catalogue request is refused with a 404, which is logged. In the
    /// second it is left without an answer, which is not logged. Both cases end in the
    /// communication popup, not the time-out one.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AFailedCatalogueLeavesRequestsOffAndOpensThePopupLoggingOnlyCommunicationErrors(bool stall, bool logged)
    {
        using var w = new LoaderWorld();
        if (stall)
        {
            w.Downloader.HoldAll = true;
        }

        w.Loader.Init(LoaderWorld.Cdn); // nothing is served: the catalogue answers 404 unless held
        // The frame limit is high because the stalled case has to wait out the time limit.
        w.StepUntil(() => w.Loader.IsShowingErrorPopup, maxFrames: 1500, eachFrame: () =>
        {
            // With stall set the filter lets nothing through, so the requests stay unanswered.
            // Otherwise each frame refuses whatever is still open, including requests started
            // since the last frame.
            foreach (var d in w.Downloader.Started.Where(d => !d.IsDone && !stall))
            {
                d.Fail("Not Found", "HTTP/1.1 404 Not Found");
            }
        });

        Assert.NotNull(w.Popup(CommunicationCode));
        Assert.False(initialized);
        Assert.False(w.Loader.canLoading);
        w.Step();
        Assert.Equal(logged, w.Errors.Any(e => e.StartsWith(Kestrune.Master.MasterText.Localize("error_msg_network_common") + "\n[Target]:", StringComparison.Ordinal)));
    }

    [Fact]
    public void WithNothingRegisteredTheNextStepRaisesReadiness()
    {
        using var w = new LoaderWorld();
        w.Serve(new ContentSet().Add(X, ContentSet.TextBundle(("x", "x"))));
        w.Loader.Init(LoaderWorld.Cdn);
        w.StepUntil(() => initialized);
        // No request exists whose completion could raise the flag, so the step itself has to do
        // it.
        Assert.Equal(0, w.Loader.RequestCount);

        w.Step();

        Assert.True(allAssetsReady);
    }

    [Fact]
    public void TryRestartWaitsForAnAsynchronousLoadAndRestartEmptiesTheLoaderUntilTheNextInit()
    {
        using var w = new LoaderWorld().Ready(Set());
        w.Loader.KeepAssetBundlesBySpecifyPrefix("texts/");
        LoadAsset(X, "x", AssetType.Always, 0);
        Assert.True(w.Loader.TryGetRequest(GetKey(X, "x"), out var entry));
        // Either state will do, since the load may move on from one to the other between two
        // checks.
        w.StepUntil(() => entry!.request.state is AssetBundleManager.AssetLoadRequestState.WaitAsyncLoad or AssetBundleManager.AssetLoadRequestState.Ready);

        // While the load is running the call is refused and changes nothing; the caller has to ask
        // again later.
        Assert.False(TryRestart());
        Assert.True(initialized);
        w.StepUntil(() => entry!.request.ready);
        Assert.True(TryRestart());

        Assert.False(initialized || allAssetsReady || w.Loader.canLoading);
        Assert.Equal(0, w.Loader.RequestCount);
        Assert.False(w.Manager.ready);
        // X was kept through the "texts/" prefix, so this shows that kept names are dropped along
        // with the requests.
        Assert.False(w.Manager.IsCachedBundleName(X));

        w.Serve(new ContentSet().Add(Y, ContentSet.TextBundle(("y", "why"))));
        w.Loader.Init(LoaderWorld.Cdn);
        w.StepUntil(() => initialized);
        Assert.False(w.Loader.ExistThisAssetBundle(X)); // the list of the new start-up only
        LoadAsset(Y, "y", AssetType.None, 0);
        w.StepUntil(() => allAssetsReady);
        Assert.Equal("why", GetLoadedAsset<BundleText>(Y, "y")!.Text);
    }

    [Fact]
    public void RestartWithoutALoaderOnlyClearsTheFlags()
    {
        using var engine = new EngineLease();
        // Raised by hand, with just an engine and no loader, to show that Restart clears them
        // without needing one.
        initialized = allAssetsReady = true;

        Restart();

        Assert.False(initialized || allAssetsReady);
    }

    [Fact]
    public void RestartStopsTheStartUpAndSceneLoadsAndForgetsKeptBundlesAndTheMeasurement()
    {
        const string Sound = "sounds/se/home.unity3d";
        using var w = new LoaderWorld().Ready(AssetLoaderStartUpTests.StartUpSet()
            .Add(Sound, ContentSet.TextBundle(("tap", "t")))
            .Add(GetSceneAssetBundleName("stage01"), new BundleWriter().AddScene("stage01", """{"objects":[{"name":"Stage Root"}]}""").ToBytes()));
        // Leaving one start-up bundle unanswered stops the start-up halfway, and also the scene
        // load, which waits for every asset.
        var held = LoaderWorld.Url(alwaysAssetBundles[0]);
        w.Downloader.Held.Add(held);
        w.Loader.KeepDependencyAssetBundles();
        w.Loader.LoadStartupAssets(null);
        w.StepUntil(() => w.Downloader.StartedFor(held).Any());
        var id = w.Loader.LoadScene("stage01");
        w.Step(3);
        // Makes sure that both routines and the measurement are under way; otherwise the checks
        // after the restart would pass without proving anything.
        Assert.True(w.Loader.IsMeasuring && w.Loader.IsLoadingScene(id));
        Assert.True(w.Loader.GetMeasureLoadingProgress() > 0);

        Restart();

        Assert.False(w.Loader.IsLoadingScene(id));
        Assert.False(w.Loader.IsMeasuring);
        Assert.Equal(0, w.Loader.GetMeasureLoadingProgress());
        Assert.False(w.Loader.KeepingAllDependency);
        Assert.Equal(0, w.Loader.RequestCount);

        // The same content is still served, so a routine that had survived the restart would find
        // all it needs to carry on.
        w.Loader.Init(LoaderWorld.Cdn);
        w.StepUntil(() => initialized && allAssetsReady);
        LoadAsset(Sound, "tap", AssetType.None, 0);
        w.Step(60); // the stopped routines would have run to their ends by now

        Assert.False(w.Loader.finishStartupLoading);
        Assert.DoesNotContain(w.Errors, e => e.Contains("stage01", StringComparison.Ordinal));
        Assert.False(w.Manager.IsCachedBundleName(Sound)); // the start-up's "sounds/" prefix went with the restart
    }

    private static ContentSet Set() => new ContentSet()
        .Add(X, ContentSet.TextBundle(("x", "x")))
        .Add(Y, ContentSet.TextBundle(("y", "y")))
        .Add(Z, ContentSet.TextBundle(("z", "z")));

    /// <summary>A ready loader whose bundle requests give up after one silent half second; the named bundles never answer.</summary>
    private static LoaderWorld Timeouts(params string[] held)
    {
        // The start-up is finished before the short limit is set, so it runs under the usual time
        // limits.
        var w = new LoaderWorld().Ready(Set());
        AssetBundleManager.SetTimeoutSeconds(0.5f);
        AssetBundleManager.SetTimeoutRetryLimit(0);
        // Y is held in addition to the names passed in; the test with the open popup relies on
        // that.
        foreach (var name in held.Append(Y))
        {
            w.Downloader.Held.Add(LoaderWorld.Url(name));
        }

        return w;
    }

    /// <summary>
    /// Steps frames until the popup is open. If it does not come, StepUntil ends the wait and the
    /// test fails there.
    /// </summary>
    private static Kestrune.UI.Layers.PopupController WaitForPopup(LoaderWorld w, string code)
    {
        w.StepUntil(() => w.Popup(code) is not null);
        return w.Popup(code)!;
    }
}
