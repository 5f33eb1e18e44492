using System.Runtime.InteropServices;

namespace Kestrune.Simulation.Records;

/// <summary>A hit-point change a non-master member caused to an object the master owns, 8 bytes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1, Size = 8)]
public struct MasterSyncData : ISyncData
{
    public int id;
    public int hpDiff;

    public const int WireSize = 8;

    public readonly int GetSize() => WireSize;

    public readonly byte[] Serialize() => SyncWire.Serialize(in this, WireSize);

    public void Deserialize(byte[] bytes) => this = SyncWire.Deserialize<MasterSyncData>(bytes);

    public readonly void CopyTo(ref MasterSyncData other) => other = this;
}
