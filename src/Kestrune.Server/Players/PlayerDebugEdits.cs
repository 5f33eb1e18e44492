/*
 * Overwrites a player's stored rows with values given by the caller, inside the caller's
 * transaction, without the prices or rewards of normal play. The edit methods test their request
 * and raise ApiFailure when it is refused; where ownership decides, the test is whether the UPDATE
 * matched a row. Story edits go through PartEpisodes, which gives the episode order, and Clear,
 * which writes the cleared rows. The login and comeback edits change the player_login and
 * player_comeback rows that PlayerComeback works from, so their effect shows at the player's next
 * login.
 */
using System.Globalization;
using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// The developer tools' direct changes of the signed player's state: the record's currency, experience and rank,
/// one character's or weapon's levels, the story progress, a gacha's draw count and history, the login record
/// and the comeback campaign. Every value is checked before it is written; an unknown id is refused.
/// </summary>
public static class PlayerDebugEdits
{
    /// <summary>
    /// Shared by LoginBonus, which prints with it, and EditLastLogin, which accepts only this form,
    /// so a time that was read can be sent back unchanged. The refusal text in EditLastLogin spells
    /// the pattern out and has to follow any change here.
    /// </summary>
    public const string UtcFormat = "yyyy-MM-dd HH:mm:ss";

    // Far above anything the game grants; a bound keeps a typo from wrapping a counter.
    public const int ValueMax = 999_999_999;

