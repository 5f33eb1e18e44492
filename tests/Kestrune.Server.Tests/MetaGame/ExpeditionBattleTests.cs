/*
 * Plays expedition battles on a test server: it starts a stage, moves the clock on, sends a result
 * and reads the expedition back. Running sets up a team and deck of two, Start and Fight wrap the
 * calls, and Result builds the result text. The battle id from a start has to go into the result,
 * so a finish follows its own start. The tests cover the hp kept for officers and fighters, the
 * clearing of stages and chapters, restarts, and starts that are refused.
 */
using System.Text.Json.Nodes;
using Kestrune.Server.Tests.Players;

namespace Kestrune.Server.Tests.MetaGame;

// An expedition battle on the server: the levels' progress that the map reads, and the hp a battle leaves the deck.
public sealed class ExpeditionBattleTests
{
    /// <summary>
    /// Both levels are story parts of type 4, the type the expedition lists. StoryPart has type 0
    /// and has to stay out of the list.
    /// </summary>
    private const int Level1 = 510001;
    private const int Level2 = 510002;
    private const int StoryPart = 1;
    /// <summary>
    /// The stages sit in consecutive chapters of Level1, and the second follows the first through
    /// "from". Each chapter has this one stage, so winning it clears the chapter.
    /// </summary>
    private const int FirstStage = 5101001;
    private const int SecondStage = 5102001;
    private const int Quest = 10101;
    /// <summary>
    /// Belongs to the ordinary story and is there to show that an expedition restart leaves story
    /// progress alone.
    /// </summary>
    private const int StoryEpisode = 1010101;

    private static void Tables(string dir)
    {
        MetaGameTables.Add(dir);
        // Replaces the whole table file, so it has to run after MetaGameTables.Add; the other way
        // round, Add could overwrite these rows.
        void Write(string table, params JsonObject[] rows) => File.WriteAllText(Path.Combine(dir, table + ".json"), new JsonArray(rows).ToJsonString());
        Write("StoryPart",
            new JsonObject { ["id"] = StoryPart, ["type"] = 0 },
            new JsonObject { ["id"] = Level1, ["type"] = 4 },
            new JsonObject { ["id"] = Level2, ["type"] = 4, ["from"] = Level1 });
        Write("StoryChapter",
            new JsonObject { ["id"] = 5101, ["masterStoryPartId"] = Level1 },
            new JsonObject { ["id"] = 5102, ["masterStoryPartId"] = Level1, ["from"] = 5101 },
            new JsonObject { ["id"] = 101, ["masterStoryPartId"] = StoryPart });
        Write("StoryEpisode",
            new JsonObject { ["id"] = FirstStage, ["masterStoryChapterId"] = 5101, ["masterQuestId"] = Quest },
            new JsonObject { ["id"] = SecondStage, ["masterStoryChapterId"] = 5102, ["masterQuestId"] = Quest, ["from"] = FirstStage },
            new JsonObject { ["id"] = StoryEpisode, ["masterStoryChapterId"] = 101 });
        // The quest names three missions on purpose. Without them, the test that a won stage
        // judges no missions would pass for want of any to judge.
        Write("Quest", new JsonObject
        {
            ["id"] = Quest, ["stageId"] = 1001, ["totalExp"] = 10, ["totalSc"] = 10,
            ["masterQuestMissionId1"] = 1, ["masterQuestMissionId2"] = 2, ["masterQuestMissionId3"] = 3,
        });
        Write("QuestMission",
            new JsonObject { ["id"] = 1, ["description"] = "m1", ["conditionType"] = 1 },
            new JsonObject { ["id"] = 2, ["description"] = "m2", ["conditionType"] = 2, ["conditionValue"] = 600 },
            new JsonObject { ["id"] = 3, ["description"] = "m3", ["conditionType"] = 4, ["conditionValue"] = 5 });
    }

    /// <summary>
    /// Builds new nodes on every call. A JsonNode can have one parent only, so an array already
    /// placed in one request body could not be put in a second.
    /// </summary>
    private static JsonArray Array(params int[] ids) => new([.. ids.Select(i => (JsonNode)i)]);

