/*
 * Checks the raid portal's widgets on a bare test canvas, without entering the scene. The
 * constructor loads the few texts the panels format and stops the clock at a fixed noon; a test
 * then builds a widget, feeds it through Init or a setter, steps the world where frames matter,
 * and reads back texts, sizes and active flags. The rules that need no canvas, such as the
 * ranking's offsets, the gauge's widths and tremble, and the time texts, are called directly with
 * numbers. Server time is shared static state, so a test that needs a later time sets it itself,
 * between building the widget and stepping.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Shell;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.UI;
using Kestrune.Features.Gve;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.Features.Gve;

// The portal's small panels: the life with its countdown, the fever's time left, the tug-of-war gauge and the tabs.
public sealed class MultiGvePortalPanelTests : IDisposable
{
    /// <summary>
    /// A Japanese wall-clock time: it goes through JstToUnixTime to become server time, while the
    /// recovery times handed to the life widget are built from it directly.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 7, 3, 12, 0, 0);
    private readonly WidgetWorld world = new();

    public MultiGvePortalPanelTests()
    {
        MasterFixture.Texts(new Dictionary<string, string>
        {
            [MultiGveStageSelectWidget.FeverLeftKey] = "{0} {1} left",
            ["gve_ui_poratl_strong_element_damage_rate"] = "Damage x{0}",
            ["time_display_day"] = "days",
            ["time_display_hour"] = "hours",
            ["time_display_minute"] = "minutes",
            ["time_display_second"] = "seconds",
        });
        // The device clock stands still: the server's time moves only where a test sets it, not when a second
        // of the machine's clock turns between a test's set-up and its frame.
        ServerTime.DeviceClock = new SettingsWorld.FixedClock(new DateTimeOffset(2026, 7, 1, 0, 0, 0, TimeSpan.Zero));
        // Puts the server at noon before a test starts, so a recovery time of noon plus thirty
        // minutes is half an hour ahead.
        ServerTime.SetTime(ServerTime.JstToUnixTime(Noon));
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        world.Dispose();
    }

    private MultiGveLifeWidget Life() => MultiGveLifeWidget.Build(world.Canvas.SceneObject, System.Numerics.Vector2.Zero);

    /// <summary>
    /// The gauges show their fill by the width of the image's rectangle, so a share is read as a
    /// length on the canvas and not as a ratio.
    /// </summary>
    private static float Width(Kestrune.UI.Widgets.UIImage? image) => ((RectTransform)image!.Transform).SizeDelta.X;

    [Theory]
    [InlineData(0, "0/5", 0f, true)]
    [InlineData(3, "3/5", 57f, true)]
    [InlineData(5, "5/5", 95f, false)]
    [InlineData(6, "6/5", 114f, false)]
    public void The_life_reads_as_given_and_counts_down_only_below_five(int life, string text, float filled, bool counting)
    {
        // One life is 19 units of gauge: 3 give 57, 5 give 95, the width of the backing. A sixth
        // life is drawn beyond it at 114 and reads 6/5.
        var widget = Life();

        widget.Init(life, Noon.AddMinutes(30));

        Assert.Equal(text, widget.lifeValue!.Text);
        Assert.Equal(filled, Width(widget.lifeEnableGauge));
        Assert.Equal(95f, Width(widget.lifeDisableGauge));
        Assert.Equal(counting, widget.recoveryTimeValue!.SceneObject.ActiveSelf);
        Assert.Equal(counting, widget.openRecovery!.button!.Interactable);
        Assert.Equal(!counting, widget.fullNotice!.SceneObject.ActiveSelf);
        // The widget's own count is capped at five even when six were given, so the text and the
        // gauge must come from the given number and not from this field.
        Assert.Equal(Math.Min(life, 5), widget.life);
    }

    // At full life the greyed "+" takes no tap; what lies over it answers the tap with why, where the button is.
    [Fact]
    public void A_tap_on_the_greyed_plus_at_full_life_says_the_life_is_full()
    {
        MasterFixture.Texts(new Dictionary<string, string> { [MultiGveLifeWidget.FullKey] = "Your life is full." });
        var widget = Life();
        widget.Init(5, Noon.AddMinutes(30));
        var plus = (RectTransform)widget.openRecovery!.Transform;
        var notice = (RectTransform)widget.fullNotice!.Transform;
        var toast = Kestrune.UI.Layers.Toast.SharedInstance!;
        // The toast is shared, and the check below compares its whole list, so a message left from
        // before would fail it.
        toast.ClearMessages();

        // Here the tap is not sent through the canvas: the action is called by hand further down.
        // The equal place and the size at least as large are what show that a finger on the button
        // would meet the notice.
        Assert.Equal(plus.AnchoredPosition, notice.AnchoredPosition);
        Assert.True(notice.SizeDelta.X >= plus.SizeDelta.X && notice.SizeDelta.Y >= plus.SizeDelta.Y, "the notice does not cover the button");
        widget.fullNotice.onClickAction!();
        Assert.Equal(["Your life is full."], toast.Messages.Select(m => m.content));

        // A second Init with a life missing has to take the notice away again, or it would go on
        // lying over a button that is now meant to be tapped.
        widget.Init(4, Noon.AddMinutes(30));
        Assert.False(widget.fullNotice.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_points_of_a_battle_rise_in_stay_a_moment_and_rise_out_before_the_gauge_fills()
    {
        // The widget is added bare and given only the text it moves, so the routine has to manage
        // without the rest of the panel.
        var panel = world.Canvas.SceneObject.AddComponent<MultiGveGameSituationViewWidget>();
        var text = Kestrune.Features.Multiplay.UI.MultiplayTemplateKit.Text(world.Canvas.SceneObject, "battlePointValue", System.Numerics.Vector2.Zero,
            new System.Numerics.Vector2(200, 40), 24);
        panel.battlePointValue = text;
        var rect = (RectTransform)text.Transform;
        (float Y, byte Alpha) Now() => (rect.AnchoredPosition.Y, text.Color.A);

        // The half second is the wait before the text moves. The samples fall at about 0.75, 1.75,
        // 2.75 and 3.75 seconds: halfway into the rise, at rest, halfway out, and at the end.
        panel.StartRoutine(panel.PointAnimation(0.5f));
        world.Step();
        var waiting = Now();
        world.Seconds(0.5 + 0.25);
        var risingIn = Now();
        world.Seconds(1.0);
        var staying = Now();
        world.Seconds(1.0);
        var risingOut = Now();
        world.Seconds(1.0);
        var gone = Now();

        // The start pose, ten units low and fully transparent, is already set during the wait;
        // otherwise the points would stand visible before their animation begins.
        Assert.Equal((-10f, (byte)0), waiting);
        Assert.InRange(risingIn.Y, -7f, -3f);
        Assert.InRange(risingIn.Alpha, 80, 180);
        Assert.Equal((0f, (byte)255), staying);
        Assert.InRange(risingOut.Y, 3f, 7f);
        Assert.InRange(risingOut.Alpha, 80, 180);
        // The last sample is a range, not an exact pose: ten units up and all but transparent is
        // enough.
        Assert.InRange(gone.Y, 9f, 10f);
        Assert.InRange(gone.Alpha, 0, 20);
    }

    [Theory]
    [InlineData(0.4, "00:00:01")]
    [InlineData(59.0, "00:01:00")]
    [InlineData(7199.5, "02:00:00")]
    public void The_time_to_the_next_life_is_rounded_up_to_the_second(double seconds, string text)
    {
        // A whole second moves up as well: 59.0 reads as one minute, just as 0.4 reads as one
        // second and 7199.5 as two hours. The text therefore does not show zero while any time is
        // left.
        Assert.Equal(text, MultiGveLifeWidget.RemainingText(TimeSpan.FromSeconds(seconds)));
    }

    [Fact]
    public void A_life_comes_back_once_its_time_has_passed_and_the_next_is_two_hours_later()
    {
        var widget = Life();
        widget.Init(2, Noon.AddSeconds(1));
        // With one second still to go, the frame grants nothing, and the countdown reads two
        // seconds because a whole second is shown as the next one.
        world.Step();
        Assert.Equal(2, widget.life);
        Assert.Equal("00:00:02", widget.recoveryTimeValue!.Text);

        ServerTime.SetTime(ServerTime.JstToUnixTime(Noon.AddSeconds(2)));
        world.Step();

        Assert.Equal(3, widget.life);
        // The next recovery is counted from the moment the last one was due, one second past noon,
        // and not from the moment it was noticed, one second later. Counting from the current time
        // would cost the player the delay at each recovery.
        Assert.Equal(Noon.AddSeconds(1).AddHours(2), widget.nextRecoveryDateTime);
        Assert.Equal("3/5", widget.lifeValue!.Text);
    }

    [Fact]
    public void After_a_long_absence_the_lives_catch_up_one_a_frame_and_stop_at_five()
    {
        var widget = Life();
        // The first recovery is already overdue here, yet Init grants nothing: three frames later
        // the count is exactly three, so the lives come from the frames alone.
        widget.Init(0, Noon.AddSeconds(-1));
        ServerTime.SetTime(ServerTime.JstToUnixTime(Noon.AddHours(20)));

        world.Steps(3);
        Assert.Equal(3, widget.life);
        // With two hours between lives, eleven would have fallen due in the twenty hours. The ten
        // extra frames offer more than enough turns, so it is the cap that ends the count at five.
        world.Steps(10);

        Assert.Equal(5, widget.life);
        Assert.False(widget.recoveryTimeValue!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(29 * 3600, "1 days left")]
    [InlineData((5 * 3600) + (20 * 60), "5 hours left")]
    [InlineData(3599, "59 minutes left")]
    [InlineData(59, "59 seconds left")]
    public void The_fever_shows_its_time_left_in_its_largest_whole_unit(int seconds, string text)
    {
        // The rest below the chosen unit is cut, not rounded: 29 hours are 1 day, and 3599 seconds
        // are 59 minutes rather than an hour. The unit's word comes from the text table as it
        // stands, hence "1 days".
        Assert.Equal(text, MultiGveStageSelectWidget.FeverTimeLeftText(TimeSpan.FromSeconds(seconds)));
    }

    [Fact]
    public void The_stage_select_s_captions_stay_inside_their_plates_on_one_line()
    {
        var stage = MultiGveStageSelectWidget.Build(world.Canvas.SceneObject, System.Numerics.Vector2.Zero);
        world.Step();

        Assert.All(new[] { stage.goRoomSearch!, stage.goStory!, stage.openSchedule!, stage.switchStage!, stage.switchStory!, stage.switchExStory! }, LayoutAssert.CaptionFitsItsPlate);
    }

    // The open tab shows as a mark in its button's place: mark and buttons of the tab row letter alike and stand
    // alike, and the three buttons below the list letter alike too.
    [Fact]
    public void The_stage_select_s_tab_row_and_button_row_each_read_in_one_letter_size()
    {
        var stage = MultiGveStageSelectWidget.Build(world.Canvas.SceneObject, System.Numerics.Vector2.Zero);
        world.Step();

        var tabs = new[] { (stage.switchStage!, stage.onStage!), (stage.switchStory!, stage.onStory!), (stage.switchExStory!, stage.onExStory!) };
        foreach (var (button, mark) in tabs)
        {
            // Only an open tab's mark is active, so the search must include inactive objects to
            // find the labels of the closed tabs.
            var label = mark.GetComponentInChildren<Kestrune.UI.Widgets.UIText>(includeInactive: true)!;
            Assert.Equal(button.buttonLabel!.FontSize, label.FontSize);
            Assert.Equal(button.buttonLabel.Text, label.Text);
            var place = (RectTransform)button.Transform;
            // With the same place and size, mark and button can replace each other without the row
            // shifting when a tab is opened.
            Assert.Equal((place.AnchoredPosition, place.SizeDelta), (((RectTransform)mark.Transform).AnchoredPosition, ((RectTransform)mark.Transform).SizeDelta));
        }

        // Asks only that the three sizes are equal to each other; neither a given size nor the
        // size of the tab row is required.
        Assert.Single(new[] { stage.goRoomSearch!, stage.goStory!, stage.openSchedule! }.Select(b => b.buttonLabel!.FontSize).Distinct());
    }

    // A story row's badges are read, not guessed from their colour: each says NEW or COMPLETE on one line inside it.
    [Fact]
    public void A_story_row_s_new_and_complete_badges_say_so_in_letters_inside_the_badge()
    {
        var stage = MultiGveStageSelectWidget.Build(world.Canvas.SceneObject, System.Numerics.Vector2.Zero);
        var item = stage.storyListItem!;
        // The row and both badges are switched on by hand, so the check needs no episode that is
        // new or complete.
        item.SceneObject.SetActive(true);
        item.newBadge!.SceneObject.SetActive(true);
        item.completeBadge!.SceneObject.SetActive(true);
        world.Step();

        foreach (var (badge, caption) in new[] { (item.newBadge, "NEW"), (item.completeBadge, "COMPLETE") })
        {
            var label = badge.SceneObject.GetComponentInChildren<Kestrune.UI.Widgets.UIText>(includeInactive: true);
            Assert.NotNull(label);
            Assert.Equal(caption, label.Text);
            Assert.Equal(1, label.LastLayout!.LineCount);
            // The lower bound rules out a label that lays out to nothing, the upper one a caption
            // wider than its badge.
            Assert.InRange(label.LastLayout.PreferredWidth, 1, Width(badge));
        }
    }

    // The lock's condition is read beside the episode's title: it lies over neither the title nor the note under it.
    [Fact]
    public void A_locked_story_row_s_condition_reads_apart_from_the_title_and_hides_the_note()
    {
        var stage = MultiGveStageSelectWidget.Build(world.Canvas.SceneObject, System.Numerics.Vector2.Zero);
        var item = stage.storyListItem!;
        item.SceneObject.SetActive(true);
        item.Init(999, isLock: true, "Opens once phase 1 has begun and Battle for the Gate is cleared.", null);
        // Title and note are written after Init, so the rectangles are measured with texts of a
        // known length and not with whatever the unknown episode 999 would give.
        item.stageTitle!.Text = "Oath of the Legions";
        item.description!.Text = "The legions swear their oath. Stand with them against the last attack.";
        world.Step();

        var rowRect = LayoutAssert.ScreenRect(item.Transform);
        var lockText = LayoutAssert.ScreenRect(item.lockDescription!.Transform);
        Assert.True(LayoutAssert.Inside(rowRect, lockText), $"the condition {lockText} leaves its row {rowRect}");
        Assert.False(lockText.Overlaps(LayoutAssert.ScreenRect(item.stageTitle.Transform)), "the condition lies over the title");
        Assert.Equal(1, item.lockDescription.LastLayout!.LineCount);
        LayoutAssert.ReadsOnWhatIsBehind(item.SceneObject, "lockDescription");

        // Drawn after the note, an opaque picture of the lock covers the whole of it.
        var graphics = item.SceneObject.GetComponentsInChildren<Kestrune.Engine.UI.Graphics.Graphic>();
        var note = LayoutAssert.ScreenRect(item.description.Transform);
        // The list is taken in drawing order, so what follows the note's index is painted over it.
        // Only an active image with full alpha that holds the note's whole rectangle hides it; a
        // translucent or smaller one would let letters through.
        Assert.Contains(graphics.Skip(graphics.IndexOf(item.description) + 1).OfType<Kestrune.UI.Widgets.UIImage>(), image =>
            image.SceneObject.ActiveInHierarchy && image.Color.A == 255 && LayoutAssert.Inside(LayoutAssert.ScreenRect(image.Transform), note));
    }

    [Fact]
    public void A_story_or_extra_tab_without_episodes_says_so_in_place_of_its_rows()
    {
        var stage = MultiGveStageSelectWidget.Build(world.Canvas.SceneObject, System.Numerics.Vector2.Zero);
        // Both notices must be off after the build, or finding them on below would prove nothing
        // about the two Init calls.
        Assert.False(stage.noStoryDescription!.SceneObject.ActiveSelf);
        Assert.False(stage.noExStoryDescription!.SceneObject.ActiveSelf);

        stage.InitStory(999, null);
        stage.InitExStory(999, null);

        Assert.True(stage.noStoryDescription.SceneObject.ActiveSelf);
        Assert.True(stage.noExStoryDescription.SceneObject.ActiveSelf);
        // The extra tab has no wording of its own: it shows the text of the story tab's key.
        Assert.Equal(MasterText.Localize(MultiGveStageSelectWidget.NoStoryKey), stage.noExStoryDescription.Text);
    }

    [Fact]
    public void A_running_fever_shows_its_target_enemy_as_an_icon_that_takes_no_tap_and_no_fever_hides_the_block()
    {
        MasterFixture.Load<MasterAsset>(new object[] { new { id = 5010001, assetName = "bos_001_1" } });
        var stage = MultiGveStageSelectWidget.Build(world.Canvas.SceneObject, System.Numerics.Vector2.Zero);
        var fever = new EventGveQuestGroupFever.Element { id = 1, targetEnemyMasterAssetId = 5010001, closeAt = "2026-12-31 23:59:59" };
        // Two days and a hundred seconds before the end: the hundred seconds keep the time left
        // clear of the two-day edge, and are cut from the text.
        var now = fever.closeTimeUnix - (2 * 86400) - 100;

        stage.SetFeverTime(fever, now);

        var icon = stage.feverEnemyIcon!;
        Assert.True(icon.SceneObject.ActiveInHierarchy);
        Assert.Equal(CommonIconWidget.CharaIconPrefix + "bos_001_1", icon.thumbnailID);
        Assert.False(icon.button!.Enabled);
        Assert.Equal("2 days left", stage.feverTimePeriodValue!.Text);

        stage.SetFeverTime(null, now);

        Assert.False(stage.feverTimeRt!.ActiveSelf);
        // Asked through the hierarchy, because it is enough that a parent is off; the icon's own
        // flag may still be on.
        Assert.False(icon.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0, 1f, 0f, 704f)]
    [InlineData(100, 1f, 704f, 0f)]
    [InlineData(60, 1f, 422.4f, 281.6f)]
    [InlineData(60, 0.5f, 52.8f, 35.2f)]
    public void The_gauge_fills_both_shares_with_an_ease_in(int per, float progress, float self, float enemy)
    {
        // The full bar is 704 units, so 60 percent is 422.4 against 281.6. At half the progress
        // both are an eighth of that, 52.8 and 35.2, which is 0.5 cubed: the ease is cubic, and it
        // scales the two shares alike.
        var (own, other) = MultiGveGameSituationViewWidget.FillWidths(per, progress);

        Assert.Equal(self, own, 3);
        Assert.Equal(enemy, other, 3);
    }

    // Uniform draws of one half: twelve of them sum to six, so the normal draw is 0 and the tremble has no noise.
    private sealed class Quiet : Random
    {
        public override double NextDouble() => 0.5;
    }

    [Theory]
    [InlineData(0, 10f, 8f)]
    [InlineData(15, 3f, 6f)]
    [InlineData(60, 3f, 6f)]
    public void The_gauge_trembles_first_at_ten_and_eight_per_second_then_settles_at_three_and_six(int framesBefore, float amplitude, float frequency)
    {
        const float dt = 1f / 60f;
        var shake = new MultiGveGameSituationViewWidget.GaugeShake(new Quiet());
        // Fifteen frames are a quarter of a second, by which time the strong opening tremble must
        // have given way to the steady one; sixty frames show that it stays so.
        for (var i = 0; i < framesBefore; i++)
        {
            shake.Step(dt);
        }

        var before = shake.angle;
        var offset = shake.Step(dt);

        // The angle builds up over the steps, so the one step is isolated by a difference. At
        // eight turns per second a frame adds about 0.838 radians, and the first offset is 10
        // times the sine of that, about 7.43.
        Assert.Equal(frequency * 2f * MathF.PI * dt, shake.angle - before, 4);
        Assert.Equal(amplitude * MathF.Sin(shake.angle), offset, 3);
    }

    [Fact]
    public void The_gauge_s_tremble_noise_changes_every_step_but_stays_near_its_amplitude()
    {
        // A fixed seed gives the same draws on each run, so the bounds below cannot fail by chance
        // now and then.
        var shake = new MultiGveGameSituationViewWidget.GaugeShake(new Random(7));
        // Stepped into a list first: a skip over a range's projection would leave the skipped steps out.
        var steps = Enumerable.Range(0, 600).Select(_ => shake.Step(1f / 60f)).ToList();
        // Leaves out the first half second, where the amplitude of ten would break the bounds
        // meant for the steady tremble.
        var offsets = steps.Skip(30).ToList();

        Assert.True(offsets.Distinct().Count() > 500, "the noise is drawn anew each step");
        // A sum of twelve draws between 0 and 1, less six, cannot leave the range from -6 to 6, so
        // 3 plus 6 is a true limit and not just a likely one.
        Assert.True(offsets.Max(Math.Abs) < 3f + (6f * 1f), "an amplitude of 3 with a noise spread of 1 stays within six spreads");
        Assert.True(offsets.Max(Math.Abs) > 2f, "the tremble moves the bar");
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(-1, 1)]
    public void The_enemy_of_east_is_west_and_of_anything_else_east(int own, int enemy)
    {
        // Only group 1 is answered with 2. An unset group such as -1 falls to the same answer as
        // group 2, so the result is a usable group even without one of one's own.
        Assert.Equal(enemy, MultiGveGameSituationViewWidget.EnemyGroupOf(own));
    }

    [Theory]
    [InlineData(true, false, true, false)]
    [InlineData(false, false, false, true)]
    [InlineData(false, true, false, false)]
    public void A_tab_shows_its_panel_when_on_and_its_button_only_when_off_and_not_hidden(bool enabled, bool hiddenButton, bool panel, bool button)
    {
        var root = WidgetWorld.Rect("panel", world.Canvas, 0, 0, 10, 10).SceneObject;
        var mark = WidgetWorld.Rect("mark", world.Canvas, 0, 0, 10, 10).SceneObject;
        var tab = CommonButtonWidget.Create(world.Canvas, "tab", CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.S);

        MultiGveStageSelectWidget.SetTabEnabled(enabled, root, mark, tab, hiddenButton);

        // Panel and mark share one expected value, as they go on and off together. With the tab
        // off and its button hidden, nothing of it is left to see.
        Assert.Equal((panel, panel, button), (root.ActiveSelf, mark.ActiveSelf, tab.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Ranking_pages_are_twenty_rows_and_never_start_below_one()
    {
        var pager = new MultiGveRankingPager();

        Assert.Equal(1, pager.Top());
        Assert.Equal(21, pager.Next());
        // Answered sets the offset from which the next and previous pages are counted: from 21,
        // one page back is 1, and going back again stays at 1.
        pager.Answered(21);
        Assert.True(pager.HasPrevious);
        Assert.Equal(1, pager.Prev());
        Assert.Equal(1, pager.Prev());

        // An answered offset of 0 is kept as the base, so the next page is 20 and not 21; going
        // back would give -20 and is held at 1.
        pager.Answered(0);
        Assert.Equal(20, pager.Next());
        pager.Answered(0);
        Assert.Equal(1, pager.Prev());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(5, 1)]
    [InlineData(11, 1)]
    [InlineData(35, 25)]
    public void Around_the_player_starts_ten_ranks_above_and_without_a_rank_at_the_top(int playerRanking, int offset)
    {
        // Rank 35 starts at 25 and rank 11 exactly at 1; rank 5 would start at -5 and is raised to
        // 1, where a rank of zero or less, meaning none, starts too.
        Assert.Equal(offset, new MultiGveRankingPager().Around(playerRanking));
    }

    [Theory]
    [InlineData(30001, 300, false, MultiGvePortalController.PortalStatus.Stage, true)]
    [InlineData(30001, 300, true, MultiGvePortalController.PortalStatus.Stage, false)]
    [InlineData(30001, 0, false, MultiGvePortalController.PortalStatus.Stage, false)]
    [InlineData(30002, 300, false, MultiGvePortalController.PortalStatus.Story, false)]
    [InlineData(0, 300, false, MultiGvePortalController.PortalStatus.Stage, false)]
    public void The_portal_counts_as_reached_from_a_battle_only_after_a_stage_that_earned_points_and_was_not_abandoned(
        int episode, int points, bool retired, MultiGvePortalController.PortalStatus status, bool fromBattle)
    {
        // The first row meets all the conditions. The others fail by being abandoned, by earning
        // no points, by coming from the story tab, and by having no episode.
        Assert.Equal(fromBattle, MultiGvePortalController.IsFromBattle(episode, points, retired, status));
    }

    /// <summary>The stage tab's enemy row: the condition's element, the element strong against it, both pictures of the common
    /// atlas rather than the placeholder, and the quest's bonus added to the battle parameter's whole percent.</summary>
    [Theory]
    [InlineData(1, "elementFireIconS", "elementWaterIconS", 0, 125.0f, "Damage x1.25")]
    [InlineData(2, "elementWaterIconS", "elementThunderIconS", 0, 125.0f, "Damage x1.25")]
    [InlineData(3, "elementThunderIconS", "elementTreeIconS", 10, 125.9f, "Damage x1.35")]
    [InlineData(4, "elementTreeIconS", "elementFireIconS", 5, 150.0f, "Damage x1.55")]
    public void The_enemy_row_shows_the_element_its_strong_element_and_their_damage_ratio(int element, string enemyIcon, string strongIcon,
        int questBuff, float parameter, string damage)
    {
        // In the third row 125.9 is cut to 125 before the quest's 10 is added, giving x1.35;
        // adding the ratios as factors would give another number. The strong element is the next
        // in the ring of four, so element 4 leads back to 1.
        MasterFixture.Load<MasterQuest>(new object[] { new { id = 7001, strongElementBuff = questBuff } });
        MasterFixture.Load<MasterBattleParameter>(new object[] { new { id = UIUtility.BATTLE_PARAMETER_ID_STRONG_ELEMENT_RATIO, value = parameter } });
        var stage = MultiGveStageSelectWidget.Build(world.Canvas.SceneObject, System.Numerics.Vector2.Zero);

        stage.SetEnemyInfo(new EventGveCondition.Element { element = element }, new EventGveQuestGroup.Element { masterQuestId1 = 7001 });

        Assert.Equal((enemyIcon, strongIcon), (stage.enemyElementIcon!.imageName, stage.strongElementIcon!.imageName));
        // The image name only tells which picture was asked for; the sprite's name shows that it
        // was found. Leading underscores are trimmed because the sprite may carry them where the
        // image name does not.
        Assert.Equal(enemyIcon, stage.enemyElementIcon.Sprite?.Name.TrimStart('_'));
        Assert.Equal(strongIcon, stage.strongElementIcon.Sprite?.Name.TrimStart('_'));
        Assert.Equal(damage, stage.damageRateValue!.Text);
    }
}
