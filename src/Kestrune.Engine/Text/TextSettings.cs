using System.Numerics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Text;

/// <summary>
/// How a text is laid out. Lengths are in layout units; <see cref="PixelsPerUnit"/> says how many screen pixels
/// one unit covers, so glyphs are rasterised at the size they appear on the screen and stay sharp.
/// </summary>
public sealed record TextSettings
{
    public int FontSize { get; init; } = 14;

    public Rgba32 Color { get; init; } = Rgba32.White;

    public TextAnchor Alignment { get; init; } = TextAnchor.UpperLeft;

    public float Width { get; init; }

    public float Height { get; init; }

    public HorizontalWrapMode HorizontalOverflow { get; init; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; init; } = VerticalWrapMode.Truncate;

    /// <summary>Multiplies the distance between baselines.</summary>
    public float LineSpacing { get; init; } = 1f;

    /// <summary>Whether colour tags are read; off for text that other players wrote.</summary>
    public bool RichText { get; init; } = true;

    /// <summary>Lays out at the largest size from <see cref="MinSize"/> to <see cref="MaxSize"/> that fits the rect, ignoring <see cref="FontSize"/>.</summary>
    public bool BestFit { get; init; }

    public int MinSize { get; init; } = 10;

    public int MaxSize { get; init; } = 40;

    public bool Shadow { get; init; }

    /// <summary>Shadow displacement, y down.</summary>
    public Vector2 ShadowOffset { get; init; } = new(1f, 1f);

    public Rgba32 ShadowColor { get; init; } = new(0, 0, 0, 128);

    public float PixelsPerUnit { get; init; } = 1f;

    internal void Validate()
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(FontSize, nameof(FontSize));
        RequireFinite(Width, nameof(Width), allowZero: true);
        RequireFinite(Height, nameof(Height), allowZero: true);
        RequireFinite(LineSpacing, nameof(LineSpacing), allowZero: true);
        RequireFinite(PixelsPerUnit, nameof(PixelsPerUnit), allowZero: false);
        if (BestFit)
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(MinSize, nameof(MinSize));
            ArgumentOutOfRangeException.ThrowIfLessThan(MaxSize, MinSize, nameof(MaxSize));
        }

        if (Shadow && (!float.IsFinite(ShadowOffset.X) || !float.IsFinite(ShadowOffset.Y)))
        {
            throw new ArgumentOutOfRangeException(nameof(ShadowOffset), ShadowOffset, "shadow offset must be finite");
        }
    }

    private static void RequireFinite(float value, string name, bool allowZero)
    {
        if (!float.IsFinite(value) || value < 0 || (!allowZero && value == 0))
        {
            throw new ArgumentOutOfRangeException(name, value, allowZero ? "must be a finite number of at least 0" : "must be a finite positive number");
        }
    }
}
