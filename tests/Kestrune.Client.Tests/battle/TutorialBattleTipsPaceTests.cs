/*
 * Feeds scripted battle frames to TutorialBattleTipsPace and compares the page numbers it hands
 * out with the expected order. Each row of Moments is one battle told frame by frame; the theory
 * gives it a fresh pace with all six pages, calls Next once per frame and collects the answers
 * that are not null. The pace remembers what has passed between calls, so the order of frames
 * within a row is part of the scenario. The second test starts from a shorter page list and runs
 * it until the pace is done.
 */
using Kestrune.Battle;

namespace Kestrune.Client.Tests.Battle;

// When the tutorial battle's control pages come: each at the player's meeting with what it explains, and the special
// and skill pages only once the player can try them.
public sealed class TutorialBattleTipsPaceTests
{
    /// <summary>
    /// One frame at thirty a second, so little time that rows which need a wait must write larger
    /// seconds, such as 60 or AtTheLatest.
    /// </summary>
    private const float Frame = 1f / 30f;

    // (the battle as it goes: seconds, kills, nearest enemy, special gauge full, skill ready) -> the pages that come, in order
    public static TheoryData<string, (float Seconds, int Kills, float Nearest, bool Special, bool Skill)[], int[]> Moments => new()
    {
        { "the start opens the move page and nothing more", [(Frame, 0, 20f, false, false), (Frame, 0, 20f, false, false)], [5] },
        { "an enemy near opens the attack page", [(Frame, 0, 20f, false, false), (Frame, 0, 20f, false, false), (Frame, 0, 4f, false, false)], [5, 6] },
        {
            "ready buttons open the special, a special struck and ready again the charge, the third kill the dodge, a full gauge the skill",
            [(Frame, 0, 20f, false, false), (Frame, 0, 3f, false, false), (Frame, 1, 3f, true, false), (Frame, 1, 3f, false, false), (Frame, 1, 3f, true, false), (Frame, 3, 3f, false, false), (Frame, 4, 3f, false, true)],
            [5, 6, 7, 62, 8, 9]
        },
        { "the charge page does not follow the special's at once", [(Frame, 0, 20f, false, false), (Frame, 0, 3f, false, false), (Frame, 1, 3f, true, false), (Frame, 1, 3f, true, false), (Frame, 1, 3f, true, false)], [5, 6, 7] },
        {
            "a player who holds the special back gets the charge page a while after its page",
            [(Frame, 0, 20f, false, false), (Frame, 0, 3f, false, false), (Frame, 1, 3f, true, false), (TutorialBattleTipsPace.AtTheLatest - 1f, 1, 3f, true, false), (1f, 1, 3f, true, false)],
            [5, 6, 7, 62]
        },
        {
            "the charge page waits out the count-down on the button, even past the while that brings the dodge",
            [(Frame, 0, 20f, false, false), (Frame, 0, 3f, false, false), (Frame, 1, 3f, true, false), (Frame, 1, 3f, false, false), (60f, 1, 3f, false, false), (Frame, 1, 3f, true, false)],
            [5, 6, 7, 8, 62]
        },
        { "kills alone never open the special or the skill page", [(Frame, 0, 20f, false, false), (Frame, 0, 3f, false, false), (Frame, 9, 3f, false, false), (60f, 9, 3f, false, false), (60f, 9, 3f, false, false)], [5, 6, 8] },
        { "the dodge goes ahead of a special page still waiting for its gauge", [(Frame, 0, 20f, false, false), (Frame, 0, 3f, false, false), (Frame, 3, 3f, false, false), (Frame, 3, 3f, true, false)], [5, 6, 8, 7] },
        { "the charge page waits for the special page even with the button ready", [(Frame, 0, 20f, false, false), (Frame, 0, 3f, false, false), (Frame, 3, 3f, false, false), (Frame, 3, 3f, true, false), (Frame, 3, 3f, true, false)], [5, 6, 8, 7] },
        { "a kill does not skip the pages before it", [(Frame, 0, 20f, false, false), (Frame, 5, 20f, true, true), (Frame, 5, 20f, true, true)], [5] },
        { "a player who stays away still gets the attack page at the latest", [(Frame, 0, 20f, false, false), (TutorialBattleTipsPace.AtTheLatest - 1f, 0, 20f, false, false), (1f, 0, 20f, false, false)], [5, 6] },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void EachPageComesAtItsMoment(string because, (float Seconds, int Kills, float Nearest, bool Special, bool Skill)[] frames, int[] expected)
    {
        // Traced for the row with ready buttons: frame 1 gives 5, the enemy at 3 gives 6, the full
        // gauge 7, the emptied gauge nothing, the refilled gauge 62, the third kill 8 and the
        // ready skill 9.
        var pace = new TutorialBattleTipsPace([5, 6, 7, 62, 8, 9]);
        var shown = new List<int>();
        foreach (var (seconds, kills, nearest, special, skill) in frames)
        {
            // Next answers with one page at most, or null when none is due, so two pages that
            // become due together need two frames.
            if (pace.Next(seconds, kills, nearest, special, skill) is { } page)
            {
                shown.Add(page);
            }
        }

        // Compared by hand rather than with Assert.Equal so that a failure names the row and
        // prints the pages that did come.
        Assert.True(expected.SequenceEqual(shown), because + ": " + string.Join(",", shown));
    }

    [Fact]
    public void PagesAlreadySeenAreLeftOutAndAnEmptyPaceIsDone()
    {
        var pace = new TutorialBattleTipsPace([8, 9]);
        // Two kills are one short of the dodge page, and the full gauge brings nothing because the
        // special page is not in this list.
        Assert.Null(pace.Next(Frame, 2, 1f, true, false));
        Assert.Equal(8, pace.Next(Frame, 3, 1f, true, false));
        // More kills do not bring page 9; it waits for the skill to be ready, which the next call
        // reports.
        Assert.Null(pace.Next(Frame, 5, 1f, true, false));
        Assert.Equal(9, pace.Next(Frame, 5, 1f, true, true));
        Assert.True(pace.IsDone);
        Assert.Null(pace.Next(Frame, 9, 1f, true, true));
    }
}
