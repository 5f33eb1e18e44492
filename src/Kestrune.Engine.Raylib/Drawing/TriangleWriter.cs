using System.Numerics;
using Kestrune.Engine.Rendering;
using Raylib_cs;

namespace Kestrune.Engine.Raylib.Drawing;

/// <summary>
/// Feeds textured, vertex-coloured triangles to rlgl. They go in as quads with the last corner repeated:
/// rlgl keeps a texture bound across calls only for quads, and every other Raylib drawing uses quads too.
/// </summary>
internal static class TriangleWriter
{
    public static void Begin(uint textureId)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public static void Triangle(in Corner a, in Corner b, in Corner c)
    {
        Vertex(a);
        Vertex(b);
        Vertex(c);
        Vertex(c);
    }

    /// <summary>An axis-aligned rect, corners clockwise on screen from the top-left.</summary>
    public static void Rect(RectF screen, RectF uv, Rgba32 color)
    {
        Vertex(new Corner(new Vector2(screen.XMin, screen.YMin), new Vector2(uv.XMin, uv.YMin), color));
        Vertex(new Corner(new Vector2(screen.XMin, screen.YMax), new Vector2(uv.XMin, uv.YMax), color));
        Vertex(new Corner(new Vector2(screen.XMax, screen.YMax), new Vector2(uv.XMax, uv.YMax), color));
        Vertex(new Corner(new Vector2(screen.XMax, screen.YMin), new Vector2(uv.XMax, uv.YMin), color));
    }

    private static void Vertex(in Corner corner)
    {
        // rlgl takes the colour and texture coordinate current when the vertex is given.
        Rlgl.Color4ub(corner.Color.R, corner.Color.G, corner.Color.B, corner.Color.A);
        Rlgl.TexCoord2f(corner.Uv.X, corner.Uv.Y);
        Rlgl.Vertex2f(corner.Position.X, corner.Position.Y);
    }

    public readonly record struct Corner(Vector2 Position, Vector2 Uv, Rgba32 Color);
}
