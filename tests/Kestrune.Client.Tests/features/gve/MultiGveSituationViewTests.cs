/*
 * Fills the raid's standing panel from hand-set player data and a few master rows, then reads back
 * its texts, images, tints and gauge. The info field is shared within a test: the constructor
 * gives it a running raid, and a test changes it before the panel is filled. Panel loads the
 * raid's master row, builds the widget and passes it to Fill, which runs Init with a group made
 * for a chosen moment. What the panel shows depends on the event status as well as on that moment.
 * The gauge tests go on to run the fill as a routine and step the world through it.
 */
using System.Numerics;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.UI;
using Kestrune.Features.Gve;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Group = Kestrune.Features.Gve.MultiGvePortalController.EventGveMasterGroup;

namespace Kestrune.Client.Tests.Features.Gve;

// The raid's standing panel as the portal fills it: raid 1 (assets 501 East, 502 West), phase 1 from 2 to 4 July 2026.
public sealed class MultiGveSituationViewTests : IDisposable
{
    private const string Running = "2026-07-03 00:00:00";
    /// <summary>
    /// Half a day after phase 1 closes but still before the event itself ends on 10 July, so no
    /// loaded phase is open.
    /// </summary>
    private const string Counting = "2026-07-04 12:00:00";

    private readonly WidgetWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly MultiGveInfo info = new();

