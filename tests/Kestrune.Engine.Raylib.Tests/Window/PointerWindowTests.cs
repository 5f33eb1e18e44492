/*
 * Drives a real window with xdotool commands issued from the engine's EndOfFrame callback, using a
 * frame counter as the script. Input sent at the end of one frame can only be seen by a later one,
 * so the tests record touch phases and click frames while the host runs and assert on them after
 * the window thread returns. A separate test checks when the input source starts hearing button
 * events, without an engine.
 */
using System.Numerics;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Input;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI.Controls;
using Kestrune.Engine.UI.Events;
using static Kestrune.Engine.Raylib.Tests.Window.SceneParts;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The real mouse through the X server (xdotool): a click whose press and release both arrive between two frames,
/// then a press held for half a second, on a button in the window.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PointerWindowTests
{
    /// <summary>
    /// Serves as both the host's window title and the xdotool search pattern, so the two must stay
    /// equal for the window to be found.
    /// </summary>
    private const string Title = "Pointer events";
    /// <summary>
    /// The button's centre in window pixels: a 200×100 image around it covers x 200 to 400 and y
    /// 150 to 250.
    /// </summary>
    private static readonly Vector2 ButtonAt = new(300, 200);

    [XdotoolWindowFact]
    public void AClickWithinOneFrameAndAHoldEachMakeOneWholeTouch()
    {
        var phases = new List<string>();
        var clicks = new List<long>();
        var hears = false;
        WindowThread.Run(() =>
        {
            // With a fixed step of 1/60 s, the 30 frames between press and release count as half a
            // second however long they really take.
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
            engine.Scenes.Register(0, Title, scene =>
            {
                _ = EventSystem.Get(engine);
                var canvas = Canvas("Screen");
                var button = Image("Button", canvas.Transform, ButtonAt.X - 100, ButtonAt.Y - 50, 200, 100, new Rgba32(200, 80, 40))
                    .SceneObject.AddComponent<PressButton>();
                button.Clicked += () => clicks.Add(engine.Time.FrameCount);
            });
            engine.Scenes.LoadScene(0);
            string? window = null;
            long frame = 0;
            engine.EndOfFrame += () =>
            {
                frame++;
                // Overwritten each frame, so the assertion after the run sees the last frame's
                // value.
                hears = engine.InputSource is RaylibInputSource { HearsButtonEvents: true };
                // One letter per frame: a dot without a touch, otherwise the first letter of the
                // first touch's phase.
                phases.Add(engine.Input.TouchCount == 0 ? "." : engine.Input.GetTouch(0).Phase.ToString()[..1]);
                switch (frame)
                {
                    case 10:
                        // The search prints one window id per line; the first match is taken.
                        window = Xdotool.Run("search", "--name", Title).Split('\n')[0];
                        Xdotool.Run("mousemove", "--window", window, Px(ButtonAt.X), Px(ButtonAt.Y));
                        break;
                    case 15:
                        // Both events are sent and flushed before the next poll: one frame holds them both.
                        Xdotool.Run("mousemove", "--window", window!, Px(ButtonAt.X), Px(ButtonAt.Y), "click", "1");
                        break;
                    case 30:
                        Xdotool.Run("mousedown", "1");
                        break;
                    case 60:
                        Xdotool.Run("mouseup", "1");
                        break;
                }
            };

            // The release goes out at frame 60, so stopping at 75 leaves idle frames for the
            // closing dot in the expected sequence.
            Assert.Equal(0, new RaylibHost(Title).Run(engine, new HostOptions { MaxFrames = 75 }));
        });

        Assert.True(hears, "the input source fell back to the button's state");
        // Repeats are collapsed, so this checks the order of phases and not their length. The
        // first B E is the click within one frame, the B S E the hold; a lost press, a split touch
        // or another phase in between would change the string.
        Assert.Equal(". B E . B S E .", string.Join(' ', Runs(phases)));
        // Pressed after frame 30 and released after frame 60, the touch spans about 30 frames, of
        // which the first is B; the range leaves room for late delivery.
        Assert.InRange(phases.Count(p => p == "S"), 25, 30);
        Assert.Equal(2, clicks.Count);
    }

    // A host whose first frame reads no input opens the button listener at the first read instead; the same
    // source made to open at once has it from the start. Either way one listener, kept to the end.
    [WindowFact]
    public void A_listener_left_to_the_first_read_opens_there_once()
    {
        var (early, late, afterRead, afterMoreReads) = WindowThread.Run(() =>
        {
            // Declared first, the window is disposed last, after both input sources.
            using var window = new RaylibWindow(Title);
            using var now = new RaylibInputSource();
            using var later = new RaylibInputSource(openListener: false);
            var lateBefore = later.HearsButtonEvents;
            _ = later.Read();
            var lateAfter = later.HearsButtonEvents;
            // A second read shows that the listener stays open once the first has opened it.
            _ = later.Read();
            return (now.HearsButtonEvents, lateBefore, lateAfter, later.HearsButtonEvents);
        });

        Assert.True(early, "no listener on this display: the case cannot show anything");
        Assert.False(late);
        Assert.True(afterRead);
        Assert.True(afterMoreReads);
    }

    [XdotoolWindowFact]
    public void A_click_acts_and_focuses_the_window_while_another_holds_the_focus_but_not_through_a_window_above_it()
    {
        var clicks = new List<long>();
        string? focusAfterClick = null;
        string? window = null;
        WindowThread.Run(() =>
        {
            // Declared before the engine, so it is disposed after it and outlives the whole run.
            using var other = new OtherXWindow();
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
            engine.Scenes.Register(0, Title, scene =>
            {
                _ = EventSystem.Get(engine);
                var canvas = Canvas("Screen");
                var button = Image("Button", canvas.Transform, ButtonAt.X - 100, ButtonAt.Y - 50, 200, 100, new Rgba32(200, 80, 40))
                    .SceneObject.AddComponent<PressButton>();
                button.Clicked += () => clicks.Add(engine.Time.FrameCount);
            });
            engine.Scenes.LoadScene(0);
            long frame = 0;
            engine.EndOfFrame += () =>
            {
                frame++;
                switch (frame)
                {
                    case 10:
                        window = Xdotool.Run("search", "--name", Title).Split('\n')[0];
                        // One pixel in the screen corner is enough to hold the focus without
                        // covering the button.
                        other.Show(0, 0, 1, 1);
                        other.TakeFocus();
                        break;
                    case 15:
                        // Press and release within one frame: only the raw listener can hear this click.
                        Xdotool.Run("mousemove", "--window", window!, Px(ButtonAt.X), Px(ButtonAt.Y), "click", "1");
                        break;
                    case 25:
                        // Read ten frames after the click, which gives the focus change time to
                        // happen, and before the other window is moved.
                        focusAfterClick = Xdotool.Run("getwindowfocus");
                        // The other window now lies over the button: a click there is the other window's.
                        var geometry = Xdotool.Run("getwindowgeometry", "--shell", window!).Split('\n')
                            .Select(l => l.Split('=')).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => int.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture));
                        // Window origin plus button centre, less half of 100×60, centres the cover
                        // on the click point. With the origin at (40, 60) it goes to (290, 230),
                        // and its middle (340, 260) is where the pointer clicks.
                        other.Show(geometry["X"] + (int)ButtonAt.X - 50, geometry["Y"] + (int)ButtonAt.Y - 30, 100, 60);
                        break;
                    case 30:
                        // Press and release within one frame: only the raw listener can hear this click.
                        Xdotool.Run("mousemove", "--window", window!, Px(ButtonAt.X), Px(ButtonAt.Y), "click", "1");
                        break;
                }
            };

            // The 15 frames after the second click give a wrongly delivered one time to be
            // counted.
            Assert.Equal(0, new RaylibHost(Title).Run(engine, new HostOptions { MaxFrames = 45 }));
        });

        Assert.Single(clicks);
        // Places the single click right after frame 15, so it is the uncovered one and not the one
        // sent at frame 30.
        Assert.InRange(clicks[0], 15, 20);
        Assert.NotNull(focusAfterClick);
        Assert.Equal(window, focusAfterClick);
    }

    /// <summary>
    /// Collapses neighbouring equal entries: ". . B S S E" becomes ". B S E". The first entry is
    /// kept because last starts as null, and an empty list yields nothing.
    /// </summary>
    private static IEnumerable<string> Runs(List<string> phases)
    {
        string? last = null;
        foreach (var p in phases)
        {
            if (p != last)
            {
                yield return p;
                last = p;
            }
        }
    }

    /// <summary>
    /// Truncates to whole pixels and formats without regard to culture, as xdotool arguments need:
    /// 300 gives "300".
    /// </summary>
    private static string Px(float v) => ((int)v).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
