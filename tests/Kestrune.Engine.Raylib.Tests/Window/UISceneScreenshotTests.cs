/*
 * Checks the UI test scene by reading pixels at places computed from the rects it recorded. xUnit
 * hands one UISceneRun to the class, so the tests share a single window run and don't depend on
 * their order. A test usually asks Get for the picture and a named rect, picks points as fractions
 * of that rect so that they follow the window's scale, and compares them through AssertColor. For
 * text the tests count matching pixels or measure the box InkOf finds. Colours and unit sizes used
 * here must agree with UITestScene.
 */
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>The UI test scene drawn in a real window, checked pixel by pixel on its screenshot.</summary>
[Collection(WindowCollection.Name)]
public sealed class UISceneScreenshotTests(UISceneRun run) : IClassFixture<UISceneRun>
{
    private const int Tolerance = 3;

    /// <summary>
    /// The sprite is two by two texels, so the quarter points fall in the middle of each quadrant.
    /// Upside down, blue and yellow would be on top.
    /// </summary>
    [WindowFact]
    public void ASimpleImageShowsItsTextureTheRightWayUp()
    {
        var (shot, r) = Get("Simple");

        AssertColor(UITestScene.Red, shot.At(r.X + (r.Width * 0.25f), r.Y + (r.Height * 0.25f)));
        AssertColor(UITestScene.Green, shot.At(r.X + (r.Width * 0.75f), r.Y + (r.Height * 0.25f)));
        AssertColor(UITestScene.Blue, shot.At(r.X + (r.Width * 0.25f), r.Y + (r.Height * 0.75f)));
        AssertColor(UITestScene.Yellow, shot.At(r.X + (r.Width * 0.75f), r.Y + (r.Height * 0.75f)));
    }

    /// <summary>
    /// The sprite is 12 texels wide with a border of 4. Stretched whole to 160 units, the border
    /// would be 160 / 12 * 4, about 53 units deep; sliced, it stays near 4, so a point 5 pixels in
    /// already shows the centre.
    /// </summary>
    [WindowFact]
    public void ASlicedImageKeepsItsBorderThinAndStretchesTheCentre()
    {
        var (shot, r) = Get("Sliced");
        var midX = r.X + (r.Width / 2);
        var midY = r.Y + (r.Height / 2);

        AssertColor(UITestScene.SliceCentre, shot.At(midX, midY));
        AssertColor(UITestScene.SliceBorder, shot.At(r.X + 1, midY));
        AssertColor(UITestScene.SliceBorder, shot.At(midX, r.YMax - 1.5f));

        // Four texels of border at about 0.6 pixels per unit: a stretched sprite would be white far deeper in.
        AssertColor(UITestScene.SliceCentre, shot.At(r.X + 5, midY));
        AssertColor(UITestScene.SliceCentre, shot.At(midX, r.Y + 5));
    }

    [WindowFact]
    public void ATiledImageRepeatsTheSpriteAtItsOwnSize()
    {
        var (shot, r) = Get("Tiled");
        var tile = 32 * (r.Width / 340);
        var y = r.Y + (r.Height / 2);

        // Whole tiles only: 340 / 32 is about 10.6, so i runs from 0 to 9 and the cut eleventh
        // tile is left out.
        for (var i = 0; (i + 1) * tile <= r.Width; i++)
        {
            AssertColor(UITestScene.TileLeft, shot.At(r.X + ((i + 0.25f) * tile), y), $"tile {i}, left half");
            AssertColor(UITestScene.TileRight, shot.At(r.X + ((i + 0.75f) * tile), y), $"tile {i}, right half");
        }
    }

