/*
 * Runs guild battles against a test server whose master tables, clock and guilds are laid out by
 * Start. A typical test calls guild/battle/start, keeps the battle id, posts a result built by
 * FinishBody and compares the answer with numbers worked out from the points constants. Rows of
 * other guilds and of earlier terms are written straight into the database, since only one player
 * is signed in. The clock is frozen and moves only when At is called, so which term is open
 * depends on the test alone. Later tests cover the weekly result and the reward it pays into the
 * present box.
 */
using System.Text.Json.Nodes;
using Kestrune.Server.Players;
using Kestrune.Server.Tests.MetaGame;
using Kestrune.Server.Tests.Players;

namespace Kestrune.Server.Tests.GuildBattles;

// Guild battles: a start needs an open term, a guild and a guild-battle episode; a finish is taken once, for that
// battle, term and guild, and a win adds the points the server reckons to the player's row of the term, which the
// rankings and the result then read.
public sealed class GuildBattleFightTests
{
    private const int Episode = 920;
    /// <summary>
    /// Has neither the guild-battle type nor a quest; a guild battle start that names it is
    /// refused.
    /// </summary>
    private const int StoryOnlyEpisode = 910;
    /// <summary>
    /// An ordinary episode with a quest of its own, used to start a battle that is real but of the
    /// wrong kind.
    /// </summary>
    private const int PveEpisode = 930;
    private const int Quest = 9201;
    private const int PveQuest = 9301;
    private const int QuestExp = 40;
    private const int Soldier = 300001;
    private const int Officer = 300002;
    // An enemy with master points that the quest never fields.
    private const int Stranger = 300003;
    /// <summary>
    /// Master points of one soldier at a single step; the difficulty multiplies them, so at
    /// difficulty 3 a soldier is worth 60.
    /// </summary>
    private const int SoldierPoints = 20;

    // What the default finish reports defeated: two soldiers, worth this much at one step of difficulty.
    private const int KillPoints = SoldierPoints * 2;
    /// <summary>
    /// The signed-in player's guild, named Gamma. The other one, Delta, is the rival whose scores
    /// the tests insert.
    /// </summary>
    private const int Guild = 3;
    private const int OtherGuild = 4;
    private const int RewardGc = 500;
    private const int RewardHc = 20;

