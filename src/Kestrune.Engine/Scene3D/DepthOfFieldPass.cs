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

    /// <summary>How much of the blurred copy a pixel at view depth <paramref name="depth"/> shows: 0 in focus, up to 1 (also where nothing was drawn).</summary>
    public float BlurAmount(float depth) =>
        float.IsFinite(depth) ? Math.Clamp(MathF.Abs(depth - FocusDistance) / Math.Max(FocusRange, 1e-6f), 0f, 1f) : 1f;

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
        for (var p = 0; p < depth.Length; p++)
        {
            var f = BlurAmount(depth[p]);
            for (var c = 0; c < 4; c++)
            {
                var i = (p * 4) + c;
                result.Rgba[i] = (byte)MathF.Round(float.Lerp(image.Rgba[i], blurred.Rgba[i], f));
            }
        }

        return result;
    }
}
