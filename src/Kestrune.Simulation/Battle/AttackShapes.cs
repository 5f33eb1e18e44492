using System.Numerics;
using Kestrune.Simulation.Records;

namespace Kestrune.Simulation.Battle;

/// <summary>The areas attacks cover, as the attack-area records describe them, and whether a point is inside one.</summary>
internal static class AttackShapes
{
    private const float CosHalfOf120 = 0.5f;

    public static ShapeRecord Circle(Vector2 center, float radius) => new() { type = 0, p1 = center.X, p2 = center.Y, p3 = radius };

    // Pies open 120 degrees, measured whole; the area display takes the angle in degrees.
    public static ShapeRecord PieAhead(SimObject o, float radius) =>
        new() { type = 1, p1 = o.Position.X, p2 = o.Position.Y, p3 = radius, p4 = 120f, p5 = o.Facing.X, p6 = o.Facing.Y };

    public static ShapeRecord RectangleAhead(SimObject o, float halfWidth, float halfLength)
    {
        var center = o.Position + (o.Facing * halfLength);
        return new ShapeRecord { type = 2, p1 = center.X, p2 = center.Y, p3 = halfWidth, p4 = halfLength, p5 = o.Facing.X, p6 = o.Facing.Y };
    }

    public static bool Contains(in ShapeRecord s, Vector2 p)
    {
        var center = new Vector2(s.p1, s.p2);
        var d = p - center;
        switch (s.type)
        {
            case 0:
                return d.LengthSquared() <= s.p3 * s.p3;
            case 1:
                var length = d.Length();
                if (length > s.p3)
                {
                    return false;
                }
                return length < 0.001f || Vector2.Dot(d / length, new Vector2(s.p5, s.p6)) >= CosHalfOf120;
            default:
                var along = Vector2.Dot(d, new Vector2(s.p5, s.p6));
                var across = (d.X * s.p6) - (d.Y * s.p5);
                return MathF.Abs(along) <= s.p4 && MathF.Abs(across) <= s.p3;
        }
    }
}
