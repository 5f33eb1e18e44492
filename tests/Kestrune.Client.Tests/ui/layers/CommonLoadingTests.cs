/*
 * Checks the loading screen in two layers: the percent counter by itself, and the view that shows
 * it. The counter tests give a LoadingGaugeFill a target and then pass Tick made-up clock
 * readings, so they need no engine. The view tests add the controller through UIManager inside a
 * ShellWorld, where the counter moves as the world steps its frames. Set or AddValue comes before
 * the ticks, because it decides both the target and the pace of the fill.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Layers;

public sealed class LoadingGaugeFillTests
{
    // Ticks at 0.6 s apart: each passes the half-second interval once.
    [Theory]
    [InlineData(99, 3, 3, false)]
    [InlineData(99, 120, 99, false)]
    [InlineData(100, 3, 100, true)]
    [InlineData(100, 2, 74, false)]
    [InlineData(250, 3, 100, true)]
    [InlineData(40, 60, 40, false)]
    public void The_gauge_creeps_one_percent_a_half_second_until_a_target_above_99_runs_it_up(int target, int ticks, int shown, bool finished)
    {
        // A target of 100 or more is held at 100 and raises the step from 1 to 37, so three ticks
        // give 37, 74 and then 111 cut to 100. A target of 99 keeps the one percent step and stops
        // at 99 without finishing, even after 120 ticks.
        var fill = new LoadingGaugeFill();
        fill.Set(target);

        for (var i = 1; i <= ticks; i++)
        {
            fill.Tick(i * 0.6);
        }

        Assert.Equal((shown, finished), (fill.currentPercent, fill.IsFinish));
    }

    [Fact]
    public void Within_the_half_second_the_shown_value_stays()
    {
        var fill = new LoadingGaugeFill();
        fill.Set(50);

        // Time counts from the last tick that moved the value, not from the last call: 0.9 and 1.1
        // are refused, yet 1.2 is accepted because it lies 0.6 s after the first step.
        Assert.True(fill.Tick(0.6));
        Assert.False(fill.Tick(0.9));
        Assert.False(fill.Tick(1.1));
        Assert.True(fill.Tick(1.2));
        Assert.Equal(2, fill.currentPercent);
    }

    [Theory]
    [InlineData(new[] { 80, 50 }, 80)]
    [InlineData(new[] { 30, -5 }, 30)]
    [InlineData(new[] { -5 }, 0)]
    [InlineData(new[] { 10, 60, 20 }, 60)]
    public void The_target_is_never_lowered(int[] sets, int target)
    {
        var fill = new LoadingGaugeFill();
        foreach (var value in sets)
        {
            fill.Set(value);
        }

        // A lower value is ignored without an error, and the target starts at 0, so a lone -5
        // leaves 0. None of the values reaches 100, so the slow interval must still be in place.
        Assert.Equal(target, fill.targetPercent);
        Assert.Equal(LoadingGaugeFill.UPDATE_INTERVAL, fill.interval);
    }

    [Theory]
    [InlineData(90, 9, false)]
    [InlineData(90, 10, true)]
    [InlineData(95, 50, true)]
    public void AddValue_switches_to_the_final_fill_on_the_sum_before_clamping(int start, int add, bool final)
    {
        var fill = new LoadingGaugeFill();
        fill.Set(start);
        fill.AddValue(add);

        // 90 + 9 = 99 stays slow, while 90 + 10 = 100 is just enough for the final fill. 95 + 50 =
        // 145 switches as well, but the stored target is cut to 100.
        Assert.Equal(Math.Min(start + add, 100), fill.targetPercent);
        Assert.Equal(final ? (LoadingGaugeFill.UPDATE_INTERVAL_FINAL, 37) : (LoadingGaugeFill.UPDATE_INTERVAL, 1), (fill.interval, fill.addPercent));
    }

    [Fact]
    public void A_reset_after_a_completed_fill_keeps_the_short_interval_with_the_one_percent_step()
    {
        var fill = new LoadingGaugeFill();
        fill.Set(100);
        for (var i = 1; i <= 3; i++)
        {
            fill.Tick(i);
        }

        // The fill above ended at 37, 74, 100. After the reset the value counts from 0 by ones
        // again, but the short interval remains, so ticks one millisecond apart each add a percent
        // and give 3.
        fill.Reset();
        fill.Set(50);
        fill.Tick(10.0);
        fill.Tick(10.001);
        fill.Tick(10.002);

        Assert.Equal((3, 1, LoadingGaugeFill.UPDATE_INTERVAL_FINAL), (fill.currentPercent, fill.addPercent, fill.interval));
    }
}

public sealed class CommonLoadingControllerTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test, so no view or manager state passes
    /// from one test to the next.
    /// </summary>
    private readonly ShellWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_view_never_initialised_shows_the_initializing_title_and_zero_percent_at_its_sort_order()
    {
        var view = Add();

        Assert.Equal((MasterText.Localize("loading_text_003"), "0%"), (view.TitleText, view.PercentText));
        // The literal pins the wording itself; the comparison above would also pass if both sides
        // fell back to the same wrong text.
        Assert.Equal("Initializing", view.TitleText);
        Assert.Equal(CommonLoadingController.SortOrder, view.Canvas!.SortingOrder);
        Assert.False(view.loadingBg!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, false, "loading_text_001")]
    [InlineData(false, false, "loading_text_002")]
    [InlineData(false, true, "loading_text_003")]
    [InlineData(true, true, "loading_text_003")]
    public void Init_picks_the_title_text(bool setDefaultText, bool isInitializing, string key)
    {
        var view = Add();
        view.Init(setDefaultText, isInitializing);

        // The initializing flag wins: with both flags set the key is still loading_text_003. Only
        // when it is false does the first flag choose between 001 and 002.
        Assert.Equal(MasterText.Localize(key), view.TitleText);
    }

    [Theory]
    [InlineData(1, 3, "Now Loading 1/3")]
    [InlineData(3, 3, "Now Loading 3/3")]
    [InlineData(2, 4, "Now Loading 2/4")]
    public void The_step_counter_follows_the_title(int current, int max, string title)
    {
        var view = Add();
        view.Init(true, false);
        // This earlier 1/9 must leave no trace, which shows that the counter is rebuilt on the
        // plain title and not appended to the text already shown.
        view.SetProgress(1, 9);
        view.SetProgress(current, max);

        Assert.Equal(title, view.TitleText);
        Assert.Equal((current, max), (view.currentProgress, view.maxProgress));
    }

    [Fact]
    public void Frames_move_the_shown_percent_and_its_text_by_real_time()
    {
        var view = Add();
        view.Init(true, false);
        view.Set(99);
        for (var i = 0; i < 95; i++)
        {
            world.World.Step();
        }

        // About 1.6 s at 60 frames a second: three half-second steps.
        Assert.Equal("3%", view.PercentText);
        // From 3 the large steps give 40, 77 and 114 cut to 100, so three frames are enough at the
        // short interval and the fourth is spare.
        view.Set(100);
        for (var i = 0; i < 4; i++)
        {
            world.World.Step();
        }

        Assert.Equal(("100%", true), (view.PercentText, view.IsFinish));
        // The gauge takes the percent itself, 0 to 100, not a fraction of one.
        Assert.Equal(100f, view.commonLoading!.gauge!.Value);
    }

    [Theory]
    [InlineData(0.8f, -400f)]
    [InlineData(1f, -500f)]
    [InlineData(1.4f, -500f)]
    public void The_title_layout_sits_500_below_the_middle_scaled_on_short_screens(float scale, float y)
    {
        var view = Add();
        view.SetLayoutForNormalTitle(scale);
        var rect = (RectTransform)view.commonLoading!.Transform;

        // The height is -500 times the scale, with the scale cut at 1: 0.8 gives -400, while 1.4
        // still gives -500.
        Assert.Equal((new Vector2(1f, 0f), new Vector2(1f, 0.5f), new Vector2(0f, y)), (rect.Pivot, rect.AnchorMin, rect.AnchoredPosition));
    }

    [Fact]
    public void Hide_switches_the_view_off_and_show_back_on()
    {
        var view = Add();
        view.Hide();
        Assert.False(view.SceneObject.ActiveSelf);
        view.Show();
        Assert.True(view.SceneObject.ActiveSelf);
    }

    private CommonLoadingController Add() =>
        (CommonLoadingController)UIManager.instance.AddView(CommonLoadingController.ViewName)!;
}
