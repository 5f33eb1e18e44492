using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Engine.Raylib.Drawing;

/// <summary>
/// Engine textures over glyph atlas pages for text the renderer lays out itself: the same texture the UI's
/// draw list uses for the page (<see cref="GlyphPageTextures"/>), so a page shown by both is uploaded once.
/// Each shares its page's pixels, is marked changed when the page grows and released with the page, so the
/// texture cache treats glyphs like any other texture.
/// </summary>
public sealed class GlyphPageTextureMap
{
    public Texture For(GlyphPage page)
    {
        ArgumentNullException.ThrowIfNull(page);
        return GlyphPageTextures.For(page);
    }

    /// <summary>Brings the page textures up to their pages and releases those of released pages; once a frame.</summary>
    public void Sweep() => GlyphPageTextures.SyncAll();
}
