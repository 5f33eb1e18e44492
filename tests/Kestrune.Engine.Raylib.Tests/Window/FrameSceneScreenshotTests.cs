/*
 * Checks the one shared window run from several sides: the header's place, the counters, the home
 * layout's buttons and the toast. Each test takes the same result through run.Get and combines
 * recorded rectangles or texts with pixels of the screenshot. Thresholds on colour and pixel count
 * leave room for smoothed edges.
 */
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>The common frame with its counters and a toast drawn in a real window, checked on the screenshot.</summary>
[Collection(WindowCollection.Name)]
public sealed class FrameSceneScreenshotTests(FrameSceneRun run) : IClassFixture<FrameSceneRun>
{
    [WindowFact]
    public void TheHeaderLiesAcrossTheTopAndTheScreenShowsBelowIt()
    {
        var result = run.Get();
        var header = result.Rects["header"];

        Assert.Equal((0f, 0f, (float)result.Shot.Width), (header.X, header.Y, header.Width));
        // Samples 4 pixels above the header's lower edge, where a bar that is missing or too short
        // would let the clear colour through.
        Assert.True(Screenshot.Distance(result.Shot.At(result.Shot.Width / 2f, header.YMax - 4), FrameSceneRun.Clear) > 60, "the header's bar covers the top");
        Assert.True(Screenshot.Distance(result.Shot.At(result.Shot.Width / 2f, result.Shot.Height / 2f + 60), FrameSceneRun.Clear) < 10, "the screen shows under the header");
    }

    [WindowFact]
    public void TheCountersHaveCountedToThePlayersAmountsAndShowThem()
    {
        var result = run.Get();

        Assert.Equal(("1,234", "56,789", "12"), (result.Texts["hc"], result.Texts["sc"], result.Texts["rank"]));
        foreach (var group in new[] { "hc", "sc", "playerRank" })
        {
            var rect = result.Rects[group];
            // Light and nearly grey pixels count as text: (200, 205, 190) passes, while (200, 180,
            // 155) fails because red and blue lie 45 apart.
            var letters = result.Shot.Find(rect, c => c.R > 150 && c.G > 150 && c.B > 150 && Math.Abs(c.R - c.B) < 40);
            Assert.True(letters.Count > 20, $"{group} shows light text: {letters.Count} pixels");
        }
    }

    [WindowFact]
    public void TheHomeLayoutHidesTheBackButtonAndShowsTheHomeButton()
    {
        var result = run.Get();

        Assert.Equal("False", result.Texts["back"]);
        var menu = result.Rects["menuButton"];
        Assert.True(menu.X > result.Shot.Width / 2f, "the home button sits on the right");
        Assert.NotNull(result.Shot.Ink(menu, new Rgba32(20, 26, 38)));
    }

    [WindowFact]
    public void TheToastLineSitsCentredAtAThirdOfTheScreenWithItsShadow()
    {
        var result = run.Get();
        var h = result.Shot.Height;
        // The band scales with the picture's height and has a margin of 8 pixels above and below.
        // At a height of 640 it starts near 205 and is 28 + 16 = 44 high.
        var band = new RectF(0, h / 3f - 8, result.Shot.Width, h / 640f * 28 + 16);
        var white = result.Shot.Find(band, c => c.R > 230 && c.G > 230 && c.B > 230);
        var dark = result.Shot.Find(band, c => c.R < 20 && c.G < 20 && c.B < 20);

        Assert.True(white.Count > 100, $"{white.Count} white toast pixels");
        Assert.True(dark.Count > 30, $"{dark.Count} shadow pixels");
        // The mean x of the white pixels stands for the line's centre and may be 20 pixels off the
        // middle.
        Assert.InRange(white.Average(p => p.X), result.Shot.Width / 2f - 20, result.Shot.Width / 2f + 20);
    }
}
