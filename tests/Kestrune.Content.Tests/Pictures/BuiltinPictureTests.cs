/*
 * Compares the pictures and materials committed as built-in resources with what the recipes
 * produce, and checks that the engine can load them. The first test regenerates the files in
 * memory and holds them against the resource folder, both names and contents. The others go
 * through ResourceSprites and ResourceMaterials as a client of the engine would, checking names,
 * sizes, borders, atlas layout, digit order and shader names. After a recipe changes, the
 * builtin-pictures command has to be run again before these tests pass.
 */
using Kestrune.Content.Pictures;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;

namespace Kestrune.Content.Tests.Pictures;

public sealed class BuiltinPictureTests
{
    /// <summary>
    /// The folders searched for committed files. A file in some other folder goes unnoticed as a
    /// leftover, and dummy.png, which lies at the root, is appended by hand below.
    /// </summary>
    private static readonly string[] Folders = ["UIImage", "UIReservedImage", "Materials", "Stages"];

    [Fact]
    public void The_committed_builtin_pictures_are_exactly_what_the_painter_writes()
    {
        var resDir = RepositoryPictures.ResDir();
        var expected = PictureOutputs.ResourceFiles(RepositoryPictures.Book);
        // A folder that doesn't exist is skipped, so its files show up as missing names in the
        // comparison and not as an exception.
        var committed = Folders.Where(f => Directory.Exists(Path.Combine(resDir, f)))
            .SelectMany(f => Directory.EnumerateFiles(Path.Combine(resDir, f), "*", SearchOption.AllDirectories))
            .Append(Path.Combine(resDir, "dummy.png"))
            .Select(f => Path.GetRelativePath(resDir, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);

        // This works in both directions: a file not yet committed and a leftover that no recipe
        // writes both fail. The expected keys must come in ordinal order too.
        Assert.Equal(expected.Keys, committed);
        foreach (var (path, bytes) in expected)
        {
            var file = File.ReadAllBytes(Path.Combine(resDir, path));
            // Anything but a PNG is compared byte for byte, since no rasteriser is involved.
            if (!path.EndsWith(".png", StringComparison.Ordinal))
            {
                Assert.True(bytes.AsSpan().SequenceEqual(file), $"{path} differs; run builtin-pictures again");
                continue;
            }
            // The rasteriser picks its vector code by processor, and edge pixels may round a step apart on
            // another machine; anything more is a picture that changed.
            var (drawn, shipped) = (PngCodec.Decode(bytes), PngCodec.Decode(file));
            // The size check must come before the pixels: Zip stops at the shorter array and would
            // pass over the rest.
            Assert.True((drawn.Width, drawn.Height) == (shipped.Width, shipped.Height), $"{path} changed size; run builtin-pictures again");
            var worst = drawn.Rgba.Zip(shipped.Rgba, (a, b) => Math.Abs(a - b)).Max();
            Assert.True(worst <= PixelTolerance, $"{path} differs by up to {worst} in a channel; run builtin-pictures again");
        }
    }

    /// <summary>
    /// Largest difference allowed in a single channel of a single pixel, on a scale of 0 to 255: 3
    /// passes, 4 fails.
    /// </summary>
    private const int PixelTolerance = 3;

    [Fact]
    public void The_common_atlas_holds_every_common_picture_under_an_underscore_name_with_its_size_and_border()
    {
        var resources = new BuiltinResources(RepositoryPictures.ResDir());
        var common = RepositoryPictures.Book.Pictures.Where(p => p.Folder == "UIImage/Common").ToList();

        var atlas = ResourceSprites.LoadAll(resources, "UIReservedImage/Common");

        // The atlas must keep the order of the recipe book, as the Zip below pairs recipes and
        // sprites by position.
        Assert.Equal(common.Select(p => "_" + p.Name), atlas.Select(s => s.Name));
        Assert.Single(atlas.Select(s => s.Texture).Distinct());
        foreach (var (recipe, sprite) in common.Zip(atlas))
        {
            Assert.Equal(new System.Numerics.Vector2(recipe.Width, recipe.Height), sprite.Size);
            Assert.Equal(new EdgeInsets(recipe.Border.Left, recipe.Border.Top, recipe.Border.Right, recipe.Border.Bottom), sprite.Border);
        }
        // No two sprites share a pixel, so filtering one never picks up its neighbour.
        foreach (var (a, i) in atlas.Select((s, i) => (s.Rect, i)))
        {
            // Each pair is tested once. The added 1 demands a gap of a pixel on at least one axis:
            // if one sprite ends at 10, a neighbour starting at 10 fails (10 < 11) and one
            // starting at 11 passes.
            Assert.All(atlas.Skip(i + 1), b => Assert.False(
                a.X < b.Rect.XMax + 1 && b.Rect.X < a.XMax + 1 && a.Y < b.Rect.YMax + 1 && b.Rect.Y < a.YMax + 1, $"{atlas[i].Name} touches {b.Name}"));
        }
    }

    [Fact]
    public void Each_common_picture_also_loads_on_its_own_by_resource_path()
    {
        var resources = new BuiltinResources(RepositoryPictures.ResDir());

        foreach (var recipe in RepositoryPictures.Book.Pictures.Where(p => p.Folder == "UIImage/Common"))
        {
            var sprite = ResourceSprites.Load(resources, "UIImage/Common/" + recipe.Name);

            Assert.NotNull(sprite);
            Assert.Equal(recipe.Name, sprite.Name);
            // The texture has exactly the recipe's size, so this path yields the picture by itself
            // and not a cut from the atlas; the name has no underscore either.
            Assert.Equal((recipe.Width, recipe.Height), (sprite.Texture.Width, sprite.Texture.Height));
            Assert.Equal(recipe.Border.Left, (int)sprite.Border.Left);
            Assert.Equal(recipe.Border.Bottom, (int)sprite.Border.Bottom);
        }

        var dummy = ResourceSprites.Load(resources, "dummy");
        Assert.Equal("dummy", dummy?.Name);
    }

    [Theory]
    [InlineData("white")]
    [InlineData("yellow")]
    public void A_bitmap_font_comes_back_as_the_ten_digits_in_order_in_equal_cells(string font)
    {
        var digits = ResourceSprites.LoadAll(new BuiltinResources(RepositoryPictures.ResDir()), "UIImage/BitmapFont/" + font);

        Assert.Equal(["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"], digits.Select(d => d.Name));
        Assert.Single(digits.Select(d => d.Size).Distinct());
        // Every digit looks different from every other.
        var pixels = digits.Select(d => Cut(d)).ToList();
        // Compares every pair once, 45 for ten digits, so a digit drawn twice under two names is
        // caught.
        for (var i = 0; i < pixels.Count; i++)
        {
            for (var j = i + 1; j < pixels.Count; j++)
            {
                Assert.False(pixels[i].SequenceEqual(pixels[j]), $"digits {i} and {j} look the same");
            }
        }
    }

    [Theory]
    [InlineData("Materials/DefaultUnlit", "Kestrune/Unlit", 0f)]
    [InlineData("Materials/Blur", "Kestrune/Blur", 1f)]
    public void The_capture_materials_name_the_engines_shaders(string path, string shader, float size)
    {
        var material = ResourceMaterials.Load(new BuiltinResources(RepositoryPictures.ResDir()), path);

        Assert.NotNull(material);
        Assert.Equal(shader, material.Shader);
        Assert.Equal(size, material.GetFloat(BlurBlit.SizeProperty));
        // The direction property is asked of the blur material alone; the unlit one has just its
        // shader and a size of 0 checked.
        if (shader == BlurBlit.ShaderName)
        {
            Assert.True(material.HasProperty(BlurBlit.DirectionProperty));
        }
    }

    /// <summary>
    /// Copies the sprite's rectangle out of its texture row by row, as tightly packed RGBA. The
    /// texture must still hold its pixels, and the rectangle must lie on whole pixels because the
    /// casts drop fractions.
    /// </summary>
    private static byte[] Cut(Sprite sprite)
    {
        var image = sprite.Texture.Pixels!;
        var (x0, y0, w, h) = ((int)sprite.Rect.X, (int)sprite.Rect.Y, (int)sprite.Rect.Width, (int)sprite.Rect.Height);
        var cut = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            // Four bytes per pixel: in a texture 100 wide, with x0 = 10 and y0 + y = 3, the row
            // starts at (3 * 100 + 10) * 4 = 1240.
            Array.Copy(image.Rgba, (((y0 + y) * image.Width) + x0) * 4, cut, y * w * 4, w * 4);
        }
        return cut;
    }
}
