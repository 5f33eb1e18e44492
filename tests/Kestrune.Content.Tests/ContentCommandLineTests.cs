/*
 * Specifies how ContentCommandLine.Parse turns an argument array into exactly one of three
 * outcomes: build options, a help request or an error text. Each test calls Parse and checks the
 * chosen outcome, most of them also that the other two are unset. One further test reads the Usage
 * text and ties each row to its section. Folder arguments are expected back just as they were
 * typed, so resolving them is left to the caller.
 */
namespace Kestrune.Content.Tests;

public sealed class ContentCommandLineTests
{
    /// <summary>
    /// Each row holds the arguments, the expected output folder and the expected content folder.
    /// Null means that --content was not given, and Parse passes this on instead of filling in a
    /// default.
    /// </summary>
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
        // BuiltinSounds is true only for the builtin-sounds command, so a plain build must leave
        // it false.
        Assert.False(result.Build.BuiltinSounds);
    }

    [Fact]
    public void Builtin_sounds_takes_the_same_options_and_says_so()
    {
        var result = ContentCommandLine.Parse(["builtin-sounds", "--content", "c", "--out", "res"]);

        Assert.NotNull(result.Build);
        Assert.True(result.Build.BuiltinSounds);
        Assert.Equal("res", result.Build.OutDir);
        Assert.Equal("c", result.Build.ContentDir);
    }

    [Theory]
    [InlineData("build", ContentCommand.Build)]
    [InlineData("builtin-sounds", ContentCommand.BuiltinSounds)]
    [InlineData("builtin-pictures", ContentCommand.BuiltinPictures)]
    [InlineData("picture-sheet", ContentCommand.PictureSheet)]
    [InlineData("builtin-camera", ContentCommand.BuiltinCamera)]
    public void Each_command_takes_the_same_options_and_names_what_it_does(string command, ContentCommand expected)
    {
        var result = ContentCommandLine.Parse([command, "--content", "c", "--out", "o"]);

        Assert.NotNull(result.Build);
        Assert.Equal(expected, result.Build.Command);
        Assert.Equal(("o", "c"), (result.Build.OutDir, result.Build.ContentDir));
        // The older-style flag and the Command value must agree for each command in the list,
        // otherwise callers reading one or the other would do different things.
        Assert.Equal(expected == ContentCommand.BuiltinSounds, result.Build.BuiltinSounds);
    }

    [Theory]
    [InlineData("Commands:", "builtin-pictures", "write the pictures and materials built into the client (its res/ folder) into DIR")]
    [InlineData("Commands:", "picture-sheet", "write DIR/ui_pictures.png and DIR/ui_icons.png, the contact sheets")]
    [InlineData("Kestrune.Content picture-sheet [options]", "--out <DIR>", "output folder (created when missing)")]
    [InlineData("Commands:", "build", "pack the content folder into DIR")]
    [InlineData("Commands:", "builtin-sounds", "write the sounds built into the client (its res/ folder) into DIR")]
    [InlineData("Commands:", "builtin-camera", "write the skill camera rigs built into the client (its res/ folder) into DIR")]
    [InlineData("Commands:", "help", "show this text")]
    [InlineData("Kestrune.Content build [options]", "--out <DIR>", "output folder (created when missing)")]
    [InlineData("Kestrune.Content build [options]", "--content <DIR>", "source folder (default: content/ of the repository holding Kestrune.slnx)")]
    [InlineData("Kestrune.Content builtin-sounds [options]", "--out <DIR>", "output folder (created when missing)")]
    [InlineData("Kestrune.Content builtin-sounds [options]", "--content <DIR>", "source folder (default: content/ of the repository holding Kestrune.slnx)")]
    public void Help_lists_each_command_and_each_commands_options_with_their_descriptions(string after, string label, string description)
    {
        // Each command's options follow its own usage line, so a row found there belongs to that command.
        var lines = ContentCommandLine.Usage.Split('\n').SkipWhile(l => l.Trim() != after).ToList();
        // An empty list means that the heading was not found at all. Without this check the search
        // below would fail with a less helpful message.
        Assert.NotEmpty(lines);
        // The label must be followed by at least two spaces, so a search for "build" cannot stop
        // at a longer word or at a usage line where a single space follows.
        var row = lines.First(l => l.StartsWith("  " + label + "  ", StringComparison.Ordinal));

        // The slice drops the two spaces of indent and the label, and Trim removes the column
        // padding and a possible carriage return.
        Assert.Equal(description, row[(2 + label.Length)..].Trim());
    }

    /// <summary>
    /// Help wins over other checks: "build --help" lacks the required --out, yet it gives no error.
    /// It also wins after complete options, so no build may start in that case.
    /// </summary>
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
    [InlineData("builtin-sounds needs --out", "builtin-sounds")]
    [InlineData("builtin-pictures needs --out", "builtin-pictures")]
    [InlineData("Unknown option '--zip' for picture-sheet", "picture-sheet", "--out", "o", "--zip")]
    [InlineData("Unknown option '--zip' for builtin-sounds", "builtin-sounds", "--out", "o", "--zip")]
    [InlineData("--out needs a directory", "build", "--out", "--zip")]
    [InlineData("Unknown command '@args.txt'", "@args.txt")]
    [InlineData("Unknown command '[suggest]'", "[suggest]")]
    [InlineData("Unexpected argument '[suggest]'", "[suggest]", "build", "--out", "o")]
    [InlineData("Unknown option '--version'", "--version")]
    [InlineData("Unexpected argument 'help' for build", "build", "--out", "o", "help")]
    public void Bad_arguments_give_an_error(string expectedStart, params string[] args)
    {
        var result = ContentCommandLine.Parse(args);

        Assert.Null(result.Build);
        Assert.False(result.HelpRequested);
        Assert.NotNull(result.Error);
        // Only the start is compared, so a message may go on with further hints without breaking
        // these cases.
        Assert.StartsWith(expectedStart, result.Error, StringComparison.Ordinal);
    }
}
