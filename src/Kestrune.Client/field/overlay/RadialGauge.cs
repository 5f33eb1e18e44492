/*
 * Builds a ring-shaped mesh whose arc length follows the fill amount. Each property setter stores
 * its value and calls Rebuild, which makes the whole mesh again from the rect's size at that
 * moment; Awake does the same for the starting values.
 */
using System.Numerics;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Field.Overlay;

/// <summary>
/// A circular gauge: a ring filled from the top over <see cref="fillAmount"/> of a turn, clockwise or
/// anticlockwise, in the graphic's colour.
/// </summary>
public sealed class RadialGauge : VertexGraphic
{
    public const int Segments = 48;

    private float fill = 1f;
    private bool clockwise = true;
    private float inner = 0.7f;

    public float fillAmount
    {
        get => fill;
        set
        {
            fill = Math.Clamp(value, 0f, 1f);
            Rebuild();
        }
    }

    public bool fillClockwise
    {
        get => clockwise;
        set
        {
            clockwise = value;
            Rebuild();
        }
    }

    /// <summary>Inner radius as a share of the outer radius.</summary>
    public float innerRatio
    {
        get => inner;
        set
        {
            // The cap below 1 keeps some thickness in the ring; 0 gives a full disc.
            inner = Math.Clamp(value, 0f, 0.99f);
            Rebuild();
        }
    }

    public void Rebuild()
    {
        var size = ((RectTransform)Transform).SizeDelta;
        var outer = MathF.Min(size.X, size.Y) * 0.5f;
        // Rounded up so that a tiny fill still shows: 0.01 gives 1 segment, 0.5 gives 24.
        var count = (int)MathF.Ceiling(Segments * fill);
        if (count == 0 || outer <= 0f)
        {
            ClearMesh();
            return;
        }

        var vertices = new List<UIVertex>((count + 1) * 2);
        var indices = new List<int>(count * 6);
        for (var i = 0; i <= count; i++)
        {
            // The segments share the filled arc evenly, so the end is exact: a fill of 0.3 gives
            // 15 segments of 0.02 turn each.
            var turn = fill * i / count;
            // Starts at a quarter turn, which is the top; clockwise lowers the angle, so a fill of
            // 0.25 ends at angle 0, on the right.
            var angle = (MathF.PI / 2f) + ((clockwise ? -1f : 1f) * turn * MathF.Tau);
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            vertices.Add(new UIVertex(dir * outer, Vector2.Zero, Rgba32.White));
            vertices.Add(new UIVertex(dir * outer * inner, Vector2.Zero, Rgba32.White));
            if (i > 0)
            {
                // Each step adds an outer and then an inner vertex, so the previous pair starts at
                // this index; for i = 1 the triangles are 0, 2, 1 and 1, 2, 3.
                var a = (i - 1) * 2;
                indices.AddRange([a, a + 2, a + 1, a + 1, a + 2, a + 3]);
            }
        }

        SetMesh(vertices, indices);
    }

    protected override void Awake()
    {
        base.Awake();
        Rebuild();
    }
}
