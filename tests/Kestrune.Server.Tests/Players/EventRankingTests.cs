using System.Text.Json.Nodes;
using Kestrune.Server.Players;
using static Kestrune.Server.Tests.Players.MasterTables;

namespace Kestrune.Server.Tests.Players;

// The ranking of a ranking event as the server works it out from the scores it recorded: order, ties, pages, and
// the codes of reads that name no such event, player or character.
public sealed class EventRankingTests
{
    private const int Ranked = 10;
    private const int Unranked = 11;

    private static Task<PlayerSession> Start() => PlayerSession.StartAsync(dir => File.WriteAllText(Path.Combine(dir, "Event.json"), new JsonArray(
        new JsonObject { ["id"] = Ranked, ["type"] = EventRankings.IndividualRanking, ["openAt"] = "2020-01-01 00:00:00", ["closeAt"] = "2099-01-01 00:00:00" },
        new JsonObject { ["id"] = Unranked, ["type"] = 0 }).ToJsonString()));

    // Four other players with scores (score, reached at); returns their ids in the order they were made.
    private static async Task<List<int>> Players(PlayerSession s, params (int Score, int At)[] scores)
    {
        var ids = new List<int>();
        foreach (var (score, at) in scores)
        {
            await s.SwitchToNewPlayer();
            ids.Add(s.Xuid);
            var xuid = s.Xuid;
            s.Service.Server.Store.Run(tx =>
            {
                Score(tx, xuid, score, at, score / 100);
                return 0;
            });
        }

        return ids;
    }

    // The row a won ranking battle leaves: the total score, the highest difficulty, when it last grew.
    private static void Score(Kestrune.Server.Storage.StoreTransaction tx, int xuid, int score, int at, int questLevel) => tx.Execute(
        "INSERT INTO player_event_ranking (xuid, master_event_id, score, quest_level, updated_at) VALUES ($x, $e, $s, $l, $at) " +
        "ON CONFLICT (xuid, master_event_id) DO UPDATE SET score = $s, quest_level = $l, updated_at = $at",
        ("$x", xuid), ("$e", Ranked), ("$s", score), ("$l", questLevel), ("$at", at));

    private static async Task<(int Rank, int Score, int Level)> Standing(PlayerSession s, int playerId)
    {
        var a = await s.Call("event/ranking/player/get", new JsonObject { ["playerId"] = playerId, ["masterEventId"] = Ranked });
        Assert.Equal(0, a["error"]!.GetValue<int>());
        return (a["rank"]!.GetValue<int>(), a["score"]!.GetValue<int>(), a["questLevel"]!.GetValue<int>());
    }

    [Fact]
    public async Task Higher_scores_come_first_and_an_equal_score_is_listed_by_who_reached_it_first_each_at_its_rows_place()
    {
        await using var s = await Start();
        // b and c tie on 500; c reached it earlier. d ties a on time but scores less.
        var ids = await Players(s, (300, 100), (500, 200), (500, 150), (900, 300));
        int a = ids[0], b = ids[1], c = ids[2], d = ids[3];
        // Names tell the rows of a neighbour list apart.
        s.Service.Server.Store.Run(tx => tx.Execute("UPDATE player SET name = 'P' || xuid"));

        var page = await s.Call("event/ranking/list", new JsonObject { ["masterEventId"] = Ranked, ["offset"] = 0, ["limit"] = 20 });

        Assert.Equal(0, page["error"]!.GetValue<int>());
        Assert.Equal(1, page["rankingStart"]!.GetValue<int>());
        Assert.True(page["isLast"]!.GetValue<bool>());
        var rows = page["rankings"]!.AsArray();
        Assert.Equal([d, c, b, a], rows.Select(r => r!["playerId"]!.GetValue<int>()));
        Assert.Equal([900, 500, 500, 300], rows.Select(r => r!["score"]!.GetValue<int>()));
        Assert.Equal([9, 5, 5, 3], rows.Select(r => r!["questLevel"]!.GetValue<int>()));
        var deck = rows[0]!["deck"]!.AsArray();
        Assert.Equal(Starter, deck[0]!["masterObjectId"]!.GetValue<int>());
        Assert.True(deck[0]!["maxLevel"]!.GetValue<int>() >= deck[0]!["level"]!.GetValue<int>());

        // A standing is the place of the player's row in the list, the one the screen's view around the player pages
        // to: of two on equal scores, each stands at its own row's place, as the list numbers them.
        Assert.Equal((1, 900, 9), await Standing(s, d));
        Assert.Equal((2, 500, 5), await Standing(s, c));
        Assert.Equal((3, 500, 5), await Standing(s, b));
        Assert.Equal((4, 300, 3), await Standing(s, a));

        // Every row's place in the list is the standing its player is told, and the place a finish's neighbour list
        // shows it at.
        var placed = rows.Select((r, i) => (Player: r!["playerId"]!.GetValue<int>(), Place: page["rankingStart"]!.GetValue<int>() + i)).ToList();
        var around = s.Service.Server.Store.Run(tx => EventRankingReads.RankersAround(tx, Ranked, 2, 1, 2, s.Service.Server.MasterData));
        Assert.Equal(rows.Select(r => r!["name"]!.GetValue<string>()), around.Select(r => r.name));
        foreach (var (player, place) in placed)
        {
            Assert.Equal(place, (await Standing(s, player)).Rank);
            Assert.Equal(place, around[place - 1].battleRanking);
        }
    }

