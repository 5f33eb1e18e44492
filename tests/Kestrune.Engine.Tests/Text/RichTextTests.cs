/*
 * Checks the parser that splits text with colour tags into coloured runs, along with its colour
 * reader and tag stripper. Expected runs are written as compact strings, and a helper formats the
 * actual ones the same way. Anything that is not a well-formed colour tag is expected to stay in
 * the text as it is.
 */
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;

namespace Kestrune.Engine.Tests.Text;

/// <summary>
/// Colours nest like a stack: a closing tag returns to the colour around it, and with none open it
/// is plain text. Tags with no text between them produce no run, and a tag left open colours the
/// rest.
/// </summary>
public sealed class RichTextTests
{
    // Runs are written "text@RRGGBBAA" separated by " | "; the base colour is opaque white.
    [Theory]
    [InlineData("plain text", "plain text@FFFFFFFF")]
    [InlineData("<color=#FF0000>red</color>", "red@FF0000FF")]
    [InlineData("a<color=#00ff0080>b</color>c", "a@FFFFFFFF | b@00FF0080 | c@FFFFFFFF")]
    [InlineData("<color=#FF0000>r<color=#0000FF>b</color>r</color>n", "r@FF0000FF | b@0000FFFF | r@FF0000FF | n@FFFFFFFF")]
    [InlineData("<color=#FF0000><color=#00FF00>g</color></color>", "g@00FF00FF")]
    [InlineData("<color=#FF0000>open to the end", "open to the end@FF0000FF")]
    [InlineData("<b>bold</b> <i>x</i>", "<b>bold</b> <i>x</i>@FFFFFFFF")]
    [InlineData("<color=red>x</color>", "<color=red>x</color>@FFFFFFFF")]
    [InlineData("<color=#12345>x</color>", "<color=#12345>x</color>@FFFFFFFF")]
    [InlineData("<color=#1234567>x", "<color=#1234567>x@FFFFFFFF")]
    [InlineData("<color=#GG0000>x", "<color=#GG0000>x@FFFFFFFF")]
    [InlineData("<color=#FF0000 x", "<color=#FF0000 x@FFFFFFFF")]
    [InlineData("a</color>b", "a</color>b@FFFFFFFF")]
    [InlineData("<color=#FF0000>a</color></color>", "a@FF0000FF | </color>@FFFFFFFF")]
    [InlineData("<<color=#FF0000>x>", "<@FFFFFFFF | x>@FF0000FF")]
    [InlineData("<COLOR=#FF0000>x", "<COLOR=#FF0000>x@FFFFFFFF")]
    [InlineData("日本<color=#FFCC00>語</color>です", "日本@FFFFFFFF | 語@FFCC00FF | です@FFFFFFFF")]
    [InlineData("<color=#FF0000></color>", "")]
    [InlineData("", "")]
    public void Colour_tags_split_text_into_coloured_runs(string text, string expected)
    {
        var actual = string.Join(" | ", RichText.Parse(text, Rgba32.White).Select(Describe));
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// Alpha is multiplied: 0x80 is 128, and 128 * 128 / 255 is about 64. Positions count the tags
    /// too: "cd" starts at 2 + 17 = 19, and "e" after two letters and the 8 characters of the
    /// closing tag, at 29.
    /// </summary>
    [Fact]
    public void Tag_alpha_is_scaled_by_the_base_alpha_and_runs_know_their_source_position()
    {
        var faded = new Rgba32(10, 20, 30, 128);
        var runs = RichText.Parse("ab<color=#FF000080>cd</color>e", faded);

        Assert.Equal(
            [new TextRun("ab", faded, 0), new TextRun("cd", new Rgba32(255, 0, 0, 64), 19), new TextRun("e", faded, 29)],
            runs);
    }

    /// <summary>
    /// "#+12345" and "# 12345" have the right length, so they fail only because a sign or a space
    /// is no hex digit.
    /// </summary>
    [Theory]
    [InlineData("#FFFFFF", true, 255, 255, 255, 255)]
    [InlineData("#11223344", true, 0x11, 0x22, 0x33, 0x44)]
    [InlineData("#a0B0c0", true, 0xA0, 0xB0, 0xC0, 255)]
    [InlineData("#12345", false, 0, 0, 0, 0)]
    [InlineData("#123456789", false, 0, 0, 0, 0)]
    [InlineData("123456", false, 0, 0, 0, 0)]
    [InlineData("#+12345", false, 0, 0, 0, 0)]
    [InlineData("# 12345", false, 0, 0, 0, 0)]
    [InlineData("#12G456", false, 0, 0, 0, 0)]
    public void Colours_are_six_or_eight_hex_digits(string value, bool valid, int r, int g, int b, int a)
    {
        Assert.Equal(valid, RichText.TryParseColor(value, out var color));
        // For refused values only the result is checked; the zeros in those rows are fillers.
        if (valid)
        {
            Assert.Equal(new Rgba32((byte)r, (byte)g, (byte)b, (byte)a), color);
        }
    }

    [Fact]
    public void Strip_removes_only_colour_tags()
    {
        // The first closing tag matches the opening one and goes; the last matches nothing and
        // stays, as in parsing.
        Assert.Equal("a<i>b</i></color>", RichText.Strip("<color=#FF0000>a</color><i>b</i></color>"));
    }

    /// <summary>
    /// X2 writes two upper-case hex digits per channel, so an alpha of 64 reads "40".
    /// </summary>
    private static string Describe(TextRun run) =>
        $"{run.Text}@{run.Color.R:X2}{run.Color.G:X2}{run.Color.B:X2}{run.Color.A:X2}";
}
