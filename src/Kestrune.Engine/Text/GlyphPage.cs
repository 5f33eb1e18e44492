using System.Drawing;
using Kestrune.Engine.Files;

namespace Kestrune.Engine.Text;

/// <summary>
/// One atlas image of a glyph cache: white RGB with the glyph coverage in alpha, so it draws tinted by the
/// vertex colour. A renderer re-uploads it when <see cref="Version"/> changes and frees its texture once
/// <see cref="IsReleased"/> is set.
/// </summary>
public sealed class GlyphPage
{
    private Rectangle _dirty;

    internal GlyphPage(GlyphCache owner, int index, int width, int height)
    {
        Owner = owner;
        Index = index;
        Image = new ImageData(width, height);
        Span<byte> rgba = Image.Rgba;
        for (var i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = 255;
            rgba[i + 1] = 255;
            rgba[i + 2] = 255;
        }

        _dirty = new Rectangle(0, 0, width, height);
    }

    public GlyphCache Owner { get; }

    public int Index { get; }

    public ImageData Image { get; }

    public int Width => Image.Width;

    public int Height => Image.Height;

    /// <summary>Increases every time pixels of the page change.</summary>
    public int Version { get; private set; } = 1;

    public bool IsReleased { get; private set; }

    /// <summary>The area changed since the last call (empty when nothing changed), so an upload can be partial.</summary>
    public Rectangle TakeDirtyRegion()
    {
        var dirty = _dirty;
        _dirty = Rectangle.Empty;
        return dirty;
    }

    internal void Write(int x, int y, int width, int height, byte[] coverage)
    {
        var rgba = Image.Rgba;
        for (var row = 0; row < height; row++)
        {
            var target = ((y + row) * Image.Width + x) * 4 + 3;
            var source = row * width;
            for (var column = 0; column < width; column++)
            {
                rgba[target + column * 4] = coverage[source + column];
            }
        }

        var written = new Rectangle(x, y, width, height);
        _dirty = _dirty.IsEmpty ? written : Rectangle.Union(_dirty, written);
        Version++;
    }

    internal void MarkReleased() => IsReleased = true;
}
