/*
 * Tests the event tables: running periods, ranking rewards, game event kinds, titles and item
 * stocks. Tests load rows through `tables` and query static finders, passing the current time in
 * as an argument, so results do not depend on the clock. Several lookups differ only in whether
 * they heed a period, a group or a missing table, and the rows are chosen so that ignoring that
 * condition would return a different id.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Master;

public sealed class EventTablesTests : IDisposable
{
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        tables.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// Opening and closing instants both count as running: 12:00:00 on the closing day still finds
    /// event 2, one second later finds nothing and the id is 0. Event 1 is likewise still found at
    /// its own closing instant.
    /// </summary>
    [Theory]
    [InlineData("2026-06-10 00:00:00", true, 2)]
    [InlineData("2026-06-20 12:00:00", true, 2)]
    [InlineData("2026-06-20 12:00:01", false, 0)]
    [InlineData("2026-06-01 00:00:00", true, 1)]
    public void TheRunningEventOfAPartHoldsItsCloseInstantWhileThePartsFirstRowIgnoresPeriods(string now, bool found, int expectedId)
    {
        tables.Load<MasterEvent>(
            new { id = 1, type = 1, masterStoryPartId = 30, openAt = "2026-05-01 00:00:00", closeAt = "2026-06-01 00:00:00" },
            new { id = 2, type = 2, masterStoryPartId = 30, openAt = "2026-06-10 00:00:00", closeAt = "2026-06-20 12:00:00" });

        Assert.Equal(found, MasterEvent.TryGetMasterEventId(LoadedTables.At(now), 30, out var id));
        Assert.Equal(expectedId, id);
        // This lookup takes no time and returns the part's first row, so it gives 1 even in the
        // cases where event 2 is running.
        Assert.Equal(1, MasterEvent.TryGetByMasterStoryPartId(30)!.id);
        Assert.True(MasterEvent.IsRankingEvent(30));
        // Part 31 has no event at all, which must answer false.
        Assert.False(MasterEvent.IsRankingEvent(31));
    }

    [Fact]
    public void RankingRewardSlotsMayHaveGapsAndOutOfRangeIndexesAreEmpty()
    {
        // Slots 1, 2 and 4 of the first row are filled and slot 3 is left open. Row 2 belongs to
        // another event and sits between the two rows of event 4, so the list has to filter while
        // keeping table order.
        tables.Load<MasterEventRankingReward>(
            new { id = 1, masterEventId = 4, startRank = 1, endRank = 1, category1 = 2, quantity1 = 300, category2 = 3, quantity2 = 5, rewardId2 = 21, category4 = 4, quantity4 = 1, rewardId4 = 401 },
            new { id = 2, masterEventId = 5 },
            new { id = 3, masterEventId = 4, startRank = 2, endRank = 10 });

        var row = MasterEventRankingReward.GetList(4)[0];
        var slot4 = EventRankingReward.GetEventRankingRewardItem(4, row);

        Assert.Equal(new[] { 1, 3 }, MasterEventRankingReward.GetList(4).Select(e => e.id));
        Assert.Empty(MasterEventRankingReward.GetList(6));
        // Counts filled slots, here 3, and not the highest slot number, 4. Looping from 1 to this
        // count would miss slot 4.
        Assert.Equal(3, EventRankingReward.GetRewardCount(row));
        Assert.Equal((401, RankingRewardCategory.Weapon, 1), (slot4.rewardId, slot4.category, slot4.quantity));
        // Slots are numbered from 1. Index 0 lies below them, 3 is the gap and 9 is not filled;
        // each gives an empty item, not null or an exception.
        foreach (var index in new[] { 0, 3, 9 })
        {
            var empty = EventRankingReward.GetEventRankingRewardItem(index, row);
            Assert.Equal((0, RankingRewardCategory.None, 0), (empty.rewardId, empty.category, empty.quantity));
        }
    }

    /// <summary>
    /// The cases sit on the borders of the range: 500 is in and 499 is not, 1199 is in and 1200 is
    /// not. Only the number matters, so no table is loaded.
    /// </summary>
    [Theory]
    [InlineData(499, false)]
    [InlineData(500, true)]
    [InlineData(1000, true)]
    [InlineData(1199, true)]
    [InlineData(1200, false)]
    public void MiniLinesRunFrom500UpToButNotIncludingTheirMaximum(int type, bool miniLine)
    {
        Assert.Equal(miniLine, MasterGameEvent.IsMiniserifEvent((GameEvent.GameEventType)type));
    }

    [Fact]
    public void AGameEventIsFoundByItsKindWithinItsGroup()
    {
        // Row 1 comes first and has the KillCount type 100 but group 3, so a search by type alone
        // would return it for group 0 instead of row 3.
        tables.Load<MasterGameEvent>(
            new { id = 1, type = 100, groupId = 3, text = "group_kill" },
            new { id = 2, type = 101, groupId = 0, text = "combo" },
            new { id = 3, type = 100, groupId = 0, text = "kill" });

        Assert.Equal(3, MasterGameEvent.GetByEventType(GameEvent.GameEventType.KillCount, 0)!.id);
        Assert.Equal(1, MasterGameEvent.GetByEventType(GameEvent.GameEventType.KillCount, 3)!.id);
        // Combo exists only in group 0. Asking for it in group 3 gives null and does not fall back
        // to the other group.
        Assert.Null(MasterGameEvent.GetByEventType(GameEvent.GameEventType.Combo, 3));
    }

    [Fact]
    public void TitleAssetsOfAMissingRowAreEmptyWithAnEmptyError()
    {
        tables.Load<MasterEventTitle>(new { id = 1, titleAssetName = "title_spring", modelAssetName = "model_spring", bgAssetName = "bg_spring" });

        Assert.Equal("title_spring", MasterEventTitle.GetTitleAssetName(1));
        Assert.Equal("model_spring", MasterEventTitle.GetModelAssetName(1));
        Assert.Equal(string.Empty, MasterEventTitle.GetBgAssetName(2));
        log.Drain();

        // Only the lookup of row 2 fails, and it logs one error whose text is empty. An empty list
        // would mean that nothing was reported.
        Assert.Equal(new[] { string.Empty }, log.Errors);
    }

    [Fact]
    public void TheItemStockOfAPartIsNoneWithoutWarningWhileTheTableIsNotLoaded()
    {
        // Needs to run before Load: the table is absent here, and the lookup has to give null
        // without a warning.
        Assert.Null(MasterEventItemStock.GetByMasterStoryPartId(30));
        log.Drain();
        Assert.Empty(log.Warnings);

        // The row for part 29 comes first, so the lookup has to match on the part and not simply
        // take the first row.
        tables.Load<MasterEventItemStock>(new { id = 1, masterStoryPartId = 29 }, new { id = 2, masterStoryPartId = 30, masterItemId1 = 5 });
        Assert.Equal(2, MasterEventItemStock.GetByMasterStoryPartId(30)!.id);
    }
}
