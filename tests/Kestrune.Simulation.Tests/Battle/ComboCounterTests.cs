/*
 * Drives ComboCounter directly, without a battle: Add counts a hit and restarts the countdown,
 * Step lets one frame pass, and the events come out of the queue given to the constructor.
 */
using Kestrune.Simulation.Battle;

namespace Kestrune.Simulation.Tests.Battle;

/// <summary>The hit chain: its events every ten hits and at fifty, its lapse three seconds after the last hit.</summary>
public sealed class ComboCounterTests
{
    [Fact]
    public void TheChainRaisesItsEventsAndKeepsItsLongest()
    {
        var events = new GameEventQueue();
        var combo = new ComboCounter(events);

        for (var i = 0; i < 50; i++)
        {
            combo.Add();
        }

        var raised = events.Take();
        Assert.Equal([10, 20, 30, 40, 50], raised.Where(e => e.Type == GameEventType.Combo).Select(e => e.Value1));
        // The fiftieth hit raises two events, and this one must follow the chain's own.
        Assert.Equal(new GameEvent(GameEventType.MiniSerifHitCount, 50, 0), raised[^1]);
        Assert.Equal((50, 50, 100), (combo.Count, combo.Max, combo.DurationPercent));
    }

    [Fact]
    public void TheChainLapsesNinetyFramesAfterTheLastHit()
    {
        var combo = new ComboCounter(new GameEventQueue());
        combo.Add();
        combo.Add();

        // One frame of ninety is left, about 1.1 percent, which shows as 1.
        for (var i = 0; i < 89; i++)
        {
            combo.Step();
        }
        Assert.Equal((2, 1), (combo.Count, combo.DurationPercent));

        combo.Step();
        Assert.Equal((0, 2, 0), (combo.Count, combo.Max, combo.DurationPercent));
        // A new chain starts at one and leaves the longest at two.
        combo.Add();
        Assert.Equal((1, 2), (combo.Count, combo.Max));
    }
}
