/*
 * Checks the vertices, UVs, colours and batches that UI graphics put into the draw list, along
 * with hit testing and the sizes an image reports to layout. A test builds a canvas with one
 * graphic, and Drawn refreshes the UI and finds that graphic's draw item, through which VerticesOf
 * reads the geometry. Graphics are placed from the canvas's lower-left corner with Y up, but
 * vertices come out in display pixels with Y down, hence the 1080 - y in the expected values. In a
 * quad, vertex 0 is the lower-left corner and vertex 2 the upper-right.
 */
using System.Numerics;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Frames;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Engine.Tests.UI;

public class GraphicGeometryTests
{
    /// <summary>
    /// Refreshes first because the draw list holds what the last build produced. A graphic with no
    /// draw item fails here by name, not later as a null reference.
    /// </summary>
    private static UIDrawItem Drawn(UIFixture ui, Graphic graphic)
    {
        ui.UI.Refresh();
        return ui.UI.DrawList.Find(graphic) ?? throw new Xunit.Sdk.XunitException($"'{graphic.Name}' was not drawn");
    }

    private static ReadOnlySpan<UIVertex> VerticesOf(UIFixture ui, UIDrawItem item) => ui.UI.DrawList.VerticesOf(item);

    /// <summary>
    /// Sliced gives 3 x 3 quads, 8 without the centre, and a single one when the border is 0. Tiled
    /// without a border rounds the tile count up on each axis: 100 x 50 with 32-pixel tiles takes 4
    /// x 2 = 8, the last ones cut short, while 64 x 64 fits exactly 2 x 2.
    /// </summary>
    [Theory]
    //          type              border  fillCenter  rect       sprite   quads
    [InlineData(ImageType.Simple, 8f, true, 100f, 60f, 32, 32, 1)]
    [InlineData(ImageType.Sliced, 8f, true, 100f, 60f, 32, 32, 9)]
    [InlineData(ImageType.Sliced, 8f, false, 100f, 60f, 32, 32, 8)]
    [InlineData(ImageType.Sliced, 0f, true, 100f, 60f, 32, 32, 1)]
    [InlineData(ImageType.Tiled, 0f, true, 100f, 50f, 32, 32, 8)]
    [InlineData(ImageType.Tiled, 0f, true, 64f, 64f, 32, 32, 4)]
    // Inner tile 16x16; centre 84x44 -> 6x3 tiles; edges 6+6+3+3; corners 4.
    [InlineData(ImageType.Tiled, 8f, true, 100f, 60f, 32, 32, 40)]
    [InlineData(ImageType.Tiled, 8f, false, 100f, 60f, 32, 32, 22)]
    public void ImageTypesMakeTheExpectedNumberOfQuads(ImageType type, float border, bool fillCenter, float w, float h, int spriteW, int spriteH, int quads)
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas("canvas");
        var sprite = Sprite.FromTexture(UIFixture.Texture(spriteW, spriteH), EdgeInsets.All(border));
        var image = ui.Image("image", canvas.Transform, 0, 0, w, h, sprite);
        image.Type = type;
        image.FillCenter = fillCenter;

        var item = Drawn(ui, image);
        // A quad is 4 vertices and 6 indices, for two triangles. The image is alone on its canvas,
        // so the batch's index count is the image's own.
        Assert.Equal(quads * 4, item.VertexCount);
        Assert.Equal(quads * 6, ui.UI.DrawList.Batches[item.FirstBatch].IndexCount);
        Assert.Same(sprite.Texture, ui.UI.DrawList.Batches[item.FirstBatch].Texture);

