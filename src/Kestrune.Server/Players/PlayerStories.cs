using System.Text.Json.Nodes;
using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;
using Kestrune.Server.Support;

namespace Kestrune.Server.Players;

/// <summary>
/// The story episodes a player has finished, with the states of their three quest missions, and the episode
/// rewards: the lines of the episode's reward whose earn type fits (first clear, or every clear) go to the present
/// box; a reward of lot type "each" gives one line drawn by the lines' rates, one of lot type "all" every line.
/// </summary>
public static class PlayerStories
{
    public const int EarnFirstCleared = 1;
    public const int EarnCleared = 2;
    public const int LotAll = 1;
    public const int LotEach = 2;

    public const int RewardHc = 1;
    public const int RewardItem = 2;
    public const int RewardCharacter = 3;
    public const int RewardWeapon = 4;
    public const int RewardSc = 5;

    public const string RewardMessage = "Story reward";
    public const string EventRewardMessage = "Event reward";
    public const string RaidRewardMessage = "Raid reward";
    public const string GuildBattleRewardMessage = "Guild battle reward";
    public const string ExpeditionRewardMessage = "Expedition reward";
    public const string BattleDropMessage = "Battle drop";

    /// <summary>Episode types of the master data whose rewards are named apart.</summary>
    public const int StoryEpisodeType = 1;
    public const int EventQuestEpisodeType = 4;
    public const int ExpeditionEpisodeType = 12;
    public const int EnergyEventEpisodeType = 14;
    public const int SideStoryEpisodeType = 15;
    public const int RaidEpisodeType = 24;
    public const int OneTimeEventEpisodeType = 25;

    /// <summary>The present box line of an episode's reward, named after the kind of episode that earned it.</summary>
    public static string RewardMessageOf(ServerMasterData master, int masterStoryEpisodeId)
    {
        ArgumentNullException.ThrowIfNull(master);
        var type = master.Row("StoryEpisode", masterStoryEpisodeId) is { } episode ? ServerMasterData.Int(episode, "type") : 0;
        return type switch
        {
            EventQuestEpisodeType or EnergyEventEpisodeType or SideStoryEpisodeType or OneTimeEventEpisodeType => EventRewardMessage,
            ExpeditionEpisodeType => ExpeditionRewardMessage,
            GuildBattleTerms.GuildBattleEpisodeType => GuildBattleRewardMessage,
            RaidEpisodeType => RaidRewardMessage,
            _ => RewardMessage,
        };
    }

    /// <summary>Weights of "each" draws are taken at this resolution.</summary>
    public const int WeightScale = 10_000;

    public sealed record Progress(int ClearCount, int[] Missions);

    public static Progress? Find(StoreTransaction tx, int xuid, int masterStoryEpisodeId)
    {
        ArgumentNullException.ThrowIfNull(tx);
        return tx.QuerySingle(
            "SELECT clear_count, mission1, mission2, mission3 FROM player_story_episode WHERE xuid = $x AND master_story_episode_id = $e",
            r => new Progress(r.GetInt32(0), [r.GetInt32(1), r.GetInt32(2), r.GetInt32(3)]), ("$x", xuid), ("$e", masterStoryEpisodeId));
    }

