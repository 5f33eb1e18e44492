/*
 * Turns a string into textured glyph quads inside a rect, and reports the text's natural size to
 * the layout system. PopulateMesh resolves a font, packs the fields into a TextSettings, has
 * TextLayout.Build lay the text out and adds a tinted quad for each glyph. The preferred sizes
 * come from Measure, which goes the same way through TextLayout.Measure but with best fit off.
 * Each path remembers its last inputs and result, in _built and _measured, and works again only
 * when the font, text or settings differ. Property setters store through UIChange.Set and leave
 * these caches alone, since the comparison on the next use finds the change.
 */
using System.Numerics;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI.Layout;

namespace Kestrune.Engine.UI.Graphics;

/// <summary>
/// Text laid out in the rect by the text engine: font by name from the font library (or given), size,
/// colour, alignment, wrapping, best fit, line spacing, colour tags and drop shadow. Glyphs are rasterised
/// at the size they appear on the screen (the canvas scale) and drawn from the glyph cache's pages.
/// </summary>
public class TextGraphic : Graphic, ILayoutElement
{
    private string _text = string.Empty;
    private string _fontName = FontLibrary.DefaultFontName;
    private Font? _font;
    private int _fontSize = 14;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    private float _lineSpacing = 1f;
    private bool _richText = true;
    private bool _bestFit;
    private int _minSize = 10;
    private int _maxSize = 40;
    private bool _shadow;
    private Rgba32 _shadowColor = new(0, 0, 0, 128);
    private Vector2 _shadowOffset = new(1, 1);

    /// <summary>
    /// The layout last drawn, together with the inputs that made it. PopulateMesh reuses it while
    /// the inputs match and none of its glyph pages has been released.
    /// </summary>
    private (Font Font, string Text, TextSettings Settings, TextLayoutResult Result)? _built;
    /// <summary>
    /// Kept apart from _built because measuring turns best fit off. With one shared slot, drawing
    /// and measuring a best-fit text would keep evicting each other's result.
    /// </summary>
    private (Font Font, string Text, TextSettings Settings, TextLayoutResult Result)? _measured;

    public string Text
    {
        get => _text;
        // Null is stored as an empty string, so the length tests below need no null check.
        set => UIChange.Set(this, ref _text, value ?? string.Empty);
    }

    /// <summary>A name the font library resolves (unknown names give the default font); ignored while <see cref="Font"/> is set.</summary>
    public string FontName
    {
        get => _fontName;
        set => UIChange.Set(this, ref _fontName, value ?? FontLibrary.DefaultFontName);
    }

    public Font? Font
    {
        get => _font;
        set => UIChange.Set(this, ref _font, value);
    }

