/*
 * Plays a signed player against the mission endpoints and compares status, progress, badge and
 * presents. AddMissions supplies six missions, one for each situation, and LevelUpHp is the real
 * growth command that moves two of them. Missions turns an answer into a lookup by id, where
 * status 1 is running, 2 can be claimed and 3 is claimed. Several endpoints report a change only
 * once, so the order of calls inside a test is part of what it checks.
 */
using System.Text.Json.Nodes;
using Kestrune.Server.Players;
using Kestrune.Server.Tests.Players;
using static Kestrune.Server.Tests.Players.MasterTables;

namespace Kestrune.Server.Tests.MetaGame;

// Missions progress from the server's own growth commands and the player's rows, never from what a client says;
// a mission is claimed once and pays through the present box; daily missions start again on each Japan day.
public sealed class MissionEndpointTests
{
    /// <summary>
    /// These are mission ids, not amounts. The full list is expected in this ascending order,
    /// without Closed and Later.
    /// </summary>
    private const int TwoLevelUps = 1;
    private const int RankOne = 2;
    private const int DailyLevelUp = 3;
    private const int Closed = 4;
    private const int Later = 5;
    private const int Unfinished = 6;
    private const int Reward = 100;

    private static readonly string[] LevelKeys = ["attackLevel", "defenseLevel", "hpLevel", "spChargeLevel", "criticalLevel"];

    private static void AddMissions(string directory)
    {
        MetaGameTables.Add(directory);
        JsonObject Mission(int id, int evaluator, int type, int condition, int requirement, int rewardType, int rewardId,
            string openAt = "2020-01-01 00:00:00", string closeAt = "2099-12-31 23:59:59") => new()
        {
            ["id"] = id, ["evaluator"] = evaluator, ["type"] = type, ["completeConditionType"] = condition, ["requirement"] = requirement,
            ["rewardType"] = rewardType, ["rewardId"] = rewardId, ["rewardQuantity"] = Reward, ["openAt"] = openAt, ["closeAt"] = closeAt,
        };
        // Type 1 counts in the normal badge and type 2 in the daily one. One level-up therefore
        // brings TwoLevelUps to 1 of 2 and finishes DailyLevelUp at 1 of 1, while Unfinished needs
        // weapon evolutions that no test makes.
        File.WriteAllText(Path.Combine(directory, "Mission.json"), new JsonArray(
            Mission(TwoLevelUps, PlayerMissions.CharacterLevelUpTimes, 1, 1, 2, 1, 0),
            Mission(RankOne, PlayerMissions.PlayerLevelUp, 1, 3, 1, 2, 0),
            Mission(DailyLevelUp, PlayerMissions.CharacterLevelUpTimes, 2, 1, 1, 6, LevelMaterial),
            Mission(Closed, PlayerMissions.CharacterLevelUpTimes, 1, 1, 1, 1, 0, closeAt: "2021-01-01 00:00:00"),
            Mission(Later, PlayerMissions.CharacterLevelUpTimes, 1, 1, 1, 1, 0, openAt: "2098-01-01 00:00:00"),
            Mission(Unfinished, PlayerMissions.WeaponEvolve, 3, 1, 5, 1, 0)).ToJsonString());
    }

    private static Task<PlayerSession> StartAsync() => PlayerSession.StartAsync(AddMissions);

    private static async Task LevelUpHp(PlayerSession s)
    {
        // The levels are read anew for each call because the request names target levels, not
        // steps; reusing an old body would ask for a level already reached.
        var character = await s.Character(s.Starter);
        var body = new JsonObject { ["characterId"] = s.Starter };
        foreach (var key in LevelKeys)
        {
            body[key] = character[key]!.GetValue<int>() + (key == "hpLevel" ? 1 : 0);
        }

        Assert.Equal(0, await s.Code("player/character/level/up", body));
    }

    /// <summary>
    /// A mission listed twice in one answer makes ToDictionary throw, so this also checks that ids
    /// are unique.
    /// </summary>
    private static Dictionary<int, (int Status, int Progress)> Missions(JsonObject answer) =>
        answer["missions"]!.AsArray().ToDictionary(m => m.Int("masterMissionId"), m => (m.Int("status"), m.Int("progress")));

