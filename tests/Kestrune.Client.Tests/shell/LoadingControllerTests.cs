/*
 * Checks the loading view: which characters and tips it lists, how it loads and cycles their
 * pictures, and how its progress bar, waiting label and spinner advance. The constructor loads
 * small master tables whose rows are each chosen to be taken or left out, and then adds the view
 * with a fixed random seed. Tests replace requestSprite to answer picture requests at once, and
 * mostly fill the list themselves through SetList. The view cycles as the world steps, while the
 * bar and the spinner are also stepped directly with chosen times.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Files;
using Kestrune.Features.Tutorial;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Utility;
using Type = Kestrune.Master.LoadingTips.Type;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Shell;

public sealed class LoadingControllerTests : IDisposable
{
    /// <summary>
    /// These three are tip ids, not row ids: rows 11 and 13 both carry tip id 3.
    /// </summary>
    private const int ShownTip = 3;
    private const int UnseenTip = 4;
    private const int EpisodeTip = 5;

    private readonly ShellWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly LoadingController view;

    public LoadingControllerTests()
    {
        // Lets the shell scene start before the tables are filled and the view is added.
        world.World.Steps(2);
        tables.Load<MasterAsset>(
            new { id = 1001, assetName = "012", loadingDescription = "desc_012" },
            new { id = 1002, assetName = "031", loadingDescription = "desc_031" });
        // An object finds its picture and description through its asset row: 101 leads to 1001 and
        // so to picture 012.
        tables.Load<MasterObject>(
            new { id = 101, name = "name_101", masterAssetId = 1001 },
            new { id = 102, name = "name_102", masterAssetId = 1002 });
        // 101 is open now, 102 opens later, and 999 is open but has no object row, so 101 is the
        // one character fit for the random list.
        tables.Load<MasterEnableCharaTips>(
            new { id = 101, openAt = "2026-01-01 00:00:00", closeAt = "2027-01-01 00:00:00" },
            new { id = 102, openAt = "2027-01-01 00:00:00", closeAt = "2027-02-01 00:00:00" },
            new { id = 999, openAt = "2026-01-01 00:00:00", closeAt = "2027-01-01 00:00:00" });
        // Row 11 alone is fit for the random list: 12 has not been shown yet, 13 is not marked for
        // loading, and 14 is neither shown nor marked and comes in through the episode.
        tables.Load<MasterTips>(
            new { id = 11, tipId = ShownTip, useLoadingTips = 1, assetbundleId = 40, layout = 0, title = "t11", description = "d11" },
            new { id = 12, tipId = UnseenTip, useLoadingTips = 1, assetbundleId = 41, layout = 1, title = "t12", description = "d12" },
            new { id = 13, tipId = ShownTip, useLoadingTips = 0, assetbundleId = 42 },
            new { id = 14, tipId = EpisodeTip, useLoadingTips = 0, assetbundleId = 43, layout = 1, title = "t14", description = "d14" });
        // By priority episode 7 gives Extra (1), the missing character 555 (2), World (3), tip 14
        // (5) and character 102 (9). Row 6 belongs to another episode and must stay out.
        tables.Load<MasterLoadingTips>(
            new { id = 1, masterEpisodeId = 7, priority = 9, type = (int)Type.Character, masterId = 102 },
            new { id = 2, masterEpisodeId = 7, priority = 5, type = (int)Type.Tips, masterId = 14 },
            new { id = 3, masterEpisodeId = 7, priority = 1, type = (int)Type.Extra, assetId = 7, title = "xt", description = "xd" },
            new { id = 4, masterEpisodeId = 7, priority = 3, type = (int)Type.World, masterId = 101 },
            new { id = 5, masterEpisodeId = 7, priority = 2, type = (int)Type.Character, masterId = 555 },
            new { id = 6, masterEpisodeId = 8, priority = 1, type = (int)Type.Extra, assetId = 9 });
        // Marks the tip as already shown, which is the condition for row 11 to join the random
        // list.
        TutorialManager.Instance.DoProgressAdvancedTutorial(ShownTip);
        view = (LoadingController)UIManager.instance.AddView(LoadingController.ViewName)!;
        // A fixed seed makes the shuffles the same in each run.
        view.random = new Random(5);
    }

    public void Dispose()
    {
        tables.Dispose();
        world.Dispose();
    }

    [Fact]
    public void TheRandomListHoldsActiveCharactersAndTipsAlreadyShownAndTheEpisodeLeadsLowestPriorityFirst()
    {
        var battle = new Kestrune.Battle.BattleInfo { masterStoryEpisode = new StoryEpisode.Element { id = 7 } };

        view.InitForBattle(battle, true);

        var entries = view.loadingDataList.Select(Key).ToList();

        // Extra (priority 1), then Tips (5), then Character (9); World rows and missing objects add nothing.
        Assert.Equal(["Extra:3", "Tips:14", "Character:102"], entries.Take(3));
        // Sorted before the comparison, because this part of the list is shuffled.
        Assert.Equal(["Character:101", "Tips:11"], entries.Skip(3).Order());
        Assert.All(view.loadingDataList.Take(3), e => Assert.Equal(view.episodeTime, e.interval));
        Assert.All(view.loadingDataList.Skip(3), e => Assert.Equal(view.defaultTime, e.interval));
        // Tip 5 had not been shown before: being listed for the episode marks it as completed. Tip
        // 4 is left out of the list and stays unseen.
        Assert.True(TutorialManager.Instance.IsCompletedAdvancedTutorial(EpisodeTip));
        Assert.False(TutorialManager.Instance.IsCompletedAdvancedTutorial(UnseenTip));
    }

    [Fact]
    public void TheShuffleSwapsEachPlaceWithAnyPlaceSoEveryOrderTurnsUp()
    {
        // With both characters open the list has three entries, 101, 102 and tip 11, which makes 3
        // x 2 x 1 = 6 possible orders.
        tables.Load<MasterEnableCharaTips>(
            new { id = 101, openAt = "2026-01-01 00:00:00", closeAt = "2027-01-01 00:00:00" },
            new { id = 102, openAt = "2026-01-01 00:00:00", closeAt = "2027-01-01 00:00:00" });
        var orders = new HashSet<string>();
        for (var i = 0; i < 200; i++)
        {
            view.LoadListRandom();
            orders.Add(string.Join(",", view.loadingDataList.Select(Key)));
        }

        Assert.Equal(6, orders.Count);
    }

    /// <summary>
    /// The layout picks the panel for a tip: row 11 with layout 0 goes to the tips panel, row 12
    /// with layout 1 to the world panel. An extra's asset id is padded to four digits, so 7 becomes
    /// extra_0007.
    /// </summary>
    [Theory]
    [InlineData(Type.Character, 101, "ui/charapose/012.unity3d", "charaPose_012", "name_101", "desc_012", "world")]
    [InlineData(Type.Tips, 11, "ui/tips/tips_40.unity3d", "tips_40", "t11", "d11", "tips")]
    [InlineData(Type.Tips, 12, "ui/tips/tips_41.unity3d", "tips_41", "t12", "d12", "world")]
    [InlineData(Type.Extra, 3, "ui/tips/extra_0007.unity3d", "extra_0007", "xt", "xd", "world")]
    public void EachEntryLoadsItsPictureFromItsBundleAndShowsOnItsPanel(Type type, int row, string bundle, string image, string title, string description, string panel)
    {
        var entry = Entry(type, row);
        var asked = new List<(string, string)>();
        // Records the request and answers inside the same call, so no bundle is needed and the
        // picture is there at once.
        view.requestSprite = (b, n, deliver) =>
        {
            asked.Add((b, n));
            deliver(Sprite(n));
        };
        view.LoadListRandom();
        // Replaces the random list just built, so that this entry is the one loaded.
        SetList(entry);

        view.SetLoadingDataList();
        world.World.Steps(2);

        Assert.Equal([(bundle, image)], asked);
        var shown = panel == "tips" ? view.tipsWidget!.IsShown : view.worldViewWidget!.IsShown;
        Assert.True(shown);
        var (t, d) = panel == "tips"
            ? (view.tipsWidget!.title!.Text, view.tipsWidget.description!.Text)
            : (view.worldViewWidget!.title!.Text, view.worldViewWidget.description!.Text);
        Assert.Equal((MasterText.Localize(title), MasterText.Localize(description)), (t, d));
        Assert.Equal((bundle, image), (view.currAssetbunlePath, view.currAssetName));
        // Single also checks that the world panel has exactly one of its two pictures switched on.
        var picture = panel == "tips"
            ? view.tipsWidget!.tipsImage!
            : new[] { view.worldViewWidget!.charaPose!, view.worldViewWidget.tipsLImage! }.Single(i => i.SceneObject.ActiveSelf);
        Assert.Equal(image, picture.Sprite?.Name);
    }

    [Fact]
    public void AFailedFirstPictureIsSkippedAndALaterFailureShowsItsTextsOverThePictureBefore()
    {
        // One answer for each request in turn: the character fails, the tip succeeds, the extra
        // fails. A fourth request would find the queue empty and throw.
        var answers = new Queue<bool>([false, true, false]);
        var asked = new List<string>();
        view.requestSprite = (b, n, deliver) =>
        {
            asked.Add(n);
            deliver(answers.Dequeue() ? Sprite(n) : null);
        };
        SetList(Entry(Type.Character, 101), Entry(Type.Tips, 11), Entry(Type.Extra, 3));

        view.SetLoadingDataList();
        world.World.Steps(2);

        // The first failed: the tips entry is shown at once and stays its 10 s.
        Assert.Equal(["charaPose_012", "tips_40"], asked);
        Assert.True(view.tipsWidget!.IsShown);
        Assert.Equal("tips_40", view.spriteReady!.Name);

        // The tip's time in frames at 60 a second, plus five to get past the change.
        world.World.Steps((int)(view.defaultTime * 60) + 5);

        // The extra's picture failed: its texts show with the tips picture.
        Assert.Equal(["charaPose_012", "tips_40", "extra_0007"], asked);
        Assert.Equal(MasterText.Localize("xt"), view.worldViewWidget!.title!.Text);
        Assert.Equal("tips_40", view.spriteReady!.Name);
    }

    [Fact]
    public void AnEmptyListWaitsAFramePerPassAndTheFullBarStopsTheCycling()
    {
        // Any picture request would throw, so the test also proves that an empty list asks for
        // nothing.
        view.requestSprite = (_, _, _) => throw new InvalidOperationException("nothing to load");
        SetList();
        view.InitBar(true);
        view.SetLoadingDataList();
        // A pass over an empty list that did not wait for the next frame would loop forever in the
        // first of these steps.
        world.World.Steps(10);
        Assert.True(view.showLoading);

        var bar = view.progressBarWidget!;
        bar.Set(100);
        // Set gives the bar its target; it counts as finished only once its steps have filled it.
        Assert.False(view.IsFinish());
        for (var i = 1; i <= 3; i++)
        {
            bar.Step(1000 + i);
        }

        Assert.True(view.IsFinish());
        Assert.False(view.showLoading);
        Assert.Equal("100%", bar.PercentText);
    }

    [Fact]
    public void OtherPlayersShowTheirStepAndPercentOrOfflineAndThisPlayersOwnProgressIsSent()
    {
        var room = KestrunePhotonManager.GetInstance();
        room.SetConnected(true);
        // The own object lists itself first, as it does on entering a room.
        var me = new PhotonSyncPlayer(room, 0, 0, isOwner: true);
        // A progress value holds the step in its thousands and the percent below: 3045 shows as
        // 3/5 and 45%. The empty place keeps a row of its own, shown as offline, and 100000 shows
        // as the last step at 100%.
        room.syncPlayerList.AddRange([Player(41, true, 3045), null, Player(42, true, 100000), Player(43, false, 2010)]);
        var bar = view.progressBarWidget!;
        bar.Init(true);
        bar.SetMultiPlayerLoadingMode();
        bar.ShowWaitForOtherPlayers();
        bar.SetProgress(2, 5);
        bar.Set(30);

        bar.Step(1000);

        var rows = bar.progressMulti.Select(r => (r.progressValue!.Text, r.percentValue!.Text, r.gauge!.Value, r.SceneObject.ActiveSelf)).ToList();
        Assert.Equal(("3/5\n", "45%\n", 0.45f, true), rows[0]);
        Assert.Equal((string.Empty, LoadingProgressBarWidget.OfflineText, 0f, true), rows[1]);
        Assert.Equal(("5/5\n", "100%\n", 1f, true), rows[2]);
        // The own progress is sent in the same form: step 2 of 5 gives 2000, plus the percent the
        // bar has reached.
        Assert.Equal(bar.currentPercent + 2000, me.data.loadingProgress);
        Assert.True(bar.multi!.SceneObject.ActiveSelf);

        // Done players report nothing more.
        me.data.loadingProgress = KestrunePhotonManager.LOADING_PROGRESS_FINISH;
        bar.Step(1001);
        Assert.Equal(KestrunePhotonManager.LOADING_PROGRESS_FINISH, me.data.loadingProgress);
    }

    [Fact]
    public void The_other_players_progress_and_the_waiting_line_stand_clear_of_the_pictures_texts()
    {
        var bar = view.progressBarWidget!;
        bar.Init(true);
        bar.SetMultiPlayerLoadingMode();
        bar.ShowWaitForOtherPlayers();
        // The rows and their parent are switched on by hand, and the two steps then let the layout
        // settle before the rectangles are read.
        bar.multi!.SceneObject.SetActive(true);
        bar.progressMulti.ForEach(r => r.SceneObject.SetActive(true));
        world.World.Steps(2);

        var multi = bar.progressMulti.Select(r => (Kestrune.Engine.UI.RectTransform)r.Transform).Append((Kestrune.Engine.UI.RectTransform)bar.waitForOtherPlayerLabel!.Transform).ToList();
        var texts = new[] { view.worldViewWidget!.description!, view.worldViewWidget.title!, view.tipsWidget!.description!, view.tipsWidget.title!, bar.title! }
            .Select(t => (Kestrune.Engine.UI.RectTransform)t.Transform).ToList();
        // Compares the full rectangle of each progress part with that of each text, so even an
        // overlap of their empty margins fails.
        foreach (var part in multi)
        {
            foreach (var text in texts)
            {
                var (a, b) = (part.ScreenRect, text.ScreenRect);
                Assert.False(a.Overlaps(b), $"{part.SceneObject.Name} {a} covers {text.Parent?.SceneObject.Name}/{text.SceneObject.Name} {b}");
            }
        }
    }

    [Fact]
    public void TheWaitingLabelCyclesOneTwoAndThreeDotsTwentyRefreshesEach()
    {
        var bar = view.progressBarWidget!;
        bar.Init(true);
        bar.SetMultiPlayerLoadingMode();
        bar.ShowWaitForOtherPlayers();
        bar.Set(100);
        var seen = new List<string>();
        var message = MasterText.Localize(LoadingProgressBarWidget.WaitingMessageKey);
        // Sixty refreshes make one full round of 20 each; the 61st shows that it begins again with
        // one dot.
        for (var i = 0; i < 61; i++)
        {
            // Each tick past the interval refreshes once; the final fill's interval is a fraction of a frame.
            bar.Step(1000 + i);
            // Cuts off the message itself and leaves the dots.
            seen.Add(bar.waitForOtherPlayerLabel!.Text[message.Length..]);
        }

        Assert.Equal(Enumerable.Repeat(".", 20).Concat(Enumerable.Repeat("..", 20)).Concat(Enumerable.Repeat("...", 20)).Append("."), seen);
    }

    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void OnlyATargetAbove99SwitchesTheBarToItsFinalFill(int target, bool finishesSoon)
    {
        var bar = view.progressBarWidget!;
        bar.Init(true);
        bar.Set(target);
        for (var i = 1; i <= 3; i++)
        {
            bar.Step(1000 + i);
        }

        Assert.Equal(finishesSoon, bar.IsFinish);
        // Below the final fill a step adds one percent, so three steps reach 3 of 99. With a
        // target of 100 the same three steps fill the bar.
        Assert.Equal(finishesSoon ? 100 : 3, bar.currentPercent);
    }

    [Fact]
    public void ClearHidesTheViewForgetsItsPictureAndTheCyclingGoesNoFurther()
    {
        var asked = new List<string>();
        view.requestSprite = (_, n, deliver) =>
        {
            asked.Add(n);
            deliver(Sprite(n));
        };
        SetList(Entry(Type.Character, 101), Entry(Type.Tips, 11));
        view.SetLoadingDataList();
        world.World.Steps(2);

        view.Clear();
        // Switched on again after Clear, so that a cycle which was merely halted by the hidden
        // view would go on and ask for the second picture.
        view.SceneObject.SetActive(true);
        // Three times the display time, well past the point where the tip would have been due.
        world.World.Steps((int)(view.defaultTime * 60 * 3));

        Assert.Equal(["charaPose_012"], asked);
        Assert.False(view.worldViewWidget!.IsShown);
        Assert.Null(view.spriteReady);
    }

    [Fact]
    public void TheSpinnerStepsASixthOfATurnTwelveTimesASecondAndHidesWhenStopped()
    {
        var spinner = view.progressBarWidget!.spinnerWidget!;
        var picture = spinner.loading!;
        spinner.OnEntryAnimation();
        var angles = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            // Half a frame time each: a step every second call.
            spinner.Step(1f / 24f);
            var q = picture.Transform.LocalRotation;
            // Turns the quaternion back into an angle about the z axis in degrees. With z = 0.5
            // and w = 0.866 it is atan2(0.866, 0.5), which is 60.
            angles.Add((int)MathF.Round(MathF.Atan2(2 * q.W * q.Z, 1 - (2 * q.Z * q.Z)) * 180 / MathF.PI));
        }

        Assert.True(picture.SceneObject.ActiveSelf);
        Assert.Equal([0, 60, 60, 120, 120, 180], angles);

        spinner.OnExitAnimation();
        // A whole second would be twelve steps of a running spinner; after the exit it must hide
        // the picture instead.
        spinner.Step(1f);
        Assert.False(picture.SceneObject.ActiveSelf);
        Assert.False(spinner.IsSpinning);
    }

    private static PhotonSyncPlayer Player(int userId, bool connected, int progress) =>
        SyncPeers.Replica(new SyncRoomStub(), userId, loadingProgress: progress, connected: connected);

    /// <summary>
    /// A tiny blank picture: the tests tell sprites apart by name alone.
    /// </summary>
    private static BundleSprite Sprite(string name) => new(name, new BundleTexture(name, new ImageData(2, 2), false), 0, 0, 2, 2);

    /// <summary>
    /// Names an entry by type and row id, taken from whichever master is set. For an extra this is
    /// the id of its loading tips row, so the row with asset id 7 reads Extra:3.
    /// </summary>
    private static string Key(LoadingController.LoadingData e) => e.type + ":" + (e.charaMaster?.id ?? e.tipsMaster?.id ?? e.loadingTipsMater?.id ?? 0);

    /// <summary>
    /// The row is looked up in the table that belongs to the type; types other than Character and
    /// Tips use the loading tips table. The entries stay for 10 seconds.
    /// </summary>
    private static LoadingController.LoadingData Entry(Type type, int row) => type switch
    {
        Type.Character => new(type, 10f) { charaMaster = MasterObject.Get(row) },
        Type.Tips => new(type, 10f) { tipsMaster = MasterTips.Get(row) },
        _ => new(type, 10f) { loadingTipsMater = MasterLoadingTips.Get(row) },
    };

    private void SetList(params LoadingController.LoadingData[] entries)
    {
        // Changes the contents of the view's own list instead of swapping in another one.
        view.loadingDataList.Clear();
        view.loadingDataList.AddRange(entries);
    }
}