    public static TheoryData<int, int, int, int[], bool> Pages => new()
    {
        // offset (the place of the first row), limit, rankingStart, positions of the rows (1 = best), isLast
        { 1, 2, 1, [1, 2], false },
        { 3, 2, 3, [3, 4], false },
        { 5, 2, 5, [5], true },
        { 6, 2, 6, [], true },
        { 0, 1, 1, [1], false },
        { -1, 2, 1, [1, 2], false },
        { 1, 1000, 1, [1, 2, 3, 4, 5], true },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public async Task Pages_follow_on_from_each_other(int offset, int limit, int start, int[] positions, bool isLast)
    {
        await using var s = await Start();
        var ids = await Players(s, (100, 1), (200, 1), (300, 1), (400, 1), (500, 1));
        var byPosition = ids.AsEnumerable().Reverse().ToList();

        var page = await s.Call("event/ranking/list", new JsonObject { ["masterEventId"] = Ranked, ["offset"] = offset, ["limit"] = limit });

        Assert.Equal(0, page["error"]!.GetValue<int>());
        Assert.Equal(start, page["rankingStart"]!.GetValue<int>());
        Assert.Equal(isLast, page["isLast"]!.GetValue<bool>());
        Assert.Equal(positions.Select(p => byPosition[p - 1]), page["rankings"]!.AsArray().Select(r => r!["playerId"]!.GetValue<int>()));
    }

    public static TheoryData<string, string, int> Refusals => new()
    {
        // why, path, code; "who" -1 is a player that does not exist, 0 one without a score, 1 the scored player
        { "player of an unknown event", "player/get:99:1", 1004 },
        { "player of an event that ranks nobody", "player/get:11:1", 105000 },
        { "a player that does not exist", "player/get:10:-1", 1002 },
        { "a player without a score", "player/get:10:0", 1004 },
        { "list of an unknown event", "list:99:1", 1004 },
        { "list of an event that ranks nobody", "list:11:1", 105000 },
        { "character of an unknown event", "character/get:99:1", 1004 },
        { "character of an event that ranks nobody", "character/get:11:1", 105000 },
        { "character of a player that does not exist", "character/get:10:-1", 1002 },
        { "character of a player without a score", "character/get:10:0", 1004 },
        { "character not in the ranked deck", "character/get:10:1:999", 7004 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Reads_that_name_nothing_ranked_are_refused(string why, string call, int code)
    {
        await using var s = await Start();
        var unscored = s.Xuid;
        var scored = (await Players(s, (100, 1)))[0];
        var parts = call.Split(':');
        var who = int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture) switch { -1 => 999999, 0 => unscored, _ => scored };
        var fields = new JsonObject
        {
            ["masterEventId"] = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), ["playerId"] = who, ["offset"] = 0, ["limit"] = 20,
            ["masterObjectId"] = parts.Length > 3 ? 999 : Starter,
        };

        Assert.True(code == await s.Code("event/ranking/" + parts[0], fields), why);
    }

    [Fact]
    public async Task A_ranked_character_is_shown_with_its_values_and_weapon()
    {
        await using var s = await Start();
        var scored = (await Players(s, (100, 1)))[0];

        var a = await s.Call("event/ranking/character/get", new JsonObject { ["masterEventId"] = Ranked, ["playerId"] = scored, ["masterObjectId"] = Starter });

        Assert.Equal(0, a["error"]!.GetValue<int>());
        var c = a["character"]!;
        Assert.Equal(Starter, c["masterObjectId"]!.GetValue<int>());
        Assert.True(c["hp"]!.GetValue<int>() > 0);
        Assert.Equal(StarterWeapon, c["weapon"]!["masterWeaponId"]!.GetValue<int>());
    }
}
