using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// An engine on a virtual clock drawn by a Raylib renderer into a real window, stepped by hand at the window's
/// size; ended (shut down, then disposed with the renderer and the window) on dispose.
/// </summary>
internal sealed class WindowWorld : IDisposable
{
    public WindowWorld(int width = 320, int height = 200, double frameStep = 1.0 / 60.0, string title = "GPU test")
    {
        Engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(frameStep) });
        try
        {
            Window = new RaylibWindow(title, width, height);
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

    public RaylibWindow Window { get; }

    /// <summary>Makes <paramref name="build"/> (nothing when null) scene 0, named <paramref name="name"/>, loaded at the next step.</summary>
    public void Load(string name, Action? build = null)
    {
        Engine.Scenes.Register(0, name, _ => build?.Invoke());
        Engine.Scenes.LoadScene(0);
    }

    /// <summary>
    /// Scene 0 for views: the built-in view templates, then what <paramref name="build"/> adds (a view's own
    /// templates, its tables), then the UI container the views open under.
    /// </summary>
    public void LoadViews(string name, Action? build = null) => Load(name, () =>
    {
        BuiltInViewTemplates.Register(Engine.Templates);
        build?.Invoke();
        _ = new SceneObject(UIManager.ContainerName);
    });

    public void Step()
    {
        Engine.Display.Resize(Window.Width, Window.Height);
        Engine.Step();
    }

    public void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Steps one frame and returns what it drew.</summary>
    public ImageData Capture()
    {
        var request = ScreenCapture.Request(Engine);
        Step();
        Assert.True(request.IsDone, "the frame was not captured");
        Assert.True(request.Image is not null, "no picture: " + request.Error);
        return request.Image;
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

    // The engine goes before the renderer and the window, so whatever it lets go of still has its GL.
    public void Dispose()
    {
        Engine.Shutdown();
        Engine.Dispose();
        Renderer.Dispose();
        Window.Dispose();
    }
}
