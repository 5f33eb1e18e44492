/*
 * Drives UIPager through page steps, shrinking totals and range reads, and checks where it lands.
 * The Pager helper calls Init with the limit and then Update with a total and a list. The page
 * count comes from the total and the items from the list, and some tests make the two differ on
 * purpose.
 */
using Kestrune.UI.Lists;

namespace Kestrune.Client.Tests.UI.Lists;

public sealed class PagerTests
{
    private static UIPager<int> Pager(int items, int limit, int listLength)
    {
        var pager = new UIPager<int>();
        pager.Init(0, limit);
        // The list holds 0, 1, 2 and so on, so every value equals its index and an expected range
        // reads as positions.
        pager.Update(items, Enumerable.Range(0, listLength).ToArray());
        return pager;
    }

    // Steps: N next, P prev, S<n> sub. Expected: page, pages, first, last.
    [Theory]
    [InlineData(25, 10, "", 0, 3, true, false)]
    [InlineData(25, 10, "NN", 2, 3, false, true)]
    [InlineData(25, 10, "NNN", 2, 3, false, true)]
    [InlineData(25, 10, "P", 0, 3, true, false)]
    [InlineData(25, 10, "NP", 0, 3, true, false)]
    [InlineData(0, 10, "", 0, 1, true, true)]
    [InlineData(0, 10, "N", 0, 1, true, true)]
    [InlineData(25, 10, "NNS6", 1, 2, false, true)]
    [InlineData(25, 10, "NS30", 0, 1, true, true)]
    [InlineData(20, 10, "", 0, 2, true, false)]
    [InlineData(21, 10, "", 0, 3, true, false)]
    [InlineData(5, 0, "N", 1, 5, false, false)]
    public void PagesAreCountedAndThePageIsClampedThroughEveryChange(int items, int limit, string steps, int page, int pages, bool first, bool last)
    {
        var pager = Pager(items, limit, items);
        // Plays the steps in order. With 25 items, "NNS6" goes to page 2 and then leaves 19 items,
        // which make 2 pages, so the page falls back to 1. "NS30" takes off more than there is and
        // ends with one empty page. A limit of 0 pages 5 items one by one.
        for (var i = 0; i < steps.Length; i++)
        {
            switch (steps[i])
            {
                case 'N':
                    pager.Next();
                    break;
                case 'P':
                    pager.Prev();
                    break;
                case 'S':
                    // Reads the digits after the S. Moving i past them keeps the loop from taking
                    // them as steps; an S without digits would fail in the parse.
                    var digits = new string(steps.Skip(i + 1).TakeWhile(char.IsDigit).ToArray());
                    pager.Sub(int.Parse(digits, System.Globalization.CultureInfo.InvariantCulture));
                    i += digits.Length;
                    break;
            }
        }

        Assert.Equal((page, pages, first, last), (pager.currentPage, pager.maxPage, pager.isFirstPage, pager.isLastPage));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-2)]
    public void ANewPagerStartsOnTheFirstPageWhateverItIsAskedFor(int start)
    {
        var pager = new UIPager<int>();
        // The start page has no effect: 3 and -2 end on page 0 as well. Before any Update the
        // pager counts one page.
        pager.Init(start, 10);

        Assert.Equal(0, pager.currentPage);
        Assert.Equal(1, pager.maxPage);
        Assert.Equal(10, pager.itemLimit);
    }

    [Theory]
    [InlineData(25, 10, 2, 25, new[] { 20, 21, 22, 23, 24 })]
    [InlineData(25, 10, 1, 25, new[] { 10, 11, 12, 13, 14, 15, 16, 17, 18, 19 })]
    [InlineData(25, 10, 2, 22, new[] { 20, 21 })]
    [InlineData(25, 10, 2, 12, new int[0])]
    public void GetItemsRangeCutsTheCurrentPageOutOfTheWholeList(int items, int limit, int page, int listLength, int[] expected)
    {
        // With a total of 25 there are three pages whatever the list holds. On page 2 a list of 22
        // yields just 20 and 21, and a list of 12 yields nothing.
        var pager = Pager(items, limit, listLength);
        for (var i = 0; i < page; i++)
        {
            pager.Next();
        }

        Assert.Equal(expected, pager.GetItemsRange());
    }

    [Theory]
    [InlineData(7, 10, 7)]
    [InlineData(15, 10, 10)]
    [InlineData(0, 10, 0)]
    public void GetItemsTakesAtMostOnePageFromTheStart(int listLength, int limit, int expected)
    {
        var pager = Pager(100, limit, listLength);
        // A total of 100 gives the pager room to move to page 1, yet GetItems still takes from the
        // start of the list.
        pager.Next();

        Assert.Equal(Enumerable.Range(0, expected), pager.GetItems());
    }

    [Fact]
    public void ARangeTakesThePageCurrentWhenItStartsAndEachEnumerationStartsAgain()
    {
        var pager = Pager(25, 10, 25);
        // The range is taken on page 0 but read lazily: its first read comes after Next and starts
        // at 10.
        var range = pager.GetItemsRange();
        pager.Next();

        Assert.Equal(10, range.First());
        pager.Next();
        Assert.Equal(new[] { 20, 21, 22, 23, 24 }, range);
        // Reading the same range again gives the same items, so it starts over instead of being
        // used up.
        Assert.Equal(new[] { 20, 21, 22, 23, 24 }, range);
    }
}
