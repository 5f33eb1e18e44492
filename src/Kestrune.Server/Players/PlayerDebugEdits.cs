using System.Globalization;
using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// The developer tools' direct edits of one player's rows: a character's levels, a weapon's levels and exps, the
/// profile's coins, exp and rank, a gacha's draw count, the story clears, the last login day and the comeback
/// campaign. The pipeline serves them only in development; values are checked for sense, not for game rules.
/// </summary>
public static class PlayerDebugEdits
{
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    public static void EditCharacter(StoreTransaction tx, int xuid, DebugCharacterEditRequest r, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(r);
        RequireNotNegative(r.attackLevel, r.defenseLevel, r.hpLevel, r.spChargeLevel, r.criticalLevel, r.activeSkillLevel, r.passiveSkillLevel);
        var changed = tx.Execute(
            "UPDATE player_character SET attack_level = $a, defense_level = $d, hp_level = $h, sp_charge_level = $s, critical_level = $c, " +
            "active_skill_level = $as, passive_skill_level = $ps, updated_at = $now WHERE xuid = $x AND id = $id",
            ("$a", r.attackLevel), ("$d", r.defenseLevel), ("$h", r.hpLevel), ("$s", r.spChargeLevel), ("$c", r.criticalLevel),
            ("$as", r.activeSkillLevel), ("$ps", r.passiveSkillLevel), ("$now", now), ("$x", xuid), ("$id", r.characterId));
        if (changed == 0)
        {
            throw new ApiFailure(Error.PLAYER_CHARACTER_NOT_FOUND, "the player has no character " + r.characterId);
        }
    }

    public static void EditWeapon(StoreTransaction tx, int xuid, DebugWeaponEditRequest r, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(r);
        RequireNotNegative(r.level, r.exp, r.skillLevel, r.skillExp);
        var changed = tx.Execute(
            "UPDATE player_weapon SET level = $l, exp = $e, skill_level = $sl, skill_exp = $se, updated_at = $now WHERE xuid = $x AND id = $id",
            ("$l", r.level), ("$e", r.exp), ("$sl", r.skillLevel), ("$se", r.skillExp), ("$now", now), ("$x", xuid), ("$id", r.weaponId));
        if (changed == 0)
        {
            throw new ApiFailure(Error.WEAPON_NOT_FOUND, "the player has no weapon " + r.weaponId);
        }
    }

