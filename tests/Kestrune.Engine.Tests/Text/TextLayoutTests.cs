/*
 * Checks how TextLayout breaks, aligns, sizes, colours and shadows text. Tests vary one shared
 * base setting, pass it with a string to TextLayout.Build or TextLayout.Measure, and compare the
 * returned lines, quads and preferred sizes with worked-out numbers. Build needs a glyph cache and
 * yields quads to draw; Measure needs only the font chain and yields the same lines and sizes
 * without quads. Helpers at the end hide that choice and cut the source string back into the text
 * of each line.
 */
using System.Numerics;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;

namespace Kestrune.Engine.Tests.Text;

/// <summary>
/// Layout at 20 px, where every CJK character of the fallback font advances exactly 20 px, so CJK widths
/// are exact; Latin widths are measured with the layout itself.
/// </summary>
public sealed class TextLayoutTests
{
    /// <summary>
    /// Tests change this through `with`, which copies, so the shared value stays as it is. The
    /// width of 200 holds ten CJK characters of 20.
    /// </summary>
    private static readonly TextSettings Base = new() { FontSize = 20, Width = 200, Height = 100 };
    /// <summary>
    /// Taken at the same size as Base.FontSize; a test that lays out at another size can't compare
    /// against these numbers.
    /// </summary>
    private static readonly FontMetrics Metrics = TestFonts.Chain.GetMetrics(20);

    /// <summary>
    /// The two fractions say how much of the free space lies to the left of the line and above it:
    /// 0 none, 0.5 half, 1 all of it.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0.0, 0.0)]
    [InlineData(TextAnchor.UpperCenter, 0.5, 0.0)]
    [InlineData(TextAnchor.UpperRight, 1.0, 0.0)]
    [InlineData(TextAnchor.MiddleLeft, 0.0, 0.5)]
    [InlineData(TextAnchor.MiddleCenter, 0.5, 0.5)]
    [InlineData(TextAnchor.MiddleRight, 1.0, 0.5)]
    [InlineData(TextAnchor.LowerLeft, 0.0, 1.0)]
    [InlineData(TextAnchor.LowerCenter, 0.5, 1.0)]
    [InlineData(TextAnchor.LowerRight, 1.0, 1.0)]
    public void Alignment_places_the_block_in_the_rect_and_moves_its_glyphs_with_it(TextAnchor anchor, double across, double down)
    {
        const string text = "Hi 日本";
        var reference = Build(text, Base);
        var aligned = Build(text, Base with { Alignment = anchor });

        var line = Assert.Single(aligned.Lines);
        // Free space is the rect minus the line's width, or minus the height of one line. The
        // tolerances admit a line placed on whole pixels, up to half a pixel off across and one
        // pixel down.
        Assert.Equal((float)(across * (200 - line.Width)), line.X, 0.51f);
        Assert.Equal((float)(down * (100 - Metrics.Height)), line.Top, 1.01f);

        // The shift is taken from where the two lines really landed, not from the fractions, so
        // any rounding of the line is already in it and the glyphs can be held to 0.001.
        var origin = reference.Lines[0];
        var shift = new Vector2(line.X - origin.X, line.Baseline - origin.Baseline);
        Assert.Equal(reference.Quads.Count, aligned.Quads.Count);
        for (var i = 0; i < aligned.Quads.Count; i++)
        {
            Assert.Equal(reference.Quads[i].Destination.X + shift.X, aligned.Quads[i].Destination.X, 0.001f);
            Assert.Equal(reference.Quads[i].Destination.Y + shift.Y, aligned.Quads[i].Destination.Y, 0.001f);
        }
    }

    /// <summary>
    /// The first line is 60 wide and the second 20, which leaves 140 and 180 of the 200 free.
    /// Centring halves these to 70 and 90; right alignment uses them whole.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperCenter, 70f, 90f)]
    [InlineData(TextAnchor.LowerRight, 140f, 180f)]
    public void Each_line_is_aligned_on_its_own(TextAnchor anchor, float firstX, float secondX)
    {
        var result = Build("日本語\n日", Base with { Alignment = anchor });

        Assert.Equal([firstX, secondX], result.Lines.Select(l => l.X));
        Assert.Equal(Metrics.LineHeight, result.Lines[1].Baseline - result.Lines[0].Baseline, 1.01f);
    }

