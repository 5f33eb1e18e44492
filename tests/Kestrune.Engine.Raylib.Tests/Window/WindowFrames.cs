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

    /// <summary>Where the pictures left for people to look at go: the test output's artifacts folder.</summary>
    public static string ArtifactFolder => Path.Combine(AppContext.BaseDirectory, "artifacts");

    /// <summary>The path of a picture left for people to look at.</summary>
    public static string Artifact(string name) => Path.Combine(ArtifactFolder, name);

    /// <summary>Writes the picture as a PNG file at <paramref name="path"/>, its folder made when missing; the path.</summary>
    public static string Save(string path, ImageData image)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, PngCodec.Encode(image));
        return path;
    }

    public static string Save(string folder, string name, ImageData image) => Save(Path.Combine(folder, name), image);
}
