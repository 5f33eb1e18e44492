using System.Text.Json.Nodes;
using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;
using Kestrune.Server.Support;

namespace Kestrune.Server.Players;

/// <summary>
/// Quest and expedition battles: a start hands out the battle data of the player's deck and records the battle;
/// a finish is accepted once, for the battle and player that started it and no sooner than its frames could have
/// run on the server's clock, and the rewards come from the quest's master rows, never from the result text.
/// </summary>
public static class PlayerBattles
{
    public const int KindPve = 1;
    public const int KindExpedition = 2;
    public const int KindRankingEvent = 3;
    public const int KindGuildBattle = 4;
    public const int KindMultiGve = 5;
    public const int KindMulti = 6;
    public const int BattleDataVersion = 1;

    /// <summary>How much faster than its frames a battle may end on the server's clock (network and clock skew).</summary>
    public const int FinishSlackSeconds = 5;

    /// <summary>
    /// How much longer than its frames a battle may take on the server's clock before the server's time counts for its
    /// time bonuses: the start is answered before the battle loads and the finish sent after its win film.
    /// </summary>
    public const int SeenTimeAllowanceSeconds = 20;

    /// <summary>A battle left this long is no longer finished.</summary>
    public const int BattleExpirySeconds = 24 * 3600;

    public const int ItemTypeMaterial = 5;

    public sealed record StartedBattle(int BattleId, int Xuid, int Kind, int MasterStoryEpisodeId, int MasterQuestId, int StartedAt, int FinishedAt);

    /// <summary>
    /// What a battle mode checks of a finish before anything changes (throwing its refusal), returning what it records
    /// once the finish is taken: the quest, whether the battle was won, and the answer's result to fill.
    /// </summary>
    public delegate Action<JsonObject, bool, BattleFinishAnswer.FinishResult> FinishRules(StartedBattle battle);

    /// <summary>The ranking event a battle is fought for, and the difficulty chosen.</summary>
    public sealed record RankingEntry(int MasterEventId, int QuestLevel);

