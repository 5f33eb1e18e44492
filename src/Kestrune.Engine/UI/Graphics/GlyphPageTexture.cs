using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;

namespace Kestrune.Engine.UI.Graphics;

/// <summary>
/// A glyph page's texture (<see cref="GlyphPageTextures"/>): its pixels are the page's picture, made again from
/// the page's coverage whenever they are read after a backend let them go. A backend that keeps a copy can
/// bring it up to the page by the page's changed area alone (<see cref="GlyphPage.TakeDirtyRegion"/>).
/// </summary>
public sealed class GlyphPageTexture : Texture
{
    public GlyphPageTexture(GlyphPage page)
        : base((page ?? throw new ArgumentNullException(nameof(page))).ToImage(), $"glyphs {page.Owner.Font.Name} #{page.Index}", page.ToImage)
    {
        Page = page;
    }

    public GlyphPage Page { get; }
}
