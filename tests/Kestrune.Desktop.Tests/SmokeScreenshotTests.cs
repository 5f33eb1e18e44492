/*
 * Decodes the PNG that the environment variable names and passes once two of its pixels differ, so
 * a run that drew a single colour fails.
 */
using Kestrune.Engine.Files;

namespace Kestrune.Desktop.Tests;

public class SmokeScreenshotTests
{
    [SmokeScreenshotFact]
    public void TheWindowedRunDrewMoreThanOneFlatColour()
    {
        var path = Environment.GetEnvironmentVariable(SmokeScreenshotFactAttribute.Variable)!;
        Assert.True(File.Exists(path), $"no screenshot at {path}");

        var image = PngCodec.Decode(File.ReadAllBytes(path));

        Assert.True(image.Width > 0 && image.Height > 0);
        var colours = new HashSet<int>();
        // The scan stops at the second distinct pixel value.
        for (var i = 0; i < image.Rgba.Length && colours.Count < 2; i += 4)
        {
            colours.Add(BitConverter.ToInt32(image.Rgba, i));
        }

        Assert.True(colours.Count >= 2, "the screenshot is one flat colour");
    }
}
