using System.Numerics;
using Kestrune.Simulation.Battle;
using Kestrune.Simulation.Master;

namespace Kestrune.Simulation.Tests.Battle;

/// <summary>
/// Which points and bodies an attack area covers: a circle, a 120-degree pie ahead and a rectangle ahead, and how far
/// a target's body reaches by its asset's footprint.
/// </summary>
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

    // A body of the reach around the point: it is struck when any of it is inside the area.
    public static TheoryData<string, float, float, float, bool> Bodies => new()
    {
        { "circle", 13.9f, 10f, 2f, true },
        { "circle", 14.1f, 10f, 2f, false },
        { "pie", 13.9f, 10f, 2f, true },
        { "pie", 14.1f, 10f, 2f, false },
        // Straight beside the attacker, outside the pie's angle, the body overlaps the pie's edge.
        { "pie", 10f, 12.5f, 2f, true },
        { "pie", 10f, 14.5f, 2f, false },
        // Behind the attacker but close enough that the body covers where the swing starts.
        { "pie", 8.5f, 10f, 2f, true },
        { "pie", 7.5f, 10f, 2f, false },
        { "rectangle", 17.9f, 10f, 2f, true },
        { "rectangle", 13f, 12.9f, 2f, true },
        { "rectangle", 17.5f, 12.5f, 2f, false },
        { "rectangle", 13f, 13.1f, 2f, false },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void AnAreaCoversABodyThatOverlapsIt(string shape, float x, float y, float reach, bool inside)
    {
        var area = shape switch
        {
            "circle" => AttackShapes.Circle(Attacker.Position, 2f),
            "pie" => AttackShapes.PieAhead(Attacker, 2f),
            _ => AttackShapes.RectangleAhead(Attacker, 1f, 3f),
        };

        Assert.Equal(inside, AttackShapes.Contains(area, new Vector2(x, y), reach));
    }

    private static readonly PluginMaster Sizes = PluginMasterParser.Parse("""
        {"version": 1, "Asset": [
          {"id": 1, "type": 102, "sizeX": 4.0, "sizeY": 5.5, "sizeZ": 4.0},
          {"id": 2, "type": 12, "sizeX": 2.0, "sizeY": 2.5, "sizeZ": 2.0},
          {"id": 3, "type": 3, "sizeX": 1.0, "sizeY": 2.0, "sizeZ": 3.0},
          {"id": 4, "type": 6, "sizeX": 0.7, "sizeY": 1.7, "sizeZ": 0.7},
          {"id": 5, "type": 8, "sizeX": 1.0, "sizeY": 1.0, "sizeZ": 1.0}]}
        """).Master!;

    // The player's first swing (a 2-cell pie) from (10, 10) facing +x, at a target centred at (x, y) of an asset.
    public static TheoryData<string, int, float, float, bool> Swings => new()
    {
        // A huge boss 4 cells wide: struck from beside its edge, not from far off, and not behind the swing.
        { "huge boss beside its edge", 1, 13.5f, 10f, true },
        { "huge boss at its centre", 1, 11f, 10f, true },
        { "huge boss well away", 1, 14.2f, 10f, false },
        { "huge boss behind", 1, 7.5f, 10f, false },
        { "portal beside its edge", 2, 12.6f, 10.5f, true },
        { "portal well away", 2, 13.2f, 10f, false },
        { "wall by its long side", 3, 12.9f, 10f, true },
        // People and things within a cell keep the centre point.
        { "soldier in reach", 4, 11.9f, 10f, true },
        { "soldier just out of reach", 4, 12.1f, 10f, false },
        { "box just out of reach", 5, 12.1f, 10f, false },
        { "asset the master lacks", 99, 12.1f, 10f, false },
    };

    [Theory]
    [MemberData(nameof(Swings))]
    public void ASwingReachesABigTargetAtItsEdgeAndASmallOneAtItsCentre(string target, int assetId, float x, float y, bool hit)
    {
        var swing = AttackShapes.PieAhead(Attacker, 2f);

        Assert.True(hit == AttackShapes.Contains(swing, new Vector2(x, y), BodyReach.Of(Sizes, assetId)), target);
    }
}
