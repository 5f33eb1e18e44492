using System.Numerics;
using Kestrune.Engine.Files;

namespace Kestrune.Engine.Rendering;

/// <summary>
/// The blur blit: one Gaussian pass along "_Direction" (xy of a vector; normalised) sized by "_Size" (the
/// radius in texels). Taps sit at whole multiples k = -R..R of the unit direction, R = ceil(_Size), weighted
/// exp(-k² / (2σ²)) with σ = _Size / 2 and normalised to sum 1; taps between texels are bilinear and edges
/// clamp. A size of 0 or a zero direction copies. Blur both ways with two blits, (1, 0) then (0, 1).
/// <see cref="Apply"/> is the reference that GPU shaders of <see cref="ShaderName"/> must match.
/// </summary>
public static class BlurBlit
{
    public const string ShaderName = "Kestrune/Blur";

    public const string SizeProperty = "_Size";

    public const string DirectionProperty = "_Direction";

    public static Material CreateMaterial(float size, Vector2 direction)
    {
        var material = new Material(ShaderName);
        material.SetFloat(SizeProperty, size);
        material.SetVector(DirectionProperty, new Vector4(direction, 0f, 0f));
        return material;
    }

    /// <summary>The material's size and direction applied to <paramref name="source"/>.</summary>
    /// <summary>
    /// Blurs <paramref name="target"/> in place on a backend: across then down, <paramref name="iterations"/>
    /// times, through <paramref name="spare"/> (a texture of the same size).
    /// </summary>
    public static void BlurBothWays(IRenderBackend backend, RenderTexture target, RenderTexture spare, float size, int iterations)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(spare);
        if (iterations <= 0)
        {
            return;
        }

        var across = CreateMaterial(size, Vector2.UnitX);
        var down = CreateMaterial(size, Vector2.UnitY);
        for (var i = 0; i < iterations; i++)
        {
            backend.Blit(target, spare, across);
            backend.Blit(spare, target, down);
        }
    }

    public static ImageData Apply(ImageData source, Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        var d = material.GetVector(DirectionProperty);
        return Apply(source, material.GetFloat(SizeProperty), new Vector2(d.X, d.Y));
    }

    public static ImageData Apply(ImageData source, float size, Vector2 direction)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!(size > 0) || !float.IsFinite(size) || direction.LengthSquared() < 1e-12f || !float.IsFinite(direction.LengthSquared()))
        {
            return ImageResampler.Copy(source);
        }

        var weights = Weights(size);
        var radius = weights.Length / 2;
        var step = Vector2.Normalize(direction);
        var result = new ImageData(source.Width, source.Height);
        var dst = result.Rgba;
        Span<float> texel = stackalloc float[4];
        Span<float> sum = stackalloc float[4];
        for (var y = 0; y < source.Height; y++)
        {
            for (var x = 0; x < source.Width; x++)
            {
                sum.Clear();
                for (var k = -radius; k <= radius; k++)
                {
                    ImageResampler.SampleBilinear(source, x + (k * step.X), y + (k * step.Y), texel);
                    var w = weights[k + radius];
                    for (var c = 0; c < 4; c++)
                    {
                        sum[c] += texel[c] * w;
                    }
                }

                var o = ((y * source.Width) + x) * 4;
                for (var c = 0; c < 4; c++)
                {
                    dst[o + c] = ImageResampler.ToByte(sum[c]);
                }
            }
        }

        return result;
    }

    /// <summary>The normalised tap weights from -R to R.</summary>
    public static float[] Weights(float size)
    {
        if (!(size > 0) || !float.IsFinite(size))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "the blur size must be a positive number");
        }

        var radius = (int)MathF.Ceiling(size);
        var sigma = size / 2f;
        var weights = new float[(2 * radius) + 1];
        var total = 0f;
        for (var k = -radius; k <= radius; k++)
        {
            var w = MathF.Exp(-(k * k) / (2f * sigma * sigma));
            weights[k + radius] = w;
            total += w;
        }

        for (var i = 0; i < weights.Length; i++)
        {
            weights[i] /= total;
        }

        return weights;
    }
}
