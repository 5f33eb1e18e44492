/*
 * Checks how BuiltinResources turns a relative resource path into a file under its root and loads
 * it as text, bytes or an image. The constructor lays out a small resource tree in a temporary
 * folder, and the tests then only read from it. A lookup tries the exact name first and then a
 * fixed order of extensions. A missing resource gives null, while a malformed or escaping path
 * throws.
 */
using System.Text;
using Kestrune.Engine.Files;
using Kestrune.Engine.Tests.Persistence;

namespace Kestrune.Engine.Tests.Files;

public sealed class BuiltinResourcesTests : IDisposable
{
    private readonly TempDir _folder = new();
    private readonly BuiltinResources _resources;
    /// <summary>
    /// Two pixels by one at four bytes each, hence eight bytes.
    /// </summary>
    private readonly ImageData _icon = new(2, 1, [1, 2, 3, 4, 5, 6, 7, 8]);

    public BuiltinResourcesTests()
    {
        // The text starts with a byte order mark, which LoadText must strip: the loading test
        // expects the string without it.
        Write("Master/master_Text.txt", Encoding.UTF8.GetBytes("\uFEFFhello マスター"));
        Write("Error/ErrorData.json", "{\"e\":1}"u8.ToArray());
        Write("Fonts/x.ttf", [0, 1, 0, 0]);
        Write("Data/blob.bytes", [9, 8, 7]);
        Write("Images/icon.png", PngCodec.Encode(_icon));
        Write("Both/thing.txt", "text wins for text"u8.ToArray());
        Write("Both/thing.png", PngCodec.Encode(_icon));
        Write("Exact/name", "exact"u8.ToArray());
        Write("Exact/name.txt", "with extension"u8.ToArray());
        Write("Order/item.json", "json"u8.ToArray());
        Write("Order/item.bytes", "bytes"u8.ToArray());
        Directory.CreateDirectory(Path.Combine(_folder.Path, "Folder/sub"));
        // A real file just outside the resource root, so the "../outside" paths have something to
        // reach and their refusal cannot be mistaken for a missing file.
        File.WriteAllText(_folder.Combine("outside.txt"), "secret");
        _resources = new BuiltinResources(Path.Combine(_folder.Path, "res"));
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Writes below "res" and creates the parent folders first, since File.WriteAllBytes does not.
    /// </summary>
    private void Write(string relative, byte[] content)
    {
        var path = Path.Combine(_folder.Path, "res", relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);
    }

    [Theory]
    [InlineData("Master/master_Text", "Master/master_Text.txt")]
    [InlineData("Master/master_Text.txt", "Master/master_Text.txt")]
    [InlineData("Error/ErrorData", "Error/ErrorData.json")]
    [InlineData("Fonts/x.ttf", "Fonts/x.ttf")]
    [InlineData("Data/blob", "Data/blob.bytes")]
    [InlineData("Images/icon", "Images/icon.png")]
    [InlineData("Both/thing", "Both/thing.txt")]
    [InlineData("Exact/name", "Exact/name")]
    [InlineData("Order/item", "Order/item.json")]
    public void ResolveFile_TriesExactThenExtensionsInOrder(string path, string expected)
    {
        // The cases fix the precedence: an exact name beats one with an extension, .txt comes
        // before .png, and .json before .bytes.
        Assert.Equal(Path.Combine(_folder.Path, "res", expected), _resources.ResolveFile(path));
        Assert.True(_resources.Exists(path));
    }

    /// <summary>
    /// "Fonts/x" is missing although x.ttf exists, because .ttf is not among the extensions tried.
    /// Such a file must be asked for by its full name.
    /// </summary>
    [Theory]
    [InlineData("Missing/thing")]
    [InlineData("Fonts/x")]
    [InlineData("Folder")]
    [InlineData("Folder/sub")]
    public void Missing_ReadsAsNull(string path)
    {
        Assert.False(_resources.Exists(path));
        Assert.Null(_resources.ResolveFile(path));
        Assert.Null(_resources.LoadText(path));
        Assert.Null(_resources.LoadBytes(path));
        Assert.Null(_resources.LoadImage(path));
    }

    [Fact]
    public void Loads_TextBytesAndImages()
    {
        Assert.Equal("hello マスター", _resources.LoadText("Master/master_Text"));
        Assert.Equal(new byte[] { 9, 8, 7 }, _resources.LoadBytes("Data/blob"));

        var image = _resources.LoadImage("Images/icon");
        Assert.NotNull(image);
        Assert.Equal(_icon.Rgba, image.Rgba);
    }

    [Fact]
    public void LoadImage_PrefersThePngWhenTheExtensionIsLeftOut()
    {
        // The same path resolves to thing.txt in ResolveFile, so LoadImage has to look for the
        // .png itself instead of decoding whatever the general lookup finds.
        Assert.Equal(_icon.Rgba, _resources.LoadImage("Both/thing")?.Rgba);
    }

    [Fact]
    public void LoadImage_OfANonPng_Throws()
    {
        // The file exists but does not hold a PNG, which is an error and not the null that stands
        // for a missing resource.
        Assert.Throws<InvalidDataException>(() => _resources.LoadImage("Master/master_Text.txt"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("/etc/passwd")]
    [InlineData("..")]
    [InlineData("../outside")]
    [InlineData("../outside.txt")]
    [InlineData("Master/../../outside")]
    [InlineData("Master\\master_Text")]
    [InlineData("Master/master_Text\0.png")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("Master//master_Text")]
    [InlineData("Master/")]
    public void UnsafePaths_AreRefusedByEveryMethod(string path)
    {
        // Each entry point is called separately, so a method that skipped the path check would
        // show up here. ArgumentException keeps a bad path apart from a missing resource.
        Assert.Throws<ArgumentException>(() => _resources.Exists(path));
        Assert.Throws<ArgumentException>(() => _resources.ResolveFile(path));
        Assert.Throws<ArgumentException>(() => _resources.LoadText(path));
        Assert.Throws<ArgumentException>(() => _resources.LoadBytes(path));
        Assert.Throws<ArgumentException>(() => _resources.LoadImage(path));
    }

    [Fact]
    public void Default_LooksBesideTheProgram()
    {
        // The default root hangs off the program's base directory, so the working directory at
        // start makes no difference.
        Assert.Equal(
            Path.TrimEndingDirectorySeparator(Path.Combine(AppContext.BaseDirectory, "res")),
            BuiltinResources.Default.RootDirectory);
    }
}
