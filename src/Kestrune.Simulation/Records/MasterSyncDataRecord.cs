using System.Runtime.InteropServices;

namespace Kestrune.Simulation.Records;

/// <summary>A hit-point change a non-master member caused to an object the master owns, 8 bytes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1, Size = 8)]
public struct MasterSyncDataRecord
{
    public int id;
    public int hpDiff;
}
