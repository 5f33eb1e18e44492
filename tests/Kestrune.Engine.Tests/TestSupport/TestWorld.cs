/*
 * Gives a test a running engine whose time and input it controls. The constructor wires in the
 * clock and injector, loads an empty scene and steps once, so a test's own frames come after that
 * first one. Disposing the world disposes the engine.
 */
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Engine.Timing;

namespace Kestrune.Engine.Tests.TestSupport;

/// <summary>An engine on a virtual clock with one empty scene loaded, disposed with the test.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(double frameStep = 1.0 / 60.0)
    {
        // The same instances go to the engine and are exposed below, so a test acts directly on
        // what the engine reads.
        Clock = new VirtualClock(frameStep);
        Injector = new InputInjector();
        Engine = new GameEngine(new EngineOptions { Clock = Clock, InputSource = Injector });
        Engine.Scenes.Register(0, "Main", _ => { });
        Engine.Scenes.LoadScene(0);
        Engine.Step();
    }

    public VirtualClock Clock { get; }

    public InputInjector Injector { get; }

    public GameEngine Engine { get; }

    public List<string> Log { get; } = new();

    public void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step();
        }
    }

    public void Dispose() => Engine.Dispose();
}
