using System.Numerics;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// How the screen quads of <see cref="BuiltinShaders.HeatHaze"/> and <see cref="BuiltinShaders.Distortion"/> move
/// the texture coordinate they read the captured picture at, and a CPU reference of the result that the GPU
/// shaders follow (the same formulas, in the same units: texture coordinates 0..1 and seconds).
/// </summary>
public static class ScreenWarp
{
    /// <summary>What a distortion quad without its own "_DistortionStrength" swirls by.</summary>
    public const float DefaultDistortionStrength = 0.015f;

    /// <summary>
    /// Heat haze: a fine shimmer rising with time, mostly sideways, at most <paramref name="curvature"/> across and
    /// half of it up and down. A curvature of 0 leaves every coordinate where it is.
    /// </summary>
    public static Vector2 HeatHaze(Vector2 uv, float time, float curvature) => curvature * new Vector2(
        MathF.Sin((uv.Y * 60f) - (time * 8f)),
        0.5f * MathF.Sin((uv.X * 45f) + (time * 6f)));

    /// <summary>Distortion: a slow, wide swirl of at most <paramref name="strength"/> on each axis.</summary>
    public static Vector2 Distortion(Vector2 uv, float time, float strength) => strength * new Vector2(
        MathF.Sin((uv.Y * 9f) + (time * 2f)),
        MathF.Cos((uv.X * 7f) + (time * 1.7f)));

    /// <summary>
    /// The picture as a quad covering it shows it with <paramref name="offset"/> applied: each pixel centre's
    /// coordinate (rows counted in the picture's own order) moved, clamped to the picture, and sampled bilinearly.
    /// </summary>
    public static ImageData ApplyReference(ImageData image, Func<Vector2, Vector2> offset)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(offset);
        var result = new ImageData(image.Width, image.Height);
        var dst = result.Rgba;
        Span<float> texel = stackalloc float[4];
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var uv = new Vector2((x + 0.5f) / image.Width, (y + 0.5f) / image.Height);
                var moved = Vector2.Clamp(uv + offset(uv), Vector2.Zero, Vector2.One);
                Sample(image, moved, texel);
                var i = ((y * image.Width) + x) * 4;
                for (var c = 0; c < 4; c++)
                {
                    dst[i + c] = ImageResampler.ToByte(texel[c]);
                }
            }
        }

        return result;
    }

    /// <summary>The heat haze's reference picture at <paramref name="time"/>.</summary>
    public static ImageData HeatHazeReference(ImageData image, float time, float curvature) =>
        ApplyReference(image, uv => HeatHaze(uv, time, curvature));

    /// <summary>The distortion's reference picture at <paramref name="time"/>.</summary>
    public static ImageData DistortionReference(ImageData image, float time, float strength) =>
        ApplyReference(image, uv => Distortion(uv, time, strength));

    // Bilinear between texel centres, the edge texels repeated beyond them, as a clamped linear texture reads.
    private static void Sample(ImageData image, Vector2 uv, Span<float> texel)
    {
        var fx = (uv.X * image.Width) - 0.5f;
        var fy = (uv.Y * image.Height) - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        texel.Clear();
        for (var dy = 0; dy <= 1; dy++)
        {
            for (var dx = 0; dx <= 1; dx++)
            {
                var weight = (dx == 0 ? 1f - tx : tx) * (dy == 0 ? 1f - ty : ty);
                var sx = Math.Clamp(x0 + dx, 0, image.Width - 1);
                var sy = Math.Clamp(y0 + dy, 0, image.Height - 1);
                var i = ((sy * image.Width) + sx) * 4;
                for (var c = 0; c < 4; c++)
                {
                    texel[c] += image.Rgba[i + c] * weight;
                }
            }
        }
    }
}
