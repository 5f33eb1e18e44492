/*
 * Checks the hidden gesture command: eight swipes in a set order followed by a long press raise
 * onMatched. Most tests call the pointer handlers directly and pass time by stepping frames;
 * SwipeAll and LongPress wrap the usual gestures. The swipe rules and the parsing of the sequence
 * are checked through static methods. One test drives real injected input, to cover the turn from
 * screen coordinates to the command's upward y.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.DevTools.Overlays;
using Kestrune.Engine.Core;
using Kestrune.Support;
using static Kestrune.DevTools.Overlays.CommandDirection;

namespace Kestrune.Client.Tests.DevTools.Overlays;

public sealed class HiddenCommandTests : IDisposable
{
    // Steps of 1/64 s are exact in binary, so a count of frames is an exact time.
    private const double Frame = 1.0 / 64.0;

    private static readonly Vector2 Centre = new(500, 300);

    private readonly ClientWorld world = new(frameStep: Frame);
    private readonly HiddenCommand command;
    private int matched;

    public HiddenCommandTests()
    {
        world.Step();
        command = new SceneObject("HiddenCommand").AddComponent<HiddenCommand>();
        // Counts the matches, so a second one during the same press would show.
        command.onMatched += () => matched++;
        world.Step();
    }

    public void Dispose() => world.Dispose();

    // (press to release offset; the direction, y growing upward)
    [Theory]
    [InlineData(0f, 200f, Up)]
    [InlineData(0f, -200f, Down)]
    [InlineData(200f, 0f, Right)]
    [InlineData(-200f, 0f, Left)]
    [InlineData(129f, 200f, Up)]
    [InlineData(200f, -129f, Right)]
    public void A_quick_swipe_records_the_way_it_went(float dx, float dy, CommandDirection expected) =>
        Assert.Equal(expected, HiddenCommand.DirectionOf(Centre, Centre + new Vector2(dx, dy)));

    /// <summary>
    /// With 200 along the main axis, a drift of 129 still counts and 130 does not; equal parts or
    /// no movement give no direction.
    /// </summary>
    [Theory]
    [InlineData(130f, 200f)]
    [InlineData(200f, 130f)]
    [InlineData(150f, 150f)]
    [InlineData(0f, 0f)]
    public void A_swipe_with_too_much_drift_or_no_clear_way_records_nothing(float dx, float dy) =>
        Assert.Null(HiddenCommand.DirectionOf(Centre, Centre + new Vector2(dx, dy)));

    [Fact]
    public void A_release_at_exactly_the_swipe_limit_counts_and_a_press_of_exactly_a_second_is_no_long_press()
    {
        Assert.True(HiddenCommand.IsSwipe(0.28));
        Assert.False(HiddenCommand.IsSwipe(0.29));
        Assert.False(HiddenCommand.IsLongPress(1.0));
        // One frame more, 1.015625 s, is already a long press.
        Assert.True(HiddenCommand.IsLongPress(1.0 + Frame));
    }

    [Fact]
    public void The_default_sequence_is_the_setting_s_eight_digits()
    {
        // The digits stand for 0 up, 1 down, 2 right and 3 left, as the parse of "00113232" below
        // shows.
        Assert.Equal(new[] { Right, Down, Left, Up, Right, Down, Up, Left }, HiddenCommand.battleButtonCommands);
        Assert.Equal(new[] { Up, Up, Down, Down, Left, Right, Left, Right }, HiddenCommand.Parse("00113232"));
    }

    /// <summary>
    /// Seven digits, nine digits, a digit above 3 and a letter: the whole text is dropped, not just
    /// the bad part.
    /// </summary>
    [Theory]
    [InlineData("2130210")]
    [InlineData("213021034")]
    [InlineData("21302104")]
    [InlineData("2130210x")]
    public void A_sequence_setting_that_is_not_eight_directions_falls_back_to_the_default(string text) =>
        Assert.Equal(HiddenCommand.Parse(HiddenCommand.DefaultSequence), HiddenCommand.Parse(text));

    [Fact]
    public void Eight_swipes_in_order_then_a_long_press_match_once_and_clear_the_record()
    {
        SwipeAll(HiddenCommand.battleButtonCommands);
        Assert.Equal(HiddenCommand.battleButtonCommands, command.commands);

        command.OnPointerDown(0, Centre);
        // 64 frames are exactly one second, which is not yet a long press; the three that follow
        // bring it to 67/64 s.
        world.Steps(64);
        Assert.Equal(0, matched);
        world.Steps(3);
        Assert.Equal(1, matched);
        Assert.Empty(command.commands);

        // Held on, the check repeats on the emptied record; the late release records nothing.
        world.Steps(30);
        command.OnPointerUp(0, Centre + new Vector2(0, 300));
        Assert.Equal(1, matched);
        Assert.Empty(command.commands);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(9)]
    public void Seven_or_nine_swipes_do_not_match_and_are_cleared(int count)
    {
        var sequence = HiddenCommand.battleButtonCommands;
        // The swipes follow the right order and only their number is wrong; the ninth wraps round
        // to the first direction.
        SwipeAll(Enumerable.Range(0, count).Select(i => sequence[i % sequence.Count]).ToList());

        LongPress();

        Assert.Equal(0, matched);
        Assert.Empty(command.commands);
    }

    [Fact]
    public void Eight_swipes_out_of_order_do_not_match()
    {
        // Eight swipes again, so the order alone must prevent the match.
        SwipeAll(HiddenCommand.battleButtonCommands.Reverse().ToList());

        LongPress();

        Assert.Equal(0, matched);
    }

    [Fact]
    public void A_slow_swipe_records_nothing()
    {
        command.OnPointerDown(0, Centre);
        // 19 frames are 0.296875 s, just over the 0.28 s swipe limit.
        world.Steps(19);
        command.OnPointerUp(0, Centre + new Vector2(300, 0));

        Assert.Empty(command.commands);
    }

    [Fact]
    public void A_second_finger_while_the_first_is_followed_is_ignored()
    {
        command.OnPointerDown(0, Centre);
        command.OnPointerDown(1, Centre + new Vector2(50, 0));
        // The second finger moved 350 to the right, which would count as a swipe if it were
        // followed.
        command.OnPointerUp(1, Centre + new Vector2(400, 0));
        Assert.Empty(command.commands);

        // The first finger's press must have survived the other finger, so its release still
        // records up.
        command.OnPointerUp(0, Centre + new Vector2(0, 300));
        Assert.Equal(new[] { Up }, command.commands);
    }

    [Fact]
    public void The_whole_screen_input_turns_screen_y_so_a_drag_down_the_screen_is_down()
    {
        command.SceneObject.AddComponent<HiddenCommandInput>();
        // Screen y grows downward, so going from 200 to 450 must reach the command as a negative
        // y.
        world.Injector.Drag(new Vector2(500, 200), new Vector2(500, 450), frames: 4);
        world.Steps(8);

        Assert.Equal(new[] { Down }, command.commands);
    }

    private void SwipeAll(IReadOnlyList<CommandDirection> directions)
    {
        foreach (var direction in directions)
        {
            var way = direction switch
            {
                Up => new Vector2(0, 200),
                Down => new Vector2(0, -200),
                Right => new Vector2(200, 0),
                _ => new Vector2(-200, 0),
            };
            command.OnPointerDown(0, Centre);
            // Five frames are 0.078125 s, well inside the swipe limit.
            world.Steps(5);
            command.OnPointerUp(0, Centre + way);
            world.Step();
        }
    }

    private void LongPress()
    {
        command.OnPointerDown(0, Centre);
        // 70 frames are 1.09375 s, past the one-second limit. The release at the same point is too
        // late and too short to be recorded as a swipe.
        world.Steps(70);
        command.OnPointerUp(0, Centre);
    }
}