    /// <summary>
    /// A bar in the expected text marks a line break. At 80 four characters fit, but 。 may not
    /// begin a line, so え moves down with it; likewise 「 may not end one. A width of 10 still gives
    /// one character per line, a blank line and a trailing newline each yield an empty line, and
    /// the wide space at a break is trimmed by LineTexts.
    /// </summary>
    [Theory]
    [InlineData("日本語のテキストを表示します", 100f, "日本語のテ|キストを表|示します")]
    [InlineData("日本語のテキストを表示します", 1000f, "日本語のテキストを表示します")]
    [InlineData("あいうえ。かき", 80f, "あいう|え。かき")]
    [InlineData("「あいう」えお", 80f, "「あい|う」えお")]
    [InlineData("ああ「いう", 60f, "ああ|「いう")]
    [InlineData("日本語", 10f, "日|本|語")]
    [InlineData("日\n\n本", 100f, "日||本")]
    [InlineData("日本\n", 100f, "日本|")]
    [InlineData("日本　語", 50f, "日本|語")]
    public void Cjk_text_wraps_between_characters_except_around_brackets_and_closing_marks(string text, float width, string expected)
    {
        // Without vertical overflow the lines beyond the height of 100 would be left out of the
        // result and the comparison would fail for the wrong reason.
        var result = Build(text, Base with { Width = width, VerticalOverflow = VerticalWrapMode.Overflow });

        Assert.Equal(expected, string.Join('|', LineTexts(text, result)));
    }

    [Fact]
    public void Latin_text_wraps_at_spaces_and_breaks_overlong_words_by_character()
    {
        // Limits are built from measured widths, so the cases keep their meaning if the Latin
        // font's advances change.
        var helloWorld = Width("hello world");
        var hello = Width("hello");
        var world = Width("world");
        var abcde = Width("abcde");

        Assert.Equal(["hello world"], Lines("hello world", helloWorld));
        Assert.Equal(["hello", "world"], Lines("hello world", helloWorld - 1));
        // The three spaces stay at the break and neither push the second word along nor begin its
        // line.
        Assert.Equal(["hello", "world"], Lines("hello   world", world + 1));
        // The word of ten letters is too wide for any line, so it is cut where the next letter no
        // longer fits; the extra 0.5 is too little for an f.
        Assert.Equal(["abcde", "fghij"], Lines("abcdefghij", abcde + 0.5f));
        Assert.Equal(["abc日", "本"], Lines("abc日本", Width("abc日")));
        // The letter a would fit after 日本, yet abc moves down whole, because a word is split only
        // when it can't fit on a line of its own.
        Assert.Equal(["日本", "abc"], Lines("日本abc", Width("日本a")));
        // Spaces at a break don't count in the line's width; otherwise centred and right-aligned
        // lines would be pushed off their place.
        Assert.Equal(hello, Build("hello   world", Base with { Width = world + 1 }).Lines[0].Width, 0.001f);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(95f)]
    [InlineData(140f)]
    [InlineData(333f)]
    public void Wrapped_lines_fit_the_width_and_keep_every_character(float width)
    {
        const string text = "The quick brown fox jumps over the lazy dog; 素早い茶色の狐がのろまな犬を飛び越える。 Supercalifragilistic!";
        var result = Build(text, Base with { Width = width, VerticalOverflow = VerticalWrapMode.Overflow });

        Assert.True(result.LineCount > 1);
        Assert.All(result.Lines, line => Assert.True(line.Width <= width + 0.001f, $"{line.Width} > {width}"));
        // Spaces at the breaks are trimmed by LineTexts, so they are taken out of both sides; what
        // remains must match in order, which shows that wrapping neither drops nor repeats a
        // character.
        Assert.Equal(text.Replace(" ", string.Empty, StringComparison.Ordinal), string.Concat(LineTexts(text, result)).Replace(" ", string.Empty, StringComparison.Ordinal));
        // A glyph's bitmap can reach a little past its advance, so its right edge gets 2 units
        // more than the line's width does.
        Assert.All(result.Quads, quad => Assert.InRange(quad.Destination.Right, 0f, width + 2f));
    }

