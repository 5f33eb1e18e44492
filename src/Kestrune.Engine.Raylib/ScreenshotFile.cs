using Kestrune.Engine.Files;

namespace Kestrune.Engine.Raylib;

/// <summary>Writes an image as PNG so that a reader never sees a half-written file.</summary>
public static class ScreenshotFile
{
    public static void Write(ImageData image, string path)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(directory);
        AtomicFile.WriteAllBytes(full, PngCodec.Encode(image));
    }
}
