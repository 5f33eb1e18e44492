namespace Kestrune.Engine.Raylib.Drawing;

/// <summary>
/// A stretch of a UI batch's triangles, as positions in the list's indices, drawn with blending or without it
/// (<see cref="Opaque"/>), with the area its triangles cover in target pixels before any clip.
/// </summary>
public readonly record struct BlendRun(int IndexStart, int IndexCount, bool Opaque, float Area);
