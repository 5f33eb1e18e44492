/*
 * Pins each field of a map-object slot to a byte offset, so moving or resizing one changes what a
 * reader of the buffer sees. The fields cover bytes 0 to 151 with no gap or overlap, and the
 * struct has no conversion code.
 */
using System.Runtime.InteropServices;

namespace Kestrune.Simulation.Records;

/// <summary>One map-object slot of the caller's buffer, 152 bytes, little-endian.</summary>
[StructLayout(LayoutKind.Explicit, Size = 152)]
public struct MapObjectRecord
{
    [FieldOffset(0)] public int id;
    [FieldOffset(4)] public int team;
    /// <summary>
    /// Shares bytes 8 to 11 with viewAttribute; a four-byte swap like SyncWire's would exchange the
    /// two, so that helper does not suit this record.
    /// </summary>
    [FieldOffset(8)] public ushort animation;
    [FieldOffset(10)] public ushort viewAttribute;
    [FieldOffset(12)] public int hp;
    [FieldOffset(16)] public int maxHp;
    [FieldOffset(20)] public int hpDiffNum;
    [FieldOffset(24)] public int assetId;
    [FieldOffset(28)] public int level;
    [FieldOffset(32)] public Vec3 positionCenter;
    [FieldOffset(44)] public Vec3 targetCenter;
    [FieldOffset(56)] public Vec3 direction;
    [FieldOffset(68)] public int targetId;
    [FieldOffset(72)] public int typeSpecific;
    [FieldOffset(76)] public int weaponId;
    [FieldOffset(80)] public int motionId;
    [FieldOffset(84)] public int weaponElement;
    [FieldOffset(88)] public int skillElement;
    [FieldOffset(92)] public uint animationTrigger;
    [FieldOffset(96)] public int killerRole;
    [FieldOffset(100)] public ushort reserved16;
    [FieldOffset(102)] public ushort spPercent;
    /// <summary>
    /// Takes eight bytes, 104 to 111, so the next field starts at 112.
    /// </summary>
    [FieldOffset(104)] public ulong effectTrigger;
    [FieldOffset(112)] public int animationTimer;
    [FieldOffset(116)] public uint hpDiff1;
    [FieldOffset(120)] public uint hpDiff2;
    [FieldOffset(124)] public int role;
    /// <summary>
    /// Six shorts fill 128 to 139, which puts effectId at 140.
    /// </summary>
    [FieldOffset(128)] public short specialAttackTimer00;
    [FieldOffset(130)] public short specialAttackTimer01;
    [FieldOffset(132)] public short specialAttackTimer02;
    [FieldOffset(134)] public short chargeAttackTimer00;
    [FieldOffset(136)] public short chargeAttackTimer01;
    [FieldOffset(138)] public short chargeAttackTimer02;
    [FieldOffset(140)] public int effectId;
    [FieldOffset(144)] public int reserved32;
    [FieldOffset(148)] public int remainingRespawnFrames;
}
