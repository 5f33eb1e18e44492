/*
 * Looks for each overlay of the finished run in its last picture. All tests share one run through
 * the fixture, take an anchor's projected screen point from the result and count pixels of an
 * expected colour in a rectangle near it. Bars are found with BarAt, which lifts the anchor by a
 * share of the picture height, while digits, ring and texts are searched around the anchor itself.
 * The sizes and offsets are in pixels, so they depend on the window size and on the scene's
 * camera.
 */
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Raylib.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class FieldOverlayScreenshotTests(FieldOverlayRun run) : IClassFixture<FieldOverlayRun>
{
    private static bool IsAllyGreen(Rgba32 c) => c.G > 180 && c.R < 140 && c.B < 140;

    private static bool IsEnemyRed(Rgba32 c) => c.R > 190 && c.G < 100 && c.B < 100;

    private static bool IsTrail(Rgba32 c) => c.R > 200 && c.G > 170 && c.B < 120;

    private static int Count(FieldOverlayRun.Result result, float x, float y, float w, float h, Func<Rgba32, bool> match) =>
        result.Shot.Find(new RectF(x - (w / 2), y - (h / 2), w, h), match).Count;

    /// <summary>Where a bar stands on screen: the anchor's screen point raised by its viewport share.</summary>
    private static (float X, float Y) BarAt(FieldOverlayRun.Result result, string name, float share)
    {
        var anchor = result.Projected[name];
        // Screen Y grows downward, so raising means subtracting. With a height of 720, a share of
        // 0.08 lifts the point by 57.6 pixels.
        return (anchor.X, anchor.Y - (share * result.Projected["height"].Y));
    }

    [WindowFact]
    public void The_allys_green_bar_and_blue_sp_bar_float_above_it()
    {
        var result = run.Get();
        var (x, y) = BarAt(result, "ally", 0.08f);
        Assert.True(Count(result, x, y, 90, 14, IsAllyGreen) > 60, $"green HP bar around ({x}, {y})");
        // The same area 100 pixels lower must hold no bar green, which shows that the match
        // belongs to the bar.
        Assert.Equal(0, Count(result, x, y + 100, 90, 14, IsAllyGreen));
        var sp = BarAt(result, "ally", 0.062f);
        Assert.True(Count(result, sp.X, sp.Y, 90, 10, c => c.B > 200 && c.R < 150) > 30, $"SP bar under the HP bar around ({sp.X}, {sp.Y})");
    }

    [WindowFact]
    public void The_bosss_wide_bar_shows_60_percent_in_red_and_the_rest_empty()
    {
        var result = run.Get();
        var (x, y) = BarAt(result, "boss", 0.08f);
        var red = result.Shot.Find(new RectF(x - 120, y - 7, 240, 14), IsEnemyRed);
        Assert.True(red.Count > 300, $"red front of the boss bar around ({x}, {y}): {red.Count}");
        // Min and Max throw on an empty list; the count check above rules that out.
        var left = red.Min(p => p.X);
        var right = red.Max(p => p.X);
        // The red extent is 60 percent of the bar, so this range accepts a full bar of about 133
        // to 217 pixels.
        Assert.InRange(right - left, 80, 130);

        // The empty part right of the front: the bar's dark frame, as wide as two thirds of the red part.
        var empty = result.Shot.Find(new RectF(right + 4, y - 2, 50, 4), c => c.R < 40 && c.G < 40 && c.B < 50).Count;
        Assert.True(empty > 120, $"dark empty part right of the front: {empty}");
        // The HP fell in the driver's Start, so by the last frame no yellow trail may be left over
        // the emptied part.
        Assert.Equal(0, Count(result, right + 30, y, 20, 4, IsTrail));
    }

    [WindowFact]
    public void The_boss_hit_shows_white_digits_over_it()
    {
        var result = run.Get();
        var at = result.Projected["boss.number"];
        Assert.True(Count(result, at.X, at.Y, 140, 80, c => c.R > 230 && c.G > 230 && c.B > 230) > 30, $"white digits around ({at.X}, {at.Y})");
    }

    [WindowFact]
    public void The_soldier_hit_by_an_enemy_shows_its_pooled_bar_and_the_arrow()
    {
        var result = run.Get();
        var (x, y) = BarAt(result, "soldier", 0.08f);
        Assert.True(Count(result, x, y, 90, 14, IsEnemyRed) > 30, $"red soldier bar around ({x}, {y})");
        // The arrow's area ends 10 pixels above the bar's centre and the bar's area reaches only 7
        // up, so the two do not overlap.
        Assert.True(Count(result, x, y - 25, 40, 30, c => c.R > 220 && c.G > 180 && c.B < 90) > 30, "yellow arrow above the bar");
    }

    [WindowFact]
    public void The_capture_point_shows_its_ring_filled_clockwise_over_its_anchor_and_its_texts()
    {
        var result = run.Get();
        var at = result.Projected["point"];
        bool IsFill(Rgba32 c) => c.B > 200 && c.R < 100 && c.G > 110 && c.G < 190;
        var centre = (X: at.X, Y: at.Y);
        var fill = result.Shot.Find(new RectF(centre.X - 60, centre.Y - 60, 120, 120), IsFill);
        Assert.True(fill.Count > 100, $"blue ring around ({centre.X}, {centre.Y}): {fill.Count}");
        // 60 % clockwise from the top: the right half is filled, the upper-left quarter is not.
        Assert.True(fill.Count(p => p.X > centre.X + 5) > fill.Count / 3, "the right half is filled");
        // 60 percent is 216 degrees: the whole right half and 36 degrees of the lower left. The
        // upper-left quarter, from 270 to 360 degrees, must stay empty; the 5 pixel margin spares
        // the edges at the centre lines.
        Assert.Equal(0, fill.Count(p => p.X < centre.X - 5 && p.Y < centre.Y - 5));
        Assert.True(Count(result, at.X, at.Y - 40, 40, 24, c => c.R > 220 && c.G > 220 && c.B > 220) > 10, "the label above the ring");
        Assert.True(Count(result, at.X, at.Y + 38, 110, 20, c => c.R > 200 && c.G > 180 && c.B < 140) > 20, "the yellow status line under it");
    }
}
