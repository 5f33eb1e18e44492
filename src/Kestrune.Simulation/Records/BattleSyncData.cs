/*
 * Holds progress as four 4-byte ints whose declaration order is their byte order, with SyncWire
 * converting the whole struct to and from bytes.
 */
using System.Runtime.InteropServices;

namespace Kestrune.Simulation.Records;

/// <summary>A member's battle progress, 16 bytes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1, Size = 16)]
public struct BattleSyncData : ISyncData
{
    public int id;
    public int frame;
    public int state;
    public int contributionScore;

    /// <summary>
    /// Equals four ints of 4 bytes and the layout's Size; change them together.
    /// </summary>
    public const int WireSize = 16;

    public readonly int GetSize() => WireSize;

    public readonly byte[] Serialize() => SyncWire.Serialize(in this, WireSize);

    public void Deserialize(byte[] bytes) => this = SyncWire.Deserialize<BattleSyncData>(bytes);

    public readonly void CopyTo(ref BattleSyncData other) => other = this;
}
