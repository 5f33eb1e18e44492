/*
 * Answers pixel questions about a decoded image: Ink uses Find to collect the pixels whose
 * Distance from a background is large, reading each through At, and returns their bounding box.
 */
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>A decoded screenshot with the pixel questions the window tests ask.</summary>
internal sealed class Screenshot(ImageData image)
{
    public ImageData Image => image;

    public int Width => image.Width;

    public int Height => image.Height;

    public Rgba32 At(float x, float y)
    {
        // Coordinates are truncated and then clamped, so a point outside the image reads the
        // nearest edge pixel.
        var px = Math.Clamp((int)x, 0, image.Width - 1);
        var py = Math.Clamp((int)y, 0, image.Height - 1);
        var i = ((py * image.Width) + px) * 4;
        var rgba = image.Rgba;
        return new Rgba32(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    /// <summary>The pixels inside <paramref name="area"/> that <paramref name="match"/> accepts.</summary>
    public List<(int X, int Y)> Find(RectF area, Func<Rgba32, bool> match)
    {
        var found = new List<(int, int)>();
        // Partly covered pixels count: an area from 10.2 to 12.5 visits 10, 11 and 12. Parts
        // outside the image are skipped.
        for (var y = Math.Max(0, (int)area.YMin); y < Math.Min(image.Height, (int)MathF.Ceiling(area.YMax)); y++)
        {
            for (var x = Math.Max(0, (int)area.XMin); x < Math.Min(image.Width, (int)MathF.Ceiling(area.XMax)); x++)
            {
                if (match(At(x, y)))
                {
                    found.Add((x, y));
                }
            }
        }

        return found;
    }

    /// <summary>The bounds of the pixels in <paramref name="area"/> that differ clearly from <paramref name="background"/>.</summary>
    public RectF? Ink(RectF area, Rgba32 background)
    {
        var ink = Find(area, c => Distance(c, background) > 60);
        if (ink.Count == 0)
        {
            return null;
        }

        var minX = ink.Min(p => p.X);
        var minY = ink.Min(p => p.Y);
        // The largest X and Y are pixels inside the box, hence the + 1: ink from 3 to 5 is 3 wide.
        return new RectF(minX, minY, ink.Max(p => p.X) + 1 - minX, ink.Max(p => p.Y) + 1 - minY);
    }

    /// <summary>
    /// Alpha is left out; the result runs from 0 to 765.
    /// </summary>
    public static int Distance(Rgba32 a, Rgba32 b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
