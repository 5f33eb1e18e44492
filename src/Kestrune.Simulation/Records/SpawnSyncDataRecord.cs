using System.Runtime.InteropServices;

namespace Kestrune.Simulation.Records;

/// <summary>A spawn point's progress, 8 bytes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1, Size = 8)]
public struct SpawnSyncDataRecord
{
    public int id;
    public int eventId;
}
