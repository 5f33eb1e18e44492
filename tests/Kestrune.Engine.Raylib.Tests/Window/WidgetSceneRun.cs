/*
 * Opens the window once, lets the scene run for twelve frames and hands every test the same
 * result. The work goes through the shared window thread, while an end-of-frame handler drives the
 * widgets and records their geometry.
 */
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// Runs the widget scene in a real window once for the whole test class and keeps its screenshot (left under
/// the test output's artifacts folder as "widget-scene.png") with where each rect was on the screen.
/// </summary>
public sealed class WidgetSceneRun
{
    /// <summary>
    /// Lazy also keeps an exception, so a failed run fails each test without opening another
    /// window.
    /// </summary>
    private readonly Lazy<Result> _result = new(() => WindowThread.Run(Run));

    internal Result Get() => _result.Value;

    private static Result Run()
    {
        var path = WindowFrames.Artifact("widget-scene.png");
        // Removes an earlier picture, so that a run which saves none fails on reading instead of
        // passing on old pixels.
        if (File.Exists(path))
        {
            File.Delete(path);
        }

        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
        WidgetScene? scene = null;
        engine.Scenes.Register(0, "Widget test", _ => scene = new WidgetScene());
        engine.Scenes.LoadScene(0);

        var rects = new Dictionary<string, RectF>();
        var frame = 0;
        float gauge = 0;
        float bar = -1;
        engine.EndOfFrame += () =>
        {
            if (scene is null)
            {
                return;
            }

            // Waits for the second frame, when the event system has run, and acts only once.
            if (++frame == 2)
            {
                scene.PressButtons(engine);
            }

            foreach (var (name, rt) in scene.Rects)
            {
                // Overwritten each frame, so the last frame's places remain.
                rects[name] = rt.ScreenRect;
            }

            gauge = scene.GaugeWidget?.FillRect?.ScreenRect.Width ?? 0;
            bar = scene.Bar?.canvas?.Alpha ?? -1;
        };

        var exit = new RaylibHost("Widget scene").Run(engine, new HostOptions { MaxFrames = 12, ScreenshotPath = path });
        Assert.Equal(0, exit);
        return new Result(new Screenshot(PngCodec.Decode(File.ReadAllBytes(path))), rects, gauge, bar, path);
    }

    internal sealed record Result(Screenshot Shot, IReadOnlyDictionary<string, RectF> Rects, float GaugeFillWidth, float BarAlpha, string Path);
}
