/*
 * Checks that EngineServices.State keeps one value per engine, built by the given factory from the
 * engine current on the thread. Constructing a GameEngine makes it current, and disposing a nested
 * one brings the outer engine back.
 */
using Kestrune.Engine.Composition;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Support;

public sealed class EngineStateTests
{
    [Fact]
    public void State_made_from_the_running_engine_is_made_once_in_it_and_apart_in_another()
    {
        // Logs each factory call, so two entries after three requests show that the repeated
        // request was served from the kept value.
        var made = new List<GameEngine>();
        Held Make(GameEngine engine)
        {
            made.Add(engine);
            return new Held(engine);
        }

        using var first = new GameEngine();
        var a = EngineServices.State(Make);
        var again = EngineServices.State(Make);
        Held b;
        using (var second = new GameEngine())
        {
            b = EngineServices.State(Make);
            Assert.Same(second, b.Engine);
        }

        Assert.Same(a, again);
        Assert.Same(first, a.Engine);
        Assert.NotSame(a, b);
        Assert.Equal(2, made.Count);
        // With the second engine disposed, the first is current again and still holds its value.
        Assert.Same(a, EngineServices.State(Make));
    }

    [Fact]
    public void State_asked_for_with_no_engine_on_the_thread_fails_and_makes_nothing()
    {
        var calls = 0;
        Exception? error = null;
        // A fresh thread has no engine of its own, whatever the test thread carries.
        // Record.Exception returns the error instead of letting it end the process.
        var thread = new Thread(() => error = Record.Exception(() => EngineServices.State(e =>
        {
            calls++;
            return new Held(e);
        })));
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(30)));

        Assert.IsType<InvalidOperationException>(error);
        Assert.Equal(0, calls);
    }

    private sealed record Held(GameEngine Engine);
}
