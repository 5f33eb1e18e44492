/*
 * Checks the text report that FileUtility.TraverseTree makes of a folder: a root line, then the
 * files of each folder, then each subfolder under its relative path. Each test builds its own
 * small tree in a temporary folder and compares the report whole or line by line.
 */
using Kestrune.Support;

namespace Kestrune.Client.Tests.Support;

public class FileUtilityTreeTests : IDisposable
{
    private static readonly string NL = Environment.NewLine;
    private readonly string root = Directory.CreateTempSubdirectory("kestrune-tree-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void MissingFolderIsReportedOnTheRootLine()
    {
        var missing = Path.Combine(root, "absent");

        // For a missing folder the two parts follow each other with no line break between or after
        // them.
        Assert.Equal("Root:" + missing + "Not Exists:" + missing, FileUtility.TraverseTree(missing));
    }

    [Fact]
    public void EmptyFolderIsJustTheRootLine() => Assert.Equal("Root:" + root + NL, FileUtility.TraverseTree(root));

    [Fact]
    public void FilesAreListedPerFolderAndSubfoldersByRelativePathDepthFirst()
    {
        File.WriteAllBytes(Path.Combine(root, "top.bin"), new byte[3]);
        Directory.CreateDirectory(Path.Combine(root, "a", "deep"));
        File.WriteAllBytes(Path.Combine(root, "a", "deep", "leaf.bin"), new byte[5]);
        File.WriteAllBytes(Path.Combine(root, "a", "mid.bin"), new byte[4]);

        // The report ends with a line break, so the split yields an empty last element: six lines
        // of text make seven entries.
        var lines = FileUtility.TraverseTree(root).Split(NL);

        Assert.Equal("Root:" + root, lines[0]);
        // Only the name and size are fixed by the test; what follows the comma depends on the file
        // system, so just the start is compared.
        Assert.StartsWith("  top.bin:3, ", lines[1]);
        Assert.Equal("/a", lines[2]);
        Assert.StartsWith("  mid.bin:4, ", lines[3]);
        Assert.Equal("/a/deep", lines[4]);
        Assert.StartsWith("  leaf.bin:5, ", lines[5]);
        Assert.Equal(string.Empty, lines[6]);
        Assert.Equal(7, lines.Length);
    }

    [Fact]
    public void RepeatedAttributesAreLeftOutAndEachFolderStartsAfresh()
    {
        Directory.CreateDirectory(Path.Combine(root, "sub"));
        foreach (var name in new[] { "one.bin", "two.bin" })
        {
            File.WriteAllBytes(Path.Combine(root, name), new byte[1]);
            File.WriteAllBytes(Path.Combine(root, "sub", name), new byte[1]);
        }

        // File lines are indented by two spaces, and this keeps them apart from the root and
        // folder lines.
        var files = FileUtility.TraverseTree(root).Split(NL).Where(l => l.StartsWith("  ", StringComparison.Ordinal)).ToArray();

        Assert.Equal(4, files.Length);
        var attributes = files.Select(l => l.Split(", ")[1]).ToArray();
        // The second file of a folder leaves the field blank because it matches the file before
        // it. The first file in sub writes it again, though the last file of the root had the same
        // value.
        Assert.Equal(new[] { "Normal", string.Empty, "Normal", string.Empty }, attributes);
        // Indexes 0 and 2 are the first files of the root and of sub, where no earlier file in the
        // folder allows a blank.
        Assert.All(new[] { files[0], files[2] }, l => Assert.NotEqual(string.Empty, l.Split(", ")[2]));
    }
}
