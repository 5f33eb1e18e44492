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
        foreach (var (objectId, count) in BattleResultText.Kills(resultText))
        {
            if (fielded.Contains(objectId))
            {
                total += count;
            }
        }

        return (int)Math.Min(total, int.MaxValue);
    }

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
