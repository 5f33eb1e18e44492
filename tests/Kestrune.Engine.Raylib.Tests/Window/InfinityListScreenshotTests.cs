/*
 * Compares one run of the scrolled list, supplied by the class fixture, with places and colours
 * worked out from the scene's constants. The first test checks which items are bound and where
 * their nodes lie; the second checks the pixels at those places, so it relies on the rectangles
 * the first one verifies.
 */
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>A 1,000-item recycling list scrolled half way, checked on the screenshot.</summary>
[Collection(WindowCollection.Name)]
public sealed class InfinityListScreenshotTests(InfinityListRun run) : IClassFixture<InfinityListRun>
{
    // 334 lines of 64 in a 420-high view: half way is 10,478 units down, inside line 163.
    private const float Offset = 0.5f * ((334 * InfinityListScene.LineHeight) - 420);

    [WindowFact]
    public void HalfWayTheNodesInTheViewShowTheItemsOfTheLinesThere()
    {
        var result = run.Get();
        var view = InfinityListScene.ViewRect;
        Assert.Equal(163, result.FirstLine);

        var inView = result.Shown.Where(s => s.Screen.Center.Y > view.Y && s.Screen.Center.Y < view.YMax).ToArray();
        // Line centres inside the view: lines 164 to 169, three items each.
        Assert.Equal(Enumerable.Range(164 * 3, 6 * 3), inView.Select(s => s.Item).Order());
        foreach (var (item, screen) in result.Shown)
        {
            var line = item / 3;
            Assert.Equal(view.Y + (line * InfinityListScene.LineHeight) - Offset + (InfinityListScene.CellHeight / 2), screen.Center.Y, 1f);
            Assert.Equal(view.X + ((item % 3) * view.Width / 3) + (InfinityListScene.CellWidth / 2), screen.Center.X, 1f);
        }
    }

    [WindowFact]
    public void EachShownNodeIsDrawnInItsItemsTintWithItsNumberAndNothingLeaksPastTheView()
    {
        var result = run.Get();
        var view = InfinityListScene.ViewRect;
        // Rows cut by the mask are left out, as their sample points may be hidden.
        foreach (var (item, screen) in result.Shown.Where(s => s.Screen.Y >= view.Y && s.Screen.YMax <= view.YMax))
        {
            var tint = InfinityListScene.Tints[item % 4];
            var backdrop = result.Shot.At(screen.X + 20, screen.Center.Y);
            Assert.True(Screenshot.Distance(backdrop, tint) < 30, $"item {item}: {backdrop} against {tint}");
            var label = new RectF(screen.X + 70, screen.Y, 110, screen.Height);
            // No tint has a channel above 210, so only the white label can pass 230.
            Assert.NotEmpty(result.Shot.Find(label, c => c.R > 230 && c.G > 230 && c.B > 230));
        }

        var below = result.Shot.At(view.X + 90, view.YMax + 6);
        Assert.True(Screenshot.Distance(below, InfinityListScene.Clear) < 30, $"rows stop at the view's edge: {below}");
    }
}
