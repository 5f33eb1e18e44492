/*
 * Checks single pixels and small areas of one shared screenshot against the colours the scene was
 * built with. Each test fetches the cached run, finds a widget's screen rect by name and samples
 * inside or just beside it. Thresholds are loose because blending and edge smoothing shift
 * colours, so changing a scene colour or position can require new limits here.
 */
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>The game's base widgets drawn in a real window, checked on the screenshot.</summary>
[Collection(WindowCollection.Name)]
public sealed class WidgetSceneScreenshotTests(WidgetSceneRun run) : IClassFixture<WidgetSceneRun>
{
    [WindowFact]
    public void EachButtonStateShowsItsOwnTint()
    {
        var result = run.Get();
        var colours = new[] { "Normal", "Highlighted", "Pressed", "Disabled" }
            .Select(state => result.Rects["Button " + state])
            .Select(r => result.Shot.At(r.X + 12, r.Y + (r.Height / 2)))
            .ToArray();

        var normal = colours[0];
        Assert.True(normal.B > normal.R + 60 && normal.B > 120, $"normal {normal} is the button's blue");
        // Tints multiply: the yellow highlight takes blue out, the grey press darkens every channel.
        Assert.True(colours[1].B < normal.B - 50 && Math.Abs(colours[1].G - normal.G) < 20, $"highlighted {colours[1]} against {normal}");
        Assert.True(colours[2].B < normal.B - 40, $"pressed {colours[2]} is darker than {normal}");
        Assert.True(Screenshot.Distance(colours[3], WidgetScene.Clear) < Screenshot.Distance(normal, WidgetScene.Clear), $"disabled {colours[3]} is faded towards the background");
    }

    [WindowFact]
    public void TheImagesOfEveryTypeAndSourceAreDrawn()
    {
        var result = run.Get();
        foreach (var name in new[] { "Image Simple", "Image Sliced", "Image Tiled", "Image common", "Image dummy" })
        {
            Assert.NotNull(result.Shot.Ink(result.Rects[name], WidgetScene.Clear));
        }

        // A tiled image repeats its star at the sprite's own size: several separate runs of star pixels in a row.
        var tiled = result.Rects["Image Tiled"];
        var row = Enumerable.Range(0, (int)tiled.Width).Select(i => IsStar(result.Shot.At(tiled.X + i, tiled.Y + (tiled.Height / 2)))).ToList();
        // Counts steps from a non-star pixel to a star pixel, so each star counts once however
        // wide it is. A star already under way at the first pixel is not counted.
        var runs = row.Zip(row.Skip(1)).Count(p => !p.First && p.Second);
        Assert.True(runs >= 3, $"{runs} stars along the tiled row");
    }

    [WindowFact]
    public void TheShadowedTextCarriesDarkPixelsBelowRightOfItsLetters()
    {
        var result = run.Get();
        var plain = result.Shot.Ink(result.Rects["Plain text"], WidgetScene.Clear);
        var shadowed = result.Rects["Shadowed text"];
        // The limits lie below the background of (28, 32, 44), so bare background never counts as
        // shadow. Black at alpha 200 over it comes to about (6, 7, 9), which does.
        var dark = result.Shot.Find(shadowed, c => c.R < 12 && c.G < 12 && c.B < 16);
        var yellow = result.Shot.Find(shadowed, c => c.R > 200 && c.G > 190 && c.B < 190);

        Assert.NotNull(plain);
        Assert.NotEmpty(yellow);
        Assert.True(dark.Count > yellow.Count / 4, $"{dark.Count} shadow pixels beside {yellow.Count} letter pixels");
        Assert.True(dark.Average(p => p.X) > yellow.Average(p => p.X) && dark.Average(p => p.Y) > yellow.Average(p => p.Y), "the shadow falls below right");
    }

    [WindowFact]
    public void TheBitmapNumberShowsFiveDigitsRightAligned()
    {
        var result = run.Get();
        // Index 0 is the units place and higher indexes move left, so 12345 fills 0 to 4 and place
        // 5 must show no ink.
        var places = Enumerable.Range(0, 6).Select(i => result.Shot.Ink(Place(result.Rects["Bitmap number"], i), WidgetScene.Clear)).ToArray();

        Assert.All(places.Take(5), ink => Assert.NotNull(ink));
        Assert.Null(places[5]);
    }

    [WindowFact]
    public void TheGaugeFillsTwoThirdsAndTheScrollViewClipsItsRows()
    {
        var result = run.Get();
        var track = result.Rects["Gauge"];
        Assert.Equal(track.Width * 0.65f, result.GaugeFillWidth, 1);
        Assert.True(Near(result.Shot.At(track.X + (track.Width * 0.5f), track.Y + (track.Height / 2)), WidgetScene.Fill, 30));
        // The samples at 50% and 80% of the width lie on either side of the fill's end at 65%.
        Assert.True(Near(result.Shot.At(track.X + (track.Width * 0.8f), track.Y + (track.Height / 2)), WidgetScene.Track, 30));

        var view = result.Rects["Scroll view"];
        var below = result.Shot.At(view.X + 100, view.YMax + 6);
        Assert.True(Screenshot.Distance(below, WidgetScene.Clear) < 30 || below.R > 150, $"rows stop at the viewport's edge: {below}");
        // The run reports -1 when there is no bar or canvas to read, so 1 proves the started drag
        // made it fully visible.
        Assert.Equal(1f, result.BarAlpha);
    }

    [WindowFact]
    public void TheCarouselShowsItsFirstBannerInItsWindow()
    {
        var result = run.Get();
        var window = result.Rects["Carousel window"];
        Assert.True(Near(result.Shot.At(window.X + 10, window.Y + 10), WidgetScene.Banners[0], 30));
        // Taken 8 to the right of the window, where an unclipped second banner would show green.
        Assert.True(Screenshot.Distance(result.Shot.At(window.XMax + 8, window.Y + 10), WidgetScene.Clear) < 30, "the next banner is clipped");
    }

    private static bool IsStar(Rgba32 c) => c.R > 180 && c.G > 150 && c.B < 120;

    /// <summary>Digit place i: centred 33 units left per place of the number's own corner, where each digit is put.</summary>
    private static RectF Place(RectF number, int i) => new(number.X - (33 * i) - 14, number.Y - 20, 28, 40);

    private static bool Near(Rgba32 a, Rgba32 b, int tolerance) => Screenshot.Distance(a, b) <= tolerance;
}
