/*
 * Runs quest battles through the server's endpoints, from battle/pve/start to battle/pve/finish,
 * and compares the answers with the player's stored state. A session starts with master tables
 * written by Tables or WeaponTables and a fixed random source, so which drops hit is known
 * beforehand. A test takes the battle id from the start, moves the session's clock on, and sends a
 * result text built by Result and wrapped by Finish. Rows and ClearCount then read what was really
 * paid and counted, so a refused finish can be shown to have changed nothing.
 */
using System.Text.Json.Nodes;
using Kestrune.Server.Players;
using Kestrune.Server.Tests.MetaGame;
using Kestrune.Server.Tests.Players;

namespace Kestrune.Server.Tests.Battles;

// Quest battles: the start hands out the deck and records the battle; the finish is taken once, for that battle
// and player, no sooner than its frames could run, and the rewards come from the quest's rows.
public sealed class BattleEndpointTests
{
    private const int Episode = 10001;
    private const int Quest = 10101;
    private const int QuestExp = 120;
    private const int QuestSc = 600;
    private const int SureMaterial = 100001;
    private const int ChanceMaterial = 100011;
    private const int SureItem = 100050;
    private const int ClearMission = 1;
    /// <summary>
    /// These episodes lead to the same quest as Episode, so a difference in outcome comes from the
    /// episode's row and not from the quest.
    /// </summary>
    private const int AfterEpisode = 10003;
    private const int RankedEpisode = 10004;
    private const int EventTypeEpisode = 10005;
    private const int RaidTypeEpisode = 10006;
    private const int PrescribedEpisode = 10007;

    /// <summary>
    /// Needs a directory that already holds Item.json, which is read and extended; the other tables
    /// are written anew. Tests depend on these rows: changing a rate, a quantity or the mission's
    /// requirement changes expected results below.
    /// </summary>
    private static void Tables(string dir)
    {
        // Episode 10002 has quest 0 and so cannot be fought. The prescribed team names Second and
        // 999, a character the player does not have.
        File.WriteAllText(Path.Combine(dir, "StoryEpisode.json"), new JsonArray(
            new JsonObject { ["id"] = Episode, ["masterQuestId"] = Quest, ["type"] = PlayerStories.StoryEpisodeType },
            new JsonObject { ["id"] = 10002, ["masterQuestId"] = 0 },
            new JsonObject { ["id"] = EventTypeEpisode, ["masterQuestId"] = Quest, ["type"] = 4 },
            new JsonObject { ["id"] = RaidTypeEpisode, ["masterQuestId"] = Quest, ["type"] = 24 },
            new JsonObject { ["id"] = PrescribedEpisode, ["masterQuestId"] = Quest, ["specifyMasterObjectId1"] = MasterTables.Second, ["specifyMasterObjectId2"] = 999 },
            new JsonObject { ["id"] = AfterEpisode, ["masterQuestId"] = Quest, ["from"] = Episode },
            new JsonObject { ["id"] = RankedEpisode, ["masterQuestId"] = Quest, ["requiredRank"] = 5 }).ToJsonString());
        File.WriteAllText(Path.Combine(dir, "Quest.json"), new JsonArray(
            new JsonObject { ["id"] = Quest, ["stageId"] = 1001, ["totalExp"] = QuestExp, ["totalSc"] = QuestSc, ["masterDropItemId1"] = 700001 }).ToJsonString());
        // The numbered columns make three drops of one row: two of SureMaterial at rate 1.0, one
        // ChanceMaterial at 0.5 and three SureItem at 1.0. HighestRandom misses only the middle
        // one; LowestRandom hits it too.
        File.WriteAllText(Path.Combine(dir, "DropItem.json"), new JsonArray(
            new JsonObject
            {
                ["id"] = 700001, ["masterItemId1"] = SureMaterial, ["quantityMin1"] = 2, ["rate1"] = 1.0,
                ["masterItemId2"] = ChanceMaterial, ["quantityMin2"] = 1, ["rate2"] = 0.5,
                ["masterItemId3"] = SureItem, ["quantityMin3"] = 3, ["rate3"] = 1.0,
            }).ToJsonString());
        var items = Path.Combine(dir, "Item.json");
        var rows = JsonNode.Parse(File.ReadAllText(items))!.AsArray();
        rows.Add(new JsonObject { ["id"] = SureMaterial, ["type"] = 5, ["category"] = 10 });
        rows.Add(new JsonObject { ["id"] = ChanceMaterial, ["type"] = 5, ["category"] = 10 });
        rows.Add(new JsonObject { ["id"] = SureItem, ["type"] = 7, ["category"] = 1 });
        File.WriteAllText(items, rows.ToJsonString());
        // Three clears are required, so the one or two wins in these tests leave the mission
        // uncompleted and its progress readable.
        File.WriteAllText(Path.Combine(dir, "Mission.json"), new JsonArray(
            new JsonObject
            {
                ["id"] = ClearMission, ["evaluator"] = PlayerMissions.StoryClearCount, ["type"] = 1, ["completeConditionType"] = 1,
                ["requirement"] = 3, ["rewardType"] = 1, ["rewardId"] = 0, ["rewardQuantity"] = 100,
                ["openAt"] = "2020-01-01 00:00:00", ["closeAt"] = "2099-12-31 23:59:59",
            }).ToJsonString());
    }