    /// <summary>Whether the episode is done: a progress row, or a quest clear kept before progress rows were.</summary>
    /// <summary>Refuses an episode whose predecessor the player has not cleared or whose rank the player has not reached.</summary>
    public static void RequireOpen(StoreTransaction tx, int xuid, JsonObject episode, int masterStoryEpisodeId)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var from = ServerMasterData.Int(episode, "from");
        var rank = (int)(tx.ScalarLong("SELECT rank FROM player WHERE xuid = $x", ("$x", xuid)) ?? 1);
        if ((from != 0 && !IsCleared(tx, xuid, from)) || rank < ServerMasterData.Int(episode, "requiredRank"))
        {
            throw new ApiFailure(Error.STORY_CAN_NOT_PLAY_YET, "episode " + masterStoryEpisodeId + " is not open to this player");
        }
    }

    public static bool IsCleared(StoreTransaction tx, int xuid, int masterStoryEpisodeId) =>
        Find(tx, xuid, masterStoryEpisodeId) is { ClearCount: > 0 }
        || (tx.ScalarLong("SELECT COUNT(*) FROM player_quest_clear WHERE xuid = $x AND master_story_episode_id = $e", ("$x", xuid), ("$e", masterStoryEpisodeId)) ?? 0) > 0;

    /// <summary>Counts one more clear of the episode; true when it is the first.</summary>
    public static bool RecordClear(StoreTransaction tx, int xuid, int masterStoryEpisodeId, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var first = Find(tx, xuid, masterStoryEpisodeId) is not { ClearCount: > 0 };
        tx.Execute(
            "INSERT INTO player_story_episode (xuid, master_story_episode_id, clear_count, mission1, mission2, mission3, first_cleared_at, last_cleared_at) " +
            "VALUES ($x, $e, 1, 0, 0, 0, $now, $now) ON CONFLICT (xuid, master_story_episode_id) DO UPDATE SET clear_count = clear_count + 1, " +
            "first_cleared_at = CASE WHEN clear_count = 0 THEN $now ELSE first_cleared_at END, last_cleared_at = $now",
            ("$x", xuid), ("$e", masterStoryEpisodeId), ("$now", now));
        return first;
    }

    /// <summary>Notes that the episode was fought: a row without a clear, which a later clear counts on.</summary>
    public static void RecordPlayed(StoreTransaction tx, int xuid, int masterStoryEpisodeId)
    {
        ArgumentNullException.ThrowIfNull(tx);
        tx.Execute(
            "INSERT OR IGNORE INTO player_story_episode (xuid, master_story_episode_id, clear_count, mission1, mission2, mission3, first_cleared_at, last_cleared_at) " +
            "VALUES ($x, $e, 0, 0, 0, 0, 0, 0)",
            ("$x", xuid), ("$e", masterStoryEpisodeId));
    }

    /// <summary>Marks the missions achieved so far; a mission once achieved stays so.</summary>
    public static void KeepMissions(StoreTransaction tx, int xuid, int masterStoryEpisodeId, IReadOnlyList<bool> achieved)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(achieved);
        tx.Execute(
            "UPDATE player_story_episode SET mission1 = MAX(mission1, $m1), mission2 = MAX(mission2, $m2), mission3 = MAX(mission3, $m3) " +
            "WHERE xuid = $x AND master_story_episode_id = $e",
            ("$m1", achieved.Count > 0 && achieved[0] ? 1 : 0), ("$m2", achieved.Count > 1 && achieved[1] ? 1 : 0),
            ("$m3", achieved.Count > 2 && achieved[2] ? 1 : 0), ("$x", xuid), ("$e", masterStoryEpisodeId));
    }

    /// <summary>
    /// Finishes an episode without battle: the episode exists, has no quest, its predecessor is done and the
    /// player's rank reaches it; the rewards are those of the first clear, a repeat gives none and changes nothing.
    /// </summary>
    public static StoryFinishResponse Finish(StoreTransaction tx, int xuid, StoryFinishRequest request, ServerMasterData master, IGachaRandom random, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(master);
        if (request.playerId != xuid)
        {
            throw new ApiFailure(Error.INVALID_DATA, "the story finish names another player");
        }

        var episode = master.Row("StoryEpisode", request.masterStoryEpisodeId) ?? throw new ApiFailure(Error.INVALID_DATA, "no episode " + request.masterStoryEpisodeId);
        if (ServerMasterData.Int(episode, "masterQuestId") != 0)
        {
            throw new ApiFailure(Error.INVALID_DATA, "episode " + request.masterStoryEpisodeId + " is finished by its battle");
        }

        RequireOpen(tx, xuid, episode, request.masterStoryEpisodeId);

        var answer = new StoryFinishResponse();
        if (IsCleared(tx, xuid, request.masterStoryEpisodeId))
        {
            return answer;
        }

        RecordClear(tx, xuid, request.masterStoryEpisodeId, now);
        answer.rewards = GrantRewards(tx, xuid, request.masterStoryEpisodeId, firstClear: true, master, random, now);
        return answer;
    }

    /// <summary>Grants the episode's reward lines that this clear earns into the present box.</summary>
    public static List<BattleFinishAnswer.FinishReward> GrantRewards(StoreTransaction tx, int xuid, int masterStoryEpisodeId, bool firstClear,
        ServerMasterData master, IGachaRandom random, int now)
    {
        ArgumentNullException.ThrowIfNull(master);
        ArgumentNullException.ThrowIfNull(random);
        var granted = new List<BattleFinishAnswer.FinishReward>();
        var rewardId = master.Row("StoryEpisode", masterStoryEpisodeId) is { } episode ? ServerMasterData.Int(episode, "masterStoryRewardId") : 0;
        if (master.Row("StoryReward", rewardId) is not { } reward)
        {
            return granted;
        }

        var earn = ServerMasterData.Int(reward, "earnType");
        if (earn != EarnCleared && !(earn == EarnFirstCleared && firstClear))
        {
            return granted;
        }

        var lines = master.Table("StoryRewardSet").Values.Where(r => ServerMasterData.Int(r, "masterStoryRewardId") == rewardId)
            .OrderBy(r => ServerMasterData.Int(r, "id")).ToList();
        if (ServerMasterData.Int(reward, "lotType") == LotEach)
        {
            lines = Draw(lines, random) is { } drawn ? [drawn] : [];
        }

        foreach (var line in lines)
        {
            var type = ServerMasterData.Int(line, "rewardType");
            var masterId = ServerMasterData.Int(line, "rewardId");
            var quantity = ServerMasterData.Int(line, "quantity");
            if (Category(type, masterId, master) is not { } category || quantity < 1)
            {
                continue;
            }

            var presentId = PlayerPresents.Grant(tx, xuid, category, masterId, quantity, RewardMessageOf(master, masterStoryEpisodeId), now + (int)PlayerPresents.DefaultLifetime.TotalSeconds, master, now);
            granted.Add(new BattleFinishAnswer.FinishReward
            {
                id = granted.Count + 1, masterStoryRewardSetId = ServerMasterData.Int(line, "id"), presentId = presentId, isNew = true,
                masterItemId = type == RewardItem ? masterId : 0, weaponId = type == RewardWeapon ? masterId : 0,
            });
        }

        return granted;
    }

    // One line by the weights of the lines' rates; none when no line has a positive rate.
    private static System.Text.Json.Nodes.JsonObject? Draw(List<System.Text.Json.Nodes.JsonObject> lines, IGachaRandom random)
    {
        var weights = lines.Select(l => (Line: l, Weight: (int)Math.Round(Math.Max(0, ServerMasterData.Double(l, "rate")) * WeightScale))).Where(w => w.Weight > 0).ToList();
        var total = weights.Sum(w => w.Weight);
        if (total == 0)
        {
            return null;
        }

        var at = random.Next(total);
        foreach (var (line, weight) in weights)
        {
            if (at < weight)
            {
                return line;
            }

            at -= weight;
        }

        return null;
    }

    // The present category of a line; none for a line whose master row is missing, so a bad line cannot block a finish.
    private static int? Category(int rewardType, int masterId, ServerMasterData master) => rewardType switch
    {
        RewardHc => PlayerPresents.Hc,
        RewardSc => PlayerPresents.Sc,
        RewardCharacter when master.Row("Object", masterId) is not null && master.Row("CharacterEnhancement", masterId) is not null => PlayerPresents.Character,
        RewardWeapon when master.Row("Weapon", masterId) is not null => PlayerPresents.Weapon,
        RewardItem when master.Row("Item", masterId) is { } item => ServerMasterData.Int(item, "type") == PlayerBattles.ItemTypeMaterial ? PlayerPresents.Material : PlayerPresents.Item,
        _ => null,
    };
}
