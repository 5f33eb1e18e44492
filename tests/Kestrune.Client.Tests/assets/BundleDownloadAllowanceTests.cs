/*
 * Runs thousands of frames against a VirtualClock that moves only when a test advances it, so
 * frame time and wall time can be told apart. StartCatalogue and StartBundle each leave one
 * download held by the fake downloader and return its URL; the test then moves the clock, steps
 * and counts the downloads started for that URL. A download that never moved is disposed and
 * started again, while a bundle that has moved keeps its download until its request fails.
 */
using Kestrune.Assets;
using Kestrune.Engine.Timing;

namespace Kestrune.Client.Tests.Assets;

/// <summary>
/// The twenty seconds a download may go without progress, on an engine whose frames run far ahead of the wall
/// clock, as a headless run's do: frames alone never use the allowance up, the wall clock past it does.
/// </summary>
public sealed class BundleDownloadAllowanceTests
{
    private const string Common = "ui/common.unity3d";
    private const string Url = ManagerWorld.Base + Common;

    // 2000 frames of 0.25 s: more than twenty allowances in frame time.
    private const int ManyFrames = 2000;

    [Theory]
    [InlineData(false, 0.0, 1)]
    [InlineData(false, 19.5, 1)]
    [InlineData(false, 20.5, 2)]
    [InlineData(true, 0.0, 1)]
    [InlineData(true, 19.5, 1)]
    [InlineData(true, 20.5, 2)]
    public void A_stalled_download_is_given_up_only_once_the_wall_clock_passes_the_allowance(bool catalogue, double wallSeconds, int attempts)
    {
        var wall = new VirtualClock(0);
        using var w = new ManagerWorld(wall);
        var url = catalogue ? StartCatalogue(w) : StartBundle(w);
        var first = w.Downloader.Last(url);

        // The clock stands still during these frames, so a second start here could come only from
        // counting frame time.
        w.Step(ManyFrames);
        Assert.Single(w.Downloader.StartedFor(url));
        Assert.False(first.Disposed);

        wall.Advance(wallSeconds);
        // The clock is read while stepping, so the manager needs a few frames to notice the stall
        // and start again.
        w.Step(3);

        Assert.Equal(attempts, w.Downloader.StartedFor(url).Count());
        Assert.Equal(attempts > 1, first.Disposed);
        Assert.Null(w.Manager.initError);
    }

    [Fact]
    public void A_catalogue_download_that_moved_is_given_its_allowance_again_from_the_wall_time_of_the_move()
    {
        var wall = new VirtualClock(0);
        using var w = new ManagerWorld(wall);
        var url = StartCatalogue(w);

        wall.Advance(15);
        w.Downloader.Last(url).Progress = 0.3f;
        w.Step();
        // 30 s have now passed since the start but only 15 since the move, so the first download
        // stays. The 6 s added below make it 21 since the move, which is past the allowance.
        wall.Advance(15);
        w.Step(ManyFrames);
        Assert.Single(w.Downloader.StartedFor(url));

        wall.Advance(6);
        w.Step(3);
        Assert.Equal(2, w.Downloader.StartedFor(url).Count());
    }

    [Fact]
    public void A_bundle_that_moved_and_then_stalls_fails_on_its_fourth_wall_clock_stall_and_never_on_frames()
    {
        var wall = new VirtualClock(0);
        using var w = new ManagerWorld(wall);
        var failed = new List<AssetBundleLoadRequest>();
        w.Manager.SetErrorCallback(failed.Add);
        StartBundle(w);
        var download = w.Downloader.Last(Url);
        download.Progress = 0.4f;
        w.Step();

        var failedAfter = new List<int>();
        // Each round is one stall of 20.5 s without progress. The first three leave the request
        // waiting on the same download, and the fourth fails it.
        for (var stall = 1; stall <= 4; stall++)
        {
            w.Step(ManyFrames);
            wall.Advance(20.5);
            w.Step(2);
            failedAfter.Add(failed.Count);
        }

        Assert.Equal([0, 0, 0, 1], failedAfter);
        Assert.Equal(("timeout:" + Url, "timeout"), (failed[0].error, failed[0].errorCode));
        Assert.Single(w.Downloader.StartedFor(Url));
        Assert.True(download.Disposed);
    }

    private static string StartCatalogue(ManagerWorld w)
    {
        // Set before the start-up, so that its first download, the catalogue, is caught and is the
        // only one started.
        w.Downloader.HoldAll = true;
        w.StartUp();
        w.Step();
        return Assert.Single(w.Downloader.Started).Url;
    }

    private static string StartBundle(ManagerWorld w)
    {
        // Only this URL is held: the catalogue downloads must still complete for Ready to return.
        w.Downloader.Held.Add(Url);
        w.Ready(new ContentSet().Add(Common, ContentSet.TextBundle(("title", "Kestrune"))));
        var request = new AssetLoadRequest<Kestrune.Engine.Bundles.BundleObject>(Common, "title", string.Empty);
        w.Manager.AddRequest(request);
        w.StepUntil(() => w.Downloader.StartedFor(Url).Any(), 5);
        return Url;
    }
}