    private static async Task<JsonObject> Expedition(PlayerSession s) => (await s.Call("expedition/get"))["expedition"]!.AsObject();

    /// <summary>
    /// Gives a session with two characters in both the team and the deck, the starter first. That
    /// order decides the battle numbers: the starter fights as 1 and the second character as 2. The
    /// caller owns the session and has to dispose it.
    /// </summary>
    private static async Task<PlayerSession> Running()
    {
        var s = await PlayerSession.StartAsync(Tables);
        var second = s.Grant(MasterTables.Starter);
        var team = new[] { s.Starter, second };
        var weapons = new List<int>();
        // The weapons are looked up in team order, so that both arrays of the request name the
        // same character at the same index.
        foreach (var id in team)
        {
            weapons.Add((await s.Character(id)).Int("weaponId"));
        }

        Assert.Equal(0, await s.Code("expedition/team/set", new JsonObject { ["characterIds"] = Array(team), ["weaponIds"] = Array([.. weapons]) }));
        Assert.Equal(0, await s.Code("expedition/deck/set", new JsonObject { ["characterIds"] = Array(team) }));
        return s;
    }

    /// <summary>
    /// Values of the result's "state". "win" is sent as true for Won alone, so a loss and a quit
    /// differ in the state and not in that flag.
    /// </summary>
    private const int Won = 2;
    private const int Lost = 3;
    private const int Quit = 4;

    /// <summary>
    /// Maps a win or a loss to its state. A quit cannot be expressed here, so tests of quitting
    /// call the overload that takes the state.
    /// </summary>
    private static string Result(int battleId, int playerId, bool won, (int Id, int Hp)[] fighters, (int Index, int Hp, int HpMax)[]? officers = null) =>
        Result(battleId, playerId, won ? Won : Lost, fighters, officers);

    private static string Result(int battleId, int playerId, int state, (int Id, int Hp)[] fighters, (int Index, int Hp, int HpMax)[]? officers = null)
    {
        var result = new JsonObject
        {
            ["battleId"] = battleId, ["playerId"] = playerId, ["questId"] = Quest, ["state"] = state, ["win"] = state == Won, ["frame"] = 30, ["frameRate"] = 30,
            ["characters"] = new JsonArray([.. fighters.Select(f => (JsonNode)new JsonObject { ["id"] = f.Id, ["hp"] = f.Hp })]),
        };
        // Without officers the key is left out altogether, which is not the same request as an
        // empty list.
        if (officers is not null)
        {
            result["officers"] = new JsonArray([.. officers.Select(o => (JsonNode)new JsonObject { ["index"] = o.Index, ["hp"] = o.Hp, ["hpMax"] = o.HpMax })]);
        }

        // The finish request carries the result as a JSON text inside a string member, not as a
        // nested object.
        return result.ToJsonString();
    }

    /// <summary>
    /// Returns the whole answer, because callers read different parts of it: the error code, the
    /// battle id, the stage's bosses or the deck's characters.
    /// </summary>
    private static Task<JsonObject> Start(PlayerSession s) =>
        s.Call("expedition/battle/start", new JsonObject { ["masterStoryEpisodeId"] = FirstStage, ["stageId"] = 0, ["masterObjectId"] = 0 });

    private static async Task<int> Fight(PlayerSession s, bool won, params (int Id, int Hp)[] fighters) => await Fight(s, won, fighters, null);

    /// <summary>
    /// Plays one battle of the first stage from start to finish and returns the code of the finish.
    /// If the start is refused, this code says nothing about it, so the deck needs a character with
    /// hp left.
    /// </summary>
    private static async Task<int> Fight(PlayerSession s, bool won, (int Id, int Hp)[] fighters, (int Index, int Hp, int HpMax)[]? officers)
    {
        var battle = (await Start(s)).Int("battleId");
        // The result reports 30 frames at 30 a second, so some time has to pass on the frozen
        // clock between start and finish. Ten seconds is more than the battle claims to have
        // taken.
        s.Service.Server.Clock.Freeze(s.Service.Server.Clock.Now.AddSeconds(10));
        return await s.Code("expedition/battle/finish", new JsonObject { ["result"] = Result(battle, s.Xuid, won, fighters, officers) });
    }

