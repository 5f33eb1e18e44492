using Kestrune.Content.Pictures;
using SkiaSharp;

namespace Kestrune.Content.Tests.Pictures;

// An event's list and detail banners: the outlined lettering ends well inside the frame's inner edge on both
// sides, as on every banner of the family, so no letter seems to touch the frame.
public sealed class BannerTextMarginTests
{
    private const float MinimumMargin = 24;

    public static TheoryData<string> Banners() => new(RepositoryPictures.Book.Pictures
        .Where(p => p.Name.StartsWith("list_banner_", StringComparison.Ordinal) || p.Name.StartsWith("detail_banner_", StringComparison.Ordinal))
        .Where(p => p.Layers.Any(l => l.Shape == PictureShape.Text))
        .Select(p => p.Name));

    [Theory]
    [MemberData(nameof(Banners))]
    public void A_banners_lettering_keeps_clear_of_its_frame(string name)
    {
        var picture = RepositoryPictures.Book.Pictures.Single(p => p.Name == name);
        var frame = Assert.Single(picture.Layers, l => l.Shape == PictureShape.RoundRect);
        var text = Assert.Single(picture.Layers, l => l.Shape == PictureShape.Text);

        using var path = new SKPath();
        var outline = text.Stroke is null ? 0 : text.StrokeWidth;
        var stroke = RepositoryPictures.Book.Font.Layout(text.Text, text.Rect, text.Weight, outline, path);
        var ink = path.Bounds;
        ink.Inflate((stroke / 2) + outline, (stroke / 2) + outline);
        var inner = frame.Rect;
        inner.Inflate(-frame.StrokeWidth, -frame.StrokeWidth);

        Assert.True(inner.Right - ink.Right >= MinimumMargin, $"{name}: \"{text.Text}\" ends {inner.Right - ink.Right:F1} px from the frame");
        Assert.True(ink.Left - inner.Left >= MinimumMargin, $"{name}: \"{text.Text}\" starts {ink.Left - inner.Left:F1} px from the frame");
    }
}