    [Fact]
    public async Task Growth_moves_the_missions_of_its_evaluator_and_the_player_state_fills_status_missions()
    {
        await using var s = await StartAsync();

        var first = await s.Call("player/mission/current/all/get");

        Assert.Equal(new[] { TwoLevelUps, RankOne, DailyLevelUp, Unfinished }, first["missions"]!.AsArray().Select(m => m.Int("masterMissionId")));
        Assert.All(first["missions"]!.AsArray(), m => Assert.True(m!["isNew"]!.GetValue<bool>()));
        // This one looks at the player's rank, which is 1 from the start, so it can be claimed
        // before any growth and is the 1 in the normal badge.
        Assert.Equal((2, 1), Missions(first)[RankOne]);
        Assert.Equal((1, 0, 0, 0), (first["missionBadge"].Int("normalSum"), first["missionBadge"].Int("dailySum"), first["missionBadge"].Int("weeklySum"), first["missionBadge"].Int("eventSum")));

        await LevelUpHp(s);
        var updated = await s.Call("player/mission/progress/update");

        // The update holds just the missions that moved, which is why RankOne and Unfinished are
        // missing, and asking again gives an empty list.
        Assert.Equal(new Dictionary<int, (int, int)> { [TwoLevelUps] = (1, 1), [DailyLevelUp] = (2, 1) }, Missions(updated));
        // The full list above has already shown these missions, so they are no longer marked new.
        Assert.All(updated["missions"]!.AsArray(), m => Assert.False(m!["isNew"]!.GetValue<bool>()));
        Assert.Empty((await s.Call("player/mission/progress/update"))["missions"]!.AsArray());

        await LevelUpHp(s);
        var all = Missions(await s.Call("player/mission/current/all/get"));
        Assert.Equal((2, 2), all[TwoLevelUps]);

        // A finished mission counts no further.
        Assert.Equal((2, 1), all[DailyLevelUp]);
        // Normal gives 2, for TwoLevelUps and RankOne, and daily gives 1, for DailyLevelUp, even
        // though the two level-ups moved it just once.
        Assert.Equal(3, (await s.Call("player/mission/badge/sum"))["missionBadge"].Int("normalSum") + (await s.Call("player/mission/badge/sum"))["missionBadge"].Int("dailySum"));
    }

    [Fact]
    public async Task A_client_cannot_report_progress()
    {
        await using var s = await StartAsync();
        var before = Missions(await s.Call("player/mission/current/all/get"));

        // The body claims a finished mission. It must change nothing, and the claim below still
        // gets 103000, the code for a mission not yet finished.
        var answer = await s.Call("player/mission/progress/update", new JsonObject { ["masterMissionId"] = TwoLevelUps, ["progress"] = 99, ["status"] = 2 });

        Assert.Empty(answer["missions"]!.AsArray());
        Assert.Equal(before, Missions(await s.Call("player/mission/current/all/get")));
        Assert.Equal(103000, (await s.Call("player/mission/complete", new JsonObject { ["masterMissionIds"] = new JsonArray(TwoLevelUps) }))["missions"]![0].Int("error"));
    }

    [Fact]
    public async Task Each_claim_gets_its_own_code_and_a_mission_pays_once_through_the_present_box()
    {
        await using var s = await StartAsync();
        await LevelUpHp(s);
        await LevelUpHp(s);

        // One request mixes good and bad claims to show that they are judged one by one in the
        // order sent: the second TwoLevelUps already finds the first one paid, and RankOne is
        // still paid after five refusals.
        var answer = await s.Call("player/mission/complete",
            new JsonObject { ["masterMissionIds"] = new JsonArray(TwoLevelUps, TwoLevelUps, Unfinished, 999, Closed, Later, RankOne) });

        // Refusals appear on their own entries and leave the code of the whole answer at 0.
        Assert.Equal(0, answer.Int("error"));
        Assert.Equal(
            new[] { (TwoLevelUps, 0), (TwoLevelUps, 103001), (Unfinished, 103000), (999, 1004), (Closed, 103002), (Later, 103002), (RankOne, 0) },
            answer["missions"]!.AsArray().Select(m => (m.Int("masterMissionId"), m.Int("error"))));
        var box = (await s.Call("player/present/list", new JsonObject { ["order"] = 1 }))["presents"]!.AsArray();
        // Two successful claims make two presents, with the mission's reward type as the category.
        Assert.Equal(new[] { (1, 0, Reward), (2, 0, Reward) }, box.Select(p => (p.Int("category"), p.Int("masterId"), p.Int("quantity"))));
        var completed = (await s.Call("player/mission/completed/get"))["missions"]!.AsArray();
        Assert.Equal(new[] { TwoLevelUps, RankOne }.Order(), completed.Select(m => m.Int("masterMissionId")).Order());
        Assert.All(completed, m => Assert.Equal(3, m.Int("status")));
        Assert.Equal(0, (await s.Call("player/mission/badge/sum"))["missionBadge"].Int("normalSum"));
        // An empty list is refused as a whole, unlike a list whose entries all fail.
        Assert.Equal(1003, await s.Code("player/mission/complete", new JsonObject { ["masterMissionIds"] = new JsonArray() }));
    }

