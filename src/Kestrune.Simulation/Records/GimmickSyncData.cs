/*
 * Holds a gimmick's state at fixed offsets and converts it through SyncWire to and from 40
 * big-endian bytes.
 */
using System.Runtime.InteropServices;

namespace Kestrune.Simulation.Records;

/// <summary>A gimmick's state (a gate or a box), 40 bytes.</summary>
[StructLayout(LayoutKind.Explicit, Size = 40)]
public struct GimmickSyncData : ISyncData
{
    [FieldOffset(0)] public int id;
    [FieldOffset(4)] public int eventId;
    [FieldOffset(8)] public Vec3 direction;
    /// <summary>
    /// Starts at 20 because direction takes 12 bytes from offset 8; a lower offset would make the
    /// two share memory.
    /// </summary>
    [FieldOffset(20)] public Vec3 v1;
    [FieldOffset(32)] public int hp;
    [FieldOffset(36)] public int i1;

    public const int WireSize = 40;

    public readonly int GetSize() => WireSize;

    public readonly byte[] Serialize() => SyncWire.Serialize(in this, WireSize);

    public void Deserialize(byte[] bytes) => this = SyncWire.Deserialize<GimmickSyncData>(bytes);

    public readonly void CopyTo(ref GimmickSyncData other) => other = this;
}
