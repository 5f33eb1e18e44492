using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// Darkens the picture towards its corners: each pixel's colour is mixed towards <see cref="Color"/> by
/// <see cref="Intensity"/> times smoothstep(<see cref="Radius"/>, <see cref="Radius"/> + <see cref="Softness"/>, d),
/// d the distance of the pixel centre from the picture centre with the half-diagonal counted as 1. Alpha is kept.
/// </summary>
public sealed class VignettePass : PostPass
{
    public ColorF Color { get; set; } = ColorF.Black;

    /// <summary>How far the colour covers the corners, 0..1.</summary>
    public float Intensity { get; set; } = 0.5f;

    /// <summary>Distance from the centre where the darkening begins.</summary>
    public float Radius { get; set; } = 0.6f;

    /// <summary>Distance over which it grows to full strength.</summary>
    public float Softness { get; set; } = 0.4f;

    /// <summary>The mix towards <see cref="Color"/> of a pixel at normalised distance <paramref name="distance"/>.</summary>
    public float AmountAt(float distance)
    {
        var soft = MathF.Max(Softness, 1e-4f);
        var t = Math.Clamp((distance - Radius) / soft, 0f, 1f);
        return Math.Clamp(Intensity, 0f, 1f) * t * t * (3f - (2f * t));
    }

    public override ImageData ApplyReference(ImageData image, float[]? depth)
    {
        ArgumentNullException.ThrowIfNull(image);
        var result = new ImageData(image.Width, image.Height);
        var src = image.Rgba;
        var dst = result.Rgba;
        var color = new[] { Color.R, Color.G, Color.B };
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                // Centred coordinates from -1 to 1 on both axes; the corner lies at distance 1.
                var u = ((x + 0.5f) / image.Width * 2f) - 1f;
                var v = ((y + 0.5f) / image.Height * 2f) - 1f;
                var amount = AmountAt(MathF.Sqrt((u * u) + (v * v)) / MathF.Sqrt(2f));
                var i = ((y * image.Width) + x) * 4;
                for (var c = 0; c < 3; c++)
                {
                    dst[i + c] = ImageResampler.ToByte(float.Lerp(src[i + c] / 255f, color[c], amount) * 255f);
                }

                dst[i + 3] = src[i + 3];
            }
        }

        return result;
    }
}
