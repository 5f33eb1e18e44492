/*
 * Checks how MultiGveInfo adds up phase results into wins, an overall winner and total points, and
 * that setting a side again changes the object already handed out.
 */
using Kestrune.GameData;

namespace Kestrune.Client.Tests.GameData;

public sealed class MultiGveInfoTests
{
    /// <summary>
    /// Side 2 needs more wins than side 1: 1, 2, 2 gives it the total, while one win each, or no
    /// phase at all, goes to side 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 2 }, 2, 1)]
    [InlineData(new[] { 1, 2 }, 1, 1)]
    [InlineData(new int[0], 1, 0)]
    [InlineData(new[] { 0, 1 }, 1, 1)]
    public void TheTotalWinnerIsWestOnlyWithStrictlyMoreWins(int[] winners, int totalWinner, int eastWins)
    {
        var info = new MultiGveInfo();
        for (var phase = 0; phase < winners.Length; phase++)
        {
            // A 0 in the data stands for a phase without a winner, which counts for neither side.
            var winner = winners[phase] == 0 ? null : MultiGveInfo.CreateWinGroupPoint(winners[phase], 100);
            // Phases are numbered from 1, the array from 0.
            info.SetPhaseResults(phase + 1, winner, MultiGveInfo.CreatePlayerRanking(3, 50));
        }

        Assert.Equal(totalWinner, info.GetTotalWinGroup());
        Assert.Equal(eastWins, info.GetWinCount(1));
    }

    [Fact]
    public void SidesAndPhasesAreUpdatedInPlaceAndNeverRemoved()
    {
        var info = new MultiGveInfo();
        Assert.False(info.TryGetGveGroupInfo(1, out var none));
        Assert.Null(none);

        info.SetGveGroupInfo(1, 300, 40);
        info.TryGetGveGroupInfo(1, out var first);
        info.SetGveGroupInfo(1, 500, 60);
        info.SetPhaseResults(1, null, MultiGveInfo.CreatePlayerRanking(rank: 2, point: 100));
        info.SetPhaseResults(2, null, MultiGveInfo.CreatePlayerRanking(rank: 9, point: 250));
        info.SetGveGroup(1);

        Assert.Same(first, info.myGroup);
        Assert.Equal((500, 60), (first!.point, first.per));
        // The total is the sum of the player's points per phase, 100 + 250, and not the side's
        // 500.
        Assert.Equal(350, info.GetTotalPoints());
        Assert.Equal(9, info.GetPhaseResult(2)!.playerRanking!.rank);
        Assert.False(info.TryGetPhaseResult(3, out _));
    }
}
