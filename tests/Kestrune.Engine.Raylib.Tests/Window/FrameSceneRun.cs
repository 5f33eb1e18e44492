/*
 * Runs the common frame once in a window and keeps what the tests need: the picture, the parts'
 * rectangles and the shown texts. Run registers a scene that builds the frame, hooks the end of
 * each frame, and then lets the host run for fifty frames. The hook changes the player's amounts
 * on its second counted frame and records rectangles and texts every time, so the values of the
 * last frame remain. Get hands the same result to each caller.
 */
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The common frame in its home layout over a plain screen, its counters counting up to a loaded player's
/// amounts, with a toast line, in a real window once for the test class. The screenshot is left under the test
/// output's artifacts folder as "common-frame.png".
/// </summary>
public sealed class FrameSceneRun
{
    public const string ToastText = "Frame toast line";
    public static readonly Rgba32 Clear = new(60, 90, 70);

    /// <summary>
    /// The first Get starts the window run and later calls reuse its outcome. If the run throws,
    /// Lazy keeps the exception and throws it again, so the run is not repeated.
    /// </summary>
    private readonly Lazy<Result> _result = new(() => WindowThread.Run(Run));

    internal Result Get() => _result.Value;

    private static Result Run()
    {
        var path = WindowFrames.Artifact("common-frame.png");
        // A picture left by an earlier run must not be read as this run's result if no new one is
        // written.
        if (File.Exists(path))
        {
            File.Delete(path);
        }

        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
        CommonFrameController? frame = null;
        engine.Scenes.Register(0, "Common frame", _ =>
        {
            new SceneObject("Clear").AddComponent<ScreenClear>().Color = Clear;
            // The amounts start at zero and are loaded before the frame is initialised, so the
            // figures seen at the end can only come from the later change.
            GameDataManager.Load("""{"player": {"name": "Ayla", "rank": 1, "exp": 0, "sc": 0, "hc": 0, "gc": 0}}""");
            frame = CommonFrameController.BuildTemplate().GetComponent<CommonFrameController>();
            frame!.Init();
            frame.SetHomeMode();
        });
        engine.Scenes.LoadScene(0);

        var rects = new Dictionary<string, RectF>();
        var texts = new Dictionary<string, string>();
        var count = 0;
        engine.EndOfFrame += () =>
        {
            // The frame is assigned by the scene's builder, so there may be nothing to measure
            // yet. Such frames do not advance count.
            if (frame?.header is not { } header)
            {
                return;
            }

            // The change waits for the second counted frame, after the frame has been seen once
            // with its starting amounts. The rest of the fifty frames is left for the counters to
            // reach the new ones.
            if (++count == 2)
            {
                var player = GameDataManager.Instance!.player!;
                player.UpdateHc(1234);
                player.UpdateSc(56789);
                player.rank = 12;
                Toast.SharedInstance!.PopupMessage(ToastText);
            }

            foreach (var (name, rt) in new (string, RectTransform?)[]
            {
                ("header", (RectTransform)header.Transform), ("hc", header.hc), ("sc", header.sc), ("playerRank", header.playerRank),
                ("backButton", header.backButton), ("menuButton", header.menuButton),
            })
            {
                if (rt is not null)
                {
                    rects[name] = rt.ScreenRect;
                }
            }

            texts["hc"] = header.hcNum!.Text;
            texts["sc"] = header.scNum!.Text;
            texts["rank"] = header.playerRankNum!.Text;
            texts["back"] = header.backButton!.SceneObject.ActiveSelf.ToString();
        };

        var exit = new RaylibHost("Common frame").Run(engine, new HostOptions { MaxFrames = 50, ScreenshotPath = path });
        Assert.Equal(0, exit);
        return new Result(new Screenshot(PngCodec.Decode(File.ReadAllBytes(path))), rects, texts, path);
    }

    internal sealed record Result(Screenshot Shot, IReadOnlyDictionary<string, RectF> Rects, IReadOnlyDictionary<string, string> Texts, string Path);
}
