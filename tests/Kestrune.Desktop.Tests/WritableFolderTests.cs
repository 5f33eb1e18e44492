/*
 * Checks WritableFolder.Check against real paths: it accepts a folder that takes files and leaves
 * its contents as they were, and it refuses paths where no file can be made.
 */
namespace Kestrune.Desktop.Tests;

public sealed class WritableFolderTests
{
    [Fact]
    public void AWritableFolderPassesAndKeepsNothingOfTheProbe()
    {
        using var folder = new ProgramDataFolder("writable");
        Directory.CreateDirectory(folder.Path);
        File.WriteAllText(System.IO.Path.Combine(folder.Path, "kept.txt"), "mine");

        Assert.True(WritableFolder.Check(folder.Path));
        Assert.True(WritableFolder.Check(folder.Path), "a second check in the same process was refused");

        // Comparing the whole listing catches both a leftover probe file and a lost existing one.
        Assert.Equal(["kept.txt"], Directory.GetFileSystemEntries(folder.Path).Select(System.IO.Path.GetFileName));
    }

    [Theory]
    [InlineData("/proc")]
    [InlineData("{missing}")]
    [InlineData("{file}")]
    public void AFolderNoFileCanBeMadeInFails(string folder)
    {
        using var temp = new ProgramDataFolder("unwritable");
        Directory.CreateDirectory(temp.Path);
        var file = System.IO.Path.Combine(temp.Path, "a-file");
        File.WriteAllText(file, "");
        // "/proc" holds neither placeholder and goes through unchanged; the others become an
        // absent folder and a plain file.
        var path = folder.Replace("{missing}", System.IO.Path.Combine(temp.Path, "missing"), StringComparison.Ordinal)
            .Replace("{file}", file, StringComparison.Ordinal);

        Assert.False(WritableFolder.Check(path));
    }
}
