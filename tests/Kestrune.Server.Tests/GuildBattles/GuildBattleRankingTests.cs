/*
 * Checks the answers of guild/battle/ranking and guild/battle/in/ranking against a small set of
 * score rows. Start gives each test its own session with two adjoining terms, and freezes the
 * clock inside term 7, so weekAgo 0 means term 7 and weekAgo 1 means term 5. The expected ids,
 * places and totals are worked out by hand from the rows Start writes, so a change there must be
 * carried into Pages and the literal tuples in the tests.
 */
using System.Text.Json.Nodes;
using Kestrune.Server.Players;
using Kestrune.Server.Storage;
using Kestrune.Server.Tests.MetaGame;
using Kestrune.Server.Tests.Players;

namespace Kestrune.Server.Tests.GuildBattles;

// The guild ranking is summed from the members' recorded scores: equal totals share a place, the list keeps them in
// the order they were reached, and each term is ranked apart.
public sealed class GuildBattleRankingTests
{
    /// <summary>
    /// The player joins guild 3 and is the one member in the database. The scores of 9001 to 9004
    /// have no guild_member row behind them, yet guild 3 is still expected to total 300, so totals
    /// follow the guild_id on the score row.
    /// </summary>
    private static async Task<PlayerSession> Start()
    {
        var s = await PlayerSession.StartAsync(dir =>
        {
            void Write(string table, params JsonObject[] rows) => File.WriteAllText(Path.Combine(dir, table + ".json"), new JsonArray(rows).ToJsonString());
            // Term 7 is listed ahead of term 5, and term 5 closes at the moment term 7 opens, so
            // file order is not time order.
            Write("GuildBattleTerm",
                new JsonObject { ["id"] = 7, ["openAt"] = "2030-01-08 00:00:00", ["closeAt"] = "2030-01-15 00:00:00" },
                new JsonObject { ["id"] = 5, ["openAt"] = "2030-01-01 00:00:00", ["closeAt"] = "2030-01-08 00:00:00" });
        });
        s.Service.Server.Clock.Freeze(MasterTime.Parse("2030-01-09 00:00:00")!.Value);
        s.Service.Server.Store.Run(tx =>
        {
            for (var g = 1; g <= 4; g++)
            {
                tx.Execute("INSERT INTO guild (guild_id, name, comment, play_style, conversation_style, player_rank_min, stop_recruiting, " +
                    "join_approval, created_at, updated_at) VALUES ($g, 'G' || $g, '', 0, 0, 0, 0, 0, 1, 1)", ("$g", g));
            }

            tx.Execute("INSERT INTO guild_member (xuid, guild_id, role, joined_at) VALUES ($x, 3, 1, 1)", ("$x", s.Xuid));

            // term 7: guild 1 = 300 (reached at 20), guild 2 = 500, guild 3 = 100 + 200 = 300 (reached at 10), guild 4 none
            // term 5: guild 4 = 900, guild 3 = 50
            Score(tx, 7, 9001, 1, 300, 20);
            // Guild 3 gets its 300 from two rows, at 8 and at 10. The later one is when the total
            // was reached, which still puts it ahead of guild 1 at 20.
            Score(tx, 7, 9002, 2, 500, 5);
            Score(tx, 7, s.Xuid, 3, 100, 10);
            Score(tx, 7, 9003, 3, 200, 8);
            Score(tx, 5, 9004, 4, 900, 1);
            Score(tx, 5, s.Xuid, 3, 50, 1);
            return 0;
        });
        return s;
    }

    /// <summary>
    /// Every row gets level 3, and the at value goes into updated_at, which is what breaks ties
    /// between equal totals.
    /// </summary>
    private static void Score(StoreTransaction tx, int term, int xuid, int guild, int score, int at) => tx.Execute(
        "INSERT INTO guild_battle_score (term_id, xuid, guild_id, score, level, updated_at) VALUES ($t, $x, $g, $s, 3, $at)",
        ("$t", term), ("$x", xuid), ("$g", guild), ("$s", score), ("$at", at));

