/*
 * Checks the cache that rasterises glyphs on first request and packs them into pages. Tests ask
 * for glyphs by codepoint and pixel size, then look at the returned rectangle, the page it lies on
 * and the page's version and dirty region. Small page sizes force overflow with few glyphs. Two
 * helpers at the end count inked pixels and verify that no rectangles overlap or leave their page.
 */
using System.Drawing;
using Kestrune.Engine.Text;

namespace Kestrune.Engine.Tests.Text;

public sealed class GlyphCacheTests
{
    private const string Japanese = "日本語のテキストを表示します";

    [Fact]
    public void A_japanese_string_is_rasterised_on_demand_into_the_page()
    {
        var cache = new GlyphCache(TestFonts.Chain, 256, 256);
        Assert.Empty(cache.Pages);
        Assert.Equal(0, cache.GlyphCount);

        // ToArray matters: it makes the requests happen once, here, before the counts are read.
        var glyphs = Japanese.Select(c => cache.GetGlyph(c, 24)).ToArray();

        var distinct = Japanese.Distinct().Count();
        Assert.Equal(distinct, cache.GlyphCount);
        var page = Assert.Single(cache.Pages);
        Assert.All(glyphs, glyph =>
        {
            Assert.Same(page, glyph.Page);
            Assert.False(glyph.IsMissing);
            Assert.Equal(24f, glyph.Advance, 0.001f);
            Assert.True(glyph.BearingY < 0, "CJK glyphs rise above the baseline");
            // A valid rectangle alone could still be blank, so the pixels themselves are examined.
            Assert.True(CoverageIn(page, glyph.Source) > 0, $"no ink for U+{glyph.Codepoint:X4}");
        });
        // A repeated character returns the same rectangle, which would count as overlapping
        // itself, so each codepoint is taken once.
        AssertDisjointAndInside(glyphs.DistinctBy(g => g.Codepoint));

        var version = page.Version;
        var again = cache.GetGlyph('語', 24);
        // Index 2 is '語' in the sample. A repeated request must equal the first result and leave
        // the page's version alone, so it causes no new upload.
        Assert.Equal(glyphs[2], again);
        Assert.Equal(version, page.Version);
        Assert.Equal(distinct, cache.GlyphCount);
    }

    [Fact]
    public void A_long_run_of_distinct_cjk_characters_adds_pages()
    {
        var cache = new GlyphCache(TestFonts.Chain);
        var added = new List<GlyphPage>();
        cache.PageAdded += added.Add;
        // About 31 by 7 glyphs of 32 px fit the short first page and 31 by 31 a full one, so 1,500 ideographs need three.
        var glyphs = Enumerable.Range(0x4E00, 1500).Select(c => cache.GetGlyph(c, 32)).ToArray();

        Assert.Equal(3, cache.Pages.Count);
        // The event must report each page, in the order of creation.
        Assert.Equal(cache.Pages, added);
        Assert.Equal(1500, cache.GlyphCount);
        Assert.Equal([0, 1, 2], cache.Pages.Select(p => p.Index));
        Assert.Equal([(1024, 256), (1024, 1024), (1024, 1024)], cache.Pages.Select(p => (p.Width, p.Height)));
        Assert.Same(cache.Pages[0], glyphs[0].Page);
        // The first two pages hold about 217 + 961 = 1,178 glyphs, so the last of the 1,500 lies
        // on the third.
        Assert.Same(cache.Pages[2], glyphs[^1].Page);
        AssertDisjointAndInside(glyphs);
    }

    [Fact]
    public void A_glyph_taller_than_the_first_pages_room_starts_a_full_page_and_fits_whole()
    {
        var cache = new GlyphCache(TestFonts.Chain, 256, 256, firstPageHeight: 32);
        var small = cache.GetGlyph('a', 12);
        // At 48 px the letter does not fit a page 32 px high, however empty, so it must open the
        // next one and not be cut off.
        var tall = cache.GetGlyph('A', 48);
        var again = cache.GetGlyph('b', 12);

        Assert.Equal([(256, 32), (256, 256)], cache.Pages.Select(p => (p.Width, p.Height)));
        Assert.Same(cache.Pages[0], small.Page);
        Assert.Same(cache.Pages[1], tall.Page);
        // Page 0 holds only one small glyph, yet new glyphs go to the latest page.
        Assert.Same(cache.Pages[1], again.Page);
        AssertDisjointAndInside([small, tall, again]);

        // After a release the first page is short again.
        cache.Release();
        cache.GetGlyph('a', 12);
        Assert.Equal([(256, 32)], cache.Pages.Select(p => (p.Width, p.Height)));
    }

