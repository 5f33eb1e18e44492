/*
 * Checks the camera's post passes on small pictures whose results can be worked out by hand. Spot
 * paints the input, a pass turns it into a new picture through ApplyReference or CaptureReference,
 * and the tests read single bytes of the result. Only the blur capture also runs on the
 * HeadlessRenderer, where its output is compared with the reference picture. The last part of the
 * stack's behaviour, which passes are active and when, is tested on a camera in a TestWorld.
 */
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Tests.TestSupport;

namespace Kestrune.Engine.Tests.Scene3D;

public class PostPassTests
{
    /// <summary>
    /// Paints a white square of the given size with its top left at (sx, sy) on a grey background;
    /// size 0 gives a plain picture. Alpha is 200 throughout, so a pass that resets it to 255 or
    /// scales it shows up.
    /// </summary>
    private static ImageData Spot(int w, int h, byte background, int sx, int sy, int size)
    {
        var image = new ImageData(w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var on = x >= sx && x < sx + size && y >= sy && y < sy + size;
                var v = on ? (byte)255 : background;
                var o = ((y * w) + x) * 4;
                image.Rgba[o] = image.Rgba[o + 1] = image.Rgba[o + 2] = v;
                image.Rgba[o + 3] = 200;
            }
        }

        return image;
    }

    /// <summary>
    /// Spot writes the same value to red, green and blue, so red alone stands for the brightness.
    /// </summary>
    private static byte Red(ImageData image, int x, int y) => image.Rgba[((y * image.Width) + x) * 4];

    /// <summary>
    /// The fractions turn 64x32 into 16x8, 32x16 and 64x32. With zero iterations the capture is
    /// only a resize, which is why the check that it differs from one is left out for that row.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 2, 2f)]
    [InlineData(0.5f, 1, 1.5f)]
    [InlineData(1f, 0, 2f)]
    public void ABlurredCaptureThroughTheHeadlessRendererMatchesItsReference(float fraction, int iterations, float size)
    {
        var backend = new HeadlessRenderer();
        var image = Spot(64, 32, 10, 20, 8, 12);
        var pass = new BlurCapturePass { Fraction = fraction, Iterations = iterations, BlurSize = size };
        var captured = 0;
        pass.Captured += _ => captured++;
        // A capture happens on request: the request raises Wanted, and one Capture lowers it again
        // and raises the event once.
        pass.RequestCapture();
        Assert.True(pass.Wanted);

        pass.Capture(backend, new Texture(image, "camera"));

        var expected = pass.CaptureReference(image);
        var got = backend.ReadPixels(pass.Texture!);
        Assert.Equal((expected.Width, expected.Height), (got.Width, got.Height));
        Assert.Equal((int)(64 * fraction), pass.Texture!.Width);
        for (var i = 0; i < got.Rgba.Length; i++)
        {
            // Bytes subtract as int, so the difference can be negative; one step of rounding
            // either way is allowed.
            Assert.InRange(got.Rgba[i] - expected.Rgba[i], -1, 1);
        }

        Assert.Same(pass.Texture, pass.Sprite!.Texture);
        Assert.Equal(1, captured);
        Assert.False(pass.Wanted);
        if (iterations > 0)
        {
            Assert.NotEqual(ImageResampler.Resize(image, got.Width, got.Height).Rgba, got.Rgba);
        }
    }

    [Fact]
    public void BloomBrightensAroundBrightPartsOnlyAndKeepsAlpha()
    {
        // The background, 60 of 255 or about 0.24, lies under the threshold of 0.5, so only the
        // square at 12 to 19 glows. Pixel (11, 15) touches it, (0, 0) is out of the glow's reach,
        // and (15, 15) is already full and must clamp instead of wrapping.
        var image = Spot(32, 32, 60, 12, 12, 8);
        var bloom = new BloomPass { Threshold = 0.5f, Intensity = 1f, Downsample = 2, BlurSize = 2f, Iterations = 2 };

        var result = bloom.ApplyReference(image, null);

        Assert.True(Red(result, 11, 15) > 60, "next to the bright square");
        Assert.Equal(60, Red(result, 0, 0));
        Assert.Equal(255, Red(result, 15, 15));
        Assert.All(Enumerable.Range(0, 32 * 32), p => Assert.Equal(200, result.Rgba[(p * 4) + 3]));

        // Without a square, 100 of 255 is about 0.39, still under the threshold, so no byte may
        // change.
        var dark = Spot(16, 16, 100, 0, 0, 0);
        Assert.Equal(dark.Rgba, bloom.ApplyReference(dark, null).Rgba);
    }

    [Fact]
    public void DepthOfFieldLeavesTheFocusSharpAndBlursAway()
    {
        // The square covers columns 6 to 9 and the depth jumps at column 8, through its middle.
        // Column 7 is in focus and stays white, column 5 is in focus and takes no light from its
        // neighbour, and column 9 is blurred into the black beside it.
        var image = Spot(16, 8, 0, 6, 2, 4);
        var depth = new float[16 * 8];
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                depth[(y * 16) + x] = x < 8 ? 10f : 40f;
            }
        }

        var dof = new DepthOfFieldPass { FocusDistance = 10f, FocusRange = 5f, BlurSize = 2f };
        var result = dof.ApplyReference(image, depth);

        Assert.Equal(255, Red(result, 7, 3));
        Assert.Equal(0, Red(result, 5, 3));
        Assert.InRange(Red(result, 9, 3), 1, 254);
        // Without depth there is nothing to measure, and the very same picture object comes back.
        Assert.Same(image, dof.ApplyReference(image, null));
    }

    /// <summary>
    /// Channels count as 0 to 1: adding 0.4 is 102, so 200 becomes 302 and clamps to 255, while 100
    /// + 51 gives 151. A flash mixes towards its colour by Flash times the colour's alpha, held to
    /// at most 1.
    /// </summary>
    public static TheoryData<string, ScreenColorPass, byte[]> ScreenColorCases => new()
    {
        // One pixel (200, 100, 50, 128) through the pass.
        { "unchanged by default", new ScreenColorPass(), [200, 100, 50, 128] },
        { "multiplied, alpha too", new ScreenColorPass { MultiplyColor = new ColorF(0.5f, 2f, 0f, 0.5f) }, [100, 200, 0, 64] },
        { "added colour, alpha kept, clamped", new ScreenColorPass { AddColor = new ColorF(0.4f, 0.2f, 0f, 1f) }, [255, 151, 50, 128] },
        { "half a black flash", new ScreenColorPass { FlashColor = ColorF.Black, Flash = 0.5f }, [100, 50, 25, 128] },
        { "a flash past 1 is a full one", new ScreenColorPass { FlashColor = new ColorF(0f, 1f, 0f), Flash = 3f }, [0, 255, 0, 128] },
        { "the flash colour's alpha scales it", new ScreenColorPass { FlashColor = new ColorF(0f, 0f, 0f, 0.5f), Flash = 1f }, [100, 50, 25, 128] },
    };

    [Theory]
    [MemberData(nameof(ScreenColorCases))]
    public void TheScreenColourPassMultipliesAddsAndFlashes(string name, ScreenColorPass pass, byte[] expected)
    {
        var image = new ImageData(1, 1);
        (image.Rgba[0], image.Rgba[1], image.Rgba[2], image.Rgba[3]) = ((byte)200, (byte)100, (byte)50, (byte)128);

        Assert.True(expected.SequenceEqual(pass.ApplyReference(image, null).Rgba), name);
    }

    /// <summary>
    /// The amount is the distance from the focus divided by the range, held to at most 1: 2.5 / 5
    /// gives 0.5 on either side, and 30 / 5 gives 1.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(12.5f, 0.5f)]
    [InlineData(7.5f, 0.5f)]
    [InlineData(40f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void DepthOfFieldBlursByTheDistanceFromItsFocus(float depth, float amount)
    {
        var dof = new DepthOfFieldPass { FocusDistance = 10f, FocusRange = 5f };

        Assert.Equal(amount, dof.BlurAmount(depth), 1e-5f);
    }

    [Fact]
    public void EnergySavingAndSwitchesTurnPassesOff()
    {
        using var world = new TestWorld();
        var camera = Scene3DFixture.CameraAt(System.Numerics.Vector3.Zero);
        var stack = camera.SceneObject.AddComponent<PostPassStack>();
        // The threshold lies under the picture's background of 40 (about 0.16), so bloom is sure
        // to change it.
        var bloom = new BloomPass { Threshold = 0.1f };
        var blur = new BlurCapturePass();
        stack.Passes.Add(bloom);
        stack.Passes.Add(blur);
        var image = Spot(8, 8, 40, 2, 2, 3);

        Assert.Same(stack, PostPassStack.Of(camera));
        Assert.Equal(new PostPass[] { bloom, blur }, stack.ActivePasses);
        Assert.NotEqual(image.Rgba, stack.ApplyReference(image).Rgba);

        bloom.Enabled = false;
        Assert.Equal(new PostPass[] { blur }, stack.ActivePasses);
        bloom.Enabled = true;

        PostPassStack.SetEnergySaving(world.Engine, true);
        Assert.Empty(stack.ActivePasses);
        Assert.Same(image, stack.ApplyReference(image));
        // Switched back before the stack is disabled, so that the empty list below can only come
        // from the stack's own switch.
        PostPassStack.SetEnergySaving(world.Engine, false);

        stack.Enabled = false;
        Assert.Null(PostPassStack.Of(camera));
        Assert.Empty(stack.ActivePasses);
    }

    /// <summary>
    /// In a corner the mix reaches the full intensity: white at 0.5 towards black is 127.5, which
    /// the test's tolerance of one allows to round either way.
    /// </summary>
    public static TheoryData<string, VignettePass, int, int, int, int> VignetteCases => new()
    {
        // name, pass, x, y, expected red and green of a white 64x32 picture at (x, y)
        { "the centre is untouched", new VignettePass { Intensity = 1f, Radius = 0.5f, Softness = 0.3f }, 32, 16, 255, 255 },
        { "a corner takes the full intensity", new VignettePass { Intensity = 1f, Radius = 0.5f, Softness = 0.3f }, 0, 0, 0, 0 },
        { "half the intensity leaves half the light in a corner", new VignettePass { Intensity = 0.5f, Radius = 0.5f, Softness = 0.3f }, 63, 31, 128, 128 },
        { "a coloured vignette mixes towards its colour", new VignettePass { Color = new ColorF(1f, 0f, 0f), Intensity = 1f, Radius = 0.5f, Softness = 0.3f }, 0, 31, 255, 0 },
        { "no intensity changes nothing", new VignettePass { Intensity = 0f }, 0, 0, 255, 255 },
    };

    [Theory]
    [MemberData(nameof(VignetteCases))]
    public void TheVignetteDarkensTowardsTheCornersAndKeepsAlpha(string name, VignettePass pass, int x, int y, int red, int green)
    {
        var result = pass.ApplyReference(Spot(64, 32, 255, 0, 0, 0), null);
        var o = ((y * 64) + x) * 4;
        Assert.True(Math.Abs(result.Rgba[o] - red) <= 1 && Math.Abs(result.Rgba[o + 1] - green) <= 1,
            $"{name}: ({result.Rgba[o]}, {result.Rgba[o + 1]}) at ({x}, {y})");
        Assert.Equal(200, result.Rgba[o + 3]);
    }
}
