/*
 * Holds one map object's state at fixed offsets and converts it through SyncWire. The wire form is
 * longer than the struct, so the in-memory size and WireSize are not interchangeable.
 */
using System.Runtime.InteropServices;

namespace Kestrune.Simulation.Records;

/// <summary>The state of one map object (a character, enemy or NPC), 112 bytes in memory.</summary>
[StructLayout(LayoutKind.Explicit, Size = 112)]
public struct SyncData : ISyncData
{
    [FieldOffset(0)] public Vec3 center;
    [FieldOffset(12)] public Vec3 direction;
    [FieldOffset(24)] public Vec3 v1;
    [FieldOffset(36)] public int id;
    [FieldOffset(40)] public int eventId;
    [FieldOffset(44)] public int hp;
    [FieldOffset(48)] public int sp;
    [FieldOffset(52)] public int hpDiffNum;
    [FieldOffset(56)] public int hpDiff1;
    [FieldOffset(60)] public int hpDiff2;
    [FieldOffset(64)] public int i1;
    [FieldOffset(68)] public int buffNum;
    [FieldOffset(72)] public int buff1;
    [FieldOffset(76)] public int buff2;
    [FieldOffset(80)] public int buffTrigger1;
    [FieldOffset(84)] public int buffTrigger2;
    [FieldOffset(88)] public int buffTriggerOwner1;
    [FieldOffset(92)] public int buffTriggerOwner2;
    [FieldOffset(96)] public int buffBeginning1;
    [FieldOffset(100)] public int buffBeginning2;
    [FieldOffset(104)] public int dominationEventId;
    [FieldOffset(108)] public int i2;

    /// <summary>
    /// Four more than the 112 bytes of fields: Serialize swaps and fills bytes 0 to 111 and leaves
    /// 112 to 115 zero.
    /// </summary>
    public const int WireSize = 116;

    public readonly int GetSize() => WireSize;

    public readonly byte[] Serialize() => SyncWire.Serialize(in this, WireSize);

    /// <summary>
    /// Checks against the 112 bytes of fields, not WireSize, so arrays of 112 and 116 bytes both
    /// load and the last four are ignored; 111 throws.
    /// </summary>
    public void Deserialize(byte[] bytes) => this = SyncWire.Deserialize<SyncData>(bytes);

    public readonly void CopyTo(ref SyncData other) => other = this;
}
