using System.Runtime.InteropServices;

namespace Kestrune.Simulation.Records;

/// <summary>Map-object ids of up to four deck slots and how many are used, 20 bytes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1, Size = 20)]
public struct DeckRecord
{
    public int id0;
    public int id1;
    public int id2;
    public int id3;
    public uint size;
}
