using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>Single pixels of a picture read back, and comparing them with room for the GL's rounding.</summary>
internal static class Pixels
{
    public static Rgba32 At(ImageData image, int x, int y)
    {
        var i = ((y * image.Width) + x) * 4;
        return new Rgba32(image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]);
    }

    public static void AssertNear(Rgba32 expected, Rgba32 actual, string what, int tolerance = 3)
    {
        var close = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(close, $"{what}: expected {expected}, got {actual}");
    }
}
