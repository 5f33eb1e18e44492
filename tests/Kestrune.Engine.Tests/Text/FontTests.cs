/*
 * Checks loading, measuring, fallback and disposal of fonts. Most tests load a Latin font and
 * sometimes a CJK one, then compare what the font itself holds with what its fallback chain
 * supplies. Fonts loaded by a test are disposed by that test, while the pixel-size test uses a
 * shared chain.
 */
using Kestrune.Engine.Files;
using Kestrune.Engine.Tests.Persistence;
using Kestrune.Engine.Text;

namespace Kestrune.Engine.Tests.Text;

public sealed class FontTests
{
    // Values read from DejaVuSans.ttf (2048 units per em): at a pixel size of 2048 one unit is one pixel.
    [Fact]
    public void Metrics_and_advances_are_font_units_scaled_by_the_em_size()
    {
        using var latin = TestFonts.LoadLatin();

        var atEm = latin.GetMetrics(2048);
        Assert.Equal(1901f, atEm.Ascent, 0.01f);
        Assert.Equal(-483f, atEm.Descent, 0.01f);
        Assert.Equal(0f, atEm.LineGap, 0.01f);
        // Line height is ascent minus descent plus gap: 1901 + 483 + 0 = 2384. Descent is negative
        // because it lies below the baseline.
        Assert.Equal(2384f, atEm.LineHeight, 0.01f);
        Assert.Equal(1401f, latin.GetAdvance('A', 2048), 0.01f);
        Assert.Equal(-131f, latin.GetKerning('A', 'V', 2048), 0.01f);

        var small = latin.GetMetrics(16);
        // The same units at 16 px: 1901 * 16 / 2048 is about 14.85, and the advance of 'A' about
        // 10.95.
        Assert.Equal(1901f * 16 / 2048, small.Ascent, 0.001f);
        Assert.Equal(1401f * 16 / 2048, latin.GetAdvance('A', 16), 0.001f);
    }

    [Fact]
    public void Fallback_chain_draws_codepoints_the_primary_font_lacks()
    {
        using var latin = TestFonts.LoadLatin();
        using var cjk = TestFonts.LoadCjk();
        // Shows first that neither font covers the other's character, so the results after linking
        // can only come from the fallback.
        Assert.False(latin.HasOwnGlyph('日'));
        Assert.False(cjk.HasOwnGlyph('A'));
        Assert.False(latin.HasGlyph('日'));

        latin.AddFallback(cjk);

        Assert.True(latin.HasGlyph('日'));
        // HasGlyph searches the chain while HasOwnGlyph looks at this font alone, so linking
        // changes only the first.
        Assert.False(latin.HasOwnGlyph('日'));
        Assert.Equal(cjk.GetAdvance('日', 20), latin.GetAdvance('日', 20));
        Assert.Equal(20f, latin.GetAdvance('日', 20), 0.001f);
        // The primary font comes first: 'A' keeps its Latin advance and differs from the one the
        // CJK font reports.
        Assert.NotEqual(cjk.GetAdvance('A', 20), latin.GetAdvance('A', 20));
        // A pair whose glyphs come from different fonts gets no kerning.
        Assert.Equal(0f, latin.GetKerning('A', '日', 20));
        Assert.False(latin.HasGlyph(TestFonts.Unassigned));
    }

    [Fact]
    public void A_fallback_cannot_lead_back_to_the_font()
    {
        using var a = TestFonts.LoadLatin();
        using var b = TestFonts.LoadCjk();
        a.AddFallback(b);

        Assert.Throws<ArgumentException>(() => a.AddFallback(a));
        // The second call would close the loop a to b to a, so the check has to follow the chain
        // and not just compare the font with itself.
        Assert.Throws<ArgumentException>(() => b.AddFallback(a));
        // The refused calls must leave the list as it was, with b alone.
        Assert.Single(a.Fallbacks);
    }

    /// <summary>
    /// "too short" and "signature without tables" open with the same four bytes, so looking at the
    /// opening alone would not tell them apart from a font.
    /// </summary>
    public static TheoryData<string, byte[]> NotFonts() => new()
    {
        { "empty", [] },
        { "too short", [0, 1, 0, 0] },
        { "png", PngCodec.Encode(new ImageData(1, 1)) },
        { "text", "this is certainly not a font file"u8.ToArray() },
        { "signature without tables", [0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(NotFonts))]
    public void Bytes_that_are_not_a_font_are_refused(string label, byte[] data)
    {
        var error = Assert.Throws<InvalidDataException>(() => Font.FromBytes(data, label));
        // The label passed in must appear in the message, so a failed load can be traced to its
        // source.
        Assert.Contains(label, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Fonts/DejaVuSans.ttf")]
    [InlineData("Fonts/DejaVuSans")]
    [InlineData("Fonts/DroidSansFallbackFull")]
    public void Resources_load_with_or_without_the_extension(string path)
    {
        using var font = Font.FromResource(path);
        // The name stays exactly as requested, with no extension added or removed.
        Assert.Equal(path, font.Name);
        Assert.True(font.GlyphCount > 1000);
    }

    [Fact]
    public void A_missing_resource_is_reported_by_path()
    {
        using var folder = new TempDir();
        var resources = new BuiltinResources(folder.Path);
        var error = Assert.Throws<FileNotFoundException>(() => Font.FromResource("Fonts/Nothing", resources));
        Assert.Equal("Fonts/Nothing", error.FileName);
    }

    [Fact]
    public void A_disposed_font_refuses_use_and_releases_its_glyph_pages()
    {
        var font = TestFonts.LoadLatin();
        // Fetched before disposal so that a page exists whose release can be checked.
        var glyph = font.Glyphs.GetGlyph('A', 20);

        font.Dispose();

        Assert.True(font.IsDisposed);
        Assert.True(glyph.Page!.IsReleased);
        Assert.Throws<ObjectDisposedException>(() => font.GetMetrics(20));
        Assert.Throws<ObjectDisposedException>(() => font.HasGlyph('A'));
        Assert.Throws<ObjectDisposedException>(() => font.Glyphs);
        // A second Dispose must do nothing and not throw.
        font.Dispose();
    }

    /// <summary>
    /// NaN and infinity are listed because a plain "size &lt;= 0" test would let both through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Pixel_sizes_must_be_positive(float size)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => TestFonts.Chain.GetMetrics(size));
    }
}
