/*
 * Seeds a small ranking event with its reward rows and other players' scores, moves the frozen
 * server clock around the closing time, and compares the present box before and after the ranking
 * requests. No request here asks for a reward: the grant shows up as a side effect of reading the
 * standing. The master rows must exist before the server starts, while scores go straight into the
 * database of the running session.
 */
using System.Text.Json.Nodes;
using Kestrune.Server.Players;

namespace Kestrune.Server.Tests.Players;

// Ranking rewards go into the present box once the event's period has closed on the server's clock, by the
// reward row that holds the player's standing, and only once per player and period.
public sealed class RankingRewardTests
{
    /// <summary>
    /// Ties the master rows, the seeded scores and the request bodies to one event; they must agree
    /// on it or no standing is found.
    /// </summary>
    private const int Closing = 20;

    /// <summary>
    /// The rows are written inside the callback because the session runs it before the server reads
    /// the master folder.
    /// </summary>
    private static Task<PlayerSession> Start() => PlayerSession.StartAsync(dir =>
    {
        // Replaces the whole table file, so a table holds just the rows passed here.
        void Write(string table, params JsonObject[] rows) => File.WriteAllText(Path.Combine(dir, table + ".json"), new JsonArray(rows).ToJsonString());
        Write("Event", new JsonObject
        {
            ["id"] = Closing, ["type"] = EventRankings.IndividualRanking, ["openAt"] = "2030-01-01 00:00:00", ["closeAt"] = "2030-01-10 00:00:00",
        });
        // Rank 1 earns two presents and ranks 2 to 3 share a row with one; rank 4 and below fall
        // in no row and earn nothing.
        Write("EventRankingReward",
            new JsonObject { ["id"] = 1, ["masterEventId"] = Closing, ["startRank"] = 1, ["endRank"] = 1, ["category1"] = PlayerPresents.Hc, ["rewardId1"] = 0, ["quantity1"] = 300, ["category2"] = PlayerPresents.Sc, ["rewardId2"] = 0, ["quantity2"] = 5000 },
            new JsonObject { ["id"] = 2, ["masterEventId"] = Closing, ["startRank"] = 2, ["endRank"] = 3, ["category1"] = PlayerPresents.Hc, ["rewardId1"] = 0, ["quantity1"] = 100 });
    });

    // The signed player's score and three others of 500, 400 and 350.
    private static void Scores(PlayerSession s, int own)
    {
        // Against 500, 400 and 350, an own score of 900 ranks first, 450 second, 380 third and 300
        // fourth.
        s.Sql("INSERT INTO player_event_ranking (xuid, master_event_id, score, quest_level, updated_at) VALUES " +
            "($x, $e, $own, 1, 1), (9101, $e, 500, 1, 2), (9102, $e, 400, 1, 3), (9103, $e, 350, 1, 4)", ("$e", Closing), ("$own", own));
    }

    /// <summary>
    /// The fixed sort order makes the joined text in the theory comparable: category 1 comes before
    /// category 2.
    /// </summary>
    private static List<(int Category, int Quantity)> Presents(PlayerSession s) => s.Service.Server.Store.Read(tx => tx.Query(
        "SELECT category, quantity FROM player_present WHERE xuid = $x ORDER BY category, quantity", r => (r.GetInt32(0), r.GetInt32(1)), ("$x", s.Xuid)));

    private static Task<int> ReadStanding(PlayerSession s) =>
        s.Code("event/ranking/player/get", new JsonObject { ["playerId"] = s.Xuid, ["masterEventId"] = Closing });

    /// <summary>
    /// The first and last rows pin the boundary: at closeAt itself the period counts as closed, one
    /// second earlier it is still open.
    /// </summary>
    public static TheoryData<int, string, string> Standings => new()
    {
        // own score, server time, presents granted (category:quantity)
        { 900, "2030-01-10 00:00:00", "1:5000 2:300" },
        { 450, "2030-01-11 00:00:00", "2:100" },
        { 380, "2030-01-11 00:00:00", "2:100" },
        { 300, "2030-01-11 00:00:00", "" },
        { 900, "2030-01-09 23:59:59", "" },
    };

    [Theory]
    [MemberData(nameof(Standings))]
    public async Task A_closed_period_grants_the_row_holding_the_standing_once(int own, string utc, string granted)
    {
        await using var s = await Start();
        Scores(s, own);
        var before = Presents(s);
        s.Service.Server.Clock.Freeze(MasterTime.Parse(utc)!.Value);

        Assert.Equal(0, await ReadStanding(s));
        // Subtracting the earlier presents leaves what the first read granted, still in sorted
        // order.
        var first = Presents(s).Except(before).ToList();
        // A second read and the ranking list must add nothing, which the count at the end proves.
        Assert.Equal(0, await ReadStanding(s));
        Assert.Equal(0, await s.Code("event/ranking/list", new JsonObject { ["masterEventId"] = Closing, ["offset"] = 0, ["limit"] = 10 }));

        Assert.Equal(granted, string.Join(" ", first.Select(p => p.Category + ":" + p.Quantity)));
        Assert.Equal(before.Count + first.Count, Presents(s).Count);
    }

    [Fact]
    public async Task An_open_period_grants_later_when_it_has_closed()
    {
        await using var s = await Start();
        Scores(s, 900);
        var before = Presents(s).Count;
        s.Service.Server.Clock.Freeze(MasterTime.Parse("2030-01-05 00:00:00")!.Value);
        Assert.Equal(0, await ReadStanding(s));
        Assert.Equal(before, Presents(s).Count);

        s.Service.Server.Clock.Freeze(MasterTime.Parse("2030-01-12 00:00:00")!.Value);
        Assert.Equal(0, await ReadStanding(s));
        // First place holds the row with two rewards, hence two more presents.
        Assert.Equal(before + 2, Presents(s).Count);
        // The grant is recorded once for the player and event, although it made two presents.
        Assert.Equal(1L, s.Service.Server.Store.Read(tx => tx.ScalarLong(
            "SELECT COUNT(*) FROM player_ranking_reward WHERE xuid = $x AND event_id = $e", ("$x", s.Xuid), ("$e", Closing))));
    }
}
