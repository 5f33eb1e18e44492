using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;
using static Kestrune.Engine.Raylib.Tests.Window.SceneParts;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The program's own quit (a menu's OK, a routine at the end of a frame) with a screenshot asked for: the picture is
/// written and the run ends well, wherever in the frame the quit was asked.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenshotOnQuitWindowTests
{
    private static readonly Rgba32 Fill = new(200, 120, 30);

    public enum QuitMoment { Update, EndOfFrame }

    [WindowTheory]
    [InlineData(QuitMoment.Update)]
    [InlineData(QuitMoment.EndOfFrame)]
    public void A_quit_asked_inside_a_frame_still_writes_the_screenshot(QuitMoment moment)
    {
        var path = WindowFrames.Artifact($"quit-{moment}.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Delete(path);

        var (exit, shot) = WindowThread.Run(() =>
        {
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
            engine.Scenes.Register(0, "quit", _ =>
            {
                var canvas = Canvas("c");
                Image("fill", canvas.Transform, 0, 0, 4000, 4000, Fill);
                if (moment == QuitMoment.Update)
                {
                    canvas.SceneObject.AddComponent<QuitOnFifthFrame>();
                }
            });
            engine.Scenes.LoadScene(0);
            var frames = 0;
            void QuitOnFifth()
            {
                if (++frames == 5)
                {
                    engine.Quit();
                }
            }

            if (moment == QuitMoment.EndOfFrame)
            {
                engine.EndOfFrame += QuitOnFifth;
            }

            // No frame limit: only the program's own quit ends the run.
            var code = new RaylibHost("Quit").Run(engine, new HostOptions { ScreenshotPath = path });
            return (code, File.Exists(path) ? new Screenshot(PngCodec.Decode(File.ReadAllBytes(path))) : null);
        });

        Assert.Equal(0, exit);
        Assert.NotNull(shot);
        Assert.Equal(Fill, shot.At(20, 20) with { A = 255 });
    }

    private sealed class QuitOnFifthFrame : Component
    {
        private int _frames;

        protected override void Update()
        {
            if (++_frames == 5)
            {
                Engine.Quit();
            }
        }
    }
}