    // The quest also drops a whole weapon and a piece for sure, into a weapon box with room for one more weapon.
    private static void WeaponTables(string dir)
    {
        // Tables goes first because the drop row is then replaced: the item and the chance
        // material no longer drop here.
        Tables(dir);
        File.WriteAllText(Path.Combine(dir, "DropItem.json"), new JsonArray(
            new JsonObject
            {
                ["id"] = 700001, ["masterItemId1"] = SureMaterial, ["quantityMin1"] = 2, ["rate1"] = 1.0,
                ["masterWeaponId1"] = MasterTables.SpareWeapon, ["weaponRate1"] = 1.0, ["weaponMasterObjectId1"] = 500003,
                ["masterWeaponId2"] = MasterTables.PartWeapon, ["weaponRate2"] = 1.0, ["weaponMasterObjectId2"] = 500003,
            }).ToJsonString());
        var parameters = Path.Combine(dir, "Parameter.json");
        var rows = JsonNode.Parse(File.ReadAllText(parameters))!.AsArray();
        // Room for two: the starter weapon holds one place, the first dropped weapon takes the
        // other, and the second finds the box full.
        rows.Add(new JsonObject { ["id"] = "weapon_box_capacity", ["value"] = "2", ["type"] = "int" });
        rows.Add(new JsonObject { ["id"] = "material_quantity_max", ["value"] = "9999", ["type"] = "int" });
        File.WriteAllText(parameters, rows.ToJsonString());
    }

    [Fact]
    public async Task Dropped_weapons_join_the_box_while_it_has_room_and_pieces_their_stack()
    {
        await using var s = await PlayerSession.StartAsync(WeaponTables, random: new HighestRandom());
        // Plays one battle to a win and returns its treasures. The result claims 900 frames at 30
        // a second, 30 seconds, so the clock must move at least that far; 60 leaves a margin.
        async Task<JsonArray> Win()
        {
            var battle = (await s.Call("battle/pve/start", StartBody())).Int("battleId");
            s.Advance(60);
            return (await s.Call("battle/pve/finish", Finish(Result(battle, s.Xuid, 2))))["result"]!["treasures"]!.AsArray();
        }

        var first = await Win();

        var home = await s.Home();
        var blade = first.Single(t => t.Int("masterWeaponId") == MasterTables.SpareWeapon)!;
        // The client files a whole weapon under the treasure's id, so it must be the new weapon's.
        Assert.Equal(MasterTables.SpareWeapon, home["weapon"]!.AsArray().Single(w => w.Int("id") == blade.Int("id"))!.Int("masterWeaponId"));
        // A presentId of 0 says that the weapon went straight into the box.
        Assert.Equal((0, 1, true), (blade.Int("presentId"), blade.Int("quantity"), blade["isNew"]!.GetValue<bool>()));
        var piece = first.Single(t => t.Int("masterWeaponId") == MasterTables.PartWeapon)!;
        Assert.Equal((0, 1), (piece.Int("presentId"), piece.Int("quantity")));
        // A piece is counted in a stack under its weapon's master id and gets no row in the weapon
        // list, so it takes no room in the box.
        Assert.Equal(1, MetaSession.Stack(home, "weaponMaterial", MasterTables.PartWeapon, "masterWeaponId"));
        Assert.DoesNotContain(home["weapon"]!.AsArray(), w => w.Int("masterWeaponId") == MasterTables.PartWeapon);

        var second = await Win();

        // The box is full now: the weapon waits in the present box instead of being lost; the piece still stacks.
        var waiting = second.Single(t => t.Int("masterWeaponId") == MasterTables.SpareWeapon)!;
        Assert.NotEqual(0, waiting.Int("presentId"));
        // The present is looked up in this answer, so a limit of 0 does not mean an empty page.
        var present = (await s.Call("player/present/list", new JsonObject { ["order"] = 1, ["offset"] = 0, ["limit"] = 0 }))["presents"]!.AsArray()
            .Single(p => p.Int("id") == waiting.Int("presentId"))!;
        Assert.Equal((PlayerPresents.Weapon, MasterTables.SpareWeapon), (present.Int("category"), present.Int("masterId")));
        home = await s.Home();
        // Still the starter and the first drop; the waiting weapon is not counted.
        Assert.Equal(2, home["weapon"]!.AsArray().Count);
        Assert.Equal(2, MetaSession.Stack(home, "weaponMaterial", MasterTables.PartWeapon, "masterWeaponId"));
    }

