using System.Text.Json.Nodes;
using Kestrune.Server.Players;
using Kestrune.Server.Tests.MetaGame;
using Kestrune.Server.Tests.Players;
using static Kestrune.Server.Tests.Players.MasterTables;

namespace Kestrune.Server.Tests.Raids;

// The raid rankings per phase and group, from the recorded points: order, pages, standings and the raid character.
public sealed class RaidRankingTests
{
    private static async Task<PlayerSession> Start()
    {
        var s = await PlayerSession.StartAsync(dir =>
        {
            void Write(string table, params JsonObject[] rows) => File.WriteAllText(Path.Combine(dir, table + ".json"), new JsonArray(rows).ToJsonString());
            Write("Event", new JsonObject { ["id"] = 3, ["type"] = 2, ["openAt"] = "2020-01-01 00:00:00", ["closeAt"] = "2099-01-01 00:00:00" });
            Write("EventGve", new JsonObject { ["id"] = 1, ["masterEventId"] = 3, ["masterItemId"] = 800101 });
        });
        return s;
    }

    // Players with (group, phase 1 points), made in order; returns their ids.
    private static async Task<List<int>> Players(PlayerSession s, params (int Group, int Points)[] players)
    {
        var ids = new List<int>();
        foreach (var (group, points) in players)
        {
            await s.SwitchToNewPlayer();
            ids.Add(s.Xuid);
            s.Sql("INSERT INTO player_multi_gve (xuid, gve_group, character_id, stamina, counted_at) VALUES ($x, $g, 0, 5, 0) ON CONFLICT (xuid) DO UPDATE SET gve_group = $g",
                ("$g", group));
            s.Sql("INSERT INTO player_multi_gve_point (xuid, master_event_gve_id, phase_number, gve_group, point) VALUES ($x, 1, 1, $g, $p), ($x, 1, 2, $g, 1)",
                ("$g", group), ("$p", points));
        }

        return ids;
    }

    [Fact]
    public async Task A_group_is_ranked_by_points_and_pages_follow_on()
    {
        await using var s = await Start();
        var ids = await Players(s, (1, 100), (2, 900), (1, 300), (1, 300), (1, 50));

        async Task<string> Page(int offset, int limit)
        {
            var a = await s.Call("multi/gve/ranking/list", new JsonObject { ["phaseNumber"] = 1, ["gveGroup"] = 1, ["offset"] = offset, ["limit"] = limit });
            Assert.Equal(0, a.Int("error"));
            return a.Int("rankingStart") + " " + a["isLast"]!.GetValue<bool>() + ": " + string.Join(" ", a["rankings"]!.AsArray().Select(r => r.Int("playerId")));
        }

        // The two on 300 go by player id; the West player is in no East page. A page is asked by the place of its
        // first row, as the ranking screen counts them: 1 is the top, and below 1 is the top as well.
        var tied = new[] { ids[2], ids[3] }.Order().ToArray();
        Assert.Equal($"1 False: {tied[0]} {tied[1]} {ids[0]}", await Page(1, 3));
        Assert.Equal($"1 False: {tied[0]} {tied[1]} {ids[0]}", await Page(0, 3));
        Assert.Equal($"3 True: {ids[0]} {ids[4]}", await Page(3, 2));
        Assert.Equal($"4 True: {ids[4]}", await Page(4, 3));
        Assert.Equal("6 True: ", await Page(6, 3));

        async Task<(int Rank, int Score)> Standing(int playerId, int phase)
        {
            var a = await s.Call("multi/gve/ranking/player/get", new JsonObject { ["playerId"] = playerId, ["phaseNumber"] = phase });
            Assert.Equal(0, a.Int("error"));
            return (a.Int("rank"), a.Int("score"));
        }

        // A standing is the place in the own group's list, the one "around me" pages: the West 900 is ahead of no East
        // player, and of two on equal points each stands at its own row's place, as the list numbers them.
        Assert.Equal((1, 900), await Standing(ids[1], 1));
        Assert.Equal((1, 300), await Standing(tied[0], 1));
        Assert.Equal((2, 300), await Standing(tied[1], 1));
        Assert.Equal((3, 100), await Standing(ids[0], 1));
        Assert.Equal((4, 50), await Standing(ids[4], 1));
        // In phase 2 each East player has one point, so the place goes by player id among the four.
        var east = new[] { ids[0], ids[2], ids[3], ids[4] };
        Assert.Equal((1 + east.Count(id => id < ids[4]), 1), await Standing(ids[4], 2));
        // Every row's place in the list is the standing its player is told.
        var top = await s.Call("multi/gve/ranking/list", new JsonObject { ["phaseNumber"] = 1, ["gveGroup"] = 1, ["offset"] = 1, ["limit"] = 20 });
        var rows = top["rankings"]!.AsArray().Select((r, i) => (Player: r.Int("playerId"), Place: top.Int("rankingStart") + i)).ToList();
        foreach (var (player, place) in rows)
        {
            Assert.Equal(place, (await Standing(player, 1)).Rank);
        }

        // Without points in a phase the player is in none of its pages, so has no place.
        Assert.Equal((0, 0), await Standing(ids[0], 3));
    }

    [Fact]
    public async Task A_row_shows_the_raid_character_and_the_character_read_gives_its_values()
    {
        await using var s = await Start();
        var id = (await Players(s, (1, 100)))[0];
        var second = s.Grant(Second);
        Assert.Equal(0, await s.Code("player/multi/gve/profile/set", new JsonObject { ["playerId"] = id, ["characterId"] = second }));

        var page = await s.Call("multi/gve/ranking/list", new JsonObject { ["phaseNumber"] = 1, ["gveGroup"] = 1, ["offset"] = 0, ["limit"] = 20 });
        var deck = page["rankings"]![0]!["deck"]!.AsArray();
        Assert.Equal(Second, Assert.Single(deck)!.Int("masterObjectId"));

        var a = await s.Call("multi/gve/ranking/character/get", new JsonObject { ["playerId"] = id, ["phaseNumber"] = 1 });
        Assert.Equal((0, Second), (a.Int("error"), a["character"].Int("masterObjectId")));
        Assert.Equal(1002, await s.Code("multi/gve/ranking/character/get", new JsonObject { ["playerId"] = 999999, ["phaseNumber"] = 1 }));
    }
}
