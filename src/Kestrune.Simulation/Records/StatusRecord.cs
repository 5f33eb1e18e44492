/*
 * Lays out the battle status as sixteen consecutive ints, 16 × 4 = 64 bytes. Offsets follow from
 * declaration order, so inserting or reordering a field moves the ones after it: killCount, the
 * sixth, sits at byte 20.
 */
using System.Runtime.InteropServices;

namespace Kestrune.Simulation.Records;

/// <summary>The battle's status after a step, 64 bytes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1, Size = 64)]
public struct StatusRecord
{
    public int frame;
    public int numObjects;
    public int state;
    public int playerCharacterMapObjectId;
    public int point;
    public int killCount;
    public int finishExtendFrame;
    public int destroyedSpawnPointCount;
    public int commonTreasureCount;
    public int weaponTreasureCount;
    public int comboDurationPercent;
    public int comboCount;
    public int killChainBonus;
    public int sc;
    public int frameForUITime;
    public int frameForRespawn;
}
