/*
 * Carries one row of the SpawnPoint table, with sixteen numbered slots that pair an object id with
 * a count. Kinds gathers the slots into one sequence, so callers need not name the numbered
 * properties. A slot is two flat JSON keys, such as masterObjectId1 and num1, so a further slot
 * needs both properties and a new entry in Kinds.
 */
namespace Kestrune.Simulation.Master;

/// <summary>A spawn point: how many soldiers it keeps out, how fast it adds them and which kinds.</summary>
public sealed class SpawnPointRow : IPluginRow
{
    public int Id { get; init; }

    public int MinSoldierNum { get; init; }

    public int MinAddNum { get; init; }

    public int MaxAddNum { get; init; }

    public int ActivateType { get; init; }

    public int ActivateValue { get; init; }

    public int InitialWaitTime { get; init; }

    public int SpawnWaitTime { get; init; }

    public int AdditionalTimePerSpawn { get; init; }

    /// <summary>
    /// The shared number links an id to its count. A slot can be left out of the JSON, which leaves
    /// both values at 0 and makes Kinds skip it.
    /// </summary>
    public int MasterObjectId1 { get; init; }

    public int Num1 { get; init; }

    public int MasterObjectId2 { get; init; }

    public int Num2 { get; init; }

    public int MasterObjectId3 { get; init; }

    public int Num3 { get; init; }

    public int MasterObjectId4 { get; init; }

    public int Num4 { get; init; }

    public int MasterObjectId5 { get; init; }

    public int Num5 { get; init; }

    public int MasterObjectId6 { get; init; }

    public int Num6 { get; init; }

    public int MasterObjectId7 { get; init; }

    public int Num7 { get; init; }

    public int MasterObjectId8 { get; init; }

    public int Num8 { get; init; }

    public int MasterObjectId9 { get; init; }

    public int Num9 { get; init; }

    public int MasterObjectId10 { get; init; }

    public int Num10 { get; init; }

    public int MasterObjectId11 { get; init; }

    public int Num11 { get; init; }

    public int MasterObjectId12 { get; init; }

    public int Num12 { get; init; }

    public int MasterObjectId13 { get; init; }

    public int Num13 { get; init; }

    public int MasterObjectId14 { get; init; }

    public int Num14 { get; init; }

    public int MasterObjectId15 { get; init; }

    public int Num15 { get; init; }

    public int MasterObjectId16 { get; init; }

    public int Num16 { get; init; }

    /// <summary>The soldier kinds with their counts, in pair order, pairs with a zero skipped.</summary>
    public IEnumerable<(int MasterObjectId, int Number)> Kinds()
    {
        (int, int)[] pairs =
        [
            (MasterObjectId1, Num1),
            (MasterObjectId2, Num2),
            (MasterObjectId3, Num3),
            (MasterObjectId4, Num4),
            (MasterObjectId5, Num5),
            (MasterObjectId6, Num6),
            (MasterObjectId7, Num7),
            (MasterObjectId8, Num8),
            (MasterObjectId9, Num9),
            (MasterObjectId10, Num10),
            (MasterObjectId11, Num11),
            (MasterObjectId12, Num12),
            (MasterObjectId13, Num13),
            (MasterObjectId14, Num14),
            (MasterObjectId15, Num15),
            (MasterObjectId16, Num16),
        ];
        // Both values must be above 0, so negative ones are dropped as well. Slots (5, 3), (0, 2),
        // (8, 0), (5, 1) yield (5, 3) and (5, 1): gaps close up and a repeated kind is not merged.
        // The array is filled when Kinds is called, but the filter runs on enumeration.
        return pairs.Where(p => p.Item1 > 0 && p.Item2 > 0);
    }
}
