using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// Runs the recycling list scene in a real window once for the test class: scrolled half way on frame 3, shot
/// on frame 12 (kept as "infinity-list.png" under the artifacts folder), with the shown nodes of the last frame.
/// </summary>
public sealed class InfinityListRun
{
    private readonly Lazy<Result> _result = new(() => WindowThread.Run(Run));

    internal Result Get() => _result.Value;

    private static Result Run()
    {
        var path = WindowFrames.Artifact("infinity-list.png");
        if (File.Exists(path))
        {
            File.Delete(path);
        }

        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
        InfinityListScene? scene = null;
        engine.Scenes.Register(0, "Infinity list", _ => scene = new InfinityListScene());
        engine.Scenes.LoadScene(0);

        var frame = 0;
        IReadOnlyList<(int Item, RectF Screen)> shown = [];
        var first = -1;
        engine.EndOfFrame += () =>
        {
            if (scene is null)
            {
                return;
            }

            if (++frame == 3)
            {
                scene.ScrollHalfWay();
            }

            shown = scene.Shown();
            first = scene.List.firstVisibleLine;
        };

        var exit = new RaylibHost("Infinity list").Run(engine, new HostOptions { MaxFrames = 12, ScreenshotPath = path });
        Assert.Equal(0, exit);
        return new Result(new Screenshot(PngCodec.Decode(File.ReadAllBytes(path))), shown, first, path);
    }

    internal sealed record Result(Screenshot Shot, IReadOnlyList<(int Item, RectF Screen)> Shown, int FirstLine, string Path);
}
