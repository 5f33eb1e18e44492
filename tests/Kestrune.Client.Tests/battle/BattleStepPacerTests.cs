using Kestrune.Battle;

namespace Kestrune.Client.Tests.Battle;

public sealed class BattleStepPacerTests
{
    // Ten seconds of display frames; the second time of each pair, when there is one, alternates with the first,
    // as a jittery display's do. Below the simulation's rate a frame still takes only its one step.
    [Theory]
    [InlineData(30f, 0f, 300)]
    [InlineData(45f, 0f, 300)]
    [InlineData(50f, 0f, 300)]
    [InlineData(60f, 0f, 300)]
    [InlineData(75f, 0f, 300)]
    [InlineData(100f, 0f, 300)]
    [InlineData(144f, 0f, 300)]
    [InlineData(240f, 0f, 300)]
    [InlineData(1f / 0.012f, 1f / 0.0213333f, 300)]
    [InlineData(20f, 0f, 200)]
    public void TenSecondsOfAnyDisplayRateStepTheBattleAtItsOwnPace(float framesPerSecond, float alternateFramesPerSecond, int steps)
    {
        var pacer = new BattleStepPacer(30);
        var elapsed = 0.0;
        var stepped = 0;
        var stepTimes = 0.0;
        for (var frame = 0; elapsed < 10.0 - 1e-6; frame++)
        {
            var dt = 1f / (alternateFramesPerSecond > 0f && frame % 2 == 1 ? alternateFramesPerSecond : framesPerSecond);
            elapsed += dt;
            if (pacer.Advance(dt))
            {
                stepped++;
                stepTimes += pacer.StepTime;
            }
        }

        Assert.InRange(stepped, steps - 1, steps + 1);
        // The steps stand for the time that passed, but for the part carried to the next one.
        Assert.InRange(stepTimes, elapsed - (1.0 / 30.0) - 1e-3, elapsed + 1e-3);
    }
}
