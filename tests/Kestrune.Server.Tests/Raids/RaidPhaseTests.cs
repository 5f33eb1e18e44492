/*
 * Calls the raid endpoints of a test server over its own master tables and compares the answers
 * with the raid's phase times. Start writes a raid of two phases with rewards for phase 1, At
 * freezes the server's clock at a moment, and points are inserted straight into
 * player_multi_gve_point instead of being fought for. Most tests keep one order: read
 * multi/gve/info/get while phase 1 is open to learn which group the player was given, insert
 * points for that group and its rival, move the clock to the moment under test, then read again.
 * Changing that order would leave the inserted rows without a known group.
 */
using System.Text.Json.Nodes;
using Kestrune.Server.Players;
using Kestrune.Server.Tests.MetaGame;
using Kestrune.Server.Tests.Players;

namespace Kestrune.Server.Tests.Raids;

// The raid's status and phase results follow the phases' master times on the server's clock; a phase has a result
// once it is counted, won by the group with more points.
public sealed class RaidPhaseTests
{
    private const int Raid = 1;
    /// <summary>
    /// The id under which rival or fellow points are recorded. It owns point rows and nothing else
    /// here, so the sums and places must come from those rows without a player behind them.
    /// </summary>
    private const int Other = 777;

    /// <summary>
    /// The phases leave a gap on purpose: phase 1 closes on the 10th and is counted on the 11th,
    /// the moment phase 2 opens; phase 2 closes on the 20th and is counted on the 21st. The event
    /// around them runs on to March, so the raid can still be read after its last phase. A
    /// raidGroup of 0 lets the server split new players over the groups.
    /// </summary>
    private static async Task<PlayerSession> Start(int raidGroup = 0) => await PlayerSession.StartAsync(dir =>
    {
        void Write(string table, params JsonObject[] rows) => File.WriteAllText(Path.Combine(dir, table + ".json"), new JsonArray(rows).ToJsonString());
        Write("Event", new JsonObject { ["id"] = 3, ["type"] = 2, ["openAt"] = "2030-01-01 00:00:00", ["closeAt"] = "2030-03-01 00:00:00" });
        Write("EventGve", new JsonObject { ["id"] = Raid, ["masterEventId"] = 3, ["masterItemId"] = 800101 });
        Write("EventGvePhase",
            new JsonObject { ["id"] = 1, ["masterEventGveId"] = Raid, ["phaseNumber"] = 1, ["openAt"] = "2030-01-01 00:00:00", ["closeAt"] = "2030-01-10 00:00:00", ["aggregateAt"] = "2030-01-11 00:00:00", ["category1"] = 2, ["quantity1"] = 300, ["rewardId1"] = 0 },
            new JsonObject { ["id"] = 2, ["masterEventGveId"] = Raid, ["phaseNumber"] = 2, ["openAt"] = "2030-01-11 00:00:00", ["closeAt"] = "2030-01-20 00:00:00", ["aggregateAt"] = "2030-01-21 00:00:00" });
        // Only phase 1 has ranking rewards: place 1 gives 2:500:0 and places 2 to 10 give
        // 3:2:100045, in the category:quantity:id form that PhaseResults expects.
        Write("EventGveRankingReward",
            new JsonObject { ["id"] = 1, ["eventGveId"] = Raid, ["phaseNumber"] = 1, ["startRank"] = 1, ["endRank"] = 1, ["category1"] = 2, ["quantity1"] = 500, ["rewardId1"] = 0 },
            new JsonObject { ["id"] = 2, ["eventGveId"] = Raid, ["phaseNumber"] = 1, ["startRank"] = 2, ["endRank"] = 10, ["category1"] = 3, ["quantity1"] = 2, ["rewardId1"] = 100045 });
    }, raidGroup: raidGroup);

    /// <summary>
    /// A text that parses to no time throws at Value, so a mistyped case fails here and not with a
    /// puzzling answer later.
    /// </summary>
    private static void At(PlayerSession s, string utc) => s.Service.Server.Clock.Freeze(MasterTime.Parse(utc)!.Value);

