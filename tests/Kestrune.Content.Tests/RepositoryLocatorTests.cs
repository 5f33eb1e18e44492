/*
 * Checks how the repository root and its content folder are found from a starting folder, using
 * throwaway directory trees. The search climbs from the start to the nearest folder holding a
 * Kestrune.slnx file, and gives null when there is none.
 */
namespace Kestrune.Content.Tests;

public sealed class RepositoryLocatorTests
{
    [Theory]
    [InlineData("")]
    [InlineData("src")]
    [InlineData("src/deep/er")]
    public void The_nearest_folder_with_the_solution_file_is_the_root(string start)
    {
        using var repo = new TempDir();
        repo.Write("Kestrune.slnx", "<Solution />");
        Directory.CreateDirectory(repo.Combine(start));

        Assert.Equal(repo.Path, RepositoryLocator.FindRepositoryRoot(repo.Combine(start)));
        // The test never creates a content folder, so the path is derived from the root without
        // requiring that the folder exists.
        Assert.Equal(Path.Combine(repo.Path, "content"), RepositoryLocator.FindContentDirectory(repo.Combine(start)));
    }

    [Fact]
    public void A_nested_checkout_wins_over_an_outer_one()
    {
        using var outer = new TempDir();
        outer.Write("Kestrune.slnx", "<Solution />");
        outer.Write("inner/Kestrune.slnx", "<Solution />");
        Directory.CreateDirectory(outer.Combine("inner/src"));

        Assert.Equal(outer.Combine("inner"), RepositoryLocator.FindRepositoryRoot(outer.Combine("inner/src")));
    }

    [Fact]
    public void A_folder_named_like_the_solution_file_does_not_count()
    {
        using var work = new TempDir();
        // A directory takes the marker's name here, so a lookup that accepts any file system entry
        // would wrongly stop at it.
        Directory.CreateDirectory(work.Combine("Kestrune.slnx"));

        Assert.Null(RepositoryLocator.FindRepositoryRoot(work.Path));
        Assert.Null(RepositoryLocator.FindContentDirectory(work.Path));
    }
}
