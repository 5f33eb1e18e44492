/*
 * Checks how UIUtility shows rarity as a row of stars: which sprite is named, how wide the row
 * becomes and how an overlay child covers the stars not reached. A test places an image on a
 * WidgetWorld canvas, passes it to UIUtility and reads back its size, colour and children.
 * Expected widths are a star count times a width per sprite family: 25 for starS, 17 for starS_70
 * and 68 for the rareStar_Deco sprites. xUnit creates a new instance for each test case, so cases
 * do not share a world.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Utility;

public sealed class RarityStarTests : IDisposable
{
    private readonly WidgetWorld world = new();

    public void Dispose() => world.Dispose();

    public enum IconSize
    {
        Large = 0,
        Medium = 1,
        Small = 2,
        XSmall = 3,
    }

    /// <summary>A star row showing the named sprite (as the atlas names it, with its leading "_"), 30 high.</summary>
    private UIImage StarRow(string sprite)
    {
        var rt = WidgetWorld.Rect("stars1", world.Canvas, 10, 10, 100, 30);
        var image = rt.SceneObject.AddComponent<UIImage>();
        image.imagePath = "UIImage/Common";
        image.imageName = sprite;
        // The texture is only 2 by 2, so the widths the tests expect cannot come from the sprite's
        // pixel size.
        image.Sprite = new Sprite(new Texture(new ImageData(2, 2)), new RectF(0, 0, 2, 2), name: "_" + sprite);
        return image;
    }

    [Theory]
    [InlineData(UIUtility.MissionStarName)]
    [InlineData(UIUtility.MissionStarOffName)]
    [InlineData(Kestrune.Features.Gve.MultiGveStageSelectWidget.FeverTimeLogoPicture)]
    public void A_common_picture_named_by_a_template_is_shipped_and_shown_untinted(string name)
    {
        var image = WidgetWorld.Rect("picture", world.Canvas, 0, 0, 40, 40).SceneObject.AddComponent<UIImage>();
        // Tinted first, so the white asserted below has to come from SetCommonPicture.
        image.Color = new Rgba32(255, 220, 60);

        UIUtility.SetCommonPicture(image, name);

        Assert.NotNull(image.Sprite);
        Assert.Equal(Rgba32.White, image.Color);
    }

    /// <summary>
    /// Gives null when the row has no overlay child. A hidden overlay must still be found, since
    /// tests read ActiveSelf as false through this.
    /// </summary>
    private static UIImage? Blank(UIImage star) => star.Transform.Find(UIUtility.BlankStarName)?.SceneObject.GetComponent<UIImage>();

    /// <summary>
    /// For starS at 3 of 5 the row is 5 * 25 = 125 wide and the overlay 2 * 25 = 50. At rarity 0
    /// the overlay is as wide as the whole row.
    /// </summary>
    [Theory]
    [InlineData("starS", 3, 5, 125, 50, "starS_white")]
    [InlineData("starS_70", 1, 4, 68, 51, "starS_70_white")]
    [InlineData("rareStar_Deco", 4, 6, 408, 136, "rareStar_Deco_blank")]
    [InlineData("rareStar_DecoPink", 0, 2, 136, 136, "rareStar_Deco_blank")]
    public void ACharacterRowShowsTheLimitWithTheUnreachedStarsCoveredOnTheRight(
        string sprite, int rarity, int maxRarity, float rowWidth, float blankWidth, string blankSprite)
    {
        var star = StarRow(sprite);

        UIUtility.ShowCharacterRarity(star, rarity, maxRarity);

        Assert.Equal(new Vector2(rowWidth, 30), star.RectTransform.SizeDelta);
        var blank = Blank(star)!;
        Assert.True(blank.SceneObject.ActiveSelf);
        var rt = blank.RectTransform;
        Assert.Equal(new Vector2(blankWidth, 30), rt.SizeDelta);
        // Pivot and both anchors at the middle of the right edge, with no offset, pin the overlay
        // there, so extra width extends left over the last stars.
        Assert.Equal(new Vector2(1, 0.5f), rt.Pivot);
        Assert.Equal(new Vector2(1, 0.5f), rt.AnchorMin);
        Assert.Equal(new Vector2(1, 0.5f), rt.AnchorMax);
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
        Assert.Equal(Vector3.One, rt.LocalScale);
        Assert.Equal(blankSprite, blank.imageName);
        var small = sprite.StartsWith("starS", StringComparison.Ordinal);
        Assert.Equal(small ? new Rgba32(130, 95, 53, 255) : new Rgba32(255, 255, 255), blank.Color);
    }

    [Fact]
    public void AReachedLimitHidesTheOverlayAndALaterShortfallShowsTheSameOneAgain()
    {
        var star = StarRow("starS");
        UIUtility.ShowCharacterRarity(star, 2, 5);
        var blank = Blank(star)!;

        // The overlay reference from the first call is kept, so the checks below follow one object
        // as it is switched off and on again.
        UIUtility.ShowCharacterRarity(star, 5, 5);
        Assert.False(blank.SceneObject.ActiveSelf);
        Assert.Equal(125, star.RectTransform.SizeDelta.X);

        UIUtility.ShowCharacterRarity(star, 4, 5);
        Assert.True(blank.SceneObject.ActiveSelf);
        // Exactly one child of this name shows that repeated calls reuse the overlay instead of
        // stacking new ones.
        Assert.Single(star.Transform.Children, c => c.SceneObject.Name == UIUtility.BlankStarName);
        Assert.Equal(25, blank.RectTransform.SizeDelta.X);
    }

    [Fact]
    public void ARowWithoutOverlayAtTheLimitCreatesNone()
    {
        var star = StarRow("starS");

        UIUtility.ShowCharacterRarity(star, 5, 5);

        Assert.Null(star.Transform.Find(UIUtility.BlankStarName));
    }

    [Theory]
    [InlineData("starS", 4, 100)]
    [InlineData("starS_white", 4, 100)]
    [InlineData("starS_70", 3, 51)]
    [InlineData("starS_70_white", 3, 51)]
    [InlineData("rareStar_DecoGreen", 2, 136)]
    public void AWeaponRowShowsExactlyItsRarityAndHidesAnyOverlay(string sprite, int rarity, float width)
    {
        var star = StarRow(sprite);
        // Creates the overlay that the weapon call must hide. It also widens a starS row to 125,
        // so the expected 100 for four stars is not just the starting width.
        UIUtility.ShowCharacterRarity(star, 1, 5);

        UIUtility.ShowWeaponRarity(star, rarity);

        Assert.Equal(width, star.RectTransform.SizeDelta.X);
        Assert.False(Blank(star)!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Branch 0 gives the plain star and branches 1 and 2 the white one; -1 and 3 give an empty
    /// name. Sizes other than Large use the _70 variants.
    /// </summary>
    [Theory]
    [InlineData(IconSize.Large, 0, "starS")]
    [InlineData(IconSize.Medium, 0, "starS_70")]
    [InlineData(IconSize.XSmall, 0, "starS_70")]
    [InlineData(IconSize.Large, 1, "starS_white")]
    [InlineData(IconSize.Medium, 1, "starS_70_white")]
    [InlineData(IconSize.Small, 2, "starS_70_white")]
    [InlineData(IconSize.Large, 3, "")]
    [InlineData(IconSize.Medium, -1, "")]
    public void AWeaponStarDependsOnTheIconSizeAndItsAwakeBranch(IconSize size, int branch, string name) =>
        Assert.Equal(name, UIUtility.GetWeaponRarityStarName(size, branch));

    [Theory]
    [InlineData(0, "rareStar_Deco")]
    [InlineData(1, "rareStar_DecoPink")]
    [InlineData(2, "rareStar_DecoGreen")]
    [InlineData(3, "")]
    public void LargeWeaponStarsAreDecorated(int branch, string name) =>
        Assert.Equal(name, UIUtility.GetLargeWeaponRarityStarName(branch));
}
