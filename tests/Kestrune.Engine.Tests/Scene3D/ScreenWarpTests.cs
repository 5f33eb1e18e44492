/*
 * Checks the screen-warping effects on a small striped picture and on the raw haze offset. The
 * picture tests build a stripe, run one of the two reference warps through a shared helper and
 * compare bytes with the input. The offset test samples the haze over time at one point and bounds
 * each axis.
 */
using System.Numerics;
using Kestrune.Engine.Files;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Engine.Tests.Scene3D;

public class ScreenWarpTests
{
    // Grey ground with a white vertical stripe from x 12 to 19.
    private static ImageData Stripe()
    {
        var image = new ImageData(32, 16);
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 32; x++)
            {
                var v = x is >= 12 and < 20 ? (byte)255 : (byte)128;
                // Four bytes per pixel, rows of 32 pixels: pixel (12, 1) starts at byte (32 + 12)
                // * 4 = 176.
                var i = ((y * 32) + x) * 4;
                image.Rgba[i] = image.Rgba[i + 1] = image.Rgba[i + 2] = v;
                image.Rgba[i + 3] = 255;
            }
        }

        return image;
    }

    public static TheoryData<string, float> Warps => new()
    {
        { "haze", 0.05f },
        { "distortion", 0.05f },
    };

    private static ImageData Apply(string warp, ImageData image, float time, float amount) =>
        warp == "haze" ? ScreenWarp.HeatHazeReference(image, time, amount) : ScreenWarp.DistortionReference(image, time, amount);

    /// <summary>
    /// Zero strength must give identical bytes at time zero and later, so time alone may not shift
    /// or resample the picture.
    /// </summary>
    [Theory]
    [InlineData("haze", 0f)]
    [InlineData("haze", 3.7f)]
    [InlineData("distortion", 0f)]
    [InlineData("distortion", 3.7f)]
    public void WithoutStrengthThePictureIsShownUnchanged(string warp, float time)
    {
        var image = Stripe();

        Assert.Equal(image.Rgba, Apply(warp, image, time, 0f).Rgba);
    }

    [Theory]
    [MemberData(nameof(Warps))]
    public void TheStripesEdgesMoveWhileItsMiddleAndTheGroundStay(string warp, float amount)
    {
        var image = Stripe();
        var warped = Apply(warp, image, 0.4f, amount);

        var changedEdge = false;
        for (var y = 0; y < 16; y++)
        {
            // These are the pixels on both sides of each stripe edge, the only places where a
            // small sideways read can meet the other colour.
            foreach (var x in new[] { 11, 12, 19, 20 })
            {
                var i = ((y * 32) + x) * 4;
                // Ground and stripe differ by 127, so a change above 16 needs a visible blend and
                // not just rounding. One such pixel in any row is enough.
                changedEdge |= Math.Abs(warped.Rgba[i] - image.Rgba[i]) > 16;
            }

            // At 5% of 32 pixels a pixel reads at most 1.6 pixels aside: the middle and far ground keep their colour.
            Assert.Equal(255, warped.Rgba[((y * 32) + 16) * 4]);
            Assert.Equal(128, warped.Rgba[((y * 32) + 2) * 4]);
        }

        Assert.True(changedEdge, "some edge pixel moved");
    }

    [Theory]
    [InlineData(0.008f, 0.1f, 0.9f)]
    [InlineData(0.002f, 0.5f, 0.3f)]
    public void TheHazeStaysWithinItsStrength_SidewaysFully_UpAndDownByHalf(float curvature, float u, float v)
    {
        var largest = Vector2.Zero;
        for (var t = 0f; t < 2f; t += 0.01f)
        {
            var o = ScreenWarp.HeatHaze(new Vector2(u, v), t, curvature);
            Assert.InRange(MathF.Abs(o.X), 0f, curvature);
            Assert.InRange(MathF.Abs(o.Y), 0f, curvature / 2f);
            // The maximum is taken per component, so the largest X and Y may come from different
            // moments.
            largest = Vector2.Max(largest, Vector2.Abs(o));
        }

        // Over time the shimmer reaches close to its full width.
        Assert.True(largest.X > curvature * 0.95f && largest.Y > curvature * 0.45f, $"{largest}");
    }
}
