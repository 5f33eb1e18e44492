/*
 * Checks how font names map to fonts, who owns those fonts and when files are read. Names fall
 * back to one shared default font unless a font was registered for them, and disposing the library
 * ends only the fonts it loaded itself.
 */
using Kestrune.Engine.Files;
using Kestrune.Engine.Tests.Persistence;
using Kestrune.Engine.Text;

namespace Kestrune.Engine.Tests.Text;

public sealed class FontLibraryTests
{
    [Fact]
    public void Every_name_resolves_to_the_shipped_chain_unless_registered()
    {
        using var library = new FontLibrary(BuiltinResources.Default);
        var shipped = library.DefaultFont;

        foreach (var name in FontLibrary.KnownNames.Append("Some/Unknown-Font").Append(""))
        {
            // Same instance, not merely an equal font: known and unknown names share the default.
            Assert.Same(shipped, library.Get(name));
        }

        Assert.Contains("Font/DFPHSGothic-W7", FontLibrary.KnownNames);
        Assert.True(shipped.HasGlyph('A'));
        Assert.True(shipped.HasGlyph('語'));
        Assert.True(shipped.HasGlyph('★'));

        using var other = TestFonts.LoadCjk();
        library.Register("Font/DFPHSGothic-W7", other);
        Assert.Same(other, library.Get("Font/DFPHSGothic-W7"));
        // Registering replaces the font for that one name; others keep the default.
        Assert.Same(shipped, library.Get("Arial"));
    }

    [Fact]
    public void Disposing_frees_the_fonts_it_loaded_but_not_registered_ones()
    {
        // Disposed by hand in the middle of the test, since the state afterwards is what it
        // checks.
        var library = new FontLibrary(BuiltinResources.Default);
        var shipped = library.DefaultFont;
        // Taken before disposal, so the fallback can still be examined once its owner is gone.
        var fallback = Assert.Single(shipped.Fallbacks);
        using var registered = TestFonts.LoadLatin();
        library.Register("Mine", registered);

        library.Dispose();

        Assert.True(shipped.IsDisposed);
        Assert.True(fallback.IsDisposed);
        Assert.False(registered.IsDisposed);
        Assert.Throws<ObjectDisposedException>(() => library.Get("Mine"));
    }

    [Fact]
    public void Missing_font_files_fail_when_the_font_is_first_needed()
    {
        using var folder = new TempDir();
        // Construction must succeed without font files in the folder; only Get reports them,
        // naming the Latin file.
        using var library = new FontLibrary(new BuiltinResources(folder.Path));

        var error = Assert.Throws<FileNotFoundException>(() => library.Get("Arial"));
        Assert.Equal(FontLibrary.LatinFontPath, error.FileName);
    }
}
