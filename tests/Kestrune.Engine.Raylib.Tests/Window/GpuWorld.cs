using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>An engine on a virtual clock drawn by a Raylib renderer into a small real window, stepped by hand.</summary>
internal sealed class GpuWorld : IDisposable
{
    private readonly RaylibWindow _window;

    public GpuWorld(int width = 320, int height = 200, double frameStep = 1.0 / 60.0)
    {
        Engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(frameStep) });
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

    /// <summary>
    /// <paramref name="target"/> as drawn with batching on (after a first frame that uploads everything), then
    /// with every item drawn alone, and the draw calls of each.
    /// </summary>
    public (ImageData Batched, int BatchedCalls, ImageData Alone, int AloneCalls) DrawBatchedThenAlone(RenderTexture target)
    {
        var passes = Renderer.Scene.Cameras;
        passes.Batching = true;
        Steps(2);
        var batched = Renderer.ReadPixels(target);
        var batchedCalls = passes.LastDrawCalls;
        passes.Batching = false;
        Steps(1);
        return (batched, batchedCalls, Renderer.ReadPixels(target), passes.LastDrawCalls);
    }

    public void Dispose()
    {
        Engine.Shutdown();
        Renderer.Dispose();
        _window.Dispose();
        Engine.Dispose();
    }
}