        // Whatever the type, the geometry covers exactly the rect.
        var bounds = new RectF(0, 1080 - h, w, h);
        var vertices = VerticesOf(ui, item);
        // Starts from the opposite extremes, so the first vertex sets both corners.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector2.Min(min, v.Position);
            max = Vector2.Max(max, v.Position);
        }

        Assert.Equal(bounds, RectF.FromMinMax(min, max));
    }

    [Fact]
    public void SlicedCornersKeepTheirPixelsAndUvsPointAtTheBorders()
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas("canvas");
        var atlas = UIFixture.Texture(128, 64);
        // The insets run left, top, right, bottom: 4, 6, 8, 10. The sprite sits at x 64 to 96 and
        // y 0 to 32 in the atlas, so the UVs must be offset by its rect and divided by the atlas
        // size, not the sprite's.
        var sprite = new Sprite(atlas, new RectF(64, 0, 32, 32), new EdgeInsets(4, 6, 8, 10));
        var image = ui.Image("image", canvas.Transform, 0, 0, 200, 100, sprite);
        image.Type = ImageType.Sliced;

        var vertices = VerticesOf(ui, Drawn(ui, image)).ToArray();
        // First quad: the lower-left corner, 4 wide and 10 high, with the sprite's lower-left texels.
        Assert.Equal(new Vector2(0, 1080), vertices[0].Position);
        Assert.Equal(new Vector2(4, 1070), vertices[2].Position);
        // Texture V runs downwards, so the sprite's lower edge is at 32 / 64, and the top of the
        // 10-high bottom border is at (32 - 10) / 64.
        Assert.Equal(new Vector2(64f / 128, 32f / 64), vertices[0].Uv);
        Assert.Equal(new Vector2(68f / 128, 22f / 64), vertices[2].Uv);
        // Last quad: the upper-right corner.
        Assert.Equal(new Vector2(200, 980), vertices[^2].Position);
        Assert.Equal(new Vector2(96f / 128, 0), vertices[^2].Uv);
    }

    [Fact]
    public void SlicedBordersShrinkEvenlyWhenTheRectIsSmallerThanThem()
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas("canvas");
        var sprite = Sprite.FromTexture(UIFixture.Texture(64, 64), new EdgeInsets(20, 20, 20, 20));
        // The two 20-wide side borders need 40 but the rect has 20, so they scale by 20 / 40. The
        // height of 80 has room for both of its borders, which leaves a centre row.
        var image = ui.Image("image", canvas.Transform, 0, 0, 20, 80, sprite);
        image.Type = ImageType.Sliced;

        var vertices = VerticesOf(ui, Drawn(ui, image)).ToArray();
        // Horizontally the borders halve to 10 each and the centre column vanishes: 2 columns x 3 rows.
        Assert.Equal(6 * 4, vertices.Length);
        Assert.Equal(10, vertices[2].Position.X);
    }

    /// <summary>
    /// A square sprite takes the shorter side, 100, and the pivot shares out the 100 left over on
    /// the longer one: 0 puts it all after the sprite, 1 all before it, and 0.5 leaves 50 on each
    /// side.
    /// </summary>
    [Theory]
    [InlineData(200f, 100f, 0.5f, 50f, 0f, 100f, 100f)]
    [InlineData(100f, 200f, 0.5f, 0f, 50f, 100f, 100f)]
    [InlineData(200f, 100f, 0f, 0f, 0f, 100f, 100f)]
    [InlineData(200f, 100f, 1f, 100f, 0f, 100f, 100f)]
    public void PreserveAspectFitsTheSpriteInsideTheRectByThePivot(float w, float h, float pivot, float x, float y, float fitW, float fitH)
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas("canvas");
        var image = ui.Image("image", canvas.Transform, 0, 0, w, h, Sprite.FromTexture(UIFixture.Texture(32, 32)));
        image.RectTransform.Pivot = new Vector2(pivot, pivot);
        // The anchored position places the pivot, so it moves by the same share of the size. That
        // keeps the rect's lower-left corner at the origin for each pivot tested.
        image.RectTransform.AnchoredPosition = new Vector2(w * pivot, h * pivot);
        image.PreserveAspect = true;

        var vertices = VerticesOf(ui, Drawn(ui, image));
        Assert.Equal(new Vector2(x, 1080 - y), vertices[0].Position);
        Assert.Equal(new Vector2(x + fitW, 1080 - y - fitH), vertices[2].Position);
    }

    [Fact]
    public void RawImageShowsItsUvRectOfARenderTexture()
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas("canvas");
        var raw = ui.Rect("raw", canvas.Transform, 0, 0, 50, 50).SceneObject.AddComponent<RawImage>();
        var target = new RenderTexture(256, 256, "capture");
        raw.Texture = target;
        raw.UvRect = new RectF(0.25f, 0.5f, 0.5f, 0.25f);

        var item = Drawn(ui, raw);
        var vertices = VerticesOf(ui, item);
        Assert.Same(target, ui.UI.DrawList.Batches[item.FirstBatch].Texture);
        // The UV rect covers V from 0.5 to 0.75. V grows downwards, so the lower-left vertex takes
        // the larger value and the upper-right one the smaller.
        Assert.Equal(new Vector2(0.25f, 0.75f), vertices[0].Uv);
        Assert.Equal(new Vector2(0.75f, 0.5f), vertices[2].Uv);
    }

    [Fact]
    public void VertexGraphicDrawsTheCallersTrianglesTintedAndRejectsBadIndices()
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas("canvas");
        var graphic = ui.Rect("line", canvas.Transform, 100, 100, 10, 10).SceneObject.AddComponent<VertexGraphic>();
        // White at half alpha leaves the vertices' red, green and blue alone and changes just
        // their alpha, so the tint shows up as 128 in the check below.
        graphic.Color = new Rgba32(255, 255, 255, 128);
        graphic.SetMesh(
            [
                new UIVertex(new Vector2(0, 0), Vector2.Zero, new Rgba32(255, 0, 0)),
                new UIVertex(new Vector2(10, 0), Vector2.Zero, new Rgba32(0, 255, 0)),
                new UIVertex(new Vector2(0, 10), Vector2.Zero, new Rgba32(0, 0, 255)),
            ],
            [0, 1, 2]);

        var vertices = VerticesOf(ui, Drawn(ui, graphic));
        Assert.Equal(3, vertices.Length);
        Assert.Equal(new Rgba32(0, 255, 0, 128), vertices[1].Color);
        // Mesh positions are local to the graphic with Y up: (10, 0) in a rect at (100, 100) lands
        // at x 110 and y 1080 - 100 = 980.
        Assert.Equal(new Vector2(110, 980), vertices[1].Position);

        // Index 1 is out of range for a mesh of one vertex. Assert.Throws wants the exact
        // exception type, so this case and the next cannot stand in for each other.
        Assert.Throws<ArgumentOutOfRangeException>(() => graphic.SetMesh([new UIVertex()], [0, 0, 1]));
        // Two indices do not make a whole triangle, though both point at an existing vertex.
        Assert.Throws<ArgumentException>(() => graphic.SetMesh([new UIVertex()], [0, 0]));
    }

    [Fact]
    public void HitAreaDrawsNothingButTakesTouches()
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas("canvas");
        var area = ui.Rect("area", canvas.Transform, 0, 0, 100, 100).SceneObject.AddComponent<HitArea>();
        ui.UI.Refresh();

        Assert.Null(ui.UI.DrawList.Find(area));
        // Raycasts take display pixels: y 1030 is 50 above the lower edge, in the middle of the
        // area. The hit has to come from the graphic itself, since it has no draw item.
        Assert.Same(area, ui.UI.RaycastTop(new Vector2(50, 1030))?.Graphic);
    }

    [Fact]
    public void ImageReportsSpriteSizesToLayoutAndSetsItsNativeSize()
    {
        using var ui = new UIFixture();
        var canvas = ui.Canvas("canvas");
        var image = ui.Image("image", canvas.Transform, 0, 0, 10, 10, Sprite.FromTexture(UIFixture.Texture(48, 24), new EdgeInsets(4, 5, 6, 7)));
        Assert.Equal((48f, 24f), (image.PreferredWidth, image.PreferredHeight));
        image.Type = ImageType.Sliced;
        image.PixelsPerUnitMultiplier = 2;
        // A sliced image asks for no more than its borders: 4 + 6 = 10 across and 5 + 7 = 12 down,
        // each divided by the multiplier of 2.
        Assert.Equal((5f, 6f), (image.PreferredWidth, image.PreferredHeight));

        // The native size is the full sprite, 48 x 24, even though the image is still sliced with
        // a multiplier of 2.
        image.SetNativeSize();
        Assert.Equal(new Vector2(48, 24), image.RectTransform.Size);
    }
}