    // No chance drop hits, so a win pays exactly its sure drops.
    private static Task<PlayerSession> Start() => PlayerSession.StartAsync(Tables, random: new HighestRandom());

    /// <summary>
    /// The stage is sent as 0 and the server goes by the episode: the start's answer carries the
    /// quest found through the episode's row.
    /// </summary>
    private static JsonObject StartBody(int episode = Episode) => new()
    {
        ["stageId"] = 0, ["masterStoryEpisodeId"] = episode, ["deckId"] = 1, ["helperPlayerId"] = 0, ["helperPlayerObjectId"] = 0,
    };

    /// <summary>
    /// A finish result as the client would send it: state 2 is a win, 3 and 4 a battle lost or
    /// retired. Unless given, win follows from the state, since == binds tighter than ??. The point
    /// and sc of 999999 are claims that must not be paid; a win brings the quest's 600 whatever
    /// stands here.
    /// </summary>
    private static string Result(int battleId, int playerId, int state, int frame = 900, int quest = Quest, bool? win = null) =>
        new JsonObject
        {
            ["version"] = 1, ["battleId"] = battleId, ["playerId"] = playerId, ["questId"] = quest, ["state"] = state,
            ["win"] = win ?? state == 2, ["frame"] = frame, ["frameRate"] = 30, ["point"] = 999999, ["sc"] = 999999,
        }.ToJsonString();

    /// <summary>
    /// The result travels as JSON text inside a JSON string, so a test can send text that does not
    /// parse while the request around it stays valid.
    /// </summary>
    private static JsonObject Finish(string result) => new() { ["result"] = result };

    /// <summary>
    /// Both materials are added into one number, so a chance drop paid by mistake would show as a
    /// rise of 3 where 2 is expected.
    /// </summary>
    private static async Task<(int Sc, int Exp, int Material, int Item)> Rows(PlayerSession s)
    {
        var home = await s.Home();
        return (home["player"]!.Int("sc"), home["player"]!.Int("exp"), MetaSession.Stack(home, "material", SureMaterial) + MetaSession.Stack(home, "material", ChanceMaterial),
            MetaSession.Stack(home, "item", SureItem));
    }

    [Fact]
    public async Task A_start_hands_out_the_current_deck_and_a_fresh_battle_id()
    {
        await using var s = await Start();

        var first = await s.Call("battle/pve/start", StartBody());
        // The first battle is still open; a second start is accepted all the same and gets its own
        // id.
        var second = await s.Call("battle/pve/start", StartBody());

        Assert.Equal(0, first.Int("error"));
        Assert.NotEqual(first.Int("battleId"), second.Int("battleId"));
        Assert.Equal((s.Xuid, Quest), (first["player"]!.Int("id"), first["stage"]!.Int("id")));
        var character = first["player"]!["characters"]!.AsArray().Single()!;
        Assert.Equal((1, s.Xuid, MasterTables.Starter), (character.Int("id"), character.Int("playerId"), character.Int("masterObjectId")));
        Assert.True(character.Int("hp") > 0);
        // The character enters the battle at full health.
        Assert.Equal(character.Int("hp"), character.Int("hpMax"));
        Assert.Equal(MasterTables.StarterWeapon, character["weapon"]!.Int("masterWeaponId"));
    }

