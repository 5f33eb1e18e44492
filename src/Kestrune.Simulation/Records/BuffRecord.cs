/*
 * Packs four 4-byte ints and one 4-byte float in declaration order, which fills the declared size
 * without padding.
 */
using System.Runtime.InteropServices;

namespace Kestrune.Simulation.Records;

/// <summary>One buff in force, 20 bytes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1, Size = 20)]
public struct BuffRecord
{
    public int id;
    public int map_object_id;
    public int master_buff_id;
    public int isBeginning;
    public float remainTime;
}