    [Fact]
    public async Task A_claim_reaches_the_next_update_of_its_type_as_completed_once_and_the_badge_drops()
    {
        await using var s = await StartAsync();
        await LevelUpHp(s);
        await LevelUpHp(s);
        // Reads the finished state first, so that the update after the claim has the claim itself
        // to report.
        await s.Call("player/mission/current/all/get");
        Assert.Equal(2, (await s.Call("player/mission/badge/sum"))["missionBadge"].Int("normalSum"));

        Assert.Equal(0, (await s.Call("player/mission/complete", new JsonObject { ["masterMissionIds"] = new JsonArray(TwoLevelUps) }))["missions"]![0].Int("error"));

        var update = await s.Call("player/mission/current/updates/get", new JsonObject { ["type"] = 1 });
        // Status 3 with progress 2 is shown once; the next update of the type leaves the mission
        // out. The badge goes from 2 to 1 because RankOne is still waiting.
        Assert.Equal((3, 2), Missions(update)[TwoLevelUps]);
        Assert.Equal(1, update["missionBadge"].Int("normalSum"));
        var again = await s.Call("player/mission/current/updates/get", new JsonObject { ["type"] = 1 });
        Assert.False(Missions(again).ContainsKey(TwoLevelUps));
    }

    [Fact]
    public async Task The_home_answer_carries_the_missions_and_their_badge_without_taking_their_new_marks()
    {
        await using var s = await StartAsync();
        await LevelUpHp(s);
        await LevelUpHp(s);

        var home = await s.Call("home/get");
        var missions = home["missions"]!.AsArray();
        Assert.Equal((2, 2), Missions(home)[TwoLevelUps]);
        Assert.DoesNotContain(missions, m => m.Int("masterMissionId") is Closed or Later);
        Assert.Equal(2, home["missionBadge"].Int("normalSum"));
        Assert.Contains(missions, m => m!["isNew"]!.GetValue<bool>());

        var again = await s.Call("home/get");
        // Comparing the full text includes isNew, so a home call that used up the new marks would
        // fail here.
        Assert.Equal(missions.ToJsonString(), again["missions"]!.ToJsonString());
        var all = await s.Call("player/mission/current/all/get");
        Assert.Equal(Missions(home), Missions(all));
    }

    /// <summary>
    /// The last row stays within one UTC day but goes from 10:00 to 01:00 of the next day in Japan,
    /// which tells a Japan day from a UTC day.
    /// </summary>
    public static TheoryData<string, string, string, bool> Days => new()
    {
        // why, first moment (UTC), second moment (UTC), a new Japan day
        { "one second before 15:00 UTC", "2026-07-30 15:00:00", "2026-07-31 14:59:59", false },
        { "15:00 UTC starts the next Japan day", "2026-07-31 14:59:59", "2026-07-31 15:00:00", true },
        { "the 31st to the 1st", "2026-08-31 14:00:00", "2026-08-31 15:30:00", true },
        { "the same UTC day across 15:00", "2026-07-31 01:00:00", "2026-07-31 16:00:00", true },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public async Task Daily_missions_start_again_on_a_new_Japan_day(string why, string first, string second, bool reset)
    {
        await using var s = await StartAsync();
        // The clock is set before the level-up, so the progress belongs to the first day.
        s.Service.Server.Clock.Freeze(MasterTime.Parse(first)!.Value);
        await LevelUpHp(s);
        Assert.Equal((2, 1), Missions(await s.Call("player/mission/current/all/get"))[DailyLevelUp]);

        s.Service.Server.Clock.Freeze(MasterTime.Parse(second)!.Value);
        // Asked before the full list, so the restart has to show in the daily update itself: one
        // mission after a new day, none otherwise.
        var daily = await s.Call("player/mission/current/updates/get", new JsonObject { ["type"] = 2 });

        var all = Missions(await s.Call("player/mission/current/all/get"));
        // A restart takes the finished mission from status 2 and progress 1 back to status 1 and
        // progress 0.
        Assert.True((reset ? (1, 0) : (2, 1)) == all[DailyLevelUp], why);
        Assert.True(reset == (daily["missions"]!.AsArray().Count == 1), why);
        // A normal mission keeps its progress in both cases; the day change touches the daily one
        // only.
        Assert.Equal((1, 1), all[TwoLevelUps]);
    }
}
