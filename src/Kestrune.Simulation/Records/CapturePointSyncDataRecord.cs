/*
 * Lays out the same five ints in the same order as CapturePointSyncData, but without the wire
 * conversion.
 */
using System.Runtime.InteropServices;

namespace Kestrune.Simulation.Records;

/// <summary>A capture point's state, 20 bytes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1, Size = 20)]
public struct CapturePointSyncDataRecord
{
    public int id;
    public int capturingTeam;
    public int advantagingTeam;
    public int scoreCounter;
    public int capturingFrames;
}
