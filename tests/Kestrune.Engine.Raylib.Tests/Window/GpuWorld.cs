using Kestrune.Engine.Core;
using Kestrune.Engine.Timing;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>An engine on a virtual clock drawn by a Raylib renderer into a small real window, stepped by hand.</summary>
internal sealed class GpuWorld : IDisposable
{
    private readonly RaylibWindow _window;

    public GpuWorld(int width = 320, int height = 200)
    {
        Engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
        try
        {
            _window = new RaylibWindow("GPU test", width, height);
        }
        catch
        {
            Engine.Dispose();
            throw;
        }

        Renderer = new RaylibRenderer();
        Engine.Renderer = Renderer;
    }

    public GameEngine Engine { get; }

    public RaylibRenderer Renderer { get; }

    public void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Display.Resize(_window.Width, _window.Height);
            Engine.Step();
        }
    }

    public void Dispose()
    {
        Engine.Shutdown();
        Renderer.Dispose();
        _window.Dispose();
        Engine.Dispose();
    }
}
