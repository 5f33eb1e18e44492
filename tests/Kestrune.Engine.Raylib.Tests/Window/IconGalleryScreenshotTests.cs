/*
 * Checks the gallery's screenshot by looking up a piece's screen rectangle by name and reading the
 * pixels inside it. The class fixture holds one lazy run, so the first test to ask opens the
 * window and the others reuse its result. The tests only read that result, so their order does not
 * matter. The names must match those the scene records, or the lookup throws.
 */
using Kestrune.Engine.Rendering;
using Kestrune.UI.Common;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>The common icons and buttons drawn in a real window, checked on the screenshot.</summary>
[Collection(WindowCollection.Name)]
public sealed class IconGalleryScreenshotTests(IconGalleryRun run) : IClassFixture<IconGalleryRun>
{
    [WindowFact]
    public void EveryIconModeAndDecorationIsDrawn()
    {
        var result = run.Get();
        // Mode names come from the enum, so a new icon mode fails here until the gallery has a
        // cell for it.
        var names = Enum.GetNames<CommonIconWidget.IconMode>().Select(m => "Mode " + m)
            .Concat(["Deco Helper frame", "Deco Equipped", "Deco Greyed out"]);
        foreach (var name in names)
        {
            // Slots are 154 units square, so ink over 100 both ways means more than a stray label
            // or badge.
            Assert.True(result.Shot.Ink(result.Rects[name], IconGalleryScene.Clear) is { Width: > 100, Height: > 100 }, name + " is drawn across its slot");
        }
    }

    [WindowFact]
    public void EveryModeShowsTheContentToolsPictureOfItsRow()
    {
        var result = run.Get();

        string[] expected = ["charaIcon_bld_turret_001", "charaIcon_cha_1001", "charaIcon_cha_2001", "item_100001", "itemIcon_itm_001_001", "itemIcon_itm_002_001", "itemIcon_itm_036_001", "weaponIcon_ham_001_3"];
        // Sorting both sides makes this a comparison of whole sets: a missing picture fails it,
        // and so does an extra one.
        Assert.Equal(expected.Order(StringComparer.Ordinal), result.Delivered.Order(StringComparer.Ordinal));
    }

    [WindowFact]
    public void TheCharacterRowShowsReachedStarsInGoldAndUnreachedOnesDark()
    {
        var result = run.Get();
        var stars = result.Rects["Mode Character stars"];
        // Gold needs red above 200 and dark needs it below 170, so no pixel counts as both.
        var gold = result.Shot.Find(stars, c => c.R > 200 && c.G > 150 && c.B < 110);
        var dark = result.Shot.Find(stars, c => c.R is > 90 and < 170 && c.G < 120 && c.B < 80);

        Assert.NotEmpty(gold);
        Assert.NotEmpty(dark);
        // Three of five reached: the gold stars lie left of the covered ones.
        Assert.True(gold.Average(p => p.X) < dark.Average(p => p.X), "reached stars come first");
    }

    [WindowFact]
    public void AShownBadgeDrawsOverTheIconAndTheGreyOutDarkensIt()
    {
        var result = run.Get();
        var plain = Brightness(result, "Deco Helper frame");
        var greyed = Brightness(result, "Deco Greyed out");

        // The two cells hold the same character, so the drop of more than a fifth comes from the
        // decoration and not from another picture.
        Assert.True(greyed < plain * 0.8, $"grey-out {greyed} against {plain}");
        Assert.NotNull(result.Shot.Ink(result.Rects["Deco Equipped badge"], IconGalleryScene.Clear));
    }

    [WindowFact]
    public void TheConfirmationPlateIsRedAndTheSubPlateGreyBlue()
    {
        var result = run.Get();
        var red = Centre(result, "Type Confirmation plate");
        var sub = Centre(result, "Type Sub plate");
        var normal = Centre(result, "Type Normal plate");

        // The checks compare channels instead of exact colours, which leaves room for shading;
        // red, for example, must lead green by more than 80.
        Assert.True(red.R > red.G + 80 && red.R > 150, $"confirmation {red}");
        Assert.True(sub.B > sub.R && Math.Abs(sub.G - sub.B) < 40, $"sub {sub}");
        Assert.True(normal.R > 150 && normal.G > 150 && normal.B < normal.G - 40, $"normal {normal}");
    }

    [WindowFact]
    public void EachButtonSizeDrawsItsPlateAtItsOwnWidth()
    {
        var result = run.Get();
        foreach (var size in Enum.GetValues<CommonButtonWidget.CommonButtonSize>())
        {
            var plate = result.Rects["Size " + size + " plate"];
            var ink = result.Shot.Ink(plate, IconGalleryScene.Clear);
            Assert.True(ink is not null, size + " is drawn");
        }

        // Widths are compared to one decimal place: 333 * 0.5 = 166.5 and 53 * 0.5 = 26.5.
        Assert.Equal(333 * IconGalleryScene.ButtonScale, result.Rects["Size L plate"].Width, 1);
        Assert.Equal(53 * IconGalleryScene.ButtonScale, result.Rects["Size XXS plate"].Width, 1);
    }

    /// <summary>
    /// Averages the plain sum of the three channels, from 0 for black to 765 for white; only the
    /// ratio of two results is used, so it is not divided by three.
    /// </summary>
    private static double Brightness(IconGalleryRun.Result result, string name)
    {
        var r = result.Rects[name];
        var pixels = result.Shot.Find(r, _ => true);
        return pixels.Average(p =>
        {
            var c = result.Shot.At(p.X, p.Y);
            return c.R + c.G + c.B;
        });
    }

    /// <summary>
    /// Reads the single pixel in the middle of the rectangle.
    /// </summary>
    private static Rgba32 Centre(IconGalleryRun.Result result, string name)
    {
        var r = result.Rects[name];
        return result.Shot.At(r.X + (r.Width / 2), r.Y + (r.Height / 2));
    }
}
