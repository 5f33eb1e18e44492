/*
 * Opens the stamp picker at a given display size and checks its geometry and draw order from
 * screen rectangles. Open does the whole setup: it sizes the display, loads the stamps, builds and
 * initialises the picker, plays its show animation and steps until it has settled. The tests then
 * compare rectangles with Inside and Overlaps, which both allow half a pixel for rounding. Page
 * unit 1 is the page in view, with its neighbours at 0 and 2.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Stamp;

namespace Kestrune.Client.Tests.UI.Stamp;

// The stamp picker on the screen: its panel on the screen, every part of it inside the panel, only the current
// page's stamps seen, the panel opaque and drawn over the room's cards and the battle's name plates.
public sealed class StampPickerLayoutTests : IDisposable
{
    private readonly ClientWorld world = new(frameStep: 1.0 / 30.0);
    private readonly LoadedTables tables = new();

    public void Dispose()
    {
        tables.Dispose();
        world.Dispose();
    }

    [Theory]
    [InlineData(1136, 640)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void EveryPartOfThePickerLiesInsideItsPanelOnTheScreen(int width, int height)
    {
        // Thirteen stamps make three pages, so the page in view is full with six and both
        // neighbours hold stamps of their own: page 1 on one side and, wrapping round, the single
        // stamp of page 2 on the other.
        var picker = Open(width, height, stamps: 13);
        var panel = Rect(picker.stampPageWidget!.wrapper!);

        Assert.True(Inside(panel, new RectF(0, 0, width, height)), $"the panel {panel} leaves the screen {width}x{height}");
        foreach (var part in new Component[] { picker.backDeck!, picker.nextDeck!, picker.indicatorWidget! })
        {
            var at = Rect((RectTransform)part.Transform);
            Assert.True(Inside(at, panel), $"{part.SceneObject.Name} {at} leaves the panel {panel}");
        }

        var current = picker.stampPageWidget.pages[1]!;
        // Slots without a stamp are inactive and may lie anywhere, so they are left out before
        // measuring.
        var shown = current.stampUnits.Where(s => s.SceneObject.ActiveSelf).Select(s => Rect((RectTransform)s.Transform)).ToList();
        Assert.Equal(6, shown.Count);
        foreach (var stamp in shown)
        {
            Assert.True(Inside(stamp, panel), $"a stamp {stamp} leaves the panel {panel}");
            foreach (var arrow in new[] { picker.backDeck!, picker.nextDeck! })
            {
                Assert.False(Overlaps(stamp, Rect((RectTransform)arrow.Transform)), $"a stamp {stamp} lies under the arrow {arrow.SceneObject.Name}");
            }
        }

        // The pages beside the current one wait outside the panel's clip, so their stamps are not drawn over it.
        var clip = picker.stampPageWidget.root!.SceneObject.GetComponent<RectMask>();
        Assert.NotNull(clip);
        foreach (var side in new[] { picker.stampPageWidget.pages[0]!, picker.stampPageWidget.pages[2]! })
        {
            foreach (var stamp in side.stampUnits.Where(s => s.SceneObject.ActiveSelf))
            {
                // Side pages stay active beside the panel, so it is the mask's clip rectangle
                // their stamps must miss, not the panel's own frame.
                Assert.False(Overlaps(Rect((RectTransform)stamp.Transform), clip!.ScreenClipRect), "a stamp of a side page shows in the panel");
            }
        }
    }

    // Ten stamps: a full first page and a second of four beside it; four alone: one short page.
    [Theory]
    [InlineData(6)]
    [InlineData(10)]
    [InlineData(4)]
    public void EveryPagePlacesItsStampsInTheCellsOfOneGridCentredInThePageArea(int stamps)
    {
        var picker = Open(1136, 640, stamps);
        var grid = picker.stampPageWidget!.items!.SceneObject.GetComponent<Kestrune.Engine.UI.Layout.GridLayoutGroup>()!;
        const int columns = 3;
        // Integer division rounded up: with six stamps to a page and three columns, (6 + 2) / 3
        // gives 2 rows.
        var rows = (StampPageWidget.STAMP_ONE_PAGE_MAX + columns - 1) / columns;
        // The size of the full grid in layout units: three cells with two gaps across, and the
        // rows with one gap fewer than their number down. It is always taken for a full page, so a
        // short page is expected to start at the same top left cell instead of being centred on
        // its own few stamps.
        var block = new System.Numerics.Vector2((grid.CellSize.X * columns) + (grid.Spacing.X * (columns - 1)), (grid.CellSize.Y * rows) + (grid.Spacing.Y * (rows - 1)));

        foreach (var page in picker.stampPageWidget.pages)
        {
            var area = Rect(page!.rectTransform!);
            var shown = page.stampUnits.Where(s => s.SceneObject.ActiveSelf).ToList();
            // Each of the three units must show something: with ten stamps the neighbours both
            // show the second page of four, and with six or four all three show the only page.
            Assert.NotEmpty(shown);
            for (var i = 0; i < shown.Count; i++)
            {
                var at = Rect((RectTransform)shown[i].Transform);
                // The grid's sizes are in layout units and the rectangles in screen pixels; the
                // drawn width over the cell width gives the factor between them.
                var scale = at.Width / grid.CellSize.X;
                // Slots fill row by row: index 4, the fifth stamp, falls in column 1 of row 1.
                var (column, row) = (i % columns, i / columns);
                // Starts at the middle of the page area, goes back half the block to its left
                // edge, then forward one cell and one gap per column. The vertical position below
                // is found the same way from the rows.
                var expectedX = area.X + (area.Width / 2f) + (scale * ((-block.X / 2f) + (column * (grid.CellSize.X + grid.Spacing.X))));
                var expectedY = area.Y + (area.Height / 2f) + (scale * ((-block.Y / 2f) + (row * (grid.CellSize.Y + grid.Spacing.Y))));
                Assert.True(Math.Abs(at.X - expectedX) < 0.5f && Math.Abs(at.Y - expectedY) < 0.5f,
                    $"stamp {i + 1} of {shown.Count} at {at}, its cell of the centred grid at ({expectedX}, {expectedY})");
            }
        }
    }

    [Fact]
    public void ThePanelIsOpaqueAndDrawnOverTheRoomAndTheBattleHud()
    {
        var picker = Open(1136, 640, stamps: 6);

        Assert.Equal(255, picker.stampPageWidget!.frameBg!.Color.A);
        // A canvas with a higher sorting order is drawn later and so covers the lower ones. Both
        // comparisons are strict, because equal orders would not settle which is on top.
        var order = picker.SceneObject.GetComponent<Canvas>()!.SortingOrder;
        Assert.True(order > (int)UICanvasSortOrder.MultiplayMatching, "the room's cards are drawn over the picker");
        Assert.True(order > Kestrune.Battle.Hud.BattleViewTemplate.SortingOrder, "the battle's name plates are drawn over the picker");
    }

    private StampPageController Open(int width, int height, int stamps)
    {
        // The display gets its size before the picker is built, so that the layout is worked out
        // for the screen under test.
        world.Engine.Display.Resize(width, height);
        tables.Load<MasterStamp>([.. Enumerable.Range(1, stamps).Select(i => (object)new { id = i, icon = "s" + i, isDefault = 1 })]);
        var picker = StampPageController.BuildTemplate().GetComponent<StampPageController>()!;
        picker.Init(null);
        picker.stampPageWidget!.OnShowAnimation(null);
        // Twenty steps of 1/30 s are two thirds of a second, which lets the show animation finish;
        // measured earlier, the panel could still be on the move.
        world.Steps(20);
        return picker;
    }

    private static RectF Rect(RectTransform rect) => rect.ScreenRect;

    /// <summary>
    /// Each edge of the inner rectangle may stick out by up to half a pixel.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.X + inner.Width <= outer.X + outer.Width + 0.5f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;

    /// <summary>
    /// The rectangles must share more than half a pixel on both axes, so parts that merely touch do
    /// not count. If one spans 0 to 100 and the other starts at 99.6, 99.6 &lt; 99.5 fails and they
    /// are apart.
    /// </summary>
    private static bool Overlaps(RectF a, RectF b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;
}