    private static async Task<PlayerSession> Start()
    {
        var s = await PlayerSession.StartAsync(dir =>
        {
            // Replaces the whole table file with the given rows, so a table written this way holds
            // nothing but what stands here.
            void Write(string table, params JsonObject[] rows) => File.WriteAllText(Path.Combine(dir, table + ".json"), new JsonArray(rows).ToJsonString());
            // The two terms meet at 2030-01-08 00:00:00. The later one comes first and the ids are
            // 7 and 5, so neither the file order nor id minus one leads to the term before.
            Write("GuildBattleTerm",
                new JsonObject { ["id"] = 7, ["openAt"] = "2030-01-08 00:00:00", ["closeAt"] = "2030-01-15 00:00:00" },
                new JsonObject { ["id"] = 5, ["openAt"] = "2030-01-01 00:00:00", ["closeAt"] = "2030-01-08 00:00:00" });
            // In term 5 the first place gets reward 51, which has no items, and places 2 to 10 get
            // reward 52 with 500 of category 7 and 20 of category 2. Term 7 has a reward row of
            // its own, so a mix-up of terms would show in the id.
            Write("GuildBattleReward",
                new JsonObject { ["id"] = 51, ["masterGuildBattleTermId"] = 5, ["startRank"] = 1, ["endRank"] = 1 },
                new JsonObject
                {
                    ["id"] = 52, ["masterGuildBattleTermId"] = 5, ["startRank"] = 2, ["endRank"] = 10,
                    ["category1"] = 7, ["quantity1"] = RewardGc, ["category2"] = 2, ["quantity2"] = RewardHc,
                },
                new JsonObject { ["id"] = 71, ["masterGuildBattleTermId"] = 7, ["startRank"] = 1, ["endRank"] = 10 });
            // Sets the highest difficulty to 10, which is why the refusal case uses 11.
            Write("BattleParameter", new JsonObject { ["id"] = EventRankings.StageLevelMaxParameter, ["value"] = 10.0 });
            Write("StoryEpisode",
                new JsonObject { ["id"] = Episode, ["type"] = GuildBattleTerms.GuildBattleEpisodeType, ["masterQuestId"] = Quest },
                new JsonObject { ["id"] = StoryOnlyEpisode, ["type"] = 1 },
                new JsonObject { ["id"] = PveEpisode, ["type"] = 1, ["masterQuestId"] = PveQuest });
            // Unlike the other tables this one is read and added to, so the rows already in it
            // stay available.
            var objects = Path.Combine(dir, "Object.json");
            var rows = JsonNode.Parse(File.ReadAllText(objects))!.AsArray();
            rows.Add(new JsonObject { ["id"] = Soldier, ["pointMax"] = SoldierPoints });
            rows.Add(new JsonObject { ["id"] = Officer, ["pointMax"] = 30 });
            rows.Add(new JsonObject { ["id"] = Stranger, ["pointMax"] = 50 });
            File.WriteAllText(objects, rows.ToJsonString());
            // The guild quest fields Soldier and Officer; Stranger is left out on purpose. Its
            // stageLevel of 6 comes back as the level of each defeated enemy.
            Write("Quest",
                new JsonObject
                {
                    ["id"] = Quest, ["stageId"] = 1001, ["stageLevel"] = 6, ["totalExp"] = QuestExp, ["totalSc"] = 10,
                    ["masterObjectIdSoldier0"] = Soldier, ["masterObjectIdOfficer0"] = Officer,
                },
                new JsonObject { ["id"] = PveQuest, ["stageId"] = 1002, ["totalExp"] = 5, ["totalSc"] = 5 });
        });
        // A day into term 7, so battles can be started and term 5 is the one just closed.
        At(s, "2030-01-09 00:00:00");
        s.Service.Server.Store.Run(tx =>
        {
            foreach (var (id, name) in new[] { (Guild, "Gamma"), (OtherGuild, "Delta") })
            {
                tx.Execute("INSERT INTO guild (guild_id, name, comment, play_style, conversation_style, player_rank_min, stop_recruiting, " +
                    "join_approval, created_at, updated_at) VALUES ($g, $n, '', 0, 0, 0, 0, 0, 1, 1)", ("$g", id), ("$n", name));
            }

            // joined_at is 1, long before both terms, so the player counts as a member for the
            // whole of term 5 and may be paid for it.
            tx.Execute("INSERT INTO guild_member (xuid, guild_id, role, joined_at) VALUES ($x, $g, 1, 1)", ("$x", s.Xuid), ("$g", Guild));
            return 0;
        });
        return s;
    }

    /// <summary>
    /// Stops the server's clock at this moment until the next call. A text that cannot be parsed
    /// throws at Value.
    /// </summary>
    private static void At(PlayerSession s, string utc) => s.Service.Server.Clock.Freeze(MasterTime.Parse(utc)!.Value);

    /// <summary>
    /// stageId stays 0 because the episode decides the stage: the start answers with the episode's
    /// quest.
    /// </summary>
    private static JsonObject StartBody(int episode = Episode, int level = 3) => new()
    {
        ["stageId"] = 0, ["masterStoryEpisodeId"] = episode, ["deckId"] = 1, ["questLevel"] = level,
    };

    // Two seconds of frames: well within what the frozen clock allows.
    private static JsonObject Kill(int id, int number) => new() { ["masterObjectId"] = id, ["number"] = number };

    /// <summary>
    /// The result travels as a JSON text inside the JSON body. State 2 is a win and any other value
    /// sets win to false. The point value of 999999 is a claim by the client that must not show up
    /// in any score; the expected points come from the kills, two soldiers by default.
    /// </summary>
    private static JsonObject FinishBody(int battleId, int playerId, int state = 2, int quest = Quest, JsonArray? kills = null, JsonArray? characters = null) => new()
    {
        ["result"] = new JsonObject
        {
            ["version"] = 1, ["battleId"] = battleId, ["playerId"] = playerId, ["questId"] = quest, ["state"] = state,
            ["win"] = state == 2, ["frame"] = 60, ["frameRate"] = 30, ["point"] = 999999, ["kills"] = kills ?? [Kill(Soldier, 2)], ["characters"] = characters,
        }.ToJsonString(),
    };