    [Fact]
    public void Horizontal_overflow_keeps_lines_whole()
    {
        const string text = "日本語のテキストを表示します\n日本";
        // Only two characters fit in 50, but the first line keeps all 14, which makes it 14 × 20 =
        // 280 wide. The newline still breaks.
        var result = Build(text, Base with { Width = 50, HorizontalOverflow = HorizontalWrapMode.Overflow });

        Assert.Equal(["日本語のテキストを表示します", "日本"], LineTexts(text, result));
        Assert.Equal(280f, result.PreferredWidth, 0.001f);
        Assert.Contains(result.Quads, quad => quad.Destination.Left > 50);
    }

    /// <summary>
    /// Preferred width is that of the widest line before wrapping, while preferred height counts
    /// the lines after it: a LineHeight for each line but the last, and the font's Height for the
    /// last.
    /// </summary>
    [Fact]
    public void Preferred_sizes_are_the_unwrapped_width_and_the_wrapped_height()
    {
        Assert.Equal((0f, 0f, 0), Preferred("", 200f, 1f));
        Assert.Equal((60f, Metrics.Height, 1), Preferred("日本語", 200f, 1f));
        Assert.Equal((60f, Metrics.LineHeight + Metrics.Height, 2), Preferred("日本\n日本語", 200f, 1f));
        // Six characters are 120 wide unwrapped; at 40 they make three lines of two, so two steps
        // of LineHeight plus one Height.
        Assert.Equal((120f, 2 * Metrics.LineHeight + Metrics.Height, 3), Preferred("日本語日本語", 40f, 1f));
        // Line spacing scales the steps between lines and leaves the height of the last line
        // alone.
        Assert.Equal((120f, 2 * 1.5f * Metrics.LineHeight + Metrics.Height, 3), Preferred("日本語日本語", 40f, 1.5f));
        Assert.Equal(60f, Preferred("<color=#FF0000>日本</color>語", 200f, 1f).Width);
        // With rich text off the tags are laid out as plain characters, which makes the line much
        // wider than the 60 of the three visible ones.
        Assert.True(Build("<color=#FF0000>日本</color>語", Base with { RichText = false }).PreferredWidth > 100f);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        // FontSize is 12 here so that a result of 30, 60 or 10 can only come from the search
        // between MinSize and MaxSize.
        var fit = Base with { BestFit = true, MinSize = 10, MaxSize = 60, FontSize = 12 };

        // Three characters as wide as the font size fill 90 at size 30. Horizontal overflow stops
        // the text from wrapping, so the width is what limits the size.
        Assert.Equal(30, Build("日本語", fit with { Width = 90, Height = 1000, HorizontalOverflow = HorizontalWrapMode.Overflow }).FontSize);
        Assert.Equal(60, Build("日本", fit with { Width = 1000, Height = 1000 }).FontSize);
        // Fourteen characters don't fit a 30 by 30 box even at the smallest size; the search then
        // settles on MinSize and does not fail.
        Assert.Equal(10, Build("日本語のテキストを表示します", fit with { Width = 30, Height = 30 }).FontSize);

        var chosen = Build("日本語", fit with { Width = 90, Height = 1000, HorizontalOverflow = HorizontalWrapMode.Overflow });
        Assert.Equal(90f, chosen.PreferredWidth, 0.001f);
        // Bitmaps this tall show that the glyphs were rasterised at the chosen size and not at the
        // 12 in the settings.
        Assert.All(chosen.Quads, quad => Assert.True(quad.Source.Height > 20));
    }

