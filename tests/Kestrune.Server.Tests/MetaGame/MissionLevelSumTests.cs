/*
 * Checks that two evaluators read the same growth command differently. AddMissions sets up one
 * mission for each, the test sends a single level-up that raises one stat by two, and the full
 * mission list must then show 1 for the calls and 2 for the levels.
 */
using System.Text.Json.Nodes;
using Kestrune.Server.Players;
using Kestrune.Server.Tests.Players;

namespace Kestrune.Server.Tests.MetaGame;

// One level-up call that raises several levels is one time and several levels: each mission counts its own.
public sealed class MissionLevelSumTests
{
    private const int Times = 1;
    private const int Levels = 2;

    private static void AddMissions(string directory)
    {
        MetaGameTables.Add(directory);
        // The requirement of 5 is above both expected results, so neither mission finishes and
        // stops counting before it is read.
        JsonObject Mission(int id, int evaluator) => new()
        {
            ["id"] = id, ["evaluator"] = evaluator, ["type"] = 1, ["completeConditionType"] = 1, ["requirement"] = 5,
            ["rewardType"] = 1, ["rewardId"] = 0, ["rewardQuantity"] = 100, ["openAt"] = "2020-01-01 00:00:00", ["closeAt"] = "2099-12-31 23:59:59",
        };
        File.WriteAllText(Path.Combine(directory, "Mission.json"),
            new JsonArray(Mission(Times, PlayerMissions.CharacterLevelUpTimes), Mission(Levels, PlayerMissions.CharacterLevelUpSum)).ToJsonString());
    }

    [Fact]
    public async Task A_level_up_of_two_levels_counts_once_as_a_time_and_twice_as_levels()
    {
        await using var s = await PlayerSession.StartAsync(AddMissions);
        var character = await s.Character(s.Starter);
        var body = new JsonObject { ["characterId"] = s.Starter };
        // The request carries target levels for all five stats; four repeat the current level, so
        // the two levels come from hpLevel alone.
        foreach (var key in new[] { "attackLevel", "defenseLevel", "hpLevel", "spChargeLevel", "criticalLevel" })
        {
            body[key] = character[key]!.GetValue<int>() + (key == "hpLevel" ? 2 : 0);
        }

        // Fails here if the level-up is refused, before missing progress could be mistaken for a
        // counting error.
        Assert.Equal(0, await s.Code("player/character/level/up", body));

        var missions = (await s.Call("player/mission/current/all/get"))["missions"]!.AsArray()
            .ToDictionary(m => m.Int("masterMissionId"), m => m.Int("progress"));
        Assert.Equal(1, missions[Times]);
        Assert.Equal(2, missions[Levels]);
    }
}
