/*
 * Runs small images through the window renderer's Blit, reads the target back and compares it with
 * a CPU result for the same input. Each test does its work inside WindowThread.Run and makes its
 * own WindowWorld there, so the GPU objects are created, used and disposed on that thread. Blurs
 * are held against BlurBlit and scaling against ImageResampler, within Tolerance per comparison. A
 * last case covers released textures, where the call must throw.
 */
using System.Numerics;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using static Kestrune.Engine.Raylib.Tests.Window.SceneParts;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>GPU blits checked against the CPU references: the blur against <see cref="BlurBlit.Apply(ImageData, Material)"/>.</summary>
[Collection(WindowCollection.Name)]
public sealed class BlitWindowTests
{
    // Eight-bit bilinear weights and rounding on the GPU against exact floats on the CPU.
    private const int Tolerance = 3;

    /// <summary>Two impulses off centre (so a mirrored or shifted blur shows) of different colours and alphas.</summary>
    private static ImageData Impulses() => Pixels(23, 15, (x, y) => (x, y) switch
    {
        (6, 4) => new Rgba32(255, 255, 255),
        (15, 10) => new Rgba32(255, 40, 0, 200),
        _ => new Rgba32(0, 0, 0, 0),
    });

    /// <summary>
    /// The columns are a label for failure messages, the blur size, the direction's x and y, and
    /// whether the input is first copied into a render texture. The last two rows set the size or
    /// the direction to zero, where the blur must leave the image as it was.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> Blurs => new()
    {
        { "across", 3f, 1f, 0f, false },
        { "down", 2f, 0f, 1f, false },
        { "down from a render texture", 2f, 0f, 1f, true },
        { "diagonal, between texels", 2.5f, 1f, 1f, false },
        { "diagonal from a render texture", 1.5f, -1f, 2f, true },
        { "unnormalised direction", 4f, 0f, 5f, false },
        { "zero size copies", 0f, 1f, 0f, false },
        { "zero direction copies", 3f, 0f, 0f, false },
    };

    [WindowTheory]
    [MemberData(nameof(Blurs))]
    public void TheBlurShaderMatchesTheCpuReference(string name, float size, float dx, float dy, bool fromRenderTexture)
    {
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld();
            var source = Impulses();
            var material = BlurBlit.CreateMaterial(size, new Vector2(dx, dy));
            var destination = new RenderTexture(source.Width, source.Height);
            var input = new Texture(source) { PointFilter = true };
            if (fromRenderTexture)
            {
                // The staged copy holds the same pixels, so the expected image can still be
                // computed from the source. Should sampling a render texture flip or shift the
                // rows, the off-centre impulses would land elsewhere and the comparison fail.
                var staged = new RenderTexture(source.Width, source.Height);
                gpu.Renderer.Blit(input, staged);
                input = staged;
            }

            // Read before the blit, since the check below needs the number from before the redraw.
            var version = destination.Version;
            gpu.Renderer.Blit(input, destination, material);

            var expected = BlurBlit.Apply(source, material);
            var actual = gpu.Renderer.ReadPixels(destination);
            Assert.True(MaxDifference(expected, actual) <= Tolerance, $"{name}: off by up to {MaxDifference(expected, actual)}");
            Assert.True(destination.Version > version, "the destination is marked redrawn");
            // The two copying cases are left out, because there the impulse keeps its full alpha
            // of 255 and the check for spreading would fail.
            if (size > 0 && dx * dx + dy * dy > 0)
            {
                Assert.True(At(actual, 6, 4).A < 200, $"{name}: the impulse spread out");
            }
        });
    }

    [WindowFact]
    public void ABlitScalesBilinearlyAndUnknownShadersCopy()
    {
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld();
            // The factors keep each channel within a byte: at x = 3 and y = 2 the values are 240,
            // 240, 75 and 155, so no cast wraps.
            var source = Pixels(4, 3, (x, y) => new Rgba32((byte)(x * 80), (byte)(y * 120), (byte)(255 - (x * 60)), (byte)(255 - (y * 50))));
            var destination = new RenderTexture(10, 7);

            gpu.Renderer.Blit(new Texture(source) { PointFilter = true }, destination, new Material("Unknown/Shader"));

            // Going from 4 by 3 to 10 by 7 scales the axes by different factors, 2.5 and about
            // 2.33, so swapped axes would show up as well.
            Assert.True(MaxDifference(ImageResampler.Resize(source, 10, 7), gpu.Renderer.ReadPixels(destination)) <= Tolerance);
        });
    }

    [WindowFact]
    public void ATextureBlurredIntoItselfGoesThroughACopy()
    {
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld();
            var source = Impulses();
            var target = new RenderTexture(source.Width, source.Height);
            gpu.Renderer.Blit(new Texture(source), target);
            var material = BlurBlit.CreateMaterial(2, Vector2.UnitX);

            // Source and destination are the same texture, so drawing directly would read pixels
            // while they are being overwritten. The expected image comes from the untouched source
            // array, which this call cannot affect.
            gpu.Renderer.Blit(target, target, material);

            Assert.True(MaxDifference(BlurBlit.Apply(source, material), gpu.Renderer.ReadPixels(target)) <= Tolerance);
        });
    }

    [WindowFact]
    public void BlitsFromOrIntoReleasedTexturesThrow()
    {
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld();
            var live = new RenderTexture(4, 4);
            var gone = new RenderTexture(4, 4);
            // Released before either call, so the two checks cover a released texture first as the
            // source and then as the destination, each paired with one still in use.
            gone.Release();

            Assert.Throws<InvalidOperationException>(() => gpu.Renderer.Blit(gone, live));
            Assert.Throws<InvalidOperationException>(() => gpu.Renderer.Blit(live, gone));
        });
    }
}
