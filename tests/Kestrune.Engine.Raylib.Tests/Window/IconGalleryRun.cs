using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// Runs the icon gallery in a real window once for the test class and keeps its screenshot (left under the
/// test output's artifacts folder as "icon-gallery.png") with where each rect was on the screen.
/// </summary>
public sealed class IconGalleryRun
{
    /// <summary>The badge clock at the shot: inside the shown part of the blink.</summary>
    public const float BadgeTime = 3.0f;

    private readonly Lazy<Result> _result = new(() => WindowThread.Run(Run));

    internal Result Get() => _result.Value;

    private static Result Run()
    {
        var path = WindowFrames.Artifact("icon-gallery.png");
        if (File.Exists(path))
        {
            File.Delete(path);
        }

        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
        IconGalleryScene? scene = null;
        engine.Scenes.Register(0, "Icon gallery", _ => scene = new IconGalleryScene());
        engine.Scenes.LoadScene(0);

        var rects = new Dictionary<string, RectF>();
        engine.EndOfFrame += () =>
        {
            if (scene is null)
            {
                return;
            }

            foreach (var icon in scene.Badged)
            {
                icon.SetAlphaAnimation(BadgeTime);
            }

            foreach (var (name, rt) in scene.Rects)
            {
                rects[name] = rt.ScreenRect;
            }
        };

        var exit = new RaylibHost("Icon gallery").Run(engine, new HostOptions { MaxFrames = 8, ScreenshotPath = path });
        Assert.Equal(0, exit);
        return new Result(new Screenshot(PngCodec.Decode(File.ReadAllBytes(path))), rects, scene!.Delivered, path);
    }

    internal sealed record Result(Screenshot Shot, IReadOnlyDictionary<string, RectF> Rects, IReadOnlySet<string> Delivered, string Path);
}