    /// <summary>
    /// Records a battle of the episode's quest, or of <paramref name="questId"/> where the mode chose another quest for
    /// the episode (a raid's drawn quest), and answers its data. A lent helper fights after the deck; it is no
    /// character of the player's, so the battle's deck record leaves it out.
    /// </summary>
    public static T Start<T>(StoreTransaction tx, int xuid, int kind, int masterStoryEpisodeId, List<BattleStartAnswer.BattleCharacter> characters, ServerMasterData master, int now,
        RankingEntry? rankingEntry = null, int? questId = null, LentHelper.Lent? helper = null)
        where T : BattleStartAnswer, new()
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(characters);
        ArgumentNullException.ThrowIfNull(master);
        var episode = master.Row("StoryEpisode", masterStoryEpisodeId) ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "no episode " + masterStoryEpisodeId);
        var fought = questId ?? ServerMasterData.Int(episode, "masterQuestId");
        if (fought == 0 || master.Row("Quest", fought) is null)
        {
            throw new ApiFailure(Error.DATA_NOT_FOUND, "episode " + masterStoryEpisodeId + " has no quest");
        }

        if (characters.Count == 0)
        {
            throw new ApiFailure(Error.DATA_NOT_FOUND, "the deck holds no character");
        }

        tx.Execute(
            "INSERT INTO player_battle (xuid, kind, master_story_episode_id, master_quest_id, started_at, finished_at, state) VALUES ($x, $k, $e, $q, $now, 0, 0)",
            ("$x", xuid), ("$k", kind), ("$e", masterStoryEpisodeId), ("$q", fought), ("$now", now));
        var battleId = (int)(tx.ScalarLong("SELECT last_insert_rowid()") ?? 0);
        var player = tx.Query("SELECT rank, exp, basic_tutorial FROM player WHERE xuid = $x", r => (Rank: r.GetInt32(0), Exp: r.GetInt32(1), Tutorial: r.GetInt32(2)), ("$x", xuid)).FirstOrDefault();
        var deckSize = characters.Count;
        if (helper is not null)
        {
            characters.Add(helper.Character);
        }

        for (var i = 0; i < characters.Count; i++)
        {
            characters[i].id = i + 1;
            characters[i].playerId = xuid;
            if (i >= deckSize)
            {
                continue;
            }

            RecordDeckCharacter(tx, battleId, i + 1, characters[i].masterObjectId);
        }

        if (helper is not null)
        {
            tx.Execute("INSERT INTO player_battle_helper (battle_id, helper_xuid) VALUES ($b, $h)", ("$b", battleId), ("$h", helper.Player.id));
        }

        if (rankingEntry is not null)
        {
            tx.Execute("INSERT INTO player_battle_event (battle_id, master_event_id, quest_level) VALUES ($b, $e, $l)",
                ("$b", battleId), ("$e", rankingEntry.MasterEventId), ("$l", rankingEntry.QuestLevel));
        }

        return new T
        {
            version = BattleDataVersion,
            battleId = battleId,
            player = new BattleStartAnswer.BattlePlayer { id = xuid, level = player.Rank, rank = player.Rank, tutorial = player.Tutorial, characters = characters },
            helperPlayer = helper?.Player,
            stage = new BattleStartAnswer.BattleStage { id = fought, tutorial = 0 },
        };
    }

    /// <summary>
    /// The team an episode prescribes (its "specifyMasterObjectId" columns), as the player's characters of those
    /// master objects in that order, one each that the player owns; none when the episode prescribes no team, so the
    /// deck fights. The deck check shows the same team.
    /// </summary>
    public static List<int>? PrescribedCharacterIds(StoreTransaction tx, int xuid, int masterStoryEpisodeId, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        if (master.Row("StoryEpisode", masterStoryEpisodeId) is not { } episode || ServerMasterData.Int(episode, "specifyMasterObjectId1") == 0)
        {
            return null;
        }

        var ids = new List<int>();
        for (var position = 1; position <= 3; position++)
        {
            var masterObjectId = ServerMasterData.Int(episode, "specifyMasterObjectId" + position);
            if (masterObjectId != 0 && tx.ScalarLong("SELECT id FROM player_character WHERE xuid = $x AND master_object_id = $m ORDER BY id LIMIT 1",
                    ("$x", xuid), ("$m", masterObjectId)) is { } id)
            {
                ids.Add((int)id);
            }
        }

        return ids;
    }

    /// <summary>The characters of a deck as they fight: levels, stats from the curves, skills and weapon.</summary>
    public static List<BattleStartAnswer.BattleCharacter> DeckCharacters(StoreTransaction tx, int xuid, IEnumerable<int> characterIds, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(master);
        var list = new List<BattleStartAnswer.BattleCharacter>();
        foreach (var id in characterIds)
        {
            if (id == 0 || OwnedCharacter.Find(tx, xuid, id) is not { } c)
            {
                continue;
            }

            var obj = master.Row("Object", c.MasterObjectId) ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "no object row " + c.MasterObjectId);
            var enhancement = master.Row("CharacterEnhancement", c.MasterObjectId) ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "no enhancement row " + c.MasterObjectId);
            int Stat(string parameter) => CharacterRules.Stat(obj, enhancement, parameter, c.Levels[CharacterRules.IndexOf(parameter)]);
            var hp = Stat("hp");
            list.Add(new BattleStartAnswer.BattleCharacter
            {
                masterObjectId = c.MasterObjectId, level = c.Level, hp = hp, hpMax = hp, spCharge = Stat("spCharge"), spPercent = 0,
                attack = Stat("attack"), defense = Stat("defense"), critical = Stat("critical"), activeSkillLevel = c.ActiveSkillLevel,
                masterPassiveSkillIds = CharacterRules.PassiveSkillIds(obj, c.Level), passiveSkillLevel = c.PassiveSkillLevel,
                weapon = Weapon(tx, xuid, c.WeaponId, master),
            });
        }

        return list;
    }

    /// <summary>
    /// Accepts the result of a started battle once: same battle and player, not finished before, not expired, and
    /// not sooner than its frames could run; a ranking-event battle also names the event it was started for.
    /// A win pays the quest's rows, rolls its drops, moves the rank, records the clear with its episode rewards and
    /// judges the quest's missions where the battle has them; a ranking-event win scores the points the server reckons for it.
    /// </summary>
    public static T Finish<T>(StoreTransaction tx, int xuid, int kind, string? resultText, ServerMasterData master, IGachaRandom random, int now, int masterEventId = 0,
        FinishRules? rules = null)
        where T : BattleFinishAnswer, new()
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        ArgumentNullException.ThrowIfNull(random);
        var result = BattleResultText.Read(resultText);
        var battle = Find(tx, result.BattleId);
        // Each family answers with the codes its client takes: quests know only "not found" for a battle.
        if (battle is null || battle.Kind != kind)
        {
            throw new ApiFailure(kind == KindPve ? Error.DATA_NOT_FOUND : Error.BATTLE_SERIALNUMBER_NOT_FOUND, "no battle " + result.BattleId);
        }

        if (battle.Xuid != xuid || result.PlayerId != xuid)
        {
            throw new ApiFailure(kind == KindPve ? Error.DATA_NOT_FOUND : Error.INVALID_BATTLE_MEMBER, "battle " + result.BattleId + " is not this player's");
        }

        if (battle.FinishedAt != 0)
        {
            throw new ApiFailure(Error.BATTLE_ALREADY_FINISHED, "battle " + result.BattleId + " is finished");
        }

        if (result.QuestId != battle.MasterQuestId)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "the result names another quest");
        }

        var entry = kind == KindRankingEvent ? RankingEntryOf(tx, battle.BattleId) : null;
        if (kind == KindRankingEvent && (entry is null || entry.MasterEventId != masterEventId))
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "battle " + result.BattleId + " was not started for event " + masterEventId);
        }

        var elapsed = now - battle.StartedAt;
        var fought = result.Frame / result.FrameRate;
        if (elapsed > BattleExpirySeconds || elapsed + FinishSlackSeconds < fought)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "battle " + result.BattleId + " cannot have lasted " + fought + " s in " + elapsed + " s");
        }

        var record = rules?.Invoke(battle);

        tx.Execute("UPDATE player_battle SET finished_at = $now, state = $s WHERE battle_id = $b", ("$now", now), ("$s", result.State), ("$b", battle.BattleId));
        var before = tx.Query("SELECT sc, exp, rank FROM player WHERE xuid = $x", r => (Sc: r.GetInt32(0), Exp: r.GetInt32(1), Rank: r.GetInt32(2)), ("$x", xuid)).FirstOrDefault();
        var quest = master.Row("Quest", battle.MasterQuestId)!;
        var answer = new T
        {
            player = new BattleFinishAnswer.FinishPlayer
            {
                scBefore = before.Sc, scAfter = before.Sc, expBefore = before.Exp, expAfter = before.Exp, rankBefore = before.Rank, rankAfter = before.Rank,
            },
            result = new BattleFinishAnswer.FinishResult { state = result.State, time = fought, killObjects = KillObjects(resultText, quest, master) },
        };
        if (!result.Won)
        {
            if (entry is not null)
            {
                EventRankings.Add(tx, xuid, entry, EventRankings.Scored.Nothing, answer.result, master, now);
            }

            // A stage fought is no longer new, won or not.
            if (battle.MasterStoryEpisodeId != 0)
            {
                PlayerStories.RecordPlayed(tx, xuid, battle.MasterStoryEpisodeId);
            }

            // Enemies fall in a lost battle too; the kill missions count them all the same.
            PlayerMissions.RecordBattle(tx, xuid, storyCleared: false, DefeatedEnemies.Count(resultText, quest, master), master, now);
            record?.Invoke(quest, false, answer.result);
            return answer;
        }

        // Boost items the player runs raise the take, and the result says which did.
        var boosts = PlayerBoosts.RatesAt(tx, xuid, now);
        var sc = Percent.Raise(ServerMasterData.Int(quest, "totalSc"), boosts[PlayerBoosts.ScKind]);

        // A co-op win in a fever window brings its coins at the window's rate; the reward page shows the fever's mark.
        var fever = kind == KindMulti ? MultiFeverTimes.RateAt(master, DateTimeOffset.FromUnixTimeSeconds(now)) : 0;
        sc = MultiFeverTimes.Apply(sc, fever);
        answer.result.isFeverTime = fever > 0;
        var exp = Percent.Raise(ServerMasterData.Int(quest, "totalExp"), boosts[PlayerBoosts.PlayerExpKind]);
        answer.result.isBoostedSc = boosts[PlayerBoosts.ScKind] > 0;
        answer.result.isBoostedExp = boosts[PlayerBoosts.PlayerExpKind] > 0;
        if (kind is KindPve or KindMulti && !IsTutorialEpisode(battle.MasterStoryEpisodeId, master))
        {
            // The story and co-op results show these two bonuses on top of the quest's experience, so they are what
            // it gains; the survivors are the player's own deck, each in its place on the field.
            var places = DeckPlacesOf(tx, battle.BattleId);
            answer.result.deadCount = GuildBattles.DeadCount(resultText, places);
            answer.result.deadCountBonus = GuildBattles.SurvivorBonus(places.Count, answer.result.deadCount);
            answer.result.timeBonus = ClearTimeBonus(quest, BonusSeconds(fought, elapsed));
        }

        var gained = Percent.Raise(exp, answer.result.deadCountBonus + answer.result.timeBonus);
        var rank = PlayerRanks.RankAt(before.Rank, before.Exp + gained, master);
        tx.Execute("UPDATE player SET sc = sc + $sc, exp = exp + $exp, rank = $rank, updated_at = $now WHERE xuid = $x",
            ("$sc", sc), ("$exp", gained), ("$rank", rank), ("$now", now), ("$x", xuid));
        answer.player.scAfter = before.Sc + sc;
        answer.player.expAfter = before.Exp + gained;
        answer.player.rankAfter = rank;
        answer.result.sc = sc;
        answer.result.exp = exp;
        answer.result.treasures = GrantDrops(tx, xuid, BoostDrops(BattleDrops.Roll(quest, master, random), boosts, master, answer.result), master, now);
        var first = WonBattles.Record(tx, new WonBattles.WonBattle(xuid, battle.MasterStoryEpisodeId, battle.MasterQuestId, kind, now, DefeatedEnemies.Count(resultText, quest, master)), master);
        answer.result.rewards = PlayerStories.GrantRewards(tx, xuid, battle.MasterStoryEpisodeId, first, master, random, now);
        if (HasQuestMissions(kind))
        {
            var facts = new QuestMissions.Facts(Won: true, Seconds: fought, DeckMasterObjectIds: DeckOf(tx, battle.BattleId), WithHelper: HadHelper(tx, battle.BattleId));
            answer.player.questMissionStatus = QuestMissions.Record(tx, xuid, battle.MasterStoryEpisodeId, quest, facts, master, now);
        }
        if (entry is not null)
        {
            EventRankings.Add(tx, xuid, entry, EventRankings.Scored.Won(quest, entry.QuestLevel, BonusSeconds(fought, elapsed)), answer.result, master, now);
            PlayerMissions.RecordBest(tx, xuid, PlayerMissions.EventBattleScore, answer.result.totalScore, master, now);
        }

        record?.Invoke(quest, true, answer.result);
        return answer;
    }

    /// <summary>
    /// Whether the episode is one of the tutorial's guided battles ("tutorial_episode_001" and "_002"). Those stop for
    /// the guide's lessons and show no result, so they pay the quest's own experience: the same for every new player,
    /// not more for whoever read the lessons faster.
    /// </summary>
    public static bool IsTutorialEpisode(int episodeId, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(master);
        return episodeId != 0
            && (episodeId == master.IntParameter("tutorial_episode_001", 0) || episodeId == master.IntParameter("tutorial_episode_002", 0));
    }

    /// <summary>
    /// Whether a battle of the kind judges its quest's missions: expedition, ranking-event, guild and raid battles tell
    /// the player they have none (their pause menu or result shows no missions), so they pay none either.
    /// </summary>
    public static bool HasQuestMissions(int kind) => kind is not (KindExpedition or KindRankingEvent or KindGuildBattle or KindMultiGve);

    /// <summary>The defeated enemies of the result text with the points of their master rows, at the quest's stage level.</summary>
    public static List<BattleFinishAnswer.FinishKillObject> KillObjects(string? resultText, JsonObject quest, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(master);
        var level = ServerMasterData.Int(quest, "stageLevel");
        return [.. DefeatedEnemies.Claimed(resultText, quest, master)
            .Where(k => master.Row("Object", k.Key) is not null)
            .Select(k => new BattleFinishAnswer.FinishKillObject
            {
                masterObjectId = k.Key, count = k.Value, level = level, point = PointAt(master.Row("Object", k.Key)!, level),
            })];
    }

    /// <summary>The highest level of an enemy's curves, as the battle reckons them.</summary>
    public const int EnemyLevelMax = 100;

    /// <summary>
    /// What one enemy of the row is worth at the stage level: its point curve, as the battle counted it on the HUD.
    /// </summary>
    public static int PointAt(JsonObject objectRow, int level)
    {
        ArgumentNullException.ThrowIfNull(objectRow);
        var max = ServerMasterData.Int(objectRow, "pointMax");
        var min = objectRow.ContainsKey("pointMin") ? ServerMasterData.Int(objectRow, "pointMin") : max;
        return (int)CharacterRules.Curve(Math.Max(level, 1), EnemyLevelMax, min, max, objectRow.ContainsKey("pointExponent") ? ServerMasterData.Double(objectRow, "pointExponent") : 1.0);
    }

    /// <summary>
    /// The seconds a battle's time bonuses and standings count: the frames it claims, unless the server saw it last
    /// longer than those and the allowance, when the server's time counts.
    /// </summary>
    public static int BonusSeconds(int claimed, long seen) =>
        claimed < seen - SeenTimeAllowanceSeconds ? (int)Math.Min(seen, int.MaxValue) : claimed;

    /// <summary>
    /// The quest's clear-time bonus percent for a clear in <paramref name="seconds"/>: the whole bonus up to its start
    /// time, none from its end time on, and in between the share of the time still left before the end, rounded down.
    /// </summary>
    public static int ClearTimeBonus(JsonObject quest, int seconds)
    {
        var bonus = ServerMasterData.Int(quest, "clearTimeBonus");
        var start = ServerMasterData.Int(quest, "clearTimeStart");
        var end = ServerMasterData.Int(quest, "clearTimeEnd");
        if (bonus <= 0 || seconds >= end)
        {
            return 0;
        }

        return seconds <= start ? bonus : (int)((long)bonus * (end - seconds) / (end - start));
    }

    /// <summary>Keeps a character the battle is started with, at its battle number (its place on the field).</summary>
    public static void RecordDeckCharacter(StoreTransaction tx, int battleId, int place, int masterObjectId)
    {
        ArgumentNullException.ThrowIfNull(tx);
        tx.Execute("INSERT INTO player_battle_character (battle_id, slot, master_object_id) VALUES ($b, $s, $o)",
            ("$b", battleId), ("$s", place), ("$o", masterObjectId));
    }

    /// <summary>The master object ids of the characters the battle was started with, in deck order.</summary>
    public static List<int> DeckOf(StoreTransaction tx, int battleId)
    {
        ArgumentNullException.ThrowIfNull(tx);
        return tx.Query("SELECT master_object_id FROM player_battle_character WHERE battle_id = $b ORDER BY slot", r => r.GetInt32(0), ("$b", battleId));
    }

    /// <summary>Whether a lent helper fought beside the deck in the battle.</summary>
    public static bool HadHelper(StoreTransaction tx, int battleId)
    {
        ArgumentNullException.ThrowIfNull(tx);
        return tx.ScalarLong("SELECT COUNT(*) FROM player_battle_helper WHERE battle_id = $b", ("$b", battleId)) > 0;
    }

    /// <summary>The battle numbers of the characters the battle was started with, in deck order.</summary>
    public static List<int> DeckPlacesOf(StoreTransaction tx, int battleId)
    {
        ArgumentNullException.ThrowIfNull(tx);
        return tx.Query("SELECT slot FROM player_battle_character WHERE battle_id = $b ORDER BY slot", r => r.GetInt32(0), ("$b", battleId));
    }

    public static RankingEntry? RankingEntryOf(StoreTransaction tx, int battleId)
    {
        ArgumentNullException.ThrowIfNull(tx);
        return tx.QuerySingle("SELECT master_event_id, quest_level FROM player_battle_event WHERE battle_id = $b",
            r => new RankingEntry(r.GetInt32(0), r.GetInt32(1)), ("$b", battleId));
    }

    public static StartedBattle? Find(StoreTransaction tx, int battleId)
    {
        ArgumentNullException.ThrowIfNull(tx);
        return tx.QuerySingle(
            "SELECT battle_id, xuid, kind, master_story_episode_id, master_quest_id, started_at, finished_at FROM player_battle WHERE battle_id = $b",
            r => new StartedBattle(r.GetInt32(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3), r.GetInt32(4), r.GetInt32(5), r.GetInt32(6)), ("$b", battleId));
    }

    // A material boost raises the quantity of each dropped material of its kind.
    private static List<BattleDrops.Drop> BoostDrops(List<BattleDrops.Drop> drops, int[] boosts, ServerMasterData master, BattleFinishAnswer.FinishResult result)
    {
        result.isBoostedCharacterEnhanceMaterial = boosts[PlayerBoosts.CharacterEnhanceMaterialKind] > 0;
        result.isBoostedCharacterEvolveMaterial = boosts[PlayerBoosts.CharacterEvolveMaterialKind] > 0;
        result.isBoostedWeaponEvolveMaterial = boosts[PlayerBoosts.WeaponEvolveMaterialKind] > 0;
        result.isBoostedWeaponEnhanceMaterial = boosts[PlayerBoosts.WeaponEnhanceMaterialKind] > 0;
        return [.. drops.Select(drop => drop.MasterWeaponId == 0 && PlayerBoosts.MaterialKindOf(master.Row("Item", drop.MasterItemId)) is { } kind
            ? drop with { Quantity = Percent.Raise(drop.Quantity, boosts[kind]) }
            : drop)];
    }

    // Materials and items stack on their own tables. A whole weapon's treasure carries the new weapon's id, which the
    // client files it under.
    private static List<BattleFinishAnswer.FinishTreasure> GrantDrops(StoreTransaction tx, int xuid, List<BattleDrops.Drop> drops, ServerMasterData master, int now)
    {
        var granted = new List<BattleFinishAnswer.FinishTreasure>();
        foreach (var drop in drops)
        {
            if (drop.MasterWeaponId > 0)
            {
                var (weaponId, presentId, isNew) = PlayerPresents.GiveWeapon(tx, xuid, drop.MasterWeaponId, PlayerStories.BattleDropMessage, master, now);
                granted.Add(new BattleFinishAnswer.FinishTreasure
                {
                    id = weaponId > 0 ? weaponId : granted.Count + 1, masterWeaponId = drop.MasterWeaponId, quantity = drop.Quantity, presentId = presentId, isNew = isNew,
                });
                continue;
            }

            var stack = drop.IsMaterial ? "player_material" : "player_item";
            tx.Execute(
                "INSERT INTO " + stack + " (xuid, master_item_id, quantity) VALUES ($x, $i, $q) ON CONFLICT (xuid, master_item_id) DO UPDATE SET quantity = quantity + $q",
                ("$x", xuid), ("$i", drop.MasterItemId), ("$q", drop.Quantity));
            granted.Add(new BattleFinishAnswer.FinishTreasure { id = granted.Count + 1, masterItemId = drop.MasterItemId, quantity = drop.Quantity });
        }

        return granted;
    }

    private static BattleStartAnswer.BattleWeapon? Weapon(StoreTransaction tx, int xuid, int weaponId, ServerMasterData master)
    {
        var owned = tx.Query(
            "SELECT master_weapon_id, level, skill_level FROM player_weapon WHERE xuid = $x AND id = $id",
            r => (MasterWeaponId: r.GetInt32(0), Level: r.GetInt32(1), SkillLevel: r.GetInt32(2)), ("$x", xuid), ("$id", weaponId)).FirstOrDefault();
        if (weaponId == 0 || owned.MasterWeaponId == 0 || master.Row("Weapon", owned.MasterWeaponId) is not { } row)
        {
            return null;
        }

        var max = ServerMasterData.Int(row, "maxLevel");
        int Curve(string stat) => (int)CharacterRules.Curve(owned.Level, max, ServerMasterData.Int(row, stat + "Min"), ServerMasterData.Int(row, stat + "Max"), ServerMasterData.Double(row, stat + "Exponent"));
        return new BattleStartAnswer.BattleWeapon
        {
            id = weaponId, masterWeaponId = owned.MasterWeaponId, level = owned.Level, passiveSkillLevel = owned.SkillLevel,
            attack = Curve("attack"), defense = Curve("defense"), critical = Curve("critical"),
        };
    }
}
