/*
 * Runs whole battles and story finishes against a test server and checks what each answer reports
 * beside what the database then holds. Tables writes the small master-data set that the expected
 * numbers come from, and Start opens a session on it with a standing clock and a fixed random
 * source. A battle test starts a battle, moves the clock with Advance, then sends the text Result
 * builds to the matching finish endpoint, since the server weighs the claimed frames against the
 * time it saw itself. WinQuest and WinRanking wrap that sequence for plain wins. Progress, Box,
 * Score and Standing read back what was kept, so a test can tell a changed answer from a changed
 * record.
 */
using System.Text.Json.Nodes;
using Kestrune.Server.Tests.MetaGame;
using Kestrune.Server.Tests.Players;

namespace Kestrune.Server.Tests.Battles;

// What a won battle moves besides the quest's pay: the rank at its experience boundary, the episode's progress
// row with its rewards and quest missions, the ranking event's points; and the finish of story-only episodes.
public sealed class BattleFinishEndpointTests
{
    /// <summary>
    /// The ids below tie the tables together, so one number has to agree in every table that uses
    /// it: Episode 20001 points at Quest 20101, whose missions, enemy slots and experience are in
    /// other rows. The expected values are computed from these constants, but a few are picked for
    /// their relation to one another, such as bonus times that divide evenly.
    /// </summary>
    private const int Episode = 20001;
    private const int Quest = 20101;
    private const int QuestExp = 120;
    private const int EventEpisode = 20002;
    private const int EventQuest = 20102;
    private const int EventExp = 70;
    private const int EventTimeLimit = 300;
    private const int EventTimeBonus = 50;
    private const int StoryOnly = 20003;
    private const int NextStory = 20004;
    private const int LockedStory = 20005;
    private const int RankedStory = 20006;
    private const int BonusEpisode = 20007;
    private const int BonusQuest = 20107;
    private const int TutorialEpisode = 20008;
    /// <summary>
    /// A clear-time bonus is whole up to and including 60 seconds, gone from 180 seconds on, and
    /// falls in a straight line between. With a bonus of 100, a clear in 150 seconds leaves 100 *
    /// (180 - 150) / (180 - 60) = 25.
    /// </summary>
    private const int FullBonusWithin = 60;
    private const int NoBonusFrom = 180;
    private const int QuickClearBonus = 100;
    private const int OpenEvent = 30001;

    // The highest difficulty the battle parameters offer a ranking event.
    private const int HighestDifficulty = 10;
    private const int ClosedEvent = 30002;
    private const int GveEvent = 30003;
    private const int EventPart = 40001;
    private const int EventChapter = 41001;
    private const int RewardItem = 100090;
    private const int BattleRewardItem = 100091;
    /// <summary>
    /// The limit of the second quest mission, inclusive: the tests expect 120 seconds to achieve it
    /// and 121 to miss it.
    /// </summary>
    private const int WithinSeconds = 120;
    private const int KilledEnemy = 300101;
    private const int KilledEnemyPoint = 25;
    /// <summary>
    /// The four enemies from here are told apart by how the quest reaches them: the first two sit
    /// in its own slots, the third comes only through a spawn point, and the fourth is in no table,
    /// so its kills must not count.
    /// </summary>
    private const int QuestSoldier = 300901;
    private const int QuestOfficer = 300902;
    private const int SpawnedSoldier = 300903;
    private const int ForeignEnemy = 300904;
    private const int Spawner = 400901;
    private const int SpawnerPoint = 901;
    private const int DailyKills = 71;
    private const int EventBest = 72;