    /// <summary>
    /// The moments sit on both sides of each change. Noon on the 10th is after the close but before
    /// the count, so status 2 comes with no result; at exactly 00:00:00 on the 11th phase 1 is
    /// counted and phase 2 is open, so the status is back at 1 with one result.
    /// </summary>
    public static TheoryData<string, int, int[]> Times => new()
    {
        // server time, event status, phases with a result
        { "2029-12-31 23:59:59", 0, [] },
        { "2030-01-05 00:00:00", 1, [] },
        { "2030-01-10 12:00:00", 2, [] },
        { "2030-01-11 00:00:00", 1, [1] },
        { "2030-01-20 12:00:00", 2, [1] },
        { "2030-01-25 00:00:00", 3, [1, 2] },
    };

    [Theory]
    [MemberData(nameof(Times))]
    public async Task Status_and_results_follow_the_phase_times(string utc, int status, int[] results)
    {
        await using var s = await Start();
        // The group is read inside phase 1 first, because the first case then turns the clock back
        // to before the raid opened.
        At(s, "2030-01-02 00:00:00");
        var group = (await s.Call("multi/gve/info/get"))["profile"].Int("gveGroup");
        var theirs = group == PlayerMultiGve.East ? PlayerMultiGve.West : PlayerMultiGve.East;
        // $x is not among the values passed: the session's Sql binds it, and the standings below
        // rely on it being the signed-in player's id.
        s.Sql(
            "INSERT INTO player_multi_gve_point (xuid, master_event_gve_id, phase_number, gve_group, point) VALUES ($x, 1, 1, $g, 100), ($o, 1, 1, $t, 300), ($x, 1, 2, $g, 50), ($o, 1, 2, $t, 50)",
            ("$g", group), ("$o", Other), ("$t", theirs));
        At(s, utc);

        var a = await s.Call("multi/gve/info/get");

        Assert.Equal(0, a.Int("error"));
        Assert.Equal(status, a.Int("eventStatus"));
        var phases = a["phaseResults"]!.AsArray();
        // The comparison is of sequences, so the results must also come in phase order.
        Assert.Equal(results, phases.Select(p => p.Int("phaseNumber")));
        if (results.Length > 0)
        {
            // Phase 1 went to the other group; phase 2 was a draw and has no winner.
            Assert.Equal((theirs, 300), (phases[0]!["winGroupPoint"].Int("gveGroup"), phases[0]!["winGroupPoint"].Int("point")));
            // A standing is a place in the own group: the other group's 300 is ahead of nobody here.
            Assert.Equal((100, 1), (phases[0]!["playerRanking"].Int("score"), phases[0]!["playerRanking"].Int("rank")));
        }

        if (results.Length > 1)
        {
            Assert.Null(phases[1]!["winGroupPoint"]);
            Assert.Equal((50, 1), (phases[1]!["playerRanking"].Int("score"), phases[1]!["playerRanking"].Int("rank")));
        }

        // The points are in the table in the first case too, but the raid has not opened then, so
        // its totals are not looked at. Own 100 + 50 makes 150 and theirs 300 + 50 makes 350; 150
        // of 500 is 30 percent.
        if (status != 0)
        {
            // Over the whole raid: 150 against 350, so the other group holds 70 percent.
            var groups = a["groupPoints"]!.AsArray().ToDictionary(g => g.Int("gveGroup"), g => (g.Int("point"), g.Int("per")));
            Assert.Equal((150, 30), groups[group]);
            Assert.Equal((350, 70), groups[theirs]);
            Assert.Equal((150, 1), (a["playerRanking"].Int("score"), a["playerRanking"].Int("rank")));
        }
    }

