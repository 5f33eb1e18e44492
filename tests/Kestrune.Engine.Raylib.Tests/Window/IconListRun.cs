using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// Runs the icon list scene in a real window until the list is built, scrolls it half way and keeps the
/// screenshot ("icon-list.png" under the artifacts folder) with the screen rect of every icon at the shot.
/// </summary>
public sealed class IconListRun
{
    /// <summary>Frames the shot waits after the scroll, so layout and drawing have caught up.</summary>
    public const int SettleFrames = 3;

    private readonly Lazy<Result> _result = new(() => WindowThread.Run(Run));

    internal Result Get() => _result.Value;

    private static Result Run()
    {
        var path = WindowFrames.Artifact("icon-list.png");
        if (File.Exists(path))
        {
            File.Delete(path);
        }

        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
        IconListScene? scene = null;
        engine.Scenes.Register(0, "Icon list", _ => scene = new IconListScene());
        engine.Scenes.LoadScene(0);

        var frame = 0;
        var builtAt = -1;
        var iconsAfterOneFrame = -1;
        var icons = new List<(int Value, RectF Rect)>();
        var view = RectF.Zero;
        var position = -1f;
        engine.EndOfFrame += () =>
        {
            if (scene is null)
            {
                return;
            }

            frame++;
            if (frame == 1)
            {
                scene.Build();
                return;
            }

            if (frame == 2)
            {
                iconsAfterOneFrame = scene.List.Values.Count;
            }

            if (builtAt < 0 && scene.List.createListRoutine is null)
            {
                builtAt = frame;
                scene.Scroll.VerticalNormalizedPosition = 0.5f;
            }

            if (builtAt > 0 && frame >= builtAt + SettleFrames - 1)
            {
                view = scene.Viewport.ScreenRect;
                position = scene.Scroll.VerticalNormalizedPosition;
                icons.Clear();
                foreach (var (obj, value) in scene.List.Values)
                {
                    if (EngineObject.Exists(obj))
                    {
                        icons.Add((value, ((Kestrune.Engine.UI.RectTransform)obj.Transform).ScreenRect));
                    }
                }
            }
        };

        // The thousand icons past the first screen take a frame each; the shot comes a few frames after.
        var exit = new RaylibHost("Icon list").Run(engine, new HostOptions { MaxFrames = IconListScene.Count + 24, ScreenshotPath = path });
        Assert.Equal(0, exit);
        return new Result(
            new Screenshot(PngCodec.Decode(File.ReadAllBytes(path))),
            icons,
            view,
            position,
            scene!.FirstFrameIcons,
            iconsAfterOneFrame,
            builtAt,
            frame,
            path);
    }

    internal sealed record Result(
        Screenshot Shot,
        IReadOnlyList<(int Value, RectF Rect)> Icons,
        RectF View,
        float Position,
        int FirstFrameIcons,
        int IconsAfterOneFrame,
        int BuiltAt,
        int Frames,
        string Path);
}
