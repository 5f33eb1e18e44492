using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>A thousand-item icon list drawn in a real window, scrolled half way, checked on the screenshot.</summary>
[Collection(WindowCollection.Name)]
public sealed class IconListScreenshotTests(IconListRun run) : IClassFixture<IconListRun>
{
    private const float Pitch = IconListScene.Cell + IconListScene.Gap;

    [WindowFact]
    public void TheFirstScreenIsBuiltAtOnceAndTheRestOneIconPerFrame()
    {
        var result = run.Get();

        // Rows of 170 pass the 450-unit view with the first icon of the third row.
        Assert.Equal(11, result.FirstFrameIcons);
        Assert.InRange(result.IconsAfterOneFrame, 11, 13);
        Assert.InRange(result.BuiltAt, IconListScene.Count - 12, IconListScene.Count - 5);
        Assert.Equal(IconListScene.Count, result.Icons.Count);
    }

    [WindowFact]
    public void HalfWayDownTheViewShowsTheMiddleRowsInSortedOrder()
    {
        var result = run.Get();
        Assert.Equal(0.5f, result.Position, 2);

        // The content is 200 rows of 110 less the last gap; half way puts the view's top this far down it.
        var rows = IconListScene.Count / IconListScene.Columns;
        var content = (rows * Pitch) - IconListScene.Gap;
        var top = (content - IconListScene.ViewHeight) * 0.5f;
        var expected = Enumerable.Range(0, rows)
            .Where(r => (r * Pitch) < top + IconListScene.ViewHeight && (r * Pitch) + IconListScene.Cell > top)
            .SelectMany(r => Enumerable.Range(r * IconListScene.Columns, IconListScene.Columns))
            .ToList();

        var inView = result.Icons.Where(i => Overlaps(i.Rect, result.View)).OrderBy(i => i.Value).ToList();

        Assert.Equal(Enumerable.Range(490, 20), expected);
        Assert.Equal(expected, inView.Select(i => i.Value));
        // Sorted ascending in reading order: each value sits at its own row and column.
        var first = inView[0].Rect;
        foreach (var (value, rect) in inView)
        {
            var row = (value / IconListScene.Columns) - (inView[0].Value / IconListScene.Columns);
            var column = value % IconListScene.Columns;
            Assert.Equal(first.X + (column * Pitch), rect.X, 1);
            Assert.Equal(first.Y + (row * Pitch), rect.Y, 1);
        }
    }

    [WindowFact]
    public void TheIconsAreDrawnInsideTheViewAndClippedAtItsEdges()
    {
        var result = run.Get();
        var fully = result.Icons.Where(i => i.Rect.Y >= result.View.Y && i.Rect.YMax <= result.View.YMax).ToList();
        Assert.NotEmpty(fully);

        foreach (var (value, rect) in fully)
        {
            // The icon's background fills its cell; its label strip carries the number's lettering.
            var centre = result.Shot.At(rect.X + 8, rect.Y + 8);
            Assert.True(Screenshot.Distance(centre, IconListScene.Clear) > 30, $"icon {value} is drawn: {centre}");
        }

        var below = result.Shot.At(result.View.X + 50, result.View.YMax + 6);
        Assert.True(Screenshot.Distance(below, IconListScene.Clear) < 30, $"nothing is drawn below the view: {below}");
    }

    private static bool Overlaps(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
