using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Gve;

namespace Kestrune.Client.Tests.Features.Gve;

// The master's go-battle command leaves no earlier than 1.2 s after the battle creation was asked for, and never
// before the server's answer; frames are 1/60 s of game time.
public sealed class MultiGveGoBattleTimingTests : IDisposable
{
    private readonly ShellWorld world = new();

    public void Dispose() => world.Dispose();

    // The game time, since the creation was asked for, at which the go-battle command went out.
    private double GoAfterAnswerAt(double answerSeconds)
    {
        var scene = MultiGvePortalScene.Create();
        var start = world.Engine.Time.Time;
        double? sentAt = null;
        scene.ResetCreateTimer();
        world.Manager.StartRoutine(scene.TimerStart());
        world.World.Steps((int)Math.Round(answerSeconds * 60));
        world.Manager.StartRoutine(scene.Wait(() => sentAt = world.Engine.Time.Time - start));
        for (var frame = 0; frame < 600 && sentAt is null; frame++)
        {
            world.World.Step();
        }

        return sentAt ?? double.NaN;
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.3)]
    [InlineData(1.1)]
    public void An_answer_before_the_least_wait_still_sends_the_command_only_once_it_has_passed(double answer)
    {
        var sent = GoAfterAnswerAt(answer);

        Assert.InRange(sent, MultiGvePortalScene.WAIT_TIME_DURATION - 1e-6, MultiGvePortalScene.WAIT_TIME_DURATION + (3.0 / 60));
    }

    [Fact]
    public void A_late_answer_sends_the_command_in_the_first_step_after_it()
    {
        var sent = GoAfterAnswerAt(2.0);

        Assert.InRange(sent, 2.0 - 1e-9, 2.0 + (2.0 / 60));
    }
}
