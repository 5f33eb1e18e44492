/*
 * Exercises the mission window from the outside: texts, master rows and a fake mission server are
 * set up, the window is opened in a stepped world, and buttons are pressed through their up
 * actions. The constructor wires singletons such as MissionManager and PresentManager, so it must
 * run before a window opens, and Dispose takes the fixtures down again. Open fills the fake server
 * first and then hands back the window and its menu, which Rows and Row read. Tests then compare
 * what is shown, what the server was asked, and the badge and present counts the window reported
 * through its callback.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Home;
using Kestrune.Features.Shop;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Mission = Kestrune.GameData.Mission;

namespace Kestrune.Client.Tests.Features.Home;

/// <summary>The mission window and its rows over missions a fake server holds: times left, gauges, tabs, claims and complete-all.</summary>
public sealed class MissionWindowTests : IDisposable
{
    private static readonly Dictionary<string, string> Texts = new()
    {
        ["mission_desc_0003"] = "{0}d", ["mission_desc_0004"] = "{0}h", ["mission_desc_0010"] = "{0}m", ["mission_desc_0009"] = "Done",
        ["mission_desc_0011"] = "ok {0}", ["mission_desc_0012"] = "ng {0}", ["mission_desc_0013"] = "{0} / {1}",
        ["mission_desc_0014"] = "Over", ["mission_desc_0015"] = "ended: {0}", ["modal_title_mission_completed"] = "Complete",
        ["m_title"] = "Win {0} battles", ["sc_name"] = "Coins", ["mission_desc_0007"] = "Done: {0}",
    };

    private readonly ShellWorld world = new();
    private readonly LoadedTables tables = new();
    /// <summary>
    /// Holds the missions, the completed list and the claim codes a test sets, and logs requests as
    /// strings such as "complete 1,4" in Calls.
    /// </summary>
    private readonly FakeMissionCommands server = new();
    /// <summary>
    /// Pairs the window reported through the SetMissionMode callback, in order. An empty list
    /// therefore proves that nothing was reported yet.
    /// </summary>
    private readonly List<(int Missions, int Presents)> updates = [];

    public MissionWindowTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        MissionManager.Instance.Commands = server;
        // The present count is answered within the same call, so the 7 seen in the assertions
        // needs no stepping to arrive.
        PresentManager.Instance.CountRequest = answer => answer(ErrorCode.Ok, 7);
        MasterFixture.Texts(Texts);
        // Ten missions with ids 1 to 10. The requirement is ten times the id, so mission 2 needs
        // 20, except mission 10, which needs 100000 to bring out digit grouping. Only mission 2
        // has a redirect, which gives its row a move button. Ids such as 50 have no row here on
        // purpose.
        tables.Load<MasterMission>(Enumerable.Range(1, 10).Select(id => (object)new
        {
            id, type = 1, title = "m_title", requirement = id == 10 ? 100000 : 10 * id, rewardType = 1, rewardQuantity = 100, redirectTo = id == 2 ? 2 : 0,
            openAt = "2020-01-01 00:00:00", closeAt = "2099-01-01 00:00:00",
        }).ToArray());
    }

    public void Dispose()
    {
        // Texts and tables go before the world they were loaded into, the reverse of the order in
        // which the constructor relied on them.
        MasterFixture.DropTexts();
        tables.Dispose();
        world.Dispose();
    }

    private int Now => world.ServerNow;

    /// <summary>
    /// Builds a mission with its end given as an absolute server second, where 0 stands for no end.
    /// Tests pass Now plus or minus an offset, so a negative offset makes a mission that has
    /// already ended.
    /// </summary>
    private static Mission New(Mission.Type type, int id, Mission.Status status, int expireAt = 0, bool isNew = false, int progress = 0)
    {
        var mission = new Mission();
        mission.Init(type, id, status, progress, expireAt, 0, isNew);
        return mission;
    }

    /// <summary>
    /// Opens the window in mission mode and lets it settle. The missions go to the fake server
    /// before the mode is set, so they are there when the window asks; changing server.All
    /// afterwards would not feed this opening. The callback records its pairs in updates.
    /// </summary>
    private (ModalWindowLController Window, MissionMenu Menu) Open(params Mission[] missions)
    {
        server.All = [.. missions];
        var window = Assert.IsType<ModalWindowLController>(world.Views.AddView(ModalWindowLController.ViewName));
        window.SetMissionMode((m, p) => updates.Add((m, p)));
        world.World.Steps(30);
        var part = Assert.IsType<ModalWindowLMissionListWidget>(ModalWindowLModes.Part<ModalWindowLMissionListWidget>(window));
        return (window, part.missionMenu!);
    }

    /// <summary>
    /// Reads the ids from the list's data, so rows scrolled out of view count as well.
    /// </summary>
    private static int[] Rows(MissionMenu menu) => [.. menu.uiMissionList!.GetDataList().Select(d => d.mission.masterMissionId)];

    /// <summary>
    /// Finds the drawn row of a mission. Inactive nodes are skipped because they may still carry
    /// data, and First throws when the mission has no active row, which fails the test at once.
    /// </summary>
    private static UIMissionListItem Row(MissionMenu menu, int id) =>
        menu.uiMissionList!.nodes!.Cast<UIMissionListNode>().First(n => n.SceneObject.ActiveSelf && n.data?.mission.masterMissionId == id).missionItem!;

    // (seconds to the end; the parameter's days, none for the default 200; shown)
    [Theory]
    [InlineData(0, null, false)]
    [InlineData(250 * 86400, null, false)]
    [InlineData((200 * 86400) + (23 * 3600), null, true)]
    [InlineData(201 * 86400, null, false)]
    [InlineData(59, null, true)]
    [InlineData(-3600, null, true)]
    [InlineData(6 * 86400, 5, false)]
    [InlineData((5 * 86400) + 100, 5, true)]
    public void TheTimeLeftShowsForMissionsEndingWithinTheParameterDays(int secondsLeft, int? days, bool shown)
    {
        // With no days given no parameter is loaded, and the default of 200 applies. Whole days
        // are compared: 200 days and 23 hours still count as 200 and show, while 201 days do not.
        // With a limit of 5, 5 days and 100 seconds show and 6 days do not.
        if (days is { } limit)
        {
            tables.Load<MasterParameter>(new { id = UIMissionListItem.RemainingDaysParameter, value = limit.ToString(System.Globalization.CultureInfo.InvariantCulture), type = "int" });
        }

        // Zero is passed on as it is, because it means no end; adding it to Now would make a
        // mission ending this second, which does show its time.
        var expireAt = secondsLeft == 0 ? 0 : Now + secondsLeft;

        Assert.Equal(shown, UIMissionListItem.ShouldDisplayRemainingDays(Now, expireAt));
    }

    /// <summary>
    /// The parameter table is loaded here but lacks the days row, which differs from no table at
    /// all. The default of 200 must apply, so 199 days show, and the lookup must not log a warning
    /// for the missing row.
    /// </summary>
    [Fact]
    public void AMissingDaysParameterTakesTheDefaultWithoutAWarning()
    {
        tables.Load<MasterParameter>(new { id = "player_rank_max", value = "10", type = "int" });
        var warnings = new List<string>();
        void OnWarning(string message, string trace) => warnings.Add(message);
        // The event is shared beyond this test, so the handler is removed in the finally block
        // even when the assertion throws.
        Debug.onWarningLog += OnWarning;
        try
        {
            Assert.True(UIMissionListItem.ShouldDisplayRemainingDays(Now, Now + (199 * 86400)));
            // Drained while the handler is still attached, so a warning that was waiting is
            // recorded before the count is checked.
            Debug.Drain();
        }
        finally
        {
            Debug.onWarningLog -= OnWarning;
        }

        Assert.True(warnings.Count == 0, string.Join("\n", warnings));
    }

    /// <summary>
    /// The largest unit that fits is used and the rest is cut off, not rounded: 2 hours 59 minutes
    /// read "2h", and 3599 seconds read "59m". Below a minute the result is held at "1m", even with
    /// 0 seconds left.
    /// </summary>
    [Theory]
    [InlineData(86400 + (5 * 3600), "1d")]
    [InlineData((200 * 86400) + (23 * 3600), "200d")]
    [InlineData((2 * 3600) + (59 * 60), "2h")]
    [InlineData(3600, "1h")]
    [InlineData(3599, "59m")]
    [InlineData(59, "1m")]
    [InlineData(0, "1m")]
    public void TheTimeLeftReadsInWholeDaysElseHoursElseMinutesOfAtLeastOne(int secondsLeft, string expected)
    {
        var mission = New(Mission.Type.Daily, 1, Mission.Status.Revealed, Now + secondsLeft);

        Assert.Equal(expected, UIMissionListItem.GetExpiredTime(Now, mission));
    }

    // (current, max, history, text)
    [Theory]
    [InlineData(12345, 20000, false, "12,345/20,000")]
    [InlineData(20000, 20000, false, "Done")]
    [InlineData(25000, 20000, false, "Done")]
    [InlineData(0, 5, false, "0/5")]
    [InlineData(20000, 20000, true, "20,000/20,000")]
    [InlineData(1200, 1000, true, "1,200/1,000")]
    public void TheGaugeTextGroupsDigitsAndReadsReachedOnlyOnCurrentRows(int current, int max, bool history, string expected)
    {
        // The window is opened without missions only to get at the gauge of the list's template
        // node, which can be filled directly.
        var (_, menu) = Open();
        var gauge = menu.uiMissionListNode!.missionItem!.progressGauge!;

        // Init replaces the numbers by "Done" once current reaches or passes max, as with 25000 of
        // 20000. InitForHistory keeps the numbers, so 1200 of 1000 reads "1,200/1,000".
        if (history)
        {
            gauge.InitForHistory(current, max);
        }
        else
        {
            gauge.Init(current, max);
        }

        Assert.Equal(expected, gauge.gaugeValue!.Text);
        Assert.Equal(max, gauge.gauge!.MaxValue);
        // The bar is built on a control that could take input, so it has to be switched off or a
        // player could drag the progress.
        Assert.False(gauge.gauge.Interactable);
    }

    /// <summary>
    /// Each count gets its own text only when it is above zero, and the two are joined by the "{0}
    /// / {1}" text when both are: 2 and 1 give "ok 2 / ng 1". Two zeros give an empty string.
    /// </summary>
    [Theory]
    [InlineData(3, 0, "ok 3")]
    [InlineData(0, 2, "ng 2")]
    [InlineData(2, 1, "ok 2 / ng 1")]
    [InlineData(0, 0, "")]
    public void TheCompleteAllMessageNamesTheSuccessesTheFailuresOrBoth(int successNum, int errorNum, string expected) =>
        Assert.Equal(expected, MissionMenu.CompleteAllMessage(successNum, errorNum));

    /// <summary>
    /// Separates the two lists the menu keeps: rows belong to the open tab, while the ids to claim
    /// come from several tabs. Mission 3 ended ten seconds ago and mission 5 ends exactly now; both
    /// are left out, so the end second itself is already too late. Mission 50 has no master row.
    /// </summary>
    [Fact]
    public void TheTabListsItsRunningMissionsAndCompleteAllAsksOnlyForMissionsThatCanStillBeClaimed()
    {
        var (_, menu) = Open(
            New(Mission.Type.Normal, 1, Mission.Status.Accomplished),
            New(Mission.Type.Normal, 2, Mission.Status.Revealed, Now + 3600, progress: 5),
            New(Mission.Type.Normal, 3, Mission.Status.Accomplished, Now - 10),
            New(Mission.Type.Daily, 4, Mission.Status.Accomplished),
            New(Mission.Type.Weekly, 5, Mission.Status.Accomplished, Now),
            New(Mission.Type.Event, 50, Mission.Status.Accomplished));

        Assert.Equal([1, 2], Rows(menu));
        // Mission 4 is a daily one, so it is claimable although the open normal tab does not list
        // it.
        Assert.Equal([1, 4], menu.completeMissionIdList);
        Assert.True(menu.completeAllButton!.button!.Interactable);
        Assert.False(menu.noMissionDescription!.SceneObject.ActiveSelf);
        Assert.True(menu.normalTab!.isOn);
        // Exactly 3600 seconds are left, the smallest value that reads "1h". One second less would
        // read "59m", so this holds only while the server clock stands still during the steps in
        // Open.
        Assert.Equal("1h", Row(menu, 2).deadLine!.Text);
        var bar = Row(menu, 2).progressGauge!.gauge!;
        Assert.True(bar.FillRect!.SceneObject.ActiveInHierarchy, "a row fills its own bar, not the hidden template's");
        // Progress 5 of the 20 that mission 2 requires is a quarter, and the fill's right anchor
        // carries that fraction.
        Assert.Equal(0.25f, bar.FillRect.AnchorMax.X, 3);
        // Mission 2 is unfinished and has a redirect, so it offers the move button. Mission 1 is
        // accomplished and offers the complete button instead.
        Assert.True(Row(menu, 2).moveButtonWidget!.SceneObject.ActiveSelf);
        Assert.False(Row(menu, 1).moveButtonWidget!.SceneObject.ActiveSelf);
        Assert.True(Row(menu, 1).completeButtonWidget!.SceneObject.ActiveSelf);

        menu.completeAllButton.button.onUpAction!();
        world.World.Steps(5);

        // Both ids travel in one request, not one request per mission.
        Assert.Contains("complete 1,4", server.Calls);
    }

    // (the weekly tab's missions: id:expiry offset, 0 for none; the no-mission text shown)
    [Theory]
    [InlineData("5:-60", false)]
    [InlineData("50:0;51:0", true)]
    [InlineData("", true)]
    public void ATabWithOnlyEndedMissionsShowsNoRowsButKeepsTheEmptyTextHidden(string missions, bool emptyText)
    {
        // Turns "50:0;51:0" into two weekly missions without an end, and "5:-60" into mission 5
        // ended a minute ago. Empty entries are removed, so an empty string gives no missions
        // instead of failing in the parse.
        var list = missions.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(m =>
        {
            var parts = m.Split(':');
            var offset = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            return New(Mission.Type.Weekly, int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), Mission.Status.Revealed, offset == 0 ? 0 : Now + offset);
        }).ToArray();
        var (_, menu) = Open(list);

        menu.weeklyTab!.button!.onUpAction!();

        Assert.Equal(Mission.Type.Weekly, menu.currentTab);
        Assert.Empty(Rows(menu));
        // An ended mission leaves the tab without rows but still counts as a mission there, so the
        // text stays hidden. Missions 50 and 51 have no master row and count as none, so the text
        // shows.
        Assert.Equal(emptyText, menu.noMissionDescription!.SceneObject.ActiveSelf);
        Assert.True(menu.weeklyTab.isOn);
        Assert.False(menu.normalTab!.isOn);
    }

    /// <summary>
    /// Complete-all looks beyond the open tab: the normal tab has nothing to claim, yet the weekly
    /// mission keeps the button on and is counted on its own tab's badge.
    /// </summary>
    [Fact]
    public void AnAccomplishedMissionOfAnotherTabStillEnablesCompleteAll()
    {
        var (_, menu) = Open(New(Mission.Type.Weekly, 5, Mission.Status.Accomplished), New(Mission.Type.Normal, 1, Mission.Status.Revealed));

        Assert.Equal([1], Rows(menu));
        Assert.True(menu.completeAllButton!.button!.Interactable);
        // An inactive badge counts as 0 and its text is not read, since a hidden badge may hold
        // any text.
        Assert.Equal(1, menu.weeklyTab!.badge!.ActiveSelf ? int.Parse(menu.weeklyTab.badgeValue!.Text, System.Globalization.CultureInfo.InvariantCulture) : 0);
        Assert.False(menu.normalTab!.badge!.ActiveSelf);
    }

    /// <summary>
    /// Mission 1 is not accomplished and mission 3 ended a second ago, so neither can be claimed,
    /// each for its own reason.
    /// </summary>
    [Fact]
    public void WithNothingToClaimCompleteAllIsOff()
    {
        var (_, menu) = Open(New(Mission.Type.Normal, 1, Mission.Status.Revealed), New(Mission.Type.Normal, 3, Mission.Status.Accomplished, Now - 1));

        Assert.Empty(menu.completeMissionIdList);
        Assert.False(menu.completeAllButton!.button!.Interactable);
    }

    /// <summary>
    /// Missions 1 and 2 are claimed and 4 is refused, which gives "ok 2 / ng 1". Reporting and
    /// refreshing wait until the message is confirmed.
    /// </summary>
    [Fact]
    public void CompleteAllWithASuccessAndAFailureShowsBothAndRefreshesAfterOk()
    {
        server.ClaimCodes[4] = ErrorCode.MissionAlreadyCompleted;
        // The badge the server answers with after the claims; its first two counts add up to the 2
        // expected in the reported pair.
        server.Badge.Init(1, 1, 0, 0);
        var (_, menu) = Open(New(Mission.Type.Normal, 1, Mission.Status.Accomplished), New(Mission.Type.Normal, 2, Mission.Status.Accomplished), New(Mission.Type.Daily, 4, Mission.Status.Accomplished));
        // Opening made requests of its own; clearing them leaves only what the claim causes.
        server.Calls.Clear();

        menu.OnCompleteAll();
        world.World.Steps(30);

        var box = SmallDialogs.Single(world.Engine);
        Assert.Equal("ok 2 / ng 1", box.Text());
        Assert.Empty(updates);
        box.Press("ok", world.World.Steps);

        Assert.Equal([(2, 7)], updates);
        Assert.Contains("updates 1", server.Calls);
        // The mission claimed last comes first in the completed list, hence 2 before 1.
        Assert.Equal([2, 1], MissionManager.Instance.completedMissionList.Take(2).Select(m => m.masterMissionId));
    }

    /// <summary>
    /// When no claim succeeds there is nothing to refresh. The whole call log is compared, so any
    /// request after the claim would fail the test, and the row stays in the list.
    /// </summary>
    [Fact]
    public void CompleteAllWithoutASuccessOnlyClosesItsMessage()
    {
        server.ClaimCodes[1] = ErrorCode.MissionIsOutOfPeriod;
        var (_, menu) = Open(New(Mission.Type.Normal, 1, Mission.Status.Accomplished));
        server.Calls.Clear();

        menu.OnCompleteAll();
        world.World.Steps(30);
        var box = SmallDialogs.Single(world.Engine);
        Assert.Equal("ng 1", box.Text());
        box.Press("ok", world.World.Steps);

        Assert.Empty(updates);
        Assert.Equal(["complete 1"], server.Calls);
        Assert.Equal([1], Rows(menu));
    }

    /// <summary>
    /// Closing reports even without a claim: 1 for the accomplished mission and 7 for the presents.
    /// </summary>
    [Fact]
    public void ClosingTheWindowReportsTheBadgeAndThePresentCountThoughNothingWasClaimed()
    {
        // Run without a callback, just so the manager has the count of 7 to report when the window
        // closes.
        PresentManager.Instance.GetPresentCount(null);
        var (window, _) = Open(New(Mission.Type.Normal, 1, Mission.Status.Accomplished));

        window.headerWidget!.close!.button!.onUpAction!();
        world.World.Steps(30);

        Assert.False(window.isOpen);
        Assert.Equal([(1, 7)], updates);
    }

    /// <summary>
    /// Covers the whole way from the home header to the window and back. The rows show just the
    /// normal mission, while the header's badge reads 2 because the daily one is claimable too.
    /// </summary>
    [Fact]
    public void TheHomeHeadersMissionButtonOpensTheWindowWhoseCloseSetsTheHeaderBadges()
    {
        HomeController.Register(world.Engine.Templates);
        var home = Assert.IsType<HomeController>(world.Views.AddView(HomeController.ViewName));
        home.Init();
        server.All = [New(Mission.Type.Normal, 1, Mission.Status.Accomplished), New(Mission.Type.Daily, 4, Mission.Status.Accomplished)];
        PresentManager.Instance.GetPresentCount(null);

        home.header!.openMission!.onUpAction!();
        world.World.Steps(30);
        var window = Assert.IsType<ModalWindowLController>(world.Views.GetView(ModalWindowLController.ViewName));
        Assert.True(window.isOpen);
        Assert.Equal([1], Rows(ModalWindowLModes.Part<ModalWindowLMissionListWidget>(window)!.missionMenu!));
        window.headerWidget!.close!.button!.onUpAction!();
        world.World.Steps(30);

        Assert.Equal("2", home.header.batchMissionNum!.Text);
        Assert.Equal("7", home.header.batchPresentNum!.Text);
    }


    /// <summary>
    /// The count comes in through the source the home entry uses, not through the manager directly.
    /// Closing the window reports a present count again, and this must still be 7 and not an unset
    /// 0.
    /// </summary>
    [Fact]
    public void ThePresentBadgeTheHomeEntryCountedSurvivesOpeningAndClosingTheWindow()
    {
        HomeController.Register(world.Engine.Templates);
        var home = Assert.IsType<HomeController>(world.Views.AddView(HomeController.ViewName));
        home.Init();
        server.All = [New(Mission.Type.Normal, 1, Mission.Status.Revealed)];
        new HomeStartSources().GetPresentCount(home.UpdatePresentBadge);
        Assert.Equal("7", home.header!.batchPresentNum!.Text);

        home.header.openMission!.onUpAction!();
        world.World.Steps(30);
        var window = Assert.IsType<ModalWindowLController>(world.Views.GetView(ModalWindowLController.ViewName));
        window.headerWidget!.close!.button!.onUpAction!();
        world.World.Steps(30);

        Assert.Equal("7", home.header.batchPresentNum!.Text);
    }
    /// <summary>
    /// A single claim goes through the row's background button. The report is made without the
    /// reward dialog being confirmed, unlike complete-all, which waits for OK.
    /// </summary>
    [Fact]
    public void ClaimingARowMovesItToTheHistoryAndShowsItsReward()
    {
        var (_, menu) = Open(New(Mission.Type.Normal, 1, Mission.Status.Accomplished), New(Mission.Type.Normal, 2, Mission.Status.Revealed));
        server.Calls.Clear();

        Row(menu, 1).bgButton!.onUpAction!();
        world.World.Steps(30);

        // Only the first call is pinned, since a successful claim may be followed by refresh
        // requests.
        Assert.Equal("complete 1", server.Calls[0]);
        Assert.Equal([2], Rows(menu));
        Assert.Equal(1, MissionManager.Instance.completedMissionList[0].masterMissionId);
        Assert.Equal([(MissionManager.Instance.currentMissionBadge.total, 7)], updates);
        Assert.Contains(SmallDialogs.Open(world.Engine), b => b.Title == "Complete");
    }

    [Fact]
    public void TheTitleWritesTheRequirementInTheGaugesGroupedDigitsOnTheRowAndInTheRewardDialog()
    {
        var (_, menu) = Open(New(Mission.Type.Normal, 10, Mission.Status.Accomplished, progress: 100000));
        var row = Row(menu, 10);
        Assert.Equal("Win 100,000 battles", row.missionTitleValue!.Text);
        // The history form is used because a full gauge on a current row would read "Done" and
        // show no digits to compare.
        row.progressGauge!.InitForHistory(100000, 100000);
        Assert.Equal("100,000/100,000", row.progressGauge.gaugeValue!.Text);

        row.bgButton!.onUpAction!();
        world.World.Steps(30);

        Assert.Contains(SmallDialogs.Open(world.Engine), b => b.Title == "Complete" && b.iconAndTextWidget?.description?.Text == "Done: Win 100,000 battles");
    }

    /// <summary>
    /// The clock passes the end without a step in between, so the tap lands on a row that was drawn
    /// while the mission still ran. The claim must be stopped on the client, and the row goes only
    /// after the notice is confirmed.
    /// </summary>
    [Fact]
    public void ARowThatEndsAsItIsTappedGivesTheEndedNoticeAndIsDroppedAfterIt()
    {
        var (_, menu) = Open(New(Mission.Type.Normal, 1, Mission.Status.Accomplished, Now + 30));
        world.DeviceClock.Advance(TimeSpan.FromSeconds(31));
        server.Calls.Clear();

        Row(menu, 1).completeButtonWidget!.button!.onUpAction!();
        world.World.Steps(30);

        var box = SmallDialogs.Single(world.Engine);
        Assert.Equal("ended: Win 10 battles", box.Text());
        Assert.DoesNotContain(server.Calls, c => c.StartsWith("complete", StringComparison.Ordinal));
        box.Press("ok", world.World.Steps);
        Assert.Empty(Rows(menu));
    }

    [Fact]
    public void TheHistoryListsTheCompletedMissionsNewestFirstWithFullGauges()
    {
        server.Completed = [New(Mission.Type.Normal, 3, Mission.Status.Completed), New(Mission.Type.Normal, 2, Mission.Status.Completed)];
        // Completion times run against the order of the list, so only a sort by time gives 2
        // before 3.
        server.Completed[0].completedAt = 100;
        server.Completed[1].completedAt = 200;
        var (window, _) = Open();
        var part = ModalWindowLModes.Part<ModalWindowLMissionListWidget>(window)!;

        part.OnShowMissionHistory();
        world.World.Steps(5);

        var history = part.missionHistoryMenu!;
        Assert.Equal([2, 3], history.missionHistoryList!.GetDataList().Select(d => d.mission.masterMissionId));
        var row = history.missionHistoryList.nodes!.Cast<UIMissionHistoryListNode>().First(n => n.SceneObject.ActiveSelf).missionHistoryItem!;
        // The missions were made with progress 0, yet the gauge is full: history rows show the
        // requirement of 20 on both sides.
        Assert.Equal("20/20", row.progressGauge!.gaugeValue!.Text);
        Assert.False(row.completeButtonWidget!.SceneObject.ActiveSelf);
        Assert.False(history.noHistoryDescription!.SceneObject.ActiveSelf);
    }
    // (the drag's frames of movement) A list is dragged as every list is: slowly over many frames, or flicked in one,
    // the rows follow the finger up by the way it went.
    [Theory]
    [InlineData(12)]
    [InlineData(1)]
    public void DraggingTheListUpScrollsItsRowsUpByTheWayTheFingerWent(int frames)
    {
        // Nine rows make the list longer than its view, so there is room to scroll by a third of
        // the view's height.
        var (_, menu) = Open([.. Enumerable.Range(1, 9).Select(id => New(Mission.Type.Normal, id, Mission.Status.Revealed, progress: 1))]);
        var list = menu.uiMissionList!;
        var view = ((Kestrune.Engine.UI.RectTransform)list.scrollView!.Transform).ScreenRect;
        var centre = new System.Numerics.Vector2(view.X + (view.Width / 2), view.Y + (view.Height / 2));
        var way = view.Height / 3;
        // Screen pixels per layout unit. The finger moves in pixels and the container in layout
        // units, so a view 600 pixels high with a layout height of 300 gives 2, and a container
        // offset of 50 equals 100 pixels.
        var scale = view.Height / ((Kestrune.Engine.UI.RectTransform)list.scrollView.Transform).Rect.Height;
        Assert.Equal(0f, list.listContainer!.AnchoredPosition.Y, 1);

        var injector = world.World.Injector;
        // The drag starts half the way below the centre and ends half the way above it, so it
        // stays inside the view. Screen Y grows downwards, which is why moving up subtracts.
        injector.Press(0, centre + new System.Numerics.Vector2(0, way / 2));
        world.World.Steps(3);
        for (var i = 1; i <= frames; i++)
        {
            // Position is worked out from the start, not added up, so the last frame lands exactly
            // on minus half the way whether there are 12 frames or 1.
            injector.MoveTo(0, centre + new System.Numerics.Vector2(0, (way / 2) - (way * i / frames)));
            world.World.Steps(1);
        }

        // Measured before the release, so movement after the finger lifts cannot hide a list that
        // lagged behind it.
        var moved = list.listContainer.AnchoredPosition.Y * scale;
        injector.Release(0);
        world.World.Steps(3);

        Assert.InRange(moved, way * 0.9f, way * 1.1f);
        // Only a lower bound after the release: the rows may glide on, but must not slip back.
        Assert.True(list.listContainer.AnchoredPosition.Y * scale >= way * 0.9f, "the rows slid back after the drag");
    }
}
