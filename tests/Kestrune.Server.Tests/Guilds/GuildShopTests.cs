/*
 * Runs the guild shop on master tables that Start writes into the server's directory, with term
 * times set around the real clock. The tests give the player coins and earlier purchases by SQL,
 * buy through the API, then read back the balance, the presents and the shop's list of bought
 * positions. Advance moves the server's clock from one term into the next and finally past the
 * last.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Kestrune.Server.Tests.MetaGame;
using Kestrune.Server.Tests.Players;
using static Kestrune.Server.Tests.Players.MasterTables;

namespace Kestrune.Server.Tests.Guilds;

// The guild shop on its terms: the lineup of the term open at server time, each good once, paid in guild coins.
public sealed class GuildShopTests
{
    private const int Day = 86400;
    private const int CheapPrice = 100;
    private const int DearPrice = 300;

    // Term 1 is over, term 2 is open now with lineups 20 and 21, term 3 opens in a day with lineup 30. Lineup 20 holds
    // the cheap good, an empty position, a good without a row and the dear one: its goods are positions 1 and 2.
    private static Task<PlayerSession> Start() => PlayerSession.StartAsync(directory =>
    {
        var now = DateTimeOffset.UtcNow;
        // Gives UTC time without a zone mark and cut to whole seconds.
        string At(int days) => now.AddDays(days).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        Write(directory, "GuildShopTerm",
            new JsonObject { ["id"] = 1, ["openAt"] = At(-5), ["closeAt"] = At(-3) },
            new JsonObject { ["id"] = 2, ["openAt"] = At(-1), ["closeAt"] = At(1) },
            new JsonObject { ["id"] = 3, ["openAt"] = At(1), ["closeAt"] = At(3) });
        // Lineups 20 and 21 both belong to term 2 and 21 is written first, yet the tests expect
        // 20, so choosing by order in the file would fail them.
        Write(directory, "GuildShopLineup",
            Lineup(10, 1, 1, 2), Lineup(21, 2, 2), Lineup(20, 2, 1, 0, 99, 2), Lineup(30, 3, 2, 1));
        // The ids 0 and 99 named in lineup 20 have no row here. The two goods differ in price and
        // quantity, so the amounts show which one was bought.
        Write(directory, "GuildShopItem",
            new JsonObject { ["id"] = 1, ["category"] = 3, ["itemId"] = LevelMaterial, ["quantity"] = 5, ["buyGc"] = CheapPrice },
            new JsonObject { ["id"] = 2, ["category"] = 3, ["itemId"] = LevelMaterial, ["quantity"] = 40, ["buyGc"] = DearPrice });
    });

    /// <summary>
    /// Columns count from 1: the goods 1, 0, 99, 2 fill masterGuildShopItemId1 to
    /// masterGuildShopItemId4. The good in the fourth column is still bought as position 2, because
    /// the two unusable entries take no position.
    /// </summary>
    private static JsonObject Lineup(int id, int term, params int[] goods)
    {
        var row = new JsonObject { ["id"] = id, ["masterGuildShopTermId"] = term, ["rate"] = 1 };
        for (var i = 0; i < goods.Length; i++)
        {
            row["masterGuildShopItemId" + (i + 1).ToString(CultureInfo.InvariantCulture)] = goods[i];
        }

        return row;
    }

    /// <summary>
    /// Writes the whole table file, so the rows given are the only ones in it.
    /// </summary>
    private static void Write(string directory, string table, params JsonObject[] rows) =>
        File.WriteAllText(Path.Combine(directory, table + ".json"), new JsonArray(rows).ToJsonString());

    private static int Gc(PlayerSession s) => s.Service.Server.Store.Read(tx => (int)tx.ScalarLong("SELECT gc FROM player WHERE xuid = $x", ("$x", s.Xuid))!.Value);

    /// <summary>
    /// SUM over no rows is NULL, which COALESCE turns into 0. Presents from other sources count
    /// too, so a caller compares with the sum taken before.
    /// </summary>
    private static int Presents(PlayerSession s) => s.Service.Server.Store.Read(tx => (int)tx.ScalarLong("SELECT COALESCE(SUM(quantity), 0) FROM player_present WHERE xuid = $x", ("$x", s.Xuid))!.Value);

    /// <summary>
    /// Positions start at 1 and lineup 20 has two, so 0 and 3 answer 1019. Exactly 300 coins buy
    /// the dear good and leave 0, while 299 answer 1008 and stay untouched.
    /// </summary>
    public static TheoryData<int, int[], int, int, int, int> Buys => new()
    {
        // gc, indices bought before, index, code, gc after, quantity sent
        { 500, [], 1, 0, 500 - CheapPrice, 5 },
        { 500, [1], 2, 0, 500 - DearPrice, 40 },
        { DearPrice, [], 2, 0, 0, 40 },
        { DearPrice - 1, [], 2, 1008, DearPrice - 1, 0 },
        { 500, [2], 2, 6025, 500, 0 },
        { 500, [], 3, 1019, 500, 0 },
        { 500, [], 0, 1019, 500, 0 },

        // A sold-out good answers so even without the coins for it.
        { 0, [1], 1, 6025, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Buys))]
    public async Task A_buy_takes_the_price_once_per_good_of_the_current_lineup(int gc, int[] bought, int index, int code, int gcAfter, int sent)
    {
        await using var s = await Start();
        s.Sql("UPDATE player SET gc = $gc WHERE xuid = $x", ("$gc", gc));
        foreach (var i in bought)
        {
            // Written directly, so the earlier purchase costs no coins and sends no present.
            s.Sql("INSERT INTO guild_shop_purchase (xuid, lineup_id, item_index, bought_at) VALUES ($x, 20, $i, 1)", ("$i", i));
        }

        var presentsBefore = Presents(s);

        // The request claims a gcAfter of 0 in each case, but buying the cheap good with 500 coins
        // must leave 400, so the server has to work out the balance from its own price.
        Assert.Equal(code, await s.Code("guild/shop/buy", new JsonObject { ["itemIndex"] = index, ["gcBefore"] = gc, ["gcAfter"] = 0 }));

        Assert.Equal((gcAfter, sent), (Gc(s), Presents(s) - presentsBefore));
        var shop = await s.Call("guild/shop");
        // A success adds the position in ascending order, so 1 bought before and 2 now give [1,
        // 2]; a refusal leaves the list as it was.
        Assert.Equal(code == 0 ? [.. bought.Append(index).Order()] : bought, shop["boughtItemIndices"].Ints());
    }

    [Fact]
    public async Task A_bought_good_waits_in_the_present_box_saying_where_it_came_from()
    {
        await using var s = await Start();
        s.Sql("UPDATE player SET gc = 1000 WHERE xuid = $x");
        Assert.Equal(0, await s.Code("guild/shop/buy", new JsonObject { ["itemIndex"] = 1 }));

        // Single also requires that the box holds nothing besides the bought good.
        var present = Assert.Single((await s.Call("player/present/list", new JsonObject { ["order"] = 1, ["offset"] = 0, ["limit"] = 0 }))["presents"]!.AsArray())!;

        Assert.Equal(Kestrune.Server.Players.PresentMessageKeys.GuildShop, present["message"]!.GetValue<string>());
    }

    [Fact]
    public async Task The_next_term_brings_its_lineup_and_forgets_what_was_bought()
    {
        await using var s = await Start();
        s.Sql("UPDATE player SET gc = 1000 WHERE xuid = $x");
        Assert.Equal(0, await s.Code("guild/shop/buy", new JsonObject { ["itemIndex"] = 1 }));

        var now = await s.Call("guild/shop");
        Assert.Equal(20, now.Int("masterGuildShopLineupId"));
        Assert.Equal([1], now["boughtItemIndices"].Ints());
        // Term 2 closes a day after the moment taken in Start. The 120 seconds either way leave
        // room for the server's start and the dropped fraction of a second.
        Assert.InRange(now.Int("expireAt") - s.Now(), Day - 120, Day + 120);

        // Two days on lies inside term 3, which opens after one day and closes after three.
        s.Advance(2 * Day);
        var next = await s.Call("guild/shop");

        Assert.Equal((30, 0), (next.Int("masterGuildShopLineupId"), next["boughtItemIndices"]!.AsArray().Count));
        // Position 1 was bought in lineup 20 but is free in lineup 30, where it is the dear good,
        // so 1000 - 100 - 300 = 600 coins remain.
        Assert.Equal(0, await s.Code("guild/shop/buy", new JsonObject { ["itemIndex"] = 1 }));
        Assert.Equal(1000 - CheapPrice - DearPrice, Gc(s));

        // Now four days on, past the close of term 3, so there is no term left to show or buy
        // from.
        s.Advance(2 * Day);
        Assert.Equal(1004, await s.Code("guild/shop"));
        Assert.Equal(1004, await s.Code("guild/shop/buy", new JsonObject { ["itemIndex"] = 1 }));
    }
}