    // A player without points is in no ranking, so has no place (0), as the ranking lists leave such a player out;
    // a place of 1 read as the top of the group.
    [Fact]
    public async Task A_player_without_points_has_no_place_in_the_raid_or_its_phases()
    {
        await using var s = await Start();
        At(s, "2030-01-02 00:00:00");
        var group = (await s.Call("multi/gve/info/get"))["profile"].Int("gveGroup");
        // Someone else of the own group has points in phase 1.
        s.Sql("INSERT INTO player_multi_gve_point (xuid, master_event_gve_id, phase_number, gve_group, point) VALUES ($o, 1, 1, $g, 100)", ("$o", Other), ("$g", group));
        // The 11th is when phase 1 is counted; any earlier and phaseResults would have no first
        // entry to check.
        At(s, "2030-01-11 00:00:00");

        var a = await s.Call("multi/gve/info/get");
        var mine = await s.Call("multi/gve/ranking/player/get", new JsonObject { ["playerId"] = s.Xuid, ["phaseNumber"] = 1 });

        // The same (0, 0) is expected from three reads: the whole raid, the phase result and the
        // ranking's own standing. The fellow's 100 points make sure the ranking is not simply
        // empty.
        Assert.Equal((0, 0), (a["playerRanking"].Int("score"), a["playerRanking"].Int("rank")));
        Assert.Equal((0, 0), (a["phaseResults"]![0]!["playerRanking"].Int("score"), a["phaseResults"]![0]!["playerRanking"].Int("rank")));
        Assert.Equal((0, 0), (mine.Int("score"), mine.Int("rank")));
    }

    /// <summary>
    /// The clock stands still between the two calls, so it is the first read itself that ends the
    /// newness, not the passing of time.
    /// </summary>
    [Fact]
    public async Task A_raid_is_new_to_the_player_only_on_the_first_read()
    {
        await using var s = await Start();
        At(s, "2030-01-05 00:00:00");

        Assert.True((await s.Call("multi/gve/info/get"))["isNew"]!.GetValue<bool>());
        Assert.False((await s.Call("multi/gve/info/get"))["isNew"]!.GetValue<bool>());
    }

    // (the server's group of new players; the groups four new players get in turn)
    [Theory]
    [InlineData(0, new[] { PlayerMultiGve.East, PlayerMultiGve.West, PlayerMultiGve.East, PlayerMultiGve.West })]
    [InlineData(PlayerMultiGve.East, new[] { PlayerMultiGve.East, PlayerMultiGve.East, PlayerMultiGve.East, PlayerMultiGve.East })]
    [InlineData(PlayerMultiGve.West, new[] { PlayerMultiGve.West, PlayerMultiGve.West, PlayerMultiGve.West, PlayerMultiGve.West })]
    [InlineData(3, new[] { PlayerMultiGve.East, PlayerMultiGve.West, PlayerMultiGve.East, PlayerMultiGve.West })]
    public async Task Players_are_split_between_the_groups_as_they_come_unless_the_server_names_one(int raidGroup, int[] expected)
    {
        // A group number of 3 names neither side, so that case expects the same alternation as 0.
        await using var s = await Start(raidGroup);
        At(s, "2030-01-05 00:00:00");
        // The session's own player is the first of the four. Each player's group is read before
        // the next one is made, so the split sees them arrive one at a time.
        var groups = new List<int> { (await s.Call("multi/gve/info/get"))["profile"].Int("gveGroup") };
        for (var i = 0; i < 3; i++)
        {
            await s.SwitchToNewPlayer();
            groups.Add((await s.Call("multi/gve/info/get"))["profile"].Int("gveGroup"));
        }

        Assert.Equal(expected, groups);
    }

    /// <summary>
    /// The third case separates the two rewards: 100 + 250 beats 300, so the phase reward comes,
    /// but the rival's 250 puts the player second, which gives the reward of places 2 to 10. In the
    /// fourth the player has no points and gets neither; in the last a draw gives no phase reward,
    /// while first place in the own group still pays.
    /// </summary>
    public static TheoryData<int, int, int, bool, string, bool, string> PhaseResults => new()
    {
        // own points, their points, a rival's of the own group, phase reward, its rewards, ranking reward, its rewards (category:quantity:id)
        { 300, 100, 0, true, "2:300:0", true, "2:500:0" },
        { 100, 300, 0, false, "", true, "2:500:0" },
        { 100, 300, 250, true, "2:300:0", true, "3:2:100045" },
        { 0, 300, 0, false, "", false, "" },
        { 200, 200, 0, false, "", true, "2:500:0" },
    };

