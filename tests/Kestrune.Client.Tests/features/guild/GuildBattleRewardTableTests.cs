using Kestrune.Features.Guild;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Features.Guild;

// The guild battle reward table: how a band's ranks read, which band holds a place, and the row it opens on.
public sealed class GuildBattleRewardTableTests
{
    private static GuildBattleReward.Element Band(int start, int end) => new() { startRank = start, endRank = end };

    [Theory]
    [InlineData(11, 20, "11〜20")]
    [InlineData(101, 200, "101〜200")] // seven characters stay on one line
    [InlineData(2001, UIGuildBattleRewardItem.PARTICIPATION_AWARD, "2001〜")]
    public void A_range_reads_start_to_end_on_one_line_up_to_seven_characters(int start, int end, string expected) =>
        Assert.Equal(expected, UIGuildBattleRewardItem.RangeText(start, end));

    [Fact]
    public void A_range_longer_than_seven_characters_breaks_after_the_wave_dash() =>
        Assert.Equal("1001〜" + Environment.NewLine + "2000", UIGuildBattleRewardItem.RangeText(1001, 2000));

    [Theory]
    [InlineData(150, 101, 200, true)]
    [InlineData(200, 101, 200, true)]
    [InlineData(201, 101, 200, false)]
    [InlineData(100, 101, 200, false)]
    [InlineData(5000, 201, UIGuildBattleRewardItem.PARTICIPATION_AWARD, true)]
    public void A_band_holds_the_places_from_its_start_to_its_end_or_every_place_from_its_start(int ranking, int start, int end, bool holds) =>
        Assert.Equal(holds, UIGuildBattleRewardItem.CheckCurrentRanking(Band(start, end), ranking));

    [Theory]
    [InlineData(150, 1)]
    [InlineData(0, 0)] // a player without a guild starts at the top
    [InlineData(1, 0)]
    [InlineData(999, 2)]
    public void The_table_opens_on_the_last_band_that_holds_the_guilds_place(int ranking, int focus) =>
        Assert.Equal(focus, ModalWindowLGuildBattleRewardWidget.FocusIndex([Band(1, 100), Band(101, 200), Band(201, UIGuildBattleRewardItem.PARTICIPATION_AWARD)], ranking));
}
