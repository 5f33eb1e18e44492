using System.Numerics;
using Kestrune.Simulation.Battle;

namespace Kestrune.Simulation.Tests.Battle;

/// <summary>Which points an attack area covers: a circle, a 120-degree pie ahead and a rectangle ahead.</summary>
public sealed class AttackShapesTests
{
    // An attacker at (10, 10) facing +x.
    private static readonly SimObject Attacker = new() { Position = new Vector2(10, 10), Facing = new Vector2(1, 0) };

    public static TheoryData<string, float, float, bool> Points => new()
    {
        { "circle", 12f, 10f, true },
        { "circle", 10f, 12.01f, false },
        { "circle", 8.6f, 8.6f, true },
        { "pie", 10f, 10f, true },
        { "pie", 11.9f, 10f, true },
        { "pie", 12.1f, 10f, false },
        // 59 degrees off the facing is in the pie, 61 is not.
        { "pie", 10f + MathF.Cos(59f * MathF.PI / 180f), 10f + MathF.Sin(59f * MathF.PI / 180f), true },
        { "pie", 10f + MathF.Cos(61f * MathF.PI / 180f), 10f + MathF.Sin(61f * MathF.PI / 180f), false },
        { "pie", 9f, 10f, false },
        // Half width 1, half length 3: the rectangle reaches from the attacker to 6 cells ahead.
        { "rectangle", 10.1f, 10f, true },
        { "rectangle", 15.9f, 10.9f, true },
        { "rectangle", 16.1f, 10f, false },
        { "rectangle", 13f, 11.1f, false },
        { "rectangle", 9.9f, 10f, false },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void AnAreaCoversThePointsWithinIt(string shape, float x, float y, bool inside)
    {
        var area = shape switch
        {
            "circle" => AttackShapes.Circle(Attacker.Position, 2f),
            "pie" => AttackShapes.PieAhead(Attacker, 2f),
            _ => AttackShapes.RectangleAhead(Attacker, 1f, 3f),
        };

        Assert.Equal(inside, AttackShapes.Contains(area, new Vector2(x, y)));
    }
}
