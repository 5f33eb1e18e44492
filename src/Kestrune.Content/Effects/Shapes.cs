namespace Kestrune.Content.Effects;

/// <summary>The flat meshes of the placeholder effects, as vertex, colour (RGBA) and index lists.</summary>
public static class Shapes
{
    public sealed record Shape(float[] Vertices, float[] Colors, int[] Triangles);

    /// <summary>A flat ring on the ground at a height, inner edge in one colour and alpha, outer edge in another.</summary>
    public static Shape Ring(float inner, float outer, int segments, float height, (float R, float G, float B) innerColour, float innerAlpha,
        (float R, float G, float B) outerColour, float outerAlpha)
    {
        var v = new List<float>();
        var c = new List<float>();
        var t = new List<int>();
        for (var i = 0; i <= segments; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / segments);
            v.AddRange([cos * inner, height, sin * inner, cos * outer, height, sin * outer]);
            c.AddRange([innerColour.R, innerColour.G, innerColour.B, innerAlpha, outerColour.R, outerColour.G, outerColour.B, outerAlpha]);
            if (i < segments)
            {
                var k = i * 2;
                t.AddRange([k, k + 1, k + 3, k, k + 3, k + 2]);
            }
        }

        return new Shape([.. v], [.. c], [.. t]);
    }

    /// <summary>An open cylinder standing on the ground, opaque at the foot and fading to the top.</summary>
    public static Shape Column(float radius, float height, int segments, (float R, float G, float B) colour, float footAlpha, float topAlpha)
    {
        var v = new List<float>();
        var c = new List<float>();
        var t = new List<int>();
        for (var i = 0; i <= segments; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / segments);
            v.AddRange([cos * radius, 0f, sin * radius, cos * radius, height, sin * radius]);
            c.AddRange([colour.R, colour.G, colour.B, footAlpha, colour.R, colour.G, colour.B, topAlpha]);
            if (i < segments)
            {
                var k = i * 2;
                t.AddRange([k, k + 1, k + 3, k, k + 3, k + 2]);
            }
        }

        return new Shape([.. v], [.. c], [.. t]);
    }

    /// <summary>A star of crossed quads about the origin: bright centre, fading points, seen from every side.</summary>
    public static Shape Star(float radius, int points, (float R, float G, float B) centre, float centreAlpha, (float R, float G, float B) tip, float tipAlpha)
    {
        var v = new List<float>();
        var c = new List<float>();
        var t = new List<int>();
        for (var plane = 0; plane < 3; plane++)
        {
            var first = v.Count / 3;
            v.AddRange([0f, 0f, 0f]);
            c.AddRange([centre.R, centre.G, centre.B, centreAlpha]);
            for (var i = 0; i < points * 2; i++)
            {
                var (sin, cos) = MathF.SinCos(i * MathF.PI / points);
                var r = i % 2 == 0 ? radius : radius * 0.35f;
                var (a, b) = (cos * r, sin * r);
                v.AddRange(plane switch
                {
                    0 => [a, b, 0f],
                    1 => [0f, b, a],
                    _ => [a, 0f, b],
                });
                c.AddRange([tip.R, tip.G, tip.B, i % 2 == 0 ? tipAlpha : (centreAlpha + tipAlpha) * 0.5f]);
            }

            for (var i = 0; i < points * 2; i++)
            {
                t.AddRange([first, first + 1 + i, first + 1 + ((i + 1) % (points * 2))]);
            }
        }

        return new Shape([.. v], [.. c], [.. t]);
    }

    /// <summary>A crescent band in the horizontal plane at a height, from one angle to another (0 is straight ahead, +z).</summary>
    public static Shape Crescent(float inner, float outer, float fromDegrees, float toDegrees, int segments, float height,
        (float R, float G, float B) edge, (float R, float G, float B) tail)
    {
        var v = new List<float>();
        var c = new List<float>();
        var t = new List<int>();
        for (var i = 0; i <= segments; i++)
        {
            var f = (float)i / segments;
            var angle = (fromDegrees + ((toDegrees - fromDegrees) * f)) * MathF.PI / 180f;
            var (sin, cos) = MathF.SinCos(angle);

            // Thin at both tips, widest in the middle, brightest at the leading edge.
            var width = MathF.Sin(f * MathF.PI);
            var mid = inner + ((outer - inner) * (1f - width));
            v.AddRange([sin * mid, height, cos * mid, sin * outer, height, cos * outer]);
            c.AddRange([tail.R, tail.G, tail.B, 0f, edge.R, edge.G, edge.B, 0.3f + (0.7f * f)]);
            if (i < segments)
            {
                var k = i * 2;
                t.AddRange([k, k + 1, k + 3, k, k + 3, k + 2]);
            }
        }

        return new Shape([.. v], [.. c], [.. t]);
    }
}
