using System.Runtime.InteropServices;

namespace Kestrune.Simulation.Records;

/// <summary>Map-object ids of up to three companions and how many there are, 16 bytes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1, Size = 16)]
public struct CompanionDeckRecord
{
    public int id0;
    public int id1;
    public int id2;
    public uint size;
}
