using System.Numerics;
using Kestrune.Simulation.Battle;
using Kestrune.Simulation.Stage;

namespace Kestrune.Simulation.Tests.Battle;

/// <summary>Moves stop at walls and closed gates and slide along them; gates close and open their cells.</summary>
public sealed class FieldMapTests
{
    // 6 x 6, a wall across column 3 except its top row.
    private static FieldMap Map()
    {
        var blocked = new bool[36];
        for (var y = 0; y < 5; y++)
        {
            blocked[(y * 6) + 3] = true;
        }
        return new FieldMap(new GroundGrid(6, 6, blocked));
    }

    public static TheoryData<float, float, float, float, float, float> Moves => new()
    {
        // Free: the whole step.
        { 1.5f, 1.5f, 0.5f, 0.5f, 2f, 2f },
        // Into the wall head on: no move.
        { 2.5f, 1.5f, 1f, 0f, 2.5f, 1.5f },
        // Diagonally into the wall: slides along it in y.
        { 2.5f, 1.5f, 1f, 0.5f, 2.5f, 2f },
        // Past the wall's end in the top row: through.
        { 2.5f, 5.5f, 1f, 0f, 3.5f, 5.5f },
        // Off the ground: no move.
        { 0.2f, 0.2f, -0.5f, 0f, 0.2f, 0.2f },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void AMoveSlidesAlongWalls(float x, float y, float dx, float dy, float toX, float toY)
    {
        var o = new SimObject { Position = new Vector2(x, y) };

        Map().MoveBy(o, new Vector2(dx, dy));

        Assert.Equal(new Vector2(toX, toY), o.Position);
        Assert.Equal(Vector2.Normalize(new Vector2(dx, dy)), o.Facing);
    }

    public static TheoryData<string, float, float, float, float, bool> Lines => new()
    {
        { "across the wall", 1.5f, 1.5f, 4.5f, 1.5f, false },
        { "slanting through the wall", 1.5f, 0.5f, 4.5f, 4.5f, false },
        { "along the open top row", 1.5f, 5.5f, 4.5f, 5.5f, true },
        { "past the wall's end, clear of it", 2.5f, 5.2f, 4.5f, 5.6f, true },
        { "through the wall's end cell", 2.5f, 4.2f, 4.5f, 5.5f, false },
        { "grazing the corner of the wall's end", 2.5f, 4.5f, 4.5f, 6.5f, true },
        { "within one cell", 0.2f, 0.2f, 0.8f, 0.9f, true },
        { "on one side, upwards", 1.5f, 4.5f, 2.5f, 0.5f, true },
        // The ends' own cells do not count: a thing standing in a gate's cell is in sight of the gate's front.
        { "to a point inside the wall", 1.5f, 1.5f, 3.5f, 1.5f, true },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void ALineIsClearOnlyWhenNoWallCellLiesBetweenItsEnds(string why, float x1, float y1, float x2, float y2, bool clear)
    {
        var map = Map();

        Assert.True(clear == map.ClearLine(new Vector2(x1, y1), new Vector2(x2, y2)), why);
        Assert.True(clear == map.ClearLine(new Vector2(x2, y2), new Vector2(x1, y1)), why + ", backwards");
    }

    [Fact]
    public void ALineThroughTheCornerBetweenTwoWallCellsIsBlocked()
    {
        // Two wall cells touching at a corner, (1, 0) and (0, 1): the diagonal from (0, 0) to (1, 1) passes between them.
        var blocked = new bool[9];
        blocked[1] = true;
        blocked[3] = true;
        var map = new FieldMap(new GroundGrid(3, 3, blocked));

        Assert.False(map.ClearLine(new Vector2(0.5f, 0.5f), new Vector2(1.5f, 1.5f)));
        Assert.True(map.ClearLine(new Vector2(1.5f, 1.5f), new Vector2(2.5f, 2.5f)));
    }

    public static TheoryData<string, float, float, float, float> HeldTowardTheOpening => new()
    {
        // The stick leans a little toward the opening: the side part alone would crawl 0.01 a step.
        { "leaning", 2.7f, 4.6f, 1f, 0.1f },
        // Held straight at the wall with the body half in front of the opening.
        { "straight", 2.7f, 4.55f, 1f, 0f },
        // Straight down a column beside a gap in a row wall, from the low side of the gap.
        { "down beside the gap", 2.8f, 7.6f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(HeldTowardTheOpening))]
    public void ACharacterHeldAgainstAWallBesideAnOpeningSlidesIntoIt(string why, float x, float y, float dx, float dy)
    {
        // 8 x 10: a wall across column 3 open from row 5 down, and a wall along row 8 open in column 3.
        var blocked = new bool[80];
        for (var r = 0; r < 8; r++)
        {
            blocked[(r * 8) + 3] = r < 5;
        }
        for (var c = 0; c < 8; c++)
        {
            blocked[(8 * 8) + c] = c != 3;
        }
        var map = new FieldMap(new GroundGrid(8, 10, blocked));
        var o = new SimObject { Position = new Vector2(x, y) };
        var step = Vector2.Normalize(new Vector2(dx, dy)) * 0.1f;

        for (var i = 0; i < 20; i++)
        {
            map.MoveBy(o, step);
            Assert.True(map.IsFree(o.Position), $"{why}: in a blocked cell at {o.Position}");
        }

        Assert.True(dx > 0 ? o.Position.X > 4f : o.Position.Y > 9f, $"{why}: still held at {o.Position}");
    }

    public static TheoryData<string, float, float, float, float> MostlyThroughAnOpeningBesideAWallCorner => new()
    {
        // A row wall open in columns 2 to 4; the body stands in the last open column, the stick mostly down and
        // leaning toward the wall beside: only the diagonal cell is walled, the way down is free.
        { "down, leaning toward the wall", 4.97f, 3.9f, 0.34f, 0.94f },
        { "down, leaning toward the other wall", 2.03f, 3.9f, -0.34f, 0.94f },
        // The same across a column wall open in rows 7 to 9.
        { "across, leaning toward the wall", 7.9f, 9.97f, 0.94f, 0.34f },
    };

    [Theory]
    [MemberData(nameof(MostlyThroughAnOpeningBesideAWallCorner))]
    public void ABodyPushedMostlyThroughAnOpeningGoesThroughAtTheFullPartOfTheStep(string why, float x, float y, float dx, float dy)
    {
        // 12 x 12: a wall along row 4 open in columns 2 to 4, and a wall down column 8 open in rows 7 to 9.
        var blocked = new bool[144];
        for (var i = 0; i < 12; i++)
        {
            blocked[(4 * 12) + i] = i is < 2 or > 4;
            blocked[(i * 12) + 8] = i is < 7 or > 9;
        }
        var map = new FieldMap(new GroundGrid(12, 12, blocked));
        var o = new SimObject { Position = new Vector2(x, y) };
        var step = Vector2.Normalize(new Vector2(dx, dy)) * 0.167f;

        map.MoveBy(o, step);

        var major = MathF.Abs(dx) >= MathF.Abs(dy) ? o.Position.X - x : o.Position.Y - y;
        Assert.True(MathF.Abs(major) > 0.15f, $"{why}: moved only to {o.Position}");
        for (var i = 0; i < 10; i++)
        {
            map.MoveBy(o, step);
            Assert.True(map.IsFree(o.Position), $"{why}: in a blocked cell at {o.Position}");
        }
        Assert.True(MathF.Abs(dx) >= MathF.Abs(dy) ? o.Position.X > 9f : o.Position.Y > 5f, $"{why}: held at {o.Position}");
    }

    [Fact]
    public void AWallWithNoOpeningWithinHalfACellStillStopsAHeadOnMove()
    {
        var map = Map();
        // Half a cell and more from the top row's opening, and the cell beside is walled ahead too.
        var o = new SimObject { Position = new Vector2(2.7f, 4.4f) };

        map.MoveBy(o, new Vector2(0.5f, 0f));

        Assert.Equal(new Vector2(2.7f, 4.4f), o.Position);
    }

    [Fact]
    public void AClosedGateBlocksItsCellsButIsNoWall()
    {
        var map = Map();
        var gate = new StageGate { X = 3, Y = 5, Width = 2, Axis = "x" };

        map.SetGateCells(gate, blocked: true);
        Assert.Equal((true, true, false), (map.IsBlocked(3, 5), map.IsBlocked(4, 5), map.IsBlocked(5, 5)));
        Assert.False(map.IsWall(4, 5));
        var o = new SimObject { Position = new Vector2(2.5f, 5.5f) };
        map.MoveBy(o, new Vector2(1f, 0f));
        Assert.Equal(new Vector2(2.5f, 5.5f), o.Position);

        map.SetGateCells(gate, blocked: false);
        Assert.False(map.IsBlocked(3, 5));
        map.MoveBy(o, new Vector2(1f, 0f));
        Assert.Equal(new Vector2(3.5f, 5.5f), o.Position);
    }
}
