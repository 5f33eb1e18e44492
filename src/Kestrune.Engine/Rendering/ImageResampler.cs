using Kestrune.Engine.Files;

namespace Kestrune.Engine.Rendering;

/// <summary>CPU resizing of images: area averages for shrinking captures, bilinear filtering for blits.</summary>
public static class ImageResampler
{
    /// <summary>Shrinks by a whole factor, each pixel the average of the block it covers (at least 1x1).</summary>
    public static ImageData Downscale(ImageData source, int factor)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(factor);
        return factor == 1
            ? Copy(source)
            : Shrink(source, Math.Max(1, source.Width / factor), Math.Max(1, source.Height / factor));
    }

    /// <summary>
    /// Shrinks to the given size, each pixel the average of the source pixels whose block it covers; blocks
    /// split the source as evenly as whole pixels allow, so no source pixel is skipped.
    /// </summary>
    public static ImageData Shrink(ImageData source, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (width > source.Width || height > source.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} is larger than the {source.Width}x{source.Height} source");
        }

        var result = new ImageData(width, height);
        var src = source.Rgba;
        var dst = result.Rgba;
        for (var y = 0; y < height; y++)
        {
            var y0 = (int)((long)y * source.Height / height);
            var y1 = (int)((long)(y + 1) * source.Height / height);
            for (var x = 0; x < width; x++)
            {
                var x0 = (int)((long)x * source.Width / width);
                var x1 = (int)((long)(x + 1) * source.Width / width);
                long r = 0, g = 0, b = 0, a = 0;
                for (var sy = y0; sy < y1; sy++)
                {
                    var row = sy * source.Width;
                    for (var sx = x0; sx < x1; sx++)
                    {
                        var i = (row + sx) * 4;
                        r += src[i];
                        g += src[i + 1];
                        b += src[i + 2];
                        a += src[i + 3];
                    }
                }

                var n = (long)(x1 - x0) * (y1 - y0);
                var o = ((y * width) + x) * 4;
                dst[o] = (byte)((r + (n / 2)) / n);
                dst[o + 1] = (byte)((g + (n / 2)) / n);
                dst[o + 2] = (byte)((b + (n / 2)) / n);
                dst[o + 3] = (byte)((a + (n / 2)) / n);
            }
        }

        return result;
    }

    /// <summary>Resizes with bilinear filtering between pixel centres, edges clamped, as a GPU samples.</summary>
    public static ImageData Resize(ImageData source, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (width == source.Width && height == source.Height)
        {
            return Copy(source);
        }

        var result = new ImageData(width, height);
        var dst = result.Rgba;
        Span<float> texel = stackalloc float[4];
        for (var y = 0; y < height; y++)
        {
            var sy = ((y + 0.5f) * source.Height / height) - 0.5f;
            for (var x = 0; x < width; x++)
            {
                var sx = ((x + 0.5f) * source.Width / width) - 0.5f;
                SampleBilinear(source, sx, sy, texel);
                var o = ((y * width) + x) * 4;
                for (var c = 0; c < 4; c++)
                {
                    dst[o + c] = ToByte(texel[c]);
                }
            }
        }

        return result;
    }

    public static ImageData Copy(ImageData source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return new ImageData(source.Width, source.Height, (byte[])source.Rgba.Clone());
    }

    /// <summary>The texel value at a position in pixel units (0 is the centre of the first texel), edges clamped.</summary>
    internal static void SampleBilinear(ImageData image, float x, float y, Span<float> rgba)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        var xa = Math.Clamp(x0, 0, image.Width - 1);
        var xb = Math.Clamp(x0 + 1, 0, image.Width - 1);
        var ya = Math.Clamp(y0, 0, image.Height - 1);
        var yb = Math.Clamp(y0 + 1, 0, image.Height - 1);
        var p = image.Rgba;
        var i00 = ((ya * image.Width) + xa) * 4;
        var i10 = ((ya * image.Width) + xb) * 4;
        var i01 = ((yb * image.Width) + xa) * 4;
        var i11 = ((yb * image.Width) + xb) * 4;
        for (var c = 0; c < 4; c++)
        {
            var top = p[i00 + c] + ((p[i10 + c] - p[i00 + c]) * fx);
            var bottom = p[i01 + c] + ((p[i11 + c] - p[i01 + c]) * fx);
            rgba[c] = top + ((bottom - top) * fy);
        }
    }

    internal static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value, MidpointRounding.AwayFromZero), 0f, 255f);
}
