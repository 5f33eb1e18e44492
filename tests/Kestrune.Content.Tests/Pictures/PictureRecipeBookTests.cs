/*
 * Exercises the reading of picture recipes and the drawing that follows, on small JSON texts held
 * in the tests. Read turns a recipe text and a stroke font into a PictureBook, and Picture builds
 * a valid one-picture recipe in which a test swaps only the part it cares about. The failure tests
 * look at the FormatException that Read throws, the others at the book's values or at single
 * pixels of what PicturePainter draws. Drawn pictures hold a bitmap and are disposed by the test
 * that made them.
 */
using System.Text;
using Kestrune.Content.Pictures;

namespace Kestrune.Content.Tests.Pictures;

public sealed class PictureRecipeBookTests
{
    /// <summary>
    /// Each character maps to its lines, each line to points on the 4 by 6 grid. The digits must
    /// all be here for the bitmap font row to fail on its missing fill alone, and 'B' must stay
    /// out, because another row expects it to be missing.
    /// </summary>
    private const string Font = """{"A": [[[0,0],[4,6]]], "0": [[[0,0],[4,0]]], "1": [[[0,0],[4,1]]], "2": [[[0,0],[4,2]]], "3": [[[0,0],[4,3]]], "4": [[[0,0],[4,4]]], "5": [[[0,0],[4,5]]], "6": [[[0,0],[4,6]]], "7": [[[0,0],[3,6]]], "8": [[[0,0],[2,6]]], "9": [[[0,0],[1,6]]]}""";

    /// <summary>
    /// The extra text lands directly after the size, so it has to begin with a comma. With two
    /// dollar signs only doubled braces are filled in, and single ones stay plain JSON. The picture
    /// is 40 by 20, which the pixel positions in the tests below depend on.
    /// </summary>
    private static string Picture(string extra = "", string layer = """{"shape": "ellipse", "fill": "red"}""") =>
        $$"""{"palette": {"red": "#ff0000"}, "pictures": [{"name": "dot", "folder": "UIImage/Common", "size": [40, 20]{{extra}}, "layers": [{{layer}}]}]}""";

    private static PictureBook Read(string recipes, string font = Font) =>
        PictureRecipeBook.Read(Encoding.UTF8.GetBytes(recipes), Encoding.UTF8.GetBytes(font));