    // An episode that prescribes its team fights with the player's characters of it (one the player lacks stays out),
    // not with the deck, whatever the deck holds.
    [Fact]
    public async Task A_start_of_an_episode_that_prescribes_its_team_hands_out_that_team()
    {
        await using var s = await Start();
        var second = s.Grant(MasterTables.Second);
        // Puts a second copy of the starter into the deck, so the deck holds two starters and no
        // Second. The two answers can then not be mistaken for each other.
        s.Sql("UPDATE player_deck_slot SET character_id = $c WHERE xuid = $x AND deck_id = 1 AND slot = 1", ("$c", s.Grant(MasterTables.Starter)));

        var deck = await s.Call("battle/pve/start", StartBody());
        var prescribed = await s.Call("battle/pve/start", StartBody(PrescribedEpisode));

        Assert.Equal([MasterTables.Starter, MasterTables.Starter], deck["player"]!["characters"]!.AsArray().Select(c => c.Int("masterObjectId")));
        Assert.Equal(0, prescribed.Int("error"));
        // Of the two prescribed characters only Second is owned; 999 is left out without an error.
        Assert.Equal([MasterTables.Second], prescribed["player"]!["characters"]!.AsArray().Select(c => c.Int("masterObjectId")));
        Assert.NotEqual(0, second);
    }

    /// <summary>
    /// 99999 has no row and 10002 has a row without a quest; both get the same code.
    /// </summary>
    [Theory]
    [InlineData(99999)]
    [InlineData(10002)]
    public async Task A_start_of_an_unknown_episode_or_one_without_quest_is_not_found(int episode)
    {
        await using var s = await Start();

        Assert.Equal(1004, await s.Code("battle/pve/start", StartBody(episode)));
    }

    [Theory]
    [InlineData(AfterEpisode, "predecessor")]
    [InlineData(RankedEpisode, "rank")]
    public async Task A_start_of_an_episode_not_yet_open_is_refused_and_records_no_battle(int episode, string reason)
    {
        await using var s = await Start();
        var before = await s.Snapshot();

        Assert.Equal(102000, await s.Code("battle/pve/start", StartBody(episode)));

        Assert.Equal(before, await s.Snapshot());
        // The battle table is counted by itself, so a battle recorded before the refusal would be
        // noticed.
        Assert.Equal(0L, s.Service.Server.Store.Run(tx => tx.ScalarLong("SELECT COUNT(*) FROM player_battle")));
        // Once the missing condition is met, the same request must succeed, which ties the refusal
        // to that condition. The predecessor is met by winning Episode.
        if (reason == "predecessor")
        {
            var battle = (await s.Call("battle/pve/start", StartBody())).Int("battleId");
            s.Advance(60);
            Assert.Equal(0, await s.Code("battle/pve/finish", Finish(Result(battle, s.Xuid, 2))));
            Assert.Equal(0, await s.Code("battle/pve/start", StartBody(episode)));
        }
        else
        {
            // Rank 5 equals the required rank, so reaching it is enough. Sql supplies the player's
            // id for $x itself.
            s.Sql("UPDATE player SET rank = 5 WHERE xuid = $x");
            Assert.Equal(0, await s.Code("battle/pve/start", StartBody(episode)));
        }
    }

    [Fact]
    public async Task A_won_battle_pays_the_quests_experience_currency_and_sure_drops_once()
    {
        await using var s = await Start();
        var before = await Rows(s);
        var battle = (await s.Call("battle/pve/start", StartBody())).Int("battleId");
        s.Advance(60);

        var answer = await s.Call("battle/pve/finish", Finish(Result(battle, s.Xuid, 2)));

        Assert.Equal(0, answer.Int("error"));
        var player = answer["player"]!;
        Assert.Equal((before.Sc, before.Sc + QuestSc, before.Exp, before.Exp + QuestExp),
            (player.Int("scBefore"), player.Int("scAfter"), player.Int("expBefore"), player.Int("expAfter")));
        var result = answer["result"]!;
        // The time is derived from the frames, 900 / 30 = 30 seconds, not from the 60 that passed
        // on the clock.
        Assert.Equal((2, QuestSc, QuestExp, 30), (result.Int("state"), result.Int("sc"), result.Int("exp"), result.Int("time")));
        Assert.Equal([(SureMaterial, 2), (SureItem, 3)], result["treasures"]!.AsArray().Select(t => (t.Int("masterItemId"), t.Int("quantity"))));
        // The answer only reports the rewards; this reads the stored amounts, which must have
        // risen by the same numbers.
        Assert.Equal((before.Sc + QuestSc, before.Exp + QuestExp, before.Material + 2, before.Item + 3), await Rows(s));
        Assert.Equal(1, ClearCount(s));
    }

