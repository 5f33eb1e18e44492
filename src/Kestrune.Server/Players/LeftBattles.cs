using System.Globalization;
using System.Text.Json.Nodes;
using Kestrune.Server.Protocol;
using Kestrune.Server.Relay;
using Kestrune.Server.Storage;
using Kestrune.Server.Support;

namespace Kestrune.Server.Players;

/// <summary>
/// Ends the part of a co-op or raid battle that a player left open by leaving its relay room: once
/// <see cref="GraceSeconds"/> have passed on the game API's clock and the player has not come back into that room,
/// the part is finished as abandoned through the rules of a lost finish. A part the player finished meanwhile is left
/// as it is, so none is finished twice.
/// </summary>
public sealed class LeftBattles : IDisposable
{
    /// <summary>
    /// How long after leaving the room a part stays open: a lost battle's client sends its finish and leaves the room
    /// at once, and a send waits up to 30 s for its answer before the player may retry it.
    /// </summary>
    public const int GraceSeconds = 35;

    private readonly object _gate = new();
    private readonly List<(int Xuid, string Room, string AppKey, int Due)> _pending = [];
    private readonly ServerStore _store;
    private readonly ServerMasterData _master;
    private readonly IGachaRandom _random;
    private readonly ServerClock _clock;
    private readonly RelayHub _relay;
    private readonly ILogger _log;
    private readonly ITimer _sweeper;

    public LeftBattles(ServerStore store, ServerMasterData master, IGachaRandom random, ServerClock clock, RelayHub relay, ILoggerFactory logs)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _master = master ?? throw new ArgumentNullException(nameof(master));
        _random = random ?? throw new ArgumentNullException(nameof(random));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _relay = relay ?? throw new ArgumentNullException(nameof(relay));
        _log = (logs ?? throw new ArgumentNullException(nameof(logs))).CreateLogger("LeftBattles");
        _relay.PlayerLeftRoom += Noted;
        _sweeper = TimeProvider.System.CreateTimer(_ => FinishDueWhileUp(), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
    }

    public void Dispose()
    {
        _relay.PlayerLeftRoom -= Noted;
        _sweeper.Dispose();
    }

    // A sweep already running when the server stops may find the store disposed under it: on a timer's thread that
    // would end the process, so it ends the sweep instead.
    private void FinishDueWhileUp()
    {
        try
        {
            FinishDue();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>Finishes the parts whose grace has run out; the server calls it once a second, tests after moving the clock.</summary>
    public void FinishDue()
    {
        var now = _clock.UnixNow;
        List<(int Xuid, string Room, string AppKey, int Due)> due;
        lock (_gate)
        {
            due = _pending.Where(p => p.Due <= now).ToList();
            _pending.RemoveAll(p => p.Due <= now);
        }

        foreach (var (xuid, room, appKey, _) in due)
        {
            if (_relay.RoomOf(xuid) is { } back && back.Name == room && back.AppKey == appKey)
            {
                continue;
            }

            try
            {
                _store.Run(tx =>
                {
                    foreach (var open in OpenParts(tx, xuid, room))
                    {
                        Abandon(tx, xuid, open, now);
                    }

                    return 0;
                });
            }
            catch (Exception e) when (e is ApiFailure or InvalidOperationException)
            {
                _log.LogWarning("The open battle player {Xuid} left in room {Room} stays open: {Reason}", xuid, room, e.Message);
            }
        }
    }

    // Called under the relay's lock: only noted here.
    private void Noted(int xuid, string room, string appKey)
    {
        lock (_gate)
        {
            _pending.Add((xuid, room, appKey, _clock.UnixNow + GraceSeconds));
        }
    }

    private sealed record OpenPart(int BattleId, int Kind, int QuestId);

    // The player's started and unfinished parts of the co-op and raid battles of the room of that name.
    private static List<OpenPart> OpenParts(StoreTransaction tx, int xuid, string room) => tx.Query(
        "SELECT p.battle_id, p.kind, p.master_quest_id FROM player_battle p " +
        "JOIN multi_battle_member m ON m.battle_id = p.battle_id JOIN multi_battle b ON b.multi_battle_id = m.multi_battle_id " +
        "JOIN multi_room r ON r.room_id = b.room_id WHERE p.xuid = $x AND p.finished_at = 0 AND r.name = $n " +
        "UNION SELECT p.battle_id, p.kind, p.master_quest_id FROM player_battle p " +
        "JOIN multi_gve_battle_member m ON m.battle_id = p.battle_id JOIN multi_gve_battle b ON b.multi_gve_battle_id = m.multi_gve_battle_id " +
        "WHERE p.xuid = $x AND p.finished_at = 0 AND b.room_name = $n",
        r => new OpenPart(r.GetInt32(0), r.GetInt32(1), r.GetInt32(2)), ("$x", xuid), ("$n", room));

    private void Abandon(StoreTransaction tx, int xuid, OpenPart open, int now)
    {
        // What the client's retire would have sent: nothing fought, nothing felled.
        var text = new JsonObject
        {
            ["battleId"] = open.BattleId, ["playerId"] = xuid, ["questId"] = open.QuestId, ["state"] = BattleResultText.RetireState, ["win"] = false,
            ["frame"] = 0, ["frameRate"] = 30,
        }.ToJsonString();
        var at = DateTimeOffset.FromUnixTimeSeconds(now);
        if (open.Kind == PlayerBattles.KindMultiGve)
        {
            MultiGveBattles.Abandon(tx, xuid, text, _master, _random, at);
        }
        else
        {
            PlayerBattles.Finish<Kestrune.Protocol.Api.MultiBattleFinishResponse>(tx, xuid, PlayerBattles.KindMulti, text, _master, _random, now);
        }

        _log.LogInformation("Battle {Battle} of player {Xuid} finished as abandoned: the player left its room", open.BattleId.ToString(CultureInfo.InvariantCulture), xuid);
    }
}
