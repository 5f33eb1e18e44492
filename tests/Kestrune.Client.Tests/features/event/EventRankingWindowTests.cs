/*
 * Checks the static helpers behind the ranking window: the start places of its pages, the text
 * slot for a place, and the range text, focus row and height of the reward table. They are called
 * with plain numbers or hand-made reward rows, so no view or table is loaded.
 */
using Kestrune.Features.Event;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Features.Event;

// The paging of the leaderboard and the rows of the reward table.
public sealed class EventRankingWindowTests
{
    /// <summary>
    /// The start is the place less ten, held at 1: 35 gives 25, and 7 would give -3 but becomes 1.
    /// Place 0 is apart from this and gives -1, not 1.
    /// </summary>
    [Theory]
    [InlineData(35, 25)]
    [InlineData(11, 1)]
    [InlineData(7, 1)]
    [InlineData(0, -1)]
    public void The_around_view_starts_ten_places_above_the_player_and_never_above_the_top(int place, int start) =>
        Assert.Equal(start, ModalWindowLEventRankingDetailWidget.AroundStart(place));

    /// <summary>
    /// From 15 the step of twenty would reach -5, so the page starts at 1.
    /// </summary>
    [Theory]
    [InlineData(15, 1)]
    [InlineData(41, 21)]
    [InlineData(1, 1)]
    public void The_previous_page_starts_twenty_places_up_but_not_above_the_first(int start, int previous) =>
        Assert.Equal(previous, ModalWindowLEventRankingDetailWidget.PrevStart(start));

    /// <summary>
    /// Outside the medals the slot is the power of ten with as many digits as the place, so 999
    /// goes to 100 and 9999 to 1000. Place 0 shares the slot of 10000.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 10)]
    [InlineData(999, 100)]
    [InlineData(9999, 1000)]
    [InlineData(10000, 10000)]
    [InlineData(0, 10000)]
    public void A_place_is_a_medal_up_to_three_and_else_goes_in_the_text_of_its_digits(int place, int slot) =>
        Assert.Equal(slot, UIEventRankingItem.DigitSlotOf(place));

    /// <summary>
    /// The line break comes after the wave dash, and the end 99999999 is not printed at all.
    /// </summary>
    [Theory]
    [InlineData(11, 20, "11〜20")]
    [InlineData(1001, 5000, "1001〜\n5000")]
    [InlineData(5001, 99999999, "5001〜")]
    public void A_range_breaks_its_line_when_long_and_the_participation_row_has_no_end(int start, int end, string text) =>
        Assert.Equal(text, UIEventRankingRewardItem.RangeText(start, end));

    private static EventRankingReward.Element Row(int start, int end, int rewards = 1)
    {
        var row = new EventRankingReward.Element { startRank = start, endRank = end };
        // The slots in the table's scattered places: 2, 5, 7, then 1, 3, ...
        var slots = new[] { 2, 5, 7, 1, 3, 4, 6, 8 };
        // Only the category field is set, by reflection on its numbered name. A row with one
        // reward has category2 filled and category1 empty, so a count that stopped at the first
        // empty slot would come out wrong.
        foreach (var slot in slots.Take(rewards))
        {
            typeof(EventRankingReward.Element).GetField("category" + slot)!.SetValue(row, RankingRewardCategory.Hc);
        }

        return row;
    }

    [Fact]
    public void The_table_opens_on_the_last_row_holding_the_place_and_on_the_first_without_one()
    {
        // The second and third rows overlap from 5 to 10, so place 7 fits both and the later index
        // 2 has to win. Place 0 fits none and falls back to index 0.
        var rows = new List<EventRankingReward.Element> { Row(1, 1), Row(2, 10), Row(5, 20), Row(21, 99999999) };

        Assert.Equal(2, ModalWindowLEventRankingRewardWidget.FocusIndex(rows, 7));
        Assert.Equal(0, ModalWindowLEventRankingRewardWidget.FocusIndex(rows, 0));
        Assert.Equal(3, ModalWindowLEventRankingRewardWidget.FocusIndex(rows, 123456));
        Assert.True(UIEventRankingRewardItem.CheckRanking(rows[1], 10));
        Assert.False(UIEventRankingRewardItem.CheckRanking(rows[1], 11));
    }

    /// <summary>
    /// The fifth reward adds 128 to the height of 148.
    /// </summary>
    [Theory]
    [InlineData(4, 148f)]
    [InlineData(5, 276f)]
    public void A_row_of_more_than_four_rewards_takes_a_second_line(int rewards, float height) =>
        Assert.Equal(height, ModalWindowLEventRankingRewardWidget.RowHeight(Row(1, 1, rewards)));
}
