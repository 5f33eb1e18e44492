using System.Text.Json.Nodes;
using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// Missions progress only from what the server itself does (growth, weapon commands, battles it is told of) and
/// from the player's own rows; the client never reports progress. A mission that reached its requirement is
/// claimed once, and its reward goes to the present box.
/// </summary>
public static class PlayerMissions
{
    public const int Normal = 1;
    public const int Daily = 2;
    public const int Weekly = 3;
    public const int Event = 4;
    public const int Revealed = 1;
    public const int Accomplished = 2;
    public const int Completed = 3;
    public const int StatusCondition = 3;
    public const int ClaimsMax = 100;

    /// <summary>The evaluators the server counts.</summary>
    public const int PlayerLevelUp = 102;
    public const int CharacterTypeCount = 203;
    public const int WeaponTypeCount = 204;
    public const int StoryClearCount = 301;
    public const int EnemyKillCount = 303;
    public const int CharacterLevelUpTimes = 403;
    public const int CharacterLevelUpSum = 404;
    public const int CharacterLimitBreak = 405;
    public const int CharacterEvolve = 406;
    public const int ActiveSkillLevelUpTimes = 407;
    public const int CharacterEnhancePassiveSkill = 408;
    public const int WeaponLevelUpTimes = 409;
    public const int WeaponEvolve = 411;
    public const int WeaponCompose = 412;
    public const int WeaponAwake = 413;
    public const int EventBattleScore = 901;
    public const int MultiBattleFirstPlaceCount = 1001;
    public const int MultiGveBattleSumScore = 1101;

    private sealed record Row(int MissionId, int Type, int Progress, int Status, bool IsNew, int CompletedAt);

    /// <summary>Counts <paramref name="amount"/> towards every open, unfinished mission of the evaluator.</summary>
    public static void Record(StoreTransaction tx, int xuid, int evaluator, int amount, ServerMasterData master, int now) =>
        Count(tx, xuid, evaluator, amount, master, now, add: true);

    /// <summary>Raises every open, unfinished mission of the evaluator to <paramref name="value"/> when it is more
    /// (a mission on what one battle scores).</summary>
    public static void RecordBest(StoreTransaction tx, int xuid, int evaluator, int value, ServerMasterData master, int now) =>
        Count(tx, xuid, evaluator, value, master, now, add: false);

    private static void Count(StoreTransaction tx, int xuid, int evaluator, int amount, ServerMasterData master, int now, bool add)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        if (amount <= 0)
        {
            return;
        }

