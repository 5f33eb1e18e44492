/*
 * Checks the static rules of UIGuildUtility by calling them with plain values and comparing the
 * results; no screen is built. Rules that read texts or master parameters first need MasterFixture
 * to load them, so those tests fill the tables with just the rows they need and leave others out
 * to reach the fallbacks. The engine lease is taken for each test, and Dispose drops the loaded
 * texts so that one test's wording does not reach the next.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Guild;
using Kestrune.GameData;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Features.Guild;

// The guild screens' shared rules: the weekly leaving window, the weekly reward check, style texts with their
// fallback, the rank and member-count lists from master parameters, and the join request's result dialogs.
public sealed class UIGuildUtilityTests : IDisposable
{
    private readonly EngineLease engine = new();

    /// <summary>
    /// The texts are dropped while the lease is still held, and the engine is released last.
    /// </summary>
    public void Dispose()
    {
        MasterFixture.DropTexts();
        engine.Dispose();
    }

    [Theory]
    [InlineData(1796612399, false)] // Monday 11:59:59 Japan time
    [InlineData(1796612400, true)] // Monday 12:00:00
    [InlineData(1796655600, true)] // Tuesday 00:00:00
    [InlineData(1796914799, true)] // Thursday 23:59:59
    [InlineData(1796914800, false)] // Friday 00:00:00
    [InlineData(1796565600, false)] // Sunday 23:00:00
    public void LeavingIsAllowedFromMondayNoonToTheEndOfThursdayJapanTime(int now, bool allowed) =>
        Assert.Equal(allowed, UIGuildUtility.CanWithdraw(now));

    /// <summary>
    /// The period runs from 100 to 200 with both ends excluded. A stored time of 90 lies before the
    /// opening, so the reward counts as not yet taken; 100 already belongs to this period.
    /// </summary>
    [Theory]
    [InlineData(7, 150, 90, true)]
    [InlineData(7, 150, 100, false)] // the stored time equals the opening: taken in this period
    [InlineData(7, 100, 0, false)] // now equals the opening
    [InlineData(7, 200, 0, false)] // now equals the closing
    [InlineData(0, 150, 0, false)] // no reward
    public void TheWeeklyRewardIsShownOnlyInsideThePeriodAndOnceInIt(int rewardId, int now, int stored, bool shown)
    {
        var result = new GuildBattleResult();
        result.SetMasterGuildBattleRewardId(rewardId);
        result.SetRankingOpenAt(100);
        result.SetRankingCloseAt(200);

        Assert.Equal(shown, UIGuildUtility.CanRecevieGuildReward(result, now, stored));
        // A missing result gives no reward whatever the times are, so this holds for each row,
        // including the one that shows it.
        Assert.False(UIGuildUtility.CanRecevieGuildReward(null, now, stored));
    }

    [Theory]
    [InlineData(3, 0, "Steady")] // not set reads as style 2
    [InlineData(3, 1, "Casual")]
    [InlineData(3, 3, "Competitive")]
    [InlineData(3, 4, "Any")]
    [InlineData(3, -1, "Any")]
    [InlineData(1, 0, "Any")] // too few styles for the default
    [InlineData(0, 1, "Any")]
    public void AStyleValueShowsItsTextAndFallsBackToNotSpecified(int styles, int value, string text)
    {
        // Only the first styles of the three names get a text. With styles at 1, value 0 reads as
        // style 2, whose text is absent, and the result is the fallback "Any".
        var texts = new Dictionary<string, string> { ["guild_not_specified"] = "Any" };
        foreach (var (name, i) in new[] { "Casual", "Steady", "Competitive" }.Take(styles).Select((n, i) => (n, i)))
        {
            texts["guild_ranking_style_00" + (i + 1)] = name;
        }

        MasterFixture.Texts(texts);

        Assert.Equal(text, UIGuildUtility.GetPlayStyleString(value));
    }

    [Theory]
    [InlineData(75, 1)]
    [InlineData(100, 2)]
    [InlineData(0, 0)]
    [InlineData(49, 0)]
    public void TheRankPositionIsTheLastWhoseRankDoesNotExceedTheGuilds(int rank, int position)
    {
        // Rank 75 reaches 50 but not 100, so its position is 1. Rank 0 lies below each entry and
        // still gives position 0, so a caller gets a usable index.
        Parameters(("guild_player_rank_mins", "1,50,100"));

        Assert.Equal(position, UIGuildUtility.GetPlayerRankMinValue(rank));
        // Position 3 is past the end of the three entries and gives rank 1 instead of failing.
        Assert.Equal(1, UIGuildUtility.GetPlayerRankMin(3));
        Assert.Equal(50, UIGuildUtility.GetPlayerRankMin(1));
    }

    [Fact]
    public void PiecesThatAreNoNumbersAreSkippedAndAMissingParameterGivesEmptyLists()
    {
        // Dropping "x" closes the gap, so 10 moves to position 1. Only the rank parameter is
        // loaded, which makes the member-count list the missing one; its lookup then gives 0,
        // where the rank lookup falls back to 1.
        Parameters(("guild_player_rank_mins", "1,x,10"));

        Assert.Equal([1, 10], UIGuildUtility.GetPlayerRankMins());
        Assert.Empty(UIGuildUtility.GetMemberCountMins());
        Assert.Equal(0, UIGuildUtility.GetMemberCountMin(0));
    }

    [Theory]
    [InlineData(0, "Rank 1+")]
    [InlineData(-5, "Rank 1+")]
    [InlineData(30, "Rank 30+")]
    public void TheMinimumRankTextIsAtLeastRankOne(int rank, string text)
    {
        // The rank is raised to 1 before it is put into the text, so 0 and -5 both read "Rank 1+".
        MasterFixture.Texts(new Dictionary<string, string> { ["guild_dropdown_rank_001"] = "Rank {0}+" });

        Assert.Equal(text, UIGuildUtility.GetPlayerRankMinString(rank));
    }

    [Fact]
    public void AMissingDifficultyTextIsEmpty()
    {
        // The number is padded to three digits in the key, so difficulty 2 finds
        // guild_battle_difficulty_002. Difficulty 7 has no text here and must give an empty
        // string, not its key.
        MasterFixture.Texts(new Dictionary<string, string> { ["guild_battle_difficulty_002"] = "Hard" });

        Assert.Equal("Hard", UIGuildUtility.GetGuildBattleDifficultyText(2));
        Assert.Equal(string.Empty, UIGuildUtility.GetGuildBattleDifficultyText(7));
    }

    /// <summary>
    /// With code Ok the joined value picks between two dialogs: 12 gives one, 0 the other. The
    /// failures share a title and differ in their text, and GuildNotFound is the one row whose
    /// third value, named, is false.
    /// </summary>
    [Theory]
    [InlineData(ErrorCode.Ok, 12, "guild_modal_title_0037", "guild_desc_0043", true, true)]
    [InlineData(ErrorCode.Ok, 0, "guild_modal_title_0010", "guild_desc_0012", true, true)]
    [InlineData(ErrorCode.GuildMember, 0, "guild_modal_title_0011", "guild_desc_0047", true, false)]
    [InlineData(ErrorCode.GuildIsFull, 0, "guild_modal_title_0011", "guild_desc_0046", true, false)]
    [InlineData(ErrorCode.GuildNotFound, 0, "guild_modal_title_0011", "guild_desc_0048", false, false)]
    [InlineData(ErrorCode.GuildJoinRequestIsFull, 0, "guild_modal_title_0011", "guild_desc_0049", true, false)]
    [InlineData(ErrorCode.GuildJoinRequestDuplicated, 0, "guild_modal_title_0011", "guild_desc_0055", true, false)]
    [InlineData(ErrorCode.Unknown, 0, "guild_modal_title_0011", "guild_desc_0013", true, false)]
    public void AJoinRequestEndsInTheDialogOfItsResultAndOnlySuccessRunsTheCallersAction(ErrorCode code, int joined, string title, string text, bool named, bool ok) =>
        Assert.Equal((title, text, named, ok), UIGuildUtility.JoinResultTexts(code, joined));

    /// <summary>
    /// Loads the parameter table with the given rows, each typed as a string, so that the utility
    /// does the splitting and number parsing itself.
    /// </summary>
    private static void Parameters(params (string Id, string Value)[] rows) =>
        MasterFixture.Load<MasterParameter>(rows.Select(r => (object)new { id = r.Id, value = r.Value, type = "string" }));
}
