/*
 * Checks the blur blit on a single white pixel on black, so each output pixel shows directly how
 * much of that one texel reached it. The first tests call BlurBlit.Apply and Weights and compare
 * the result with properties of a Gaussian: symmetry, fall-off, reach and total. The last one
 * sends the same blur through HeadlessRenderer.Blit with a material and expects the same bytes
 * that Apply gives.
 */
using System.Numerics;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using static Kestrune.Engine.Tests.Rendering.RenderingFixture;

namespace Kestrune.Engine.Tests.Rendering;

public class BlurBlitTests
{
    /// <summary>
    /// The size leaves room around (5, 4) for the largest radius used, 3 along x, which covers
    /// columns 2 to 8, so no edge handling enters the sums.
    /// </summary>
    private const int Width = 11;
    private const int Height = 9;
    private const int Cx = 5;
    private const int Cy = 4;

    private static ImageData Impulse()
    {
        var image = Filled(Width, Height, Rgba32.Black);
        Set(image, Cx, Cy, Rgba32.White);
        return image;
    }

    [Theory]
    [InlineData(1f, 0f, 2f)]
    [InlineData(0f, 1f, 2f)]
    [InlineData(-3f, 0f, 3f)]
    [InlineData(0f, 1f, 1.5f)]
    public void AnImpulseSpreadsSymmetricallyAlongTheDirectionOnly(float dx, float dy, float size)
    {
        var blurred = BlurBlit.Apply(Impulse(), size, new Vector2(dx, dy));
        var along = Vector2.Normalize(new Vector2(dx, dy));
        // The casts yield exactly 0 or 1 only for axis-aligned directions: (-3, 0) normalises to
        // (-1, 0) and gives (1, 0). A diagonal would truncate to (0, 0) and break the line checks
        // below.
        var (ax, ay) = ((int)MathF.Abs(along.X), (int)MathF.Abs(along.Y));
        // A fractional size still reaches the next whole pixel: 1.5 gives radius 2, hence five
        // taps.
        var radius = (int)MathF.Ceiling(size);

        var line = new List<byte>();
        var total = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = At(blurred, x, y);
                Assert.Equal(255, p.A);
                total += p.R;
                var offset = ax == 1 ? x - Cx : y - Cy;
                var onLine = ax == 1 ? y == Cy : x == Cx;
                if (!onLine || Math.Abs(offset) > radius)
                {
                    Assert.True(p.R == 0, $"({x}, {y}) got {p.R} off the blur line");
                }
            }
        }

        for (var k = -radius; k <= radius; k++)
        {
            line.Add(At(blurred, Cx + (k * ax), Cy + (k * ay)).R);
        }

        // Enumerable.Reverse is called by name because List's own Reverse works in place and
        // returns nothing.
        Assert.Equal(line, Enumerable.Reverse(line));
        for (var k = 0; k < radius; k++)
        {
            Assert.True(line[radius + k] > line[radius + k + 1], $"falls off away from the centre: {string.Join(",", line)}");
        }

        Assert.True(line[^1] > 0, "reaches the radius");
        // Each tap is rounded to a byte on its own, so the sum may drift from 255 by up to about
        // one per tap; with five taps 250 to 260 passes.
        Assert.InRange(total, 255 - line.Count, 255 + line.Count);
    }

    [Fact]
    public void TheCentreTapTakesTheGaussianShareOfTheImpulse()
    {
        var weights = BlurBlit.Weights(2f);
        // With size 2 the offsets -2 to 2 give 0.135, 0.607, 1, 0.607, 0.135, summing to about
        // 2.484. The centre share is about 0.4026, and 255 times that rounds to 103.
        var raw = Enumerable.Range(-2, 5).Select(k => MathF.Exp(-(k * k) / 2f)).ToArray();
        Assert.Equal(raw.Select(w => w / raw.Sum()), weights, (a, b) => MathF.Abs(a - b) < 1e-6f);

        var blurred = BlurBlit.Apply(Impulse(), 2f, Vector2.UnitX);
        Assert.Equal((byte)MathF.Round(255 * weights[2]), At(blurred, Cx, Cy).R);
    }

    /// <summary>
    /// A zero direction needs its own case because normalising it would give NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(3f, 0f, 0f)]
    public void NoSizeOrNoDirectionCopies(float size, float dx, float dy)
    {
        var source = Pattern(6, 5);
        Assert.Equal(source.Rgba, BlurBlit.Apply(source, size, new Vector2(dx, dy)).Rgba);
    }

    [Fact]
    public void TheHeadlessBackendBlursThroughTheMaterialAndCopiesThroughUnknownOnes()
    {
        var renderer = new HeadlessRenderer();
        var source = new Texture(Impulse());
        var target = new RenderTexture(Width, Height);

        renderer.Blit(source, target, BlurBlit.CreateMaterial(2f, new Vector2(0, 1)));
        Assert.Equal(BlurBlit.Apply(Impulse(), 2f, Vector2.UnitY).Rgba, renderer.ReadPixels(target).Rgba);

        // The target still holds the blurred image here, so the plain copy has to replace every
        // pixel of it.
        renderer.Blit(source, target, new Material("Custom/Unknown"));
        Assert.Equal(Impulse().Rgba, renderer.ReadPixels(target).Rgba);
    }
}