    /// <summary>
    /// The UV rect picks the right column of the quadrants, so green must stand over yellow. The
    /// render texture has its own check because a target's rows can come out upside down when it is
    /// drawn as a texture.
    /// </summary>
    [WindowFact]
    public void RawImagesShowTheirUvRectAndARenderTextureUpright()
    {
        var (shot, half) = Get("Raw right half");
        AssertColor(UITestScene.Green, shot.At(half.Center.X, half.Y + (half.Height * 0.25f)));
        AssertColor(UITestScene.Yellow, shot.At(half.Center.X, half.Y + (half.Height * 0.75f)));

        var target = run.Get().Rects["Raw target"];
        AssertColor(UITestScene.TargetTop, shot.At(target.Center.X, target.Y + (target.Height * 0.25f)));
        AssertColor(UITestScene.TargetBottom, shot.At(target.Center.X, target.Y + (target.Height * 0.75f)));
    }

    [WindowFact]
    public void VertexColoursBlendAcrossTheTriangle()
    {
        var (shot, r) = Get("Vertex triangle");

        // Points just inside the corners: red bottom left, green bottom right, blue at the top.
        // One vertex outweighs the others there, so the strongest channel tells which it is.
        Assert.Equal("R", Dominant(shot.At(r.X + (r.Width * 0.12f), r.Y + (r.Height * 0.95f))));
        Assert.Equal("G", Dominant(shot.At(r.X + (r.Width * 0.88f), r.Y + (r.Height * 0.95f))));
        Assert.Equal("B", Dominant(shot.At(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.08f))));

