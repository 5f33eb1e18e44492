/*
 * Checks the UIUtility helpers that decide how icons look: element colours, the star image name
 * for a weapon, and the star row of a character. The colour and name helpers are compared by their
 * return values and logged warnings, while the star row is built on a real UIImage in a
 * WidgetWorld and then measured.
 */
using System.Numerics;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using ElementType = Kestrune.Master.Object.ElementType;

namespace Kestrune.Client.Tests.UI.Utility;

public sealed class IconLooksTests : IDisposable
{
    private readonly WidgetWorld world = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        // Released in the reverse order of the field initialisers, so the world made first goes
        // last.
        log.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// Light (5) and an unknown number both come out white, so only the warning tells a valid
    /// element from one outside 0 to 6.
    /// </summary>
    [Theory]
    [InlineData(0, 255, 255, 255, false)]
    [InlineData(1, 188, 12, 12, false)]
    [InlineData(4, 115, 160, 43, false)]
    [InlineData(5, 255, 255, 255, false)]
    [InlineData(6, 0, 0, 0, false)]
    [InlineData(7, 255, 255, 255, true)]
    [InlineData(-1, 255, 255, 255, true)]
    public void TheElementColourOfAnIntWarnsOnlyOutsideTheTable(int element, byte r, byte g, byte b, bool warns)
    {
        Assert.Equal(new Rgba32(r, g, b), UIUtility.GetElementColor(element));
        Assert.Equal(warns, log.Drain().Warnings.Contains("element color not found"));
    }

    /// <summary>
    /// The enum overload differs from the int one in two ways: None gets the grey-blue 95, 132, 133
    /// instead of white, and an undefined value such as 7 turns white without a warning.
    /// </summary>
    [Theory]
    [InlineData(ElementType.None, 95, 132, 133)]
    [InlineData(ElementType.Water, 75, 125, 165)]
    [InlineData((ElementType)7, 255, 255, 255)]
    public void TheElementColourOfATypeIsSilentAndPaleForNone(ElementType element, byte r, byte g, byte b)
    {
        Assert.Equal(new Rgba32(r, g, b), UIUtility.GetElementColor(element));
        Assert.Empty(log.Drain().Warnings);
    }

    /// <summary>
    /// Medium adds "_70" and an awakened branch adds "_white", in that order. Small has no star, so
    /// its name is empty.
    /// </summary>
    [Theory]
    [InlineData(CommonIconWidget.IconSize.Large, 0, "starS")]
    [InlineData(CommonIconWidget.IconSize.Medium, 0, "starS_70")]
    [InlineData(CommonIconWidget.IconSize.Medium, 1, "starS_70_white")]
    [InlineData(CommonIconWidget.IconSize.Large, 2, "starS_white")]
    [InlineData(CommonIconWidget.IconSize.Small, 3, "")]
    public void TheWeaponStarFollowsSizeAndAwakening(CommonIconWidget.IconSize size, int branch, string star)
    {
        Assert.Equal(star, UIUtility.GetWeaponRarityStarName(size, branch));
    }

    /// <summary>The row is as wide as the limit; a "blankStar" cover hides the unreached stars at its right end.</summary>
    [Theory]
    [InlineData("starS", 3, 5, 125, 50)]
    [InlineData("starS_70", 1, 4, 68, 51)]
    [InlineData("rareStar_Deco", 2, 3, 204, 68)]
    [InlineData("starS", 5, 5, 125, 0)]
    public void ACharacterStarRowCoversItsUnreachedStars(string star, int rarity, int max, float width, float covered)
    {
        // The starting width of 10 fits none of the expected rows, so the width must be set by the
        // call, while the height of 27 must survive it.
        var image = WidgetWorld.Rect("stars", world.Canvas, 0, 0, 10, 27).SceneObject.AddComponent<UIImage>();
        image.SetImageName("UIImage/Common", star);

        UIUtility.ShowCharacterRarity(image, rarity, max);

        Assert.Equal(new Vector2(width, 27), ((RectTransform)image.Transform).SizeDelta);
        var blank = image.Transform.Find(UIUtility.BlankStarName);
        // A full row may have no cover at all or an inactive one; both look the same to the
        // player.
        if (covered == 0)
        {
            Assert.True(blank is null || !blank.SceneObject.ActiveSelf);
            return;
        }

        // The cover is anchored and pivoted at the middle of the right edge, so its width grows
        // leftwards over the unreached stars. For "starS" with 3 of 5, each star is 25 wide: the
        // row is 125 and the cover 2 × 25 = 50.
        var rect = (RectTransform)blank!;
        Assert.Equal(new Vector2(covered, 27), rect.SizeDelta);
        Assert.Equal((new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero), (rect.Pivot, rect.AnchorMin, rect.AnchoredPosition));
        var cover = blank!.SceneObject.GetComponent<UIImage>()!;
        var decorated = star == "rareStar_Deco";
        // The decorated star has its own blank picture, drawn untinted; the others reuse their
        // white variant, tinted brown.
        Assert.Equal(decorated ? "rareStar_Deco_blank" : star + "_white", cover.imageName);
        Assert.Equal(decorated ? Rgba32.White : new Rgba32(130, 95, 53), cover.Color);

        // A later full row hides the same cover rather than adding another.
        UIUtility.ShowCharacterRarity(image, max, max);
        Assert.False(blank.SceneObject.ActiveSelf);
        Assert.Equal(1, image.Transform.ChildCount);
    }
}
