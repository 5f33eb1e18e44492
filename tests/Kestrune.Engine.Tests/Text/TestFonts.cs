using Kestrune.Engine.Text;

namespace Kestrune.Engine.Tests.Text;

/// <summary>The shipped fonts as the program finds them under its output folder.</summary>
internal static class TestFonts
{
    /// <summary>Latin first, CJK fallback; shared, so tests never mutate it and give each test its own glyph cache.</summary>
    public static Font Chain => FontLibrary.Default.DefaultFont;

    public static Font LoadLatin() => Font.FromResource(FontLibrary.LatinFontPath);

    public static Font LoadCjk() => Font.FromResource(FontLibrary.CjkFontPath);

    /// <summary>A codepoint no shipped font has (plane 16 private use).</summary>
    public const int Unassigned = 0x10FFFD;

    public const string UnassignedText = "\U0010FFFD";
}
