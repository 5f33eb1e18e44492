/*
 * Checks that the animators built in code by ShowHideAnimator equal ones read from JSON.
 * FourStates and Banner hold the expected animators; a test reads one with AnimationJson, builds
 * its counterpart with the same durations, turns both into lines with Describe and compares the
 * lists. A change to a duration, state name or event therefore has to be made in the builder and
 * in the JSON together.
 */
using System.Globalization;
using Kestrune.Engine.Animation;
using Kestrune.UI;

namespace Kestrune.Client.Tests.UI;

/// <summary>The built show/hide animator against the same animator written out in the animation format the views used to carry.</summary>
public class ShowHideAnimatorTests
{
    /// <summary>
    /// The durations match the arguments 0.25 and 0.15 used in the tests: alpha rises from 0 to 1
    /// in 0.25 and falls back in 0.15. The two idle clips hold one key, so their length of 0.01 is
    /// stated outright.
    /// </summary>
    private const string FourStates = """
        {
          "name": "view",
          "defaultState": "HideIdle",
          "clips": [
            { "name": "ShowStart", "tracks": [ { "property": "alpha", "component": "CanvasGroup", "keys": [ { "t": 0, "v": 0 }, { "t": 0.25, "v": 1 } ] } ] },
            { "name": "ShowIdle", "length": 0.01, "tracks": [ { "property": "alpha", "component": "CanvasGroup", "keys": [ { "t": 0, "v": 1 } ] } ] },
            { "name": "HideStart", "tracks": [ { "property": "alpha", "component": "CanvasGroup", "keys": [ { "t": 0, "v": 1 }, { "t": 0.15, "v": 0 } ] } ] },
            { "name": "HideIdle", "length": 0.01, "tracks": [ { "property": "alpha", "component": "CanvasGroup", "keys": [ { "t": 0, "v": 0 } ] } ] }
          ],
          "states": [
            { "name": "ShowStart", "clip": "ShowStart", "transitions": [ { "to": "ShowIdle", "exitTime": 1 } ] },
            { "name": "ShowIdle", "clip": "ShowIdle" },
            { "name": "HideStart", "clip": "HideStart", "transitions": [ { "to": "HideIdle", "exitTime": 1 } ] },
            { "name": "HideIdle", "clip": "HideIdle" }
          ]
        }
        """;

    /// <summary>
    /// Matches Banner called with 0.3, 1.5 and 0.3. The idle reports its end at 1.5 and the hide at
    /// 0.3, both at the very end of their clips. Held keeps alpha at 1 after the idle, so the
    /// banner stays visible until something starts the hide.
    /// </summary>
    private const string Banner = """
        {
          "name": "banner",
          "defaultState": "HideIdle",
          "clips": [
            { "name": "ShowStart", "tracks": [ { "property": "alpha", "component": "CanvasGroup", "keys": [ { "t": 0, "v": 0 }, { "t": 0.3, "v": 1 } ] } ] },
            { "name": "ShowIdle", "length": 1.5, "loop": false, "tracks": [ { "property": "alpha", "component": "CanvasGroup", "keys": [ { "t": 0, "v": 1 } ] } ],
              "events": [ { "time": 1.5, "operation": "OnShowIdleEnd" } ] },
            { "name": "Held", "length": 0.01, "tracks": [ { "property": "alpha", "component": "CanvasGroup", "keys": [ { "t": 0, "v": 1 } ] } ] },
            { "name": "HideStart", "tracks": [ { "property": "alpha", "component": "CanvasGroup", "keys": [ { "t": 0, "v": 1 }, { "t": 0.3, "v": 0 } ] } ],
              "events": [ { "time": 0.3, "operation": "OnHideStartEnd" } ] },
            { "name": "HideIdle", "length": 0.01, "tracks": [ { "property": "alpha", "component": "CanvasGroup", "keys": [ { "t": 0, "v": 0 } ] } ] }
          ],
          "states": [
            { "name": "ShowStart", "clip": "ShowStart", "transitions": [ { "to": "ShowIdle", "exitTime": 1 } ] },
            { "name": "ShowIdle", "clip": "ShowIdle", "transitions": [ { "to": "Held", "exitTime": 1 } ] },
            { "name": "Held", "clip": "Held" },
            { "name": "HideStart", "clip": "HideStart", "transitions": [ { "to": "HideIdle", "exitTime": 1 } ] },
            { "name": "HideIdle", "clip": "HideIdle" }
          ]
        }
        """;

