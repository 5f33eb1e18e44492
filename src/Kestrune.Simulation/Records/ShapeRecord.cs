using System.Runtime.InteropServices;

namespace Kestrune.Simulation.Records;

/// <summary>One attack area, 32 bytes: type 0 circle, 1 pie, 2 rectangle, then seven parameters.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1, Size = 32)]
public struct ShapeRecord
{
    public int type;
    public float p1;
    public float p2;
    public float p3;
    public float p4;
    public float p5;
    public float p6;
    public float p7;
}
