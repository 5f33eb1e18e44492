using System.Runtime.InteropServices;

namespace Kestrune.Simulation.Records;

/// <summary>The score of a capture point, 20 bytes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1, Size = 20)]
public struct DominationScoreRecord
{
    public int capturing;
    public int advantaging;
    public int value;
    public int maxValue;
    public int state;
}
