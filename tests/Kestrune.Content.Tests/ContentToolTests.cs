/*
 * Runs the content tool from end to end through ContentTool.Run, with string writers in place of
 * the console and a temporary folder as the current directory. Each test checks the exit code
 * together with what went to stdout, to stderr and to disk. Results belong on stdout and failures
 * on stderr, so scripts can tell them apart. The real content folder is used only for the picture
 * commands, while the other tests make small folders of their own.
 */
using Kestrune.Content.Support;

namespace Kestrune.Content.Tests;

public sealed class ContentToolTests
{
    /// <summary>
    /// Passing the current folder as an argument leaves the process-wide one alone, so tests
    /// running in parallel do not disturb each other.
    /// </summary>
    private static (int Code, string Out, string Err) Run(string currentDir, params string[] args)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        var code = ContentTool.Run(args, stdout, stderr, currentDir);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void The_picture_commands_write_the_resources_and_a_sheet_to_look_at_and_fail_without_recipes()
    {
        using var work = new TempDir();
        var content = Models.BuiltModels.ContentDir();

        var (code, stdout, stderr) = Run(work.Path, "builtin-pictures", "--out", "res", "--content", content);
        var (sheetCode, _, sheetErr) = Run(work.Path, "picture-sheet", "--out", "look", "--content", content);
        // The working folder serves as content here. It exists but holds no ui/pictures.json, so
        // the failure comes from the missing recipe and not from a missing folder.
        var (noneCode, _, noneErr) = Run(work.Path, "picture-sheet", "--out", "look", "--content", work.Path);

        Assert.Equal((ContentTool.ExitSuccess, "", ContentTool.ExitSuccess, ""), (code, stderr, sheetCode, sheetErr));
        Assert.Contains("built-in picture and material files", stdout, StringComparison.Ordinal);
        Assert.True(File.Exists(work.Combine("res/UIReservedImage/Common.png")));
        Assert.True(File.Exists(work.Combine("res/Materials/Blur.json")));
        // Decoding the file proves that it is a readable PNG, which checking for its existence
        // would not.
        var sheet = Kestrune.Engine.Files.PngCodec.Decode(File.ReadAllBytes(work.Combine("look/" + ContentTool.PictureSheetFile)));
        Assert.Equal(Kestrune.Content.Pictures.PictureContactSheet.SheetWidth, sheet.Width);
        var icons = Kestrune.Engine.Files.PngCodec.Decode(File.ReadAllBytes(work.Combine("look/" + ContentTool.IconSheetFile)));
        Assert.Equal(Kestrune.Content.Pictures.PictureContactSheet.SheetWidth, icons.Width);
        Assert.Equal(ContentTool.ExitBuildFailed, noneCode);
        Assert.Contains("ui/pictures.json: missing", noneErr, StringComparison.Ordinal);
    }

    [Fact]
    public void Build_resolves_relative_folders_against_the_current_folder()
    {
        using var work = new TempDir();
        work.Write("src/a.txt", "a");

        var (code, stdout, stderr) = Run(work.Path, "build", "--out", "out", "--content", "src");

        Assert.Equal(ContentTool.ExitSuccess, code);
        Assert.Equal("", stderr);
        Assert.True(File.Exists(work.Combine("out/catalog.json")));
        // The comma after "file" makes sure the singular is used for one input.
        Assert.Contains("1 input file,", stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_content_option_the_repository_content_folder_is_built()
    {
        using var repo = new TempDir();
        // The tool finds the repository by this file when --content is left out, so its content
        // does not matter for the test.
        repo.Write("Kestrune.slnx", "<Solution />");
        repo.Write("content/texts/en.txt", "Hello");
        // Written only to create the folder src/tool, from which the search has to climb two
        // levels.
        repo.Write("src/tool/placeholder", "");
        // The hash does not depend on the output location, so a direct build into another folder
        // gives the value the tool must print.
        var expected = new ContentBuilder().Build(repo.Combine("content"), repo.Combine("expected")).ContentHash;

        var (code, stdout, _) = Run(repo.Combine("src/tool"), "build", "--out", "out");

        Assert.Equal(ContentTool.ExitSuccess, code);
        // Only the content folder is taken from the repository root. A relative --out still starts
        // from the current folder.
        Assert.True(File.Exists(repo.Combine("src/tool/out/catalog.json")));
        Assert.Contains(expected!, stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_content_option_outside_a_repository_the_build_fails()
    {
        using var work = new TempDir();

        var (code, stdout, stderr) = Run(work.Path, "build", "--out", "out");

        Assert.Equal(ContentTool.ExitBuildFailed, code);
        Assert.Equal("", stdout);
        Assert.Contains("Kestrune.slnx", stderr, StringComparison.Ordinal);
        // The content folder is looked up before any output is created, so a failed run leaves
        // nothing behind.
        Assert.False(Directory.Exists(work.Combine("out")));
    }

    [Fact]
    public void A_failed_build_reports_on_stderr_with_exit_code_1()
    {
        using var work = new TempDir();

        var (code, _, stderr) = Run(work.Path, "build", "--out", "out", "--content", "missing");

        Assert.Equal(ContentTool.ExitBuildFailed, code);
        Assert.Contains("does not exist", stderr, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("pack")]
    [InlineData("build")]
    [InlineData("build", "--out", "o", "--fast")]
    public void Bad_command_lines_exit_2_with_the_reason_on_stderr(params string[] args)
    {
        using var work = new TempDir();

        var (code, stdout, stderr) = Run(work.Path, args);

        Assert.Equal(ContentTool.ExitUsage, code);
        Assert.Equal("", stdout);
        // The expected reason comes from the parser itself, so the wording is fixed in one place
        // and this test checks only that it is passed on.
        Assert.StartsWith(ContentCommandLine.Parse(args).Error!, stderr, StringComparison.Ordinal);
        Assert.Empty(Directory.EnumerateFileSystemEntries(work.Path));
    }

    [Fact]
    public void Help_prints_usage_on_stdout_and_succeeds()
    {
        using var work = new TempDir();

        var (code, stdout, stderr) = Run(work.Path, "--help");

        Assert.Equal(ContentTool.ExitSuccess, code);
        Assert.Equal(ContentCommandLine.Usage, stdout);
        Assert.Equal("", stderr);
    }
}
