/*
 * Checks how a raid's message lines are chosen by priority and by conditions on score, time and
 * result, and how ranking rewards are listed. The constructor loads two phases of raid 1 and hangs
 * a MultiGveInfo record on the player, and each test then changes that shared record or loads
 * further tables. MasterEventGveSerif is not handed the record, so points, status and phase
 * results reach it only through GameDataManager. Find and GetSerifList rest on the same conditions
 * that Validation answers directly, with raid, side and Unix time passed in.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.GameData;
using Kestrune.Master;
using TargetType = Kestrune.Master.EventGveSerif.TargetType;

namespace Kestrune.Client.Tests.Master;

// Raid 1: phase 1 from 2 to 4 July, phase 2 from 5 to 7 July 2026 (UTC).
public sealed class GveLineTablesTests : IDisposable
{
    /// <summary>
    /// Holds the engine lease as well as the tables, so it is created first here and the log
    /// capture after it.
    /// </summary>
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();
    private readonly MultiGveInfo record = new();

    /// <summary>
    /// Leaves every test with the player on side 1 and the raid in status Started. Conditions that
    /// need Expired therefore fail until a test sets that status itself.
    /// </summary>
    public GveLineTablesTests()
    {
        tables.Load<MasterEventGvePhase>(
            new { id = 11, masterEventGveId = 1, phaseNumber = 1, openAt = "2026-07-02 00:00:00", closeAt = "2026-07-04 00:00:00" },
            new { id = 12, masterEventGveId = 1, phaseNumber = 2, openAt = "2026-07-05 00:00:00", closeAt = "2026-07-07 00:00:00" });
        // Has to run before the record is attached, because the next statement dereferences both
        // Instance and its player.
        GameDataManager.Load("""{"player": {"name": "Raider"}}""");
        GameDataManager.Instance!.player!.multiGveInfo = record;
        record.SetGveGroup(1);
        record.SetEventStatus((int)MultiGveInfo.EvenStatus.Started);
    }

    public void Dispose()
    {
        // The player data is reached through a static Instance, so the record is taken off it
        // before the tables and their engine lease go.
        GameDataManager.Instance!.player!.multiGveInfo = null;
        tables.Dispose();
        log.Dispose();
    }

    [Fact]
    public void OnlyTheValidLinesOfTheTopPriorityAreDrawnEachAboutHalfTheTime()
    {
        tables.Load<MasterEventGveSerif>(
            Line(1, priority: 5),
            Line(2, priority: 3),
            Line(3, priority: 5),
            Line(4, priority: 9, TargetType.ScoreAhead, 500),
            Line(5, priority: 9, group: 2),
            Line(6, priority: 9, raid: 2));
        record.SetGveGroupInfo(1, 100, 50);
        record.SetGveGroupInfo(2, 100, 50);
        // Seeds the generator so that the 400 draws come out the same on each run.
        MasterRandom.Seed(7);

        var counts = new Dictionary<int, int>();
        for (var i = 0; i < 400; i++)
        {
            var id = MasterEventGveSerif.Find(1, 1, LoadedTables.At("2026-07-03 00:00:00"))!.id;
            counts[id] = counts.GetValueOrDefault(id) + 1;
        }

        Assert.Equal(new[] { 1, 3 }, counts.Keys.Order());
        Assert.InRange(counts[1], 150, 250);
        Assert.Equal(new[] { 1, 2, 3 }, MasterEventGveSerif.GetSerifList(1, 1, LoadedTables.At("2026-07-03 00:00:00")).Select(e => e.id));
    }

    [Fact]
    public void WithoutAValidLineThereIsNone()
    {
        // Expired cannot hold because the constructor set Started, so the only loaded line drops
        // out and Find returns null instead of throwing.
        tables.Load<MasterEventGveSerif>(Line(1, priority: 5, TargetType.Expired));

        Assert.Null(MasterEventGveSerif.Find(1, 1, LoadedTables.At("2026-07-03 00:00:00")));
    }

    /// <summary>
    /// ScoreAhead includes the threshold and ScoreBehind lies strictly below it, so at 100 against
    /// 100 only ScoreAhead holds. With 99 against 100 the ratio is 99 and the answers swap. Two
    /// sides without points count as level, not as behind.
    /// </summary>
    [Theory]
    [InlineData(120, 100, TargetType.ScoreAhead, true)]
    [InlineData(100, 100, TargetType.ScoreAhead, true)]
    [InlineData(99, 100, TargetType.ScoreAhead, false)]
    [InlineData(99, 100, TargetType.ScoreBehind, true)]
    [InlineData(120, 100, TargetType.ScoreBehind, false)]
    [InlineData(0, 0, TargetType.ScoreAhead, true)]
    [InlineData(0, 0, TargetType.ScoreBehind, false)]
    [InlineData(5, 0, TargetType.ScoreAhead, true)]
    [InlineData(1, 3, TargetType.ScoreBehind, true)]
    public void TheScoreRatioIsOwnPointsOverTheOthersInWholePercent(int own, int other, TargetType type, bool holds)
    {
        record.SetGveGroupInfo(1, own, 0);
        record.SetGveGroupInfo(2, other, 0);

        Assert.Equal(holds, MasterEventGveSerif.Validation(1, 1, LoadedTables.At("2026-07-03 00:00:00"), type, 100, 0));
    }

    /// <summary>
    /// Each pair of rows brackets the ratio by passing at one threshold and failing at the next. 5
    /// against 0 counts as 10000, 0 against 0 as 100, and 1 against 3 as 33, since 33.3 loses its
    /// fraction.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 10000, true)]
    [InlineData(5, 0, 10001, false)]
    [InlineData(0, 0, 100, true)]
    [InlineData(0, 0, 101, false)]
    [InlineData(1, 3, 33, true)]
    [InlineData(1, 3, 34, false)]
    public void TheRatioEdgesAreFixedWithoutOtherPointsAndTruncatedOtherwise(int own, int other, int threshold, bool ahead)
    {
        record.SetGveGroupInfo(1, own, 0);
        record.SetGveGroupInfo(2, other, 0);

        Assert.Equal(ahead, MasterEventGveSerif.Validation(1, 1, LoadedTables.At("2026-07-03 00:00:00"), TargetType.ScoreAhead, threshold, 0));
    }

    /// <summary>
    /// Side 2 has no standing at all, which differs from a standing of 0 points: 500 against 0
    /// would be ahead, while here both directions fail.
    /// </summary>
    [Fact]
    public void ScoreConditionsFailWhileASidesStandingIsMissing()
    {
        record.SetGveGroupInfo(1, 500, 100);

        Assert.False(MasterEventGveSerif.Validation(1, 1, LoadedTables.At("2026-07-03 00:00:00"), TargetType.ScoreAhead, 100, 0));
        Assert.False(MasterEventGveSerif.Validation(1, 1, LoadedTables.At("2026-07-03 00:00:00"), TargetType.ScoreBehind, 100, 0));
    }

    /// <summary>
    /// The last argument is a length in minutes, and its final second still counts: 00:30:00 holds,
    /// 00:30:01 does not. Phase value 0 means the phase at that time. Between phases that is still
    /// phase 1, long open by then, and on 5 July the count restarts from the opening of phase 2.
    /// </summary>
    [Theory]
    [InlineData("2026-07-02 00:00:00", true)]
    [InlineData("2026-07-02 00:30:00", true)]
    [InlineData("2026-07-02 00:30:01", false)]
    [InlineData("2026-07-04 12:00:00", false)]
    [InlineData("2026-07-05 00:10:00", true)]
    public void AfterOpenAtHoldsForTheFirstMinutesOfThePhaseAtTheTime(string now, bool holds)
    {
        Assert.Equal(holds, MasterEventGveSerif.Validation(1, 1, LoadedTables.At(now), TargetType.AfterOpenAt, 0, 30));
    }

    /// <summary>
    /// Phase 1 closes at midnight on 4 July, so 60 minutes earlier is 23:00:00, inclusive. No upper
    /// bound applies: at noon on 4 July phase 1 is still the phase found. On 5 July phase 2 takes
    /// over, whose close is two days off.
    /// </summary>
    [Theory]
    [InlineData("2026-07-03 22:59:59", false)]
    [InlineData("2026-07-03 23:00:00", true)]
    [InlineData("2026-07-04 00:00:00", true)]
    [InlineData("2026-07-04 12:00:00", true)]
    [InlineData("2026-07-05 12:00:00", false)]
    public void BeforeCloseAtHoldsFromTheLastMinutesAndKeepsHoldingBetweenPhases(string now, bool holds)
    {
        Assert.Equal(holds, MasterEventGveSerif.Validation(1, 1, LoadedTables.At(now), TargetType.BeforeCloseAt, 0, 60));
    }

    /// <summary>
    /// Value 1 picks phase 1, whose last hour has long begun, although phase 2 is running and value
    /// 0 would fail at this same time. Value 3 names a phase that raid 1 lacks, and that gives
    /// false.
    /// </summary>
    [Fact]
    public void APhaseNamedByNumberIsUsedWhateverTheTime()
    {
        var during2 = LoadedTables.At("2026-07-05 12:00:00");

        Assert.True(MasterEventGveSerif.Validation(1, 1, during2, TargetType.BeforeCloseAt, 1, 60));
        Assert.False(MasterEventGveSerif.Validation(1, 1, during2, TargetType.AfterOpenAt, 3, 60));
    }

    /// <summary>
    /// One second past the close of phase 2 the raid is being totalled. Value 2 names that last
    /// phase and holds, while value 1 fails. Setting Expired swaps the two conditions, but on 1
    /// July, before any phase has opened, Expired fails despite the status.
    /// </summary>
    [Fact]
    public void TotalizationHoldsAfterTheLastCloseUntilTheRecordSaysExpiredAndThenExpiredHolds()
    {
        var afterAll = LoadedTables.At("2026-07-07 00:00:01");
        Assert.False(MasterEventGveSerif.Validation(1, 1, LoadedTables.At("2026-07-06 00:00:00"), TargetType.Totalization, 0, 0));
        Assert.True(MasterEventGveSerif.Validation(1, 1, afterAll, TargetType.Totalization, 0, 0));
        Assert.True(MasterEventGveSerif.Validation(1, 1, afterAll, TargetType.Totalization, 2, 0));
        Assert.False(MasterEventGveSerif.Validation(1, 1, afterAll, TargetType.Totalization, 1, 0));
        Assert.False(MasterEventGveSerif.Validation(1, 1, afterAll, TargetType.Expired, 0, 0));

        record.SetEventStatus((int)MultiGveInfo.EvenStatus.Expired);

        Assert.False(MasterEventGveSerif.Validation(1, 1, afterAll, TargetType.Totalization, 0, 0));
        Assert.True(MasterEventGveSerif.Validation(1, 1, afterAll, TargetType.Expired, 0, 0));
        Assert.False(MasterEventGveSerif.Validation(1, 1, LoadedTables.At("2026-07-01 00:00:00"), TargetType.Expired, 0, 0));
    }

    /// <summary>
    /// Value 1 asks whether the player's side won and value 2 whether it lost. Winners 2, 2, 1 give
    /// side 2 the raid by two phases to one. A tie such as 2, 1 goes to side 1, as does a raid
    /// without results, and value 3 matches no outcome.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 2, 1 }, 2, 1, true)]
    [InlineData(new[] { 2, 2, 1 }, 2, 2, false)]
    [InlineData(new[] { 2, 1 }, 1, 1, true)]
    [InlineData(new[] { 2, 1 }, 2, 2, true)]
    [InlineData(new int[0], 1, 1, true)]
    [InlineData(new[] { 1 }, 1, 3, false)]
    public void EventResultComparesThePlayersSideWithTheSideThatWonMorePhases(int[] winners, int side, int value, bool holds)
    {
        record.SetGveGroup(side);
        record.SetEventStatus((int)MultiGveInfo.EvenStatus.Expired);
        for (var phase = 0; phase < winners.Length; phase++)
        {
            // Phase numbers start at 1, hence the shift from the array index.
            record.SetPhaseResults(phase + 1, MultiGveInfo.CreateWinGroupPoint(winners[phase], 10), MultiGveInfo.CreatePlayerRanking(1, 10));
        }

        Assert.Equal(holds, MasterEventGveSerif.Validation(1, side, LoadedTables.At("2026-07-08 00:00:00"), TargetType.EventResult, value, 0));
    }

    /// <summary>
    /// The status is still Started, so the result is withheld even though 8 July lies after the
    /// last close. None holds without any condition, whereas the unlisted value 8 is refused.
    /// </summary>
    [Fact]
    public void EventResultNeedsTheExpiredStatusAndAnUnknownTypeNeverHolds()
    {
        Assert.False(MasterEventGveSerif.Validation(1, 1, LoadedTables.At("2026-07-08 00:00:00"), TargetType.EventResult, 1, 0));
        Assert.False(MasterEventGveSerif.Validation(1, 1, LoadedTables.At("2026-07-08 00:00:00"), (TargetType)8, 0, 0));
        Assert.True(MasterEventGveSerif.Validation(1, 1, LoadedTables.At("2026-07-08 00:00:00"), TargetType.None, 0, 0));
    }

    [Fact]
    public void TheSecondConditionIsOnlyTestedWhenTheFirstHolds()
    {
        // The second condition holds throughout, as 200 against 100 is a ratio of 200, so only the
        // first one decides. It turns true with Expired because a raid without phase results goes
        // to side 1.
        var line = new EventGveSerif.Element { targetType1 = TargetType.EventResult, targetValue11 = 1, targetType2 = TargetType.ScoreAhead, targetValue21 = 100 };
        record.SetGveGroupInfo(1, 200, 0);
        record.SetGveGroupInfo(2, 100, 0);

        Assert.False(MasterEventGveSerif.Validation(1, 1, LoadedTables.At("2026-07-08 00:00:00"), line));
        record.SetEventStatus((int)MultiGveInfo.EvenStatus.Expired);
        Assert.True(MasterEventGveSerif.Validation(1, 1, LoadedTables.At("2026-07-08 00:00:00"), line));
    }

    [Fact]
    public void RankingRewardsOfAPhaseComeByFirstRankFromTheKeyedRows()
    {
        // Id 1 occurs twice and the later row replaces the earlier, so start rank 11 vanishes and
        // 101 stays. Row 3 belongs to phase 2. The remaining rows are sorted by start rank, not by
        // id or file order.
        tables.Load<MasterEventGveRankingReward>(
            new { id = 1, eventGveId = 1, phaseNumber = 1, startRank = 11, endRank = 100, category1 = 1, quantity1 = 10 },
            new { id = 2, eventGveId = 1, phaseNumber = 1, startRank = 1, endRank = 1, category1 = 2, quantity1 = 5, category3 = 3, quantity3 = 1, rewardId3 = 9 },
            new { id = 3, eventGveId = 1, phaseNumber = 2, startRank = 1, endRank = 1 },
            new { id = 4, eventGveId = 1, phaseNumber = 1, startRank = 2, endRank = 10 },
            new { id = 1, eventGveId = 1, phaseNumber = 1, startRank = 101, endRank = 1000 });

        var rewards = MasterEventGveRankingReward.GetRewardList(1, 1);
        var slot3 = EventGveRankingReward.GetEventRankingGveRankingRewardItem(3, rewards[0]);

        Assert.Equal(new[] { 1, 2, 101 }, rewards.Select(e => e.startRank));
        // Slots 1 and 3 are filled and slot 2 is empty, so the count is of filled slots and is not
        // the highest slot number.
        Assert.Equal(2, EventGveRankingReward.GetRewardCount(rewards[0]));
        Assert.Equal((9, RankingRewardCategory.Item, 1), (slot3.rewardId, slot3.category, slot3.quantity));
        // Asking for slot 9 yields an item of quantity 0 instead of an exception.
        Assert.Equal(0, EventGveRankingReward.GetEventRankingGveRankingRewardItem(9, rewards[0]).quantity);
    }

    /// <summary>
    /// Defaults give a line of raid 1 and side 1 that has no condition, so a test names just the
    /// property that should rule a line out.
    /// </summary>
    private static object Line(int id, int priority, TargetType type = TargetType.None, int value = 0, int group = 1, int raid = 1) =>
        new { id, masterEventGveId = raid, gveGroup = group, priority, targetType1 = (int)type, targetValue11 = value, message = "gve_serif_" + id };
}
