namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>The faces a draw hides, as the engine winds them (fronts clockwise on screen).</summary>
public enum FaceCull
{
    None,
    Front,
    Back,
}