    public int FontSize
    {
        get => _fontSize;
        set
        {
            // Throws before the field changes, so a rejected size leaves the old one in place.
            // MinSize and MaxSize take any value instead and are clamped when the settings are
            // built.
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            UIChange.Set(this, ref _fontSize, value);
        }
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => UIChange.Set(this, ref _alignment, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontalOverflow;
        set => UIChange.Set(this, ref _horizontalOverflow, value);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => _verticalOverflow;
        set => UIChange.Set(this, ref _verticalOverflow, value);
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set => UIChange.Set(this, ref _lineSpacing, value);
    }

    /// <summary>Whether colour tags are read; off for text other players wrote.</summary>
    public bool RichText
    {
        get => _richText;
        set => UIChange.Set(this, ref _richText, value);
    }

    public bool BestFit
    {
        get => _bestFit;
        set => UIChange.Set(this, ref _bestFit, value);
    }

    public int MinSize
    {
        get => _minSize;
        set => UIChange.Set(this, ref _minSize, value);
    }

    public int MaxSize
    {
        get => _maxSize;
        // May be set below MinSize: the settings raise it to the minimum, so a minimum of 20 with
        // a maximum of 10 is used as 20 to 20.
        set => UIChange.Set(this, ref _maxSize, value);
    }

    public bool Shadow
    {
        get => _shadow;
        set => UIChange.Set(this, ref _shadow, value);
    }

    public Rgba32 ShadowColor
    {
        get => _shadowColor;
        set => UIChange.Set(this, ref _shadowColor, value);
    }

    /// <summary>Shadow displacement in canvas units, Y down.</summary>
    public Vector2 ShadowOffset
    {
        get => _shadowOffset;
        set => UIChange.Set(this, ref _shadowOffset, value);
    }

    /// <summary>The last layout drawn (lines, the size best fit chose), if any.</summary>
    public TextLayoutResult? LastLayout => _built?.Result;

    /// <summary>The size the text is drawn at in its rect now: the one best fit settles on, else the font size.</summary>
    public int FittedFontSize
    {
        get
        {
            // Runs a fresh measurement on each read that gets past the checks below, using neither
            // cache, so avoid reading it in a tight loop.
            var font = ResolveFont();
            if (!_bestFit || font is null || _text.Length == 0 || Transform is not RectTransform rt)
            {
                return _fontSize;
            }

            return TextLayout.Measure(font, _text, Settings(rt.Rect.Width, rt.Rect.Height, bestFit: true, PixelsPerUnit()).Make()).FontSize;
        }
    }

    public float MinWidth => 0;

    /// <summary>
    /// Gives 0 when no font can be resolved or the transform is not a RectTransform, as Measure
    /// then returns null.
    /// </summary>
    public float PreferredWidth => Measure()?.PreferredWidth ?? 0;

    public float FlexibleWidth => -1;

    public float MinHeight => 0;

    public float PreferredHeight => Measure()?.PreferredHeight ?? 0;

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    /// <summary>
    /// Nothing to prepare here or in the vertical pass: the preferred sizes are measured when they
    /// are read.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected internal override void PopulateMesh(GraphicMesh mesh)
    {
        var font = ResolveFont();
        // Leaves before _built is touched, so LastLayout goes on reporting the earlier layout
        // after the text is emptied.
        if (font is null || _text.Length == 0)
        {
            return;
        }

        var rect = mesh.Rect;
        // Passing the previous settings in gives back the same instance when nothing differs,
        // which lets the check below match without a new object.
        var settings = Settings(_built?.Settings, rect.Width, rect.Height, _bestFit);
        // Equal inputs are not enough for reuse: the old quads refer to glyph pages, and a
        // released page forces a rebuild. That test comes last because it walks the quads.
        var result = _built is { } b && ReferenceEquals(b.Font, font) && b.Text == _text && b.Settings == settings && !UsesReleasedPage(b.Result)
            ? b.Result
            : TextLayout.Build(font.Glyphs, _text, settings);
        _built = (font, _text, settings, result);

        // Alpha is applied here and not in the layout, whose settings hold an opaque colour, so
        // fading a text does not lay it out again.
        var alpha = Color.A;
        var quads = result.Quads;
        for (var i = 0; i < quads.Count; i++)
        {
            var quad = quads[i];
            var page = quad.Page;
            // Set before each quad because the glyphs of one text can lie on different pages.
            mesh.Texture = GlyphPageTextures.For(page);
            var d = quad.Destination;
            var s = quad.Source;
            // Multiplies the two alphas, and adding 127 rounds to nearest: 200 and 200 give 40127
            // / 255 = 157, where plain division would give 156.
            var color = alpha == 255 ? quad.Color : quad.Color with { A = (byte)((quad.Color.A * alpha + 127) / 255) };
            // Layout positions run down from the top of the rect while the mesh has Y up, so the
            // lower edge is YMax - Y - Height: with YMax 50, Y 10 and height 12 it is 28. Source
            // texels are divided by the page size to give normalised coordinates.
            mesh.AddQuad(
                new RectF(rect.XMin + d.X, rect.YMax - d.Y - d.Height, d.Width, d.Height),
                new RectF((float)s.X / page.Width, (float)s.Y / page.Height, (float)s.Width / page.Width, (float)s.Height / page.Height),
                color);
        }
    }

    private TextLayoutResult? Measure()
    {
        var font = ResolveFont();
        if (font is null || Transform is not RectTransform rt)
        {
            return null;
        }

        // The current width goes into the settings, so a changed width misses the cache and the
        // height is measured for the new wrapping.
        var settings = Settings(_measured?.Settings, rt.Rect.Width, rt.Rect.Height, bestFit: false);
        if (_measured is { } m && ReferenceEquals(m.Font, font) && m.Text == _text && m.Settings == settings)
        {
            return m.Result;
        }

        var result = TextLayout.Measure(font, _text, settings);
        _measured = (font, _text, settings, result);
        return result;
    }

    // The text is drawn every frame: the settings of the last layout are kept while nothing in them changed.
    private TextSettings Settings(TextSettings? previous, float width, float height, bool bestFit)
    {
        // The key is a value type, so comparing it allocates nothing. A TextSettings object is
        // made only when some value differs.
        var fresh = Settings(width, height, bestFit, PixelsPerUnit());
        return previous is not null && Same(previous, fresh) ? previous : fresh.Make();
    }

    /// <summary>
    /// Brings the fields into usable ranges: negative sizes and line spacing become 0, the minimum
    /// font size is at least 1 and the maximum is no lower than the minimum. The colour is made
    /// opaque because PopulateMesh applies the alpha.
    /// </summary>
    private SettingsKey Settings(float width, float height, bool bestFit, float pixelsPerUnit) => new(
        _fontSize,
        Color with { A = 255 },
        _alignment,
        MathF.Max(0, width),
        MathF.Max(0, height),
        _horizontalOverflow,
        _verticalOverflow,
        MathF.Max(0, _lineSpacing),
        _richText,
        bestFit,
        Math.Max(1, _minSize),
        Math.Max(Math.Max(1, _minSize), _maxSize),
        _shadow,
        _shadowColor,
        _shadowOffset,
        pixelsPerUnit);

    /// <summary>
    /// Equals is used for these floats because NaN equals itself that way; with == a NaN would make
    /// new settings on each call. A setting added to the key must also be compared here, or
    /// changing it would leave the old layout in use.
    /// </summary>
    private static bool Same(TextSettings s, SettingsKey k) =>
        s.FontSize == k.FontSize && s.Color == k.Color && s.Alignment == k.Alignment && s.Width.Equals(k.Width)
        && s.Height.Equals(k.Height) && s.HorizontalOverflow == k.HorizontalOverflow && s.VerticalOverflow == k.VerticalOverflow
        && s.LineSpacing.Equals(k.LineSpacing) && s.RichText == k.RichText && s.BestFit == k.BestFit && s.MinSize == k.MinSize
        && s.MaxSize == k.MaxSize && s.Shadow == k.Shadow && s.ShadowColor == k.ShadowColor && s.ShadowOffset == k.ShadowOffset
        && s.PixelsPerUnit.Equals(k.PixelsPerUnit);

    private readonly record struct SettingsKey(
        int FontSize,
        Rgba32 Color,
        TextAnchor Alignment,
        float Width,
        float Height,
        HorizontalWrapMode HorizontalOverflow,
        VerticalWrapMode VerticalOverflow,
        float LineSpacing,
        bool RichText,
        bool BestFit,
        int MinSize,
        int MaxSize,
        bool Shadow,
        Rgba32 ShadowColor,
        Vector2 ShadowOffset,
        float PixelsPerUnit)
    {
        /// <summary>
        /// Copies each key value across by name; one left out would keep the TextSettings default
        /// and never match in Same.
        /// </summary>
        public TextSettings Make() => new()
        {
            FontSize = FontSize,
            Color = Color,
            Alignment = Alignment,
            Width = Width,
            Height = Height,
            HorizontalOverflow = HorizontalOverflow,
            VerticalOverflow = VerticalOverflow,
            LineSpacing = LineSpacing,
            RichText = RichText,
            BestFit = BestFit,
            MinSize = MinSize,
            MaxSize = MaxSize,
            Shadow = Shadow,
            ShadowColor = ShadowColor,
            ShadowOffset = ShadowOffset,
            PixelsPerUnit = PixelsPerUnit,
        };
    }

    // The canvas scale only: animated object scales reuse the glyphs instead of rasterising every size.
    private float PixelsPerUnit()
    {
        var scale = Canvas.FindRoot(Transform)?.ScaleFactor ?? 1f;
        // A zero, negative, infinite or NaN scale counts as 1, as does a missing root canvas.
        return scale > 0 && float.IsFinite(scale) ? scale : 1f;
    }

    private Font? ResolveFont()
    {
        // A font that has been disposed is passed over, and the lookup by name takes its place.
        if (_font is { IsDisposed: false })
        {
            return _font;
        }

        try
        {
            return FontLibrary.Default.Get(_fontName);
        }
        catch (Exception ex) when (ex is FileNotFoundException or InvalidOperationException or ObjectDisposedException)
        {
            // These failures are logged and become null, which callers treat as nothing to draw
            // and a preferred size of 0. Other exceptions go on to the caller.
            EngineLog.Error("UI", $"text '{Name}' has no font '{_fontName}'", ex);
            return null;
        }
    }

    private static bool UsesReleasedPage(TextLayoutResult result)
    {
        var quads = result.Quads;
        for (var i = 0; i < quads.Count; i++)
        {
            // One released page is enough to discard the whole layout, since it is rebuilt as a
            // unit.
            if (quads[i].Page.IsReleased)
            {
                return true;
            }
        }

        return false;
    }
}