    /// <summary>
    /// Gives null both when the chapter does not list the stage, as after a restart, and when the
    /// stage is listed without bosses.
    /// </summary>
    private static JsonArray? FirstStageBosses(JsonObject expedition) =>
        expedition["parts"]![0]!["chapters"]![0]!["episodes"]!.AsArray().FirstOrDefault(e => e.Int("masterStoryEpisodeId") == FirstStage)?["bosses"]?.AsArray();

    /// <summary>
    /// Turns a missing list into an empty one, so that one assertion covers both forms of having no
    /// officers' hp.
    /// </summary>
    private static (int, int, int)[] Bosses(JsonArray? bosses) =>
        bosses is null ? [] : [.. bosses.Select(b => (b.Int("index"), b.Int("hp"), b.Int("maxHp")))];

    [Fact]
    public async Task A_lost_battle_leaves_the_stages_officers_their_hp_for_its_map_and_its_next_battle_until_a_restart()
    {
        await using var s = await Running();
        // A stage that was never fought sends no bosses. This battle is left unfinished, and Fight
        // below starts another one.
        Assert.Null((await Start(s))["stage"]!["bosses"]);

        // Hp beyond the maximum is cut to it and below 0 raised to 0; a slot outside the quest's officer columns and an
        // entry without a maximum are dropped. One fighter is left standing, so that the stage can be fought again.
        Assert.Equal(0, await Fight(s, false, [(1, 0), (2, 1)], [(0, 40, 100), (1, 500, 80), (7, 1, 10), (2, 5, 0), (3, -20, 50)]));

        var expedition = await Expedition(s);
        var episode = expedition["parts"]![0]!["chapters"]![0]!["episodes"]!.AsArray().Single(e => e.Int("masterStoryEpisodeId") == FirstStage)!;
        Assert.False(episode["cleared"]!.GetValue<bool>());
        Assert.False(expedition["parts"]![0]!["chapters"]![0]!["cleared"]!.GetValue<bool>());
        // Of the five entries three remain: (1, 500, 80) is stored as 80 of 80 and (3, -20, 50) as
        // 0 of 50, while slot 7 and the entry with maximum 0 are gone. The start below has to hand
        // out the same three.
        Assert.Equal(new[] { (0, 40, 100), (1, 80, 80), (3, 0, 50) }, Bosses(FirstStageBosses(expedition)));
        Assert.Equal(new[] { (0, 40, 100), (1, 80, 80), (3, 0, 50) }, Bosses((await Start(s))["stage"]!["bosses"]!.AsArray()));

        // The next battle of the stage writes over what the last one left.
        Assert.Equal(0, await Fight(s, true, [(1, 5), (2, 5)], [(0, 0, 100), (1, 0, 80)]));
        Assert.Equal(new[] { (0, 0, 100), (1, 0, 80), (3, 0, 50) }, Bosses(FirstStageBosses(await Expedition(s))));

        var team = (await Expedition(s))["characters"]!.AsArray().Select(c => c.Int("id")).ToArray();
        var weapons = new List<int>();
        foreach (var id in team)
        {
            weapons.Add((await s.Character(id)).Int("weaponId"));
        }

        // Setting the team again is what restarts the expedition. The clock goes two days on
        // first, and the same characters and weapons are sent, so the lost officers' hp comes from
        // the restart and not from a changed team.
        s.Service.Server.Clock.Freeze(s.Service.Server.Clock.Now.AddDays(2));
        Assert.Equal(0, await s.Code("expedition/team/set", new JsonObject { ["characterIds"] = Array(team), ["weaponIds"] = Array([.. weapons]) }));
        Assert.Empty(Bosses(FirstStageBosses(await Expedition(s))));
    }

