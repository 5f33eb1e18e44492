/*
 * Checks packed Unity bundles against the recipes that describe their pictures. The tests take
 * recipes from RepositoryPictures.Book, fetch bundle bytes from PackedContent.Bundles() by path,
 * open them with Bundle.Open and load an asset together with its sub-assets. In the loaded list
 * the texture stands first and the sprites follow, which is why the tests read index 0 and then
 * skip one. The last test needs no bundle and looks at recipe borders alone. Coverage and Contrast
 * turn raw pixels into numbers that can be held against a limit.
 */
using Kestrune.Content.Pictures;
using Kestrune.Content.Tests.Packing;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tests.Pictures;

public sealed class PictureBundleTests
{
    /// <summary>
    /// Rows carry the folder as well as the name, because a name can occur in two folders:
    /// hammerIcon is drawn in both UIImage/Common and UIImageAtlas/Battle, so a lookup by name
    /// alone with Single would throw.
    /// </summary>
    public static TheoryData<string, string> BundledPictures()
    {
        var data = new TheoryData<string, string>();
        foreach (var recipe in RepositoryPictures.Book.Pictures.Where(p => PictureOutputs.BundleOutputFolder(p) is not null))
        {
            data.Add(recipe.Folder, recipe.Name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(BundledPictures))]
    public void Every_bundled_picture_is_a_sprite_of_its_name_size_and_border_in_its_folders_bundle(string folder, string name)
    {
        var recipe = RepositoryPictures.Book.Pictures.Single(p => p.Folder == folder && p.Name == name);
        // The first matching branch wins. Some folders give a bundle per picture, named after the
        // picture, while stamps, story parts and the fallback name it after the folder in lower
        // case: UIImage/Common becomes ui/uiimage/common.unity3d. A new kind of folder needs its
        // own branch above the fallback, or its pictures are looked for under ui/uiimage.
        var bundleName = folder == PictureOutputs.BackgroundFolder ? "ui/background/" + name.ToLowerInvariant() + ".unity3d"
            : folder.StartsWith("HomeBanner/", StringComparison.Ordinal) ? "ui/homebanner/" + name + ".unity3d"
            : folder.StartsWith("SceneBackground/", StringComparison.Ordinal) ? "ui/scenebackground/" + name + ".unity3d"
            : folder.StartsWith("LoginBonus/", StringComparison.Ordinal) ? "ui/loginbonus/" + name + ".unity3d"
            : folder.StartsWith("LoginBonusTitle/", StringComparison.Ordinal) ? "ui/loginbonustitle/" + name + ".unity3d"
            : folder.StartsWith("Gacha/", StringComparison.Ordinal) ? "ui/gacha/" + name + ".unity3d"
            : folder.StartsWith("Stamp/", StringComparison.Ordinal) ? "ui/stamp/" + folder["Stamp/".Length..].ToLowerInvariant() + ".unity3d"
            : folder.StartsWith("Tips/", StringComparison.Ordinal) ? "ui/tips/" + name + ".unity3d"
            : folder.StartsWith("Campaign/StoryPart/", StringComparison.Ordinal) ? "ui/campaign/storypart/" + folder["Campaign/StoryPart/".Length..].ToLowerInvariant() + ".unity3d"
            : "ui/uiimage/" + folder[(folder.LastIndexOf('/') + 1)..].ToLowerInvariant() + ".unity3d";
        var bundle = Bundle.Open(PackedContent.Bundles()[bundleName], bundleName);

        var all = bundle.LoadAssetWithSubAssets(name);

        var texture = Assert.IsType<BundleTexture>(all[0]);
        // Single makes a second sprite on the same texture fail, as well as a missing one.
        var sprite = Assert.IsType<BundleSprite>(Assert.Single(all.Skip(1)));
        Assert.Equal(name, sprite.Name);
        // The sprite must start at 0,0 and span the recipe's full size, so the picture has a
        // texture to itself.
        Assert.Equal((0, 0, recipe.Width, recipe.Height), (sprite.X, sprite.Y, sprite.Width, sprite.Height));
        Assert.Equal((recipe.Width, recipe.Height), (texture.Image.Width, texture.Image.Height));
        var b = recipe.Border;
        Assert.Equal(new EdgeInsets(b.Left, b.Top, b.Right, b.Bottom), sprite.Border);
        Assert.True(Coverage(texture.Image.Rgba) > 0.05, $"{name} draws almost nothing");
    }

    // The chapter plates' name colours: light red on the plate of a new chapter, pale blue on a cleared one's.
    [Theory]
    [InlineData("stagePlatePink", 207, 58, 58)]
    [InlineData("stagePlateBlue", 144, 170, 171)]
    public void A_chapter_plate_gives_its_name_colour_a_readable_contrast(string plate, byte r, byte g, byte b)
    {
        const string bundleName = "ui/uiimage/questmap.unity3d";
        var bundle = Bundle.Open(PackedContent.Bundles()[bundleName], bundleName);
        var texture = Assert.IsType<BundleTexture>(bundle.LoadAssetWithSubAssets(plate)[0]);
        var image = texture.Image;
        // Pixels lie row by row at four bytes each, so this is the offset of the centre pixel's
        // red byte. A 100 by 40 image gives (20 * 100 + 50) * 4 = 8200.
        var i = (((image.Height / 2) * image.Width) + (image.Width / 2)) * 4;

        var fill = (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2]);
        var contrast = Contrast(fill, (r, g, b));

        // A see-through centre would let the background change the colour behind the name, and the
        // contrast computed here would mean nothing.
        Assert.Equal(255, image.Rgba[i + 3]);
        Assert.True(contrast >= 3.0, $"{plate}: contrast {contrast:F2} of the name on {fill}");
    }