    /// <summary>
    /// An SQL result of null counts as 0.
    /// </summary>
    private static long Count(PlayerSession s, string sql) => s.Service.Server.Store.Run(tx => tx.ScalarLong(sql) ?? 0);

    /// <summary>
    /// Single makes the test fail unless the player has exactly one score row in the term, so it
    /// also guards against a second row for a second win.
    /// </summary>
    private static (int Score, int Level) Row(PlayerSession s, int term) => s.Service.Server.Store.Run(tx => tx.Query(
        "SELECT score, level FROM guild_battle_score WHERE term_id = $t AND xuid = $x", r => (r.GetInt32(0), r.GetInt32(1)), ("$t", term), ("$x", s.Xuid)).Single());

    [Fact]
    public async Task A_start_hands_out_the_current_deck_for_the_terms_episode()
    {
        await using var s = await Start();

        var a = await s.Call("guild/battle/start", StartBody());

        Assert.Equal(0, a.Int("error"));
        Assert.True(a.Int("battleId") > 0);
        Assert.Equal(Quest, a["stage"].Int("id"));
        Assert.Equal(s.Xuid, a["player"].Int("id"));
        // The new player's deck holds only the starter character, so one fighter is expected,
        // marked with the player's own id.
        var starter = await s.Character(s.Starter);
        var fighter = Assert.Single(a["player"]!["characters"]!.AsArray());
        Assert.Equal((starter.Int("masterObjectId"), s.Xuid), (fighter.Int("masterObjectId"), fighter.Int("playerId")));
        // The start stores term, guild and difficulty with the battle. The finish depends on them,
        // as the client's result names none of the three.
        Assert.Equal(new Kestrune.Server.Players.GuildBattles.Entry(7, Guild, 3), s.Service.Server.Store.Run(tx => Kestrune.Server.Players.GuildBattles.EntryOf(tx, a.Int("battleId"))));
    }

    /// <summary>
    /// The difficulty runs from 0 to 10: 11 and -1 lie just outside, while another test wins at 0.
    /// An unknown episode and one of the wrong type share a code.
    /// </summary>
    public static TheoryData<string, string, int> StartRefusals => new()
    {
        // why, what differs, code
        { "no term open", "closed", 6027 },
        { "in no guild", "guildless", 6004 },
        { "an episode the master lacks", "unknown episode", 102007 },
        { "an episode that is no guild battle", "story episode", 102007 },
        { "a difficulty past the highest the battle parameters offer", "level 11", 1019 },
        { "a difficulty below the lowest", "level -1", 1019 },
    };

    [Theory]
    [MemberData(nameof(StartRefusals))]
    public async Task A_start_that_breaks_a_rule_records_no_battle(string why, string fault, int code)
    {
        await using var s = await Start();
        if (fault == "closed")
        {
            // Exactly the closing time of term 7. The refusal shows that the end is not part of
            // the term.
            At(s, "2030-01-15 00:00:00");
        }

        if (fault == "guildless")
        {
            s.Sql("DELETE FROM guild_member WHERE xuid = $x");
        }

        var body = fault switch
        {
            "unknown episode" => StartBody(episode: 999),
            "story episode" => StartBody(episode: StoryOnlyEpisode),
            "level 11" => StartBody(level: 11),
            "level -1" => StartBody(level: -1),
            _ => StartBody(),
        };

        // The reason is passed as the message, so a failing row of the table can be told from the
        // others.
        Assert.True(code == await s.Code("guild/battle/start", body), why);
        // Both tables must stay empty: the general battle row and the guild entry that goes with
        // it.
        Assert.Equal(0, Count(s, "SELECT COUNT(*) FROM player_battle"));
        Assert.Equal(0, Count(s, "SELECT COUNT(*) FROM guild_battle_entry"));
    }

    public static TheoryData<string, string, int> FinishRefusals => new()
    {
        // why, what differs, code
        { "a battle never started", "no start", 2003 },
        { "a quest battle finished as a guild battle", "pve battle", 2003 },
        { "a result of another player", "other player", 2005 },
        { "the term is over", "term over", 6027 },
        { "the player left the guild", "left guild", 6004 },
        { "the player moved to another guild", "moved guild", 6004 },
        { "a result naming another quest", "other quest", 1003 },
    };

