/*
 * Multiplies colours per channel, adding 127 before dividing by 255 to round to nearest, and
 * scales alpha alone: 200 times 128 gives 100.
 */
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.UI;

internal static class ColorMath
{
    public static Rgba32 Multiply(Rgba32 a, Rgba32 b) =>
        new((byte)((a.R * b.R + 127) / 255), (byte)((a.G * b.G + 127) / 255), (byte)((a.B * b.B + 127) / 255), (byte)((a.A * b.A + 127) / 255));

    public static Rgba32 WithAlphaScaled(Rgba32 c, float alpha) =>
        alpha >= 1f ? c : new Rgba32(c.R, c.G, c.B, (byte)MathF.Round(c.A * Math.Clamp(alpha, 0f, 1f)));
}
