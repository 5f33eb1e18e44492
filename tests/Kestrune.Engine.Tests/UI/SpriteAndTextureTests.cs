/*
 * Checks the limits a sprite puts on its rect and border, its UV calculation, and the version and
 * release rules of textures and render textures. The version lets a user of the texture notice new
 * content or a new size.
 */
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Tests.UI;

public class SpriteAndTextureTests
{
    /// <summary>
    /// The rows break one limit each on a 64x32 texture: zero width, negative x, 60 + 10 past the
    /// width and 30 + 10 past the height.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(-1f, 0f, 10f, 10f)]
    [InlineData(60f, 0f, 10f, 10f)]
    [InlineData(0f, 30f, 10f, 10f)]
    public void SpriteRectMustLieInsideTheTexture(float x, float y, float w, float h)
    {
        var texture = new Texture(new ImageData(64, 32));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(texture, new RectF(x, y, w, h)));
    }

    /// <summary>
    /// Opposite borders are added together: 6 + 5 = 11 does not fit in 10, though either would
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 0f, 0f)]
    [InlineData(6f, 0f, 5f, 0f)]
    [InlineData(0f, 5f, 0f, 6f)]
    public void SpriteBorderMustFitItsRect(float left, float top, float right, float bottom)
    {
        var texture = new Texture(new ImageData(64, 32));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(texture, new RectF(0, 0, 10, 10), new EdgeInsets(left, top, right, bottom)));
    }

    [Fact]
    public void AtlasSpriteUvRectIsNormalisedFromTheTopLeft()
    {
        var sprite = new Sprite(new Texture(new ImageData(64, 32)), new RectF(16, 8, 32, 16));
        Assert.Equal(new RectF(0.25f, 0.25f, 0.5f, 0.5f), sprite.UvRect);
    }

    [Fact]
    public void VersionMovesOnChangesAndReleaseFiresOnceAndDropsPixels()
    {
        var texture = new Texture(new ImageData(4, 4), "t");
        var released = 0;
        texture.Released += _ => released++;
        // Marking and replacing the pixels count one version each, even when the replacement has
        // another size.
        texture.MarkChanged();
        texture.SetPixels(new ImageData(8, 2));
        Assert.Equal(2, texture.Version);
        Assert.Equal((8, 2), (texture.Width, texture.Height));

        texture.Release();
        texture.Release();
        Assert.Equal(1, released);
        Assert.True(texture.IsReleased);
        Assert.Null(texture.Pixels);
        Assert.Throws<InvalidOperationException>(() => texture.MarkChanged());
    }

    [Fact]
    public void RenderTextureHasNoPixelsAndResizesByVersion()
    {
        var target = new RenderTexture(64, 64);
        Assert.True(target.IsRenderTarget);
        Assert.Null(target.Pixels);
        Assert.Throws<InvalidOperationException>(() => target.SetPixels(new ImageData(1, 1)));
        // Setting the size it already has must not move the version, so the two calls add up to 1.
        target.SetSize(64, 64);
        target.SetSize(128, 32);
        Assert.Equal((128, 32, 1), (target.Width, target.Height, target.Version));
    }
}
