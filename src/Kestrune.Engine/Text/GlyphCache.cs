using System.Drawing;

namespace Kestrune.Engine.Text;

/// <summary>
/// Glyphs of a font (and its fallbacks) rasterised on demand, per codepoint and pixel size, into atlas pages
/// that are added as they fill. Not thread-safe: used from the main thread.
/// </summary>
public sealed class GlyphCache
{
    public const int DefaultPageSize = 1024;

    /// <summary>
    /// A cache's first page is this short: a screen's Latin text in a few sizes fills about a tenth of a full
    /// page, and the rest would sit in memory twice (here and in the GPU's copy) never drawn. Later pages are full.
    /// </summary>
    public const int DefaultFirstPageHeight = 256;

    /// <summary>Empty pixels kept around each glyph so filtering never samples a neighbour.</summary>
    private const int Padding = 1;

    // The built-in fonts are shared by every engine of the process, and engines may run on several threads.
    private readonly object _gate = new();
    private readonly Dictionary<(int Codepoint, int Size), Glyph> _byCodepoint = [];
    private readonly Dictionary<(Font Face, int GlyphIndex, int Size), Glyph> _byFaceGlyph = [];
    private readonly List<GlyphPage> _pages = [];
    private int _cursorX;
    private int _shelfY;
    private int _shelfHeight;
    private int _nextPageIndex;

    public GlyphCache(Font font, int pageWidth = DefaultPageSize, int pageHeight = DefaultPageSize, int firstPageHeight = DefaultFirstPageHeight)
    {
        ArgumentNullException.ThrowIfNull(font);
        ArgumentOutOfRangeException.ThrowIfLessThan(pageWidth, 16);
        ArgumentOutOfRangeException.ThrowIfLessThan(pageHeight, 16);
        ArgumentOutOfRangeException.ThrowIfLessThan(firstPageHeight, 16);
        Font = font;
        PageWidth = pageWidth;
        PageHeight = pageHeight;
        FirstPageHeight = Math.Min(firstPageHeight, pageHeight);
    }

    /// <summary>Raised when a new page is started, before glyphs are written to it.</summary>
    public event Action<GlyphPage>? PageAdded;

    /// <summary>Raised for each page that <see cref="Release"/> frees.</summary>
    public event Action<GlyphPage>? PageReleased;

    public Font Font { get; }

    public int PageWidth { get; }

    public int PageHeight { get; }

    /// <summary>The height of the first page (after a <see cref="Release"/> too); at most <see cref="PageHeight"/>.</summary>
    public int FirstPageHeight { get; }

    /// <summary>A snapshot of the pages in use.</summary>
    public IReadOnlyList<GlyphPage> Pages
    {
        get
        {
            lock (_gate)
            {
                return _pages.ToArray();
            }
        }
    }

    /// <summary>Number of codepoint and size pairs cached.</summary>
    public int GlyphCount
    {
        get
        {
            lock (_gate)
            {
                return _byCodepoint.Count;
            }
        }
    }

    public bool Contains(int codepoint, int pixelSize)
    {
        lock (_gate)
        {
            return _byCodepoint.ContainsKey((codepoint, pixelSize));
        }
    }

    /// <summary>The glyph of a codepoint at a pixel size, rasterised now if it is not cached yet.</summary>
    public Glyph GetGlyph(int codepoint, int pixelSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelSize);
        lock (_gate)
        {
            if (_byCodepoint.TryGetValue((codepoint, pixelSize), out var cached))
            {
                return cached;
            }

            var resolved = Font.Resolve(codepoint);
            var faceKey = (resolved.Face, resolved.GlyphIndex, pixelSize);
            if (!_byFaceGlyph.TryGetValue(faceKey, out var shape))
            {
                shape = Rasterise(resolved, pixelSize);
                _byFaceGlyph[faceKey] = shape;
            }

            var glyph = shape with { Codepoint = codepoint, IsMissing = resolved.IsMissing };
            _byCodepoint[(codepoint, pixelSize)] = glyph;
            return glyph;
        }
    }

    /// <summary>
    /// Frees every page and forgets every glyph; pages handed out before are marked released. Later requests
    /// start new pages.
    /// </summary>
    public void Release()
    {
        GlyphPage[] released;
        lock (_gate)
        {
            released = [.. _pages];
            _pages.Clear();
            _byCodepoint.Clear();
            _byFaceGlyph.Clear();
            _cursorX = 0;
            _shelfY = 0;
            _shelfHeight = 0;
        }

        foreach (var page in released)
        {
            page.MarkReleased();
            PageReleased?.Invoke(page);
        }
    }

    private Glyph Rasterise(FaceGlyph resolved, int pixelSize)
    {
        var coverage = resolved.Face.Rasterise(resolved.GlyphIndex, pixelSize, out var left, out var top, out var width, out var height);
        var advance = resolved.Face.GlyphAdvance(resolved.GlyphIndex, pixelSize);
        if (width == 0 || height == 0)
        {
            return new Glyph(0, pixelSize, null, Rectangle.Empty, left, top, advance, resolved.IsMissing);
        }

        (var page, var x, var y) = Allocate(width, height);
        page.Write(x, y, width, height, coverage);
        return new Glyph(0, pixelSize, page, new Rectangle(x, y, width, height), left, top, advance, resolved.IsMissing);
    }

    /// <summary>Shelf packing: glyphs of one size have similar heights, so rows of glyphs waste little.</summary>
    private (GlyphPage Page, int X, int Y) Allocate(int width, int height)
    {
        var paddedWidth = width + Padding;
        var paddedHeight = height + Padding;
        if (paddedWidth + Padding > PageWidth || paddedHeight + Padding > PageHeight)
        {
            // Larger than a whole page: it gets a page of its own, and packing continues on a fresh one.
            var own = AddPage(Math.Max(PageWidth, paddedWidth + Padding), Math.Max(PageHeight, paddedHeight + Padding));
            _shelfY = own.Height;
            return (own, Padding, Padding);
        }

        if (_pages.Count > 0 && _cursorX + paddedWidth > PageWidth)
        {
            _shelfY += _shelfHeight;
            _cursorX = Padding;
            _shelfHeight = 0;
        }

        if (_pages.Count == 0 || _shelfY + paddedHeight > _pages[^1].Height)
        {
            AddPage(PageWidth, _pages.Count == 0 ? FirstPageHeight : PageHeight);
            _cursorX = Padding;
            _shelfY = Padding;
            _shelfHeight = 0;
        }

        var page = _pages[^1];
        var x = _cursorX;
        _cursorX += paddedWidth;
        _shelfHeight = Math.Max(_shelfHeight, paddedHeight);
        return (page, x, _shelfY);
    }

    private GlyphPage AddPage(int width, int height)
    {
        var page = new GlyphPage(this, _nextPageIndex++, width, height);
        _pages.Add(page);
        PageAdded?.Invoke(page);
        return page;
    }
}
