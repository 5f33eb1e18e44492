namespace Kestrune.Content.Tests;

public sealed class ContentCommandLineTests
{
    public static TheoryData<string[], string, string?> GoodBuilds => new()
    {
        { ["build", "--out", "o"], "o", null },
        { ["build", "--out", "o", "--content", "c"], "o", "c" },
        { ["build", "--content", "c", "--out", "o"], "o", "c" },
        { ["build", "--out", "with space/o"], "with space/o", null },
    };

    [Theory]
    [MemberData(nameof(GoodBuilds))]
    public void Build_arguments_give_build_options(string[] args, string outDir, string? contentDir)
    {
        var result = ContentCommandLine.Parse(args);

        Assert.Null(result.Error);
        Assert.False(result.HelpRequested);
        Assert.NotNull(result.Build);
        Assert.Equal(outDir, result.Build.OutDir);
        Assert.Equal(contentDir, result.Build.ContentDir);
    }

    [Theory]
    [InlineData("help")]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("build", "--help")]
    [InlineData("build", "--out", "o", "-h")]
    public void Help_is_recognised(params string[] args)
    {
        var result = ContentCommandLine.Parse(args);

        Assert.True(result.HelpRequested);
        Assert.Null(result.Build);
        Assert.Null(result.Error);
    }

    [Theory]
    [InlineData("No command given")]
    [InlineData("Unknown command 'pack'", "pack")]
    [InlineData("Unknown command 'Build'", "Build")]
    [InlineData("Unknown option '--out'", "--out", "o")]
    [InlineData("build needs --out", "build")]
    [InlineData("build needs --out", "build", "--content", "c")]
    [InlineData("--out needs a directory", "build", "--out")]
    [InlineData("--out needs a directory", "build", "--out", "")]
    [InlineData("--out needs a directory", "build", "--out", "--content", "c")]
    [InlineData("--content needs a directory", "build", "--out", "o", "--content")]
    [InlineData("--out is given more than once", "build", "--out", "a", "--out", "b")]
    [InlineData("--content is given more than once", "build", "--content", "a", "--content", "b", "--out", "o")]
    [InlineData("Unknown option '--zip' for build", "build", "--out", "o", "--zip")]
    [InlineData("Unexpected argument 'extra' for build", "build", "--out", "o", "extra")]
    public void Bad_arguments_give_an_error(string expectedStart, params string[] args)
    {
        var result = ContentCommandLine.Parse(args);

        Assert.Null(result.Build);
        Assert.False(result.HelpRequested);
        Assert.NotNull(result.Error);
        Assert.StartsWith(expectedStart, result.Error, StringComparison.Ordinal);
    }
}