    /// <summary>
    /// WCAG contrast ratio, from 1 for equal colours to 21 for black on white, (1 + 0.05) / (0 +
    /// 0.05). Max and Min make the order of the arguments irrelevant. The limit of 3.0 used above
    /// is the WCAG minimum for large text.
    /// </summary>
    private static double Contrast((byte R, byte G, byte B) a, (byte R, byte G, byte B) b)
    {
        // Undoes the sRGB curve, since luminance has to be summed from linear light.
        static double Channel(byte c)
        {
            var v = c / 255.0;
            return v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        }

        static double Luminance((byte R, byte G, byte B) c) => (0.2126 * Channel(c.R)) + (0.7152 * Channel(c.G)) + (0.0722 * Channel(c.B));
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Fact]
    public void The_common_bundle_keeps_its_start_up_list_beside_the_sprites_and_the_sheets_are_not_assets()
    {
        var bundle = Bundle.Open(PackedContent.Bundles()["ui/uiimage/common.unity3d"], "ui/uiimage/common.unity3d");
        var expected = RepositoryPictures.Book.Pictures.Where(p => p.Folder == "UIImage/Common").Select(p => p.Name).Append("common_list");

        Assert.Equal(expected.Order(StringComparer.Ordinal), bundle.AssetNames.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_battle_atlas_is_one_sheet_whose_sprites_are_the_folders_pictures_and_the_common_icons_it_also_carries()
    {
        const string bundleName = "ui/uiimageatlas/battle.unity3d";
        var bundle = Bundle.Open(PackedContent.Bundles()[bundleName], bundleName);
        var recipes = RepositoryPictures.Book.Pictures.Where(p => p.Folder == "UIImageAtlas/Battle").ToList();

        var all = bundle.LoadAssetWithSubAssets("battle");

        var texture = Assert.IsType<BundleTexture>(all[0]);
        var sprites = all.Skip(1).Cast<BundleSprite>().ToDictionary(s => s.Name);
        // Atlas sprites carry a leading underscore that the recipe names lack. Comparing sorted
        // lists makes both a missing and a surplus sprite fail, whatever the packing order.
        Assert.Equal(recipes.Select(r => "_" + r.Name).Order(StringComparer.Ordinal), sprites.Keys.Order(StringComparer.Ordinal));
        Assert.Contains("_hitNum7", sprites.Keys);
        Assert.Contains("_hammerIcon", sprites.Keys);
        Assert.Contains("hammerIcon", RepositoryPictures.Book.Pictures.Where(p => p.Folder == "UIImage/Common").Select(p => p.Name));
        foreach (var recipe in recipes)
        {
            var sprite = sprites["_" + recipe.Name];
            Assert.Equal((recipe.Width, recipe.Height), (sprite.Width, sprite.Height));
            // A sprite's rectangle may touch the sheet's far edges but not cross them.
            Assert.True(sprite.X + sprite.Width <= texture.Image.Width && sprite.Y + sprite.Height <= texture.Image.Height, recipe.Name);
        }
        Assert.Contains("battle_list", bundle.AssetNames);
    }

    [Fact]
    public void A_talk_character_is_one_asset_of_its_own_bundle_holding_its_body_and_four_faces_under_their_names()
    {
        const string bundleName = "ui/charatalk/sty_001_004.unity3d";
        var bundle = Bundle.Open(PackedContent.Bundles()[bundleName], bundleName);

        var all = bundle.LoadAssetWithSubAssets("charaTalk_sty_001_004");

        Assert.IsType<BundleTexture>(all[0]);
        var sprites = all.Skip(1).Cast<BundleSprite>().Select(s => s.Name).Order(StringComparer.Ordinal);
        // The literal list is already in ordinal order, body before face1, to match the sorted
        // names.
        Assert.Equal(["charaTalk_sty_001_004_body", "charaTalk_sty_001_004_face1", "charaTalk_sty_001_004_face2", "charaTalk_sty_001_004_face3",
            "charaTalk_sty_001_004_face4"], sprites);
    }

    [Theory]
    [InlineData("buttonBase", true)]
    [InlineData("buttonIcon", true)]
    [InlineData("white", true)]
    [InlineData("buttonInfo", false)]
    [InlineData("iconFrame", false)]
    public void Plates_drawn_nine_sliced_carry_a_border_that_keeps_their_rounded_corners_out_of_the_stretch(string name, bool sliced)
    {
        var recipe = RepositoryPictures.Book.Pictures.Single(p => p.Folder == "UIImage/Common" && p.Name == name);
        // The largest radius decides, since one border has to clear the corners of all layers.
        // DefaultIfEmpty keeps Max from throwing when a recipe has no rounded rectangle, and the
        // radius then counts as 0.
        var corner = recipe.Layers.Where(l => l.Shape == PictureShape.RoundRect).Select(l => l.Radius).DefaultIfEmpty(0).Max();

        Assert.Equal(sliced, !recipe.Border.IsZero);
        if (sliced)
        {
            Assert.True(new[] { recipe.Border.Left, recipe.Border.Top, recipe.Border.Right, recipe.Border.Bottom }.Min() >= corner,
                $"{name}: the border is thinner than the corner radius {corner}");
            // The comparison is strict: borders that together equal the width or height would
            // leave no middle to stretch.
            Assert.True(recipe.Border.Left + recipe.Border.Right < recipe.Width && recipe.Border.Top + recipe.Border.Bottom < recipe.Height,
                $"{name}: nothing is left to stretch");
        }
    }

    /// <summary>
    /// Share of pixels with any alpha at all, so faint ones count in full. The loop starts at 3 to
    /// step over the alpha bytes. An empty array gives 0 / 0.0, which is NaN, and that fails the
    /// caller's comparison too.
    /// </summary>
    private static double Coverage(byte[] rgba)
    {
        var opaque = 0;
        for (var i = 3; i < rgba.Length; i += 4)
        {
            opaque += rgba[i] > 0 ? 1 : 0;
        }
        return opaque / (rgba.Length / 4.0);
    }
}