    [Fact]
    public void The_four_states_fade_the_canvas_group_and_each_start_moves_on_to_its_idle()
    {
        var built = ShowHideAnimator.Create("view", 0.25f, 0.15f).Controller;

        Assert.Equal(Describe(AnimationJson.ReadController(FourStates)), Describe(built));
    }

    [Fact]
    public void A_view_that_starts_shown_has_the_same_states_and_starts_in_show_idle()
    {
        var built = ShowHideAnimator.Create("view", 0.25f, 0.15f, ShowHideAnimator.ShowIdleState).Controller;

        Assert.Equal("ShowIdle", built.DefaultState);
        // The first line of each description names the default state, the one intended difference,
        // so it is checked by itself above and skipped here.
        Assert.Equal(Describe(AnimationJson.ReadController(FourStates)).Skip(1), Describe(built).Skip(1));
    }

    [Fact]
    public void A_banner_reports_the_end_of_its_idle_and_of_its_hide_and_is_held_shown_between()
    {
        var built = ShowHideAnimator.Banner("banner", 0.3f, 1.5f, 0.3f, loopIdle: false).Controller;

        Assert.Equal(Describe(AnimationJson.ReadController(Banner)), Describe(built));
    }

    [Fact]
    public void A_looping_banner_idle_reports_its_end_at_every_pass_and_never_moves_on_to_held()
    {
        // Only the idle state is looked at, since looping changes that state: it has no transition
        // to Held, and its single event sits at 2, the length passed in.
        var idle = ShowHideAnimator.Banner("banner", 0.3f, 2f, 0.3f, loopIdle: true).Controller.FindState(ShowHideAnimator.ShowIdleState)!;

        Assert.True(idle.Loops);
        Assert.Empty(idle.Transitions);
        Assert.Equal([new AnimationEvent(2f, "OnShowIdleEnd")], idle.Clip!.Events);
    }

    // Everything the animator system reads, states in name order.
    private static List<string> Describe(AnimatorController controller)
    {
        var lines = new List<string> { "default " + controller.DefaultState };
        // Sorted by name with ordinal comparison, so the order in which states were declared makes
        // no difference. Transitions, tracks and events keep their own order, which therefore has
        // to match.
        foreach (var state in controller.States.OrderBy(s => s.Name, StringComparer.Ordinal))
        {
            var clip = state.Clip!;
            // The invariant culture keeps numbers the same on each machine, 0.25 and not 0,25.
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{state.Name}: clip {clip.Name} length {clip.Length} loop {clip.Loop} speed {state.Speed}"));
            // A transition with exit time 1 and no conditions, as from ShowStart, gives "  to
            // ShowIdle at 1 when 0".
            lines.AddRange(state.Transitions.Select(t => string.Create(CultureInfo.InvariantCulture, $"  to {t.Destination} at {t.ExitTime} when {t.Conditions.Count}")));
            // Cast throws on a track of another kind, so such a track fails the test instead of
            // being left out of the comparison.
            foreach (var track in clip.Tracks.Cast<CurveTrack>())
            {
                // Each key becomes time=value/interpolation, so the fade in of the view starts
                // with 0=0 and ends with 0.25=1, each followed by its interpolation.
                var keys = string.Join(" ", track.Keys.Select(k => string.Create(CultureInfo.InvariantCulture, $"{k.Time}={k.Value}/{k.Interpolation}")));
                lines.Add($"  track {track.Path}/{track.Component}.{track.Property}[{track.Channels}] {keys}");
            }

            lines.AddRange(clip.Events.Select(e => string.Create(CultureInfo.InvariantCulture, $"  event {e.Time} {e.Operation} {e.Argument} {e.Always}")));
        }

        return lines;
    }
}