    [Theory]
    [MemberData(nameof(FinishRefusals))]
    public async Task A_finish_that_breaks_a_rule_changes_nothing_and_leaves_the_battle_open(string why, string fault, int code)
    {
        await using var s = await Start();
        if (fault == "term over")
        {
            // Ten seconds before the close, so the start is still accepted; the clock is moved to
            // the close once the battle is open.
            At(s, "2030-01-14 23:59:50");
        }

        var battle = (await s.Call("guild/battle/start", StartBody())).Int("battleId");
        // Built before the guild is changed below. In the "pve battle" case the battle, the player
        // and the quest all fit together, so nothing but the kind of battle is wrong. Adding 100
        // to the id names a battle that was not handed out.
        var body = fault switch
        {
            "no start" => FinishBody(battle + 100, s.Xuid),
            "pve battle" => FinishBody(
                (await s.Call("battle/pve/start", new JsonObject { ["stageId"] = 0, ["masterStoryEpisodeId"] = PveEpisode, ["deckId"] = 1 })).Int("battleId"),
                s.Xuid, quest: PveQuest),
            "other player" => FinishBody(battle, s.Xuid + 1),
            "other quest" => FinishBody(battle, s.Xuid, quest: PveQuest),
            _ => FinishBody(battle, s.Xuid),
        };
        if (fault == "term over")
        {
            At(s, "2030-01-15 00:00:00");
        }

        // The membership changes between start and finish, so the guild stored with the battle no
        // longer matches the player's. Having no guild and having another one give the same code.
        if (fault == "left guild")
        {
            s.Sql("DELETE FROM guild_member WHERE xuid = $x");
        }

        if (fault == "moved guild")
        {
            s.Sql("UPDATE guild_member SET guild_id = $g WHERE xuid = $x", ("$g", OtherGuild));
        }

        // Taken after the fault has been staged, so the comparison at the end sees only what the
        // refused finish did.
        var before = await s.Snapshot();

        Assert.True(code == await s.Code("guild/battle/finish", body), why);
        Assert.Equal(0, Count(s, "SELECT COUNT(*) FROM guild_battle_score"));
        // A finished_at of 0 marks a battle as still open.
        Assert.Equal(0, Count(s, "SELECT COUNT(*) FROM player_battle WHERE finished_at != 0"));
        Assert.Equal(before, await s.Snapshot());
    }

    [Fact]
    public async Task A_won_battle_adds_its_points_once_and_a_lost_one_none()
    {
        await using var s = await Start();
        // Both battles are open at the same time and differ in difficulty, so the row checked at
        // the end shows which of them it came from.
        var won = (await s.Call("guild/battle/start", StartBody(level: 3))).Int("battleId");
        var lost = (await s.Call("guild/battle/start", StartBody(level: 5))).Int("battleId");

        var first = await s.Call("guild/battle/finish", FinishBody(won, s.Xuid));
        var again = await s.Code("guild/battle/finish", FinishBody(won, s.Xuid));
        var defeat = await s.Call("guild/battle/finish", FinishBody(lost, s.Xuid, state: 3));

        Assert.Equal(0, first.Int("error"));
        var r = first["result"]!;
        // Two soldiers at 20 points and difficulty 3 give 40 * 3 = 120. There was no score before,
        // so scoreBefore is 0, and the rank goes from 0, meaning unplaced, to 1.
        Assert.Equal((3, KillPoints * 3, 0, KillPoints * 3, 0, 1), (r.Int("questLevel"), r.Int("score"), r.Int("scoreBefore"), r.Int("totalScore"), r.Int("rankingBefore"), r.Int("rankingAfter")));
        Assert.Equal(2008, again);
        Assert.Equal(0, defeat.Int("error"));
        // The defeat is accepted but worth 0, and its scoreBefore is the 120 of the win.
        Assert.Equal((0, 0, KillPoints * 3), (defeat["result"].Int("score"), defeat["result"].Int("totalScore"), defeat["result"].Int("scoreBefore")));
        // The row keeps difficulty 3 from the win; the lost battle at 5 leaves no trace in it.
        Assert.Equal((KillPoints * 3, 3), Row(s, 7));
        Assert.Equal(1, Count(s, "SELECT COUNT(*) FROM guild_battle_score"));
    }

