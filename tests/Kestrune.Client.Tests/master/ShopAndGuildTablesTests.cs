/*
 * Covers lookups for select tickets, currency boxes, guild rank icons, guild shop lineups and
 * guild battle rewards. Each test loads a few rows and queries them through the static methods,
 * usually adding rows of another ticket, group or term that must not leak into the answer. Lists
 * are expected in the order the rows were loaded. The lineup tests go one step further, following
 * ids from a lineup row to its goods and its shop term, so those tables must be loaded together.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Master;

public sealed class ShopAndGuildTablesTests : IDisposable
{
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        tables.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// A ticket leads to its lineup rows, whose groupId then selects the rewards. Ticket 10 gives
    /// rows 1 and 3, and an unknown ticket an empty list. In group 101 the category 2 reward was
    /// loaded before the category 1 reward, so Weapon before Item rules out sorting by category.
    /// </summary>
    [Fact]
    public void SelectTicketChoicesAndTheirRewardsKeepFileOrderPerTicketAndGroup()
    {
        tables.Load<MasterSelectTicketLineup>(
            new { id = 1, masterSelectTicketId = 10, groupId = 100, sortOrder = 1 },
            new { id = 2, masterSelectTicketId = 11, groupId = 110, sortOrder = 5 },
            new { id = 3, masterSelectTicketId = 10, groupId = 101, sortOrder = 9 });
        tables.Load<MasterSelectTicketItem>(
            new { id = 1, groupId = 101, category = 2, targetId = 5 },
            new { id = 2, groupId = 100, category = 1, targetId = 6 },
            new { id = 3, groupId = 101, category = 1, targetId = 7 });

        Assert.Equal(new[] { 1, 3 }, MasterSelectTicketLineup.GetSelectTicketLineupList(10).Select(e => e.id));
        Assert.Empty(MasterSelectTicketLineup.GetSelectTicketLineupList(12));
        Assert.Equal(new[] { SelectTicketItem.Category.Weapon, SelectTicketItem.Category.Item }, MasterSelectTicketItem.GetSelectTicketItemList(101).Select(e => e.category));
    }

    /// <summary>
    /// Keys are case sensitive: two ids differing only in case stay separate rows, and a third
    /// spelling finds neither.
    /// </summary>
    [Fact]
    public void CurrencyBoxesAreKeyedByTheirExactProductId()
    {
        tables.Load<MasterTicket>(new { id = "box_30", days = 30, defaultHc = 50 }, new { id = "BOX_30", days = 7, defaultHc = 80 });

        Assert.Equal(30, MasterTicket.Get("box_30")!.days);
        Assert.Equal(7, MasterTicket.Get("BOX_30")!.days);
        Assert.Null(MasterTicket.Get("Box_30"));
    }

    /// <summary>
    /// Both ends of a band are inclusive, so 2 and 10 give icon 2, and an end of 0 leaves the band
    /// open, so 500 gives icon 3. Rankings 0 and -3 fit no band of term 7 and fall back to its row
    /// with rank 1 and grade 4. Icon 5 starts at 0 but belongs to term 8 and must not be chosen.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(10, 2)]
    [InlineData(11, 3)]
    [InlineData(500, 3)]
    [InlineData(0, 4)]
    [InlineData(-3, 4)]
    public void TheRankIconIsTheFirstBandHoldingTheRankingElseBronzeGradeFour(int ranking, int expected)
    {
        tables.Load<MasterGuildRankIcon>(
            Icon(1, term: 7, start: 1, end: 1, rank: 4, grade: 11),
            Icon(2, term: 7, start: 2, end: 10, rank: 3, grade: 6),
            Icon(3, term: 7, start: 11, end: 0, rank: 2, grade: 1),
            Icon(4, term: 7, start: 99999, end: 99999, rank: 1, grade: 4),
            Icon(5, term: 8, start: 0, end: 0, rank: 1, grade: 1));

        Assert.Equal(expected, MasterGuildRankIcon.GetByTermIdAndRanking(7, ranking)!.id);
    }

    /// <summary>
    /// Ranking 0 misses the band 1 to 10, and term 7 has grade 3 only. The fallback row exists in
    /// term 8, which shows that the fallback does not cross terms.
    /// </summary>
    [Fact]
    public void ATermWithoutAMatchingBandOrBronzeGradeFourHasNoIcon()
    {
        tables.Load<MasterGuildRankIcon>(Icon(1, term: 7, start: 1, end: 10, rank: 1, grade: 3), Icon(2, term: 8, start: 0, end: 0, rank: 1, grade: 4));

        Assert.Null(MasterGuildRankIcon.GetByTermIdAndRanking(7, 0));
    }

    /// <summary>
    /// Positions holding 0 or -1 are dropped, leaving 5, 7 and 9. Good 7 has no row, so the goods
    /// are 50 and 90, and index 1 means id 7 in one list but good 9 in the other: never pair them
    /// by index. Both lists are kept after the first call, so the goods must be loaded before it.
    /// </summary>
    [Fact]
    public void ALineupsGoodsAreItsFilledPositionsBuiltOnceAndMissingGoodsShiftTheRest()
    {
        tables.Load<MasterGuildShopItem>(new { id = 5, itemId = 50 }, new { id = 9, itemId = 90 });
        tables.Load<MasterGuildShopLineup>(
            new { id = 1, masterGuildShopTermId = 3, masterGuildShopItemId1 = 5, masterGuildShopItemId2 = 0, masterGuildShopItemId3 = 7, masterGuildShopItemId4 = -1, masterGuildShopItemId5 = 9 });
        var lineup = MasterGuildShopLineup.Get(1)!;

        var ids = lineup.GetMasterGuildShopItemIds();
        var items = lineup.GetMasterGuildShopItems();

        Assert.Equal(new[] { 5, 7, 9 }, ids);
        Assert.Same(ids, lineup.GetMasterGuildShopItemIds());
        Assert.Equal(new[] { 50, 90 }, items.Select(e => e.itemId));
        Assert.Same(items, lineup.GetMasterGuildShopItems());
    }

    /// <summary>
    /// The closing second still counts as within the period. A term id of 0 means no term, and
    /// gives null without a warning.
    /// </summary>
    [Fact]
    public void ALineupFindsItsShopTermAndNoTermBelowOne()
    {
        tables.Load<MasterGuildShopTerm>(new { id = 3, openAt = "2026-07-06 00:00:00", closeAt = "2026-07-12 23:59:59" });
        tables.Load<MasterGuildShopLineup>(new { id = 1, masterGuildShopTermId = 3 }, new { id = 2, masterGuildShopTermId = 0 });

        var term = MasterGuildShopLineup.Get(1)!.GetMasterGuildShopTerm()!;

        Assert.True(term.IsWithinPeriod(LoadedTables.At("2026-07-12 23:59:59")));
        Assert.Null(MasterGuildShopLineup.Get(2)!.GetMasterGuildShopTerm());
        log.Drain();
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// Term 8's row lies between the two of term 7 and must be left out. The stored category number
    /// 7 reads back as Gc.
    /// </summary>
    [Fact]
    public void GuildBattleRewardsOfATermKeepFileOrder()
    {
        tables.Load<MasterGuildBattleReward>(
            new { id = 1, masterGuildBattleTermId = 7, startRank = 1, endRank = 1, category1 = 7, quantity1 = 500 },
            new { id = 2, masterGuildBattleTermId = 8, startRank = 1, endRank = 1 },
            new { id = 3, masterGuildBattleTermId = 7, startRank = 2, endRank = 10 });

        Assert.Equal(new[] { 1, 3 }, MasterGuildBattleReward.GetByTermId(7).Select(e => e.id));
        Assert.Equal(GuildBattleReward.Category.Gc, MasterGuildBattleReward.Get(1)!.category1);
    }

    /// <summary>
    /// The property names are the column names the table is loaded by, so renaming one would leave
    /// that column unset.
    /// </summary>
    private static object Icon(int id, int term, int start, int end, int rank, int grade) =>
        new { id, masterGuildBattleTermId = term, startRank = start, endRank = end, rankId = rank, gradeId = grade };
}
