using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.UI;

/// <summary>Small geometric helpers shared by drawing and hit-testing.</summary>
internal static class UIGeometry
{
    public static RectF Bounds(ReadOnlySpan<Vector2> points)
    {
        var min = points[0];
        var max = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }

        return RectF.FromMinMax(min, max);
    }

    /// <summary>Point in a convex quad given in winding order; a degenerate quad contains nothing.</summary>
    public static bool QuadContains(ReadOnlySpan<Vector2> q, Vector2 p)
    {
        var area = Cross(q[1] - q[0], q[2] - q[0]) + Cross(q[2] - q[0], q[3] - q[0]);
        if (MathF.Abs(area) < 1e-6f)
        {
            return false;
        }

        var sign = MathF.Sign(area);
        for (var i = 0; i < 4; i++)
        {
            var a = q[i];
            var b = q[(i + 1) & 3];
            if (Cross(b - a, p - a) * sign < -1e-4f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The pixel height of the surface the transform's root canvas draws on (the display without one).</summary>
    public static float ScreenHeightFor(Transform t)
    {
        var canvas = Canvas.FindRoot(t);
        return canvas?.TargetSize.Y ?? t.SceneObject.Engine.Display.Height;
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}