    /// <summary>
    /// Gives the action that writes the master data into a directory. Only the experience needed
    /// for rank 2 varies; its default of 1000 is well above the 120 of a plain quest win, so tests
    /// that don't care about rank stay at rank 1. WriteAllText replaces a whole table with these
    /// rows, while Append keeps the rows a table already has.
    /// </summary>
    private static Action<string> Tables(int rank2Exp = 1000) => dir =>
    {
        // A masterQuestId of 0 marks an episode without a battle, which story/finish accepts. The
        // field from names the episode that must be cleared first: NextStory waits for another
        // story, LockedStory for a battle. BonusEpisode and TutorialEpisode share one quest, so a
        // difference in what they pay comes from the episode and not from the quest.
        File.WriteAllText(Path.Combine(dir, "StoryEpisode.json"), new JsonArray(
            new JsonObject { ["id"] = Episode, ["masterQuestId"] = Quest, ["masterStoryRewardId"] = 3, ["type"] = Kestrune.Server.Players.PlayerStories.StoryEpisodeType },
            new JsonObject { ["id"] = EventEpisode, ["masterQuestId"] = EventQuest, ["masterStoryChapterId"] = EventChapter, ["type"] = Kestrune.Server.Players.PlayerStories.EventQuestEpisodeType },
            new JsonObject { ["id"] = StoryOnly, ["masterQuestId"] = 0, ["masterStoryRewardId"] = 1 },
            new JsonObject { ["id"] = NextStory, ["masterQuestId"] = 0, ["from"] = StoryOnly, ["masterStoryRewardId"] = 2 },
            new JsonObject { ["id"] = LockedStory, ["masterQuestId"] = 0, ["from"] = Episode },
            new JsonObject { ["id"] = RankedStory, ["masterQuestId"] = 0, ["requiredRank"] = 9 },
            new JsonObject { ["id"] = BonusEpisode, ["masterQuestId"] = BonusQuest },
            new JsonObject { ["id"] = TutorialEpisode, ["masterQuestId"] = BonusQuest }).ToJsonString());
        // This parameter is what makes TutorialEpisode a tutorial. Its row in StoryEpisode is like
        // that of BonusEpisode, and without the parameter it would earn the same survivor and
        // clear-time bonuses.
        Append(dir, "Parameter", new JsonObject { ["id"] = "tutorial_episode_002", ["value"] = TutorialEpisode.ToString(System.Globalization.CultureInfo.InvariantCulture), ["type"] = "int" });
        // Leads from the event episode to the event: the episode names this chapter, the chapter
        // names the part, and the rows in Event name the same part. A ranking start is refused
        // when that chain doesn't meet.
        File.WriteAllText(Path.Combine(dir, "StoryChapter.json"), new JsonArray(
            new JsonObject { ["id"] = EventChapter, ["masterStoryPartId"] = EventPart }).ToJsonString());
        // The first quest carries missions and enemy slots but no clear-time fields, so its wins
        // pay a flat 120 experience. The slots used are numbers 1, 6 and 9 of three different
        // kinds, which makes a count that looks only at first slots or only at soldiers fail.
        File.WriteAllText(Path.Combine(dir, "Quest.json"), new JsonArray(
            new JsonObject
            {
                ["id"] = Quest, ["stageId"] = 1001, ["totalExp"] = QuestExp, ["totalSc"] = 10,
                ["masterQuestMissionId1"] = 1, ["masterQuestMissionId2"] = 2, ["masterQuestMissionId3"] = 3,
                ["masterObjectIdSoldier1"] = QuestSoldier, ["masterObjectIdOfficer6"] = QuestOfficer, ["masterObjectIdGimmick9"] = Spawner,
            },
            new JsonObject
            {
                ["id"] = EventQuest, ["stageId"] = 1002, ["totalExp"] = EventExp, ["totalSc"] = 10,
                ["masterQuestMissionId1"] = 1, ["masterQuestMissionId2"] = 2, ["masterQuestMissionId3"] = 3,
                ["timeLimit"] = EventTimeLimit, ["clearTimeStart"] = FullBonusWithin, ["clearTimeEnd"] = NoBonusFrom, ["clearTimeBonus"] = EventTimeBonus,
            },
            new JsonObject
            {
                ["id"] = BonusQuest, ["stageId"] = 1001, ["totalExp"] = QuestExp, ["totalSc"] = 10,
                ["clearTimeStart"] = FullBonusWithin, ["clearTimeEnd"] = NoBonusFrom, ["clearTimeBonus"] = QuickClearBonus,
            }).ToJsonString());
        // Mission 1 is achieved by any win in these tests and mission 2 by a win within its
        // seconds. Mission 3 has a condition the server is expected to leave unachieved, as the
        // result gives no proof of it.
        File.WriteAllText(Path.Combine(dir, "QuestMission.json"), new JsonArray(
            new JsonObject { ["id"] = 1, ["description"] = "m1", ["conditionType"] = 1 },
            new JsonObject { ["id"] = 2, ["description"] = "m2", ["conditionType"] = 2, ["conditionValue"] = WithinSeconds },
            new JsonObject { ["id"] = 3, ["description"] = "m3", ["conditionType"] = 9 }).ToJsonString());
        // The lotType decides how the lines of a reward are paid: with 1 the lines are given
        // together, with 2 a single line is drawn by rate. Reward 3 belongs to the battle episode,
        // the other two to the story-only ones.
        File.WriteAllText(Path.Combine(dir, "StoryReward.json"), new JsonArray(
            new JsonObject { ["id"] = 1, ["earnType"] = 1, ["lotType"] = 1 },
            new JsonObject { ["id"] = 2, ["earnType"] = 1, ["lotType"] = 2 },
            new JsonObject { ["id"] = 3, ["earnType"] = 1, ["lotType"] = 1 }).ToJsonString());
        File.WriteAllText(Path.Combine(dir, "StoryRewardSet.json"), new JsonArray(
            new JsonObject { ["id"] = 11, ["masterStoryRewardId"] = 1, ["rewardType"] = 1, ["quantity"] = 50, ["rewardId"] = 0, ["rate"] = 1.0 },
            new JsonObject { ["id"] = 12, ["masterStoryRewardId"] = 1, ["rewardType"] = 2, ["quantity"] = 3, ["rewardId"] = RewardItem, ["rate"] = 1.0 },
            new JsonObject { ["id"] = 13, ["masterStoryRewardId"] = 1, ["rewardType"] = 4, ["quantity"] = 1, ["rewardId"] = 999999, ["rate"] = 1.0 },
            new JsonObject { ["id"] = 21, ["masterStoryRewardId"] = 2, ["rewardType"] = 5, ["quantity"] = 700, ["rewardId"] = 0, ["rate"] = 0.0 },
            new JsonObject { ["id"] = 22, ["masterStoryRewardId"] = 2, ["rewardType"] = 5, ["quantity"] = 900, ["rewardId"] = 0, ["rate"] = 0.5 },
            new JsonObject { ["id"] = 31, ["masterStoryRewardId"] = 3, ["rewardType"] = 2, ["quantity"] = 1, ["rewardId"] = BattleRewardItem, ["rate"] = 1.0 }).ToJsonString());
        // The three events share one story part, so a refusal of the second or third can't come
        // from the episode. ClosedEvent differs from the open one only in its closing time,
        // GveEvent only in its type.
        File.WriteAllText(Path.Combine(dir, "Event.json"), new JsonArray(
            new JsonObject { ["id"] = OpenEvent, ["type"] = 1, ["masterStoryPartId"] = EventPart, ["openAt"] = "2020-01-01 00:00:00", ["closeAt"] = "2099-12-31 23:59:59" },
            new JsonObject { ["id"] = ClosedEvent, ["type"] = 1, ["masterStoryPartId"] = EventPart, ["openAt"] = "2020-01-01 00:00:00", ["closeAt"] = "2020-02-01 00:00:00" },
            new JsonObject { ["id"] = GveEvent, ["type"] = 2, ["masterStoryPartId"] = EventPart, ["openAt"] = "2020-01-01 00:00:00", ["closeAt"] = "2099-12-31 23:59:59" }).ToJsonString());
        Append(dir, "BattleParameter", new JsonObject { ["id"] = Kestrune.Server.Players.EventRankings.StageLevelMaxParameter, ["value"] = (double)HighestDifficulty });
        // The second row joins the chain from quest to spawned enemy: gimmick slot 9 holds
        // Spawner, its gimmickParameter1 holds the spawn point, and that point's slot 16 holds
        // SpawnedSoldier. Break one link and the spawned kills no longer count as the quest's.
        Append(dir, "Object", new JsonObject { ["id"] = KilledEnemy, ["pointMax"] = KilledEnemyPoint }, new JsonObject { ["id"] = Spawner, ["gimmickParameter1"] = SpawnerPoint });
        Append(dir, "SpawnPoint", new JsonObject { ["id"] = SpawnerPoint, ["masterObjectId16"] = SpawnedSoldier, ["num16"] = 4 });
        // Both missions have requirements far above what the tests reach (100 kills, 50,000
        // points), so their progress can be read as a plain number without a completed mission or
        // its reward getting in the way.
        File.WriteAllText(Path.Combine(dir, "Mission.json"), new JsonArray(new JsonObject
        {
            ["id"] = DailyKills, ["evaluator"] = Kestrune.Server.Players.PlayerMissions.EnemyKillCount, ["type"] = Kestrune.Server.Players.PlayerMissions.Daily,
            ["completeConditionType"] = 1, ["requirement"] = 100, ["rewardType"] = 1, ["rewardId"] = 0, ["rewardQuantity"] = 10,
            ["openAt"] = "2020-01-01 00:00:00", ["closeAt"] = "2099-12-31 23:59:59",
        }, new JsonObject
        {
            ["id"] = EventBest, ["evaluator"] = Kestrune.Server.Players.PlayerMissions.EventBattleScore, ["type"] = Kestrune.Server.Players.PlayerMissions.Event,
            ["completeConditionType"] = 1, ["requirement"] = 50_000, ["rewardType"] = 1, ["rewardId"] = 0, ["rewardQuantity"] = 10,
            ["openAt"] = "2020-01-01 00:00:00", ["closeAt"] = "2099-12-31 23:59:59",
        }).ToJsonString());
        Append(dir, "Item", new JsonObject { ["id"] = RewardItem, ["type"] = 7, ["category"] = 1 }, new JsonObject { ["id"] = BattleRewardItem, ["type"] = 7, ["category"] = 1 });
        // Rows of type 21 map a rank in fromValue to the total experience it needs in toValue.
        // Rank 3 lies 10,000 above rank 2, so a win that reaches rank 2 can't pass on to the next
        // one.
        Append(dir, "Exchange",
            new JsonObject { ["id"] = 9001, ["type"] = 21, ["fromValue"] = 2, ["toValue"] = rank2Exp },
            new JsonObject { ["id"] = 9002, ["type"] = 21, ["fromValue"] = 3, ["toValue"] = rank2Exp + 10_000 });
    };

