using System.Text.Json.Nodes;

namespace Kestrune.Server.Players;

/// <summary>
/// How many enemies a finished battle counts towards the kill missions: the result's kills of the objects the
/// quest can field (its soldier and officer slots, and what its spawn points send out); kills of anything else
/// are not the quest's and count nothing.
/// </summary>
public static class DefeatedEnemies
{
    public const int SoldierSlots = 5;
    public const int OfficerSlots = 7;
    public const int GimmickSlots = 10;
    public const int SpawnPointObjects = 16;

    public static int Count(string? resultText, JsonObject quest, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(quest);
        ArgumentNullException.ThrowIfNull(master);
        var fielded = Fielded(quest, master);
        var total = 0L;
        foreach (var (objectId, count) in Claimed(resultText, quest, master))
        {
            if (fielded.Contains(objectId))
            {
                total += count;
            }
        }

        return (int)Math.Min(total, int.MaxValue);
    }

    /// <summary>Frames a second of the battle runs, as the spawn timers of the spawn-point rows count them.</summary>
    public const int FrameRate = 30;

    /// <summary>
    /// The result's kills, each of the stage's enemies no more than the quest can have fielded of it in the seconds the
    /// result says the battle lasted (those seconds are checked against the server's own clock before).
    /// </summary>
    public static Dictionary<int, int> Claimed(string? resultText, JsonObject quest, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(master);
        var kills = BattleResultText.Kills(resultText);
        var read = BattleResultText.Read(resultText);
        var limits = Limits(quest, master, (long)(read.Frame / Math.Max(1, read.FrameRate)) * FrameRate);
        if (limits is null)
        {
            return kills;
        }

        // What the stage cannot field at all (another side's characters in a raid) is judged by its own rules.
        return kills.ToDictionary(k => k.Key, k => limits.TryGetValue(k.Key, out var most) ? (int)Math.Min(k.Value, most) : k.Value);
    }

    /// <summary>
    /// The most of each master object a battle of the quest can field in so many frames: one per soldier and officer
    /// its stage places and per spawn point's own gimmick, and for each spawn point a wave at its first timer and at
    /// every wait after it, of at most its largest wave, any of its kinds. None when the stage layout is unknown.
    /// </summary>
    public static Dictionary<int, long>? Limits(JsonObject quest, ServerMasterData master, long frames)
    {
        ArgumentNullException.ThrowIfNull(quest);
        ArgumentNullException.ThrowIfNull(master);
        if (master.Stage(ServerMasterData.Int(quest, "stageId")) is not { } stage)
        {
            return null;
        }

        var limits = new Dictionary<int, long>();
        void Add(int id, long count)
        {
            if (id > 0)
            {
                limits[id] = limits.GetValueOrDefault(id) + count;
            }
        }

        foreach (var index in Indices(stage, "soldiers"))
        {
            Add(ServerMasterData.Int(quest, "masterObjectIdSoldier" + index), 1);
        }

        foreach (var index in Indices(stage, "bosses"))
        {
            Add(ServerMasterData.Int(quest, "masterObjectIdOfficer" + index), 1);
        }

        foreach (var index in Indices(stage, "spawnPoints"))
        {
            var gimmickId = ServerMasterData.Int(quest, "masterObjectIdGimmick" + index);
            Add(gimmickId, 1);
            var gimmick = master.Row("Object", gimmickId);
            if ((gimmick is null ? null : master.Row("SpawnPoint", ServerMasterData.Int(gimmick, "gimmickParameter1"))) is not { } row)
            {
                continue;
            }

            // The simulation's own fallbacks for a row without timers, and at least one soldier a wave.
            var first = ServerMasterData.Int(row, "initialWaitTime") is var initial and > 0 ? initial : 60;
            var wait = ServerMasterData.Int(row, "spawnWaitTime") is var every and > 0 ? every : 240;
            var waves = frames < first ? 0 : 1 + ((frames - first) / wait);
            var wave = Math.Max(1, Math.Max(ServerMasterData.Int(row, "minAddNum"), ServerMasterData.Int(row, "maxAddNum")));
            for (var n = 1; n <= SpawnPointObjects; n++)
            {
                Add(ServerMasterData.Int(row, "masterObjectId" + n), waves * wave);
            }
        }

        return limits;
    }

    private static IEnumerable<int> Indices(JsonObject stage, string list) =>
        (stage[list] as JsonArray ?? []).OfType<JsonObject>().Select(e => ServerMasterData.Int(e, "index"));

    /// <summary>The master objects a battle of the quest can put against the player.</summary>
    public static HashSet<int> Fielded(JsonObject quest, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(quest);
        ArgumentNullException.ThrowIfNull(master);
        var ids = new HashSet<int>();
        for (var i = 0; i < SoldierSlots; i++)
        {
            ids.Add(ServerMasterData.Int(quest, "masterObjectIdSoldier" + i));
        }

        for (var i = 0; i < OfficerSlots; i++)
        {
            ids.Add(ServerMasterData.Int(quest, "masterObjectIdOfficer" + i));
        }

        for (var i = 0; i < GimmickSlots; i++)
        {
            var gimmick = master.Row("Object", ServerMasterData.Int(quest, "masterObjectIdGimmick" + i));
            var spawnPoint = gimmick is null ? null : master.Row("SpawnPoint", ServerMasterData.Int(gimmick, "gimmickParameter1"));
            for (var n = 1; spawnPoint is not null && n <= SpawnPointObjects; n++)
            {
                ids.Add(ServerMasterData.Int(spawnPoint, "masterObjectId" + n));
            }
        }

        ids.Remove(0);
        return ids;
    }
}
