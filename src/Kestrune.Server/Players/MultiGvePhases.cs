using System.Text.Json.Nodes;
using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// The raid event as the server's clock sees it: which raid runs, its status from its phases' master times, and the
/// results of the phases already counted. A phase is fought from "openAt" until "closeAt", counted until
/// "aggregateAt", and has a result from then on; the group with more points wins it, equal points give no winner.
/// </summary>
public static class MultiGvePhases
{
    public const int StatusNone = 0;
    public const int StatusStarted = 1;
    public const int StatusTotalization = 2;
    public const int StatusExpired = 3;

    /// <summary>The raid whose master event is open now, or none.</summary>
    public static JsonObject? CurrentRaid(ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(master);
        return master.Table("EventGve").Values.OrderBy(row => ServerMasterData.Int(row, "id"))
            .FirstOrDefault(row => master.Row("Event", ServerMasterData.Int(row, "masterEventId")) is { } ev && MasterTime.IsOpen(ev, at));
    }

    public static List<JsonObject> Phases(ServerMasterData master, int eventGveId)
    {
        ArgumentNullException.ThrowIfNull(master);
        return [.. master.Table("EventGvePhase").Values.Where(row => ServerMasterData.Int(row, "masterEventGveId") == eventGveId)
            .OrderBy(row => ServerMasterData.Int(row, "phaseNumber"))];
    }

    /// <summary>Started while a phase is open, counting while a closed phase is not yet counted, expired once the last is.</summary>
    public static int Status(IReadOnlyList<JsonObject> phases, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(phases);
        if (phases.Any(p => MasterTime.IsOpen(p, at)))
        {
            return StatusStarted;
        }

        if (phases.Any(p => Time(p, "closeAt") <= at && at < Time(p, "aggregateAt")))
        {
            return StatusTotalization;
        }

        return phases.Count > 0 && phases.All(p => Counted(p, at)) ? StatusExpired : StatusNone;
    }

    public static bool Counted(JsonObject phase, DateTimeOffset at) => Time(phase, "aggregateAt") <= at;

    public static MultiGveInfoGetResponse Info(StoreTransaction tx, int xuid, ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var now = (int)at.ToUnixTimeSeconds();
        var state = PlayerMultiGve.State(tx, xuid, master, now);
        var stamina = PlayerMultiGve.Stamina(tx, xuid, master, now);
        var shown = PlayerMultiGve.Profile(tx, xuid, master, now).characterId;
        var answer = new MultiGveInfoGetResponse
        {
            profile = new MultiGveInfoGetResponse.Profile
            {
                playerId = xuid, characterId = shown, gveGroup = state.Group, stamina = stamina.stamina, nextRecoveryTime = stamina.nextRecoveryTime,
            },
            playerRanking = new MultiGveInfoGetResponse.PlayerRanking(),
            groupPoints = [],
            phaseResults = [],
        };
        if (CurrentRaid(master, at) is not { } raid)
        {
            return answer;
        }

        var raidId = ServerMasterData.Int(raid, "id");
        var phases = Phases(master, raidId);
        answer.eventStatus = Status(phases, at);
        var seen = tx.ScalarLong("SELECT seen_event_gve_id FROM player_multi_gve WHERE xuid = $x", ("$x", xuid)) ?? 0;
        answer.isNew = seen != raidId;
        tx.Execute("UPDATE player_multi_gve SET seen_event_gve_id = $r WHERE xuid = $x", ("$r", raidId), ("$x", xuid));

        answer.playerRanking = Standing(tx, xuid, raidId, null);
        var east = GroupPoint(tx, raidId, PlayerMultiGve.East, null);
        var west = GroupPoint(tx, raidId, PlayerMultiGve.West, null);
        var eastPer = east + west == 0 ? 50 : (int)(east * 100L / (east + west));
        answer.groupPoints = [new() { gveGroup = PlayerMultiGve.East, point = east, per = eastPer }, new() { gveGroup = PlayerMultiGve.West, point = west, per = 100 - eastPer }];
        foreach (var phase in phases.Where(p => Counted(p, at)))
        {
            var number = ServerMasterData.Int(phase, "phaseNumber");
            var (e, w) = (GroupPoint(tx, raidId, PlayerMultiGve.East, number), GroupPoint(tx, raidId, PlayerMultiGve.West, number));
            answer.phaseResults.Add(new MultiGveInfoGetResponse.PhaseResults
            {
                phaseNumber = number,
                winGroupPoint = e == w ? null : new() { gveGroup = e > w ? PlayerMultiGve.East : PlayerMultiGve.West, point = Math.Max(e, w) },
                playerRanking = Standing(tx, xuid, raidId, number),
            });
        }

        return answer;
    }