    public static void EditProfile(StoreTransaction tx, int xuid, DebugPlayerProfileEditRequest r, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(r);
        RequireNotNegative(r.sc, r.exp);
        if (r.rank < 1 || r.rank > PlayerRanks.Max(master))
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "rank " + r.rank + " is not a rank of the game");
        }

        tx.Execute("UPDATE player SET sc = $sc, exp = $exp, rank = $rank, updated_at = $now WHERE xuid = $x",
            ("$sc", r.sc), ("$exp", r.exp), ("$rank", r.rank), ("$now", now), ("$x", xuid));
    }

    /// <summary>Forgets how often the player drew the gacha draw row, so its step-ups and limits start again.</summary>
    public static void ResetGacha(StoreTransaction tx, int xuid, int masterGachaSpecId, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        if (master.Row("GachaDraw", masterGachaSpecId) is null)
        {
            throw new ApiFailure(Error.DATA_NOT_FOUND, "no gacha draw " + masterGachaSpecId);
        }

        tx.Execute("DELETE FROM player_gacha WHERE xuid = $x AND draw_id = $d", ("$x", xuid), ("$d", masterGachaSpecId));
    }

    /// <summary>
    /// One change of the story progress: clearing one episode, clearing it with every episode before it, or starting
    /// over at it (the episodes before it cleared, it and every episode after it not).
    /// </summary>
    public static void EditEpisode(StoreTransaction tx, int xuid, DebugEpisodeEditRequest r, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(r);
        ArgumentNullException.ThrowIfNull(master);
        var episodes = master.Table("StoryEpisode");
        if (!episodes.ContainsKey(r.masterStoryEpisodeId))
        {
            throw new ApiFailure(Error.DATA_NOT_FOUND, "no story episode " + r.masterStoryEpisodeId);
        }

        if ((r.clearEpisode != 0 ? 1 : 0) + (r.clearEpisodesTo != 0 ? 1 : 0) + (r.startEpisode != 0 ? 1 : 0) != 1)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "exactly one of clearEpisode, clearEpisodesTo and startEpisode is expected");
        }

        var before = Predecessors(episodes, r.masterStoryEpisodeId);
        if (r.clearEpisode != 0)
        {
            Clear(tx, xuid, r.masterStoryEpisodeId, now);
        }
        else if (r.clearEpisodesTo != 0)
        {
            foreach (var id in before.Append(r.masterStoryEpisodeId))
            {
                Clear(tx, xuid, id, now);
            }
        }
        else
        {
            foreach (var id in before)
            {
                Clear(tx, xuid, id, now);
            }

            foreach (var id in Successors(episodes, r.masterStoryEpisodeId).Prepend(r.masterStoryEpisodeId))
            {
                Unclear(tx, xuid, id);
            }
        }
    }

    /// <summary>Every story clear of the player goes, quest clears included, so the story starts again.</summary>
    public static void DeleteStory(StoreTransaction tx, int xuid)
    {
        ArgumentNullException.ThrowIfNull(tx);
        tx.Execute("DELETE FROM player_story_episode WHERE xuid = $x", ("$x", xuid));
        tx.Execute("DELETE FROM player_quest_clear WHERE xuid = $x", ("$x", xuid));
    }

    /// <summary>
    /// The bookkeeping of the player's logins. Logins count by Japan day, so the last access is the start of the last
    /// Japan day counted, in UTC ("yyyy-MM-dd HH:mm:ss"), or empty before the first login.
    /// </summary>
    public static DebugPlayerLoginBonusGetResponse.LoginBonus LoginBonus(StoreTransaction tx, int xuid)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var login = tx.Query("SELECT last_day, total_days FROM player_login WHERE xuid = $x",
            r => (LastDay: r.GetInt64(0), Total: r.GetInt32(1)), ("$x", xuid)).FirstOrDefault();
        var series = tx.Query("SELECT type, days FROM player_login_series WHERE xuid = $x",
            r => (Type: r.GetInt32(0), Days: r.GetInt32(1)), ("$x", xuid)).ToDictionary(s => s.Type, s => s.Days);
        return new DebugPlayerLoginBonusGetResponse.LoginBonus
        {
            playerId = xuid,
            totalCount = login.Total,
            progressBeginner = series.GetValueOrDefault(PlayerLoginBonus.Beginner),
            progressWeek = series.GetValueOrDefault(PlayerLoginBonus.Week),
            progressTotal = series.GetValueOrDefault(PlayerLoginBonus.Total),
            progressSpecial1 = series.GetValueOrDefault(PlayerLoginBonus.Special1),
            progressSpecial2 = series.GetValueOrDefault(PlayerLoginBonus.Special2),
            progressSpecial3 = series.GetValueOrDefault(PlayerLoginBonus.Special3),
            lastAccessedAt = login.Total == 0 ? string.Empty : DateTimeOffset.FromUnixTimeSeconds(JapanDays.DayStart(login.LastDay)).UtcDateTime
                .ToString(TimeFormat, CultureInfo.InvariantCulture),
        };
    }

    /// <summary>Moves the player's last counted login to the Japan day of <paramref name="lastAccessedAt"/> (UTC); it may not lie ahead of now.</summary>
    public static void EditLastLogin(StoreTransaction tx, int xuid, string? lastAccessedAt, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        if (MasterTime.Parse(lastAccessedAt ?? string.Empty) is not { } at)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "the last access is not " + TimeFormat);
        }

        if (at.ToUnixTimeSeconds() > now)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "the last access lies ahead of the server's time");
        }

        SetLastDay(tx, xuid, JapanDays.Day(at.ToUnixTimeSeconds()));
    }

    /// <summary>The player's last login is put as far back as a returning player's, and any running campaign ends, so the next login starts the open one.</summary>
    public static void BecomeComebackUser(StoreTransaction tx, int xuid, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        var absent = master.IntParameter(PlayerLoginBonus.AbsentDaysParameter, PlayerLoginBonus.DefaultAbsentDays);
        SetLastDay(tx, xuid, JapanDays.Day(now) - absent);
        tx.Execute("DELETE FROM player_comeback WHERE xuid = $x", ("$x", xuid));
    }

    /// <summary>
    /// Resets the player's comeback campaign, or puts it at <paramref name="step"/>: the running campaign, else the one
    /// named, else the one open now, running from today for as many days as it has steps.
    /// </summary>
    public static void EditComebackCampaign(StoreTransaction tx, int xuid, DebugComebackCampaignEditRequest r, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(r);
        ArgumentNullException.ThrowIfNull(master);
        if (r.isReset != 0)
        {
            tx.Execute("DELETE FROM player_comeback WHERE xuid = $x", ("$x", xuid));
            return;
        }

        var running = tx.ScalarLong("SELECT campaign_id FROM player_comeback WHERE xuid = $x AND expire_at > $now", ("$x", xuid), ("$now", now));
        var campaignId = running is { } id ? (int)id
            : r.comebackCampaignId != 0 ? r.comebackCampaignId
            : master.Table("ComebackCampaign").Values.FirstOrDefault(c => MasterTime.IsOpen(c, DateTimeOffset.FromUnixTimeSeconds(now))) is { } open
                ? ServerMasterData.Int(open, "id")
                : throw new ApiFailure(Error.DATA_NOT_FOUND, "no comeback campaign is open");
        var steps = master.Table("ComebackCampaignDetail").Values.Where(d => ServerMasterData.Int(d, "campaignId") == campaignId)
            .Select(d => ServerMasterData.Int(d, "step")).DefaultIfEmpty(0).Max();
        if (steps < 1)
        {
            throw new ApiFailure(Error.DATA_NOT_FOUND, "comeback campaign " + campaignId + " has no steps");
        }

        if (r.step < 1 || r.step > steps)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "step " + r.step + " is not a step of campaign " + campaignId);
        }

        var today = JapanDays.Day(now);
        tx.Execute(
            "INSERT INTO player_comeback (xuid, campaign_id, first_day, step, expire_at) VALUES ($x, $c, $d, $s, $e) " +
            "ON CONFLICT (xuid) DO UPDATE SET campaign_id = $c, step = $s, expire_at = MAX(expire_at, $e)",
            ("$x", xuid), ("$c", campaignId), ("$d", today), ("$s", r.step), ("$e", JapanDays.DayStart(today + steps)));
    }

    private static void SetLastDay(StoreTransaction tx, int xuid, long day) => tx.Execute(
        "INSERT INTO player_login (xuid, last_day, total_days) VALUES ($x, $d, 1) ON CONFLICT (xuid) DO UPDATE SET last_day = $d",
        ("$x", xuid), ("$d", day));

    private static void Clear(StoreTransaction tx, int xuid, int episodeId, int now)
    {
        if (!PlayerStories.IsCleared(tx, xuid, episodeId))
        {
            PlayerStories.RecordClear(tx, xuid, episodeId, now);
        }
    }

    private static void Unclear(StoreTransaction tx, int xuid, int episodeId)
    {
        tx.Execute("DELETE FROM player_story_episode WHERE xuid = $x AND master_story_episode_id = $e", ("$x", xuid), ("$e", episodeId));
        tx.Execute("DELETE FROM player_quest_clear WHERE xuid = $x AND master_story_episode_id = $e", ("$x", xuid), ("$e", episodeId));
    }

    // The episodes an episode follows through "from", nearest last; a loop in the table ends the walk.
    private static List<int> Predecessors(IReadOnlyDictionary<int, System.Text.Json.Nodes.JsonObject> episodes, int episodeId)
    {
        var chain = new List<int>();
        var seen = new HashSet<int> { episodeId };
        var from = ServerMasterData.Int(episodes[episodeId], "from");
        while (from != 0 && episodes.TryGetValue(from, out var row) && seen.Add(from))
        {
            chain.Add(from);
            from = ServerMasterData.Int(row, "from");
        }

        chain.Reverse();
        return chain;
    }

    // Every episode that follows the episode, directly or through others.
    private static HashSet<int> Successors(IReadOnlyDictionary<int, System.Text.Json.Nodes.JsonObject> episodes, int episodeId)
    {
        var found = new HashSet<int>();
        var next = new Queue<int>([episodeId]);
        while (next.TryDequeue(out var id))
        {
            foreach (var (other, row) in episodes)
            {
                if (ServerMasterData.Int(row, "from") == id && other != episodeId && found.Add(other))
                {
                    next.Enqueue(other);
                }
            }
        }

        return found;
    }

    private static void RequireNotNegative(params int[] values)
    {
        if (values.Any(v => v < 0))
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "a value below 0");
        }
    }
}
