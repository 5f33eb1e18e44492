using Kestrune.Engine.Files;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// Blurs what lies away from <see cref="FocusDistance"/>: each pixel mixes the sharp image with a copy blurred
/// both ways by <see cref="BlurSize"/> texels, by |depth - focus| / <see cref="FocusRange"/> (capped at 1).
/// Without a depth image it changes nothing.
/// </summary>
public sealed class DepthOfFieldPass : PostPass
{
    public float FocusDistance { get; set; } = 10f;

    public float FocusRange { get; set; } = 5f;

    public float BlurSize { get; set; } = 3f;

    public override ImageData ApplyReference(ImageData image, float[]? depth)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (depth is null)
        {
            return image;
        }

        if (depth.Length != image.Width * image.Height)
        {
            throw new ArgumentException("one depth per pixel", nameof(depth));
        }

        var blurred = Blur(image, BlurSize, 1);
        var result = new ImageData(image.Width, image.Height);
        var range = Math.Max(FocusRange, 1e-6f);
        for (var p = 0; p < depth.Length; p++)
        {
            var f = Math.Clamp(MathF.Abs(depth[p] - FocusDistance) / range, 0f, 1f);
            for (var c = 0; c < 4; c++)
            {
                var i = (p * 4) + c;
                result.Rgba[i] = (byte)MathF.Round(float.Lerp(image.Rgba[i], blurred.Rgba[i], f));
            }
        }

        return result;
    }
}
