/*
 * Runs the debug HUD in a simulated client whose frames last 1/30 s and checks its gauge, its five
 * lowest samples, its average, its buttons and its drawing order. Some tests step the world and
 * let the frame loop feed the HUD, while others disable it and pass frame times straight to
 * updateFps. Drawing goes into plain lists of rectangles and labels, which the assertions read
 * back by position.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Support.Switches;

namespace Kestrune.Client.Tests.Support.Switches;

public sealed class DebugHudTests : IDisposable
{
    private ClientWorld world = new(frameStep: 1.0 / 30.0);

    public void Dispose() => world.Dispose();

    private DebugHud Open(int targetFrameRate)
    {
        world.Engine.Time.TargetFrameRate = targetFrameRate;
        var hud = DebugHud.CreateUnlessExists();
        world.Step();
        return hud;
    }

    [Theory]
    // A steady 30 at a target of 30 fills the gauge; at a target of 60 it fills half, as 30 is the gauge's cap.
    [InlineData(30, 1.0f, 400f, 30f)]
    [InlineData(60, 0.5f, 200f, 15f)]
    [InlineData(20, 1.0f, 266.67f, 20f)]
    public void The_gauge_and_the_samples_follow_the_rate_against_the_target(int target, float rate, float fill, float sample)
    {
        var hud = Open(target);
        // Forty frames last 1.33 s, long enough for five new samples to push out the 30s that the
        // list starts with.
        world.Steps(40);

        // The sample is the rate times the target, with the target capped at 30: 0.5 x 30 = 15 and
        // 1.0 x 20 = 20. The gauge is that share of 30 on a width of 400, so 15 gives 200 and 20
        // gives 266.67.
        Assert.Equal(rate, hud.TargetFpsRate, 3);
        Assert.Equal(fill, hud.GaugeFill, 1);
        Assert.All(hud.Samples, s => Assert.Equal(Math.Min(sample, 30f), s, 2));
        Assert.Equal(5, hud.Samples.Count);
    }

    /// <summary>
    /// Both limits are exclusive: exactly 0.5 is already yellow and exactly 0.25 is already red.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0, 255, 0)]
    [InlineData(0.51f, 0, 255, 0)]
    [InlineData(0.5f, 255, 235, 4)]
    [InlineData(0.26f, 255, 235, 4)]
    [InlineData(0.25f, 255, 0, 0)]
    [InlineData(0f, 255, 0, 0)]
    public void The_gauge_is_green_above_half_yellow_above_a_quarter_and_red_below(float rate, byte r, byte g, byte b)
    {
        Assert.Equal(new Rgba32(r, g, b), DebugHud.GaugeColor(rate));
    }

    // A HUD that the frame loop leaves alone, fed frame times by hand.
    private static DebugHud Detached()
    {
        var hud = new Kestrune.Engine.Core.SceneObject("hud").AddComponent<DebugHud>();
        hud.Enabled = false;
        // Leaves five samples of 30 and an average of 30 that counts as one sample, the start on
        // which the expected values of the detached tests rest.
        hud.ClearStatistics();
        return hud;
    }

    private static void Frames(DebugHud hud, int count, float seconds)
    {
        for (var i = 0; i < count; i++)
        {
            hud.updateFps(seconds, 30);
        }
    }

    [Fact]
    public void A_low_sample_enters_the_ascending_list_and_the_highest_drops_out()
    {
        var hud = Detached();
        // One frame of 1/12 s does not complete a sample, the second does: 2 frames in 1/6 s are
        // 12 per second. The 12 enters at the front and one 30 falls off the end.
        Frames(hud, 2, 1f / 12f);
        Assert.Equal([12f, 30f, 30f, 30f, 30f], hud.Samples.Select(s => MathF.Round(s, 2)));

        Frames(hud, 2, 0.05f);
        Assert.Equal([12f, 20f, 30f, 30f, 30f], hud.Samples.Select(s => MathF.Round(s, 2)));

        // A sample at the highest kept one changes nothing; the average counts every sample.
        Frames(hud, 3, 1f / 30f);
        Assert.Equal([12f, 20f, 30f, 30f, 30f], hud.Samples.Select(s => MathF.Round(s, 2)));
        // Four values count here: the starting 30, then 12, 20 and 30, so the average is 92 / 4 =
        // 23.
        Assert.Equal((30f + 12f + 20f + 30f) / 4f, hud.AverageFps, 2);
    }

    [Fact]
    public void Clear_and_hide_answer_taps_on_their_buttons()
    {
        var hud = Open(30);
        hud.updateFps(0.5f, 30);
        Assert.NotEqual(30f, hud.AverageFps);
        // A half-second frame alone gives 2 per second. If the 1/30 s frame from Open counts too,
        // it is 2 / 0.533 = 3.75, so the range allows both.
        Assert.InRange(hud.Samples[0], 0f, 5f);

        world.Injector.Tap(Centre(DebugHud.ClearButtonRect));
        world.Steps(3);
        Assert.Equal([30f, 30f, 30f, 30f, 30f], hud.Samples.Select(s => MathF.Round(s, 2)));
        Assert.Equal("AVG.  30.000", Labels(hud).Single(l => l.StartsWith("AVG.", StringComparison.Ordinal)));

        world.Injector.Tap(Centre(DebugHud.ShowButtonRect));
        world.Steps(3);
        Assert.False(hud.FpsTextVisible);
        // Hiding removes the samples and the average but keeps both buttons, and the toggle now
        // reads Show.
        Assert.Equal(["Clear", "Show"], Labels(hud));

        world.Injector.Tap(Centre(DebugHud.ShowButtonRect));
        world.Steps(3);
        Assert.Equal("Hide", hud.ShowText);
        // Two buttons, five samples and one average are back.
        Assert.Equal(2 + 5 + 1, Labels(hud).Count);
    }

    [Fact]
    public void The_gauge_is_drawn_first_on_its_black_base_and_each_number_on_a_translucent_box()
    {
        var hud = Open(60);
        world.Steps(40);
        var rects = new OverlayRects();
        var labels = new OverlayLabels();
        hud.Draw(rects, labels);

        Assert.Equal(new OverlayRect(new RectF(0, 0, 400, 14), new Rgba32(0, 0, 0)), rects.Rects[0]);
        Assert.Equal(new RectF(0, 2, hud.GaugeFill, 10), rects.Rects[1].Rect);
        // The average started at 30 counted once, so it nears 15 from above.
        var average = "AVG.  " + hud.AverageFps.ToString("F3", System.Globalization.CultureInfo.InvariantCulture);
        // With n samples of 15 the average is (30 + 15n) / (n + 1); 13 samples, for instance, give
        // about 16.1.
        Assert.InRange(hud.AverageFps, 15.1f, 17f);
        Assert.Equal(["Clear", "Hide", "15.0", "15.0", "15.0", "15.0", "15.0", average], labels.Labels.Select(l => l.Text));
        // Labels 0 and 1 are the buttons, so index 6 is the fifth sample, four columns of 90 to
        // the right of x = 5.
        Assert.Equal(new Vector2(5 + 90 * 4, 20), labels.Labels[6].Position);
        Assert.Contains(rects.Rects, r => r.Rect == new RectF(5, 60, 200, 32) && r.Color.A == 179);
    }

    [Fact]
    public void Creating_it_again_keeps_the_one_hud_and_close_removes_it()
    {
        var hud = Open(30);
        // An inactive HUD still counts as existing: the next call must wake this one and not build
        // a second.
        hud.SceneObject.SetActive(false);

        Assert.Same(hud, DebugHud.CreateUnlessExists());
        Assert.True(hud.SceneObject.ActiveSelf);
        Assert.Equal(DebugHud.HUD_OBJECT_NAME, hud.SceneObject.Name);

        DebugHud.Close();
        world.Step();
        Assert.Null(DebugHud.Current);
    }

    private static List<string> Labels(DebugHud hud)
    {
        var labels = new OverlayLabels();
        hud.Draw(new OverlayRects(), labels);
        return labels.Labels.Select(l => l.Text).ToList();
    }

    private static Vector2 Centre(RectF r) => new(r.X + (r.Width / 2), r.Y + (r.Height / 2));
}
