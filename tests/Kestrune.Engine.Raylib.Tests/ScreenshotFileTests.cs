/*
 * Runs ScreenshotFile.Write against the real file system and reads the result back through
 * PngCodec or a directory listing. xUnit creates a new instance for each test, so each one works
 * in its own folder, which Dispose removes afterwards.
 */
using Kestrune.Engine.Files;
using Kestrune.Engine.Raylib;

namespace Kestrune.Engine.Raylib.Tests;

public sealed class ScreenshotFileTests : IDisposable
{
    /// <summary>
    /// Only the path is made here, not the folder, so the first test also shows that Write creates
    /// missing parent folders.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kestrune-shot-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void WritesAPngThatDecodesToTheSamePixelsAndLeavesNoTemporaryFile()
    {
        // 3 × 2 pixels of 4 bytes make 24 values, 0 to 230 in steps of 10; all differ, so swapped
        // channels or rows would show.
        var image = new ImageData(3, 2, Enumerable.Range(0, 24).Select(i => (byte)(i * 10)).ToArray());
        var path = Path.Combine(_dir, "nested", "shot.png");

        ScreenshotFile.Write(image, path);

        var decoded = PngCodec.Decode(File.ReadAllBytes(path));
        Assert.Equal((3, 2), (decoded.Width, decoded.Height));
        Assert.Equal(image.Rgba, decoded.Rgba);
        Assert.Equal(new[] { path }, Directory.GetFiles(Path.Combine(_dir, "nested")));
    }

    [Fact]
    public void ReplacesAnEarlierScreenshot()
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "shot.png");
        File.WriteAllText(path, "old");

        ScreenshotFile.Write(new ImageData(1, 1, new byte[] { 1, 2, 3, 255 }), path);

        Assert.Equal(new byte[] { 1, 2, 3, 255 }, PngCodec.Decode(File.ReadAllBytes(path)).Rgba);
    }

    [Fact]
    public void AFailedWriteLeavesNothingBehind()
    {
        // A directory already holding the target's name makes the write fail. GetFiles lists files
        // only, so this directory does not disturb the final check.
        Directory.CreateDirectory(Path.Combine(_dir, "shot.png"));

        Assert.ThrowsAny<IOException>(() => ScreenshotFile.Write(new ImageData(1, 1), Path.Combine(_dir, "shot.png")));

        Assert.Empty(Directory.GetFiles(_dir));
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }
}
