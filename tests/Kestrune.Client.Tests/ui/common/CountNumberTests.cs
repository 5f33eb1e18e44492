/*
 * Steps a CountNumber by hand with fixed time slices and compares the whole numbers it shows with
 * expected sequences. A count gets a start value, a target, a delay and a duration; Run then calls
 * Update and records currentNum until isDone. A count that reaches its target through updates
 * shows it twice, because the call after the one that reaches it marks the count done. Other cases
 * leave that path: equal ends, Skip, and updates while idle.
 */
using Kestrune.UI.Common;

namespace Kestrune.Client.Tests.UI.Common;

public sealed class CountNumberTests
{
    /// <summary>The values shown after each frame of <paramref name="dt"/> seconds until the count is done.</summary>
    private static List<int> Run(CountNumber count, float dt, int limit = 100)
    {
        var shown = new List<int>();
        // isDone is read before the call, so the value shown by the finishing call is still
        // recorded; limit ends the loop for a count that never finishes.
        for (var i = 0; i < limit && !count.isDone; i++)
        {
            count.Update(dt);
            shown.Add(count.currentNum);
        }

        return shown;
    }

    [Fact]
    public void ACountWaitsForItsDelayThenRisesRoundingDownAndIsDoneOneCallAfterTheTarget()
    {
        var count = new CountNumber(7);
        Assert.Equal(7, count.currentNum);
        Assert.Equal(CountNumber.State.Idle, count.state);

        // Delay 0.5 plus duration 1 puts the target at 1.5, the sixth call; the seventh only marks
        // the count done.
        count.StartCountup(0, 100, 0.5f, 1f);
        Assert.Equal(0, count.currentNum);

        // Time after each call: 0.25, 0.5 (still waiting), then 0.5 is the start: 0.75, 1.0, 1.25, 1.5.
        var shown = Run(count, 0.25f);

        Assert.Equal([0, 0, 25, 50, 75, 100, 100], shown);
        Assert.True(count.isDone);
        Assert.Equal(100, count.countNum);
    }

    [Fact]
    public void IntermediateValuesRoundTowardsNegativeInfinity()
    {
        var count = new CountNumber(0);
        count.StartCountup(0, -10, 0, 1f);

        // -2.5 is shown as -3 and -7.5 as -8, where truncation would give -2 and -7.
        Assert.Equal([-3, -5, -8, -10, -10], Run(count, 0.25f));

        count.StartCountup(0, 10, 0, 1f);
        Assert.Equal([2, 5, 7, 10, 10], Run(count, 0.25f));
    }

    /// <summary>Both directions run from the start value towards the target, whatever the type.</summary>
    [Theory]
    [InlineData(CountNumber.CountType.Countup, 100, 40, new[] { 85, 70, 55, 40, 40 })]
    [InlineData(CountNumber.CountType.Countdown, 100, 40, new[] { 85, 70, 55, 40, 40 })]
    [InlineData(CountNumber.CountType.Countdown, 40, 100, new[] { 55, 70, 85, 100, 100 })]
    [InlineData(CountNumber.CountType.Countdown, 10, 0, new[] { 7, 5, 2, 0, 0 })]
    public void EachTypeCountsFromTheStartTowardsTheTarget(CountNumber.CountType type, int start, int target, int[] shown)
    {
        var count = new CountNumber(0);
        if (type == CountNumber.CountType.Countup)
        {
            count.StartCountup(start, target, 0, 1f);
        }
        else
        {
            // The type follows from the method called, but the direction comes from the two
            // values: 40 to 100 rises even as a Countdown.
            count.StartCoundown(start, target, 0, 1f);
        }

        Assert.Equal(type, count.countType);
        Assert.Equal(start, count.currentNum);
        Assert.Equal(shown, Run(count, 0.25f));
    }

    [Fact]
    public void AStartEqualToTheTargetIsDoneAtOnce()
    {
        var count = new CountNumber(0);

        count.StartCoundown(42, 42, 1f, 2f);

        Assert.True(count.isDone);
        Assert.Equal(42, count.currentNum);
        count.Update(0.5f);
        Assert.Equal(42, count.currentNum);
    }

    [Fact]
    public void SkipDuringTheDelayJumpsToTheTarget()
    {
        var count = new CountNumber(0);
        count.StartCountup(10, 90, 2f, 1f);
        count.Update(0.5f);
        Assert.Equal(10, count.currentNum);

        count.Skip();

        Assert.True(count.isDone);
        Assert.Equal(90, count.currentNum);
        // Skip moves the time to the end as well: delay 2 plus duration 1.
        Assert.Equal(3f, count.currentTime);
    }

    [Fact]
    public void ANewStartRestartsADoneCountAndIdleOrDoneCountsIgnoreUpdates()
    {
        var count = new CountNumber(5);
        count.Update(1f);
        Assert.Equal(5, count.currentNum);
        Assert.Equal(CountNumber.State.Idle, count.state);

        count.StartCountup(0, 4, 0, 1f);
        count.Skip();
        // Starting over has to zero currentTime, or the new count would begin past its end at 0.5
        // seconds.
        count.StartCountup(4, 0, 0, 0.5f);

        Assert.Equal(CountNumber.State.Count, count.state);
        Assert.Equal(0f, count.currentTime);
        Assert.Equal([2, 0, 0], Run(count, 0.25f));
    }
}
