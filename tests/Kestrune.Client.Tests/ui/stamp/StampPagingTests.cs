/*
 * Pages through the stamp picker by calling the arrows' tap handlers directly and stepping the
 * world at thirty frames a second. Picker loads a stamp table of the wanted size and then builds
 * and initialises the controller, in that order because the page count comes from the table. Shown
 * and Rest read back the stamps a page unit displays and where the units stand. The units lie in
 * the order previous, current, next, so index 1 is the page in view.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Stamp;

namespace Kestrune.Client.Tests.UI.Stamp;

// The stamp picker's pages: how many the master stamps fill, the arrows' slides that wrap round at both ends, a tap
// while a slide runs, and the three page units back at rest after every slide.
public sealed class StampPagingTests : IDisposable
{
    private readonly ClientWorld world = new(frameStep: 1.0 / 30.0);
    private readonly LoadedTables tables = new();

    public void Dispose()
    {
        tables.Dispose();
        world.Dispose();
    }

    private StampPageController Picker(int stamps)
    {
        // Ids run from 1 upwards, so a stamp's id is also its position in the table: page 0 holds
        // 1 to 6, page 1 holds 7 to 12.
        tables.Load<MasterStamp>([.. Enumerable.Range(1, stamps).Select(i => (object)new { id = i, icon = "s" + i, isDefault = 1 })]);
        var picker = StampPageController.BuildTemplate().GetComponent<StampPageController>()!;
        picker.Init(null);
        return picker;
    }

    private static List<int> Shown(UIStampItemUnit unit) =>
        [.. unit.SceneObject.Transform.Children.Select(c => c.SceneObject.GetComponent<StampItemWidget>()).Where(w => w is { SceneObject.ActiveSelf: true }).Select(w => w!.stampId)];

    private static float[] Rest(StampPageController picker) =>
        [.. picker.stampPageWidget!.pages.Select(p => p!.rectTransform!.AnchoredPosition.X)];

    [Theory]
    [InlineData(13, 3, "\u25CF\u25CB\u25CB")]
    [InlineData(6, 1, "\u25CF")]
    [InlineData(0, 0, "")]
    public void The_stamps_fill_pages_of_six_and_the_indicator_has_a_dot_for_each(int stamps, int pages, string dots)
    {
        // Thirteen stamps fill two pages of six and leave one over, hence three pages with the
        // first dot filled; no stamps give no pages and an empty indicator.
        var picker = Picker(stamps);

        Assert.Equal(pages, picker.pageCount);
        Assert.Equal(dots, picker.indicatorWidget!.Text);
    }

    [Fact]
    public void The_arrows_slide_to_the_next_and_previous_page_wrapping_round_and_the_units_come_back_to_rest()
    {
        var picker = Picker(13);
        // The resting positions are read before any slide, to compare with after each one.
        var rest = Rest(picker);
        var seen = new List<(int Index, List<int> Current, List<int> Left, List<int> Right)>();

        foreach (var next in new[] { true, true, true, false })
        {
            if (next)
            {
                picker.nextDeck!.onUpAction!();
            }
            else
            {
                picker.backDeck!.onUpAction!();
            }

            Assert.True(picker.stampPageWidget!.IsTweening);
            // Thirty steps of 1/30 s make one second, enough for a slide to end. Without the wait
            // the next tap would fall into a running slide and be ignored.
            world.Steps(30);
            Assert.False(picker.stampPageWidget.IsTweening);
            Assert.Equal(rest, Rest(picker));
            var units = picker.stampPageWidget.pages;
            seen.Add((picker.currentIndex, Shown(units[1]!), Shown(units[0]!), Shown(units[2]!)));
        }

        // From page 0, three steps forward give 1, 2 and, past the end, 0; one step back from 0
        // wraps to 2.
        Assert.Equal([1, 2, 0, 2], seen.Select(s => s.Index));
        // The second entry was taken on page 2, the last: it shows only stamp 13, page 1 waits on
        // its left and, wrapping round, page 0 on its right.
        Assert.Equal([13], seen[1].Current);
        Assert.Equal([7, 8, 9, 10, 11, 12], seen[1].Left);
        Assert.Equal([1, 2, 3, 4, 5, 6], seen[1].Right);
        Assert.Equal("\u25CB\u25CB\u25CF", picker.indicatorWidget!.Text);
    }

    [Fact]
    public void A_tap_while_a_slide_runs_is_ignored()
    {
        var picker = Picker(13);

        picker.nextDeck!.onUpAction!();
        // Three steps are a tenth of a second, so the next two taps arrive while the first slide
        // is still under way.
        world.Steps(3);
        picker.nextDeck.onUpAction!();
        picker.backDeck!.onUpAction!();
        world.Steps(30);

        Assert.Equal(1, picker.currentIndex);
        Assert.True(picker.nextDeck.Interactable);
    }

    [Fact]
    public void With_one_page_every_unit_shows_it_and_paging_stays_on_it()
    {
        var picker = Picker(4);

        picker.nextDeck!.onUpAction!();
        world.Steps(30);

        Assert.Equal(0, picker.currentIndex);
        // With a single page, the previous and the next page both wrap to page 0, so all three
        // units hold the same four stamps.
        Assert.All(picker.stampPageWidget!.pages, unit => Assert.Equal([1, 2, 3, 4], Shown(unit!)));
    }
}