    [Theory]
    [MemberData(nameof(PhaseResults))]
    public async Task The_last_counted_phase_gives_the_rewards_of_the_master_rows(int own, int theirs, int rival, bool phaseReward, string phaseRewards, bool rankingReward, string rankingRewards)
    {
        await using var s = await Start();
        At(s, "2030-01-05 00:00:00");
        var group = (await s.Call("multi/gve/info/get"))["profile"].Int("gveGroup");
        var other = group == PlayerMultiGve.East ? PlayerMultiGve.West : PlayerMultiGve.East;
        // On the 5th no phase has been counted yet, so there is no result to give and the request
        // is refused.
        Assert.Equal(1004, await s.Code("player/multi/gve/phase/result"));
        s.Sql("INSERT INTO player_multi_gve_point (xuid, master_event_gve_id, phase_number, gve_group, point) VALUES ($x, 1, 1, $g, $own), ($o, 1, 1, $t, $theirs), ($r, 1, 1, $g, $rival)",
            ("$g", group), ("$o", Other), ("$t", other), ("$own", own), ("$theirs", theirs), ("$r", Other + 1), ("$rival", rival));
        // Phase 1 is counted and phase 2 still running, so the last counted phase is 1.
        At(s, "2030-01-12 00:00:00");

        var a = await s.Call("player/multi/gve/phase/result");

        // Flattens a reward list into one text, such as "2:300:0"; an empty list becomes the empty
        // text the cases use for no reward.
        static string Rewards(JsonNode? list) => string.Join(" ", list!.AsArray().Select(r => r.Int("category") + ":" + r.Int("quantity") + ":" + r.Int("rewardId")));
        Assert.Equal(0, a.Int("error"));
        Assert.Equal((Raid, 1, group), (a.Int("masterEventGveId"), a.Int("phaseNumber"), a.Int("gveGroup")));
        Assert.Equal((phaseReward, phaseRewards), (a["isPhaseReward"]!.GetValue<bool>(), Rewards(a["phaseRewards"])));
        Assert.Equal((rankingReward, rankingRewards), (a["isRankingReward"]!.GetValue<bool>(), Rewards(a["rankingRewards"])));
    }

    [Theory]
    [InlineData(300, "2030-01-12 00:00:00", 1)]
    [InlineData(300, "2030-01-10 12:00:00", 0)]
    [InlineData(0, "2030-01-12 00:00:00", 0)]
    public async Task A_counted_phases_ranking_reward_goes_into_the_present_box_once(int own, string utc, int granted)
    {
        await using var s = await Start();
        At(s, "2030-01-05 00:00:00");
        var group = (await s.Call("multi/gve/info/get"))["profile"].Int("gveGroup");
        var other = group == PlayerMultiGve.East ? PlayerMultiGve.West : PlayerMultiGve.East;
        s.Sql("INSERT INTO player_multi_gve_point (xuid, master_event_gve_id, phase_number, gve_group, point) VALUES ($x, 1, 1, $g, $own), ($o, 1, 1, $t, 100)",
            ("$g", group), ("$o", Other), ("$t", other), ("$own", own));
        // Counts presents of the first place's reward only. The phase reward of the winning group
        // has a quantity of 300, so it cannot be mistaken for it.
        int Rewards() => s.Service.Server.Store.Read(tx => (int)(tx.ScalarLong(
            "SELECT COUNT(*) FROM player_present WHERE xuid = $x AND category = 2 AND quantity = 500", ("$x", s.Xuid)) ?? 0));
        // Taken before the clock moves, so that presents the player already had drop out of the
        // difference.
        var before = Rewards();
        At(s, utc);

        // Asked twice: a reward granted by each request would make the difference 2 instead of 1.
        await s.Call("player/multi/gve/phase/result");
        await s.Call("player/multi/gve/phase/result");

        Assert.Equal(granted, Rewards() - before);
    }
}
