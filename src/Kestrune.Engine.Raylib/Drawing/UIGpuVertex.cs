using System.Runtime.InteropServices;

namespace Kestrune.Engine.Raylib.Drawing;

/// <summary>A UI vertex as the GL reads it from a kept buffer: position (x, y, z), uv, colour bytes (RGBA).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public readonly record struct UIGpuVertex(float X, float Y, float Z, float U, float V, uint Color)
{
    public const int Size = 24;
}
