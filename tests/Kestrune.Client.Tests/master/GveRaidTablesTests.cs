/*
 * Checks which phase and which raid count at a given moment, and the fever periods and favourable
 * rates that depend on them. Some lookups take a Unix time as an argument. Others read the current
 * server time, so their tests call ServerTime.SetTime after loading the event, raid and phase
 * tables. Logged messages are queued and have to be drained before a test compares them.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Gve;
using Kestrune.Master;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Master;

public sealed class GveRaidTablesTests : IDisposable
{
    // First, so the other fields already belong to the test's engine.
    private readonly EngineLease engine = new();

    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    // The device clock stands still, so a time a test sets is the time the code reads, also at a boundary's second.
    public GveRaidTablesTests() => ServerTime.DeviceClock = new Kestrune.Client.Tests.Shell.SettingsWorld.FixedClock(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));

    /// <summary>
    /// The engine goes last, since dropping the tables and draining the log still happen under its
    /// lease.
    /// </summary>
    public void Dispose()
    {
        tables.Dispose();
        log.Dispose();
        engine.Dispose();
    }

    /// <summary>
    /// Before the first opening there is no phase, shown as 0. In the gap on 4 July phase 1 stays
    /// the answer until phase 2 opens, and after the last close phase 2 remains. Raid 2's phase 3
    /// is open on all these dates, so a lookup that ignored the raid would return 3.
    /// </summary>
    [Theory]
    [InlineData("2026-07-01 12:00:00", 0)]
    [InlineData("2026-07-02 00:00:00", 1)]
    [InlineData("2026-07-03 23:59:59", 1)]
    [InlineData("2026-07-04 00:00:00", 1)]
    [InlineData("2026-07-04 00:00:01", 1)]
    [InlineData("2026-07-05 00:00:00", 2)]
    [InlineData("2026-07-07 00:00:00", 2)]
    [InlineData("2026-07-09 00:00:00", 2)]
    public void ThePhaseAtATimeIsTheRunningOneElseTheLatestOver(string now, int expectedPhase)
    {
        LoadTwoPhases();

        Assert.Equal(expectedPhase, MasterEventGvePhase.GetByServerTime(1, LoadedTables.At(now))?.phaseNumber ?? 0);
    }

    /// <summary>
    /// The opening second counts and the closing second does not. GetByServerTime is looser, as it
    /// still returns this phase after its close.
    /// </summary>
    [Theory]
    [InlineData("2026-07-01 23:59:59", false)]
    [InlineData("2026-07-02 00:00:00", true)]
    [InlineData("2026-07-03 23:59:59", true)]
    [InlineData("2026-07-04 00:00:00", false)]
    public void APhaseIsInSessionUpToButNotIncludingItsCloseInstant(string now, bool inSession)
    {
        LoadTwoPhases();

        Assert.Equal(inSession, MasterEventGvePhase.GetByPhaseNumber(1, 1)!.IsInSession(LoadedTables.At(now)));
    }

    [Fact]
    public void LatestAndFinalFollowFileOrderWhileTheFallbackFollowsThePhaseNumber()
    {
        // File order is 3, 1, 2, 0, so the two orderings give different answers. The latest and
        // the final phase are row 33, the last in the file whose phase number is not 0. After the
        // close, the fallback takes row 31 for its highest number, 3. The plain list keeps phase 0
        // too, and raid 2's row 35 appears in none of them.
        tables.Load<MasterEventGvePhase>(
            Phase(31, 1, 3, "2026-07-01 00:00:00", "2026-07-02 00:00:00"),
            Phase(32, 1, 1, "2026-07-01 00:00:00", "2026-07-02 00:00:00"),
            Phase(33, 1, 2, "2026-07-01 00:00:00", "2026-07-02 00:00:00"),
            Phase(34, 1, 0, "2026-07-01 00:00:00", "2026-07-02 00:00:00"),
            Phase(35, 2, 4, "2026-07-01 00:00:00", "2026-07-02 00:00:00"));
        var during = LoadedTables.At("2026-07-01 06:00:00");
        var after = LoadedTables.At("2026-07-03 00:00:00");

        Assert.Equal(33, MasterEventGvePhase.GetLatestByServerTime(1, during)!.id);
        Assert.Equal(33, MasterEventGvePhase.GetFinalPhase(1)!.id);
        Assert.Equal(31, MasterEventGvePhase.GetByServerTime(1, after)!.id);
        Assert.Null(MasterEventGvePhase.GetLatestByServerTime(1, LoadedTables.At("2026-06-30 00:00:00")));
        Assert.Equal(new[] { 31, 32, 33, 34 }, MasterEventGvePhase.GetCurrentEventPhaseList(1).Select(e => e.id));
    }

    [Fact]
    public void TheFinalPhaseOfATableNotLoadedLogsItsError()
    {
        // No phase table is loaded here, so the call returns null and queues an error, which
        // reaches the list only through the drain.
        Assert.Null(MasterEventGvePhase.GetFinalPhase(1));
        log.Drain();

        Assert.Equal(new[] { "GetFinalPhase.GetFinalPhase:::Invalid object !!" }, log.Errors);
    }

    /// <summary>
    /// At 01:00 only row 1 is open, but its quest group 71 does not exist, so there is no fever. At
    /// 06:00:00 both rows are open and row 2 is found. Unlike a phase session, a fever includes its
    /// closing second.
    /// </summary>
    [Fact]
    public void AFeverCountsInsideItsPeriodOnlyWhenItsQuestGroupExists()
    {
        tables.Load<MasterEventGveQuestGroup>(new { id = 70, masterQuestId1 = 1001, rate1 = 1.0 });
        tables.Load<MasterEventGveQuestGroupFever>(
            new { id = 1, masterEventGveId = 1, masterEventGveQuestGroupId = 71, openAt = "2026-07-02 00:00:00", closeAt = "2026-07-02 06:00:00" },
            new { id = 2, masterEventGveId = 1, masterEventGveQuestGroupId = 70, openAt = "2026-07-02 03:00:00", closeAt = "2026-07-02 06:00:00" });

        Assert.False(MasterEventGveQuestGroupFever.IsFeverTime(1, LoadedTables.At("2026-07-02 01:00:00")));
        Assert.Equal(2, MasterEventGveQuestGroupFever.Find(1, LoadedTables.At("2026-07-02 06:00:00"))!.id);
        Assert.False(MasterEventGveQuestGroupFever.IsFeverTime(1, LoadedTables.At("2026-07-02 06:00:01")));
        Assert.False(MasterEventGveQuestGroupFever.IsFeverTime(2, LoadedTables.At("2026-07-02 04:00:00")));
    }

    [Fact]
    public void TheFirstFavourableRowOfTheRunningRaidGivesTheRateAndAnEveryPhaseRowComesFirst()
    {
        LoadRunningRaid();
        // Rows 1 and 2 both fit character 101 in phase 2, and the first in the list wins, giving
        // 0.2 and neither 0.5 nor a sum. Phase number 0 fits every phase, which is why row 1 is
        // also listed for phase 1. Row 4 belongs to raid 9, so target 102 gets 0.
        tables.Load<MasterEventGveFavorable>(
            new { id = 1, masterEventGveId = 1, phaseNumber = 0, category = 1, targetId = 101, rate = 0.2 },
            new { id = 2, masterEventGveId = 1, phaseNumber = 2, category = 1, targetId = 101, rate = 0.5 },
            new { id = 3, masterEventGveId = 1, phaseNumber = 2, category = 2, targetId = 101, rate = 0.3 },
            new { id = 4, masterEventGveId = 9, phaseNumber = 0, category = 1, targetId = 102, rate = 0.9 });
        // The rate lookups take no time argument and find the running raid from the server time,
        // so it must fall inside the event.
        ServerTime.SetTime(LoadedTables.At("2026-07-05 12:00:00"));

        Assert.Equal(new[] { 1, 2, 3 }, MasterEventGveFavorable.GetEventGveFavorables(1, 2).Select(e => e.id));
        Assert.Equal(new[] { 1 }, MasterEventGveFavorable.GetEventGveFavorables(1, 1).Select(e => e.id));
        Assert.Equal(0.2f, MasterEventGveFavorable.GetCharacterFavorableRate(101, 2));
        Assert.Equal(0.3f, MasterEventGveFavorable.GetWeaponFavorableRate(101, 2));
        Assert.Equal(0f, MasterEventGveFavorable.GetCharacterFavorableRate(102, 2));
        log.Drain();
        // A rate of 0 for a missing target is an ordinary answer; the warning is kept for the case
        // of no running raid.
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// On 1 July the event is open but no phase has started, so no raid runs. On 9 July both phases
    /// are over, yet the latest one still counts until the event's closing instant on 10 July,
    /// which is excluded.
    /// </summary>
    [Theory]
    [InlineData("2026-06-30 00:00:00", 0)]
    [InlineData("2026-07-01 00:00:00", 0)]
    [InlineData("2026-07-02 00:00:00", 1)]
    [InlineData("2026-07-09 23:59:59", 1)]
    [InlineData("2026-07-10 00:00:00", 0)]
    public void TheRunningRaidNeedsItsEventOpenBeforeItsCloseInstantAndAPhase(string now, int expectedRaid)
    {
        LoadRunningRaid();
        ServerTime.SetTime(LoadedTables.At(now));

        Assert.Equal(expectedRaid, MultiGveStoryManager.GetCurrentGveEvnet()?.id ?? 0);
    }

    [Fact]
    public void AFavourableRateOutsideAnyRaidWarnsAndIsZero()
    {
        LoadRunningRaid();
        // The target matches this row, so the 0 can only come from there being no running raid on
        // 1 August.
        tables.Load<MasterEventGveFavorable>(new { id = 1, masterEventGveId = 1, category = 1, targetId = 101, rate = 0.2 });
        ServerTime.SetTime(LoadedTables.At("2026-08-01 00:00:00"));

        Assert.Equal(0f, MasterEventGveFavorable.GetCharacterFavorableRate(101, 1));
        log.Drain();

        Assert.Equal(new[] { "GveEvent is nothing !!" }, log.Warnings);
    }

    private static object Phase(int id, int raid, int number, string open, string close) =>
        new { id, masterEventGveId = raid, phaseNumber = number, openAt = open, closeAt = close };

    /// <summary>
    /// Row 13 is a decoy of another raid with a long period and a higher phase number, so a missing
    /// raid filter shows up in the results.
    /// </summary>
    private void LoadTwoPhases() =>
        tables.Load<MasterEventGvePhase>(
            Phase(11, 1, 1, "2026-07-02 00:00:00", "2026-07-04 00:00:00"),
            Phase(12, 1, 2, "2026-07-05 00:00:00", "2026-07-07 00:00:00"),
            Phase(13, 2, 3, "2026-07-01 00:00:00", "2026-07-30 00:00:00"));

    // Raid 1 runs from 1 July to 10 July; its phases start on 2 July.
    private void LoadRunningRaid()
    {
        tables.Load<MasterEvent>(new { id = 5, type = 2, masterStoryPartId = 60, openAt = "2026-07-01 00:00:00", closeAt = "2026-07-10 00:00:00" });
        // The link to event 5 is what gives the raid its opening and closing times, so the event
        // row has to be present as well.
        tables.Load<MasterEventGve>(new { id = 1, masterEventId = 5 });
        LoadTwoPhases();
    }
}
