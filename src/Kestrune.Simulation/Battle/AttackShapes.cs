using System.Numerics;
using Kestrune.Simulation.Records;

namespace Kestrune.Simulation.Battle;

/// <summary>The areas attacks cover, as the attack-area records describe them, and whether a point is inside one.</summary>
internal static class AttackShapes
{
    private const float CosHalfOf120 = 0.5f;
    private const float SinHalfOf120 = 0.8660254f;

    public static ShapeRecord Circle(Vector2 center, float radius) => new() { type = 0, p1 = center.X, p2 = center.Y, p3 = radius };

    // Pies open 120 degrees, measured whole; the area display takes the angle in degrees.
    public static ShapeRecord PieAhead(SimObject o, float radius) =>
        new() { type = 1, p1 = o.Position.X, p2 = o.Position.Y, p3 = radius, p4 = 120f, p5 = o.Facing.X, p6 = o.Facing.Y };

    public static ShapeRecord RectangleAhead(SimObject o, float halfWidth, float halfLength)
    {
        var center = o.Position + (o.Facing * halfLength);
        return new ShapeRecord { type = 2, p1 = center.X, p2 = center.Y, p3 = halfWidth, p4 = halfLength, p5 = o.Facing.X, p6 = o.Facing.Y };
    }

    /// <summary>Whether the area touches a body of the given reach around the point; reach 0 is the point alone.</summary>
    public static bool Contains(in ShapeRecord s, Vector2 p, float reach = 0f)
    {
        var center = new Vector2(s.p1, s.p2);
        var d = p - center;
        switch (s.type)
        {
            case 0:
                var r = s.p3 + reach;
                return d.LengthSquared() <= r * r;
            case 1:
                var length = d.Length();
                if (length > s.p3 + reach)
                {
                    return false;
                }
                var facing = new Vector2(s.p5, s.p6);
                if (length < 0.001f || length <= reach || Vector2.Dot(d / length, facing) >= CosHalfOf120)
                {
                    return true;
                }
                // Off to a side, a body still counts when it overlaps one of the pie's two straight edges.
                return reach > 0f && (DistanceToEdge(d, PieEdge(facing, 1f), s.p3) <= reach
                    || DistanceToEdge(d, PieEdge(facing, -1f), s.p3) <= reach);
            default:
                var along = MathF.Max(MathF.Abs(Vector2.Dot(d, new Vector2(s.p5, s.p6))) - s.p4, 0f);
                var across = MathF.Max(MathF.Abs((d.X * s.p6) - (d.Y * s.p5)) - s.p3, 0f);
                return reach > 0f ? (along * along) + (across * across) <= reach * reach : along <= 0f && across <= 0f;
        }
    }

    // The facing turned by the pie's half angle to one side (+1) or the other (-1).
    private static Vector2 PieEdge(Vector2 facing, float side) =>
        new((facing.X * CosHalfOf120) - (side * facing.Y * SinHalfOf120), (side * facing.X * SinHalfOf120) + (facing.Y * CosHalfOf120));

    // The distance from a point to the segment from the apex along a unit direction for a length.
    private static float DistanceToEdge(Vector2 d, Vector2 direction, float length)
    {
        var t = Math.Clamp(Vector2.Dot(d, direction), 0f, length);
        return Vector2.Distance(d, direction * t);
    }
}
