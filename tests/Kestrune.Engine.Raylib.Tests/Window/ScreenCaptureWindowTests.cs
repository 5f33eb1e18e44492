/*
 * Draws small scenes of flat images in a 320 by 200 window and checks captures of them at chosen
 * pixels. Each test builds its world inside WindowThread.Run, lays out the images and steps frames
 * around a capture. A request made through ScreenCapture.Request is read after a further step, and
 * CaptureAsker makes the same kind of request from a routine at the end of a frame. In shrunken
 * captures a pixel is found by dividing its full-size position by the scale.
 */
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using static Kestrune.Engine.Raylib.Tests.Window.SceneParts;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>Captures of the frame drawn in the window, full size and shrunk.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenCaptureWindowTests
{
    private static readonly Rgba32 Red = new(230, 30, 30);
    private static readonly Rgba32 Blue = new(40, 70, 230);
    private static readonly Rgba32 Back = new(20, 24, 32);

    [WindowFact]
    public void CapturesOfOneFrameComeAtEachDownscaleTheRightWayUp()
    {
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld(320, 200);
            new SceneObject("Clear").AddComponent<ScreenClear>().Color = Back;
            var canvas = Canvas("Screen");
            Image("Top left", canvas.Transform, 0, 0, 162, 100, Red);
            Image("Bottom right", canvas.Transform, 160, 100, 160, 100, Blue);
            gpu.Steps(1);

            // The three requests are made before one shared step, so they can be compared as views
            // of the same picture.
            var full = ScreenCapture.Request(gpu.Engine);
            var half = ScreenCapture.Request(gpu.Engine, downscale: 2);
            var quarter = ScreenCapture.Request(gpu.Engine, downscale: 4);
            gpu.Steps(1);

            Assert.True(full.IsDone && half.IsDone && quarter.IsDone);
            foreach (var (request, scale) in new[] { (full, 1), (half, 2), (quarter, 4) })
            {
                var image = request.Image!;
                Assert.Equal((320 / scale, 200 / scale), (image.Width, image.Height));
                // The same three points are probed at each scale: (300, 190) becomes (75, 47) in
                // the 80 by 50 quarter image. Their colours differ, so a capture flipped either
                // way would fail.
                RenderTextureWindowTests.AssertNear(Red, At(image, 10 / scale, 10 / scale), $"1/{scale}: top left");
                RenderTextureWindowTests.AssertNear(Blue, At(image, 300 / scale, 190 / scale), $"1/{scale}: bottom right");
                RenderTextureWindowTests.AssertNear(Back, At(image, 300 / scale, 10 / scale), $"1/{scale}: top right");
            }

            // The 4x4 block at x 160..163 is half red: shrinking averages it.
            var edge = At(quarter.Image!, 40, 10);
            // Two columns of 230 and two of 20 average to 125, inside 40..210; a single sampled
            // pixel would give 230 or 20 and fall outside.
            Assert.InRange(edge.R, Back.R + 20, Red.R - 20);
        });
    }

    [WindowFact]
    public void ACaptureAskedForAtTheEndOfTheFrameShowsTheSameFrameAsOneAskedForWhileItRan()
    {
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld(320, 200);
            new SceneObject("Clear").AddComponent<ScreenClear>().Color = Back;
            var canvas = Canvas("Screen");
            Image("Top left", canvas.Transform, 0, 0, 162, 100, Red);
            // Alpha 128 over the red image gives blended pixels, which would change if the layer
            // were drawn over itself once more.
            Image("Half blue", canvas.Transform, 100, 60, 160, 100, Blue with { A = 128 });
            var text = Rect("Text", canvas.Transform, 10, 150, 300, 40).SceneObject.AddComponent<UI.Graphics.TextGraphic>();
            text.Text = "Captured";
            text.FontSize = 28;
            var asker = new SceneObject("Asker").AddComponent<CaptureAsker>();
            gpu.Steps(1);

            var during = ScreenCapture.Request(gpu.Engine);
            gpu.Steps(1);
            // The request is created only when the routine resumes at the end of a frame, so
            // asker.Request stays null until the following step has run.
            asker.AskAtEndOfFrame(gpu.Engine);
            gpu.Steps(1);

            var after = asker.Request!;
            Assert.True(after.IsDone, after.Error);
            // The scene does not change between the two captured frames, so no tolerance is
            // needed.
            Assert.Equal(0, MaxDifference(during.Image!, after.Image!));
            RenderTextureWindowTests.AssertNear(Red, At(after.Image!, 10, 10), "top left");
        });
    }

    [WindowFact]
    public void AKeptFrameIsNotServedForALaterOne()
    {
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld(320, 200);
            new SceneObject("Clear").AddComponent<ScreenClear>().Color = Back;
            var image = Image("Everywhere", Canvas("Screen").Transform, 0, 0, 320, 200, Red);
            var request = ScreenCapture.Request(gpu.Engine);
            gpu.Steps(1);
            RenderTextureWindowTests.AssertNear(Red, At(request.Image!, 5, 5), "the first frame");

            image.Color = Blue;
            gpu.Steps(1);
            // This capture comes straight from the renderer after a request was served for the
            // first frame; a stored copy of that frame would still be red here.
            RenderTextureWindowTests.AssertNear(Blue, At(gpu.Renderer.CaptureScreen(gpu.Engine)!, 5, 5), "the second frame");
        });
    }

    [WindowFact]
    public void ACaptureOfAClearedScreenShowsTheClearColour()
    {
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld(320, 200);
            var canvas = Canvas("Screen");
            Image("Everywhere", canvas.Transform, 0, 0, 320, 200, Red);
            gpu.Steps(1);

            gpu.Renderer.ClearScreen(Blue);
            var request = ScreenCapture.Request(gpu.Engine, downscale: 2);
            gpu.Steps(1);

            // The red image still fills the scene, so blue can only come from ClearScreen. (80,
            // 50) is the centre of the 160 by 100 capture.
            RenderTextureWindowTests.AssertNear(Blue, At(request.Image!, 80, 50), "the blanked frame");
        });
    }

    /// <summary>Asks for a capture from a routine that waited for the end of the frame, after the frame was shown.</summary>
    private sealed class CaptureAsker : Component
    {
        public ScreenCaptureRequest? Request { get; private set; }

        public void AskAtEndOfFrame(GameEngine engine) => StartRoutine(Ask(engine));

        private IEnumerator<object?> Ask(GameEngine engine)
        {
            yield return new Routines.WaitForEndOfFrame();
            Request = ScreenCapture.Request(engine);
        }
    }
}
