using Kestrune.Content.Pictures;

namespace Kestrune.Content.Tests.Pictures;

public sealed class NumberSpriteTests
{
    // The combo counter lays its digits side by side at their own widths, so a digit drawn in a wider cell
    // than its ink shows as a gap between digits ("1 1").
    private const int MostSideMargin = 3;

    public static TheoryData<string> HitDigits() => new(Enumerable.Range(0, 10).Select(d => "hitNum" + d));

    [Theory]
    [MemberData(nameof(HitDigits))]
    public void A_combo_digit_is_as_wide_as_its_ink_as_a_number_font_is(string name)
    {
        var recipe = RepositoryPictures.Book.Pictures.Single(p => p.Name == name);
        using var drawn = PicturePainter.Draw(recipe, RepositoryPictures.Book.Font);
        var bitmap = drawn.Bitmap;
        var inked = Enumerable.Range(0, bitmap.Width)
            .Where(x => Enumerable.Range(0, bitmap.Height).Any(y => bitmap.GetPixel(x, y).Alpha > 0)).ToList();

        Assert.NotEmpty(inked);
        Assert.InRange(inked[0], 0, MostSideMargin);
        Assert.InRange(bitmap.Width - 1 - inked[^1], 0, MostSideMargin);
    }
}
