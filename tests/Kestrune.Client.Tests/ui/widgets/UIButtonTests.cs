/*
 * Tests how the button turns presses, holds, moves and focus changes into its actions and sounds.
 * The constructor places one button and keeps its screen centre, Setup attaches counting actions,
 * and Run translates the words of a step string into injected input and frames. Most tests go
 * through the real input path and compare the counts afterwards; the sound and distance tests call
 * the button directly. Actions must be attached before the press, since assigning one while a
 * finger is down cancels the tap.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.UI.Events;
using Kestrune.Sound;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Widgets;

public sealed class UIButtonTests : IDisposable
{
    private readonly WidgetWorld world = new();
    private readonly UIButton button;
    private readonly Vector2 centre;
    /// <summary>
    /// The keys match the names that Setup increments and the order of the expected counts. xUnit
    /// creates an instance per case, so counting starts at zero.
    /// </summary>
    private readonly Dictionary<string, int> counts = new() { ["down"] = 0, ["up"] = 0, ["click"] = 0, ["press"] = 0, ["pressing"] = 0, ["long"] = 0 };

    public UIButtonTests()
    {
        var rt = world.Target("Button", 100, 100, 200, 80);
        button = rt.SceneObject.AddComponent<UIButton>();
        // The frames come before the centre is read, so that the screen rectangle is taken from a
        // world that has already run.
        world.Steps(2);
        centre = rt.ScreenRect.Center;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Press sequences of fingers 0 (the mouse) and 1 against what the button runs. Steps: press/up (finger 0),
    /// press1/up1 (finger 1), quick (finger 0 pressed and released within one frame), frame, wait:S (seconds held), away (finger 0 leaves the button), blur (focus lost).
    /// Expected counts are down, up, click, press, pressing, long; "n+" means at least n.
    /// </summary>
    [Theory]
    [InlineData("tap", "", "press frame up frame", "1,1,1,0,0,0")]
    [InlineData("short hold of 0.1 s still taps", "pressing", "press wait:0.1 up frame", "1,1,1,0,0,0")]
    [InlineData("0.5 s hold fires the repeat once and is no tap", "pressing", "press wait:0.55 up frame", "1,0,1,0,1,0")]
    [InlineData("1 s hold repeats every 0.1 s after 0.5 s", "pressing", "press wait:1.0 up frame", "1,0,1,0,5+,0")]
    [InlineData("the one-shot hold fires once and long press waits for 2 s", "press+long", "press wait:1.9 up frame", "1,0,1,1,0,0")]
    [InlineData("2 s long press fires the long-press action", "press+long", "press wait:2.25 up frame", "1,0,1,1,0,2+")]
    [InlineData("a long-press action alone never fires", "long", "press wait:2.5 up frame", "1,1,1,0,0,0")]
    [InlineData("a release after leaving the button is no tap", "", "press frame away frame up frame", "1,0,0,0,0,0")]
    [InlineData("a press and a release read in one frame tap", "", "quick frame frame", "1,1,1,0,0,0")]
    [InlineData("a press and a release in one frame on a pressing button still tap", "pressing", "quick frame frame", "1,1,1,0,0,0")]
    [InlineData("two quick clicks on following frames are a double click, which taps once", "", "quick quick frame frame frame", "2,1,2,0,0,0")]
    [InlineData("two quick clicks tap twice once double clicks are on", "double", "quick quick frame frame frame", "2,2,2,0,0,0")]
    [InlineData("a second finger's release is ignored", "", "press1 frame up1 frame", "1,0,1,0,0,0")]
    [InlineData("a second finger taps once multiple clicks are on", "multi", "press1 frame up1 frame", "1,1,1,0,0,0")]
    [InlineData("a double click taps once", "", "press frame up frame press frame up frame", "2,1,2,0,0,0")]
    [InlineData("a double click taps twice once double clicks are on", "double", "press frame up frame press frame up frame", "2,2,2,0,0,0")]
    [InlineData("losing focus while held runs the up action once", "", "press frame blur frame up frame", "1,1,1,0,0,0")]
    [InlineData("losing focus without a press runs nothing", "", "blur frame", "0,0,0,0,0,0")]
    public void PressSequencesRunTheActionsTheyShould(string because, string setup, string steps, string expected)
    {
        // Which actions are attached is part of the behaviour tested: the same hold is a tap or
        // not depending on whether a hold action exists. After a 0.55 s hold with a pressing
        // action, click still runs but up does not.
        Setup(setup);
        foreach (var step in steps.Split(' '))
        {
            Run(step);
        }

        var names = new[] { "down", "up", "click", "press", "pressing", "long" };
        var wanted = expected.Split(',');
        for (var i = 0; i < names.Length; i++)
        {
            var text = wanted[i];
            var actual = counts[names[i]];
            // A trailing plus marks a lower bound for repeating actions, whose exact count depends
            // on frame timing. For "5+" the text before the plus is parsed and six runs pass as
            // well.
            if (text.EndsWith('+'))
            {
                Assert.True(actual >= int.Parse(text[..^1], CultureInfo.InvariantCulture), $"{because}: {names[i]} ran {actual} times");
            }
            else
            {
                Assert.True(int.Parse(text, CultureInfo.InvariantCulture) == actual, $"{because}: {names[i]} ran {actual} times, not {text}");
            }
        }
    }

    [Fact]
    public void AHoldFiresAtHalfASecondAndNotBefore()
    {
        Setup("pressing");
        world.World.Injector.Press(0, centre);
        // The two waits bracket the threshold: 0.45 s is before it, and 0.55 s in total is after
        // it but ahead of the first repeat at 0.6 s.
        world.Seconds(0.45);
        Assert.Equal(0, counts["pressing"]);
        world.Seconds(0.1);
        Assert.Equal(1, counts["pressing"]);
    }

    [Fact]
    public void MovingTenPixelsOnTheButtonStopsHoldsButKeepsTheTap()
    {
        Setup("pressing");
        world.World.Injector.Press(0, centre);
        world.Step();
        // Twelve pixels exceed the ten-pixel limit for holds but stay on the 200-wide button. The
        // 0.8 s wait would otherwise fire the pressing action, and the release must still count as
        // a tap.
        world.World.Injector.MoveTo(0, centre + new Vector2(12, 0));
        world.Seconds(0.8);
        world.World.Injector.Release(0);
        world.Steps(2);

        Assert.Equal(0, counts["pressing"]);
        Assert.Equal(1, counts["up"]);
    }

    [Fact]
    public void AssigningAnActionDuringAPressCancelsItsTap()
    {
        Setup("");
        world.World.Injector.Press(0, centre);
        world.Step();
        // Any assignment will do, so an empty drag action is used; the down action has already run
        // and keeps its count of 1.
        button.onDragAction = () => { };
        world.World.Injector.Release(0);
        world.Steps(2);

        Assert.Equal((1, 0), (counts["down"], counts["up"]));
    }

    [Fact]
    public void AButtonMadeUnusableDuringThePressSoundsInvalidAndRunsNothing()
    {
        Setup("");
        world.World.Injector.Press(0, centre);
        world.Step();
        // The press began while the button was usable, so the check has to be made again on
        // release.
        button.Interactable = false;
        world.World.Injector.Release(0);
        world.Steps(2);

        Assert.Equal(0, counts["up"]);
        // The sound engine is a shared instance, so the test looks for a matching request among
        // those recorded and does not count them.
        Assert.Contains(KestruneSoundEngine.GetInstance().Requests, r => r.Operation == "Play" && r.Name == UIButton.InvalidSE);
    }

    /// <summary>
    /// A type outside the enum, here 99, falls back to the general sound. OK and OK2 differ in
    /// their sound, while Cancel and Back share one.
    /// </summary>
    [Theory]
    [InlineData(UIButton.ButtonEventType.General, "se_common_ui_general2")]
    [InlineData(UIButton.ButtonEventType.OK, "se_common_ui_admit1")]
    [InlineData(UIButton.ButtonEventType.Cancel, "se_common_ui_deny")]
    [InlineData(UIButton.ButtonEventType.Tab, "se_common_tab")]
    [InlineData(UIButton.ButtonEventType.Back, "se_common_ui_deny")]
    [InlineData(UIButton.ButtonEventType.Inactive, "se_common_ui_invalid")]
    [InlineData(UIButton.ButtonEventType.Navi, "se_common_navi")]
    [InlineData(UIButton.ButtonEventType.None, "")]
    [InlineData(UIButton.ButtonEventType.OK2, "se_common_ui_admit2")]
    [InlineData((UIButton.ButtonEventType)99, "se_common_ui_general2")]
    public void TheEventTypeChoosesTheTapSound(UIButton.ButtonEventType type, string sound)
    {
        button.SetSeByEventType(type);
        Assert.Equal(sound, button.seName);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(9.99f, 0f, true)]
    [InlineData(10f, 0f, false)]
    [InlineData(7.1f, 7.1f, false)]
    [InlineData(7f, 7f, true)]
    public void TheTapPositionIsValidStrictlyWithinTenPixels(float dx, float dy, bool valid)
    {
        // The press must come first, because it records the position that later points are
        // measured from.
        button.OnPointerDown(new PointerEventData(EventSystem.Get(world.World.Engine)) { Position = new Vector2(50, 50), PressPosition = new Vector2(50, 50) });
        // The distance is the straight line and 10 itself is out: (7, 7) is about 9.90 away and
        // valid, (7.1, 7.1) about 10.04 and not.
        Assert.Equal(valid, button.ValidateTapPosiiton(new Vector2(50 + dx, 50 + dy)));
    }

    /// <summary>
    /// Attaches the down, up and click counters in all cases, then the extras the name asks for. An
    /// empty name matches no case and leaves just those three.
    /// </summary>
    private void Setup(string setup)
    {
        button.onDownAction = () => counts["down"]++;
        button.onUpAction = () => counts["up"]++;
        button.onClickAction = () => counts["click"]++;
        switch (setup)
        {
            case "pressing":
                button.onPressingAction = () => counts["pressing"]++;
                break;
            case "press+long":
                button.onPressAction = () => counts["press"]++;
                button.onLongPressingAction = () => counts["long"]++;
                break;
            case "long":
                button.onLongPressingAction = () => counts["long"]++;
                break;
            case "multi":
                button.EnableMultipleClicks(true);
                break;
            case "double":
                button.EnableDoubleClicks(true);
                break;
        }
    }

    /// <summary>
    /// Runs one word of a step string. The press, release and move words queue input and then step
    /// a frame so that the button sees it, which means that "press frame" spans two frames.
    /// </summary>
    private void Run(string step)
    {
        var injector = world.World.Injector;
        switch (step)
        {
            case "press":
                injector.Press(0, centre);
                world.Step();
                break;
            case "press1":
                injector.Press(1, centre);
                world.Step();
                break;
            case "up":
                injector.Release(0);
                world.Step();
                break;
            case "up1":
                injector.Release(1);
                world.Step();
                break;
            case "quick":
                // Both the press and the release are queued before the single step, so the button
                // has to handle them in the same frame.
                injector.TapInOneFrame(centre);
                world.Step();
                break;
            case "away":
                // The offset is well outside the 200 x 80 button, so the finger leaves it while
                // still down.
                injector.MoveTo(0, centre + new Vector2(400, 300));
                world.Step();
                break;
            case "blur":
                // Focus loss is raised on the engine directly and takes no frame of its own; the
                // "frame" word after it supplies one.
                world.World.Engine.RaiseFocus(false);
                break;
            case "frame":
                world.Step();
                break;
            default:
                // Any other word is taken as "wait:S", so a misspelt step ends up here. The prefix
                // is cut off and "wait:0.55" runs 0.55 s; the invariant culture keeps the point a
                // decimal separator on all machines.
                world.Seconds(double.Parse(step["wait:".Length..], CultureInfo.InvariantCulture));
                break;
        }
    }
}