    [Fact]
    public async Task A_restart_forgets_the_stages_the_earlier_run_cleared_and_keeps_the_story()
    {
        await using var s = await Running();
        Assert.Equal(0, await Fight(s, won: true, (1, 10), (2, 10)));
        // The story clear is written straight to the table, with no story battle played. It has to
        // survive the restart.
        s.Sql(
            "INSERT INTO player_story_episode (xuid, master_story_episode_id, clear_count, mission1, mission2, mission3, first_cleared_at, last_cleared_at) " +
            "VALUES ($x, $e, 1, 1, 0, 0, 1, 1)", ("$e", StoryEpisode));
        // Proves that the chapter was cleared before the restart; otherwise the checks for false
        // below could pass without anything having been forgotten.
        Assert.True((await Expedition(s))["parts"]![0]!["chapters"]![0]!["cleared"]!.GetValue<bool>());

        var team = (await Expedition(s))["characters"]!.AsArray().Select(c => c.Int("id")).ToArray();
        var weapons = new List<int>();
        foreach (var id in team)
        {
            weapons.Add((await s.Character(id)).Int("weaponId"));
        }

        s.Service.Server.Clock.Freeze(s.Service.Server.Clock.Now.AddDays(2));
        Assert.Equal(0, await s.Code("expedition/team/set", new JsonObject { ["characterIds"] = Array(team), ["weaponIds"] = Array([.. weapons]) }));

        var chapters = (await Expedition(s))["parts"]![0]!["chapters"]!.AsArray();
        Assert.All(chapters, c => Assert.False(c!["cleared"]!.GetValue<bool>()));
        Assert.All(chapters, c => Assert.Empty(c!["episodes"]!.AsArray()));
        // A table name cannot be bound as an SQL parameter, so it is joined into the text, while
        // the player and episode are bound.
        long Rows(string table, int episode) => s.Service.Server.Store.Run(tx =>
            tx.ScalarLong("SELECT COUNT(*) FROM " + table + " WHERE xuid = $x AND master_story_episode_id = $e", ("$x", s.Xuid), ("$e", episode)) ?? 0);
        Assert.Equal(0, Rows("player_quest_clear", FirstStage));
        Assert.Equal(1, Rows("player_story_episode", StoryEpisode));
    }

    [Fact]
    public async Task The_expedition_lists_only_expedition_levels_with_their_chapters_and_a_won_stage_clears_its_chapter()
    {
        await using var s = await Running();

        var before = (await Expedition(s))["parts"]!.AsArray();
        // The list is compared as a whole and in order, so the ordinary story part would fail this
        // if it appeared.
        Assert.Equal(new[] { Level1, Level2 }, before.Select(p => p.Int("masterStoryPartId")));
        Assert.Equal(new[] { 5101, 5102 }, before[0]!["chapters"]!.AsArray().Select(c => c.Int("masterStoryChapterId")));
        Assert.All(before[0]!["chapters"]!.AsArray(), c => Assert.False(c!["cleared"]!.GetValue<bool>()));

        Assert.Equal(0, await Fight(s, won: true, (1, 10), (2, 10)));

        var chapters = (await Expedition(s))["parts"]![0]!["chapters"]!.AsArray();
        // One win clears chapter 5101, whose single stage it was. Chapter 5102 stays open, because
        // its stage has not been fought.
        Assert.Equal(new[] { true, false }, chapters.Select(c => c!["cleared"]!.GetValue<bool>()));
    }

    [Fact]
    public async Task A_stage_whose_previous_stage_is_not_cleared_does_not_start()
    {
        await using var s = await Running();
        var second = new JsonObject { ["masterStoryEpisodeId"] = SecondStage, ["stageId"] = 0, ["masterObjectId"] = 0 };

        // The same request is sent twice: here it is refused with 102000, and after the first
        // stage is won it starts. Nothing else in it changes, so the win is what opens the stage.
        Assert.Equal(102000, await s.Code("expedition/battle/start", second));

        var battle = (await Start(s)).Int("battleId");
        s.Advance(1);
        Assert.Equal(0, await s.Code("expedition/battle/finish", new JsonObject { ["result"] = Result(battle, s.Xuid, true, [(1, 10)]) }));
        Assert.Equal(0, await s.Code("expedition/battle/start", second));
    }