    /// <summary>
    /// The player's last counted phase of the running raid: won by the player's group, its phase rewards apply;
    /// placed within a ranking-reward row of the phase with points, that row's rewards apply.
    /// </summary>
    public static PlayerMultiGvePhaseResultResponse LastResult(StoreTransaction tx, int xuid, ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        var raid = CurrentRaid(master, at) ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "no raid is running");
        var raidId = ServerMasterData.Int(raid, "id");
        var phase = Phases(master, raidId).LastOrDefault(p => Counted(p, at))
            ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "no phase of raid " + raidId + " is counted yet");
        var number = ServerMasterData.Int(phase, "phaseNumber");
        var group = PlayerMultiGve.State(tx, xuid, master, (int)at.ToUnixTimeSeconds()).Group;
        var (east, west) = (GroupPoint(tx, raidId, PlayerMultiGve.East, number), GroupPoint(tx, raidId, PlayerMultiGve.West, number));
        var won = east != west && (east > west ? PlayerMultiGve.East : PlayerMultiGve.West) == group;
        var standing = Standing(tx, xuid, raidId, number);
        var rankingRow = standing.score <= 0 ? null : master.Table("EventGveRankingReward").Values.FirstOrDefault(r =>
            ServerMasterData.Int(r, "eventGveId") == raidId && ServerMasterData.Int(r, "phaseNumber") == number
            && ServerMasterData.Int(r, "startRank") <= standing.rank && standing.rank <= ServerMasterData.Int(r, "endRank"));
        var ev = master.Row("Event", ServerMasterData.Int(raid, "masterEventId"))!;
        return new PlayerMultiGvePhaseResultResponse
        {
            masterEventGveId = raidId,
            eventOpenAt = (int)Time(ev, "openAt").ToUnixTimeSeconds(),
            eventCloseAt = MasterTime.Parse(ServerMasterData.Text(ev, "closeAt")) is { } close ? (int)close.ToUnixTimeSeconds() : 0,
            phaseNumber = number,
            gveGroup = group,
            rank = standing.rank,
            isPhaseReward = won,
            isRankingReward = rankingRow is not null,
            phaseRewards = won ? Rewards(phase, 3) : [],
            rankingRewards = rankingRow is null ? [] : Rewards(rankingRow, 8),
        };
    }

    // The reward columns "categoryN", "quantityN", "rewardIdN" of a row; empty slots have category 0.
    private static List<PlayerMultiGvePhaseResultResponse.Reward> Rewards(JsonObject row, int slots) =>
        [.. Enumerable.Range(1, slots)
            .Select(i => new PlayerMultiGvePhaseResultResponse.Reward
            {
                category = ServerMasterData.Int(row, "category" + i), quantity = ServerMasterData.Int(row, "quantity" + i), rewardId = ServerMasterData.Int(row, "rewardId" + i),
            })
            .Where(r => r.category > 0 && r.quantity > 0)];

    // The player's points and place in the own group's ranking, over one phase or the whole raid: the row's position
    // in the group's list (more points first, then the lower player id), so that the screen's view around the player
    // lands on the player's own row among equal scores. The ranking lists, and their rewards by place, are per group.
    // Without points the player is in no list and has no place (0).
    internal static MultiGveInfoGetResponse.PlayerRanking Standing(StoreTransaction tx, int xuid, int raidId, int? phase)
    {
        const string Totals = "SELECT xuid, SUM(point) AS total FROM player_multi_gve_point WHERE master_event_gve_id = $r AND ($p IS NULL OR phase_number = $p) "
            + "AND ($g IS NULL OR gve_group = $g) GROUP BY xuid";
        var group = tx.ScalarLong("SELECT gve_group FROM player_multi_gve WHERE xuid = $x", ("$x", xuid));
        var own = (int)(tx.ScalarLong("SELECT total FROM (" + Totals + ") WHERE xuid = $x", ("$r", raidId), ("$p", phase), ("$g", group), ("$x", xuid)) ?? 0);
        if (own <= 0)
        {
            return new MultiGveInfoGetResponse.PlayerRanking { score = own, rank = 0 };
        }

        var ahead = tx.ScalarLong("SELECT COUNT(*) FROM (" + Totals + ") WHERE total > $own OR (total = $own AND xuid < $x)",
            ("$r", raidId), ("$p", phase), ("$g", group), ("$own", own), ("$x", xuid)) ?? 0;
        return new MultiGveInfoGetResponse.PlayerRanking { score = own, rank = (int)ahead + 1 };
    }

    private static int GroupPoint(StoreTransaction tx, int raidId, int group, int? phase) => (int)(tx.ScalarLong(
        "SELECT COALESCE(SUM(point), 0) FROM player_multi_gve_point WHERE master_event_gve_id = $r AND gve_group = $g AND ($p IS NULL OR phase_number = $p)",
        ("$r", raidId), ("$g", group), ("$p", phase)) ?? 0);

    private static DateTimeOffset Time(JsonObject row, string field) => MasterTime.Parse(ServerMasterData.Text(row, field)) ?? DateTimeOffset.MaxValue;
}
