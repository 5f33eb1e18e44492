/*
 * Drives a battle result's score page frame by frame on a simulated clock and reads back its
 * texts, gauge range, running count-ups and tick sounds. The constructor prepares one page with a
 * fixed rank table and no Animator, so a case calls Initialize with an Answer, starts the step it
 * wants with a Play method, and lets time pass with Seconds. The page reports a rank gained
 * through the last argument of Initialize and moves on only when the action handed over there is
 * invoked. The last case builds a second page that keeps its Animator and runs the whole timeline.
 */
using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Animation;
using Kestrune.Protocol.Api;
using Kestrune.Sound;

namespace Kestrune.Client.Tests.Battle.Result;

// The score page: its count-ups with their ticks, and the exp gauge that fills rank by rank with a pause at each rank gained.
public sealed class BattleResultScoreWidgetTests : IDisposable
{
    // Rank r begins at these exp totals: 1 at 0, 2 at 100, 3 at 300, 4 at 600, 5 at 1000.
    private static readonly int[] RankStarts = [0, 0, 100, 300, 600, 1000, 1500];

    private readonly ClientWorld world = new();
    private readonly BattleResultController view;
    private readonly BattleResultScoreWidget score;

    public BattleResultScoreWidgetTests()
    {
        view = BattleResultController.BuildTemplate().GetComponent<BattleResultController>()!;
        world.Step();
        score = view.resultScore!;
        score.SceneObject.SetActive(true);
        // Clamping keeps a rank outside the table from throwing: rank 7 reads 1500, just as rank 6
        // does. Both rank functions are replaced before a case calls Initialize, because the
        // gauge's range and the exp still needed come from them.
        score.RequiredExpToRank = r => RankStarts[Math.Clamp(r, 0, RankStarts.Length - 1)];
        score.RankMax = () => 5;

        // The steps are driven here as the page's animation data would; the default timeline has its own test.
        score.SceneObject.GetComponent<Animator>()!.Destroy();
        world.Step();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The defaults give round results to compare: exp 1234 shows as "1,234", 3725 s is 1 h 2 min 5
    /// s, and the bonuses 20 and 10 add up to 30. The single treasure keeps the next button from
    /// turning into an OK.
    /// </summary>
    private static BattleFinishAnswer Answer(int expBefore, int expAfter, int rankBefore, int exp = 1234, int time = 3725, bool treasures = true) => new()
    {
        player = new BattleFinishAnswer.FinishPlayer { expBefore = expBefore, expAfter = expAfter, rankBefore = rankBefore },
        result = new BattleFinishAnswer.FinishResult
        {
            exp = exp,
            time = time,
            timeBonus = 20,
            deadCountBonus = 10,
            treasures = treasures ? [new BattleFinishAnswer.FinishTreasure { masterItemId = 1, quantity = 1 }] : [],
        },
    };

    /// <summary>
    /// The sound engine is a shared instance and its request list only grows here, so callers take
    /// a count first and compare differences.
    /// </summary>
    private int Ticks() => KestruneSoundEngine.GetInstance().Requests.Count(r => r.Operation == "Play" && r.Name == BattleResultScoreWidget.CounterSe);

    /// <summary>
    /// Turns seconds into whole frames at 60 a second, rounding up so that at least the asked time
    /// passes. The small subtraction stops floating-point noise from adding a frame: 0.2 s stays 12
    /// frames.
    /// </summary>
    private void Seconds(double seconds) => world.Steps((int)Math.Ceiling((seconds * 60) - 1e-9));

    /// <summary>
    /// Whole days are dropped: 90061 s is 86400 + 3661, which leaves 01:01:01.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(90061, "01:01:01")]
    [InlineData(59, "00:00:59")]
    [InlineData(0, "00:00:00")]
    public void TheClearTimeReadsHoursMinutesAndSecondsOfTheDay(int seconds, string expected) =>
        Assert.Equal(expected, BattleResultScoreWidget.GetClearTimeString(seconds));

    [Fact]
    public void TheScoreCountsUpInFourTenthsOfASecondWithATickEveryTwentiethWhileItRuns()
    {
        score.Initialize(new BattleInfo(), Answer(50, 80, 1), null, null, null, null);
        score.OnEntryAnimation();
        var before = Ticks();

        // One tick per 0.05 s gives about 4 after 0.2 s and about 8 by the end at 0.4 s; the
        // ranges leave room for a tick falling on either side of a frame. The last half second
        // proves that the ticks stop with the count.
        score.PlayScoreValue();
        Seconds(0.2);
        var midway = score.scoreValue!.Text;
        var midTicks = Ticks() - before;
        Seconds(0.25);
        var done = Ticks() - before;
        Seconds(0.5);

        Assert.NotEqual("0", midway);
        Assert.NotEqual("1,234", midway);
        Assert.Equal("1,234", score.scoreValue.Text);
        Assert.InRange(midTicks, 3, 5);
        Assert.InRange(done, 6, 9);
        Assert.Equal(done, Ticks() - before);
        Assert.Equal(0, score.countupCount);
    }

    [Fact]
    public void TheClearTimeAndItsBonusCountUpTogether()
    {
        score.Initialize(new BattleInfo(), Answer(50, 80, 1), null, null, null, null);
        score.OnEntryAnimation();

        score.PlayClearTimeBonusValue();
        // Sampled well before the 0.4 s are over, while both count-ups still run, so the counter
        // must read 2 and not 1.
        Seconds(0.1);
        var running = score.countupCount;
        Seconds(0.4);

        Assert.Equal(2, running);
        Assert.Equal(("01:02:05", "+20%"), (score.clearTimeNum!.Text, score.clearTimeBonusValue!.Text));
    }

    [Fact]
    public void NoTreasuresMakeTheNextButtonAnOk()
    {
        score.Initialize(new BattleInfo(), Answer(50, 80, 1, treasures: false), null, null, null, null);

        Assert.Equal("OK", score.next!.buttonLabel!.Text);
        Assert.Equal(BattleResultScoreWidget.OkPressSe, score.next.button!.seName);
    }

    /// <summary>
    /// In the second row 50 to 350 splits into 50-100, 100-300 and 300-350, with a stop at ranks 2
    /// and 3. Ending exactly on 300 already counts as rank 3, with an empty gauge from 300 to 600.
    /// Reaching rank 5, the highest, swaps the exp range for 0 to 1 and shows it full.
    /// </summary>
    public static TheoryData<string, int, int, int, int[], string, float, float, float> Gauges() => new()
    {
        // because, exp before, exp after, rank before, ranks announced, final rank text, final min, final max, final value
        { "a gain inside the rank", 120, 250, 2, [], "2", 100, 300, 250 },
        { "a gain across two ranks", 50, 350, 1, [2, 3], "3", 300, 600, 350 },
        { "a gain ending on a threshold", 50, 300, 1, [2, 3], "3", 300, 600, 300 },
        { "a gain up to the highest rank", 900, 1200, 4, [5], "5", 0, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Gauges))]
    public void TheGaugeFillsRankByRankAndWaitsAtEachRankGained(string because, int expBefore, int expAfter, int rankBefore, int[] announced, string finalRank, float min, float max, float value)
    {
        var rankUps = new List<string>();
        Action? resume = null;
        score.Initialize(new BattleInfo(), Answer(expBefore, expAfter, rankBefore), null, null, null, go =>
        {
            // The rank text is read inside the callback, so the page must already show the new
            // rank when it reports it.
            rankUps.Add(score.playerRankValue!.Text);
            resume = go;
        });
        score.OnEntryAnimation();

        score.PlayExpGaugeAmout();
        for (var i = 0; i < announced.Length; i++)
        {
            // A segment takes half a second, so 0.6 s is enough to reach the next threshold.
            Seconds(0.6);
            Assert.True(resume is not null, because + ": the gauge did not stop at rank " + announced[i]);
            var held = score.expGauge!.Value;
            var enabledWhileHeld = score.next!.button!.Interactable;
            Seconds(1);

            // Paused: nothing moves and the ticks are silent until the banner hands back.
            Assert.Equal(held, score.expGauge.Value);
            Assert.True(score.pauseCountupSE, because);
            Assert.False(enabledWhileHeld && score.IsFillingGauge, because);
            var go = resume!;
            // Cleared before the gauge goes on, so that the next round's check can pass only on a
            // fresh stop and not on the action left from this one.
            resume = null;
            go();
        }

        Seconds(0.6);

        Assert.False(score.IsFillingGauge, because);
        Assert.Equal(announced.Select(r => r.ToString(System.Globalization.CultureInfo.InvariantCulture)), rankUps);
        Assert.Equal(finalRank, score.playerRankValue!.Text);
        Assert.Equal((min, max), (score.expGauge!.MinValue, score.expGauge.MaxValue));
        Assert.Equal(value, score.expGauge.Value, 3);
        Assert.Equal(0, score.countupCount);
    }