        // At the centroid each corner weighs a third.
        var red = UITestScene.Red;
        var green = UITestScene.Green;
        var blue = UITestScene.Blue;
        // The means are (230 + 30 + 40) / 3 = 100, (30 + 200 + 70) / 3 = 100 and (30 + 60 + 230) /
        // 3 = 106. Two corners lie at the bottom and one at the top, which puts the centroid two
        // thirds of the way down.
        var mean = new Rgba32((byte)((red.R + green.R + blue.R) / 3), (byte)((red.G + green.G + blue.G) / 3), (byte)((red.B + green.B + blue.B) / 3));
        AssertColor(mean, shot.At(r.X + (r.Width / 2), r.Y + (r.Height * 2 / 3)), "centroid", tolerance: 12);
        AssertColor(UITestScene.Clear, shot.At(r.X + 3, r.Y + 3), "outside the triangle");
    }

    [WindowFact]
    public void GroupAlphaBlendsAndMultipliesDownTheTree()
    {
        var (shot, half) = Get("Half white");
        var quarter = run.Get().Rects["Quarter white"];

        // Alpha 0.5 is 128 of 255, and half of that is 64. White over the clear colour at 128
        // gives red (255 * 128 + 20 * 127 + 127) / 255 = 138; at 64 it gives 79.
        AssertColor(Blend(Rgba32.White, UITestScene.Clear, 128), shot.At(half.Center.X, half.Center.Y), "alpha 0.5");
        AssertColor(Blend(Rgba32.White, UITestScene.Clear, 64), shot.At(quarter.Center.X, quarter.Center.Y), "alpha 0.5 of 0.5");
    }

    [WindowFact]
    public void AMaskClipsItsContentAndANestedMaskShowsOnlyTheOverlap()
    {
        var (shot, v) = Get("Viewport");
        var inner = run.Get().Rects["Inner mask"];
        // Guards the test itself: if the inner mask ended inside the viewport, the checks around
        // the viewport's right edge would prove nothing about nesting.
        Assert.True(inner.XMax > v.XMax + 10, "the scene puts the inner mask past the viewport's edge");

        AssertColor(UITestScene.Teal, shot.At(v.X + 2, v.YMax - 3), "inside the viewport");
        AssertColor(UITestScene.Clear, shot.At(v.X - 3, v.Center.Y), "left of the viewport");
        AssertColor(UITestScene.Clear, shot.At(v.Center.X, v.Y - 3), "above the viewport");
        AssertColor(UITestScene.Clear, shot.At(v.Center.X, v.YMax + 3), "below the viewport");

        var band = inner.Center.Y;
        AssertColor(UITestScene.Orange, shot.At((inner.X + v.XMax) / 2, band), "inside both masks");
        AssertColor(UITestScene.Orange, shot.At(v.XMax - 1.5f, band), "at the viewport's edge");
        AssertColor(UITestScene.Clear, shot.At(v.XMax + 3, band), "inside the inner mask, outside the viewport");
        AssertColor(UITestScene.Teal, shot.At(inner.X - 3, band), "left of the inner mask");
        AssertColor(UITestScene.Teal, shot.At((inner.X + v.XMax) / 2, inner.Y - 3), "above the inner mask");
    }

    [WindowFact]
    public void TextSitsInItsRectByItsAlignment()
    {
        var shot = run.Get().Shot;
        var left = InkOf("Left");
        var centre = InkOf("Centre");
        var right = InkOf("Right");
        var rects = run.Get().Rects;

        // Distances in pixels from the ink to the rect's edge. Up and down more room is allowed
        // than sideways, as a line is taller than its letters.
        Assert.InRange(left.X - rects["Left"].X, -1.5f, 3);
        Assert.InRange(left.Y - rects["Left"].Y, -0.5f, 8);
        Assert.InRange(centre.Center.X - rects["Centre"].Center.X, -4, 4);
        Assert.InRange(centre.Center.Y - rects["Centre"].Center.Y, -5, 5);
        Assert.InRange(rects["Right"].XMax - right.XMax, -1.5f, 3);
        Assert.InRange(rects["Right"].YMax - right.YMax, -0.5f, 8);
        Assert.True(left.Width > 60 && centre.Width > 60 && right.Width > 60, $"whole words drawn: {left}, {centre}, {right}");
        // The corner opposite the text must be bare background. Alpha is set to 255 first so that
        // the comparison rests on colour.
        Assert.Equal(UITestScene.Clear, shot.At(rects["Left"].XMax - 4, rects["Left"].YMax - 4) with { A = 255 });
    }

    [WindowFact]
    public void ColourTagsColourTheirRuns()
    {
        var (shot, r) = Get("Tags");

        var red = shot.Find(r, c => c.R > 200 && c.G < 90 && c.B < 90);
        var green = shot.Find(r, c => c.G > 200 && c.R < 90 && c.B < 90);
        var white = shot.Find(r, c => c.R > 220 && c.G > 220 && c.B > 220);

        Assert.True(red.Count > 30, $"{red.Count} red pixels");
        Assert.True(green.Count > 30, $"{green.Count} green pixels");
        Assert.True(white.Count > 20, $"{white.Count} untagged white pixels");
        Assert.True(red.Max(p => p.X) < white.Min(p => p.X) && white.Max(p => p.X) < green.Min(p => p.X), "red, then white, then green");
    }

    [WindowFact]
    public void JapaneseTextRendersFromTheFallbackFont()
    {
        var (shot, r) = Get("Japanese");
        Assert.Equal(0, run.Get().Japanese.MissingGlyphCount);

        var yellow = shot.Find(r, c => c.R > 200 && c.G > 170 && c.B < 90);
        var ink = InkOf("Japanese");

        // Eight full-width glyphs of 44 units: about 44 * 8 units wide, scaled like the rect.
        var expectedWidth = 44 * 8 * (r.Width / 360);
        Assert.True(yellow.Count > 400, $"{yellow.Count} yellow pixels");
        // The lower bound is the looser one because glyphs don't fill their full-width cells to
        // the edge.
        Assert.InRange(ink.Width, expectedWidth * 0.8f, expectedWidth * 1.05f);
        Assert.True(ink.Height > 44 * 0.5f * (r.Width / 360), $"glyph height {ink.Height}");
    }

    [WindowFact]
    public void BestFitShrinksTextIntoItsBox()
    {
        var (_, r) = Get("Best fit");
        var layout = run.Get().BestFit;
        var ink = InkOf("Best fit");

        // The text asks for size 60, so 59 at most proves it was shrunk; 10 is the smallest size
        // the scene allows.
        Assert.InRange(layout.FontSize, 10, 59);
        Assert.True(ink.Width > r.Width * 0.6f, $"ink {ink} fills the box {r}");
        Assert.True(ink.X >= r.X - 0.5f && ink.XMax <= r.XMax + 0.5f && ink.Y >= r.Y - 0.5f && ink.YMax <= r.YMax + 0.5f, $"ink {ink} inside {r}");
    }

    [WindowFact]
    public void AHigherSortingOrderDrawsOverEarlierCanvases()
    {
        var (shot, under) = Get("Under");
        var over = run.Get().Rects["Over"];

        // Under spans 20 to 320 units and Over 170 to 470, so the two midpoints fall at 245, where
        // both lie, and at 95, where Under is alone.
        AssertColor(UITestScene.Magenta, shot.At((over.X + under.XMax) / 2, under.Center.Y), "where both are");
        AssertColor(new Rgba32(120, 120, 120), shot.At((under.X + over.X) / 2, under.Center.Y), "under alone");
    }

    [WindowFact]
    public void OverlayLabelsDrawOverEverythingWithAShadow()
    {
        var (shot, stripe) = Get("Overlay stripe");

        var white = shot.Find(stripe, c => c.R > 225 && c.G > 225 && c.B > 225);
        // Darker than the stripe's (50, 80, 150) in every channel, so the stripe itself can't be
        // counted as shadow.
        var shadow = shot.Find(stripe, c => c.R < 35 && c.G < 45 && c.B < 70);

        Assert.True(white.Count > 100, $"{white.Count} label pixels");
        Assert.True(shadow.Count > 40, $"{shadow.Count} shadow pixels");

        // The shadow sits one pixel right and below the glyphs.
        var shadowSet = shadow.ToHashSet();
        Assert.Contains(white, p => shadowSet.Contains((p.X + 1, p.Y + 1)));
        Assert.True(File.Exists(run.Get().Path));
    }

    [WindowFact]
    public void TogglesShowTheirCheckmarkOnlyWhenOn()
    {
        var (shot, on) = Get("Toggle on box");
        var off = run.Get().Rects["Toggle off box"];

        AssertColor(UITestScene.Check, shot.At(on.Center.X, on.Center.Y), "toggle on");
        AssertColor(UITestScene.Box, shot.At(off.Center.X, off.Center.Y), "toggle off");
    }

    [WindowFact]
    public void ASliderFillsUpToItsValueWithTheHandleThere()
    {
        var (shot, r) = Get("Slider");
        var y = r.Center.Y;

        // The handle is 20 units wide around 0.7 * 320 = 224, so it covers 214 to 234; the points
        // at 160 and 288 are well clear of it.
        AssertColor(UITestScene.Fill, shot.At(r.X + (r.Width * 0.5f), y), "half way");
        AssertColor(Rgba32.White, shot.At(r.X + (r.Width * 0.7f), y), "at the value");
        AssertColor(UITestScene.Track, shot.At(r.X + (r.Width * 0.9f), y), "past the value");
    }

    [WindowFact]
    public void AnOpenDropdownListsItsOptionsBelowItWithTheChosenOneMarked()
    {
        var (shot, d) = Get("Dropdown");
        // The field is 56 units tall, so d.Height / 56 is pixels per unit, and an item of 48 units
        // is scaled by it. The middle of item n, counted from zero, is then n + 0.5 rows below the
        // field.
        var row = 48 * (d.Height / 56);

        AssertColor(Rgba32.White, shot.At(d.XMax - 6, d.YMax + (row * 0.5f)), "first option");
        AssertColor(new Rgba32(220, 220, 220), shot.At(d.XMax - 6, d.YMax + (row * 1.5f)), "the chosen option");
        AssertColor(Rgba32.White, shot.At(d.XMax - 6, d.YMax + (row * 2.5f)), "third option");
        AssertColor(UITestScene.Clear, shot.At(d.XMax - 6, d.YMax + (row * 3) + 4), "below the list");
        Assert.NotEmpty(shot.Find(new RectF(d.X, d.YMax, d.Width, row), c => c.R < 90 && c.G < 90 && c.B < 90));
    }

    [WindowFact]
    public void TextInputsShowTheirTextOrTheirPlaceholder()
    {
        var (shot, empty) = Get("Input empty");
        var password = run.Get().Rects["Input password"];

        Assert.True(shot.Find(empty, c => Screenshot.Distance(c, new Rgba32(140, 140, 140)) < 40).Count > 30, "placeholder drawn");
        Assert.True(shot.Find(password, c => c.R < 150 && c.G < 150 && c.B < 150).Count > 15, "masked text drawn");
    }

    [WindowFact]
    public void AScrollViewClipsItsContentAndItsBarsShowThePosition()
    {
        var (shot, root) = Get("Scroll view");
        var handle = run.Get().Rects["Vertical bar handle"];
        var bar = run.Get().Rects["Vertical bar"];
        // The view shows 250 of 520 units of content, so the handle must be clearly shorter than
        // its bar.
        Assert.True(handle.Height < bar.Height * 0.8f, $"handle {handle} smaller than its bar {bar}");

        AssertColor(UITestScene.BarHandle, shot.At(handle.Center.X, handle.Center.Y), "handle");
        // Takes the middle of the larger gap, above or below the handle, so the point is on the
        // track wherever the handle stands.
        var free = handle.Y - bar.Y > bar.YMax - handle.YMax ? (bar.Y + handle.Y) / 2 : (handle.YMax + bar.YMax) / 2;
        AssertColor(UITestScene.BarTrack, shot.At(bar.Center.X, free), "track beside the handle");
        AssertColor(UITestScene.Clear, shot.At(root.X + 10, root.YMax + 3), "below the view, where the content reaches");
    }

    /// <summary>
    /// Fails with the rect's name when it is missing, tiny or past the right or bottom edge, so
    /// that a layout fault isn't reported as a wrong colour.
    /// </summary>
    private (Screenshot Shot, RectF Rect) Get(string name)
    {
        var result = run.Get();
        Assert.True(result.Rects.TryGetValue(name, out var rect), $"no rect {name}");
        Assert.True(rect.Width > 4 && rect.Height > 4 && rect.XMax <= result.Shot.Width && rect.YMax <= result.Shot.Height, $"{name} at {rect} on screen");
        return (result.Shot, rect);
    }

    private RectF InkOf(string name)
    {
        var (shot, rect) = Get(name);
        // The margin of 6 pixels lets ink that spills out of the rect be measured; searched within
        // the rect alone, an overflow would look like a fit.
        var ink = shot.Ink(new RectF(rect.X - 6, rect.Y - 6, rect.Width + 12, rect.Height + 12), UITestScene.Clear);
        Assert.True(ink is not null, $"no text drawn in {name} at {rect}");
        return ink.Value;
    }

    /// <summary>
    /// Source-over blending in whole numbers; adding 127 before dividing by 255 rounds to the
    /// nearest value instead of down.
    /// </summary>
    private static Rgba32 Blend(Rgba32 top, Rgba32 under, int alpha) => new(
        (byte)(((top.R * alpha) + (under.R * (255 - alpha)) + 127) / 255),
        (byte)(((top.G * alpha) + (under.G * (255 - alpha)) + 127) / 255),
        (byte)(((top.B * alpha) + (under.B * (255 - alpha)) + 127) / 255));

    /// <summary>
    /// Red must beat both others and green must beat blue; ties fall through to the later letter.
    /// </summary>
    private static string Dominant(Rgba32 c) => c.R > c.G && c.R > c.B ? "R" : c.G > c.B ? "G" : "B";

    private static void AssertColor(Rgba32 expected, Rgba32 actual, string where = "", int tolerance = Tolerance)
    {
        // Each channel has to be close on its own; alpha is left out.
        var close = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(close, $"expected {expected} but the screen shows {actual} {where}");
    }
}
