using System.Runtime.InteropServices;

namespace Kestrune.Simulation.Records;

/// <summary>Three float32 grid-axis components: x, y and height.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct Vec3(float x, float y, float h)
{
    public float x = x;
    public float y = y;
    public float h = h;
}
