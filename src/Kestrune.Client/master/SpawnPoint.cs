/*
 * Describes spawn points as table rows keyed by id, each with its soldier limits, activation,
 * timing and up to sixteen object and count pairs. The pairs are stored as flat numbered fields,
 * and GetPair turns a number into the matching two fields so that callers can loop over them.
 * PAIR_COUNT is the upper bound for such a loop.
 */
namespace Kestrune.Master;

/// <summary>The SpawnPoint table asset: where soldiers come from, in up to sixteen kinds.</summary>
public class SpawnPoint : MasterBase<SpawnPoint.Element>
{
    /// <summary>
    /// Pairs are numbered from 1, so a loop must run from 1 through this value inclusive; running 0
    /// to 15 would read (0, 0) first and miss pair 16. Nothing ties it to the switch in GetPair, so
    /// another pair needs its fields, a switch arm and this count changed together.
    /// </summary>
    public const int PAIR_COUNT = 16;

    public class Element : IMasterElement<int>
    {
        public int id;
        public int minSoldierNum;
        public int minAddNum;
        public int maxAddNum;
        public int activateType;
        public int activateValue;
        public int soldierSearchRangeType;
        public int initialWaitTime;
        public int spawnWaitTime;
        public int additionalTimePerSpawn;
        /// <summary>
        /// A pair left unset stays 0 and 0, which GetPair returns just as it does for an index out
        /// of range.
        /// </summary>
        public int masterObjectId1;
        public int num1;
        public int masterObjectId2;
        public int num2;
        public int masterObjectId3;
        public int num3;
        public int masterObjectId4;
        public int num4;
        public int masterObjectId5;
        public int num5;
        public int masterObjectId6;
        public int num6;
        public int masterObjectId7;
        public int num7;
        public int masterObjectId8;
        public int num8;
        public int masterObjectId9;
        public int num9;
        public int masterObjectId10;
        public int num10;
        public int masterObjectId11;
        public int num11;
        public int masterObjectId12;
        public int num12;
        public int masterObjectId13;
        public int num13;
        public int masterObjectId14;
        public int num14;
        public int masterObjectId15;
        public int num15;
        public int masterObjectId16;
        public int num16;

        public int GetKey() => id;

        /// <summary>The master object and count of pair <paramref name="index"/> (1 to 16); (0, 0) outside them.</summary>
        public (int masterObjectId, int num) GetPair(int index) => index switch
        {
            1 => (masterObjectId1, num1),
            2 => (masterObjectId2, num2),
            3 => (masterObjectId3, num3),
            4 => (masterObjectId4, num4),
            5 => (masterObjectId5, num5),
            6 => (masterObjectId6, num6),
            7 => (masterObjectId7, num7),
            8 => (masterObjectId8, num8),
            9 => (masterObjectId9, num9),
            10 => (masterObjectId10, num10),
            11 => (masterObjectId11, num11),
            12 => (masterObjectId12, num12),
            13 => (masterObjectId13, num13),
            14 => (masterObjectId14, num14),
            15 => (masterObjectId15, num15),
            16 => (masterObjectId16, num16),
            _ => (0, 0),
        };
    }
}