    /// <summary>
    /// The three values replace the stored ones and are not added: sending sc 500 to a player who
    /// holds 2000 leaves 500. A value meant to stay must be sent as it stands. Rank is stored as
    /// given and is not worked out from the experience.
    /// </summary>
    public static void EditProfile(StoreTransaction tx, int xuid, DebugPlayerProfileEditRequest r, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(r);
        Check(r.sc, r.exp);
        // Rank has a stricter floor than the other values, since Check lets 0 through; the Check
        // after this can only fail on the upper bound.
        if (r.rank < 1)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "the rank is below 1");
        }

        Check(r.rank);
        tx.Execute("UPDATE player SET sc = $sc, exp = $exp, rank = $rank, updated_at = $now WHERE xuid = $x",
            ("$sc", r.sc), ("$exp", r.exp), ("$rank", r.rank), ("$now", now), ("$x", xuid));
    }

    public static void EditCharacter(StoreTransaction tx, int xuid, DebugCharacterEditRequest r, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(r);
        // Only the general range applies here, so 0 is accepted and no level cap from the master
        // data is consulted.
        Check(r.attackLevel, r.defenseLevel, r.hpLevel, r.spChargeLevel, r.criticalLevel, r.activeSkillLevel, r.passiveSkillLevel);
        var changed = tx.Execute(
            "UPDATE player_character SET attack_level = $a, defense_level = $d, hp_level = $h, sp_charge_level = $s, critical_level = $c, " +
            "active_skill_level = $as, passive_skill_level = $ps, updated_at = $now WHERE xuid = $x AND id = $id",
            ("$a", r.attackLevel), ("$d", r.defenseLevel), ("$h", r.hpLevel), ("$s", r.spChargeLevel), ("$c", r.criticalLevel),
            ("$as", r.activeSkillLevel), ("$ps", r.passiveSkillLevel), ("$now", now), ("$x", xuid), ("$id", r.characterId));
        // The WHERE clause names both the player and the character, so another player's character
        // id matches nothing and is reported as not found. Sending the values already stored still
        // matches the row and succeeds.
        if (changed == 0)
        {
            throw new ApiFailure(Error.PLAYER_CHARACTER_NOT_FOUND, "the player has no character " + r.characterId.ToString(CultureInfo.InvariantCulture));
        }
    }

    public static void EditWeapon(StoreTransaction tx, int xuid, DebugWeaponEditRequest r, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(r);
        Check(r.level, r.exp, r.skillLevel, r.skillExp);
        var changed = tx.Execute(
            "UPDATE player_weapon SET level = $l, exp = $e, skill_level = $sl, skill_exp = $se, updated_at = $now WHERE xuid = $x AND id = $id",
            ("$l", r.level), ("$e", r.exp), ("$sl", r.skillLevel), ("$se", r.skillExp), ("$now", now), ("$x", xuid), ("$id", r.weaponId));
        if (changed == 0)
        {
            throw new ApiFailure(Error.WEAPON_NOT_FOUND, "the player has no weapon " + r.weaponId.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Clears one episode, clears its part up to it, or starts it (the episodes of its part before it cleared, it and
    /// those after it not); exactly one of the three is asked for.
    /// </summary>
    public static void EditEpisode(StoreTransaction tx, int xuid, DebugEpisodeEditRequest r, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(r);
        ArgumentNullException.ThrowIfNull(master);
        // Any non-zero flag counts as asked for. None set gives 0 and two set give 2, and both are
        // refused before anything is written.
        if ((r.clearEpisode != 0 ? 1 : 0) + (r.clearEpisodesTo != 0 ? 1 : 0) + (r.startEpisode != 0 ? 1 : 0) != 1)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "ask for exactly one of clearEpisode, clearEpisodesTo and startEpisode");
        }

        var part = PartEpisodes(master, r.masterStoryEpisodeId);
        var index = part.IndexOf(r.masterStoryEpisodeId);
        if (r.clearEpisode != 0)
        {
            Clear(tx, xuid, [r.masterStoryEpisodeId], now);
        }
        else if (r.clearEpisodesTo != 0)
        {
            // The named episode is included: in a part of 101, 102, 103, asking for 102 gives
            // index 1, so 101 and 102 are cleared and 103 is left as it was.
            Clear(tx, xuid, part.Take(index + 1), now);
        }
        else
        {
            // Here the named episode is left out: with 101, 102, 103 and a start at 102, only 101
            // is cleared, then the rows of 102 and 103 are deleted, as an episode without a row is
            // one not cleared.
            Clear(tx, xuid, part.Take(index), now);
            foreach (var id in part.Skip(index))
            {
                tx.Execute("DELETE FROM player_story_episode WHERE xuid = $x AND master_story_episode_id = $e", ("$x", xuid), ("$e", id));
            }
        }
    }

    /// <summary>
    /// Quest clears go together with the episodes here, whereas EditEpisode leaves
    /// player_quest_clear alone.
    /// </summary>
    public static void DeleteStory(StoreTransaction tx, int xuid)
    {
        ArgumentNullException.ThrowIfNull(tx);
        tx.Execute("DELETE FROM player_story_episode WHERE xuid = $x", ("$x", xuid));
        tx.Execute("DELETE FROM player_quest_clear WHERE xuid = $x", ("$x", xuid));
    }

    /// <summary>Forgets the draws of one gacha draw row: its count and its history.</summary>
    public static void ResetGacha(StoreTransaction tx, int xuid, int masterGachaSpecId, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        // The id is checked against the master data, not the player's rows: a mistyped id is
        // refused, while a real draw the player never made passes and deletes nothing.
        if (master.Row("GachaDraw", masterGachaSpecId) is null)
        {
            throw new ApiFailure(Error.DATA_NOT_FOUND, "no gacha draw row " + masterGachaSpecId.ToString(CultureInfo.InvariantCulture));
        }

        tx.Execute("DELETE FROM player_gacha WHERE xuid = $x AND draw_id = $d", ("$x", xuid), ("$d", masterGachaSpecId));
        tx.Execute("DELETE FROM player_gacha_draw WHERE xuid = $x AND draw_id = $d", ("$x", xuid), ("$d", masterGachaSpecId));
    }

    /// <summary>The login record: its counts and the start of the last counted Japan day, as UTC text (empty before a first login).</summary>
    public static DebugPlayerLoginBonusGetResponse.LoginBonus LoginBonus(StoreTransaction tx, int xuid)
    {
        ArgumentNullException.ThrowIfNull(tx);
        // Without a row the default tuple is (0, 0), so a total of 0 stands for no login yet and
        // decides the empty time text below.
        var login = tx.Query("SELECT last_day, total_days FROM player_login WHERE xuid = $x", r => (Last: r.GetInt64(0), Total: r.GetInt32(1)), ("$x", xuid))
            .FirstOrDefault();
        var series = tx.Query("SELECT type, days FROM player_login_series WHERE xuid = $x", r => (Type: r.GetInt32(0), Days: r.GetInt32(1)), ("$x", xuid))
            .ToDictionary(s => s.Type, s => s.Days);
        // A series the player has not begun has no row and reads as 0 days.
        int Days(int type) => series.GetValueOrDefault(type);
        return new DebugPlayerLoginBonusGetResponse.LoginBonus
        {
            playerId = xuid,
            totalCount = login.Total,
            progressBeginner = Days(PlayerLoginBonus.Beginner),
            progressWeek = Days(PlayerLoginBonus.Week),
            progressTotal = Days(PlayerLoginBonus.Total),
            progressSpecial1 = Days(PlayerLoginBonus.Special1),
            progressSpecial2 = Days(PlayerLoginBonus.Special2),
            progressSpecial3 = Days(PlayerLoginBonus.Special3),
            lastAccessedAt = login.Total == 0 ? string.Empty
                : DateTimeOffset.FromUnixTimeSeconds(JapanDays.DayStart(login.Last)).UtcDateTime.ToString(UtcFormat, CultureInfo.InvariantCulture),
        };
    }

    /// <summary>Moves the last counted login to the Japan day of a UTC time, so the next login is counted from there.</summary>
    public static void EditLastLogin(StoreTransaction tx, int xuid, string? lastAccessedAt, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        // Null or any other form fails the parse and is refused. Both styles are needed: they keep
        // the result in UTC, while AssumeUniversal alone would turn it into local time, which the
        // zero offset below rejects on a server outside UTC.
        if (!DateTime.TryParseExact(lastAccessedAt, UtcFormat, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at))
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "the last access is not yyyy-MM-dd HH:mm:ss");
        }

        var day = JapanDays.Day(new DateTimeOffset(at, TimeSpan.Zero).ToUnixTimeSeconds());
        // Today itself is allowed. A later day would make the days since the last login negative,
        // which PlayerComeback.Advance takes as not absent long enough.
        if (day > JapanDays.Day(now))
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "the last access is after today");
        }

        SetLastDay(tx, xuid, day);
    }

    /// <summary>Makes the next login a comeback: the last login moves back by the absent days and no campaign runs.</summary>
    public static void BecomeComebackUser(StoreTransaction tx, int xuid, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        // Same parameter and default as PlayerComeback.Advance, which turns away fewer than this
        // many days. With 30 absent days and today as day 20000, the last login becomes 19970, and
        // the difference of 30 just qualifies; a campaign must still be open at that login.
        var absent = master.IntParameter(PlayerLoginBonus.AbsentDaysParameter, PlayerLoginBonus.DefaultAbsentDays);
        SetLastDay(tx, xuid, JapanDays.Day(now) - absent);
        // A row still running would make Advance go on to its next step instead of starting a
        // campaign at step 1.
        tx.Execute("DELETE FROM player_comeback WHERE xuid = $x", ("$x", xuid));
    }

    /// <summary>Ends the running comeback campaign (reset), or sets the step it reached; a step needs a running campaign.</summary>
    public static void EditComebackCampaign(StoreTransaction tx, int xuid, DebugComebackCampaignEditRequest r, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(r);
        // Reset wins over the other fields, which are then not looked at, and it succeeds even
        // when there is no row to delete.
        if (r.isReset != 0)
        {
            tx.Execute("DELETE FROM player_comeback WHERE xuid = $x", ("$x", xuid));
            return;
        }

        if (r.step < 1)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "the step is below 1");
        }

        Check(r.step);
        // Campaign id 0 accepts whichever campaign runs; another id must match it. Advance adds 1
        // to the stored step, so setting 3 makes the next login pay step 4, and a value at or past
        // the last step makes it pay nothing. The expiry stays as it was, and no rewards are paid
        // here.
        var changed = tx.Execute("UPDATE player_comeback SET step = $s WHERE xuid = $x AND expire_at > $now AND ($c = 0 OR campaign_id = $c)",
            ("$s", r.step), ("$x", xuid), ("$now", now), ("$c", r.comebackCampaignId));
        if (changed == 0)
        {
            throw new ApiFailure(Error.DATA_NOT_FOUND, "no comeback campaign runs for the player");
        }
    }

    /// <summary>
    /// An existing row keeps its total. A new one starts at 1, because LoginBonus takes a total of
    /// 0 as no login and would hide the day just set.
    /// </summary>
    private static void SetLastDay(StoreTransaction tx, int xuid, long day) => tx.Execute(
        "INSERT INTO player_login (xuid, last_day, total_days) VALUES ($x, $d, 1) ON CONFLICT (xuid) DO UPDATE SET last_day = $d",
        ("$x", xuid), ("$d", day));

    /// <summary>
    /// Climbs from the episode to its chapter and part, then gathers the episodes of that part's
    /// chapters. They come in the order of the master table, without sorting, and that order is
    /// what EditEpisode means by before and after.
    /// </summary>
    private static List<int> PartEpisodes(ServerMasterData master, int episodeId)
    {
        var episode = master.Row("StoryEpisode", episodeId) ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "no story episode " + episodeId.ToString(CultureInfo.InvariantCulture));
        var partId = master.Row("StoryChapter", ServerMasterData.Int(episode, "masterStoryChapterId")) is { } chapter ? ServerMasterData.Int(chapter, "masterStoryPartId") : 0;
        var chapters = master.Table("StoryChapter").Values.Where(c => ServerMasterData.Int(c, "masterStoryPartId") == partId)
            .Select(c => ServerMasterData.Int(c, "id")).ToHashSet();
        return master.Table("StoryEpisode").Values.Where(e => chapters.Contains(ServerMasterData.Int(e, "masterStoryChapterId")))
            .Select(e => ServerMasterData.Int(e, "id")).ToList();
    }

    /// <summary>
    /// Repeating it changes nothing more: a new row gets one clear and no missions, while an
    /// existing row keeps its missions and times, and its count is only raised from 0 to 1, so 5
    /// stays 5.
    /// </summary>
    private static void Clear(StoreTransaction tx, int xuid, IEnumerable<int> episodeIds, int now)
    {
        foreach (var id in episodeIds)
        {
            tx.Execute(
                "INSERT INTO player_story_episode (xuid, master_story_episode_id, clear_count, mission1, mission2, mission3, first_cleared_at, last_cleared_at) " +
                "VALUES ($x, $e, 1, 0, 0, 0, $now, $now) ON CONFLICT (xuid, master_story_episode_id) DO UPDATE SET clear_count = MAX(clear_count, 1)",
                ("$x", xuid), ("$e", id), ("$now", now));
        }
    }

    /// <summary>
    /// Both ends are allowed: 0 and 999999999 pass, -1 and 1000000000 do not. One bad value refuses
    /// the whole request, so callers run this before their write.
    /// </summary>
    private static void Check(params int[] values)
    {
        if (values.Any(v => v is < 0 or > ValueMax))
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "a value is outside 0 to " + ValueMax.ToString(CultureInfo.InvariantCulture));
        }
    }
}