    [Theory]
    [InlineData("日本語のテキストを表示します", 200f, 100f)]
    [InlineData("The quick brown fox jumps over the lazy dog", 150f, 60f)]
    [InlineData("Mixed 日本語 and English text\nwith a break", 320f, 90f)]
    [InlineData("supercalifragilisticexpialidocious", 120f, 200f)]
    public void Best_fit_size_fits_and_one_size_larger_does_not(string text, float width, float height)
    {
        // BestFit stays off in this box, so Fits measures exactly the size it is given. Vertical
        // overflow keeps all lines in the result, so none escapes the width check.
        var box = Base with { Width = width, Height = height, VerticalOverflow = VerticalWrapMode.Overflow };
        var size = Build(text, box with { BestFit = true, MinSize = 6, MaxSize = 80 }).FontSize;

        // The size must lie strictly inside the limits of 6 and 80, or the check of one size
        // larger would say nothing about fitting.
        Assert.InRange(size, 7, 79);
        Assert.True(Fits(text, box with { FontSize = size }), $"size {size} should fit");
        Assert.False(Fits(text, box with { FontSize = size + 1 }), $"size {size + 1} should not fit");
    }

    [Fact]
    public void Vertical_truncation_shows_only_lines_that_fit_whole()
    {
        const string text = "日本語日本語日本語";
        var threeLines = 2 * Metrics.LineHeight + Metrics.Height;
        var narrow = Base with { Width = 60 };

        // Nine characters at width 60 make three lines of three. One unit short of their height,
        // the third is dropped whole: LineCount and PreferredHeight still describe all three,
        // while Lines and Quads hold the two shown.
        var cut = Build(text, narrow with { Height = threeLines - 1 });
        Assert.Equal((3, 2, 6), (cut.LineCount, cut.Lines.Count, cut.Quads.Count));
        Assert.Equal(threeLines, cut.PreferredHeight, 0.001f);

        Assert.Equal(3, Build(text, narrow with { Height = threeLines }).Lines.Count);
        Assert.Equal(9, Build(text, narrow with { Height = 10, VerticalOverflow = VerticalWrapMode.Overflow }).Quads.Count);

        var none = Build(text, narrow with { Height = 10 });
        Assert.Empty(none.Quads);
        Assert.Empty(none.Lines);
        Assert.Equal(3, none.LineCount);

        // Bottom alignment goes by the height of the two lines shown, so the gap left by the
        // dropped line is not kept free below them.
        var bottom = Build(text, narrow with { Height = threeLines - 1, Alignment = TextAnchor.LowerLeft });
        Assert.Equal(threeLines - 1 - (Metrics.LineHeight + Metrics.Height), bottom.Lines[0].Top, 1.01f);
    }

    [Fact]
    public void Colour_tags_colour_their_glyphs_unless_rich_text_is_off()
    {
        const string text = "a<color=#FF000080>b</color>c";
        var settings = Base with { Color = new Rgba32(0, 0, 255, 255) };

        // The tag gives no quads of its own, so three remain; its last two hex digits are the
        // alpha, 80 hex being 128.
        var rich = Build(text, settings);
        Assert.Equal([settings.Color, new Rgba32(255, 0, 0, 128), settings.Color], rich.Quads.Select(q => q.Color));
        Assert.True(rich.Quads[0].Destination.X < rich.Quads[1].Destination.X && rich.Quads[1].Destination.X < rich.Quads[2].Destination.X);

        var plain = Build(text, settings with { RichText = false });
        // The text has no spaces, so as plain text it has one quad for each character, those of
        // the tags included.
        Assert.Equal(text.Length, plain.Quads.Count);
        Assert.All(plain.Quads, quad => Assert.Equal(settings.Color, quad.Color));
    }

    [Fact]
    public void Drop_shadow_adds_offset_quads_drawn_first()
    {
        var settings = Base with
        {
            Color = new Rgba32(255, 255, 255, 128),
            Shadow = true,
            ShadowOffset = new Vector2(2, 3),
            ShadowColor = new Rgba32(0, 0, 0, 200),
        };
        var plain = Build("Ab日", settings with { Shadow = false });
        var shadowed = Build("Ab日", settings);

        var count = plain.Quads.Count;
        Assert.Equal(count, shadowed.ShadowQuadCount);
        Assert.Equal(2 * count, shadowed.Quads.Count);
        // Shadows fill the first half of the list, and the second half equals the layout without a
        // shadow, so turning it on doesn't move the text.
        Assert.Equal(plain.Quads.Select(Drawn), shadowed.Quads.Skip(count).Select(Drawn));
        for (var i = 0; i < count; i++)
        {
            var glyph = plain.Quads[i];
            var shadow = shadowed.Quads[i];
            Assert.Equal(glyph.Source, shadow.Source);
            Assert.Equal(glyph.Destination.X + 2, shadow.Destination.X, 0.001f);
            Assert.Equal(glyph.Destination.Y + 3, shadow.Destination.Y, 0.001f);
            // The text's alpha scales the shadow's: 200 × 128 / 255 is about 100, so faded text
            // has a faded shadow.
            Assert.Equal(new Rgba32(0, 0, 0, 100), shadow.Color);
        }
    }

