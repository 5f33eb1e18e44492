using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Raylib.Drawing;

/// <summary>
/// A clip rect in whole screen pixels (top-left origin, as Raylib's scissor mode takes it). A pixel is kept
/// when its centre lies in the rect, left and top edges included, which is the rule triangles are filled by,
/// so a clip ends exactly where an unclipped quad of the same rect would.
/// </summary>
public readonly record struct ScissorBox(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public static ScissorBox From(RectF clip, int screenWidth, int screenHeight)
    {
        var x0 = Edge(clip.XMin, screenWidth);
        var y0 = Edge(clip.YMin, screenHeight);
        var x1 = Edge(clip.XMax, screenWidth);
        var y1 = Edge(clip.YMax, screenHeight);
        return new ScissorBox(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static int Edge(float value, int size)
    {
        if (float.IsNaN(value))
        {
            return 0;
        }

        return (int)Math.Clamp(MathF.Ceiling(value - 0.5f), 0, Math.Max(0, size));
    }
}
