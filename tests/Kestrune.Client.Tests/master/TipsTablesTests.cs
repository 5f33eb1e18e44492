/*
 * Checks the lookups that the tips, tutorial line and stamp tables offer: order, filters, time
 * windows and what comes back when nothing matches. A test loads a few rows through LoadedTables,
 * calls the static finders of the table class and compares row ids. The tables and MasterRandom
 * are reached through static calls, so a test loads before it reads, and Dispose clears up after
 * it. Where chance decides the result, the generator is seeded first.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Master;

public sealed class TipsTablesTests : IDisposable
{
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        tables.Dispose();
        log.Dispose();
    }

    [Fact]
    public void LoadingTipsOfAnEpisodeComeHighestPriorityFirstAndEqualOnesInEitherOrder()
    {
        tables.Load<MasterLoadingTips>(
            new { id = 1, masterEpisodeId = 7, priority = 5 },
            new { id = 2, masterEpisodeId = 8, priority = 99 },
            new { id = 3, masterEpisodeId = 7, priority = 9 },
            new { id = 4, masterEpisodeId = 7, priority = 5 });
        // The seed makes the run repeatable, so the 64 draws below give the same orders on each
        // run.
        MasterRandom.Seed(12);

        var orders = new HashSet<string>();
        // Row 3 has priority 9 and must lead in each round, while rows 1 and 4 tie at 5 and may
        // swap. The set keeps the distinct orders, so 64 rounds shrink to the two allowed ones.
        for (var i = 0; i < 64; i++)
        {
            var ids = MasterLoadingTips.GetByMasterEpisodeId(7).Select(e => e.id).ToList();
            Assert.Equal(3, ids[0]);
            orders.Add(string.Join(",", ids));
        }

        // Sorting the set first makes the comparison independent of which order was drawn first.
        Assert.Equal(new[] { "3,1,4", "3,4,1" }, orders.Order());
        Assert.Equal(new[] { 2 }, MasterLoadingTips.GetByMasterEpisodeId(8).Select(e => e.id));
        Assert.Empty(MasterLoadingTips.GetByMasterEpisodeId(9));
    }

    [Theory]
    [InlineData("2026-04-01 09:59:59", false)]
    [InlineData("2026-04-01 10:00:00", true)]
    [InlineData("2026-04-01 12:00:00", true)]
    [InlineData("2026-04-01 12:00:01", false)]
    public void ACharacterWindowHoldsBothOfItsEnds(string now, bool active)
    {
        // Row 101 is the window under test. Row 102 is open at all four times, which shows that a
        // closed row is left out without emptying the list.
        tables.Load<MasterEnableCharaTips>(
            new { id = 101, openAt = "2026-04-01 10:00:00", closeAt = "2026-04-01 12:00:00" },
            new { id = 102, openAt = "2026-01-01 00:00:00", closeAt = "2027-01-01 00:00:00" });

        var ids = MasterEnableCharaTips.GetActiveList(LoadedTables.At(now)).Select(e => e.id);

        Assert.Equal(active ? new[] { 101, 102 } : new[] { 102 }, ids);
    }

    [Fact]
    public void TipsByStepGiveOnlyTheFirstAndLoadingTipsAreTheFlaggedOnes()
    {
        tables.Load<MasterTips>(
            new { id = 1, type = 11001, tipId = 30, useLoadingTips = 0 },
            new { id = 2, type = 11001, tipId = 30, useLoadingTips = 1 },
            new { id = 3, type = 12001, tipId = 31, useLoadingTips = 1 });
        MasterRandom.Seed(3);

        // Rows 1 and 2 share tipId 30, yet the list holds just the first of them.
        Assert.Equal(new[] { 1 }, MasterTips.GetByTipsId(30).Select(e => e.id));
        Assert.Empty(MasterTips.GetByTipsId(99));
        Assert.Equal(new[] { 1, 2 }, MasterTips.GetByTipsType(Tips.Type.FirstStoryScene).Select(e => e.id));
        Assert.Equal(new[] { 2, 3 }, MasterTips.GetLoadingTips().Select(e => e.id));
        // Row 1 is not flagged as a loading tip, so a random pick must never land on it.
        Assert.Contains(MasterTips.GetRandom()!.id, new[] { 2, 3 });
    }

    [Fact]
    public void RandomPicksFromNothingGiveNone()
    {
        // This table has a row but none that is flagged; the two tables below are loaded with no
        // rows. Both cases must give null.
        tables.Load<MasterTips>(new { id = 1, useLoadingTips = 0 });
        tables.Load<MasterWorldTips>();
        tables.Load<MasterEnableCharaTips>();

        Assert.Null(MasterTips.GetRandom());
        Assert.Null(MasterWorldTips.GetRandom());
        Assert.Null(MasterEnableCharaTips.GetRandom());
    }

    [Fact]
    public void ATutorialLineIsFoundByItsTipAndStampsKeepFileOrder()
    {
        tables.Load<MasterTutorialMiniSerif>(
            new { id = 1, masterTipsId = 5, masterTextIdSerif = "first" },
            new { id = 2, masterTipsId = 5, masterTextIdSerif = "second" });
        // The ids are loaded as 3 then 1, so a list sorted by id would fail the check below.
        tables.Load<MasterStamp>(new { id = 3, icon = "b" }, new { id = 1, icon = "a", isDefault = 1 });

        Assert.Equal("first", MasterTutorialMiniSerif.Find(5)!.masterTextIdSerif);
        Assert.Null(MasterTutorialMiniSerif.Find(6));
        Assert.Equal(new[] { 3, 1 }, MasterStamp.GetStampListMaster().Select(e => e.id));
    }

    [Fact]
    public void ScansOfATableNotLoadedFindNothing()
    {
        // No Load comes before these calls, so an absent table must act like an empty one and not
        // throw.
        Assert.Empty(MasterTips.GetLoadingTips());
        Assert.Null(MasterTips.GetRandom());
        Assert.Null(MasterTutorialMiniSerif.Find(1));
    }
}