    [Fact]
    public void Glyphs_sit_on_their_line_inside_its_band()
    {
        var result = Build("日本語 Hxg", Base with { Alignment = TextAnchor.MiddleCenter });
        var line = Assert.Single(result.Lines);

        // Seven characters give six quads, because the space advances the line without drawing.
        Assert.Equal(6, result.Quads.Count);
        Assert.All(result.Quads, quad =>
        {
            Assert.InRange(quad.Destination.Top, line.Top - 1, line.Baseline);
            Assert.InRange(quad.Destination.Bottom, line.Top, line.Top + Metrics.Height + 1);
            Assert.InRange(quad.Destination.Left, line.X - 2, line.X + line.Width);
            Assert.Equal(quad.Source.Size, Size(quad));
        });
        Assert.True(result.Quads[^1].Destination.Bottom > line.Baseline, "the tail of g hangs below the baseline");
    }

    /// <summary>
    /// The unassigned codepoint is a surrogate pair, two chars in the string but one glyph, so
    /// three quads and not four. An unpaired surrogate also takes a quad but is not counted as
    /// missing.
    /// </summary>
    [Fact]
    public void Missing_and_malformed_characters_still_take_space()
    {
        var text = "a" + TestFonts.UnassignedText + "b";
        var missing = Build(text, Base);
        Assert.Equal(1, missing.MissingGlyphCount);
        Assert.Equal(3, missing.Quads.Count);
        Assert.True(Width(text) > Width("ab"));

        var lone = Build("x\uD800y", Base);
        Assert.Equal(3, lone.Quads.Count);
        Assert.Equal(0, lone.MissingGlyphCount);

        // The carriage return may lie inside the first line's range, so it is trimmed before
        // comparing; the two quads below show that it draws nothing.
        Assert.Equal(["日", "本"], LineTexts("日\r\n本", Build("日\r\n本", Base)).Select(s => s.TrimEnd('\r')));
        Assert.Equal(2, Build("日\r\n本", Base).Quads.Count);
    }

    [Fact]
    public void Pixels_per_unit_rasterises_at_screen_size_and_lays_out_in_units()
    {
        // The cache is made here, not in the Build helper, so that it can be asked which sizes
        // were rasterised: 20 × 2 = 40 and not 20.
        var cache = new GlyphCache(TestFonts.Chain, 256, 256);
        var result = TextLayout.Build(cache, "日本", Base with { PixelsPerUnit = 2 });

        Assert.True(cache.Contains('日', 40));
        Assert.False(cache.Contains('日', 20));
        Assert.Equal(40f, result.PreferredWidth, 0.001f);
        Assert.All(result.Quads, quad =>
        {
            Assert.Equal(quad.Source.Width / 2f, quad.Destination.Width, 0.001f);
            Assert.Equal(quad.Source.Height / 2f, quad.Destination.Height, 0.001f);
        });
    }

    [Fact]
    public void Measure_matches_build_without_rasterising()
    {
        const string text = "<color=#FF0000>日本語</color> and text";
        // Best fit and a narrow width make both paths run the size search and the wrapping, where
        // they could most easily differ.
        var settings = Base with { Width = 70, BestFit = true, MinSize = 8, MaxSize = 30 };
        var built = Build(text, settings);
        var measured = TextLayout.Measure(TestFonts.Chain, text, settings);

        Assert.Empty(measured.Quads);
        Assert.Equal(
            (built.FontSize, built.LineCount, built.PreferredWidth, built.PreferredHeight),
            (measured.FontSize, measured.LineCount, measured.PreferredWidth, measured.PreferredHeight));
        Assert.Equal(built.Lines, measured.Lines);
    }