    [Fact]
    public void Sizes_are_cached_apart_and_scale_the_bitmap()
    {
        var cache = new GlyphCache(TestFonts.Chain, 256, 256);
        var small = cache.GetGlyph('A', 12);
        var large = cache.GetGlyph('A', 48);

        Assert.Equal(2, cache.GlyphCount);
        Assert.True(cache.Contains('A', 12) && cache.Contains('A', 48) && !cache.Contains('A', 13));
        // The size grows fourfold; the range of 3 to 5 leaves room for bitmaps being whole pixels.
        Assert.InRange(large.Source.Height, small.Source.Height * 3, small.Source.Height * 5);
        // The advance is not tied to whole pixels, so it must scale by 4 almost exactly.
        Assert.Equal(small.Advance * 4, large.Advance, 0.01f);
    }

    [Fact]
    public void A_space_has_an_advance_but_no_bitmap()
    {
        var cache = new GlyphCache(TestFonts.Chain, 64, 64);
        var space = cache.GetGlyph(' ', 20);

        Assert.False(space.HasBitmap);
        Assert.True(space.Advance > 0);
        // With nothing to draw, no page is created, so callers must check HasBitmap before using
        // the page.
        Assert.Empty(cache.Pages);
    }

    [Fact]
    public void Missing_codepoints_draw_the_primary_fonts_missing_glyph_shape_once()
    {
        var cache = new GlyphCache(TestFonts.Chain, 128, 128);
        var missing = cache.GetGlyph(TestFonts.Unassigned, 20);
        var otherMissing = cache.GetGlyph(TestFonts.Unassigned - 1, 20);

        Assert.True(missing.IsMissing);
        Assert.True(missing.HasBitmap);
        Assert.True(missing.Advance > 0);
        Assert.Equal(TestFonts.Unassigned, missing.Codepoint);
        // Both unknown codepoints share one drawn shape, yet each keeps an entry of its own, hence
        // a count of 2.
        Assert.Equal(missing.Source, otherMissing.Source);
        Assert.Equal(2, cache.GlyphCount);
        Assert.False(cache.GetGlyph('A', 20).IsMissing);
    }

    [Fact]
    public void Release_marks_pages_released_and_later_glyphs_start_a_new_page()
    {
        var cache = new GlyphCache(TestFonts.Chain, 64, 64);
        var released = new List<GlyphPage>();
        cache.PageReleased += released.Add;
        foreach (var c in "ABCDEFGH")
        {
            cache.GetGlyph(c, 30);
        }

        // Copied because Release empties the cache's own list.
        GlyphPage[] before = [.. cache.Pages];
        Assert.True(before.Length >= 2, "eight 30 px glyphs overflow a 64 px page");

        cache.Release();

        // The event names every page in page order, so a listener can free what it holds for each.
        Assert.Equal(before, released);
        Assert.All(before, page => Assert.True(page.IsReleased));
        Assert.Empty(cache.Pages);
        Assert.Equal(0, cache.GlyphCount);

        var after = cache.GetGlyph('A', 30);
        Assert.False(after.Page!.IsReleased);
        Assert.DoesNotContain(after.Page, before);
        // Indexes go on after a release: if pages 0 and 1 were released, the next is 2, so an old
        // index never points to a new page.
        Assert.Equal(before.Length, after.Page.Index);
    }

    [Fact]
    public void A_glyph_larger_than_a_page_gets_a_page_of_its_own()
    {
        var cache = new GlyphCache(TestFonts.Chain, 32, 32);
        var huge = cache.GetGlyph('W', 120);
        var small = cache.GetGlyph('i', 10);

        // Right and Bottom are compared, not just the size, so the glyph's offset within the page
        // is counted too.
        Assert.True(huge.Page!.Width >= huge.Source.Right && huge.Page.Height >= huge.Source.Bottom);
        Assert.True(huge.Source.Width > 32);
        Assert.NotSame(huge.Page, small.Page);
        // The oversized page is an exception: the next glyph gets a page of the configured size.
        Assert.Equal((32, 32), (small.Page!.Width, small.Page.Height));
    }