    // The guild's own pages read the same rows as the rankings: its place this week and each member's high score.
    [Theory]
    [InlineData("player/guild/detail")]
    [InlineData("guild/info")]
    public async Task After_a_won_battle_the_guilds_pages_show_its_place_and_the_members_high_score_and_difficulty(string path)
    {
        await using var s = await Start();
        // Delta gets 900 points in term 5 and 30 in term 7. Using the wrong term would put it
        // ahead of the player's guild.
        s.Sql("INSERT INTO guild_battle_score (term_id, xuid, guild_id, score, level, updated_at) VALUES (5, 9001, $o, 900, 1, 1), (7, 9001, $o, 30, 1, 1)",
            ("$o", OtherGuild));
        var battle = (await s.Call("guild/battle/start", StartBody(level: 2))).Int("battleId");
        await s.Call("guild/battle/finish", FinishBody(battle, s.Xuid));

        var guild = (await s.Call(path, new JsonObject { ["guildId"] = Guild }))["guild"]!;

        // Difficulty 2 gives 40 * 2 = 80, which beats Delta's 30 and makes rank 1. Last week's
        // rank is 0 because Gamma has no row in term 5.
        Assert.Equal((KillPoints * 2, 1, 0), (guild.Int("guildBattleScore"), guild.Int("guildBattleRanking"), guild.Int("lastWeekRanking")));
        var me = guild["members"]!.AsArray().Single(m => m.Int("playerId") == s.Xuid);
        Assert.Equal((KillPoints * 2, 2), (me.Int("guildBattleScore"), me.Int("guildBattleLevel")));
    }

    // (difficulty of the second win, its total, the high score after, the level kept, the guild's growth)
    [Theory]
    [InlineData(3, KillPoints * 3, KillPoints * 3, 3, 0)]
    [InlineData(2, KillPoints * 2, KillPoints * 3, 3, 0)]
    [InlineData(5, KillPoints * 5, KillPoints * 5, 5, KillPoints * 2)]
    public async Task A_result_shows_its_own_battles_total_against_the_weeks_high_score_which_only_a_better_win_raises(int level, int total, int best, int kept, int growth)
    {
        // The first win at difficulty 3 sets the high score to 120 in each case. A second at 2
        // gives 80 and changes nothing, one at 3 only equals it, and one at 5 gives 200.
        await using var s = await Start();
        var first = (await s.Call("guild/battle/start", StartBody(level: 3))).Int("battleId");
        await s.Call("guild/battle/finish", FinishBody(first, s.Xuid));
        var second = (await s.Call("guild/battle/start", StartBody(level: level))).Int("battleId");

        var r = (await s.Call("guild/battle/finish", FinishBody(second, s.Xuid)))["result"]!;

        // score and totalScore belong to the second battle alone and are not added to the first;
        // scoreBefore is the high score it is measured against.
        Assert.Equal((total, total, KillPoints * 3), (r.Int("score"), r.Int("totalScore"), r.Int("scoreBefore")));
        Assert.Equal(growth, r.Int("guildScoreAfter") - r.Int("guildScoreBefore"));
        // The same growth worked out from the player's side: 200 - 120 = 80 at difficulty 5, and
        // 80 - 120 is negative at difficulty 2, so it counts as 0.
        Assert.Equal(growth, Math.Max(0, r.Int("totalScore") - r.Int("scoreBefore")));
        Assert.Equal((best, kept), Row(s, 7));
    }

