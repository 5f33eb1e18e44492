/*
 * Carries a capture point's five ints to and from a 20-byte big-endian array, using SyncWire to
 * reverse each four-byte word on little-endian machines.
 */
using System.Runtime.InteropServices;

namespace Kestrune.Simulation.Records;

/// <summary>A capture point's state, 20 bytes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1, Size = 20)]
public struct CapturePointSyncData : ISyncData
{
    public int id;
    public int capturingTeam;
    public int advantagingTeam;
    public int scoreCounter;
    public int capturingFrames;

    public const int WireSize = 20;

    public readonly int GetSize() => WireSize;

    public readonly byte[] Serialize() => SyncWire.Serialize(in this, WireSize);

    /// <summary>
    /// Overwrites all five fields at once; null or fewer than 20 bytes throws before the
    /// assignment, leaving the old values.
    /// </summary>
    public void Deserialize(byte[] bytes) => this = SyncWire.Deserialize<CapturePointSyncData>(bytes);

    public readonly void CopyTo(ref CapturePointSyncData other) => other = this;
}
