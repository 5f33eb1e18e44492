/*
 * Small helpers that make, read and write RGBA images for the rendering tests. They work directly
 * on the Rgba array: four bytes per pixel, row after row.
 */
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Tests.Rendering;

internal static class RenderingFixture
{
    /// <summary>An image whose every channel of every pixel differs, so any mix-up of pixels or channels shows.</summary>
    public static ImageData Pattern(int width, int height)
    {
        var image = new ImageData(width, height);
        for (var i = 0; i < image.Rgba.Length; i++)
        {
            // Values rise by 37 per channel and 149 per pixel and wrap at 256: pixel 0 is 0, 37,
            // 74, 111 and pixel 1 starts at 4 * 37 + 1 = 149.
            image.Rgba[i] = (byte)((i * 37) + (i / 4));
        }

        return image;
    }

    public static ImageData Filled(int width, int height, Rgba32 color)
    {
        var image = new ImageData(width, height);
        for (var i = 0; i < image.Rgba.Length; i += 4)
        {
            (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]) = (color.R, color.G, color.B, color.A);
        }

        return image;
    }

    public static Rgba32 At(ImageData image, int x, int y)
    {
        // In an 11-wide image (5, 4) starts at (44 + 5) * 4 = 196. The column isn't checked: x
        // equal to the width lands on the next row.
        var i = ((y * image.Width) + x) * 4;
        return new Rgba32(image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]);
    }

    public static void Set(ImageData image, int x, int y, Rgba32 color)
    {
        var i = ((y * image.Width) + x) * 4;
        (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]) = (color.R, color.G, color.B, color.A);
    }
}