    [Fact]
    public async Task A_won_stage_judges_no_quest_missions_as_its_battle_shows_none()
    {
        await using var s = await Running();
        var battle = (await Start(s)).Int("battleId");
        s.Service.Server.Clock.Freeze(s.Service.Server.Clock.Now.AddSeconds(10));

        var answer = await s.Call("expedition/battle/finish", new JsonObject { ["result"] = Result(battle, s.Xuid, true, [(1, 10), (2, 10)]) });

        Assert.Equal(0, answer.Int("error"));
        Assert.Empty(answer["player"]!["questMissionStatus"]!.AsArray());
        // Mission rewards would arrive as presents with their own message, so the present list is
        // searched as well: an empty status in the answer alone would not show that none was paid
        // out.
        var presents = (await s.Call("player/present/list", new JsonObject { ["order"] = 1 }))["presents"]!.AsArray();
        Assert.DoesNotContain(presents, p => p!["message"]!.GetValue<string>() == Kestrune.Server.Players.QuestMissions.RewardMessage);
    }

    /// <summary>
    /// Battle numbers count the deck's characters from 1 and are not character ids, so the fighter
    /// with number 2 is checked against the second entry of the expected hp.
    /// </summary>
    public static TheoryData<string, bool, (int, int)[], int[]> Carried => new()
    {
        // why, won, the result's fighters (battle number, hp), the team's hp afterwards (-1 the full hp)
        { "a win leaves each fighter the hp it ended with", true, [(1, 7), (2, 3)], [7, 3] },
        { "a loss leaves the fallen at 0", false, [(1, 0), (2, 0)], [0, 0] },
        { "hp above the frozen maximum is cut to it", true, [(1, 999_999), (2, 5)], [-1, 5] },
        { "a negative hp counts as 0", true, [(1, -50), (2, 5)], [0, 5] },
        { "a fighter the result leaves out keeps its hp", true, [(2, 4)], [-1, 4] },
        { "a battle number outside the deck changes nothing", true, [(9, 1)], [-1, -1] },
    };

    [Theory]
    [MemberData(nameof(Carried))]
    public async Task A_finished_battle_carries_the_decks_hp_into_the_team(string why, bool won, (int, int)[] fighters, int[] expected)
    {
        await using var s = await Running();
        // The full hp is read before the fight, as it comes from the server and is not a constant
        // here. An expected -1 is replaced by the value at the same index: with [-1, 5] the first
        // character has to be at its maximum and the second at 5.
        var full = (await Expedition(s))["characters"]!.AsArray().Select(c => c.Int("hpMax")).ToArray();

        Assert.Equal(0, await Fight(s, won, fighters));

        var hp = (await Expedition(s))["characters"]!.AsArray().Select(c => c.Int("hp")).ToArray();
        Assert.True(expected.Select((h, i) => h < 0 ? full[i] : h).SequenceEqual(hp), why + ": " + string.Join(",", hp));
    }

    public static TheoryData<string, (int, int)[], int[]?, int> Fighters => new()
    {
        // why, the last battle's fighters (battle number, hp), the deck then set (null: kept), the next start's code
        { "a deck whose characters all fell", [(1, 0), (2, 0)], null, 101006 },
        { "an emptied deck", [(1, 5), (2, 5)], [], 101006 },
        { "a deck with one character standing", [(1, 0), (2, 5)], null, 0 },
    };

    [Theory]
    [MemberData(nameof(Fighters))]
    public async Task A_battle_starts_only_with_a_deck_character_left_standing(string why, (int, int)[] fought, int[]? deck, int expected)
    {
        await using var s = await Running();
        Assert.Equal(0, await Fight(s, false, fought));
        // Null keeps the deck that fought, while an empty array is sent as a deck of nobody.
        // Setting that deck succeeds; the refusal with 101006 comes at the start of the battle.
        if (deck is not null)
        {
            Assert.Equal(0, await s.Code("expedition/deck/set", new JsonObject { ["characterIds"] = Array(deck) }));
        }

        var code = await s.Code("expedition/battle/start", new JsonObject { ["masterStoryEpisodeId"] = FirstStage, ["stageId"] = 0, ["masterObjectId"] = 0 });

        Assert.True(expected == code, why + ": " + code);
    }

