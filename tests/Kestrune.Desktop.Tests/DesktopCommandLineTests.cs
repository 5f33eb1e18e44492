/*
 * Pins the contract of the desktop program's command line: what DesktopCommandLine.Parse makes of
 * an argument array, and what its Usage text says. A parse ends in options, a help request or an
 * error message, and the tests for good, help and bad arguments check the outcome they expect and
 * that the other two are unset. The tables of rows feed the theories through MemberData, one run
 * per row. ListedOptions serves two tests, one for the wording of the help and one that closes the
 * list, so a new option in the help needs a row there too.
 */
using Kestrune.Desktop;

namespace Kestrune.Desktop.Tests;

public class DesktopCommandLineTests
{
    public static TheoryData<string[], bool, int?, string?, string?, string?, string?> GoodArguments => new()
    {
        // args, headless, frames, screenshot, data dir, profile, server
        { Array.Empty<string>(), false, null, null, null, null, null },
        { new[] { "--headless" }, true, null, null, null, null, null },
        { new[] { "--headless", "--frames", "300" }, true, 300, null, null, null, null },
        { new[] { "--frames", "1", "--screenshot", "out/shot.png" }, false, 1, "out/shot.png", null, null, null },
        { new[] { "--data-dir", "/tmp/k", "--profile", "second" }, false, null, null, "/tmp/k", "second", null },
        { new[] { "--frames", "2147483647" }, false, int.MaxValue, null, null, null, null },
        { new[] { "--server", "https://play.example.com/api/" }, false, null, null, null, null, "https://play.example.com/api/" },
        { new[] { "--server", "http://127.0.0.1:5000" }, false, null, null, null, null, "http://127.0.0.1:5000/" },
        { new[] { "--server", "http://localhost:8080/" }, false, null, null, null, null, "http://localhost:8080/" },
        { new[] { "--server", "http://[::1]:9000" }, false, null, null, null, null, "http://[::1]:9000/" },
        { new[] { "--profile", "p1", "--headless", "--server", "https://10.0.0.5" }, true, null, null, null, "p1", "https://10.0.0.5/" },
        { new[] { "--frames=300", "--profile=p2" }, false, 300, null, null, "p2", null },
    };

    [Theory]
    [MemberData(nameof(GoodArguments))]
    public void ReadsOptionsInAnyOrder(
        string[] args, bool headless, int? frames, string? screenshot, string? dataDir, string? profile, string? server)
    {
        var result = DesktopCommandLine.Parse(args);

        Assert.Null(result.Error);
        Assert.False(result.HelpRequested);
        // IsType fails on null as well as on another type, so the lines below can read the options
        // without a null check.
        var options = Assert.IsType<DesktopOptions>(result.Options);
        Assert.Equal(headless, options.Headless);
        Assert.Equal(frames, options.Frames);
        Assert.Equal(screenshot, options.ScreenshotPath);
        Assert.Equal(dataDir, options.DataDir);
        Assert.Equal(profile, options.Profile);
        // Without --server the left side of the ?. is null, which matches the null in the row.
        Assert.Equal(server, options.Server?.AbsoluteUri);
    }

    /// <summary>
    /// In the last row "--bogus" comes after "--help" and yields no error, though alone it is
    /// refused as an unknown option. The rows put only valid options ahead of the help.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--headless", "--help")]
    [InlineData("--frames", "5", "--help", "--bogus")]
    public void HelpWinsOverWhateverFollows(params string[] args)
    {
        var result = DesktopCommandLine.Parse(args);

        Assert.True(result.HelpRequested);
        Assert.Null(result.Options);
        Assert.Null(result.Error);
    }