    /// <summary>
    /// Each row pairs a broken recipe with a piece of the message it must give. Some limits show
    /// only in the numbers: borders of 3 and 3 do not fit a width of 4, "AB" stops at 'B' because
    /// the font has 'A', and a misspelt key such as "fil" is refused instead of ignored. Two
    /// pictures of one name clash even at different sizes, and alsoIn counts as drawing there
    /// again.
    /// </summary>
    [Theory]
    [InlineData("""{"pictures": [{"name": "a-b", "size": [4, 4], "layers": [{"shape": "ellipse", "fill": "#fff"}]}]}""", "may use only letters, digits and '_'")]
    [InlineData("""{"pictures": [{"name": "a", "folder": "UIImage/../x", "size": [4, 4], "layers": [{"shape": "ellipse", "fill": "#ffffff"}]}]}""", "may use only letters")]
    [InlineData("""{"pictures": [{"name": "a", "size": [0, 4], "layers": [{"shape": "ellipse", "fill": "#ffffff"}]}]}""", "size: width and height from 1 to 512")]
    [InlineData("""{"pictures": [{"name": "a", "size": [4, 4], "layers": []}]}""", "at least one layer")]
    [InlineData("""{"pictures": [{"name": "a", "size": [4, 4], "layers": [{"shape": "ellipse", "fill": "rose"}]}]}""", "'rose' is neither a palette colour")]
    [InlineData("""{"pictures": [{"name": "a", "size": [4, 4], "layers": [{"shape": "blob", "fill": "#ffffff"}]}]}""", "'blob' is none of")]
    [InlineData("""{"pictures": [{"name": "a", "size": [4, 4], "layers": [{"shape": "ellipse"}]}]}""", "a fill, a stroke or both")]
    [InlineData("""{"pictures": [{"name": "a", "size": [4, 4], "layers": [{"shape": "ellipse", "stroke": "#ffffff"}]}]}""", "a stroke needs a width")]
    [InlineData("""{"pictures": [{"name": "a", "size": [4, 4], "layers": [{"shape": "polygon", "fill": "#ffffff", "points": [[0,0],[1,1]]}]}]}""", "three points or more")]
    [InlineData("""{"pictures": [{"name": "a", "size": [4, 4], "layers": [{"shape": "lines", "stroke": "#ffffff", "strokeWidth": 1, "lines": [[[0,0]]]}]}]}""", "lines of two points or more")]
    [InlineData("""{"pictures": [{"name": "a", "size": [4, 4], "layers": [{"shape": "text", "fill": "#ffffff", "text": "AB"}]}]}""", "the stroke font has no 'B'")]
    [InlineData("""{"pictures": [{"name": "a", "size": [4, 4], "border": [3, 0, 3, 0], "layers": [{"shape": "ellipse", "fill": "#ffffff"}]}]}""", "border: four numbers")]
    [InlineData("""{"pictures": [{"name": "a", "size": [4, 4], "layers": [{"shape": "ellipse", "fill": "#ffffff", "fil": "#ffffff"}]}]}""", "fil")]
    [InlineData("""{"pictures": [{"name": "a", "size": [4, 4], "layers": [{"shape": "ellipse", "fill": "#ffffff"}]}, {"name": "a", "size": [8, 8], "layers": [{"shape": "ellipse", "fill": "#ffffff"}]}]}""", "'a' is drawn twice")]
    [InlineData("""{"pictures": [{"name": "a", "folder": "UIImage/X", "alsoIn": ["UIImage/../Y"], "size": [4, 4], "layers": [{"shape": "ellipse", "fill": "#ffffff"}]}]}""", "alsoIn[0]")]
    [InlineData("""{"pictures": [{"name": "a", "folder": "UIImage/X", "alsoIn": ["UIImage/X"], "size": [4, 4], "layers": [{"shape": "ellipse", "fill": "#ffffff"}]}]}""", "'a' is drawn twice in 'UIImage/X'")]
    [InlineData("""{"pictures": [{"name": "a", "size": [4, 4], "layers": [{"shape": "ellipse", "fill": "#ffffff"}]}], "atlases": [{"path": "UIReservedImage/X", "folder": "UIImage/X"}]}""", "an atlas needs a path and a folder where pictures are drawn")]
    [InlineData("""{"pictures": [{"name": "a", "size": [4, 4], "layers": [{"shape": "ellipse", "fill": "#ffffff"}]}], "resourceFolders": ["UIImage/X"]}""", "resourceFolders names 'UIImage/X'")]
    [InlineData("""{"fonts": [{"name": "n", "cell": [30, 40]}]}""", "a font has a fill")]
    [InlineData("""{"materials": [{"name": "Blur", "shader": "Kestrune/Blur", "vectors": {"_Direction": [1, 0]}}]}""", "'_Direction' needs four numbers")]
    [InlineData("""{"materials": [{"name": "Blur"}]}""", "a material names its shader")]
    public void A_broken_recipe_fails_with_what_and_where(string recipes, string message)
    {
        var e = Assert.Throws<FormatException>(() => Read(recipes));

        // Recipes and font are separate inputs, so the message has to open with the path of the
        // one at fault.
        Assert.StartsWith(PictureRecipeBook.RecipePath, e.Message, StringComparison.Ordinal);
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// No text is drawn here, yet the font entry alone calls for the digits. Only '0' is given, so
    /// '1' is the first one missed.
    /// </summary>
    [Fact]
    public void A_font_without_every_digit_cannot_draw_a_bitmap_font()
    {
        var e = Assert.Throws<FormatException>(() =>
            Read("""{"fonts": [{"name": "n", "cell": [30, 40], "fill": "#ffffff"}]}""", """{"0": [[[0,0],[1,1]]]}"""));

        Assert.Contains("the stroke font has no '1'", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Columns run from 0 to 4 and rows from 0 to 6 with both ends allowed, as the valid font above
    /// uses [4,6]. An x of 5 is therefore the first value outside.
    /// </summary>
    [Theory]
    [InlineData("""{"x": [[[0,0],[5,0]]]}""", "not two or more points on the 4 × 6 grid")]
    [InlineData("""{"xy": [[[0,0],[1,0]]]}""", "'xy' is not one character")]
    public void A_broken_stroke_font_fails(string font, string message)
    {
        // The empty recipe object is acceptable in itself, so the error can come only from the
        // font.
        var e = Assert.Throws<FormatException>(() => Read("{}", font));

        Assert.StartsWith(PictureRecipeBook.FontPath, e.Message, StringComparison.Ordinal);
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Variants_draw_the_design_at_each_width_with_the_suffix_and_a_border_scaled_alike()
    {
        var book = Read(Picture(""", "border": [10, 4, 10, 4], "variants": {"": 40, "S": 20, "L": 60}"""));

        // An empty suffix keeps the plain name. The book returns the variants by name, L before S,
        // although the recipe lists S first.
        Assert.Equal(["dot", "dotL", "dotS"], book.Pictures.Select(p => p.Name));
        // The scale is the variant's width over the design's: 60 / 40 = 1.5, which turns the
        // height 20 into 30 and the border 10, 4, 10, 4 into 15, 6, 15, 6.
        Assert.Equal([(40, 20, 1f), (60, 30, 1.5f), (20, 10, 0.5f)], book.Pictures.Select(p => (p.Width, p.Height, p.Scale)));
        Assert.Equal([new Border(10, 4, 10, 4), new Border(15, 6, 15, 6), new Border(5, 2, 5, 2)], book.Pictures.Select(p => p.Border));
    }

    [Fact]
    public void The_same_recipe_draws_the_same_bytes_and_a_colour_change_draws_others()
    {
        var red = Read(Picture()).Pictures[0];
        // Only the palette entry changes. The layer still says "red", so the test also shows that
        // a fill is looked up by its palette name.
        var blue = Read(Picture().Replace("#ff0000", "#0000ff", StringComparison.Ordinal)).Pictures[0];
        var font = Read(Picture()).Font;

        using var first = PicturePainter.Draw(red, font);
        using var again = PicturePainter.Draw(red, font);
        using var other = PicturePainter.Draw(blue, font);

        // Comparing encoded bytes covers the drawing and the PNG encoding together, so anything
        // that varies between runs, in either of them, would fail here.
        Assert.Equal(first.EncodePng(), again.EncodePng());
        Assert.NotEqual(first.EncodePng(), other.EncodePng());
        // An ellipse filling the picture: the centre is solid red, the corner stays clear.
        Assert.Equal((255, 0, 0, 255), Rgba(first, 20, 10));
        Assert.Equal(0, Rgba(first, 0, 0).A);
    }

    [Fact]
    public void An_outline_stays_inside_the_picture()
    {
        // The layer names no rectangle and so takes the whole picture. With a stroke of 4 and no
        // fill, the centre lies 10 pixels from the nearest edge, well beyond the outline.
        var book = Read(Picture(layer: """{"shape": "roundRect", "radius": 4, "stroke": "red", "strokeWidth": 4}"""));

        using var picture = PicturePainter.Draw(book.Pictures[0], book.Font);

        // The edge midpoints are fully covered by the outline, the middle is empty.
        Assert.Equal(255, Rgba(picture, 20, 0).A);
        Assert.Equal(255, Rgba(picture, 0, 10).A);
        // Column 39 is the last of 40, so this is the right edge.
        Assert.Equal(255, Rgba(picture, 39, 10).A);
        Assert.Equal(0, Rgba(picture, 20, 10).A);
    }

    [Fact]
    public void A_turned_layer_turns_about_its_rectangle_and_a_second_fill_runs_top_to_bottom()
    {
        // The turn is about the rectangle's centre, 20,10. The line is 30 long and the picture 20
        // high, so once upright it reaches past the top and bottom, and row 3 is covered.
        var turned = Read(Picture(layer: """{"shape": "lines", "rect": [0, 0, 40, 20], "lines": [[[5, 10], [35, 10]]], "stroke": "red", "strokeWidth": 2, "rotate": 90}""")).Pictures[0];
        var graded = Read(Picture(layer: """{"shape": "roundRect", "fill": "#000000", "fill2": "#ffffff"}""")).Pictures[0];
        var font = Read(Picture()).Font;

        using var line = PicturePainter.Draw(turned, font);
        using var gradient = PicturePainter.Draw(graded, font);

        // The horizontal line through the centre now runs down it: the centre column is drawn, the ends are not.
        Assert.Equal(255, Rgba(line, 20, 3).A);
        // This pixel lay on the line before the turn, so a layer drawn without its rotation would
        // fail here.
        Assert.Equal(0, Rgba(line, 8, 10).A);
        // An even blend over 20 rows gives a red of about 19 in row 1 and 236 in row 18, so the
        // limits 40 and 215 leave room for rounding.
        Assert.True(Rgba(gradient, 20, 1).R < 40 && Rgba(gradient, 20, 18).R > 215, "dark at the top, light at the bottom");
    }

    /// <summary>
    /// Widens the colour bytes to int so that the tuple compares directly with plain number
    /// literals. Row 0 is the top of the picture, as the gradient test relies on.
    /// </summary>
    private static (int R, int G, int B, int A) Rgba(DrawnPicture picture, int x, int y)
    {
        var c = picture.Bitmap.GetPixel(x, y);
        return (c.Red, c.Green, c.Blue, c.Alpha);
    }
}
