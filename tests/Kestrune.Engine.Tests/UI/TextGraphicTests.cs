/*
 * Checks how text becomes glyph quads in the UI draw list, and how colour, alignment, wrapping,
 * size fitting and the glyph page texture behave. xUnit builds a new instance per test case, so
 * each case has its own fixture, canvas and font. Text makes the graphic, then BatchesOf or
 * InkBounds refreshes the UI and reads back what was drawn for it. Assertions on layout results
 * need such a refresh first, because setting a property alone does not show them.
 */
using System.Numerics;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Engine.UI.Layout;

namespace Kestrune.Engine.Tests.UI;

public sealed class TextGraphicTests : IDisposable
{
    // A font of our own, so its glyph cache can be inspected and released without touching the shared one.
    private readonly Font _font = Font.FromResource(FontLibrary.LatinFontPath);
    private readonly UIFixture _ui = new();
    private readonly Canvas _canvas;

    public TextGraphicTests()
    {
        _canvas = _ui.Canvas("canvas");
    }

    public void Dispose()
    {
        // The world with the text graphics goes first, while the font they use is still alive.
        _ui.Dispose();
        _font.Dispose();
    }

    private TextGraphic Text(string text, float width = 400, float height = 100)
    {
        var graphic = _ui.Rect("text", _canvas.Transform, 100, 100, width, height).SceneObject.AddComponent<TextGraphic>();
        graphic.Font = _font;
        graphic.FontSize = 20;
        graphic.Text = text;
        return graphic;
    }

    /// <summary>
    /// Draw items refer to batches by index and to vertices by range. The batches start at the
    /// item's first one and end before the first vertex past its range, which keeps other graphics'
    /// batches out.
    /// </summary>
    private List<UIDrawBatch> BatchesOf(Graphic graphic)
    {
        _ui.UI.Refresh();
        var item = _ui.UI.DrawList.Find(graphic) ?? throw new Xunit.Sdk.XunitException("text was not drawn");
        return _ui.UI.DrawList.Batches.Skip(item.FirstBatch).Where(b => b.VertexStart < item.VertexStart + item.VertexCount).ToList();
    }

    private RectF InkBounds(Graphic graphic)
    {
        _ui.UI.Refresh();
        var item = _ui.UI.DrawList.Find(graphic)!.Value;
        var vertices = _ui.UI.DrawList.VerticesOf(item);
        // Starting from the opposite extremes lets the first vertex set both corners, so the text
        // must draw at least one glyph for the bounds to mean anything.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector2.Min(min, v.Position);
            max = Vector2.Max(max, v.Position);
        }