    [Fact]
    public async Task A_chance_drop_that_hits_is_paid_beside_the_sure_ones()
    {
        await using var s = await PlayerSession.StartAsync(Tables, random: new LowestRandom());
        var before = MetaSession.Stack(await s.Home(), "material", ChanceMaterial);
        var battle = (await s.Call("battle/pve/start", StartBody())).Int("battleId");
        s.Advance(60);

        var answer = await s.Call("battle/pve/finish", Finish(Result(battle, s.Xuid, 2)));

        // The order follows the drop columns, so the chance drop stands between the sure ones.
        Assert.Equal([(SureMaterial, 2), (ChanceMaterial, 1), (SureItem, 3)], answer["result"]!["treasures"]!.AsArray().Select(t => (t.Int("masterItemId"), t.Int("quantity"))));
        Assert.Equal(before + 1, MetaSession.Stack(await s.Home(), "material", ChanceMaterial));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public async Task A_lost_or_retired_battle_is_finished_without_rewards(int state)
    {
        await using var s = await Start();
        var before = await Rows(s);
        var battle = (await s.Call("battle/pve/start", StartBody())).Int("battleId");
        s.Advance(60);

        var answer = await s.Call("battle/pve/finish", Finish(Result(battle, s.Xuid, state)));

        Assert.Equal((0, state), (answer.Int("error"), answer["result"]!.Int("state")));
        Assert.Equal(before, await Rows(s));
        Assert.Equal(0, ClearCount(s));
        // A loss closes the battle as a win does: sending a win for it afterwards gets 2008 and
        // cannot turn it into a paid one.
        Assert.Equal(2008, await s.Code("battle/pve/finish", Finish(Result(battle, s.Xuid, 2))));
    }

    // (the episode, the result's state, the count): only a won episode of the main story counts
    [Theory]
    [InlineData(Episode, 2, 1)]
    [InlineData(Episode, 3, 0)]
    [InlineData(Episode, 4, 0)]
    [InlineData(EventTypeEpisode, 2, 0)]
    [InlineData(RaidTypeEpisode, 2, 0)]
    public async Task Only_a_won_story_battle_moves_the_missions_that_count_cleared_stories(int episode, int state, int progress)
    {
        await using var s = await Start();
        var battle = (await s.Call("battle/pve/start", StartBody(episode))).Int("battleId");
        s.Advance(60);

        Assert.Equal(0, await s.Code("battle/pve/finish", Finish(Result(battle, s.Xuid, state))));

        // The mission is listed even at progress 0; Single would throw if it were missing.
        var mission = (await s.Call("player/mission/current/all/get"))["missions"]!.AsArray().Single(m => m.Int("masterMissionId") == ClearMission);
        Assert.Equal(progress, mission.Int("progress"));
    }

    [Fact]
    public async Task A_replayed_story_episode_is_not_counted_again_as_a_cleared_episode()
    {
        await using var s = await Start();
        for (var i = 0; i < 2; i++)
        {
            var battle = (await s.Call("battle/pve/start", StartBody(Episode))).Int("battleId");
            s.Advance(60);
            Assert.Equal(0, await s.Code("battle/pve/finish", Finish(Result(battle, s.Xuid, 2))));
        }

        var mission = (await s.Call("player/mission/current/all/get"))["missions"]!.AsArray().Single(m => m.Int("masterMissionId") == ClearMission);
        // Two wins of one episode count once for the mission, while the quest's clear count below
        // goes up with both.
        Assert.Equal((1, PlayerMissions.Revealed), (mission.Int("progress"), mission.Int("status")));
        Assert.Equal(2, ClearCount(s));
    }

    [Fact]
    public async Task A_finish_sent_twice_or_for_a_battle_never_started_changes_nothing()
    {
        await using var s = await Start();
        var battle = (await s.Call("battle/pve/start", StartBody())).Int("battleId");
        s.Advance(60);
        Assert.Equal(0, await s.Code("battle/pve/finish", Finish(Result(battle, s.Xuid, 2))));
        var after = await Rows(s);

        // A battle already finished gives 2008, an id never handed out 1004. Neither may pay again
        // or add to the clear count.
        Assert.Equal(2008, await s.Code("battle/pve/finish", Finish(Result(battle, s.Xuid, 2))));
        Assert.Equal(1004, await s.Code("battle/pve/finish", Finish(Result(battle + 100, s.Xuid, 2))));

        Assert.Equal(after, await Rows(s));
        Assert.Equal(1, ClearCount(s));
    }

    /// <summary>
    /// Each case spoils one thing about an otherwise good finish. Apart from the expired battle,
    /// the refusal must not use the battle up: a proper result sent later is still accepted.
    /// </summary>
    [Theory]
    [InlineData("other player")]
    [InlineData("other quest")]
    [InlineData("too fast")]
    [InlineData("expired")]
    [InlineData("win without state")]
    [InlineData("unfinished state")]
    [InlineData("string id")]
    [InlineData("not json")]
    [InlineData("array")]
    [InlineData("duplicate member")]
    [InlineData("too long")]
    [InlineData("empty")]
    public async Task A_result_that_does_not_fit_its_start_is_refused_and_leaves_the_battle_open(string fault)
    {
        await using var s = await Start();
        var before = await Rows(s);
        var battle = (await s.Call("battle/pve/start", StartBody())).Int("battleId");
        // Two days are past the time a battle stays open, while 60 seconds are enough for the 30
        // that a normal result claims.
        s.Advance(fault == "expired" ? 2 * 86400 : 60);
        var text = fault switch
        {
            "other player" => Result(battle, s.Xuid + 1, 2),
            "other quest" => Result(battle, s.Xuid, 2, quest: Quest + 1),
            "too fast" => Result(battle, s.Xuid, 2, frame: 30 * 120),
            "win without state" => Result(battle, s.Xuid, 3, win: true),
            "unfinished state" => Result(battle, s.Xuid, 1, win: false),
            "string id" => Result(battle, s.Xuid, 2).Replace("\"battleId\":" + battle, "\"battleId\":\"" + battle + "\"", StringComparison.Ordinal),
            "not json" => "{\"battleId\":",
            "array" => "[" + Result(battle, s.Xuid, 2) + "]",
            "duplicate member" => Result(battle, s.Xuid, 2).Replace("{", "{\"state\":3,", StringComparison.Ordinal),
            "too long" => Result(battle, s.Xuid, 2).Replace("}", ",\"pad\":\"" + new string('x', 100_000) + "\"}", StringComparison.Ordinal),
            "empty" => "",
            _ => Result(battle, s.Xuid, 2),
        };

        var code = await s.Code("battle/pve/finish", Finish(text));

        // Naming another player answers as if the battle did not exist; the other faults count as
        // a bad result.
        Assert.Equal(fault == "other player" ? 1004 : 1003, code);
        Assert.Equal(before, await Rows(s));
        // Ten more minutes, so the good result is sent 660 seconds after the start and the battle
        // must still be open then.
        s.Advance(fault == "expired" ? 0 : 600);
        if (fault != "expired")
        {
            Assert.Equal(0, await s.Code("battle/pve/finish", Finish(Result(battle, s.Xuid, 2))));
        }
    }

    [Fact]
    public async Task Another_players_battle_cannot_be_finished_by_this_one()
    {
        await using var owner = await Start();
        var battle = (await owner.Call("battle/pve/start", StartBody())).Int("battleId");
        await using var other = await Start();
        other.Advance(60);

        // The result names the caller's own player id, so the battle id is what does not belong to
        // the caller.
        Assert.Equal(1004, await other.Code("battle/pve/finish", Finish(Result(battle, other.Xuid, 2))));
    }

    [Fact]
    public async Task An_expedition_battle_needs_a_running_expedition()
    {
        await using var s = await Start();

        // The same episode starts without trouble as a normal quest battle; here it is refused
        // because no expedition was begun.
        Assert.Equal(101001, await s.Code("expedition/battle/start", new JsonObject { ["masterStoryEpisodeId"] = Episode, ["stageId"] = 0, ["masterObjectId"] = 0 }));
    }

    /// <summary>
    /// Adds up the player's clears over all quests. SUM over no rows is NULL, which COALESCE turns
    /// into 0 for a player who has not won yet.
    /// </summary>
    private static int ClearCount(PlayerSession s) => s.Service.Server.Store.Read(tx =>
        (int)(tx.ScalarLong("SELECT COALESCE(SUM(clear_count), 0) FROM player_quest_clear WHERE xuid = $x", ("$x", s.Xuid)) ?? 0));
}