    /// <summary>
    /// Adds rows to the end of a table and writes it back, starting from an empty list when the
    /// file doesn't exist. Nothing checks for an id that is already there, so the added ids must be
    /// new to the table.
    /// </summary>
    private static void Append(string dir, string table, params JsonObject[] added)
    {
        var path = Path.Combine(dir, table + ".json");
        var rows = File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path))!.AsArray() : [];
        foreach (var row in added)
        {
            rows.Add(row);
        }

        File.WriteAllText(path, rows.ToJsonString());
    }

    // The clock stands still from the start: a second of the machine's turning between a battle's start and the
    // test's move of the clock would add to the time the server saw.
    private static async Task<PlayerSession> Start(int rank2Exp = 1000)
    {
        var session = await PlayerSession.StartAsync(Tables(rank2Exp), random: new HighestRandom());
        session.Advance(0);
        return session;
    }

    /// <summary>
    /// Builds the result text a client would send, which goes into the request as a string and not
    /// as nested JSON. State 2 is a win, and the default 900 frames at 30 per second claim 30
    /// seconds. The point and score of 999999 are deliberately absurd: the expected scores show
    /// that the server reckons its own. With characters null the property is left out altogether,
    /// which is a case of its own.
    /// </summary>
    private static string Result(int battleId, int playerId, int quest, int state = 2, int frame = 900, JsonArray? characters = null)
    {
        var result = new JsonObject
        {
            ["version"] = 1, ["battleId"] = battleId, ["playerId"] = playerId, ["questId"] = quest, ["state"] = state,
            ["win"] = state == 2, ["frame"] = frame, ["frameRate"] = 30, ["point"] = 999999, ["score"] = 999999,
        };
        if (characters is not null)
        {
            result["characters"] = characters;
        }

        return result.ToJsonString();
    }

    /// <param name="seconds">The battle's own time, which its frames count.</param>
    /// <param name="wallSeconds">The server's time from start to finish (loading, films, a slow machine); at least the battle's.</param>
    private static async Task<JsonObject> WinQuest(PlayerSession s, int seconds = 30, int? wallSeconds = null)
    {
        // The battle has to be started through the server, because the finish is matched to the
        // stored battle by this id. Advance must come between the two calls: the start fixes the
        // time from which the server measures.
        var battle = (await s.Call("battle/pve/start", new JsonObject { ["stageId"] = 0, ["masterStoryEpisodeId"] = Episode, ["deckId"] = 1 })).Int("battleId");
        s.Advance(wallSeconds ?? seconds);
        var answer = await s.Call("battle/pve/finish", new JsonObject { ["result"] = Result(battle, s.Xuid, Quest, frame: seconds * 30) });
        Assert.Equal(0, answer.Int("error"));
        return answer;
    }

    /// <summary>
    /// The cast to a nullable tuple matters. Without it SingleOrDefault would give (0, 0, 0, 0) for
    /// a missing row, which is also what a row for a lost battle holds, and the tests need to tell
    /// the two apart.
    /// </summary>
    private static (int ClearCount, int M1, int M2, int M3)? Progress(PlayerSession s, int episode) => s.Service.Server.Store.Read(tx => tx.Query(
        "SELECT clear_count, mission1, mission2, mission3 FROM player_story_episode WHERE xuid = $x AND master_story_episode_id = $e",
        r => ((int, int, int, int)?)(r.GetInt32(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3)), ("$x", s.Xuid), ("$e", episode)).SingleOrDefault());

    /// <summary>
    /// The tests compare these presents in list order and count on the newest coming last.
    /// </summary>
    private static async Task<(int Category, int MasterId, int Quantity)[]> Box(PlayerSession s) =>
        [.. (await s.Call("player/present/list", new JsonObject { ["order"] = 1 }))["presents"]!.AsArray()
            .Select(p => (p.Int("category"), p.Int("masterId"), p.Int("quantity")))];

    /// <summary>
    /// Pins the comparison as at least, not more than: 120 experience against a threshold of 120
    /// gives rank 2, against 121 it stays at rank 1.
    /// </summary>
    [Theory]
    [InlineData(QuestExp, 2)] // the win's experience lands exactly on rank 2
    [InlineData(QuestExp + 1, 1)] // one short of it
    public async Task A_win_moves_the_rank_at_the_experience_boundary(int rank2Exp, int rankAfter)
    {
        await using var s = await Start(rank2Exp);

        var player = (await WinQuest(s))["player"]!;

        Assert.Equal((0, QuestExp, 1, rankAfter), (player.Int("expBefore"), player.Int("expAfter"), player.Int("rankBefore"), player.Int("rankAfter")));
        // Asks the server again, so that the rank is known to be stored and not merely worked out
        // for the finish's answer.
        Assert.Equal(rankAfter, (await s.Home())["player"].Int("rank"));
    }

    // (boost kind, rate, seconds it still runs when the battle starts, coins won, experience won, coin flag, experience flag).
    // The battle lasts 30 s: a boost that ends inside it no longer runs at the finish.
    [Theory]
    [InlineData(Kestrune.Server.Players.PlayerBoosts.ScKind, 50, 3600, 15, QuestExp, true, false)]
    [InlineData(Kestrune.Server.Players.PlayerBoosts.PlayerExpKind, 50, 3600, 10, QuestExp * 3 / 2, false, true)]
    [InlineData(Kestrune.Server.Players.PlayerBoosts.ScKind, 50, 10, 10, QuestExp, false, false)]
    public async Task A_running_boost_raises_the_wins_take_by_its_rate_and_the_result_says_so(int kind, int rate, int runsFor, int sc, int exp, bool scBoosted, bool expBoosted)
    {
        await using var s = await Start();
        // The expiry is counted from the standing clock before the battle starts. In the third
        // case it lies 10 seconds ahead and the finish comes at 30, so the 10 coins stay 10; in
        // the first it is an hour ahead and they become 10 * 150 / 100 = 15.
        s.Sql("INSERT INTO player_boost (xuid, kind, rate, expire_at) VALUES ($x, $k, $r, $e)",
            ("$k", kind), ("$r", rate), ("$e", s.Service.Server.Clock.UnixNow + runsFor));

        var answer = await WinQuest(s);

        var result = answer["result"]!;
        Assert.Equal((sc, exp, scBoosted, expBoosted), (result.Int("sc"), result.Int("exp"), result["isBoostedSc"]!.GetValue<bool>(), result["isBoostedExp"]!.GetValue<bool>()));
        // The result's numbers must be the ones really added to the player. Experience is compared
        // without its starting value because a new player begins at 0, while coins need the
        // difference.
        Assert.Equal((sc, exp), (answer["player"].Int("scAfter") - answer["player"].Int("scBefore"), answer["player"].Int("expAfter")));
    }

    [Fact]
    public async Task Quest_missions_are_new_once_then_already_got_and_a_slow_or_unprovable_one_is_not_achieved()
    {
        await using var s = await Start();

        // In questMissionStatus 1 means achieved now for the first time, 2 achieved before, 0 not
        // achieved. Mission 2 allows 120 seconds, so this win of 121 gives 1, 0, 0; the next, of
        // exactly 120, gives 2, 1, 0 although 360 seconds passed on the server.
        var slow = await WinQuest(s, seconds: WithinSeconds + 1);
        // The time limit is the battle's own clock, as the result shows it, not the minutes around it.
        var fast = await WinQuest(s, seconds: WithinSeconds, wallSeconds: WithinSeconds * 3);
        var again = await WinQuest(s, seconds: 60);

        Assert.Equal([1, 0, 0], slow["player"]!["questMissionStatus"].Ints());
        Assert.Equal([2, 1, 0], fast["player"]!["questMissionStatus"].Ints());
        Assert.Equal([2, 2, 0], again["player"]!["questMissionStatus"].Ints());
        // The stored mission columns are flags, not the status codes above: an achieved mission
        // stays at 1 however often it is repeated, while the clear count rises with every win.
        Assert.Equal((3, 1, 1, 0), Progress(s, Episode));
        // One premium currency for each mission first achieved, the episode's first-clear line once.
        Assert.Equal([(3, BattleRewardItem, 1), (2, 0, 1), (2, 0, 1)], await Box(s));
        Assert.Equal([31], slow["result"]!["rewards"]!.AsArray().Select(r => r.Int("masterStoryRewardSetId")));
        Assert.Empty(fast["result"]!["rewards"]!.AsArray());
    }

    /// <summary>
    /// Character 1 is the player's own and character 2 the helper, and only an own character with
    /// hp above 0 earns the survivor bonus. The clear at 120 seconds is halfway between 60 and 180,
    /// so it keeps 50 of the 100.
    /// </summary>
    public static TheoryData<string, int, int, JsonArray?, int, int> ClearBonusCases => new()
    {
        // why, state, battle seconds, characters reported, survivor bonus, clear-time bonus
        { "the deck stands after a quick clear", 2, 30, [new JsonObject { ["id"] = 1, ["hp"] = 40 }], Kestrune.Server.Players.GuildBattles.SurvivorBonusPercent, QuickClearBonus },
        { "the last second of the full bonus", 2, FullBonusWithin, [new JsonObject { ["id"] = 1, ["hp"] = 1 }], Kestrune.Server.Players.GuildBattles.SurvivorBonusPercent, QuickClearBonus },
        { "the deck fell, halfway to the end of the bonus", 2, (FullBonusWithin + NoBonusFrom) / 2, [new JsonObject { ["id"] = 1, ["hp"] = 0 }], 0, QuickClearBonus / 2 },
        { "only the helper stands, at the end of the bonus", 2, NoBonusFrom, [new JsonObject { ["id"] = 2, ["hp"] = 90 }], 0, 0 },
        { "a result that leaves its characters out", 2, NoBonusFrom + 30, null, 0, 0 },
        { "a lost battle, however quick", 3, 30, [new JsonObject { ["id"] = 1, ["hp"] = 40 }], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(ClearBonusCases))]
    public async Task A_story_wins_experience_grows_by_its_survivors_and_its_clear_time(string why, int state, int seconds, JsonArray? characters, int survivorBonus, int timeBonus)
    {
        await using var s = await Start();
        var battle = (await s.Call("battle/pve/start", new JsonObject { ["stageId"] = 0, ["masterStoryEpisodeId"] = BonusEpisode, ["deckId"] = 1 })).Int("battleId");
        s.Advance(seconds);

        var answer = await s.Call("battle/pve/finish", new JsonObject { ["result"] = Result(battle, s.Xuid, BonusQuest, state: state, frame: seconds * 30, characters: characters) });

        var result = answer["result"]!;
        // The result reports the quest's own experience and the two bonuses separately; only the
        // player's total includes them. For the halfway case with a fallen deck the result says
        // 120 and the player gains 120 * (100 + 0 + 50) / 100 = 180. A loss has a base of 0, so
        // nothing grows.
        var exp = state == 2 ? QuestExp : 0;
        var gained = exp * (100 + survivorBonus + timeBonus) / 100;
        Assert.True(
            (survivorBonus, timeBonus, exp, gained) == (result.Int("deadCountBonus"), result.Int("timeBonus"), result.Int("exp"), answer["player"].Int("expAfter") - answer["player"].Int("expBefore")),
            why);
    }

    /// <summary>
    /// The same times on BonusEpisode would give different bonuses: 40 seconds earns the whole 100,
    /// 180 none. Here the cases must all end at 120 experience, whichever of the two clocks is
    /// long.
    /// </summary>
    public static TheoryData<string, int, int> TutorialTimeCases => new()
    {
        // why, seconds the server's clock moved, seconds the result claims
        { "a quick player", 40, 40 },
        { "a player who read every lesson slowly", NoBonusFrom + 60, 50 },
        { "a slow fight", NoBonusFrom, NoBonusFrom - 10 },
    };

    // The tutorial's battle stops for its lessons and shows no result: every new player ends it with the same experience.
    [Theory]
    [MemberData(nameof(TutorialTimeCases))]
    public async Task A_tutorial_battle_pays_its_quests_experience_however_long_it_took(string why, int seen, int claimed)
    {
        await using var s = await Start();
        var battle = (await s.Call("battle/pve/start", new JsonObject { ["stageId"] = 0, ["masterStoryEpisodeId"] = TutorialEpisode, ["deckId"] = 1 })).Int("battleId");
        s.Advance(seen);

        // A standing own character would earn the survivor bonus in an ordinary story battle, so
        // reporting one shows that the tutorial leaves out that bonus too and not just the one for
        // time.
        var standing = new JsonArray(new JsonObject { ["id"] = 1, ["hp"] = 40 });
        var answer = await s.Call("battle/pve/finish", new JsonObject { ["result"] = Result(battle, s.Xuid, BonusQuest, frame: claimed * 30, characters: standing) });

        var result = answer["result"]!;
        Assert.True(
            (0, 0, QuestExp, QuestExp) == (result.Int("deadCountBonus"), result.Int("timeBonus"), result.Int("exp"), answer["player"].Int("expAfter") - answer["player"].Int("expBefore")),
            why + ": " + answer.ToJsonString());
    }

    /// <summary>
    /// The server takes the claimed time while its own clock is ahead by no more than
    /// SeenTimeAllowanceSeconds, and its own time beyond that. The second and third cases stand on
    /// either side of that edge, one second apart. In the last both clocks say 90, which gives 100
    /// * 90 / 120 = 75. The expected values are built from the allowance, so they follow it when it
    /// changes.
    /// </summary>
    public static TheoryData<string, int, int, int> SeenTimeCases => new()
    {
        // why, seconds the server's clock moved, seconds the result claims, clear-time bonus
        { "a claim of one second for a battle the server saw last 185", 185, 1, 0 },
        { "a claim just inside the allowance keeps its bonus", FullBonusWithin + Kestrune.Server.Players.PlayerBattles.SeenTimeAllowanceSeconds, FullBonusWithin, QuickClearBonus },
        { "a claim one second outside the allowance counts what the server saw", FullBonusWithin + Kestrune.Server.Players.PlayerBattles.SeenTimeAllowanceSeconds + 1, FullBonusWithin, QuickClearBonus * (NoBonusFrom - (FullBonusWithin + Kestrune.Server.Players.PlayerBattles.SeenTimeAllowanceSeconds + 1)) / (NoBonusFrom - FullBonusWithin) },
        { "a claim as long as the server saw", 90, 90, QuickClearBonus * (NoBonusFrom - 90) / (NoBonusFrom - FullBonusWithin) },
    };

    [Theory]
    [MemberData(nameof(SeenTimeCases))]
    public async Task The_clear_time_bonus_counts_the_time_the_server_saw_when_the_claim_is_shorter(string why, int seen, int claimed, int timeBonus)
    {
        await using var s = await Start();
        var battle = (await s.Call("battle/pve/start", new JsonObject { ["stageId"] = 0, ["masterStoryEpisodeId"] = BonusEpisode, ["deckId"] = 1 })).Int("battleId");
        s.Advance(seen);

        var answer = await s.Call("battle/pve/finish", new JsonObject { ["result"] = Result(battle, s.Xuid, BonusQuest, frame: claimed * 30) });

        Assert.True(timeBonus == answer["result"].Int("timeBonus"), why + ": " + answer["result"].Int("timeBonus"));
    }

    // The episode is noted as fought (it is no longer new), with no clear and no mission.
    [Fact]
    public async Task A_lost_battle_leaves_the_story_progress_and_missions_alone()
    {
        await using var s = await Start();
        var battle = (await s.Call("battle/pve/start", new JsonObject { ["stageId"] = 0, ["masterStoryEpisodeId"] = Episode, ["deckId"] = 1 })).Int("battleId");
        s.Advance(60);

        var answer = await s.Call("battle/pve/finish", new JsonObject { ["result"] = Result(battle, s.Xuid, Quest, state: 3) });

        Assert.Equal(0, answer.Int("error"));
        Assert.Empty(answer["player"]!["questMissionStatus"]!.AsArray());
        // A row of zeros, not a missing one: the battle was fought but not cleared.
        Assert.Equal((0, 0, 0, 0), Progress(s, Episode));
        Assert.Empty(await Box(s));
    }

    /// <summary>
    /// The first case adds 5 soldiers, 1 officer and 3 spawned to 9, leaving out 40 and 7.
    /// KilledEnemy has a row in Object and still doesn't count, so being a known object is not
    /// enough; the quest has to lead to it. States 3 and 4 show that the count doesn't depend on
    /// winning.
    /// </summary>
    public static TheoryData<int, (int Id, int Number)[], int> KillTallies => new()
    {
        // Soldiers and officers of the quest's slots, and what its spawn points send out, count; others are not the quest's.
        { 2, [(QuestSoldier, 5), (QuestOfficer, 1), (SpawnedSoldier, 3), (ForeignEnemy, 40), (KilledEnemy, 7)], 9 },
        { 3, [(QuestSoldier, 4)], 4 },
        { 4, [(SpawnedSoldier, 2)], 2 },
        { 2, [(ForeignEnemy, 99)], 0 },
    };

    [Theory]
    [MemberData(nameof(KillTallies))]
    public async Task The_daily_kill_mission_counts_the_quests_enemies_the_result_names_won_or_lost(int state, (int Id, int Number)[] kills, int counted)
    {
        await using var s = await Start();
        // Two rounds show that kills add up from battle to battle: a tally of 9 gives 9 and then
        // 18. A mission that kept only the last or best battle would pass the first round and fail
        // the second.
        for (var round = 1; round <= 2; round++)
        {
            var battle = (await s.Call("battle/pve/start", new JsonObject { ["stageId"] = 0, ["masterStoryEpisodeId"] = Episode, ["deckId"] = 1 })).Int("battleId");
            s.Advance(60);
            var text = JsonNode.Parse(Result(battle, s.Xuid, Quest, state))!.AsObject();
            text["kills"] = new JsonArray([.. kills.Select(k => (JsonNode)new JsonObject { ["masterObjectId"] = k.Id, ["number"] = k.Number })]);

            Assert.Equal(0, (await s.Call("battle/pve/finish", new JsonObject { ["result"] = text.ToJsonString() })).Int("error"));

            var mission = (await s.Call("player/mission/current/all/get"))["missions"]!.AsArray().Single(m => m.Int("masterMissionId") == DailyKills);
            Assert.Equal(counted * round, mission.Int("progress"));
        }
    }

    /// <summary>
    /// The player defaults to the session's own; a test passes another id only to have the request
    /// refused.
    /// </summary>
    private static JsonObject StoryFinish(PlayerSession s, int episode, int? playerId = null) =>
        new() { ["playerId"] = playerId ?? s.Xuid, ["masterStoryEpisodeId"] = episode, ["masterObjectId"] = 0 };

    // The present box names what earned a reward: the story, an event, or (an unknown episode) the story.
    [Theory]
    [InlineData(Episode, Kestrune.Server.Players.PlayerStories.RewardMessage)]
    [InlineData(EventEpisode, Kestrune.Server.Players.PlayerStories.EventRewardMessage)]
    [InlineData(999_999, Kestrune.Server.Players.PlayerStories.RewardMessage)]
    public async Task An_episodes_reward_is_named_after_its_kind_of_episode(int episode, string message)
    {
        await using var s = await Start();
        // Asks the naming rule directly with the server's loaded master data, as no reward needs
        // to be earned to learn its message.
        Assert.Equal(message, Kestrune.Server.Players.PlayerStories.RewardMessageOf(s.Service.Server.MasterData, episode));
    }

    [Fact]
    public async Task A_story_finish_keeps_a_progress_row_and_pays_the_first_clear_once()
    {
        await using var s = await Start();

        var first = await s.Call("story/finish", StoryFinish(s, StoryOnly));
        // Repeating a finished story is not an error. It answers 0 with no rewards, and the clear
        // count below stays at 1, unlike a battle episode's, which rises with each win.
        var again = await s.Call("story/finish", StoryFinish(s, StoryOnly));

        Assert.Equal((0, 0), (first.Int("error"), again.Int("error")));
        Assert.Equal([11, 12], first["rewards"]!.AsArray().Select(r => r.Int("masterStoryRewardSetId")));
        Assert.Empty(again["rewards"]!.AsArray());
        // Reward types and present categories are numbered differently: reward type 1 arrives as
        // category 2, type 2 as category 3, and type 5, in the drawn reward's test, as category 1.
        Assert.Equal([(2, 0, 50), (3, RewardItem, 3)], await Box(s));
        Assert.Equal((1, 0, 0, 0), Progress(s, StoryOnly));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a clear kept before progress rows were
    public async Task A_story_finish_opens_once_its_predecessor_battle_is_won(bool onlyQuestClear)
    {
        await using var s = await Start();
        Assert.Equal(102000, await s.Code("story/finish", StoryFinish(s, LockedStory)));
        await WinQuest(s);
        if (onlyQuestClear)
        {
            // Removes the progress rows but leaves the record of the quest's clear, so the
            // predecessor's win can be known only from that. Both cases must open the locked
            // episode, or players with only the older record would be shut out.
            s.Service.Server.Store.Run(tx => tx.Execute("DELETE FROM player_story_episode WHERE xuid = $x", ("$x", s.Xuid)));
        }

        Assert.Equal(0, await s.Code("story/finish", StoryFinish(s, LockedStory)));
        Assert.Equal(1, Progress(s, LockedStory)?.ClearCount);
    }

    [Fact]
    public async Task A_reward_of_one_line_draws_it_by_the_lines_rates()
    {
        await using var s = await Start();
        // NextStory opens only after StoryOnly is finished, so this call is needed first. It also
        // puts two presents in the box, which is why the drawn one is looked for at the end.
        await s.Call("story/finish", StoryFinish(s, StoryOnly));

        var answer = await s.Call("story/finish", StoryFinish(s, NextStory));

        // The line of rate 0 is never drawn, whatever the source gives.
        Assert.Equal([22], answer["rewards"]!.AsArray().Select(r => r.Int("masterStoryRewardSetId")));
        Assert.Equal((1, 0, 900), (await Box(s)).Last());
    }

    /// <summary>
    /// The codes separate two kinds of refusal: 1019 for a request that can't be right for this
    /// player or episode, 102000 for one whose condition isn't met yet. The ranked story asks for
    /// rank 9 and a new player has rank 1.
    /// </summary>
    [Theory]
    [InlineData("another player", 1019)]
    [InlineData("unknown episode", 1019)]
    [InlineData("episode with a battle", 1019)]
    [InlineData("predecessor not done", 102000)]
    [InlineData("rank too low", 102000)]
    public async Task A_story_finish_that_does_not_fit_changes_nothing(string fault, int code)
    {
        await using var s = await Start();
        var body = fault switch
        {
            "another player" => StoryFinish(s, StoryOnly, s.Xuid + 1),
            "unknown episode" => StoryFinish(s, 99999),
            "episode with a battle" => StoryFinish(s, Episode),
            "predecessor not done" => StoryFinish(s, LockedStory),
            _ => StoryFinish(s, RankedStory),
        };

        Assert.Equal(code, await s.Code("story/finish", body));
        Assert.Empty(await Box(s));
        // Refused requests must not leave even an empty progress row, hence null and not zeros. In
        // the case of another player this looks at the session's own row for the episode.
        Assert.Null(Progress(s, body.Int("masterStoryEpisodeId")));
    }

    /// <summary>
    /// The defaults make a start the server accepts, so each refusal test spoils a single argument
    /// and knows what caused the code it gets.
    /// </summary>
    private static JsonObject EventStart(int ev = OpenEvent, int episode = EventEpisode, int level = 2) => new()
    {
        ["stageId"] = 0, ["masterStoryEpisodeId"] = episode, ["masterEventId"] = ev, ["deckId"] = 1, ["questLevel"] = level,
    };

    private static JsonObject EventFinish(string result, int ev = OpenEvent) => new() { ["masterEventId"] = ev, ["result"] = result };

    /// <summary>
    /// Null means the player has no row in the open event's ranking, which is not the same as a
    /// score of 0: a lost battle must leave no row at all.
    /// </summary>
    private static int? Score(PlayerSession s) => s.Service.Server.Store.Read(tx =>
        tx.ScalarLong("SELECT score FROM player_event_ranking WHERE xuid = $x AND master_event_id = $e", ("$x", s.Xuid), ("$e", OpenEvent)) is { } v ? (int?)v : null);

    private static (int Score, int Level)? Standing(PlayerSession s) => s.Service.Server.Store.Read(tx => tx.Query(
        "SELECT score, quest_level FROM player_event_ranking WHERE xuid = $x AND master_event_id = $e",
        r => ((int, int)?)(r.GetInt32(0), r.GetInt32(1)), ("$x", s.Xuid), ("$e", OpenEvent)).SingleOrDefault());

    /// <summary>
    /// Claims exactly the seconds the clock moves, so the time that counts is the same whichever
    /// clock the server goes by.
    /// </summary>
    private static async Task<JsonObject> WinRanking(PlayerSession s, int level, int seconds)
    {
        var battle = (await s.Call("event/ranking/battle/start", EventStart(level: level))).Int("battleId");
        s.Advance(seconds);
        var answer = await s.Call("event/ranking/battle/finish", EventFinish(Result(battle, s.Xuid, EventQuest, frame: seconds * 30)));
        Assert.Equal(0, answer.Int("error"));
        return answer;
    }

    private static (int, int, int, int, int, int, int, int) Reported(JsonObject answer) => Reported(answer["result"]!);

    /// <summary>
    /// Packs the score fields in a fixed order so that a whole report is compared at once:
    /// difficulty, points before the bonus, seconds left, bonus percent, best score before, this
    /// battle's total, and the places before and after. A place of 0 means unranked.
    /// </summary>
    private static (int, int, int, int, int, int, int, int) Reported(JsonNode r) => (r.Int("questLevel"), r.Int("score"), r.Int("remainingTime"),
        r.Int("remainingTimeScoreBonus"), r.Int("scoreBefore"), r.Int("totalScore"), r.Int("rankingBefore"), r.Int("rankingAfter"));

    [Fact]
    public async Task A_ranking_win_scores_the_points_the_server_reckons_with_its_time_left_bonus_and_ranks_the_best_score()
    {
        await using var s = await Start();

        // Level 2 in 30 s: 2 x the quest's experience, raised by the whole clear-time bonus, with 270 s of the limit left.
        var first = await WinRanking(s, level: 2, seconds: 30);
        // The score is 2 * 70 = 140 and the total 140 * 150 / 100 = 210, which is what the ranking
        // keeps.
        var firstTotal = 2 * EventExp * (100 + EventTimeBonus) / 100;
        Assert.Equal((2, 2 * EventExp, EventTimeLimit - 30, EventTimeBonus, 0, firstTotal, 0, 1), Reported(first));
        Assert.Equal((firstTotal, 2), Standing(s));

        // A lower total is this battle's own and no new best: the standing keeps the best score and its difficulty.
        var lower = await WinRanking(s, level: 1, seconds: NoBonusFrom);
        Assert.Equal((1, EventExp, EventTimeLimit - NoBonusFrom, 0, firstTotal, EventExp, 1, 1), Reported(lower));
        Assert.Equal((firstTotal, 2), Standing(s));

        // Level 3 gives 3 * 70 = 210 points and 210 * 150 / 100 = 315 in total, above the standing
        // 210, so both score and difficulty are replaced. The mission must then show 315; adding
        // the three battles would give 210 + 70 + 315 = 595.
        var better = await WinRanking(s, level: 3, seconds: 30);
        var betterTotal = 3 * EventExp * (100 + EventTimeBonus) / 100;
        Assert.Equal((3, 3 * EventExp, EventTimeLimit - 30, EventTimeBonus, firstTotal, betterTotal, 1, 1), Reported(better));
        Assert.Equal((betterTotal, 3), Standing(s));
        // The mission on one event battle's points holds the best total, not their sum.
        var mission = (await s.Call("player/mission/current/all/get"))["missions"]!.AsArray().Single(m => m.Int("masterMissionId") == EventBest);
        Assert.Equal(betterTotal, mission.Int("progress"));
        // The player's experience is the quest's own, whatever the difficulty.
        Assert.Equal(EventExp, better["player"]!.Int("expAfter") - better["player"]!.Int("expBefore"));
    }

    /// <summary>
    /// Reduces a list of neighbours to name, place and score, in the order the server sent them, so
    /// that order is part of each comparison.
    /// </summary>
    private static List<(string?, int, int)> Around(JsonObject answer, string list) =>
        [.. answer["result"]![list]!.AsArray().Select(r => (r!["name"]?.GetValue<string>(), r.Int("battleRanking"), r.Int("battleScore")))];

    [Fact]
    public async Task A_ranking_finish_lists_the_players_around_the_place_before_and_after_with_the_player_among_them()
    {
        await using var s = await Start();
        // The helper list brings the server's own players, two of whom have scored in the event already.
        await s.Call("battle/helper/list", new JsonObject());
        var (ahead, behind) = (Kestrune.Server.Players.GeneratedPlayers.FirstXuid, Kestrune.Server.Players.GeneratedPlayers.FirstXuid + 1);
        var names = s.Service.Server.Store.Run(tx =>
        {
            // Writes the scores straight into the ranking table. The values 500 and 10 leave room
            // between them for the player's first total of 70, and room above for the second.
            foreach (var (xuid, score) in new[] { (ahead, 500), (behind, 10) })
            {
                tx.Execute("INSERT INTO player_event_ranking (xuid, master_event_id, score, quest_level, updated_at) VALUES ($x, $e, $p, 1, 0)",
                    ("$x", xuid), ("$e", OpenEvent), ("$p", score));
            }

            return tx.Query("SELECT xuid, name FROM player WHERE xuid IN ($a, $b, $s)", r => (r.GetInt32(0), r.GetString(1)), ("$a", ahead), ("$b", behind), ("$s", s.Xuid))
                .ToDictionary(r => r.Item1, r => (string?)r.Item2);
        });

        // Unranked before: the player alone at no place; after, between the two others.
        var first = await WinRanking(s, level: 1, seconds: NoBonusFrom);
        Assert.Equal([(names[s.Xuid], 0, 0)], Around(first, "rankingAroundBefore"));
        Assert.Equal([(names[ahead], 1, 500), (names[s.Xuid], 2, EventExp), (names[behind], 3, 10)], Around(first, "rankingAroundAfter"));
        // Index 1 is the player, in second place after the first battle. The deck shown there has
        // to be filled in with real levels, each within its maximum.
        var own = first["result"]!["rankingAroundAfter"]!.AsArray()[1]!["deck"]!.AsArray();
        Assert.NotEmpty(own);
        Assert.All(own, d => Assert.True(d.Int("masterObjectId") > 0 && d.Int("level") > 0 && d.Int("maxLevel") >= d.Int("level")));

        // A climb to the top: the column before is the one after the first battle, the one after has the player first.
        var climb = await WinRanking(s, level: HighestDifficulty, seconds: 30);
        // The highest difficulty in 30 seconds gives 10 * 70 * 150 / 100 = 1050, above the 500 of
        // the player ahead, so the place goes from 2 to 1. The others keep their order and move
        // down one.
        Assert.Equal((2, 1), (climb["result"]!.Int("rankingBefore"), climb["result"]!.Int("rankingAfter")));
        Assert.Equal(Around(first, "rankingAroundAfter"), Around(climb, "rankingAroundBefore"));
        Assert.Equal([names[s.Xuid], names[ahead], names[behind]], Around(climb, "rankingAroundAfter").Select(r => r.Item1));
    }

    [Fact]
    public async Task A_ranking_win_that_claims_less_time_than_the_server_saw_scores_the_time_the_server_saw()
    {
        await using var s = await Start();
        var battle = (await s.Call("event/ranking/battle/start", EventStart(level: 2))).Int("battleId");
        s.Advance(NoBonusFrom);

        // Believed as it stands, this claim of one second would leave 299 seconds and raise the
        // total to 210. The server saw 180, so 120 seconds are left and the total stays at 2 * 70
        // = 140.
        var answer = await s.Call("event/ranking/battle/finish", EventFinish(Result(battle, s.Xuid, EventQuest, frame: 1 * 30)));

        // No clear-time bonus and the time left of the server's seconds, however quick the claim.
        Assert.Equal((2, 2 * EventExp, EventTimeLimit - NoBonusFrom, 0, 0, 2 * EventExp, 0, 1), Reported(answer));
        Assert.Equal((2 * EventExp, 2), Standing(s));
    }

    [Fact]
    public async Task A_ranking_win_judges_no_quest_missions_as_its_battle_shows_none()
    {
        await using var s = await Start();
        var battle = (await s.Call("event/ranking/battle/start", EventStart())).Int("battleId");
        s.Advance(60);

        var answer = await s.Call("event/ranking/battle/finish", EventFinish(Result(battle, s.Xuid, EventQuest)));

        Assert.Equal(0, answer.Int("error"));
        Assert.Empty(answer["player"]!["questMissionStatus"]!.AsArray());
        // Category 2 is the premium currency paid for missions. The event quest does name three
        // missions and this battle was won, so one would be here if a ranking battle judged them.
        Assert.DoesNotContain(await Box(s), p => p.Category == 2);
        Assert.Equal((1, 0, 0, 0), Progress(s, EventEpisode));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public async Task A_ranking_finish_lists_the_defeated_enemies_whether_won_or_lost(int state)
    {
        await using var s = await Start();
        var battle = (await s.Call("event/ranking/battle/start", EventStart())).Int("battleId");
        s.Advance(60);
        var text = JsonNode.Parse(Result(battle, s.Xuid, EventQuest, state))!.AsObject();
        // The second entry has an id without a row in Object and is dropped from the answer. For
        // the first, point is the value of one enemy, 25, and is not multiplied by the 3 defeated.
        text["kills"] = new JsonArray(
            new JsonObject { ["masterObjectId"] = KilledEnemy, ["number"] = 3 },
            new JsonObject { ["masterObjectId"] = 999999, ["number"] = 2 });

        var answer = await s.Call("event/ranking/battle/finish", EventFinish(text.ToJsonString()));

        var kills = answer["result"]!["killObjects"]!.AsArray().Select(k => (k.Int("masterObjectId"), k.Int("count"), k.Int("point"))).ToList();
        Assert.Equal([(KilledEnemy, 3, KilledEnemyPoint)], kills);
    }

    [Fact]
    public async Task A_ranking_loss_adds_no_points()
    {
        await using var s = await Start();
        var battle = (await s.Call("event/ranking/battle/start", EventStart())).Int("battleId");
        s.Advance(60);

        var answer = await s.Call("event/ranking/battle/finish", EventFinish(Result(battle, s.Xuid, EventQuest, state: 3)));

        Assert.Equal((0, 0, 0), (answer.Int("error"), answer["result"]!.Int("score"), answer["result"]!.Int("totalScore")));
        // A lost battle must not enter the player into the ranking, not even with 0 points.
        Assert.Null(Score(s));
    }

    [Theory]
    [InlineData("twice", 2008)]
    [InlineData("never started", 2003)]
    [InlineData("a quest battle", 2003)]
    [InlineData("another event", 1003)]
    [InlineData("another player's", 2005)]
    [InlineData("named for another player", 2005)]
    public async Task A_ranking_finish_that_does_not_fit_its_start_adds_nothing(string fault, int code)
    {
        await using var s = await Start();
        var battle = (await s.Call("event/ranking/battle/start", EventStart())).Int("battleId");
        s.Advance(60);
        if (fault == "twice")
        {
            Assert.Equal(0, await s.Code("event/ranking/battle/finish", EventFinish(Result(battle, s.Xuid, EventQuest))));
        }

        if (fault == "another player's")
        {
            // The battle as another player on this server would hold it.
            s.Service.Server.Store.Run(tx => tx.Execute("UPDATE player_battle SET xuid = xuid + 1 WHERE battle_id = $b", ("$b", battle)));
        }

        // Started in all cases, though only one sends it, so the others also show that a second
        // open battle doesn't disturb the first. The ranking endpoint must refuse this battle
        // although it is open and belongs to the player.
        var quest = (await s.Call("battle/pve/start", new JsonObject { ["stageId"] = 0, ["masterStoryEpisodeId"] = Episode, ["deckId"] = 1 })).Int("battleId");
        s.Advance(60);
        // Taken after the preparations: in the case of a second finish the first one has already
        // scored, so the rule is that the score doesn't change, not that it is missing.
        var before = Score(s);
        var text = fault switch
        {
            "never started" => Result(battle + 1000, s.Xuid, EventQuest),
            "a quest battle" => Result(quest, s.Xuid, Quest),
            "named for another player" => Result(battle, s.Xuid + 1, EventQuest),
            _ => Result(battle, s.Xuid, EventQuest),
        };

        Assert.Equal(code, await s.Code("event/ranking/battle/finish", EventFinish(text, fault == "another event" ? ClosedEvent : OpenEvent)));
        Assert.Equal(before, Score(s));
        // A refused finish must leave the battle open, with finished_at still 0, so that a correct
        // finish can follow. The repeated finish is left out because its first call has closed the
        // battle.
        if (fault != "twice")
        {
            Assert.Equal(0, s.Service.Server.Store.Read(tx => (int)(tx.ScalarLong("SELECT finished_at FROM player_battle WHERE battle_id = $b", ("$b", battle)) ?? 0)));
        }
    }

    /// <summary>
    /// Difficulties 1 to 10 are offered, so 0 and 11 test both edges. The last case uses an episode
    /// whose row names no chapter, so nothing connects it to the event's part, and it gets a code
    /// of its own.
    /// </summary>
    [Theory]
    [InlineData("unknown event", 1004)]
    [InlineData("not a ranking event", 1004)]
    [InlineData("closed event", 1019)]
    [InlineData("no such difficulty", 1019)]
    [InlineData("above the highest difficulty", 1019)]
    [InlineData("episode of another part", 102007)]
    public async Task A_ranking_start_outside_an_open_event_is_refused(string fault, int code)
    {
        await using var s = await Start();
        var body = fault switch
        {
            "unknown event" => EventStart(ev: 99999),
            "not a ranking event" => EventStart(ev: GveEvent),
            "closed event" => EventStart(ev: ClosedEvent),
            "no such difficulty" => EventStart(level: 0),
            "above the highest difficulty" => EventStart(level: HighestDifficulty + 1),
            _ => EventStart(episode: Episode),
        };

        Assert.Equal(code, await s.Code("event/ranking/battle/start", body));
        // The refusal has to come before a battle is stored; a leftover row would be an open
        // battle the player never entered.
        Assert.Equal(0, s.Service.Server.Store.Read(tx => (int)(tx.ScalarLong("SELECT COUNT(*) FROM player_battle WHERE xuid = $x", ("$x", s.Xuid)) ?? 0)));
    }
}
