/*
 * Checks the mission manager's badge sums, cached lists, claims, reveal timer and its test for
 * stale or new missions. The manager is a shared instance, so the constructor gives it a fake
 * server that records each request in Calls and answers with the codes and missions a test sets.
 * Answers arrive at once unless Hold is set, in which case Answer releases them. Time comes from
 * the world's device clock, which tests move by hand, while the refresh runs as a routine over
 * world frames. FillCache prepares a filled cache for the tests that start from one.
 */
using System.Globalization;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Home;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Mission = Kestrune.GameData.Mission;

namespace Kestrune.Client.Tests.Features.Home;

/// <summary>The mission manager against answers it is given: badge, lists, completions, the reveal timer and when missions go stale.</summary>
public sealed class MissionManagerTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly FakeMissionCommands server = new();
    private readonly MissionManager missions;

    /// <summary>
    /// The instance is taken only after the world has entered a scene, and its Commands are
    /// replaced before any test can send a request. The empty mission table means that no master
    /// row affects a test unless it loads some.
    /// </summary>
    public MissionManagerTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        missions = MissionManager.Instance;
        missions.Commands = server;
        MasterFixture.Load<MasterMission>("[]");
    }

    public void Dispose()
    {
        MasterMission.instance?.Destroy();
        world.Dispose();
    }

    /// <summary>
    /// Reads the text as UTC and keeps it as UTC, so the result does not depend on the machine's
    /// time zone.
    /// </summary>
    private static DateTime Utc(string text) => DateTime.ParseExact(text, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);

    /// <summary>
    /// A mission counts when it is accomplished and not yet expired. Expiry at exactly now still
    /// counts and one second earlier does not, so Normal gives 2. Revealed and completed missions
    /// are left out, and the new mark makes no difference. The total is 2 + 1 + 0 + 2 = 5.
    /// </summary>
    [Fact]
    public void TheBadgeCountsPerTypeTheHeldMissionsThatCanBeClaimedNow()
    {
        var now = world.ServerNow;
        server.heldMissions!.UpdateMissionList(
        [
            FakeMissionCommands.Mission(Mission.Type.Normal, 1, Mission.Status.Accomplished),
            FakeMissionCommands.Mission(Mission.Type.Normal, 2, Mission.Status.Accomplished, expireAt: now),
            FakeMissionCommands.Mission(Mission.Type.Normal, 3, Mission.Status.Accomplished, expireAt: now - 1),
            FakeMissionCommands.Mission(Mission.Type.Daily, 4, Mission.Status.Revealed),
            FakeMissionCommands.Mission(Mission.Type.Daily, 5, Mission.Status.Accomplished, expireAt: now + 60),
            FakeMissionCommands.Mission(Mission.Type.Weekly, 6, Mission.Status.Completed),
            FakeMissionCommands.Mission(Mission.Type.Event, 7, Mission.Status.Accomplished, isNew: true),
            FakeMissionCommands.Mission(Mission.Type.Event, 8, Mission.Status.Accomplished),
        ]);

        missions.UpdateBadge();

        var badge = missions.currentMissionBadge;
        Assert.Equal((2, 1, 0, 2), (badge.normalSum, badge.dailySum, badge.weeklySum, badge.eventSum));
        Assert.Equal(5, missions.totalNum);
    }

    [Theory]
    [InlineData(ErrorCode.Ok, 9)]
    [InlineData(ErrorCode.Unknown, 0)]
    public void TheBadgeRequestCopiesTheServersSumsAndAFailureReadsAsZeros(ErrorCode code, int total)
    {
        // Starting from fives shows that a failure resets the sums to zero instead of leaving the
        // old ones. On success the total is 1 + 2 + 3 + 3 = 9.
        missions.currentMissionBadge.Init(5, 5, 5, 5);
        server.Badge.Init(1, 2, 3, 3);
        server.Codes["badge"] = code;
        var finished = false;

        missions.GetMissionBadge(() => finished = true);

        Assert.True(finished);
        Assert.Equal(total, missions.totalNum);
    }

    [Theory]
    [InlineData(ErrorCode.Ok)]
    [InlineData(ErrorCode.Unknown)]
    public void ARevealReArmsTheTimerForTheNextOpeningWhateverItsAnswer(ErrorCode code)
    {
        var now = world.ServerNow;
        // The third period opened 50 seconds ago and is passed over, so the nearest opening still
        // ahead is now + 10.
        missions.SetMasterEventMissionPeriods([(now + 10, now + 5000), (now + 100, now + 5000), (now - 50, now + 5000)]);
        server.Codes["reveal"] = code;
        missions.SetNextUpdate();
        Assert.Equal(now + 10, missions.nextUpdate);
        world.Manager.StartActionScheduler();

        // Eleven seconds pass the first opening but not the second, so one reveal is sent and the
        // timer moves on to now + 100. A failed reveal must do the same, or later missions would
        // never be revealed.
        world.DeviceClock.Advance(TimeSpan.FromSeconds(11));
        world.World.Steps(2);

        Assert.Equal(["reveal"], server.Calls);
        Assert.Equal(now + 100, missions.nextUpdate);
        Assert.True(world.Manager.Scheduler!.Contains(MissionManager.UpdateTimerKey));
    }

    /// <summary>
    /// The timer is registered even when nothing is left to open; only its time is out of reach.
    /// </summary>
    [Fact]
    public void WithNoMissionStillToOpenTheTimerIsSetAtTheEndOfTime()
    {
        missions.SetMasterEventMissionPeriods([(world.ServerNow - 10, world.ServerNow + 10)]);

        missions.SetNextUpdate();

        Assert.Equal(int.MaxValue, missions.nextUpdate);
        Assert.True(world.Manager.Scheduler!.Contains(MissionManager.UpdateTimerKey));
    }

    // (hours after 03:00 UTC on 2026-12-01; the master rows as open|close in UTC, in table order; the stale time in UTC)
    [Theory]
    [InlineData(7, "", "2026-12-01 15:00")]
    [InlineData(7, "2026-12-01 09:00|2026-12-01 12:00", "2026-12-01 12:00")]
    [InlineData(13, "", "2026-12-02 15:00")]
    [InlineData(0, "2026-11-30 00:00|2026-12-01 08:00;2026-11-30 00:00|2026-12-01 10:00", "2026-12-01 08:00")]
    [InlineData(0, "2026-11-30 00:00|2026-12-01 10:00;2026-11-30 00:00|2026-12-01 08:00", "2026-12-01 08:00")]
    [InlineData(0, "2026-12-01 04:00|2026-12-01 05:00;2026-11-30 00:00|2026-12-01 02:00", "2026-12-01 15:00")]
    [InlineData(0, "2026-11-30 00:00|2026-12-03 00:00", "2026-12-01 15:00")]
    public void ShownMissionsGoStaleAtTheNextJapanMidnightOrTheEarliestEarlierCloseOfAnOpenMission(int hours, string rows, string expected)
    {
        // An empty string gives no rows at all, since empty parts are removed before the rows are
        // built.
        MasterFixture.Load<MasterMission>(rows.Split(';', StringSplitOptions.RemoveEmptyEntries).Select((r, i) =>
        {
            var parts = r.Split('|');
            return (object)new { id = i + 1, openAt = parts[0] + ":00", closeAt = parts[1] + ":00" };
        }));
        // Japan is nine hours ahead, so its midnight is 15:00 UTC. Thirteen hours on it is 16:00
        // UTC, past that day's midnight, and the next one counts. A close is used only if its
        // mission is open now and it comes before that midnight.
        world.DeviceClock.Advance(TimeSpan.FromHours(hours));

        missions.UpdateNearestMissionExpiredTime();

        Assert.Equal(Utc(expected), missions.nearestMissionExpiredTime);
    }

    /// <summary>
    /// The period closes 60 seconds from now. At exactly that second the missions are still fresh,
    /// and one second later they are stale. The first argument of CheckNewMissions asks for this
    /// test, the second for the test on newly opened missions.
    /// </summary>
    [Fact]
    public void TheStaleTestIsTrueOnlyAfterTheStaleInstantHasPassed()
    {
        missions.SetMasterEventMissionPeriods([(world.ServerNow - 1000, world.ServerNow + 60)]);
        missions.UpdateNearestMissionExpiredTime();

        world.DeviceClock.Advance(TimeSpan.FromSeconds(60));
        Assert.False(missions.CheckNewMissions(true, false));

        world.DeviceClock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(missions.CheckNewMissions(true, false));
    }

    // (seconds relative to now of the row's open and close, and of the last load; whether the missions are new)
    [Theory]
    [InlineData(-100, 500, -100, true)]
    [InlineData(-101, 500, -100, false)]
    [InlineData(-50, 0, -100, true)]
    [InlineData(-50, -1, -100, false)]
    [InlineData(1, 500, -100, false)]
    public void AMissionIsNewWhenItIsOpenAndOpenedAtOrAfterTheLastLoad(int open, int close, int lastLoad, bool expected)
    {
        // Sets the clock back, records the load time there, and returns to the present. With -100
        // the load lies 100 seconds ago, so a mission opened at -100 is new and one opened at -101
        // is not. The close second itself still counts as open.
        world.DeviceClock.Advance(TimeSpan.FromSeconds(lastLoad));
        missions.UpdateMissionUpdateLastTime();
        world.DeviceClock.Advance(TimeSpan.FromSeconds(-lastLoad));
        var now = world.ServerNow;
        MasterFixture.Load<MasterMission>(new object[]
        {
            new { id = 1, openAt = Text(now + open), closeAt = Text(now + close) },
        });

        Assert.Equal(expected, missions.CheckNewMissions(false, true));
        // With both tests switched off the answer is false whatever the rows say.
        Assert.False(missions.CheckNewMissions(false, false));
    }

    /// <summary>
    /// The claim of 7 is followed by a badge request and the failed claim of 8 is not, so the total
    /// of 1 comes from the badge sums fetched after the first.
    /// </summary>
    [Fact]
    public void CompletingOneMissionRefreshesTheBadgeAndAFailureIsLoggedAndPassedOn()
    {
        server.Badge.Init(0, 1, 0, 0);
        server.ClaimCodes[8] = ErrorCode.MissionAlreadyCompleted;
        var codes = new List<ErrorCode>();
        using var log = new LogCapture();

        missions.CompleteMission(7, codes.Add);
        missions.CompleteMission(8, codes.Add);

        Assert.Equal([ErrorCode.Ok, ErrorCode.MissionAlreadyCompleted], codes);
        Assert.Equal(["complete 7", "badge", "complete 8"], server.Calls);
        Assert.Equal(1, missions.totalNum);
        Assert.Contains("complete mission error:MissionAlreadyCompleted", log.Drain().Warnings);
    }

    [Fact]
    public void CompletingSeveralMovesTheClaimedOnesToTheHistoryAndRestartsTheRefresh()
    {
        FillCache(
            FakeMissionCommands.Mission(Mission.Type.Normal, 1, Mission.Status.Accomplished),
            FakeMissionCommands.Mission(Mission.Type.Daily, 2, Mission.Status.Accomplished),
            FakeMissionCommands.Mission(Mission.Type.Daily, 3, Mission.Status.Accomplished),
            FakeMissionCommands.Mission(Mission.Type.Event, 4, Mission.Status.Accomplished));
        server.ClaimCodes[3] = ErrorCode.MissionAlreadyCompleted;
        // Starts at -1, which no real count can be, so a callback that never ran cannot pass for a
        // result.
        var result = (-1, -1);
        // Holding the answers lets the lists be checked after the claim is answered but before the
        // refresh it starts can refill them.
        server.Hold = true;

        missions.CompleteMissionAll([1, 2, 3, 4], (ok, failed) => result = (ok, failed));
        server.Answer();

        Assert.Equal((3, 1), result);
        // Claimed missions are put at the front one after another, so 1, 2, 4 reads back as 4, 2,
        // 1. Mission 3 was refused and stays in its daily list.
        Assert.Equal([4, 2, 1], missions.GetCompletedMissionList().Select(m => m.masterMissionId));
        Assert.Equal([3], missions.GetMissionList(Mission.Type.Daily).Select(m => m.masterMissionId));
        Assert.Equal(["complete 1,2,3,4", "progress", "badge"], server.Calls);
        server.Hold = false;
        world.World.Steps(3);
        Assert.True(missions.isFinishNormal);
    }

    /// <summary>
    /// The extra frames give an unwanted refresh time to show up in Calls.
    /// </summary>
    [Fact]
    public void CompletingSeveralWithoutASuccessNeitherRestartsNorAsksForTheBadge()
    {
        server.ClaimCodes[1] = ErrorCode.MissionIsOutOfPeriod;
        var result = (-1, -1);

        missions.CompleteMissionAll([1], (ok, failed) => result = (ok, failed));
        world.World.Steps(3);

        Assert.Equal((0, 1), result);
        Assert.Equal(["complete 1"], server.Calls);
    }

    [Fact]
    public void TheRefreshRevealsAndLoadsEveryMissionWhenTheyAreStaleAndTheComputedBadgeWins()
    {
        // Never computed: the stale instant is the minimum, so the missions are stale.
        server.All =
        [
            FakeMissionCommands.Mission(Mission.Type.Normal, 1, Mission.Status.Accomplished),
            FakeMissionCommands.Mission(Mission.Type.Weekly, 2, Mission.Status.Revealed),
            FakeMissionCommands.Mission(Mission.Type.Weekly, 3, Mission.Status.Completed),
        ];
        // The server's sums would total 16. The result of 1 can only come from counting the held
        // missions, where mission 1 alone can be claimed.
        server.Badge.Init(4, 4, 4, 4);
        server.Codes["updates"] = ErrorCode.Unknown;
        server.Hold = true;

        world.Manager.StartRoutine(missions.GetMissionAll());
        // Each round lets the routine run a frame and then answers what is being held; all six
        // requests are out within the four rounds.
        for (var i = 0; i < 4; i++)
        {
            world.World.Step();
            server.Answer();
        }

        Assert.Equal(["reveal", "all", "updates 1", "updates 2", "updates 3", "updates 4"], server.Calls);
        Assert.True(missions.isFinishNormal);
        Assert.Equal([1], missions.GetMissionList(Mission.Type.Normal).Select(m => m.masterMissionId));
        Assert.Equal([2], missions.GetMissionList(Mission.Type.Weekly).Select(m => m.masterMissionId));
        // All four types have an entry, including Daily and Event, which hold no mission here. The
        // completed mission 3 is kept out of the weekly list.
        Assert.Equal(4, missions.missionListDict.Count);

        // The three later answers only recompute the badge from the held missions.
        Assert.Equal(1, missions.totalNum);
    }

    /// <summary>
    /// Both calls are needed to count as fresh: one records the load time and the other sets the
    /// instant at which the missions go stale. The full list is then not requested either.
    /// </summary>
    [Fact]
    public void TheRefreshOfFreshMissionsSendsTheProgressUpdateInsteadOfTheReveal()
    {
        missions.UpdateMissionUpdateLastTime();
        missions.UpdateNearestMissionExpiredTime();

        world.Manager.StartRoutine(missions.GetMissionAll());
        world.World.Steps(2);

        Assert.Equal(["progress", "updates 1", "updates 2", "updates 3", "updates 4"], server.Calls);
    }

    /// <summary>
    /// The second call neither sends a request nor runs its callback, so a caller cannot wait on
    /// it. The list is sorted by completion time, which puts mission 2, at 30, ahead of mission 1,
    /// at 10.
    /// </summary>
    [Fact]
    public void TheCompletedListIsFetchedOncePerProcessNewestFirst()
    {
        server.Completed =
        [
            FakeMissionCommands.Mission(Mission.Type.Normal, 1, Mission.Status.Completed, completedAt: 10),
            FakeMissionCommands.Mission(Mission.Type.Normal, 2, Mission.Status.Completed, completedAt: 30),
        ];
        var codes = new List<string>();

        missions.UpdateCompletedMissionList(c => codes.Add("first " + c));
        missions.UpdateCompletedMissionList(c => codes.Add("second " + c));

        Assert.Equal(["first Ok"], codes);
        Assert.Equal(["completed"], server.Calls);
        Assert.Equal([2, 1], missions.GetCompletedMissionList().Select(m => m.masterMissionId));
        Assert.NotNull(missions.onFinishGetCompletedMissionList);
    }

    /// <summary>
    /// Only a successful answer sets alreadyGetCompletedMissionList, so a failure leaves the next
    /// call free to ask again.
    /// </summary>
    [Fact]
    public void AFailedCompletedListIsAskedForAgainNextTime()
    {
        server.Codes["completed"] = ErrorCode.Unknown;
        missions.UpdateCompletedMissionList(null);
        server.Codes["completed"] = ErrorCode.Ok;
        missions.UpdateCompletedMissionList(null);

        Assert.Equal(["completed", "completed"], server.Calls);
        Assert.True(missions.alreadyGetCompletedMissionList);
    }

    [Fact]
    public void AnUncachedTypeReadsAsAnEmptyListThatIsNotStoredAndAnUnknownIdMovesNothing()
    {
        FillCache(FakeMissionCommands.Mission(Mission.Type.Normal, 1, Mission.Status.Accomplished));
        // The refresh stores an entry for each type, so Event has to be removed to make it
        // uncached.
        missions.missionListDict.Remove(Mission.Type.Event);

        Assert.Empty(missions.GetMissionList(Mission.Type.Event));
        Assert.False(missions.missionListDict.ContainsKey(Mission.Type.Event));
        // An id found in no list is ignored: the history stays empty and the normal list keeps its
        // mission.
        missions.AddCompletedMissionList(99);
        Assert.Empty(missions.GetCompletedMissionList());
        Assert.Single(missions.GetMissionList(Mission.Type.Normal));
    }

    /// <summary>
    /// The check reads the player's own records, not the manager's cache, because the cache is
    /// refilled from them.
    /// </summary>
    [Fact]
    public void AReadMarkClearsTheNewMarkOnThePlayersOwnRecords()
    {
        var fresh = FakeMissionCommands.Mission(Mission.Type.Daily, 1, Mission.Status.Revealed, isNew: true);
        FillCache(fresh);

        missions.PutReadMark(Mission.Type.Daily);

        Assert.False(server.heldMissions!.missionList.Single().isNew);
    }

    /// <summary>
    /// The two held missions are only revealed, so counting them would give 0; the total of 3
    /// therefore comes from the server's sums. On failure both list and badge stay as they were,
    /// yet the callback still runs so that a waiting caller can go on.
    /// </summary>
    [Theory]
    [InlineData(ErrorCode.Ok, 2)]
    [InlineData(ErrorCode.Unknown, 0)]
    public void UpdatingOneTypeRefillsItsListAndBadgeOnlyOnSuccessAndAlwaysFinishes(ErrorCode code, int cached)
    {
        server.Badge.Init(0, 3, 0, 0);
        server.Codes["updates"] = code;
        server.heldMissions!.UpdateMissionList(
        [
            FakeMissionCommands.Mission(Mission.Type.Daily, 1, Mission.Status.Revealed),
            FakeMissionCommands.Mission(Mission.Type.Daily, 2, Mission.Status.Revealed),
        ]);
        var finished = false;

        missions.UpdateMissionList(Mission.Type.Daily, () => finished = true);

        Assert.True(finished);
        Assert.Equal(cached, missions.GetMissionList(Mission.Type.Daily).Count);
        Assert.Equal(code == ErrorCode.Ok ? 3 : 0, missions.totalNum);
    }

    /// <summary>
    /// Writes Unix seconds as UTC in the date format of the master rows.
    /// </summary>
    private static string Text(int unix) => DateTimeOffset.FromUnixTimeSeconds(unix).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    // The held missions, taken into the cache by a refresh of fresh missions.
    private void FillCache(params Mission[] held)
    {
        // The load time and the stale instant must be set before the routine starts. Otherwise the
        // missions would count as stale, and the refresh would reveal and load the server's full
        // list in place of these. Calls is cleared at the end so that a test sees only its own
        // requests.
        server.heldMissions!.UpdateMissionList([.. held]);
        missions.UpdateMissionUpdateLastTime();
        missions.UpdateNearestMissionExpiredTime();
        world.Manager.StartRoutine(missions.GetMissionAll());
        world.World.Steps(2);
        server.Calls.Clear();
    }
}
