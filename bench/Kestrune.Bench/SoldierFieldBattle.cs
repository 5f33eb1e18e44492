/*
 * Builds the JSON texts that start a simulation battle: Master goes to VQ_LoadMaster first, then
 * Server, Stage and Grounds go to VQ_Init. The texts refer to each other by id, so the character's
 * masterObjectId 1 and the quest's soldier id 2 must stay in the master's Object list.
 */
using System.Text.Json;

namespace Kestrune.Bench;

/// <summary>
/// The battle both simulation benchmarks run: one hero among 299 soldiers of ten million HP on a walled 64 × 64
/// field, so every object stays alive for the whole measurement.
/// </summary>
internal static class SoldierFieldBattle
{
    public const int Soldiers = 299;

    public static string Master() => JsonSerializer.Serialize(new
    {
        version = 1,
        Object = new object[]
        {
            new { id = 1, type = 20000, masterAssetId = 1 },
            new { id = 2, type = 30000, masterAssetId = 2, hpMin = 10_000_000, hpMax = 10_000_000 },
        },
        Asset = new[] { new { id = 1, type = 23 }, new { id = 2, type = 6 } },
        Quest = new[] { new { id = 1, stageId = 1, stageLevel = 10, battleType = 2, timeLimit = 0, masterObjectIdSoldier0 = 2 } },
    });

    public static string Server() => JsonSerializer.Serialize(new
    {
        player = new { id = 1, characters = new[] { new { id = 1, masterObjectId = 1, level = 50, hp = 5000, hpMax = 5000, attack = 500 } } },
    });

    public static string Grounds()
    {
        // Rows 0 and 63 are solid and the 62 between are open inside one wall cell at each end,
        // which keeps each row at the declared width of 64.
        var rows = Enumerable.Range(0, 64).Select(y => y is 0 or 63 ? new string('#', 64) : "#" + new string('.', 62) + "#");
        return JsonSerializer.Serialize(new { version = 1, width = 64, height = 64, blocked = rows });
    }

    /// <summary>
    /// Soldiers stand 60 to a row, x 2 to 61, in rows 12 apart from y 2 to 50, inside the walls and
    /// off the hero's row. Soldier 298 gets x 2 + 58 = 60 and y 2 + 4 * 12 = 50.
    /// </summary>
    public static string Stage() => JsonSerializer.Serialize(new
    {
        version = 1,
        stage = new
        {
            start = new { x = 32, y = 32, direction = 0 },
            soldiers = Enumerable.Range(0, Soldiers).Select(i => new { index = 0, x = 2 + (i % 60), y = 2 + (i / 60 * 12) }),
        },
    });
}
