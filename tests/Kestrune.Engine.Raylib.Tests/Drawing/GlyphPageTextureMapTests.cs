/*
 * Follows glyph pages from a private font into textures: a page keeps one texture, which is
 * refreshed as glyphs are added, shared between maps, and released by a sweep after the font's
 * glyphs are released.
 */
using Kestrune.Engine.Raylib.Drawing;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Engine.Raylib.Tests.Drawing;

public sealed class GlyphPageTextureMapTests : IDisposable
{
    // A font of its own, so releasing its glyph cache leaves the shared fonts alone.
    private readonly Font _font = Font.FromResource(FontLibrary.LatinFontPath);
    private readonly GlyphPageTextureMap _map = new();

    [Fact]
    public void OnePageGivesOneTextureOfItsPictureThatChangesWhenThePageGrows()
    {
        var page = _font.Glyphs.GetGlyph('A', 24).Page!;
        var texture = _map.For(page);
        var version = texture.Version;

        Assert.Same(texture, _map.For(page));
        Assert.Equal(page.ToImage().Rgba, texture.Pixels!.Rgba);
        Assert.Equal(version, _map.For(page).Version);

        // The new glyph lands on the same page and alters its picture, so the next For must raise
        // a new version on the texture already handed out.
        _font.Glyphs.GetGlyph('B', 24);
        Assert.Same(page, _font.Glyphs.GetGlyph('B', 24).Page);
        Assert.NotEqual(version, _map.For(page).Version);
        Assert.Equal(page.ToImage().Rgba, texture.Pixels!.Rgba);
    }

    [Fact]
    public void TheOverlayAndTheUIShareOneTexturePerPage()
    {
        var page = _font.Glyphs.GetGlyph('A', 24).Page!;

        Assert.Same(GlyphPageTextures.For(page), _map.For(page));
        // A brand new map returns the same texture, so textures belong to the page and not to one
        // map.
        Assert.Same(_map.For(page), new GlyphPageTextureMap().For(page));
    }

    [Fact]
    public void ASweepReleasesTheTexturesOfReleasedPages()
    {
        var page = _font.Glyphs.GetGlyph('A', 24).Page!;
        var texture = _map.For(page);

        // A sweep while the page is still in use must leave its texture alone.
        _map.Sweep();
        Assert.False(texture.IsReleased);
        _font.Glyphs.Release();
        _map.Sweep();

        Assert.True(texture.IsReleased);
    }

    public void Dispose() => _font.Dispose();
}
