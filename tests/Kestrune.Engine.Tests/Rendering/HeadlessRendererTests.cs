/*
 * Exercises HeadlessRenderer, which keeps render texture pixels in memory so that tests can read
 * them back. The early tests blit a known image into a RenderTexture and compare the bytes from
 * ReadPixels, also after scaling, resizing and release. The last one goes through the whole UI: a
 * canvas draws into a texture during a world step, a second canvas shows that texture, and a
 * screen capture is compared pixel by pixel.
 */
using System.Numerics;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tests.TestSupport;
using Kestrune.Engine.Tests.UI;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using static Kestrune.Engine.Tests.Rendering.RenderingFixture;

namespace Kestrune.Engine.Tests.Rendering;

public class HeadlessRendererTests
{
    private static readonly Rgba32 Red = new(255, 0, 0);
    private static readonly Rgba32 Blue = new(0, 0, 255);

    [Fact]
    public void PixelsBlittedIntoARenderTextureReadBackAndSurviveAPngRoundTrip()
    {
        using var world = new TestWorld();
        world.Engine.Renderer = new HeadlessRenderer();
        var source = Pattern(13, 7);
        var target = new RenderTexture(13, 7);
        // Taken before the blit, since only the difference between the two values matters.
        var version = target.Version;

        world.Engine.Renderer.Blit(new Texture(source), target);
        var read = target.ReadPixels();
        var decoded = PngCodec.Decode(PngCodec.Encode(read));

        Assert.Equal(source.Rgba, read.Rgba);
        Assert.Equal((13, 7), (decoded.Width, decoded.Height));
        Assert.Equal(source.Rgba, decoded.Rgba);
        Assert.True(target.Version > version, "a blit tells backends the texture was redrawn");

        // What was read is a copy; the texture keeps its pixels.
        read.Rgba[0] ^= 0xFF;
        // The XOR flipped every bit of the first byte, so a shared array would certainly differ
        // from the source here.
        Assert.Equal(source.Rgba, target.ReadPixels().Rgba);
    }

    [Fact]
    public void ANeverDrawnTextureReadsTransparentAndAResizedOneStartsOver()
    {
        var renderer = new HeadlessRenderer();
        var target = new RenderTexture(4, 2);
        Assert.All(renderer.ReadPixels(target).Rgba, b => Assert.Equal(0, b));

        // Filling with opaque red first means that any pixels kept across SetSize would show up as
        // non-zero bytes.
        renderer.Blit(new Texture(Filled(4, 2, Red)), target);
        target.SetSize(3, 3);
        var read = renderer.ReadPixels(target);
        Assert.Equal((3, 3), (read.Width, read.Height));
        Assert.All(read.Rgba, b => Assert.Equal(0, b));

        target.Release();
        // A released texture is an error to read, unlike a never drawn one, which reads as zeros.
        Assert.Throws<InvalidOperationException>(() => renderer.ReadPixels(target));
    }

    [Fact]
    public void BlitsScaleToTheDestinationAndRenderTexturesCanBeTheirSource()
    {
        var renderer = new HeadlessRenderer();
        // Four 2x2 blocks: halving lands each sample between the texels of one block.
        var blocks = new ImageData(4, 4);
        // Listed in row order of the blocks, which is also the order of the four pixels read at
        // the end. The half-transparent last colour shows that a blit carries alpha over
        // unchanged.
        Rgba32[] colours = [Red, Blue, new(0, 255, 0), new(255, 255, 0, 128)];
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                // Integer division picks the block: pixel (3, 1) gives 0 * 2 + 1, blue, and (1, 2)
                // gives 1 * 2 + 0, green.
                Set(blocks, x, y, colours[((y / 2) * 2) + (x / 2)]);
            }
        }

        var big = new RenderTexture(4, 4);
        var small = new RenderTexture(2, 2);
        // The extra full-size blit makes a render texture, not a plain texture, the source of the
        // scaled one.
        renderer.Blit(new Texture(blocks), big);
        renderer.Blit(big, small);

        var read = renderer.ReadPixels(small);
        Assert.Equal(colours, new[] { At(read, 0, 0), At(read, 1, 0), At(read, 0, 1), At(read, 1, 1) });
    }

    [Fact]
    public void RenderersWithoutPixelsSaySoInsteadOfReturningNothing()
    {
        IRenderer renderer = NullRenderer.Instance;
        var target = new RenderTexture(2, 2);
        // Both calls must throw, so that a caller can't mistake a renderer without pixels for one
        // that drew a blank picture.
        Assert.Throws<NotSupportedException>(() => renderer.ReadPixels(target));
        Assert.Throws<NotSupportedException>(() => renderer.Blit(new Texture(Filled(2, 2, Red)), target));
    }

    [Fact]
    public void ACanvasWithARenderTargetDrawsIntoItsTextureAndNotOnTheScreen()
    {
        using var ui = new UIFixture(200, 100);
        var renderer = new HeadlessRenderer();
        ui.Engine.Renderer = renderer;
        var texture = new RenderTexture(64, 32);
        var offscreen = ui.Canvas("offscreen");
        var target = offscreen.SceneObject.AddComponent<RenderTarget>();
        target.Texture = texture;
        target.ClearColor = Blue;
        var left = ui.Rect("left", offscreen.Transform, 0, 0, 32, 32).SceneObject.AddComponent<RawImage>();
        left.Color = Red;

        // The canvas is drawn as part of a step; before it the texture has no content to read.
        ui.World.Steps(1);

        // The canvas takes its size from the texture, not from the 200x100 screen.
        Assert.Equal(new Vector2(64, 32), offscreen.TargetSize);
        var read = renderer.ReadPixels(texture);
        // The rect covers x 0 to 31, so (31, 31) is its last red pixel and (32, 0) the first one
        // left in the clear colour.
        Assert.Equal((Red, Red, Blue, Blue), (At(read, 0, 0), At(read, 31, 31), At(read, 32, 0), At(read, 63, 31)));
        // The point would lie on the red rect if this canvas were placed on the screen, so an
        // empty result shows that it takes no screen hits.
        Assert.Empty(ui.UI.Raycast(new Vector2(10, 90)));

        // A screen canvas shows the texture through a raw image; the screen itself never got the red rect.
        var screen = ui.Canvas("screen");
        var shown = ui.Rect("shown", screen.Transform, 100, 0, 64, 32).SceneObject.AddComponent<RawImage>();
        shown.Texture = texture;
        // The request has to come before the step, because the image is filled in while that frame
        // is drawn.
        var capture = ScreenCapture.Request(ui.Engine);
        ui.World.Steps(1);

        var frame = capture.Image!;
        // Image row 90 of 100 falls in a 32-high rect placed at 0, so that edge is the bottom of
        // the frame. Columns 110 and 150 are texture columns 10 and 50, in the red and the blue
        // half; column 10 is where the offscreen rect would have appeared.
        Assert.Equal((Rgba32.Black, Red, Blue), (At(frame, 10, 90), At(frame, 110, 90), At(frame, 150, 90)));
    }
}
