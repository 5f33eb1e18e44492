/*
 * Checks that canvases can draw into render textures on the GPU, and that the textures can be read
 * back and shown by other images. Most tests build the same OffscreenScene in a WindowWorld, step
 * it so that drawing happens, then sample single pixels of a texture or of a screen capture. The
 * headless renderer draws that scene too and serves as the reference for the GPU's result. Colours
 * are compared through AssertNear, which allows a small difference per channel.
 */
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using static Kestrune.Engine.Raylib.Tests.Window.SceneParts;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>Canvases drawing into render textures on the GPU, read back and shown on the screen.</summary>
[Collection(WindowCollection.Name)]
public sealed class RenderTextureWindowTests
{
    /// <summary>
    /// Largest accepted difference per colour channel: 200 against 202 passes, 200 against 203
    /// fails.
    /// </summary>
    private const int Tolerance = 2;

    [WindowFact]
    public void ACanvasPaintsItsTextureWhichReadsBackTopDownAsTheHeadlessRendererDrawsIt()
    {
        WindowThread.Run(() =>
        {
            // The headless engine has been shut down and disposed before the window world is
            // created, so the two never run side by side.
            var expected = HeadlessPixels();
            using var gpu = new WindowWorld();
            var scene = new OffscreenScene();
            gpu.Steps(2);

            var read = gpu.Renderer.ReadPixels(scene.Texture);

            Assert.Equal((48, 32), (read.Width, read.Height));
            // Each row holds x, y and the colour expected there. These samples pin orientation and
            // layout, while the whole-image comparison afterwards catches differences between the
            // sampled points.
            foreach (var row in OffscreenScene.Expected)
            {
                var (x, y, colour) = ((int)row[0], (int)row[1], (Rgba32)row[2]);
                AssertNear(colour, At(read, x, y), $"texel ({x}, {y})");
            }

            Assert.InRange(MaxDifference(expected, read), 0, Tolerance);
        });
    }

    [WindowFact]
    public void TheTargetCanvasStaysOffTheScreenWhileARawImageShowsItsTextureUpright()
    {
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld();
            _ = new OffscreenScene();
            gpu.Steps(1);
            // The capture has to be requested before the step, since it is that step's frame that
            // fills Image.
            var capture = ScreenCapture.Request(gpu.Engine);
            gpu.Steps(1);

            var frame = capture.Image!;
            var (sx, sy) = OffscreenScene.ShownAt;
            // The texture is red at its own (5, 5), so a target canvas leaking onto the screen
            // would show red here instead of the screen's clear colour.
            AssertNear(OffscreenScene.ScreenClear, At(frame, 5, 5), "where the target canvas would be on the screen");
            AssertNear(OffscreenScene.Red, At(frame, sx + 5, sy + 5), "the shown texture's top-left");
            // With a 48 by 32 texture, (40, 28) lies near the far corner; an upside-down image
            // would swap the colours of top and bottom and fail these two checks.
            AssertNear(OffscreenScene.Yellow, At(frame, sx + 40, sy + 28), "the shown texture's bottom-right");
        });
    }

    [WindowFact]
    public void ATextureNeverDrawnReadsTransparentAResizedOneIsRemadeAndAReleasedOneThrows()
    {
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld();
            var scene = new OffscreenScene();
            // No canvas targets this texture, so nothing ever paints it, yet reading it must still
            // give an image of its size.
            var unused = new RenderTexture(7, 5, "unused");
            gpu.Steps(1);

            var blank = gpu.Renderer.ReadPixels(unused);
            Assert.Equal((7, 5), (blank.Width, blank.Height));
            Assert.All(blank.Rgba, b => Assert.Equal(0, b));

            // The new size only shows after another step has redrawn the canvas. Row 36 did not
            // exist at the old height of 32, so sampling it proves the texture really grew.
            scene.Texture.SetSize(20, 40);
            gpu.Steps(1);
            var resized = gpu.Renderer.ReadPixels(scene.Texture);
            Assert.Equal((20, 40), (resized.Width, resized.Height));
            AssertNear(OffscreenScene.Red, At(resized, 2, 2), "top-left after the resize");
            AssertNear(OffscreenScene.Green, At(resized, 2, 20), "the stripe after the resize");
            AssertNear(OffscreenScene.TargetClear, At(resized, 2, 36), "below everything: the clear colour");

            // Counted after the resize and before the release, so the difference of one comes from
            // the released texture alone.
            var held = gpu.Renderer.Textures.Count;
            scene.Texture.Release();
            gpu.Steps(1);
            Assert.Throws<InvalidOperationException>(() => gpu.Renderer.ReadPixels(scene.Texture));
            Assert.Equal(held - 1, gpu.Renderer.Textures.Count);
        });
    }

    [WindowFact]
    public void ATargetCanvasShowingATextureMadeThatFrameKeepsDrawingIntoItsOwnTexture()
    {
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld();
            var own = new RenderTexture(16, 16, "own");
            var canvas = Canvas("Offscreen");
            canvas.SceneObject.AddComponent<RenderTarget>().Texture = own;
            // The raw image comes before the red one and its texture is first met in the middle of
            // drawing this canvas. Preparing it must not redirect the drawing that follows: (12,
            // 12), the centre of the red square, has to land in own and not on the screen.
            Rect("Fresh", canvas.Transform, 0, 0, 8, 8).SceneObject.AddComponent<Kestrune.Engine.UI.Graphics.RawImage>().Texture = new RenderTexture(4, 4, "fresh");
            Image("Red", canvas.Transform, 8, 8, 8, 8, OffscreenScene.Red);
            var capture = ScreenCapture.Request(gpu.Engine);
            gpu.Steps(1);

            AssertNear(OffscreenScene.Red, At(gpu.Renderer.ReadPixels(own), 12, 12), "the image drawn after the fresh texture");
            Assert.NotEqual(OffscreenScene.Red, At(capture.Image!, 12, 12));
        });
    }

    /// <summary>
    /// Draws the scene without a GPU, with two steps to match the window world it is compared with,
    /// and reads the pixels while the engine is still running.
    /// </summary>
    private static ImageData HeadlessPixels()
    {
        using var engine = new Composition.GameEngine(new Composition.EngineOptions { Clock = new Timing.VirtualClock(1.0 / 60.0) });
        var renderer = new HeadlessRenderer();
        engine.Renderer = renderer;
        engine.Display.Resize(320, 200);
        var scene = new OffscreenScene();
        engine.Step();
        engine.Step();
        var pixels = renderer.ReadPixels(scene.Texture);
        engine.Shutdown();
        return pixels;
    }

    /// <summary>
    /// Compares the four channels separately, alpha included, so one channel out of range fails
    /// even when the others match exactly.
    /// </summary>
    internal static void AssertNear(Rgba32 expected, Rgba32 actual, string where, int tolerance = Tolerance)
    {
        var near = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance
            && Math.Abs(expected.B - actual.B) <= tolerance && Math.Abs(expected.A - actual.A) <= tolerance;
        Assert.True(near, $"{where}: expected {expected}, got {actual}");
    }
}
