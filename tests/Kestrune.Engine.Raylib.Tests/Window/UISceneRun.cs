/*
 * Runs the UI test scene in a real window for five frames and keeps what came out: the decoded
 * screenshot, the screen rects by name and two text layouts. Get starts the run on first use
 * through a Lazy, and later calls read the same Result.
 */
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.Timing;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// Runs the UI test scene in a real window once for the whole test class and keeps its screenshot (also
/// left under the test output's artifacts folder) and where each rect was on the screen.
/// </summary>
public sealed class UISceneRun
{
    /// <summary>
    /// A run that throws is remembered too: later calls to Get rethrow that failure instead of
    /// opening another window.
    /// </summary>
    private readonly Lazy<Result> _result = new(() => WindowThread.Run(Run));

    internal Result Get() => _result.Value;

    private static Result Run()
    {
        var path = WindowFrames.Artifact("ui-scene.png");
        // An old picture must go first, or a run that wrote none would be judged by the last one.
        if (File.Exists(path))
        {
            File.Delete(path);
        }

        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
        UITestScene? scene = null;
        engine.Scenes.Register(0, "UI test", _ => scene = new UITestScene());
        engine.Scenes.LoadScene(0);

        var rects = new Dictionary<string, RectF>();
        TextLayoutResult? japanese = null;
        TextLayoutResult? bestFit = null;
        engine.EndOfFrame += () =>
        {
            if (scene is null)
            {
                return;
            }

            foreach (var (name, rt) in scene.Rects)
            {
                // Overwritten on every frame, so what remains after the run is the state of the
                // last one.
                rects[name] = rt.ScreenRect;
            }

            japanese = scene.Japanese.LastLayout;
            bestFit = scene.BestFit.LastLayout;
        };

        var exit = new RaylibHost("UI test scene").Run(engine, new HostOptions { MaxFrames = 5, ScreenshotPath = path });
        Assert.Equal(0, exit);
        Assert.NotNull(japanese);
        Assert.NotNull(bestFit);
        return new Result(new Screenshot(PngCodec.Decode(File.ReadAllBytes(path))), rects, japanese, bestFit, path);
    }

    internal sealed record Result(Screenshot Shot, IReadOnlyDictionary<string, RectF> Rects, TextLayoutResult Japanese, TextLayoutResult BestFit, string Path);
}
