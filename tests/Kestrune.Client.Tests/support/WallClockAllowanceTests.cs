using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Timing;
using Kestrune.GameData;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI.Layers;

namespace Kestrune.Client.Tests.Support;

/// <summary>
/// Waits on the outside on an engine whose frames run far ahead of its wall clock, as a headless run's do: frames
/// alone never use an allowance up, the wall clock past it does.
/// </summary>
public sealed class WallClockAllowanceTests
{
    // Fifty seconds of frame time at sixty frames a second: past every allowance below.
    private const int ManyFrames = 3000;

    [Theory]
    [InlineData(10.0, 0.0, false)]
    [InlineData(10.0, 9.5, false)]
    [InlineData(10.0, 10.0, false)]
    [InlineData(10.0, 10.5, true)]
    [InlineData(1.0, 1.5, true)]
    public void An_allowance_runs_out_on_the_wall_clock_only(double seconds, double wallSeconds, bool over)
    {
        var wall = new VirtualClock(100);
        using var world = new ClientWorld(wallClock: wall);
        var allowance = new WallClockAllowance(world.Engine, seconds);

        world.Steps(ManyFrames);
        Assert.False(allowance.IsOver);
        wall.Advance(wallSeconds);
        world.Step();

        Assert.Equal((over, wallSeconds), (allowance.IsOver, allowance.Elapsed));
        allowance.Restart();
        Assert.Equal((false, 0.0), (allowance.IsOver, allowance.Elapsed));
    }

    [Theory]
    [InlineData(29.5, false, false, false, false)]
    [InlineData(30.5, false, true, false, true)]
    [InlineData(29.5, true, true, true, false)]
    public void The_title_waits_for_the_story_by_the_wall_clock_however_many_frames_pass(double wallSeconds, bool arrivesThen, bool ended, bool arrived, bool notice)
    {
        var wall = new VirtualClock(0);
        using var world = new ShellWorld(wallClock: wall);
        var story = new Player.Story { isRequested = true, isLoaded = false };
        var result = new bool[1];
        var wait = TitleScene.WaitForStory(world.World.Engine, story, result);
        for (var frame = 0; frame < ManyFrames; frame++)
        {
            Assert.True(wait.MoveNext(), "the wait gave up on frames alone");
            world.World.Step();
        }

        wall.Advance(wallSeconds);
        story.isLoaded = arrivesThen;
        var running = true;
        for (var frame = 0; frame < 10 && running; frame++)
        {
            running = wait.MoveNext();
            world.World.Step();
        }

        Assert.Equal((ended, arrived, notice), (!running, result[0], world.Engine.FindObjectOfType<PopupController>() is not null));
    }
}