    public static TheoryData<string, int, (int, int)[], int[]> Quitting => new()
    {
        // why, the finishing state, the quit battle's fighters (battle number, hp), the next start's deck hp (-1 the full hp)
        { "a quit keeps what each fighter lost", Quit, [(1, 7), (2, 3)], [7, 3] },
        { "a quit keeps a fallen fighter down", Quit, [(1, 0), (2, 5)], [0, 5] },
        { "a quit keeps a fighter it leaves out as it was", Quit, [(2, 4)], [-1, 4] },
        { "a loss, for comparison, keeps its losses the same way", Lost, [(1, 7), (2, 3)], [7, 3] },
    };

    // A retry from the pause menu finishes the battle with the quit result and starts it again: the new start fights
    // with what the quit left, so that retrying cannot undo a fight's losses.
    [Theory]
    [MemberData(nameof(Quitting))]
    public async Task A_battle_started_after_a_quit_fights_with_the_hp_the_quit_left(string why, int state, (int, int)[] fighters, int[] expected)
    {
        // The finish is sent by hand instead of through Fight, because Fight can report a win or a
        // loss but not a quit.
        await using var s = await Running();
        var full = (await Expedition(s))["characters"]!.AsArray().Select(c => c.Int("hpMax")).ToArray();
        var battle = (await Start(s)).Int("battleId");
        s.Service.Server.Clock.Freeze(s.Service.Server.Clock.Now.AddSeconds(10));

        Assert.Equal(0, await s.Code("expedition/battle/finish", new JsonObject { ["result"] = Result(battle, s.Xuid, state, fighters) }));
        var again = await Start(s);

        Assert.Equal(0, again.Int("error"));
        // A retry is a new battle with its own id, so a result for the quit battle cannot stand
        // for the new one.
        Assert.NotEqual(battle, again.Int("battleId"));
        // A fallen fighter is down: it stays out of the battle rather than coming back with full hp.
        var started = again["player"]!["characters"]!.AsArray().Select(c => c.Int("hp")).ToArray();
        // The same expectation is checked twice. For (1, 0) and (2, 5) it is [0, 5]: the new
        // battle has to list just the 5, since a fallen fighter is left out, while the team has to
        // show both, with the 0 in its place.
        var wanted = expected.Select((h, i) => h < 0 ? full[i] : h).ToArray();
        Assert.True(wanted.Where(h => h > 0).SequenceEqual(started), why + ": " + string.Join(",", started));
        var team = (await Expedition(s))["characters"]!.AsArray().Select(c => c.Int("hp")).ToArray();
        Assert.True(wanted.SequenceEqual(team), why + ", the team: " + string.Join(",", team));
    }

    [Fact]
    public async Task After_a_fighter_fell_the_next_battle_numbers_the_ones_left_and_its_result_reaches_them()
    {
        await using var s = await Running();
        // The master ids are kept from before the fight, because battle numbers are given out anew
        // at each start and cannot tell which character is which.
        var team = (await Expedition(s))["characters"]!.AsArray().Select(c => c.Int("masterObjectId")).ToArray();
        Assert.Equal(0, await Fight(s, false, (1, 0), (2, 9)));

        var battle = await Start(s);
        var fighter = battle["player"]!["characters"]!.AsArray().Single()!;
        // The lone fighter has number 1 but the second character's master id and its 9 hp from the
        // last battle, so numbers count the characters still standing and not the places in the
        // deck.
        Assert.Equal((1, team[1], 9), (fighter.Int("id"), fighter.Int("masterObjectId"), fighter.Int("hp")));

        // The second deck character fights as number 1 now: the result's number 1 is its hp, the fallen one stays at 0.
        s.Service.Server.Clock.Freeze(s.Service.Server.Clock.Now.AddSeconds(10));
        Assert.Equal(0, await s.Code("expedition/battle/finish", new JsonObject { ["result"] = Result(battle.Int("battleId"), s.Xuid, Quit, [(1, 4)]) }));
        // If number 1 were still taken as the first place of the deck, this would read 4 and 9
        // instead of 0 and 4.
        Assert.Equal(new[] { 0, 4 }, (await Expedition(s))["characters"]!.AsArray().Select(c => c.Int("hp")));
    }
}