        Refresh(tx, xuid, master, now);
        foreach (var mission in Open(master, now).Where(m => ServerMasterData.Int(m, "evaluator") == evaluator && ServerMasterData.Int(m, "completeConditionType") != StatusCondition))
        {
            Advance(tx, xuid, mission, amount, add);
        }
    }

    /// <summary>A battle the server finished: the first win of a story episode counts as a cleared story (a replay,
    /// or an event, raid or guild battle episode, does not), and the defeated enemies of any battle count.</summary>
    public static void RecordBattle(StoreTransaction tx, int xuid, bool storyCleared, int enemiesDefeated, ServerMasterData master, int now)
    {
        if (storyCleared)
        {
            Record(tx, xuid, StoryClearCount, 1, master, now);
        }

        Record(tx, xuid, EnemyKillCount, enemiesDefeated, master, now);
    }

    /// <summary>
    /// Brings the rows up to date: rows of a past day or week go, every open mission gets a row, and missions that
    /// measure the player's state read it from the player's rows.
    /// </summary>
    public static void Refresh(StoreTransaction tx, int xuid, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        foreach (var mission in Open(master, now))
        {
            var id = ServerMasterData.Int(mission, "id");
            var period = Period(ServerMasterData.Int(mission, "type"), now);
            tx.Execute("DELETE FROM player_mission WHERE xuid = $xuid AND mission_id = $m AND period <> $p", ("$xuid", xuid), ("$m", id), ("$p", period));
            tx.Execute(
                "INSERT INTO player_mission (xuid, mission_id, period, progress, status, is_new, changed, completed_at) " +
                "VALUES ($xuid, $m, $p, 0, $s, 1, 1, 0) ON CONFLICT (xuid, mission_id) DO NOTHING",
                ("$xuid", xuid), ("$m", id), ("$p", period), ("$s", Revealed));
            if (ServerMasterData.Int(mission, "completeConditionType") == StatusCondition && State(tx, xuid, ServerMasterData.Int(mission, "evaluator")) is { } value)
            {
                Advance(tx, xuid, mission, value, add: false);
            }
        }
    }

    public static List<MissionRecord> Current(StoreTransaction tx, int xuid, ServerMasterData master, int now, int type = 0, bool changedOnly = false)
    {
        Refresh(tx, xuid, master, now);
        var rows = Rows(tx, xuid, master, now).Where(r => (type == 0 || r.Type == type)).ToList();
        if (changedOnly)
        {
            var changed = tx.Query("SELECT mission_id FROM player_mission WHERE xuid = $xuid AND changed = 1", r => r.GetInt32(0), ("$xuid", xuid)).ToHashSet();
            rows = [.. rows.Where(r => changed.Contains(r.MissionId))];
        }

        return Sent(tx, xuid, rows, master, now);
    }

    /// <summary>
    /// The missions as they stand, changing nothing: what the home answer carries, so a client has its missions
    /// from the start of a run; new marks and changes stay for the list requests to hand over.
    /// </summary>
    public static (List<MissionRecord> Missions, MissionBadgeRecord Badge) Held(StoreTransaction tx, int xuid, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(master);
        var rows = Rows(tx, xuid, master, now);
        var ready = rows.Where(r => r.Status == Accomplished).ToList();
        return ([.. rows.Select(r => Record(r, master, now))], new MissionBadgeRecord
        {
            normalSum = ready.Count(r => r.Type == Normal),
            dailySum = ready.Count(r => r.Type == Daily),
            weeklySum = ready.Count(r => r.Type == Weekly),
            eventSum = ready.Count(r => r.Type == Event),
        });
    }

    /// <summary>
    /// The first second after <paramref name="now"/> at which <see cref="Held"/> may answer otherwise over the same rows:
    /// a mission opening or closing, or the next Japan day, which moves the daily and weekly missions' ends.
    /// </summary>
    public static int HeldUntil(ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(master);
        var until = JapanDays.DayStart(JapanDays.Day(now) + 1);
        foreach (var mission in master.Table("Mission").Values)
        {
            // Open from its open time to its close time, both included; the master's times are whole seconds.
            if (MasterTime.Parse(ServerMasterData.Text(mission, "openAt")) is { } open)
            {
                var opens = open.ToUnixTimeSeconds();
                until = opens > now ? Math.Min(until, opens) : until;
            }

            if (MasterTime.Parse(ServerMasterData.Text(mission, "closeAt")) is { } close)
            {
                var closes = close.ToUnixTimeSeconds() + 1;
                until = closes > now ? Math.Min(until, closes) : until;
            }
        }

        return (int)Math.Min(until, int.MaxValue);
    }

    public static List<MissionRecord> CompletedList(StoreTransaction tx, int xuid, ServerMasterData master, int now)
    {
        Refresh(tx, xuid, master, now);
        return [.. Rows(tx, xuid, master, now).Where(r => r.Status == Completed).OrderByDescending(r => r.CompletedAt).Select(r => Record(r, master, now))];
    }

    public static MissionBadgeRecord Badge(StoreTransaction tx, int xuid, ServerMasterData master, int now)
    {
        Refresh(tx, xuid, master, now);
        var ready = Rows(tx, xuid, master, now).Where(r => r.Status == Accomplished).ToList();
        return new MissionBadgeRecord
        {
            normalSum = ready.Count(r => r.Type == Normal),
            dailySum = ready.Count(r => r.Type == Daily),
            weeklySum = ready.Count(r => r.Type == Weekly),
            eventSum = ready.Count(r => r.Type == Event),
        };
    }

    /// <summary>Claims each mission in turn; each gets its own code, and a claimed one's reward goes to the present box.</summary>
    public static PlayerMissionCompleteResponse Complete(StoreTransaction tx, int xuid, IReadOnlyList<int>? ids, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        if (ids is not { Count: > 0 and <= ClaimsMax })
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "between 1 and " + ClaimsMax + " missions are claimed at once");
        }

        Refresh(tx, xuid, master, now);
        var answer = new PlayerMissionCompleteResponse { missions = [] };
        foreach (var id in ids)
        {
            answer.missions.Add(new PlayerMissionCompleteResponse.Mission { masterMissionId = id, error = (int)Claim(tx, xuid, id, master, now) });
        }

        return answer;
    }

    private static Error Claim(StoreTransaction tx, int xuid, int id, ServerMasterData master, int now)
    {
        if (master.Row("Mission", id) is not { } mission)
        {
            return Error.DATA_NOT_FOUND;
        }

        if (!IsOpen(mission, now))
        {
            return Error.MISSION_IS_OUT_OF_PERIOD;
        }

        var status = tx.ScalarLong("SELECT status FROM player_mission WHERE xuid = $xuid AND mission_id = $m", ("$xuid", xuid), ("$m", id)) ?? Revealed;
        if (status == Completed)
        {
            return Error.MISSION_ALREADY_COMPLETED;
        }

        if (status != Accomplished)
        {
            return Error.MISSION_NOT_ACCOMPLISHED;
        }

        PlayerPresents.Grant(tx, xuid, ServerMasterData.Int(mission, "rewardType"), ServerMasterData.Int(mission, "rewardId"),
            ServerMasterData.Int(mission, "rewardQuantity"), PresentMessageKeys.Mission, now + (int)PlayerPresents.DefaultLifetime.TotalSeconds, master, now);
        tx.Execute("UPDATE player_mission SET status = $s, completed_at = $now, changed = 1 WHERE xuid = $xuid AND mission_id = $m",
            ("$s", Completed), ("$now", now), ("$xuid", xuid), ("$m", id));
        return Error.NONE;
    }

    private static void Advance(StoreTransaction tx, int xuid, JsonObject mission, int amount, bool add)
    {
        var requirement = Math.Max(1, ServerMasterData.Int(mission, "requirement"));
        tx.Execute(
            "UPDATE player_mission SET progress = MIN($req, " + (add ? "progress + $a" : "MAX(progress, $a)") + "), " +
            "status = CASE WHEN MIN($req, " + (add ? "progress + $a" : "MAX(progress, $a)") + ") >= $req THEN $acc ELSE status END, changed = 1 " +
            "WHERE xuid = $xuid AND mission_id = $m AND status = $rev AND progress <> MIN($req, " + (add ? "progress + $a" : "MAX(progress, $a)") + ")",
            ("$req", requirement), ("$a", amount), ("$acc", Accomplished), ("$rev", Revealed), ("$xuid", xuid), ("$m", ServerMasterData.Int(mission, "id")));
    }

    // What the status missions measure, from the player's own rows.
    private static long? State(StoreTransaction tx, int xuid, int evaluator) => evaluator switch
    {
        PlayerLevelUp => tx.ScalarLong("SELECT rank FROM player WHERE xuid = $xuid", ("$xuid", xuid)),
        CharacterTypeCount => tx.ScalarLong("SELECT COUNT(DISTINCT master_object_id) FROM player_character WHERE xuid = $xuid", ("$xuid", xuid)),
        WeaponTypeCount => tx.ScalarLong("SELECT COUNT(DISTINCT master_weapon_id) FROM player_weapon WHERE xuid = $xuid", ("$xuid", xuid)),
        _ => null,
    };

    private static void Advance(StoreTransaction tx, int xuid, JsonObject mission, long value, bool add) =>
        Advance(tx, xuid, mission, (int)Math.Min(int.MaxValue, value), add);

    private static List<Row> Rows(StoreTransaction tx, int xuid, ServerMasterData master, int now)
    {
        var open = Open(master, now).Select(m => ServerMasterData.Int(m, "id")).ToHashSet();
        return [.. tx.Query(
            "SELECT mission_id, progress, status, is_new, completed_at FROM player_mission WHERE xuid = $xuid ORDER BY mission_id",
            r => (Id: r.GetInt32(0), Progress: r.GetInt32(1), Status: r.GetInt32(2), IsNew: r.GetInt32(3) != 0, CompletedAt: r.GetInt32(4)), ("$xuid", xuid))
            .Where(r => open.Contains(r.Id))
            .Select(r => new Row(r.Id, ServerMasterData.Int(master.Row("Mission", r.Id)!, "type"), r.Progress, r.Status, r.IsNew, r.CompletedAt))];
    }

    // Rows handed to the client are no longer new and no longer changed.
    private static List<MissionRecord> Sent(StoreTransaction tx, int xuid, List<Row> rows, ServerMasterData master, int now)
    {
        foreach (var row in rows)
        {
            tx.Execute("UPDATE player_mission SET is_new = 0, changed = 0 WHERE xuid = $xuid AND mission_id = $m", ("$xuid", xuid), ("$m", row.MissionId));
        }

        return [.. rows.Select(r => Record(r, master, now))];
    }

    private static MissionRecord Record(Row row, ServerMasterData master, int now)
    {
        var mission = master.Row("Mission", row.MissionId)!;
        return new MissionRecord
        {
            type = row.Type, masterMissionId = row.MissionId, status = row.Status, progress = row.Progress,
            expireAt = PeriodEnd(mission, now), completedAt = row.CompletedAt, isNew = row.IsNew,
        };
    }

    private static int ExpireAt(JsonObject mission) => (int)Math.Min(int.MaxValue,
        MasterTime.Parse(ServerMasterData.Text(mission, "closeAt"))?.ToUnixTimeSeconds() ?? int.MaxValue);

    /// <summary>The end of a mission's current period: the next Japan day or week for daily and weekly missions.</summary>
    public static int PeriodEnd(JsonObject mission, int now)
    {
        ArgumentNullException.ThrowIfNull(mission);
        var end = ServerMasterData.Int(mission, "type") switch
        {
            Daily => JapanDays.DayStart(JapanDays.Day(now) + 1),
            Weekly => JapanDays.WeekStart(JapanDays.Week(now) + 1),
            _ => long.MaxValue,
        };
        return (int)Math.Min(ExpireAt(mission), Math.Min(end, int.MaxValue));
    }

    private static long Period(int type, int now) => type switch
    {
        Daily => JapanDays.Day(now),
        Weekly => JapanDays.Week(now),
        _ => 0,
    };

    private static IEnumerable<JsonObject> Open(ServerMasterData master, int now) => master.Table("Mission").Values.Where(m => IsOpen(m, now));

    private static bool IsOpen(JsonObject mission, int now) => PlayerGacha.IsOpen(mission, DateTimeOffset.FromUnixTimeSeconds(now));
}