    [Fact]
    public async Task Points_of_the_members_rank_the_guild_and_make_its_result()
    {
        await using var s = await Start();
        s.Service.Server.Store.Run(tx =>
        {
            // Last term the player's guild came second behind another; this term another guild has fewer points.
            tx.Execute("INSERT INTO guild_battle_score (term_id, xuid, guild_id, score, level, updated_at) VALUES (5, 9001, $o, 900, 1, 1), " +
                "(5, $x, $g, 300, 1, 1), (7, 9001, $o, 30, 1, 1)", ("$x", s.Xuid), ("$g", Guild), ("$o", OtherGuild));
            return 0;
        });
        var battle = (await s.Call("guild/battle/start", StartBody(level: 0))).Int("battleId");

        var finish = await s.Call("guild/battle/finish", FinishBody(battle, s.Xuid));
        var ranking = await s.Call("guild/battle/ranking", new JsonObject { ["weekAgo"] = 0, ["startRank"] = 1, ["endRank"] = 50 });
        var result = await s.Call("guild/battle/result");
        var info = await s.Call("guild/battle/get");

        // Difficulty 0 still counts one step; the guild was unranked this term before the win.
        Assert.Equal((KillPoints, 0, 1), (finish["result"].Int("score"), finish["result"].Int("rankingBefore"), finish["result"].Int("rankingAfter")));
        // Gamma's 40 points stand before Delta's 30, the higher score first.
        Assert.Equal([(Guild, KillPoints), (OtherGuild, 30)], ranking["ranking"]!.AsArray().Select(g => (g.Int("id"), g.Int("guildBattleScore"))));
        Assert.Equal(0, result.Int("error"));
        // The result is the place of the term before, with that place's reward, against the term before it (none).
        Assert.Equal((7, 5, Guild, "Gamma", 2, 0, 52), (result.Int("masterGuildBattleTermId"), result.Int("lastWeekMasterGuildBattleTermId"), result.Int("guildId"),
            result["guildName"]!.GetValue<string>(), result.Int("guildRanking"), result.Int("lastWeekGuildRanking"), result.Int("masterGuildBattleRewardId")));
        // The battle page names the same reward as the result: 300 points against 900 is place 2,
        // which falls in the range 2 to 10 of reward 52.
        Assert.Equal(52, info.Int("lastWeekMasterGuildBattleRewardId"));
    }

    [Fact]
    public async Task A_win_that_lifts_the_guild_reports_its_score_places_and_the_guilds_around_them()
    {
        await using var s = await Start();
        s.Service.Server.Store.Run(tx =>
        {
            tx.Execute("INSERT INTO guild (guild_id, name, comment, play_style, conversation_style, player_rank_min, stop_recruiting, " +
                "join_approval, created_at, updated_at) VALUES (5, 'Epsilon', '', 2, 0, 0, 0, 0, 1, 1)");
            // Delta leads with 100, Epsilon follows with 60, the player's guild is third with 50; Delta placed first the term before.
            tx.Execute("INSERT INTO guild_battle_score (term_id, xuid, guild_id, score, level, updated_at) VALUES (7, 9001, $o, 100, 1, 1), " +
                "(7, 9002, 5, 60, 1, 1), (7, 9003, $g, 50, 1, 1), (5, 9001, $o, 10, 1, 1)", ("$g", Guild), ("$o", OtherGuild));
            return 0;
        });
        var battle = (await s.Call("guild/battle/start", StartBody(level: 2))).Int("battleId");

        var r = (await s.Call("guild/battle/finish", FinishBody(battle, s.Xuid)))["result"]!;

        // The win is worth 40 * 2 = 80, so the guild goes from 50 to 130, past 60 and 100, and
        // rises from third to first.
        Assert.Equal((50, 50 + (KillPoints * 2), 3, 1), (r.Int("guildScoreBefore"), r.Int("guildScoreAfter"), r.Int("guildRankingBefore"), r.Int("guildRankingAfter")));
        // A local helper that hides the class's own Row; it puts name, rank, score and last week's
        // rank into one tuple for comparison.
        static (string, int, int, int) Row(JsonNode g) => (g["name"]!.GetValue<string>(), g.Int("guildBattleRanking"), g.Int("guildBattleScore"), g.Int("lastWeekRanking"));
        // The list before the win still shows Gamma at 50, so it has to be reckoned without the
        // new points. Delta's final 1 comes from its row in term 5; the other two have none there
        // and show 0.
        Assert.Equal([("Delta", 1, 100, 1), ("Epsilon", 2, 60, 0), ("Gamma", 3, 50, 0)], r["guildRankingAroundBefore"]!.AsArray().Select(g => Row(g!)));
        Assert.Equal([("Gamma", 1, 130, 0), ("Delta", 2, 100, 1), ("Epsilon", 3, 60, 0)], r["guildRankingAroundAfter"]!.AsArray().Select(g => Row(g!)));
        // Members are counted from guild_member, where Gamma has only the player, and not from the
        // score rows, where it has two.
        Assert.Equal(1, r["guildRankingAroundAfter"]![0].Int("memberCount"));
    }

