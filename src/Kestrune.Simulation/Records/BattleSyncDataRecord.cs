/*
 * Fixes four ints in sequence without padding, so reordering the fields changes the byte layout.
 */
using System.Runtime.InteropServices;

namespace Kestrune.Simulation.Records;

/// <summary>A member's battle progress, 16 bytes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1, Size = 16)]
public struct BattleSyncDataRecord
{
    public int id;
    public int frame;
    public int state;
    public int contributionScore;
}
