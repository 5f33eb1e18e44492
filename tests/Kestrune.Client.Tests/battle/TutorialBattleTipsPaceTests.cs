using Kestrune.Battle;

namespace Kestrune.Client.Tests.Battle;

// When the tutorial battle's control pages come: each at the player's meeting with what it explains, in order.
public sealed class TutorialBattleTipsPaceTests
{
    private const float Frame = 1f / 30f;

    // (the battle as it goes: seconds, kills, nearest enemy) -> the pages that come, in order
    public static TheoryData<string, (float Seconds, int Kills, float Nearest)[], int[]> Moments => new()
    {
        { "the start opens the move page and nothing more", [(Frame, 0, 20f), (Frame, 0, 20f)], [5] },
        { "an enemy near opens the attack page", [(Frame, 0, 20f), (Frame, 0, 20f), (Frame, 0, 4f)], [5, 6] },
        { "kills open the special, the charge, the dodge and the skill in turn", [(Frame, 0, 20f), (Frame, 0, 3f), (Frame, 1, 3f), (Frame, 1, 3f), (Frame, 2, 3f), (Frame, 3, 3f), (Frame, 4, 3f), (Frame, 5, 3f)], [5, 6, 7, 62, 8, 9] },
        { "a kill does not skip the pages before it", [(Frame, 0, 20f), (Frame, 5, 20f), (Frame, 5, 20f)], [5] },
        { "a player who stays away still gets the attack page at the latest", [(Frame, 0, 20f), (TutorialBattleTipsPace.AtTheLatest - 1f, 0, 20f), (1f, 0, 20f)], [5, 6] },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void EachPageComesAtItsMoment(string because, (float Seconds, int Kills, float Nearest)[] frames, int[] expected)
    {
        var pace = new TutorialBattleTipsPace([5, 6, 7, 62, 8, 9]);
        var shown = new List<int>();
        foreach (var (seconds, kills, nearest) in frames)
        {
            if (pace.Next(seconds, kills, nearest) is { } page)
            {
                shown.Add(page);
            }
        }

        Assert.True(expected.SequenceEqual(shown), because + ": " + string.Join(",", shown));
    }

    [Fact]
    public void PagesAlreadySeenAreLeftOutAndAnEmptyPaceIsDone()
    {
        var pace = new TutorialBattleTipsPace([8, 9]);
        Assert.Null(pace.Next(Frame, 2, 1f));
        Assert.Equal(8, pace.Next(Frame, 3, 1f));
        Assert.Equal(9, pace.Next(Frame, 5, 1f));
        Assert.True(pace.IsDone);
        Assert.Null(pace.Next(Frame, 9, 1f));
    }
}