    /// <summary>
    /// The messages are compared in full, so rewording one in the parser means changing its row
    /// here. Several rows sit one step past a limit: 2147483648 is one above the largest int, and
    /// 65 letters is one above the longest profile name. "-5" after --frames is read as a value and
    /// refused as a number, while "--headless" there counts as a missing value. The clash of
    /// --screenshot with --headless is refused in both orders.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { new[] { "--bogus" }, "Unknown option '--bogus'." },
        { new[] { "-x" }, "Unknown option '-x'." },
        { new[] { "scene0" }, "Unexpected argument 'scene0'." },
        { new[] { "--headless", "--headless" }, "--headless is given more than once." },
        { new[] { "--frames", "1", "--frames", "2" }, "--frames is given more than once." },
        { new[] { "--frames" }, "--frames needs a number of frames." },
        { new[] { "--frames", "--headless" }, "--frames needs a number of frames." },
        { new[] { "--frames", "0" }, "--frames needs a whole number above 0, not '0'." },
        { new[] { "--frames", "-5" }, "--frames needs a whole number above 0, not '-5'." },
        { new[] { "--frames", "1.5" }, "--frames needs a whole number above 0, not '1.5'." },
        { new[] { "--frames", " 7" }, "--frames needs a whole number above 0, not ' 7'." },
        { new[] { "--frames", "2147483648" }, "--frames needs a whole number above 0, not '2147483648'." },
        { new[] { "--frames", "ten" }, "--frames needs a whole number above 0, not 'ten'." },
        { new[] { "--screenshot" }, "--screenshot needs a file name." },
        { new[] { "--screenshot", "" }, "--screenshot needs a file name." },
        { new[] { "--data-dir" }, "--data-dir needs a directory." },
        { new[] { "--profile" }, "--profile needs a name." },
        { new[] { "--profile", "../escape" }, "Profile name '../escape' is invalid: use 1 to 64 characters from A-Z, a-z, 0-9, '_' and '-'." },
        { new[] { "--profile", "a b" }, "Profile name 'a b' is invalid: use 1 to 64 characters from A-Z, a-z, 0-9, '_' and '-'." },
        { new[] { "--profile", new string('p', 65) }, $"Profile name '{new string('p', 65)}' is invalid: use 1 to 64 characters from A-Z, a-z, 0-9, '_' and '-'." },
        { new[] { "--server" }, "--server needs a URL." },
        { new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs a window; it cannot be used with --headless." },
        { new[] { "--screenshot", "a.png", "--headless" }, "--screenshot needs a window; it cannot be used with --headless." },
        { new[] { "--server", "play.example.com" }, "--server needs an absolute http or https URL, not 'play.example.com'." },
        { new[] { "--server", "/srv/game" }, "--server needs an absolute http or https URL, not '/srv/game'." },
        { new[] { "--server", "ftp://127.0.0.1/" }, "--server needs an absolute http or https URL, not 'ftp://127.0.0.1/'." },
        { new[] { "--server", "http://play.example.com" }, "--server: plain http is allowed only for a loopback host; use https for 'play.example.com'." },
        { new[] { "--server", "http://10.0.0.5:5000" }, "--server: plain http is allowed only for a loopback host; use https for '10.0.0.5'." },
        { new[] { "--server", "http://localhost.example.com" }, "--server: plain http is allowed only for a loopback host; use https for 'localhost.example.com'." },
        { new[] { "--frames=0" }, "--frames needs a whole number above 0, not '0'." },
        { new[] { "--frames", "1", "2" }, "Unexpected argument '2'." },
        // A value that looks like another option is a missing value, not a strange name.
        { new[] { "--data-dir", "--bogus" }, "--data-dir needs a directory." },
        { new[] { "--server", "--headless" }, "--server needs a URL." },
        // No response files, directives, version or other help spellings: each is just an argument.
        { new[] { "@args.txt" }, "Unexpected argument '@args.txt'." },
        { new[] { "[suggest]" }, "Unexpected argument '[suggest]'." },
        { new[] { "[diagram]", "--headless" }, "Unexpected argument '[diagram]'." },
        { new[] { "--version" }, "Unknown option '--version'." },
        { new[] { "-?" }, "Unknown option '-?'." },
        { new[] { "/h" }, "Unexpected argument '/h'." },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void RefusesBadArgumentsWithAMessageNamingTheProblem(string[] args, string expected)
    {
        var result = DesktopCommandLine.Parse(args);

        Assert.Null(result.Options);
        Assert.False(result.HelpRequested);
        Assert.Equal(expected, result.Error);
    }

    /// <summary>
    /// The rows stand in the order the help prints them, because HelpListsNoOptionBeyondThese
    /// compares the sequence.
    /// </summary>
    public static TheoryData<string, string> ListedOptions => new()
    {
        // how the help names the option, the start of its description
        { "--headless", "run without a window on a virtual clock (for tests and tools)" },
        { "--frames <N>", "quit after N frames (N > 0)" },
        { "--screenshot <FILE>", "write the last frame as PNG to FILE (needs a window)" },
        { "--data-dir <DIR>", "keep the client's data, the local server's and the account in DIR" },
        { "--profile <NAME>", "use a data folder of its own for this client (letters, digits, '_', '-')" },
        { "--server <URL>", "play against this server (https, or http on a loopback host)" },
        { "--skip-tutorial", "new players of the embedded server start past the guided tutorial (for tests and tools)" },
        { "-h, --help", "show this text" },
    };

    [Theory]
    [MemberData(nameof(ListedOptions))]
    public void HelpListsEachOptionWithItsDescription(string label, string description)
    {
        // The two spaces after the label make it match whole: "--frames" alone would not find the
        // row of "--frames <N>". Single fails on no match and on a second one.
        var row = Assert.Single(DesktopCommandLine.Usage.Split('\n'), l => l.StartsWith("  " + label + "  ", StringComparison.Ordinal));

        // For "--headless" the slice starts at 2 + 10 = 12, Trim drops the column padding, and the
        // cut to the description's length lets the row say more after it. A row shorter than the
        // description throws here instead of failing the comparison.
        Assert.Equal(description, row[(2 + label.Length)..].Trim()[..description.Length]);
    }

    /// <summary>
    /// GoodArguments has no column for this flag, so its default of false and its effect are
    /// checked here.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--skip-tutorial" }, true)]
    public void TheEmbeddedServersNewPlayersPlayTheTutorialUnlessToldToSkipIt(string[] args, bool skips)
    {
        Assert.Equal(skips, DesktopCommandLine.Parse(args).Options!.SkipTutorial);
    }

    [Fact]
    public void HelpListsNoOptionBeyondThese()
    {
        // Keeps the lines after the "Options:" heading that start with two spaces and a dash, then
        // cuts each at its first double space: "--frames <N>  quit after" leaves "--frames <N>",
        // since the single space inside the label does not split. If no line equals the heading
        // exactly, the list is empty and the comparison fails.
        var listed = DesktopCommandLine.Usage.Split('\n').SkipWhile(l => l != "Options:").Skip(1)
            .Where(l => l.StartsWith("  -", StringComparison.Ordinal))
            .Select(l => l.Trim().Split("  ")[0]);

        Assert.Equal(ListedOptions.Select(row => (string)row[0]), listed);
    }
}
