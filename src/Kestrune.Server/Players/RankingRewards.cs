using System.Text.Json.Nodes;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// The ranking rewards a player earns once a ranking period has closed on the server's clock: an individual ranking
/// event closes with the event, a raid phase when it is counted, a guild-battle term when its result is read. The reward row whose rank range holds the player's
/// standing goes into the present box, once per player and period; the grant row is what makes a second call a no-op.
/// </summary>
public static class RankingRewards
{
    public const int KindEvent = 1;
    public const int KindRaidPhase = 2;
    public const int KindGuildBattle = 3;

    private const int Slots = 8;

    internal static void Install(ServerStore store) => store.CreateSchema(
    [
        "CREATE TABLE IF NOT EXISTS player_ranking_reward (xuid INTEGER NOT NULL, kind INTEGER NOT NULL, event_id INTEGER NOT NULL, " +
        "period INTEGER NOT NULL, rank INTEGER NOT NULL, granted_at INTEGER NOT NULL, PRIMARY KEY (xuid, kind, event_id, period))",
    ]);

    /// <summary>
    /// Grants the player's reward of every closed ranking event and counted raid phase not granted yet; returns how
    /// many periods were granted. Runs inside the caller's transaction.
    /// </summary>
    public static int GrantClosed(StoreTransaction tx, int xuid, ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        var now = (int)at.ToUnixTimeSeconds();
        var due = new List<(int Kind, int Event, int Period, int Rank, JsonObject Row)>();
        foreach (var ev in master.Table("Event").Values.Where(e => ServerMasterData.Int(e, "type") == EventRankings.IndividualRanking && Closed(e, "closeAt", at)))
        {
            var id = ServerMasterData.Int(ev, "id");
            if (Granted(tx, xuid, KindEvent, id, 0) || EventRankingReads.Place(tx, id, xuid) is not { } rank)
            {
                continue;
            }

            if (master.Table("EventRankingReward").Values.FirstOrDefault(r => ServerMasterData.Int(r, "masterEventId") == id && Holds(r, rank)) is { } row
                && Payable(row, master))
            {
                due.Add((KindEvent, id, 0, rank, row));
            }
        }

        foreach (var raid in master.Table("EventGve").Values)
        {
            var raidId = ServerMasterData.Int(raid, "id");
            foreach (var phase in MultiGvePhases.Phases(master, raidId).Where(p => MultiGvePhases.Counted(p, at)))
            {
                var number = ServerMasterData.Int(phase, "phaseNumber");
                if (Granted(tx, xuid, KindRaidPhase, raidId, number))
                {
                    continue;
                }

                var standing = MultiGvePhases.Standing(tx, xuid, raidId, number);
                if (standing.score <= 0)
                {
                    continue;
                }

                if (master.Table("EventGveRankingReward").Values.FirstOrDefault(r => ServerMasterData.Int(r, "eventGveId") == raidId
                    && ServerMasterData.Int(r, "phaseNumber") == number && Holds(r, standing.rank)) is { } row && Payable(row, master))
                {
                    due.Add((KindRaidPhase, raidId, number, standing.rank, row));
                }
            }
        }

        // All due rows are found and checked before any is paid.
        foreach (var (kind, id, period, rank, row) in due)
        {
            Pay(tx, xuid, kind, id, period, rank, row, master, now);
        }

        return due.Count;
    }

    /// <summary>
    /// Pays a guild's weekly placing reward of a guild-battle term to one member, unless that member was paid for the
    /// term already; returns whether it paid.
    /// </summary>
    public static bool GrantGuildBattle(StoreTransaction tx, int xuid, int termId, int rank, JsonObject row, ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(master);
        if (Granted(tx, xuid, KindGuildBattle, termId, 0) || !Payable(row, master))
        {
            return false;
        }

        Pay(tx, xuid, KindGuildBattle, termId, 0, rank, row, master, (int)at.ToUnixTimeSeconds());
        return true;
    }

    private static void Pay(StoreTransaction tx, int xuid, int kind, int id, int period, int rank, JsonObject row, ServerMasterData master, int now)
    {
        tx.Execute(
            "INSERT INTO player_ranking_reward (xuid, kind, event_id, period, rank, granted_at) VALUES ($x, $k, $e, $p, $r, $now)",
            ("$x", xuid), ("$k", kind), ("$e", id), ("$p", period), ("$r", rank), ("$now", now));
        var text = ServerMasterData.Text(row, "masterTextId");
        var message = text.Length > 0 ? text : PresentMessageKeys.RankingReward;
        for (var i = 1; i <= Slots; i++)
        {
            var (category, quantity) = (ServerMasterData.Int(row, "category" + i), ServerMasterData.Int(row, "quantity" + i));
            if (category > 0 && quantity > 0)
            {
                PlayerPresents.Grant(tx, xuid, category, ServerMasterData.Int(row, "rewardId" + i), quantity, message,
                    now + (int)PlayerPresents.DefaultLifetime.TotalSeconds, master, now);
            }
        }
    }

    // A row naming a reward the master lacks stays unpaid (and ungranted, so a fixed master pays it later) rather
    // than failing the read that triggered it.
    private static bool Payable(JsonObject row, ServerMasterData master) => Enumerable.Range(1, Slots)
        .Select(i => (Category: ServerMasterData.Int(row, "category" + i), Quantity: ServerMasterData.Int(row, "quantity" + i), Id: ServerMasterData.Int(row, "rewardId" + i)))
        .Where(slot => slot.Category > 0 && slot.Quantity > 0)
        .All(slot => PlayerPresents.CanHold(slot.Category, slot.Id, slot.Quantity, master));

    private static bool Closed(JsonObject row, string field, DateTimeOffset at) =>
        MasterTime.Parse(ServerMasterData.Text(row, field)) is { } close && close <= at;

    private static bool Holds(JsonObject row, int rank) =>
        ServerMasterData.Int(row, "startRank") <= rank && rank <= ServerMasterData.Int(row, "endRank");

    private static bool Granted(StoreTransaction tx, int xuid, int kind, int eventId, int period) => tx.ScalarLong(
        "SELECT 1 FROM player_ranking_reward WHERE xuid = $x AND kind = $k AND event_id = $e AND period = $p",
        ("$x", xuid), ("$k", kind), ("$e", eventId), ("$p", period)) is not null;
}
