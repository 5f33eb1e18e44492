using System.Drawing;
using Kestrune.Engine.Files;

namespace Kestrune.Engine.Text;

/// <summary>
/// One atlas image of a glyph cache: the glyphs' coverage, one byte a pixel. It is drawn as white RGB with the
/// coverage in alpha (<see cref="ToImage"/>), so it draws tinted by the vertex colour; the page keeps only the
/// coverage, a quarter of that picture, as the picture itself lives in the GPU's copy once uploaded. A renderer
/// uploads it again when <see cref="Version"/> changes (only <see cref="TakeDirtyRegion"/>'s area, where it can)
/// and frees its texture once <see cref="IsReleased"/> is set.
/// </summary>
public sealed class GlyphPage
{
    private readonly byte[] _coverage;

    // Engines of other threads may share the font (its cache writes under a lock of its own) while a renderer takes the area.
    private readonly Lock _dirtyGate = new();
    private Rectangle _dirty;

    internal GlyphPage(GlyphCache owner, int index, int width, int height)
    {
        Owner = owner;
        Index = index;
        Width = width;
        Height = height;
        _coverage = new byte[checked(width * height)];
        _dirty = new Rectangle(0, 0, width, height);
    }

    public GlyphCache Owner { get; }

    public int Index { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Increases every time pixels of the page change.</summary>
    public int Version { get; private set; } = 1;

    public bool IsReleased { get; private set; }

    /// <summary>The area changed since the last call (empty when nothing changed), so an upload can be partial.</summary>
    public Rectangle TakeDirtyRegion()
    {
        lock (_dirtyGate)
        {
            var dirty = _dirty;
            _dirty = Rectangle.Empty;
            return dirty;
        }
    }

    /// <summary>The page as a picture: white, with the coverage in alpha. Made anew at each call.</summary>
    public ImageData ToImage()
    {
        var image = new ImageData(Width, Height);
        CopyRgba(new Rectangle(0, 0, Width, Height), image.Rgba);
        return image;
    }

    /// <summary>The picture's pixels of <paramref name="area"/>, its rows top to bottom, into <paramref name="rgba"/>.</summary>
    public void CopyRgba(Rectangle area, Span<byte> rgba)
    {
        if (area.Left < 0 || area.Top < 0 || area.Right > Width || area.Bottom > Height)
        {
            throw new ArgumentOutOfRangeException(nameof(area), area, $"outside the {Width}x{Height} page");
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(rgba.Length, area.Width * area.Height * 4, nameof(rgba));
        for (var row = 0; row < area.Height; row++)
        {
            var source = ((area.Top + row) * Width) + area.Left;
            var target = row * area.Width * 4;
            for (var column = 0; column < area.Width; column++)
            {
                rgba[target] = 255;
                rgba[target + 1] = 255;
                rgba[target + 2] = 255;
                rgba[target + 3] = _coverage[source + column];
                target += 4;
            }
        }
    }

    internal void Write(int x, int y, int width, int height, byte[] coverage)
    {
        for (var row = 0; row < height; row++)
        {
            Array.Copy(coverage, row * width, _coverage, ((y + row) * Width) + x, width);
        }

        var written = new Rectangle(x, y, width, height);
        lock (_dirtyGate)
        {
            _dirty = _dirty.IsEmpty ? written : Rectangle.Union(_dirty, written);
        }

        Version++;
    }

    internal void MarkReleased() => IsReleased = true;
}
