using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>Pictures of the window tests: comparing and saving them.</summary>
internal static class WindowFrames
{
    /// <summary>How many pixels of the area differ clearly (beyond the GL's rounding) between two pictures of one size.</summary>
    public static int Differing(ImageData a, ImageData b, RectF area)
    {
        var count = 0;
        for (var y = Math.Max(0, (int)area.Y); y < Math.Min(a.Height, (int)(area.Y + area.Height)); y++)
        {
            for (var x = Math.Max(0, (int)area.X); x < Math.Min(a.Width, (int)(area.X + area.Width)); x++)
            {
                var (p, q) = (Pixels.At(a, x, y), Pixels.At(b, x, y));
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24)
                {
                    count++;
                }
            }
        }

        return count;
    }

    public static void Save(string folder, string name, ImageData image)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, name), PngCodec.Encode(image));
    }
}