    // Difficulty 3: each enemy is worth its master points three times, and the score is what the list adds up to.
    [Fact]
    public async Task The_finish_lists_the_fielded_defeated_enemies_at_their_points_for_the_difficulty_and_scores_their_sum()
    {
        await using var s = await Start();
        var battle = (await s.Call("guild/battle/start", StartBody(level: 3))).Int("battleId");

        // Of the five kills two may count. 999999 and Stranger are not fielded by the quest, and a
        // soldier entry with number 0 defeats nobody, so all three must drop out of the list.
        var r = (await s.Call("guild/battle/finish", FinishBody(battle, s.Xuid,
            kills: [Kill(Soldier, 4), Kill(Officer, 1), Kill(999999, 3), Kill(Soldier, 0), Kill(Stranger, 2)])))["result"]!;

        var kills = r["killObjects"]!.AsArray().Select(k => (k.Int("masterObjectId"), k.Int("count"), k.Int("point"), k.Int("level"))).ToList();
        // The points are per enemy, not per line: 20 * 3 = 60 for a soldier and 30 * 3 = 90 for
        // the officer. The last value is the quest's stageLevel, not the chosen difficulty.
        Assert.Equal([(Soldier, 4, SoldierPoints * 3, 6), (Officer, 1, 30 * 3, 6)], kills);
        // 4 * 60 + 1 * 90 = 330.
        Assert.Equal(kills.Sum(k => k.Item2 * k.Item3), r.Int("score"));
    }

    [Fact]
    public async Task A_guild_that_scored_in_neither_term_has_no_result()
    {
        await using var s = await Start();
        // Delta alone has points, and only in the open term, so the player's guild has no place in
        // either term.
        s.Sql("INSERT INTO guild_battle_score (term_id, xuid, guild_id, score, level, updated_at) VALUES (7, 9001, $o, 50, 1, 1)", ("$o", OtherGuild));

        Assert.Equal(1004, await s.Code("guild/battle/result"));
        // The battle page still answers in this case and shows 0 for the reward, while the result
        // call is refused with 1004.
        Assert.Equal(0, (await s.Call("guild/battle/get")).Int("lastWeekMasterGuildBattleRewardId"));
    }

    /// <summary>
    /// The deck's one character has id 1. After a win it counts as fallen unless the result reports
    /// it with hp above 0, so leaving the list out or naming only id 2 gives one dead. The bonus
    /// needs a win with nobody dead; a lost battle gets none even when the character stands.
    /// </summary>
    public static TheoryData<string, int, JsonArray?, int, int> SurvivorCases => new()
    {
        // why, state, characters reported, dead count, bonus percent
        { "the one deck character stands", 2, [new JsonObject { ["id"] = 1, ["hp"] = 40 }], 0, Kestrune.Server.Players.GuildBattles.SurvivorBonusPercent },
        { "the one deck character fell", 2, [new JsonObject { ["id"] = 1, ["hp"] = 0 }], 1, 0 },
        { "a result that leaves its characters out", 2, null, 1, 0 },
        { "only a fighter outside the deck is reported", 2, [new JsonObject { ["id"] = 2, ["hp"] = 90 }], 1, 0 },
        { "a lost battle, whoever stands", 3, [new JsonObject { ["id"] = 1, ["hp"] = 40 }], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(SurvivorCases))]
    public async Task The_survivors_bonus_raises_the_points_a_win_adds(string why, int state, JsonArray? characters, int dead, int bonus)
    {
        await using var s = await Start();
        var battle = (await s.Call("guild/battle/start", StartBody(level: 5))).Int("battleId");

        var r = (await s.Call("guild/battle/finish", FinishBody(battle, s.Xuid, state: state, characters: characters)))["result"]!;

        // The points before the bonus: 40 * 5 = 200 for a win, 0 for a defeat.
        var points = state == 2 ? KillPoints * 5 : 0;
        // Whole-number percent arithmetic: with a bonus of 0 this is 200 * 100 / 100 = 200.
        // Multiplying first keeps the division from cutting the bonus off.
        var added = points * (100 + bonus) / 100;
        // score leaves the bonus out and totalScore includes it, so the two are equal when no
        // bonus is given.
        Assert.True((dead, bonus, points, added) == (r.Int("deadCount"), r.Int("deadCountBonus"), r.Int("score"), r.Int("totalScore")), why);
        // This is the guild's first score of the term, so its growth is the full total with the
        // bonus.
        Assert.Equal(added, r.Int("guildScoreAfter") - r.Int("guildScoreBefore"));
    }

