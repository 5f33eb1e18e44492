using Kestrune.Engine.Files;
using StbTrueTypeSharp;

namespace Kestrune.Engine.Text;

/// <summary>
/// A TrueType font with an optional chain of fallback fonts consulted, in order, for codepoints it lacks.
/// Sizes are em sizes in pixels. Reading metrics is thread-safe; the glyph cache belongs to the main thread.
/// </summary>
public sealed class Font : IDisposable
{
    private static readonly string[] FontExtensions = [".ttf", ".otf"];

    private readonly StbTrueType.stbtt_fontinfo _info;
    private readonly List<Font> _fallbacks = [];
    private readonly Dictionary<int, FaceGlyph> _resolved = [];
    private readonly object _gate = new();
    private readonly float _ascentUnits;
    private readonly float _descentUnits;
    private readonly float _lineGapUnits;
    private readonly float _emScale;
    private GlyphCache? _glyphs;
    private bool _disposed;

    private unsafe Font(StbTrueType.stbtt_fontinfo info, string name)
    {
        _info = info;
        Name = name;
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        _ascentUnits = ascent;
        _descentUnits = descent;
        _lineGapUnits = lineGap;
        _emScale = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f);
    }

    public string Name { get; }

    public int GlyphCount => _info.numGlyphs;

    public IReadOnlyList<Font> Fallbacks
    {
        get
        {
            lock (_gate)
            {
                return _fallbacks.ToArray();
            }
        }
    }

    /// <summary>The glyph cache of this font and its fallbacks, made on first use.</summary>
    public GlyphCache Glyphs
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _glyphs ??= new GlyphCache(this);
        }
    }

    public bool IsDisposed => _disposed;

    /// <exception cref="InvalidDataException">The bytes are not a font the rasteriser reads.</exception>
    public static Font FromBytes(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentException.ThrowIfNullOrEmpty(name);
        StbTrueType.stbtt_fontinfo? info = null;
        try
        {
            info = HasFontSignature(data) ? StbTrueType.CreateFont(data, 0) : null;
        }
        catch (Exception exception) when (exception is IndexOutOfRangeException or NullReferenceException or ArgumentException)
        {
            info = null;
        }

        if (info is null || info.numGlyphs <= 0)
        {
            info?.Dispose();
            throw new InvalidDataException($"Font '{name}' is not a TrueType or OpenType font.");
        }

        return new Font(info, name);
    }

    /// <summary>Loads a font shipped under <c>res/</c>, for example "Fonts/DejaVuSans"; the extension may be left out.</summary>
    /// <exception cref="FileNotFoundException">No such resource.</exception>
    public static Font FromResource(string path, BuiltinResources? resources = null)
    {
        resources ??= BuiltinResources.Default;
        var file = resources.ResolveFile(path);
        foreach (var extension in FontExtensions)
        {
            if (file is not null)
            {
                break;
            }

            file = resources.ResolveFile(path + extension);
        }

        if (file is null)
        {
            throw new FileNotFoundException($"No font resource '{path}' under {resources.RootDirectory}.", path);
        }

        return FromBytes(File.ReadAllBytes(file), path);
    }

    /// <summary>Appends a font consulted for codepoints that this font and earlier fallbacks lack.</summary>
    public void AddFallback(Font fallback)
    {
        ArgumentNullException.ThrowIfNull(fallback);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (fallback.Reaches(this))
        {
            throw new ArgumentException($"Font '{fallback.Name}' already falls back to '{Name}'.", nameof(fallback));
        }

        lock (_gate)
        {
            _fallbacks.Add(fallback);
            _resolved.Clear();
        }
    }

    /// <summary>Whether this font itself, not counting fallbacks, has a glyph for the codepoint.</summary>
    public bool HasOwnGlyph(int codepoint)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return StbTrueType.stbtt_FindGlyphIndex(_info, codepoint) != 0;
    }

    /// <summary>Whether this font or one of its fallbacks has a glyph for the codepoint.</summary>
    public bool HasGlyph(int codepoint) => !Resolve(codepoint).IsMissing;

    public FontMetrics GetMetrics(float pixelSize)
    {
        var scale = ScaleFor(pixelSize);
        return new FontMetrics(pixelSize, scale, _ascentUnits * scale, _descentUnits * scale, _lineGapUnits * scale);
    }

    /// <summary>Horizontal advance of a codepoint in pixels, from whichever font of the chain draws it.</summary>
    public float GetAdvance(int codepoint, float pixelSize)
    {
        var glyph = Resolve(codepoint);
        return glyph.Face.GlyphAdvance(glyph.GlyphIndex, pixelSize);
    }

    /// <summary>Kerning adjustment in pixels between two codepoints; zero when different fonts draw them.</summary>
    public float GetKerning(int left, int right, float pixelSize)
    {
        var a = Resolve(left);
        var b = Resolve(right);
        return a.Face == b.Face ? a.Face.GlyphKerning(a.GlyphIndex, b.GlyphIndex, pixelSize) : 0f;
    }

    /// <summary>Frees the font data and its glyph cache; fallbacks stay with their owners.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _glyphs?.Release();
        _disposed = true;
        _info.Dispose();
    }

    public override string ToString() => Name;

    internal FaceGlyph Resolve(int codepoint)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        lock (_gate)
        {
            if (_resolved.TryGetValue(codepoint, out var known))
            {
                return known;
            }

            var found = FindInChain(codepoint) ?? new FaceGlyph(this, 0, true);
            _resolved[codepoint] = found;
            return found;
        }
    }

    internal float ScaleFor(float pixelSize)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!(pixelSize > 0) || float.IsInfinity(pixelSize))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelSize), pixelSize, "pixel size must be a positive number");
        }

        return _emScale * pixelSize;
    }

    internal unsafe float GlyphAdvance(int glyphIndex, float pixelSize)
    {
        int advance, leftBearing;
        StbTrueType.stbtt_GetGlyphHMetrics(_info, glyphIndex, &advance, &leftBearing);
        return advance * ScaleFor(pixelSize);
    }

    internal float GlyphKerning(int left, int right, float pixelSize) =>
        StbTrueType.stbtt_GetGlyphKernAdvance(_info, left, right) * ScaleFor(pixelSize);

    /// <summary>Rasterises a glyph to 8-bit coverage; the box is relative to the pen on the baseline, y down.</summary>
    internal unsafe byte[] Rasterise(int glyphIndex, float pixelSize, out int left, out int top, out int width, out int height)
    {
        var scale = ScaleFor(pixelSize);
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBitmapBox(_info, glyphIndex, scale, scale, &x0, &y0, &x1, &y1);
        left = x0;
        top = y0;
        width = Math.Max(0, x1 - x0);
        height = Math.Max(0, y1 - y0);
        var coverage = new byte[width * height];
        if (coverage.Length > 0)
        {
            fixed (byte* output = coverage)
            {
                StbTrueType.stbtt_MakeGlyphBitmap(_info, output, width, height, width, scale, scale, glyphIndex);
            }
        }

        return coverage;
    }

    /// <summary>
    /// The rasteriser does not bound-check table offsets, so only fonts we ship are loaded; this check turns
    /// an obviously wrong file into an error instead of undefined reads.
    /// </summary>
    private static bool HasFontSignature(byte[] data)
    {
        if (data.Length < 12)
        {
            return false;
        }

        var tag = (uint)(data[0] << 24 | data[1] << 16 | data[2] << 8 | data[3]);
        return tag is 0x00010000u or 0x74727565u or 0x4F54544Fu;
    }

    private FaceGlyph? FindInChain(int codepoint)
    {
        var own = StbTrueType.stbtt_FindGlyphIndex(_info, codepoint);
        if (own != 0)
        {
            return new FaceGlyph(this, own, false);
        }

        foreach (var fallback in _fallbacks)
        {
            var inner = fallback.Resolve(codepoint);
            if (!inner.IsMissing)
            {
                return inner;
            }
        }

        return null;
    }

    private bool Reaches(Font target)
    {
        if (ReferenceEquals(this, target))
        {
            return true;
        }

        foreach (var fallback in Fallbacks)
        {
            if (fallback.Reaches(target))
            {
                return true;
            }
        }

        return false;
    }
}