    [Fact]
    public void Pages_report_what_changed_for_partial_uploads()
    {
        var cache = new GlyphCache(TestFonts.Chain, 128, 128);
        var first = cache.GetGlyph('A', 20);
        var page = first.Page!;
        // A new page counts as wholly changed, so the first upload covers all of it. Taking the
        // region also clears it, as the next check shows.
        Assert.Equal(new Rectangle(0, 0, 128, 128), page.TakeDirtyRegion());
        Assert.True(page.TakeDirtyRegion().IsEmpty);

        var version = page.Version;
        var b = cache.GetGlyph('B', 20);
        var c = cache.GetGlyph('C', 20);

        // Each added glyph raises the version by one, so B and C make two.
        Assert.Equal(version + 2, page.Version);
        var dirty = page.TakeDirtyRegion();
        Assert.True(dirty.Contains(b.Source) && dirty.Contains(c.Source));
        // 'A' was already taken with the first region; including it again would mean uploading
        // unchanged pixels.
        Assert.False(dirty.IntersectsWith(first.Source));
    }

    [Fact]
    public void Pages_are_white_with_coverage_in_alpha()
    {
        var cache = new GlyphCache(TestFonts.Chain, 64, 64);
        var glyph = cache.GetGlyph('M', 30);
        var rgba = glyph.Page!.ToImage().Rgba;

        // Empty pixels must be white as well, with only alpha telling ink from background.
        Assert.All(Enumerable.Range(0, rgba.Length / 4), pixel =>
            Assert.Equal((255, 255, 255), (rgba[pixel * 4], rgba[pixel * 4 + 1], rgba[pixel * 4 + 2])));
        Assert.Contains(Enumerable.Range(0, rgba.Length / 4), pixel => rgba[pixel * 4 + 3] == 255);
        // Byte 3 is the alpha of the top left pixel, which stays empty with a glyph on the page.
        Assert.Equal(0, rgba[3]);
    }

    [Fact]
    public void A_page_keeps_only_its_coverage_and_any_area_of_its_picture_matches_the_whole_picture()
    {
        var cache = new GlyphCache(TestFonts.Chain, 64, 64);
        var glyph = cache.GetGlyph('M', 30);
        var page = glyph.Page!;
        var whole = page.ToImage();
        var area = glyph.Source;
        var part = new byte[area.Width * area.Height * 4];

        page.CopyRgba(area, part);

        // Each call builds a new picture, so changing one does not affect the page or another
        // caller.
        Assert.NotSame(whole, page.ToImage());
        for (var row = 0; row < area.Height; row++)
        {
            // The two buffers have different row lengths: the whole picture steps by the page's
            // width, the part by the area's, so rows are compared one at a time.
            Assert.Equal(
                whole.Rgba.AsSpan((((area.Top + row) * page.Width) + area.Left) * 4, area.Width * 4).ToArray(),
                part.AsSpan(row * area.Width * 4, area.Width * 4).ToArray());
        }

        // The buffer fits here (8 * 1 * 4 = 32 bytes), but the area ends at x 68 on a page 64
        // wide.
        Assert.Throws<ArgumentOutOfRangeException>(() => page.CopyRgba(new Rectangle(60, 0, 8, 1), new byte[32]));
        // Now the area lies inside the page, but needs 8 * 2 * 4 = 64 bytes and gets 32.
        Assert.Throws<ArgumentOutOfRangeException>(() => page.CopyRgba(new Rectangle(0, 0, 8, 2), new byte[32]));
    }

    /// <summary>
    /// Counts the pixels in the rectangle with any alpha above zero; the amount of coverage plays
    /// no part.
    /// </summary>
    private static int CoverageIn(GlyphPage page, Rectangle rect)
    {
        var image = page.ToImage();
        var ink = 0;
        for (var y = rect.Top; y < rect.Bottom; y++)
        {
            for (var x = rect.Left; x < rect.Right; x++)
            {
                ink += image.Rgba[(y * page.Width + x) * 4 + 3] > 0 ? 1 : 0;
            }
        }

        return ink;
    }

    private static void AssertDisjointAndInside(IEnumerable<Glyph> glyphs)
    {
        // Grouped by page because equal rectangles on different pages do not collide. Glyphs
        // without a bitmap are left out, as they occupy no space.
        foreach (var onPage in glyphs.Where(g => g.HasBitmap).GroupBy(g => g.Page))
        {
            Rectangle bounds = new(0, 0, onPage.Key!.Width, onPage.Key.Height);
            var rects = onPage.Select(g => g.Source).ToArray();
            for (var i = 0; i < rects.Length; i++)
            {
                Assert.True(bounds.Contains(rects[i]), $"{rects[i]} outside the page");
                // Starting after i checks each pair once and never a rectangle against itself.
                for (var j = i + 1; j < rects.Length; j++)
                {
                    // Rectangles that only touch along an edge do not intersect, so tight packing
                    // passes.
                    Assert.False(rects[i].IntersectsWith(rects[j]), $"{rects[i]} overlaps {rects[j]}");
                }
            }
        }
    }
}