    public MultiGveSituationViewTests()
    {
        // The title is reached through a chain: the raid's row names event 3, the event names
        // story part 30, and its partTitle is a text key.
        tables.Load<MasterEvent>(new { id = 3, type = 2, masterStoryPartId = 30, openAt = "2026-07-01 00:00:00", closeAt = "2026-07-10 00:00:00" });
        tables.Load<MasterStoryPart>(new { id = 30, type = 0, priority = 1, partTitle = "raid_title", openAt = "2026-07-01 00:00:00", closeAt = "2026-07-10 00:00:00" });
        tables.Load<MasterEventGvePhase>(new { id = 11, masterEventGveId = 1, phaseNumber = 1, openAt = "2026-07-02 00:00:00", closeAt = "2026-07-04 00:00:00" });
        tables.Load<MasterAsset>(new { id = 501, assetName = "hero_east" }, new { id = 502, assetName = "hero_west" });
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["raid_title"] = "The Ash Raid",
            ["gve_ui_poratl_phase_number"] = "Phase {0}",
            ["gve_ui_portal_phase_expired"] = "Counting",
            ["gve_ui_poratl_total_point"] = "{0} pt",
            ["gve_ui_poratl_get_battle_point"] = "+{0}",
            ["gve_ui_portal_ranking_point"] = "{0} pts",
            ["gve_ui_portal_ranking_rank"] = "#{0}",
            ["gve_ui_portal_phase_result"] = "{0} won",
            ["multi_gve_union_name_001"] = "East",
            ["multi_gve_union_name_002"] = "West",
        });
        info.SetGveGroup(1);
        // Arguments are the group, its points and its share in percent: 1500 of 2500 points is 60,
        // and the other side has the remaining 40.
        info.SetGveGroupInfo(1, 1500, 60);
        info.SetGveGroupInfo(2, 1000, 40);
        info.SetRank(12);
        info.SetRankingPoint(34567);
        info.SetEventStatus((int)MultiGveInfo.EvenStatus.Started);
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        tables.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// The raid's row is loaded here and not in the constructor, so a test can choose the first
    /// group's asset. It must be in place before Fill, which looks up raid 1.
    /// </summary>
    private MultiGveGameSituationViewWidget Panel(string now, int eastAsset = 501)
    {
        tables.Load<MasterEventGve>(new { id = 1, masterEventId = 3, masterAssetId1 = eastAsset, masterAssetId2 = 502 });
        return Fill(MultiGveGameSituationViewWidget.Build(world.Canvas.SceneObject, Vector2.Zero), now, fromBattle: false);
    }

    private MultiGveGameSituationViewWidget Fill(MultiGveGameSituationViewWidget panel, string now, bool fromBattle)
    {
        // The group is made from the info as it stands now, so changes to the info have to come
        // before this call. The 2400 are the points of the battle just fought.
        panel.Init(new Group(info, MasterEventGve.Get(1), LoadedTables.At(now)), info, fromBattle, 2400);
        return panel;
    }

    private static float X(RectTransform? rect) => rect!.AnchoredPosition.X;

    private static float Width(RectTransform? rect) => rect!.SizeDelta.X;

    /// <summary>
    /// The fourth argument lists what must be visible, in the order noted below. Counting keeps the
    /// gauge root but drops the totals and the markers; expired swaps the gauge root for the
    /// result.
    /// </summary>
    public static TheoryData<string, int, bool, bool[]> Statuses => new()
    {
        // phase texts, totals, gauge root, gauge markers, result root, battle points
        { "started", (int)MultiGveInfo.EvenStatus.Started, false, [true, true, true, true, false, false] },
        { "started after a battle", (int)MultiGveInfo.EvenStatus.Started, true, [true, true, true, true, false, true] },
        { "counting after a battle", (int)MultiGveInfo.EvenStatus.Totalization, true, [true, false, true, false, false, true] },
        { "expired", (int)MultiGveInfo.EvenStatus.Expired, false, [false, false, false, true, true, false] },
    };

    [Theory]
    [MemberData(nameof(Statuses))]
    public void Each_status_shows_its_parts(string why, int status, bool fromBattle, bool[] shown)
    {
        info.SetEventStatus(status);
        tables.Load<MasterEventGve>(new { id = 1, masterEventId = 3, masterAssetId1 = 501, masterAssetId2 = 502 });
        // Only the counting case needs a moment after the phase's end; the others are read while
        // phase 1 is open.
        var panel = Fill(MultiGveGameSituationViewWidget.Build(world.Canvas.SceneObject, Vector2.Zero),
            status == (int)MultiGveInfo.EvenStatus.Totalization ? Counting : Running, fromBattle);

        // ActiveSelf is a part's own switch and ignores its parents, so the expired case can
        // expect the markers on while the gauge root is off. Parts joined by && must all be on for
        // true, so a false says only that at least one is off.
        bool[] seen =
        [
            panel.phaseValue!.SceneObject.ActiveSelf && panel.phasePeriodValue!.SceneObject.ActiveSelf,
            panel.selfArmyTotalPointValue!.SceneObject.ActiveSelf && panel.enemyArmyTotalPointValue!.SceneObject.ActiveSelf,
            panel.gaugeRt!.SceneObject.ActiveSelf,
            panel.gaugeValueLine!.SceneObject.ActiveSelf && panel.gaugeValueArrow!.SceneObject.ActiveSelf && panel.selfArmyGauge!.SceneObject.ActiveSelf,
            panel.resultRt!.SceneObject.ActiveSelf,
            panel.battlePointValue!.SceneObject.ActiveSelf,
        ];
        // The message carries the case's name and the flags seen, because a bare comparison of two
        // lists would not tell which part was wrong.
        Assert.True(shown.SequenceEqual(seen), why + ": " + string.Join(",", seen));
        Assert.Equal("The Ash Raid", panel.eventTitle!.Text);
        Assert.Equal(("34,567 pts", "#12"), (panel.pointValue!.Text, panel.rankValue!.Text));
        if (fromBattle)
        {
            Assert.Equal("+2,400", panel.battlePointValue!.Text);
        }
    }

    [Fact]
    public void Counting_names_the_phase_and_says_so_in_place_of_its_end()
    {
        // The status still says started while the clock is past the phase's end, so the word
        // "Counting" has to come from the time and not from the status.
        info.SetEventStatus((int)MultiGveInfo.EvenStatus.Started);
        var panel = Panel(Counting);

        Assert.Equal(("Phase 1", "Counting"), (panel.phaseValue!.Text, panel.phasePeriodValue!.Text));
    }

    [Theory]
    [InlineData(1, "hero_east", "hero_west")]
    [InlineData(2, "hero_west", "hero_east")]
    public void Each_side_shows_the_portrait_of_its_group(int own, string self, string enemy)
    {
        info.SetGveGroup(own);
        var panel = Panel(Running);

        Assert.Equal(("charaThumb_" + self, "charaThumb_" + enemy), (panel.selfArmyCharaIcon!.imageName, panel.enemyArmyCharaIcon!.imageName));
        // The colour belongs to the side and the emblem to the group: the player's own side is
        // blue and the enemy's red, whichever group is which.
        Assert.Equal(own == 1 ? ("emblemEastBlue", "emblemWestRed") : ("emblemWestBlue", "emblemEastRed"), (panel.selfArmyIcon!.imageName, panel.enemyArmyIcon!.imageName));
    }

    [Fact]
    public void Without_the_asset_of_either_group_both_portraits_keep_the_templates()
    {
        // Asset 999 is not loaded while 502 is, and still neither portrait is set: one missing
        // asset is enough to leave both alone.
        var panel = Panel(Running, eastAsset: 999);

        Assert.Null(panel.selfArmyCharaIcon!.imageName);
        Assert.Null(panel.enemyArmyCharaIcon!.imageName);
    }

    /// <summary>
    /// Each number is the winner of one phase, 0 being a draw. With 2, 0, 1 East is named although
    /// both groups won a phase, and with 1, 0, 0 the draws that follow leave East the winner.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 2, 0, 1 }, "winEastBlue", false)]
    [InlineData(1, new[] { 2, 2 }, "winWestRed", true)]
    [InlineData(2, new[] { 2 }, "winWestBlue", false)]
    [InlineData(2, new[] { 1, 0, 0 }, "winEastRed", true)]
    public void Once_over_the_winner_is_named_and_the_losing_side_is_greyed(int own, int[] phaseWinners, string logo, bool ownLost)
    {
        info.SetGveGroup(own);
        info.SetEventStatus((int)MultiGveInfo.EvenStatus.Expired);
        for (var n = 1; n <= phaseWinners.Length; n++)
        {
            var winner = phaseWinners[n - 1];
            // A draw is stored as a phase result without a winning group, so the phase still
            // counts as present.
            info.SetPhaseResults(n, winner == 0 ? null : MultiGveInfo.CreateWinGroupPoint(winner, 100), MultiGveInfo.CreatePlayerRanking(5, 10));
        }

        var panel = Panel(Running);

        Assert.Equal(logo, panel.winnerLogo!.imageName);
        // Sorts the icons by outcome, so the same four checks serve a win and a loss of the
        // player's own side.
        var (greyed, kept) = ownLost ? (panel.selfArmyIcon!, panel.enemyArmyIcon!) : (panel.enemyArmyIcon!, panel.selfArmyIcon!);
        var (greyedThumb, keptThumb) = ownLost ? (panel.selfArmyCharaIcon!, panel.enemyArmyCharaIcon!) : (panel.enemyArmyCharaIcon!, panel.selfArmyCharaIcon!);
        Assert.Equal(MultiGveGameSituationViewWidget.LoserTint, greyed.Color);
        Assert.Equal(MultiGveGameSituationViewWidget.LoserTint, greyedThumb.Color);
        Assert.NotEqual(MultiGveGameSituationViewWidget.LoserTint, kept.Color);
        Assert.NotEqual(MultiGveGameSituationViewWidget.LoserTint, keptThumb.Color);
    }

    [Fact]
    public void Phase_results_show_each_won_phase_skip_a_drawn_one_and_stop_at_the_first_missing()
    {
        info.SetEventStatus((int)MultiGveInfo.EvenStatus.Expired);
        info.SetPhaseResults(1, MultiGveInfo.CreateWinGroupPoint(2, 900), null);
        // Setting phase 2 with nulls records a draw: its label is hidden, but the panel goes on to
        // phase 3.
        info.SetPhaseResults(2, null, null);
        info.SetPhaseResults(3, MultiGveInfo.CreateWinGroupPoint(1, 800), null);
        var panel = Panel(Running);

        Assert.Equal([true, false, true], panel.phaseResultLabels.Select(l => l.SceneObject.ActiveSelf));
        Assert.Equal([true, false, true], panel.phaseResultValues.Select(v => v.SceneObject.ActiveSelf));
        Assert.Equal(("West won", "East won"), (panel.phaseResultValues[0].Text, panel.phaseResultValues[2].Text));

        // Here phase 2 is never set at all, so the panel stops after phase 1 and does not show
        // phase 3, although that has a winner.
        var gap = new MultiGveInfo();
        gap.SetPhaseResults(1, MultiGveInfo.CreateWinGroupPoint(1, 1), null);
        gap.SetPhaseResults(3, MultiGveInfo.CreateWinGroupPoint(2, 1), null);
        // The same panel is filled again, so the third value, switched on by the first fill, must
        // also be switched off.
        panel.SetPhaseResult(gap);

        Assert.Equal([true, false, false], panel.phaseResultValues.Select(v => v.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// The share is given apart from the points: the case of 0 with 1500 points shows that the bar
    /// follows the share and the text the points.
    /// </summary>
    [Theory]
    [InlineData(60, 1500, 1000)]
    [InlineData(0, 1500, 1000)]
    [InlineData(100, 0, 0)]
    public void The_gauge_fills_to_the_own_share_and_the_totals_count_up_to_the_exact_points(int per, int self, int enemy)
    {
        info.SetGveGroupInfo(1, self, per);
        info.SetGveGroupInfo(2, enemy, 100 - per);
        var panel = Panel(Running);
        const float half = MultiGveGameSituationViewWidget.gaugeWidth / 2;
        // Positions are measured from the gauge's centre, so minus half the width is its left end.
        // Before the routine starts, the markers wait there and both bars are empty.
        Assert.Equal((-half, -half, 0f, 0f), (X(panel.gaugeValueLine), X(panel.gaugeValueArrow), Width(panel.selfArmyGauge), Width(panel.enemyArmyGauge)));

        panel.StartRoutine(panel.GaugeAnimation(skip: false, 0.5f));
        // Stops part of the way through the fill, to catch a bar that jumps straight to its end.
        world.Seconds(0.5 + 0.3);
        var midSelf = Width(panel.selfArmyGauge);
        var midEnemy = Width(panel.enemyArmyGauge);
        world.Seconds(0.5);

        // The own bar's final width: a share of 60 gives six tenths of the gauge.
        var settled = MultiGveGameSituationViewWidget.gaugeWidth * per / 100f;
        // Halfway, the own bar must be at least one unit short of its end. With a share of 0 that
        // bound would be negative, so Max makes it 0 and the bar has to stay empty.
        Assert.InRange(midSelf, 0f, Math.Max(0f, settled - 1f));
        // The enemy bar may not pass its own share yet; the 0.01 allows for rounding in float
        // arithmetic.
        Assert.InRange(midEnemy, 0f, (MultiGveGameSituationViewWidget.gaugeWidth * (100 - per) / 100f) + 0.01f);
        // The invariant culture fixes the comma as separator, so 1500 reads "1,500" on a machine
        // of any locale.
        Assert.Equal(self.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " pt", panel.selfArmyTotalPointValue!.Text);
        Assert.Equal(enemy.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " pt", panel.enemyArmyTotalPointValue!.Text);
        // In the tremble the line and arrow move together within its amplitude, the enemy bar full behind.
        Assert.Equal(X(panel.gaugeValueLine), X(panel.gaugeValueArrow));
        // Adding half the width turns the centred position into a distance from the left end,
        // which can be compared with the settled width.
        Assert.InRange(X(panel.gaugeValueLine) + half, settled - 20f, settled + 20f);
        Assert.Equal(MultiGveGameSituationViewWidget.gaugeWidth, Width(panel.enemyArmyGauge));
    }

    [Fact]
    public void A_skipped_fill_shows_the_exact_totals_at_once()
    {
        var panel = Panel(Running);

        // Five seconds are asked for but only one step is run, so the totals can be exact only if
        // skipping ignores the duration.
        panel.StartRoutine(panel.GaugeAnimation(skip: true, 5f));
        world.Step();

        Assert.Equal(("1,500 pt", "1,000 pt"), (panel.selfArmyTotalPointValue!.Text, panel.enemyArmyTotalPointValue!.Text));
    }

    [Fact]
    public void The_normal_draw_centres_on_its_average_with_its_spread()
    {
        // A fixed seed gives the same draws on every run, so the bounds below cannot fail by
        // chance from one run to the next.
        var random = new Random(11);
        var draws = Enumerable.Range(0, 4000).Select(_ => MultiGveGameSituationViewWidget.GetNoramlRandomNumber(5f, 2f, random)).ToList();
        var mean = draws.Average();
        var spread = Math.Sqrt(draws.Average(d => (d - mean) * (d - mean)));

        // The average of 4000 draws with spread 2 strays by about 2 / √4000, or 0.03, so 0.15
        // leaves ample room and still catches a shifted centre.
        Assert.InRange(mean, 4.85, 5.15);
        Assert.InRange(spread, 1.85, 2.15);
        // The limit of 12 is six spreads either way, from -7 to 17, which catches a stray extreme
        // or a value that is not a number.
        Assert.All(draws, d => Assert.InRange(d, 5f - 12f, 5f + 12f));
    }
}