    [Fact]
    public void ThreeSegmentsOfHalfASecondTakeTwoRanks()
    {
        var pausesAt = new List<double>();
        // The lambda captures this variable, so it needs a value before Initialize; it is set
        // again after the entry so that the measured times begin with the gauge.
        var start = world.Clock.Now;
        score.Initialize(new BattleInfo(), Answer(50, 350, 1), null, null, null, go =>
        {
            pausesAt.Add(world.Clock.Now - start);
            go();
        });
        score.OnEntryAnimation();
        start = world.Clock.Now;

        score.PlayExpGaugeAmout();
        // The 5 s limit ends the loop if the gauge never finishes, and the range check on the
        // total then fails instead of the run hanging.
        while (score.IsFillingGauge && world.Clock.Now - start < 5)
        {
            world.Step();
        }

        var total = world.Clock.Now - start;
        Assert.Equal(2, pausesAt.Count);
        Assert.InRange(pausesAt[0], 0.49, 0.55);
        Assert.InRange(pausesAt[1], 0.99, 1.07);
        Assert.InRange(total, 1.49, 1.6);
    }

    /// <summary>
    /// Rank 5 has no next threshold, so the gain from 1100 to 1200 starts no fill and a single
    /// frame is enough to see the end state.
    /// </summary>
    [Fact]
    public void AtTheHighestRankTheGaugeIsFullAndNothingIsNeeded()
    {
        score.Initialize(new BattleInfo(), Answer(1100, 1200, 5), null, null, null, null);

        score.PlayExpGaugeAmout();
        world.Step();

        Assert.False(score.IsFillingGauge);
        Assert.Equal(("0", 0f, 1f), (score.nextLevelExp!.Text, score.expGauge!.MinValue, score.expGauge.MaxValue));
        Assert.True(score.next!.button!.Interactable || score.next.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Rank 3 starts at 300, so the need goes from 300 - 120 = 180 to 300 - 250 = 50.
    /// </summary>
    [Fact]
    public void TheNextRankNeedCountsDownWhileTheGaugeFills()
    {
        score.Initialize(new BattleInfo(), Answer(120, 250, 2), null, null, null, null);
        var first = score.nextLevelExp!.Text;

        score.PlayExpGaugeAmout();
        Seconds(0.7);

        Assert.Equal(("180", "50"), (first, score.nextLevelExp.Text));
    }

    [Fact]
    public void TheDefaultTimelineCountsEveryRowUpAndEndsWithTheNextButtonUsable()
    {
        // The shared page lost its Animator in the constructor, so the timeline needs a page of
        // its own; it borrows only the rank functions.
        var page = BattleResultController.BuildTemplate().GetComponent<BattleResultController>()!.resultScore!;
        world.Step();
        page.SceneObject.SetActive(true);
        page.RequiredExpToRank = score.RequiredExpToRank;
        page.RankMax = score.RankMax;
        var pressed = 0;
        page.Initialize(new BattleInfo(), Answer(120, 250, 2), null, null, () => pressed++, null);
        var usableAtStart = page.next!.button!.Interactable;

        page.OnEntryAnimation();
        Seconds(3.5);

        Assert.False(usableAtStart);
        Assert.Equal(("1,234", "+10%", "+20%", "+30%", "130", "01:02:05"),
            (page.scoreValue!.Text, page.charaLiveBonusValue!.Text, page.clearTimeBonusValue!.Text, page.totalBonusValue!.Text, page.totalExpValue!.Text, page.clearTimeNum!.Text));
        Assert.Equal(250f, page.expGauge!.Value, 3);
        Assert.True(page.next.button.Interactable);
        // The press must both reach the callback and disable the button, which keeps a second
        // press from leaving the page twice.
        page.next.button.onUpAction!();
        Assert.Equal(1, pressed);
        Assert.False(page.next.button.Interactable);
    }
}
