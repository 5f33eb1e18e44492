/*
 * Carries a spawn point's two ints to and from eight big-endian bytes through SyncWire.
 */
using System.Runtime.InteropServices;

namespace Kestrune.Simulation.Records;

/// <summary>A spawn point's progress, 8 bytes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1, Size = 8)]
public struct SpawnSyncData : ISyncData
{
    public int id;
    public int eventId;

    public const int WireSize = 8;

    public readonly int GetSize() => WireSize;

    public readonly byte[] Serialize() => SyncWire.Serialize(in this, WireSize);

    /// <summary>
    /// Reads only the first eight bytes; a shorter array throws and leaves this record as it was.
    /// </summary>
    public void Deserialize(byte[] bytes) => this = SyncWire.Deserialize<SpawnSyncData>(bytes);

    public readonly void CopyTo(ref SpawnSyncData other) => other = this;
}
