/*
 * Checks the ViewEngine event queue, which is reached through GetInstance and tied to the current
 * engine, and the due time of a delayed action. The engine field must therefore exist before a
 * test asks for the queue.
 */
using Kestrune.Engine.Composition;
using Kestrune.Engine.Timing;
using Kestrune.UI;

namespace Kestrune.Client.Tests.UI;

public sealed class ViewEngineTests : IDisposable
{
    /// <summary>
    /// The virtual clock moves a quarter second per frame, so due times do not depend on real time.
    /// </summary>
    private readonly GameEngine engine = new(new EngineOptions { Clock = new VirtualClock(0.25) });

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Events_come_out_oldest_first_and_an_empty_queue_gives_an_empty_id()
    {
        var queue = ViewEngine.GetInstance();
        queue.AddEvent("first");
        queue.AddEvent("second");

        Assert.True(queue.TryPopEvent(out var a));
        Assert.True(queue.TryPopEvent(out var b));
        Assert.False(queue.TryPopEvent(out var none));
        Assert.Equal(("first", "second", string.Empty), (a, b, none));
    }

    [Fact]
    public void The_queue_belongs_to_its_engine_and_is_forgotten_when_destroyed()
    {
        var queue = ViewEngine.GetInstance();
        queue.AddEvent("kept");

        Assert.Same(queue, ViewEngine.GetInstance());
        // While the second engine exists, GetInstance answers with that engine's queue, which does
        // not hold "kept".
        using (var other = new GameEngine())
        {
            Assert.Empty(ViewEngine.GetInstance().EventQueue);
        }

        ViewEngine.DestroyInstance();
        Assert.NotSame(queue, ViewEngine.GetInstance());
        Assert.Empty(ViewEngine.GetInstance().EventQueue);
    }

    [Fact]
    public void A_delayed_action_is_due_at_the_engine_time_of_its_creation_plus_its_delay()
    {
        for (var i = 0; i < 4; i++)
        {
            engine.Step();
        }

        var ran = false;
        var delayed = new ViewEngine.DelayedAction("fade", () => ran = true, 1.5f, engine.Time);

        // Four frames on the engine's clock, the first of no length and three of a quarter second.
        Assert.Equal(0.75 + 1.5, delayed.t, 3);
        Assert.Equal("fade", delayed.tag);
        // Creating the action only records it; it runs when it is invoked here.
        delayed.action!();
        Assert.True(ran);
    }
}