    [Fact]
    public void Layout_is_deterministic_across_caches()
    {
        const string text = "Deterministic <color=#00FF00>レイアウト</color>\nof text";
        var settings = Base with { Alignment = TextAnchor.MiddleCenter, Shadow = true };
        var first = Build(text, settings);
        var second = Build(text, settings);

        Assert.Equal(first.Quads.Select(Drawn), second.Quads.Select(Drawn));
    }

    /// <summary>
    /// Each row spoils one aspect of settings that are otherwise valid. The best fit rows switch
    /// BestFit on, since they test its limits.
    /// </summary>
    public static TheoryData<string, TextSettings> InvalidSettings() => new()
    {
        { "font size", Base with { FontSize = 0 } },
        { "width", Base with { Width = float.NaN } },
        { "height", Base with { Height = -1 } },
        { "line spacing", Base with { LineSpacing = float.PositiveInfinity } },
        { "pixels per unit", Base with { PixelsPerUnit = 0 } },
        { "best fit range", Base with { BestFit = true, MinSize = 20, MaxSize = 10 } },
        { "best fit minimum", Base with { BestFit = true, MinSize = 0 } },
        { "shadow offset", Base with { Shadow = true, ShadowOffset = new Vector2(float.NaN, 0) } },
    };

    [Theory]
    [MemberData(nameof(InvalidSettings))]
    public void Invalid_settings_are_refused(string label, TextSettings settings)
    {
        // The label only tells the cases apart in the test output; reading it here keeps xUnit's
        // analyser from reporting an unused parameter.
        Assert.False(string.IsNullOrEmpty(label));
        Assert.Throws<ArgumentOutOfRangeException>(() => Build("x", settings));
    }

    /// <summary>
    /// Every call gets an empty cache, so no result depends on glyphs rasterised for an earlier
    /// one.
    /// </summary>
    private static TextLayoutResult Build(string text, TextSettings settings) =>
        TextLayout.Build(new GlyphCache(TestFonts.Chain, 256, 256), text, settings);

    private static float Width(string text) =>
        TextLayout.Measure(TestFonts.Chain, text, Base with { HorizontalOverflow = HorizontalWrapMode.Overflow }).PreferredWidth;

    /// <summary>
    /// Reports lines past the height of 100 too, because of the vertical overflow.
    /// </summary>
    private static string[] Lines(string text, float width) =>
        LineTexts(text, TextLayout.Measure(TestFonts.Chain, text, Base with { Width = width, VerticalOverflow = VerticalWrapMode.Overflow }));

    /// <summary>
    /// Cuts lines out of the source by their start and exclusive end, so the string must be the
    /// very one that was laid out; tags inside a line would show up in the result.
    /// </summary>
    private static string[] LineTexts(string text, TextLayoutResult result) =>
        result.Lines.Select(line => text[line.StartIndex..line.EndIndex].TrimEnd(' ', '\u3000')).ToArray();

    private static (float Width, float Height, int Lines) Preferred(string text, float width, float spacing)
    {
        var result = TextLayout.Measure(TestFonts.Chain, text, Base with { Width = width, LineSpacing = spacing });
        return (result.PreferredWidth, result.PreferredHeight, result.LineCount);
    }

    /// <summary>
    /// Callers must allow vertical overflow, since a truncated result would hide the widths of
    /// dropped lines. The 0.001 absorbs float error in the sums.
    /// </summary>
    private static bool Fits(string text, TextSettings settings)
    {
        var result = TextLayout.Measure(TestFonts.Chain, text, settings);
        return result.PreferredHeight <= settings.Height + 0.001f && result.Lines.All(line => line.Width <= settings.Width + 0.001f);
    }

    /// <summary>A quad without its page, which differs between caches.</summary>
    private static (System.Drawing.Rectangle, System.Drawing.RectangleF, Rgba32) Drawn(GlyphQuad quad) =>
        (quad.Source, quad.Destination, quad.Color);

    /// <summary>
    /// The casts drop fractions, so this suits only quads drawn at one pixel per unit.
    /// </summary>
    private static System.Drawing.Size Size(GlyphQuad quad) =>
        new((int)quad.Destination.Width, (int)quad.Destination.Height);
}
