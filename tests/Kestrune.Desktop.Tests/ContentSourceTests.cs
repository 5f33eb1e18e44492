/*
 * Lays out small folder trees in a temporary directory and asks ContentSource.Find which content
 * folder and build root it picks for a given program folder and current folder. A second test
 * compares the real checkout's content with the copy beside the test program, which is what Find
 * falls back on outside a checkout.
 */
using Kestrune.Desktop;
using Kestrune.Tests.Shared;

namespace Kestrune.Desktop.Tests;

/// <summary>Where the embedded server's content is found: a checkout above the program or the current folder, else the copy beside the program.</summary>
public sealed class ContentSourceTests : IDisposable
{
    private readonly TempDir _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The cases set the precedence. In the first, the program folder has its own content, yet the
    /// checkout above it wins; in the third, the checkout is reached only through the current
    /// folder, repo/tools. A solution file without a content folder does not count, so the fourth
    /// falls back to the copy.
    /// </summary>
    public static TheoryData<string, string[], string, string, string?, string?> Layouts => new()
    {
        // why, files made, program folder, current folder, content found (null: none), builds kept in
        { "a program built in its checkout", ["repo/Kestrune.slnx", "repo/content/master/Item.json", "repo/src/bin/content/master/Item.json"],
            "repo/src/bin", "elsewhere", "repo/content", "repo/.build/content" },
        { "a copy of the build, its content beside it", ["copy/content/master/Item.json"], "copy", "elsewhere", "copy/content", "copy/.build/content" },
        { "a copy run from inside a checkout takes the checkout's", ["repo/Kestrune.slnx", "repo/content/master/Item.json", "copy/content/master/Item.json"],
            "copy", "repo/tools", "repo/content", "repo/.build/content" },
        { "a checkout without content does not hide the copy's", ["repo/Kestrune.slnx", "repo/copy/content/master/Item.json"],
            "repo/copy", "elsewhere", "repo/copy/content", "repo/copy/.build/content" },
        { "a copy without its content folder", ["copy/Kestrune.Desktop.dll"], "copy", "elsewhere", null, null },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_content_comes_from_the_checkout_else_from_beside_the_program(string why, string[] files, string program, string current, string? content, string? builds)
    {
        foreach (var file in files)
        {
            _temp.Write(file, "{}");
        }

        // Some layouts put no file in these folders, "elsewhere" for one, so they are made here to
        // give Find real paths.
        Directory.CreateDirectory(_temp.Combine(program));
        Directory.CreateDirectory(_temp.Combine(current));

        var found = ContentSource.Find(_temp.Combine(program), _temp.Combine(current));

        // When Find returns null, both sides are null and the row passes. Assert.True is used so
        // that a failure can name the layout.
        Assert.True((content is null ? null : _temp.Combine(content)) == found?.ContentDir, why + ": " + found?.ContentDir);
        Assert.True((builds is null ? null : _temp.Combine(builds)) == found?.BuildRoot, why + ": " + found?.BuildRoot);
    }

    [Fact]
    public void The_build_carries_the_checkouts_content_beside_the_program()
    {
        var repository = ContentBuildCache.FindRepositoryRoot()!;
        var source = Path.Combine(repository, "content");
        var beside = Path.Combine(AppContext.BaseDirectory, ContentSource.BesideFolderName);

        // Paths are made relative so that the two roots compare, and sorted because GetFiles
        // promises no order. File names are compared, not their bytes.
        string[] Files(string root) => [.. Directory.GetFiles(root, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(root, f)).Order(StringComparer.Ordinal)];

        Assert.Equal(Files(source), Files(beside));
    }
}
