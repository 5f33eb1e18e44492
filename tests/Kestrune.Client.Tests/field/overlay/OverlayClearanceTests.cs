using System.Numerics;
using Kestrune.Engine.Rendering;
using Kestrune.Field.Overlay;

namespace Kestrune.Client.Tests.Field.Overlay;

public sealed class OverlayClearanceTests
{
    // A boss bar across the top (y 10 to 40) and a left panel under it (y 40 to 120, x 0 to 300); rise 20.
    private static readonly RectF[] Hud = [new(300, 10, 500, 30), new(0, 40, 300, 80)];

    [Theory]
    [InlineData(500, 20, 500, 60)] // under the bar: just below it, a rise lower
    [InlineData(500, 50, 500, 60)] // below the bar, but within a rise of it
    [InlineData(500, 70, 500, 70)] // clear of the bar
    [InlineData(100, 60, 100, 140)] // under the left panel
    [InlineData(300, 20, 300, 140)] // on the bar's left edge: below the bar lands in the panel, so below that too
    [InlineData(900, 20, 900, 20)] // right of everything
    [InlineData(500, 5, 500, 5)] // above the bar
    public void A_point_under_a_covered_part_moves_just_below_it(float x, float y, float expectedX, float expectedY)
    {
        var moved = OverlayClearance.Below(new Vector3(x, y, 7f), 20f, Hud);

        Assert.Equal(new Vector3(expectedX, expectedY, 7f), moved);
    }

    [Fact]
    public void Empty_rectangles_cover_nothing()
    {
        Assert.Equal(new Vector3(5, 5, 0), OverlayClearance.Below(new Vector3(5, 5, 0), 20f, [new RectF(0, 0, 0, 100), new RectF(0, 0, 100, 0)]));
    }
}
