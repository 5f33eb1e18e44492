using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Logging;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Support;

public class FileUtilityPathTests : IDisposable
{
    private readonly ClientWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("res://DefineFiles/MasterText.txt", "DefineFiles/MasterText", "res", "txt")]
    [InlineData("res://a.b/c", "a", "res", "b/c")]
    [InlineData("res://name", "name", "res", null)]
    [InlineData("res://", "", "res", null)]
    [InlineData("ext://a://b", null, null, null)]
    [InlineData("plain/path", null, null, null)]
    [InlineData("", null, null, null)]
    [InlineData("RES://x", null, "RES", null)]
    [InlineData("http://host/x", null, "http", null)]
    public void SchemePathsSplitIntoSchemeRestAndExtension(string path, string? resolved, string? scheme, string? extension)
    {
        Assert.Equal(resolved, FileUtility.GetTrueFilePath(path, out var protocol, out var ext));
        Assert.Equal(scheme, protocol);
        Assert.Equal(extension, ext);
    }

    /// <summary>
    /// Doubled slashes and "." segments collapse, while a trailing slash stays. Two dots inside a
    /// name, as in "a..b", are not a step to the parent.
    /// </summary>
    [Theory]
    [InlineData("ext://", "/")]
    [InlineData("ext://debug_stages.html", "/debug_stages.html")]
    [InlineData("ext://save/slot.dat", "/save/slot.dat")]
    [InlineData("ext://a//b", "/a/b")]
    [InlineData("ext://./x", "/x")]
    [InlineData("ext://a..b", "/a..b")]
    [InlineData("ext://cache/", "/cache/")]
    public void ExtPathsResolveInsideThePersistentFolder(string path, string suffix)
    {
        Assert.Equal(world.DataPath + suffix, FileUtility.GetTrueFilePath(path, out var protocol, out var ext));
        Assert.Equal("ext", protocol);
        Assert.Null(ext);
    }

    [Theory]
    [InlineData("ext://../outside.txt")]
    [InlineData("ext://save/../../outside.txt")]
    [InlineData("ext://save/..")]
    [InlineData("ext:///etc/passwd")]
    [InlineData("ext://\\etc\\passwd")]
    [InlineData("ext://a\0b")]
    public void EscapingExtPathsAreRefusedWithAnError(string path)
    {
        // The sibling of the data folder that the "../outside.txt" cases would reach if they were
        // let through.
        var outside = Path.Combine(Path.GetDirectoryName(world.DataPath)!, "outside.txt");
        using var log = new LogCapture();

        Assert.Null(FileUtility.GetTrueFilePath(path));
        // A refused write returns quietly, so the missing file and the logged error below are the
        // only signs of it. CreateDirectory throws instead.
        FileUtility.WriteText(path, "x");
        Assert.Null(FileUtility.ReadText(path));
        Assert.Null(FileUtility.ReadBytes(path));
        Assert.False(FileUtility.FileExists(path));
        Assert.Throws<ArgumentException>(() => FileUtility.CreateDirectory(path));

        Assert.False(File.Exists(outside));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("[FileUtility] refused path " + path, StringComparison.Ordinal));
    }

    [Fact]
    public void ResourcesAreReadOnlyAndFoundWithoutTheirExtension()
    {
        var text = FileUtility.ReadText("res://Settings/build.json");

        Assert.NotNull(text);
        Assert.Contains("\"cipher.file_key\"", text);
        // The lookup ignores the extension asked for, so build.txt yields the bytes of build.json.
        Assert.Equal(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "res", "Settings", "build.json")), FileUtility.ReadBytes("res://Settings/build.txt"));
        Assert.True(FileUtility.FileExists("res://Settings/build.json"));
        Assert.True(FileUtility.DirectoryExists("res://Settings"));
        Assert.Contains(FileUtility.ScanDirectory("res://Settings"), f => f.EndsWith("build.json", StringComparison.Ordinal));
        Assert.Null(FileUtility.ReadText("res://Settings/absent.txt"));
        Assert.Null(FileUtility.ReadBytes("res://Settings/absent.txt"));
        Assert.Null(FileUtility.ReadText("res://../secret.txt"));
        Assert.False(FileUtility.DirectoryExists("res://../.."));

        // Writing to a resource is dropped without an exception; reading the old text again proves
        // that nothing changed.
        FileUtility.WriteText("res://Settings/build.json", "{}");
        Assert.Equal(text, FileUtility.ReadText("res://Settings/build.json"));
        Assert.Throws<ArgumentException>(() => FileUtility.CreateDirectory("res://Made"));
    }

    [Fact]
    public void OtherSchemesReadNothingAndWriteNothing()
    {
        Assert.Null(FileUtility.ReadText("http://host/file.txt"));
        Assert.Null(FileUtility.ReadBytes("plain/path"));
        Assert.False(FileUtility.FileExists("other://x"));
        Assert.False(FileUtility.DirectoryExists("nothing"));
        Assert.Throws<ArgumentException>(() => FileUtility.ScanDirectory("other://x"));
        Assert.Throws<ArgumentException>(() => FileUtility.CreateDirectory("plain"));
    }
}
