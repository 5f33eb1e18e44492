using Kestrune.Engine.Rendering;
using Kestrune.Support;

namespace Kestrune.UI.Common;

/// <summary>The five font colours of the dialogs and the rich-text colour tag that carries them.</summary>
public static class ColorUtility
{
    public static readonly Rgba32 FONT_YELLOW = new(255, 224, 153, 255);

    public static readonly Rgba32 FONT_RED = new(207, 58, 58, 255);

    public static readonly Rgba32 FONT_GRAY = new(100, 100, 100, 255);

    public static readonly Rgba32 FONT_WHITE = new(255, 255, 255, 255);

    public static readonly Rgba32 FONT_GREEN = new(102, 234, 108, 255);

    /// <summary>The text in a tag of eight upper-case hexadecimal digits, R, G, B, A; the text is not escaped.</summary>
    public static string FormatColor(Rgba32 color, string str) => RichText.AddColorTag(str, color);
}