        return RectF.FromMinMax(min, max);
    }

    /// <summary>
    /// A glyph is one quad of four vertices, and the space draws none: "Hello world" gives 10, and
    /// 20 with its shadow. With rich text off the tags are drawn as characters, 15 + 2 + 8 = 25.
    /// </summary>
    [Theory]
    [InlineData("Hello world", true, false, 10)]
    [InlineData("Hello world", true, true, 20)]
    [InlineData("<color=#FF0000>Hi</color>", true, false, 2)]
    [InlineData("<color=#FF0000>Hi</color>", false, false, 25)]
    public void GlyphsBecomeQuadsOnTheGlyphPageTexture(string text, bool richText, bool shadow, int quads)
    {
        var graphic = Text(text);
        graphic.RichText = richText;
        graphic.Shadow = shadow;

        var batches = BatchesOf(graphic);
        Assert.Equal(quads * 4, batches.Sum(b => b.VertexCount));
        var texture = Assert.Single(batches.Select(b => b.Texture).Distinct());
        Assert.Equal(_font.Glyphs.Pages[0].ToImage().Rgba, texture!.Pixels!.Rgba);
    }

    [Fact]
    public void ColourTagsTintGlyphsAndTheGraphicsAlphaFadesThemAll()
    {
        var graphic = Text("a<color=#00FF00>b</color>");
        graphic.Color = new Rgba32(255, 0, 0, 128);
        _ui.UI.Refresh();
        var item = _ui.UI.DrawList.Find(graphic)!.Value;
        var vertices = _ui.UI.DrawList.VerticesOf(item);

        Assert.Equal(new Rgba32(255, 0, 0, 128), vertices[0].Color);
        // Four vertices per glyph put the start of "b" at index 4. The tag replaces the colour but
        // the alpha of 128 still comes from the graphic.
        Assert.Equal(new Rgba32(0, 255, 0, 128), vertices[4].Color);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void AlignmentPlacesTheInkInsideTheRect(TextAnchor alignment)
    {
        var graphic = Text("Wg");
        graphic.Alignment = alignment;
        var ink = InkBounds(graphic);
        // The rect spans x 100..500 and, on screen, y 880..980.
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        // Column 0, 1 or 2 leaves none, half or all of the spare width on the left; ink 40 wide in
        // the middle column would start at 100 + 360 / 2 = 280.
        var expectedX = 100 + ((400 - ink.Width) * column / 2f);
        Assert.InRange(ink.X, expectedX - 4, expectedX + 4);
        Assert.InRange(ink.YMin, 880 - 1, 980);
        Assert.InRange(ink.YMax, 880, 980 + 1);
        if (row == 0)
        {
            Assert.InRange(ink.YMin, 880, 890);
        }
        else if (row == 2)
        {
            Assert.InRange(ink.YMax, 965, 981);
        }
    }

    [Fact]
    public void PreferredSizesFollowWrappingAndDriveAFitter()
    {
        var graphic = Text("one two three four five six");
        var oneLine = graphic.PreferredHeight;
        var fullWidth = graphic.PreferredWidth;
        Assert.True(fullWidth > 100, $"preferred width {fullWidth}");

        graphic.RectTransform.SizeDelta = new Vector2(60, 100);
        Assert.True(graphic.PreferredHeight > 2 * oneLine, $"wrapped height {graphic.PreferredHeight} vs one line {oneLine}");
        // The preferred width ignores the current width, unlike the height, which grows as the
        // text wraps.
        Assert.Equal(fullWidth, graphic.PreferredWidth);

        var fitter = graphic.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        _ui.UI.Refresh();
        // The fitter widens the rect to the unwrapped width, so the text returns to one line and
        // the height to its first value.
        Assert.Equal(fullWidth, graphic.RectTransform.Size.X, 3);
        Assert.Equal(oneLine, graphic.RectTransform.Size.Y, 3);
    }

    [Fact]
    public void BestFitShrinksLongTextToTheRect()
    {
        var graphic = Text("A rather long line that cannot fit at forty", 200, 30);
        graphic.BestFit = true;
        graphic.MinSize = 8;
        graphic.MaxSize = 40;
        _ui.UI.Refresh();

        var chosen = graphic.LastLayout!.FontSize;
        // The upper bound is one below MaxSize, so the test fails if the text was not shrunk.
        Assert.InRange(chosen, 8, 39);
        Assert.Equal(graphic.LastLayout.LineCount, graphic.LastLayout.Lines.Count);
        Assert.Equal(chosen, graphic.FittedFontSize);

        graphic.BestFit = false;
        graphic.FontSize = 33;
        // Without best fit the font size applies as set, and no refresh is needed to read it.
        Assert.Equal(33, graphic.FittedFontSize);
    }

    [Fact]
    public void PageTextureFollowsGlyphGrowthAndIsReleasedWithThePage()
    {
        var graphic = Text("abc");
        var texture = BatchesOf(graphic)[0].Texture!;
        var version = texture.Version;

        graphic.Text = "abcdefghijklmnopqrstuvwxyz";
        // The new letters go onto the existing page, so the texture object stays and its version
        // tells that the pixels changed.
        Assert.Same(texture, BatchesOf(graphic)[0].Texture);
        Assert.True(texture.Version > version, "new glyphs should move the texture's version");

        _font.Glyphs.Release();
        Assert.True(texture.IsReleased);
        // Drawing again after the release must build a new texture, since a released one has lost
        // its pixels.
        Assert.NotSame(texture, BatchesOf(graphic)[0].Texture);
    }

    [Fact]
    public void JapaneseTextDrawsThroughTheDefaultFontChain()
    {
        var graphic = Text("設定を保存しました");
        // Takes away the Latin font set by the helper, so that the glyphs are found through
        // FontName.
        graphic.Font = null;
        graphic.FontName = "Font/DFPHSGothic-W7";
        var batches = BatchesOf(graphic);

        Assert.Equal(9 * 4, batches.Sum(b => b.VertexCount));
        Assert.Equal(0, graphic.LastLayout!.MissingGlyphCount);
    }
}