    /// <summary>
    /// Flattens each ranking entry to a tuple, so one Assert.Equal covers the values and their
    /// order. A missing field throws here.
    /// </summary>
    private static List<(int Id, int Score, int Place, int LastWeek)> Guilds(JsonObject a) =>
        [.. a["ranking"]!.AsArray().Select(g => (g!["id"]!.GetValue<int>(), g["guildBattleScore"]!.GetValue<int>(),
            g["guildBattleRanking"]!.GetValue<int>(), g["lastWeekRanking"]!.GetValue<int>()))];

    /// <summary>
    /// Ranks select positions in the ordered list, not shared places: guilds 3 and 1 both hold
    /// place 2, but ranks 2 to 2 give guild 3 alone and guild 1 is found from rank 3. A start past
    /// the end gives an empty list without an error, and 0 to 0 gives the whole list.
    /// </summary>
    public static TheoryData<int, int, int, int[]> Pages => new()
    {
        // weekAgo, startRank, endRank, guild ids in answer order
        { 0, 1, 50, [2, 3, 1] },
        { 0, 2, 2, [3] },
        { 0, 3, 50, [1] },
        { 0, 4, 50, [] },
        { 0, 0, 0, [2, 3, 1] },
        { 1, 1, 50, [4, 3] },
        { 1, 0, 0, [4, 3] },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public async Task Guilds_come_in_score_order_with_ties_by_who_reached_it_first(int weekAgo, int start, int end, int[] ids)
    {
        await using var s = await Start();

        var a = await s.Call("guild/battle/ranking", new JsonObject { ["weekAgo"] = weekAgo, ["startRank"] = start, ["endRank"] = end });

        Assert.Equal(0, a.Int("error"));
        Assert.Equal(ids, Guilds(a).Select(g => g.Id));
    }

    [Fact]
    public async Task Equal_totals_share_a_place_and_last_week_shows_the_previous_terms_place()
    {
        await using var s = await Start();

        var a = await s.Call("guild/battle/ranking", new JsonObject { ["weekAgo"] = 0, ["startRank"] = 1, ["endRank"] = 50 });

        // Guild 2 has no score in term 5, so its last-week place is 0, as is guild 1's. Guild 3
        // was second there, with 50 behind guild 4's 900. Guild 4 has no score in term 7 and is
        // left out.
        Assert.Equal([(2, 500, 1, 0), (3, 300, 2, 2), (1, 300, 2, 0)], Guilds(a));
    }

    /// <summary>
    /// In turn: two weeks back from term 7 there is no term, a negative weekAgo is not accepted,
    /// and a start rank above the end rank is an error, unlike a start past the end of the list.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 50)]
    [InlineData(-1, 1, 50)]
    [InlineData(0, 5, 2)]
    public async Task A_term_or_ranks_that_do_not_exist_are_not_found(int weekAgo, int start, int end)
    {
        await using var s = await Start();

        Assert.Equal(1004, await s.Code("guild/battle/ranking", new JsonObject { ["weekAgo"] = weekAgo, ["startRank"] = start, ["endRank"] = end }));
    }

    [Fact]
    public async Task The_guild_ranking_lists_current_members_by_score()
    {
        await using var s = await Start();
        // Start leaves 9003 outside the guild, so the row is added here to have two members to
        // order: 200 comes before the player's 100.
        s.Sql("INSERT INTO guild_member (xuid, guild_id, role, joined_at) VALUES (9003, 3, 3, 2)");

        var a = await s.Call("guild/battle/in/ranking", new JsonObject { ["guildId"] = 3, ["weekAgo"] = 0 });

        Assert.Equal(0, a.Int("error"));
        // The guild's own entry carries the same total and shared place 2 as in the ranking of all
        // guilds.
        Assert.Equal((3, 300, 2), (a["guild"]!["id"]!.GetValue<int>(), a["guild"]!["guildBattleScore"]!.GetValue<int>(), a["guild"]!["guildBattleRanking"]!.GetValue<int>()));
        var members = a["ranking"]!.AsArray().Select(m => (m!["playerId"]!.GetValue<int>(), m["guildId"]!.GetValue<int>(), m["guildBattleScore"]!.GetValue<int>()));
        Assert.Equal([(9003, 3, 200), (s.Xuid, 3, 100)], members);
        Assert.Equal(1004, await s.Code("guild/battle/in/ranking", new JsonObject { ["guildId"] = 99, ["weekAgo"] = 0 }));
    }
}
