/*
 * Checks the touch effect by running the engine in a window for 12 frames and then reading the
 * saved screenshot. The end-of-frame handler does its setup on the first call: it wraps the input,
 * queues the touches and adds the view. On that call and each later one it records how many pooled
 * effects are playing. The assertions on count and pixels come after the window thread returns.
 */
using System.Numerics;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Input;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// Touch bursts in a real window: three fingers down at once, filmed into the reduced texture and stretched over
/// the screen, each burst where its finger went down (left as "tap-effect.png" under the artifacts folder).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TapEffectWindowTests
{
    /// <summary>
    /// Positions are in a space 1136 units wide, and are scaled to the screenshot's width before
    /// pixels are looked up.
    /// </summary>
    private static readonly Vector2[] Fingers = [new(200, 150), new(600, 400), new(950, 200)];

    [WindowFact]
    public void EachNewTouchShowsABurstWhereItWentDown()
    {
        var path = WindowFrames.Artifact("tap-effect.png");
        var playing = 0;
        WindowThread.Run(() =>
        {
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
            engine.Scenes.Register(0, "Tap effect", scene =>
            {
                BuiltInViewTemplates.Register(engine.Templates);
                _ = new SceneObject(UIManager.ContainerName);
            });
            engine.Scenes.LoadScene(0);
            TapEffectController? tap = null;
            engine.EndOfFrame += () =>
            {
                // The wrapping waits for the first end of frame, because the host installs the
                // window's own input when it starts and would replace an injector set earlier.
                if (tap is null)
                {
                    var injector = new InputInjector(engine.InputSource);
                    engine.InputSource = injector;
                    for (var i = 0; i < Fingers.Length; i++)
                    {
                        injector.LongPress(Fingers[i], 30, i);
                    }

                    tap = (TapEffectController)UIManager.instance.AddView(TapEffectController.ViewName)!;
                    tap.Init();
                }

                // Overwritten each frame, so the assertion sees the count from the last frame, the
                // one nearest the screenshot.
                playing = tap.Pool.Count(e => e.IsPlaying());
            };

            Assert.Equal(0, new RaylibHost("Tap effect").Run(engine, new HostOptions { MaxFrames = 12, ScreenshotPath = path }));
        });

        var shot = new Screenshot(PngCodec.Decode(File.ReadAllBytes(path)));
        Assert.Equal(Fingers.Length, playing);
        // At a width of 1136 the scale is 1, and the finger at (600, 400) is searched for from
        // (560, 360) to (640, 440).
        var scale = shot.Width / 1136f;
        foreach (var finger in Fingers)
        {
            var around = new RectF((finger.X * scale) - 40, (finger.Y * scale) - 40, 80, 80);
            Assert.NotEmpty(shot.Find(around, c => c.R > 150 && c.G > 120));
        }

        // This patch lies between the bursts: at scale 1 it spans x 400 to 500, while the nearest
        // search boxes end at 240 and start at 560. A bright hit here would mean the effect is
        // drawn away from the fingers.
        Assert.Empty(shot.Find(new RectF(400 * scale, 120 * scale, 100, 60), c => c.R > 150 && c.G > 120));
    }
}
