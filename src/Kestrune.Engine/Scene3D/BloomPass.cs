using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// A simple bloom: the part of each channel above <see cref="Threshold"/> (rescaled to 0..1), shrunk by
/// <see cref="Downsample"/>, blurred both ways <see cref="Iterations"/> times by <see cref="BlurSize"/> texels,
/// scaled back up and added to the image times <see cref="Intensity"/>. Alpha is kept.
/// </summary>
public sealed class BloomPass : PostPass
{
    private float _threshold = 0.8f;
    private int _downsample = 4;
    private int _iterations = 2;

    public float Threshold
    {
        get => _threshold;
        set => _threshold = value is >= 0f and < 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "0 up to (not including) 1");
    }

    public float Intensity { get; set; } = 1f;

    public float BlurSize { get; set; } = 2f;

    public int Downsample
    {
        get => _downsample;
        set => _downsample = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public int Iterations
    {
        get => _iterations;
        set => _iterations = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public override ImageData ApplyReference(ImageData image, float[]? depth)
    {
        ArgumentNullException.ThrowIfNull(image);
        var bright = new ImageData(image.Width, image.Height);
        var src = image.Rgba;
        var dst = bright.Rgba;
        var scale = 1f / (1f - _threshold);
        for (var i = 0; i < src.Length; i += 4)
        {
            for (var c = 0; c < 3; c++)
            {
                dst[i + c] = ImageResampler.ToByte(Math.Max(0f, (src[i + c] / 255f) - _threshold) * scale * 255f);
            }

            dst[i + 3] = 255;
        }

        var small = ImageResampler.Resize(bright, Math.Max(1, image.Width / _downsample), Math.Max(1, image.Height / _downsample));
        var glow = ImageResampler.Resize(Blur(small, BlurSize, _iterations), image.Width, image.Height);
        var result = new ImageData(image.Width, image.Height);
        var g = glow.Rgba;
        var o = result.Rgba;
        for (var i = 0; i < src.Length; i += 4)
        {
            for (var c = 0; c < 3; c++)
            {
                o[i + c] = ImageResampler.ToByte(src[i + c] + (g[i + c] * Intensity));
            }

            o[i + 3] = src[i + 3];
        }

        return result;
    }
}