    /// <summary>
    /// Reads the present box through the API as pairs of category and quantity, which is how the
    /// tests see what was paid.
    /// </summary>
    private static async Task<List<(int Category, int Quantity)>> Box(PlayerSession s) =>
        [.. (await s.Call("player/present/list", new JsonObject { ["order"] = 1 }))["presents"]!.AsArray().Select(p => (p.Int("category"), p.Int("quantity")))];

    /// <summary>
    /// In term 5 Delta has 900 points and the player's guild 300, all from the player, which makes
    /// second place and so reward 52.
    /// </summary>
    private static void PlaceSecondLastTerm(PlayerSession s) => s.Sql(
        "INSERT INTO guild_battle_score (term_id, xuid, guild_id, score, level, updated_at) VALUES (5, 9001, $o, 900, 1, 1), (5, $x, $g, 300, 1, 1)",
        ("$g", Guild), ("$o", OtherGuild));

    [Fact]
    public async Task The_weekly_result_pays_the_placings_reward_into_the_present_box_once()
    {
        await using var s = await Start();
        PlaceSecondLastTerm(s);

        // Asked twice on purpose: the first call pays, and the second must show the same reward
        // without paying again.
        var first = await s.Call("guild/battle/result");
        var again = await s.Call("guild/battle/result");

        Assert.Equal((52, 52), (first.Int("masterGuildBattleRewardId"), again.Int("masterGuildBattleRewardId")));
        // Sorting by category, highest first, makes the check independent of the order in which
        // the box lists its presents.
        Assert.Equal([(PlayerPresents.Gc, RewardGc), (PlayerPresents.Hc, RewardHc)], (await Box(s)).OrderByDescending(p => p.Category));
        // One row records the payment for the player; it is still the only one after the second
        // call.
        Assert.Equal(1, Count(s, "SELECT COUNT(*) FROM player_ranking_reward WHERE kind = " + RankingRewards.KindGuildBattle));
    }

    [Fact]
    public async Task A_player_who_joined_after_the_term_closed_is_shown_and_paid_no_reward()
    {
        await using var s = await Start();
        PlaceSecondLastTerm(s);
        // Twelve hours after term 5 closed and half a day before the frozen time. The player's
        // points in that term stay, so only the date of joining speaks against the reward.
        s.Sql("UPDATE guild_member SET joined_at = $t WHERE xuid = $x", ("$t", MasterTime.Parse("2030-01-08 12:00:00")!.Value.ToUnixTimeSeconds()));

        var result = await s.Call("guild/battle/result");

        // The call succeeds and still shows the guild's second place; the reward id is 0, and the
        // box stays empty.
        Assert.Equal((0, 2, 0), (result.Int("error"), result.Int("guildRanking"), result.Int("masterGuildBattleRewardId")));
        Assert.Empty(await Box(s));
    }

    [Fact]
    public async Task A_member_paid_for_a_term_is_not_paid_again_after_moving_to_another_placed_guild()
    {
        await using var s = await Start();
        PlaceSecondLastTerm(s);
        // Pays reward 52 for second place with the first guild, before the move.
        await s.Call("guild/battle/result");
        s.Sql("UPDATE guild_member SET guild_id = $g WHERE xuid = $x", ("$g", OtherGuild));

        var elsewhere = await s.Call("guild/battle/result");

        // The result now follows the new guild, which placed first in the same term.
        Assert.Equal((OtherGuild, 1), (elsewhere.Int("guildId"), elsewhere.Int("guildRanking")));
        // Still the two presents of the first payment, as the player has already been paid for
        // this term.
        Assert.Equal(2, (await Box(s)).Count);
    }
}
