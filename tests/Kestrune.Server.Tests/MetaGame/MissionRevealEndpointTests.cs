/*
 * Calls the reveal endpoint just before and exactly at the moment a mission opens. HeldRows reads
 * the player's mission rows straight from the store, so the test sees what a reveal wrote before
 * other mission endpoints are asked. The clock is frozen throughout, and moving it between the two
 * reveals is the only thing that opens the second mission.
 */
using System.Text.Json.Nodes;
using Kestrune.Server.Players;
using Kestrune.Server.Tests.Players;

namespace Kestrune.Server.Tests.MetaGame;

// The reveal gives the player a row for every mission open now and none for one still to open; the badge sum
// counts only what can be claimed, and a reveal never undoes progress already made.
public sealed class MissionRevealEndpointTests
{
    private const int Open = 1;
    private const int Soon = 2;
    /// <summary>
    /// One minute after the first frozen moment, so Advance(60) lands exactly on it and shows that
    /// the opening second itself counts as open.
    /// </summary>
    private const string SoonOpens = "2036-06-01 00:00:00";

    private static void AddMissions(string directory)
    {
        MetaGameTables.Add(directory);
        JsonObject Mission(int id, string openAt) => new()
        {
            ["id"] = id, ["evaluator"] = PlayerMissions.CharacterLevelUpTimes, ["type"] = 1, ["completeConditionType"] = 1, ["requirement"] = 1,
            ["rewardType"] = 1, ["rewardId"] = 0, ["rewardQuantity"] = 10, ["openAt"] = openAt, ["closeAt"] = "2037-12-31 23:59:59",
        };
        File.WriteAllText(Path.Combine(directory, "Mission.json"), new JsonArray(Mission(Open, "2020-01-01 00:00:00"), Mission(Soon, SoonOpens)).ToJsonString());
    }

    private static List<int> HeldRows(PlayerSession s) => s.Service.Server.Store.Run(tx =>
        tx.Query("SELECT mission_id FROM player_mission WHERE xuid = $xuid ORDER BY mission_id", r => r.GetInt32(0), ("$xuid", s.Xuid)));

    [Fact]
    public async Task A_reveal_adds_the_missions_that_have_opened_since_and_keeps_the_progress_of_the_others()
    {
        await using var s = await PlayerSession.StartAsync(AddMissions);
        var clock = s.Service.Server.Clock;
        clock.Freeze(DateTimeOffset.Parse("2036-05-31 23:59:00Z", System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(0, await s.Code("player/mission/reveal"));
        Assert.Equal([Open], HeldRows(s));
        // Finishes the mission directly in the table, which the first reveal must have filled:
        // without its row the update would touch nothing.
        s.Sql("UPDATE player_mission SET progress = 1, status = 2 WHERE xuid = $x AND mission_id = $m", ("$m", Open));
        Assert.Equal(1, (await s.Call("player/mission/badge/sum"))["missionBadge"].Int("normalSum"));

        s.Advance(60);
        Assert.Equal(0, await s.Code("player/mission/reveal"));

        Assert.Equal([Open, Soon], HeldRows(s));
        var missions = (await s.Call("player/mission/current/all/get"))["missions"]!.AsArray().ToDictionary(m => m.Int("masterMissionId"), m => m.Int("status"));
        // Open keeps its status of 2 through the second reveal, and Soon starts at 1, so the badge
        // below stays at 1.
        Assert.Equal(new Dictionary<int, int> { [Open] = 2, [Soon] = 1 }, missions);
        Assert.Equal(1, (await s.Call("player/mission/badge/sum"))["missionBadge"].Int("normalSum"));
    }
}
