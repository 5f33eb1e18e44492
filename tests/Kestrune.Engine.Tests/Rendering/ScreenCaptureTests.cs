/*
 * Drives screen capture through a headless renderer on tiny screens whose pixels can be worked out
 * by hand. A capture is asked for first and filled in while the world steps, so a test requests,
 * calls Steps and then reads Image or Error from the request. The shared screen is grey with a
 * white strip on the left, which makes the red channel of one row enough to tell how pixels were
 * averaged. Other tests cover the choice of clear colour, waiting for a capture inside a routine,
 * and a renderer that cannot deliver a picture.
 */
using System.Collections;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Tests.UI;
using Kestrune.Engine.UI.Graphics;
using static Kestrune.Engine.Tests.Rendering.RenderingFixture;

namespace Kestrune.Engine.Tests.Rendering;

public class ScreenCaptureTests
{
    /// <summary>An 8x4 screen cleared grey with a white rect over its three leftmost columns.</summary>
    private static UIFixture Screen()
    {
        var ui = new UIFixture(8, 4);
        ui.Engine.Renderer = new HeadlessRenderer();
        new SceneObject("clear").AddComponent<ScreenClear>().Color = new Rgba32(100, 100, 100);
        var canvas = ui.Canvas("canvas");
        ui.Rect("white", canvas.Transform, 0, 0, 3, 4).SceneObject.AddComponent<RawImage>();
        return ui;
    }

    /// <summary>
    /// Reads one channel, which is enough because the fixture's colours are greys.
    /// </summary>
    private static byte[] Reds(ImageData image, int row) => Enumerable.Range(0, image.Width).Select(x => At(image, x, row).R).ToArray();

    [Fact]
    public void TheHeadlessScreenClearsWithTheFirstActiveClearAsTheWindowDoes()
    {
        using var ui = new UIFixture(4, 2);
        ui.Engine.Renderer = new HeadlessRenderer();
        // One object, its first clear switched off: the window's screen pass takes the second.
        var clears = new SceneObject("clears");
        var off = clears.AddComponent<ScreenClear>();
        off.Color = new Rgba32(200, 0, 0);
        off.Enabled = false;
        clears.AddComponent<ScreenClear>().Color = new Rgba32(0, 90, 0);
        var request = ScreenCapture.Request(ui.Engine, 1);

        ui.World.Steps(1);

        Assert.Equal(new Rgba32(0, 90, 0), At(request.Image!, 1, 1));
        Assert.Equal(new Rgba32(0, 90, 0), ScreenRegistry.Of(ui.Engine).ClearColor());
    }

    /// <summary>
    /// A full row is 255 three times, then 100 five times. By 2, the second block straddles the
    /// edge: (255 + 100) / 2 = 177.5, rounded to 178. By 4, the first block gives (3 * 255 + 100) /
    /// 4 = 216. By 16, the factor exceeds both sides, so one pixel averages the lot: (3 * 255 + 5 *
    /// 100) / 8 = 158.
    /// </summary>
    [Theory]
    [InlineData(1, 8, 4, new byte[] { 255, 255, 255, 100, 100, 100, 100, 100 })]
    [InlineData(2, 4, 2, new byte[] { 255, 178, 100, 100 })]
    [InlineData(4, 2, 1, new byte[] { 216, 100 })]
    [InlineData(16, 1, 1, new byte[] { 158 })]
    public void CapturesAreShrunkByAveragingTheBlocksTheyCover(int downscale, int width, int height, byte[] firstRow)
    {
        using var ui = Screen();
        var request = ScreenCapture.Request(ui.Engine, downscale);

        ui.World.Steps(1);

        Assert.True(request.IsDone);
        Assert.Null(request.Error);
        var image = request.Image!;
        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.Equal(firstRow, Reds(image, 0));
        // The white rect spans the full height, so the last row must equal the first.
        Assert.Equal(firstRow, Reds(image, height - 1));
    }

    [Fact]
    public void UnevenSizesSpreadTheRemainderOverTheBlocksSoNoPixelIsDropped()
    {
        var image = new ImageData(5, 1);
        for (var x = 0; x < 5; x++)
        {
            Set(image, x, 0, new Rgba32((byte)(x * 50), 0, 0));
        }

        var shrunk = ImageResampler.Downscale(image, 2);

        // Blocks [0, 2) and [2, 5): (0 + 50) / 2 and (100 + 150 + 200) / 3.
        Assert.Equal(new byte[] { 25, 150 }, Reds(shrunk, 0));
    }

    [Fact]
    public void ARequestIsServedAtTheEndOfItsFrameAndRoutinesCanWaitForIt()
    {
        using var ui = Screen();
        var holder = new SceneObject("holder").AddComponent<Probe>();
        ScreenCaptureRequest? seen = null;
        IEnumerator Capture()
        {
            var request = ScreenCapture.Request(ui.Engine, 2);
            Assert.True(ScreenCapture.IsPending(ui.Engine));
            yield return request;
            seen = request;
        }

        // The routine runs up to its first yield here, so the request is already pending before
        // the first step.
        holder.StartRoutine(Capture());
        ui.World.Steps(1);
        // One step serves the request; the second leaves the routine a frame in which to resume
        // and set seen.
        Assert.False(ScreenCapture.IsPending(ui.Engine));
        ui.World.Steps(1);

        Assert.NotNull(seen);
        Assert.Equal(4, seen!.Image!.Width);
    }

    [Fact]
    public void EachRequestGetsItsOwnPicture()
    {
        using var ui = Screen();
        var a = ScreenCapture.Request(ui.Engine);
        var b = ScreenCapture.Request(ui.Engine);
        ui.World.Steps(1);

        Assert.NotSame(a.Image, b.Image);
        Assert.Equal(a.Image!.Rgba, b.Image!.Rgba);
    }

    [Fact]
    public void AClearedScreenIsCapturedBlankAndARendererWithoutAFramebufferReportsAnError()
    {
        using var ui = Screen();
        // This explicit clear decides the picture: even the three columns under the white rect
        // must come out as (1, 2, 3).
        ui.Engine.Renderer.ClearScreen(new Rgba32(1, 2, 3));
        var blank = ScreenCapture.Request(ui.Engine);
        ui.World.Steps(1);
        Assert.All(Enumerable.Range(0, 8), x => Assert.Equal(new Rgba32(1, 2, 3), At(blank.Image!, x, 0)));

        ui.Engine.Renderer = NullRenderer.Instance;
        var none = ScreenCapture.Request(ui.Engine);
        ui.World.Steps(1);
        // The request still completes, with Error in place of Image, so a routine waiting for it
        // is not left hanging.
        Assert.True(none.IsDone);
        Assert.Null(none.Image);
        Assert.False(string.IsNullOrEmpty(none.Error));
    }

    private sealed class Probe : Component
    {
    }
}
