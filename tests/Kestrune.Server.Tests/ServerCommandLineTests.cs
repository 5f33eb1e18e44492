/*
 * Checks how ServerCommandLine.Parse turns arguments into one of three outcomes, which are
 * options, a request for help or an error text, and how the Usage text lists the options. Rows of
 * arguments feed the theories, and each outcome is checked together with the absence of the
 * others. Parsing is all that runs here: no server is started.
 */
namespace Kestrune.Server.Tests;

public sealed class ServerCommandLineTests
{
    /// <summary>
    /// Each row holds the arguments, then the port, content folder and developer flag expected.
    /// Ports run from 0 to 65535 with 0 as the default, and the options may come in any order.
    /// </summary>
    public static TheoryData<string[], int, string?, bool> GoodArguments => new()
    {
        { [], 0, null, false },
        { ["--port", "0"], 0, null, false },
        { ["--port", "8080"], 8080, null, false },
        { ["--port", "65535"], 65535, null, false },
        { ["--content", "out/content"], 0, "out/content", false },
        { ["--dev"], 0, null, true },
        { ["--dev", "--content", "c", "--port", "1"], 1, "c", true },
    };

    [Theory]
    [MemberData(nameof(GoodArguments))]
    public void Good_arguments_give_options(string[] args, int port, string? contentRoot, bool development)
    {
        var result = ServerCommandLine.Parse(args);

        // The error is checked first, so a parse that fails unexpectedly shows its text in the
        // test result.
        Assert.Null(result.Error);
        Assert.False(result.HelpRequested);
        Assert.NotNull(result.Options);
        Assert.Equal(port, result.Options.Port);
        Assert.Equal(contentRoot, result.Options.ContentRoot);
        Assert.Equal(development, result.Options.Development);
    }

    /// <summary>
    /// Null means no packet peer, while 0 is a port that was given. Code that reads PacketPort must
    /// not treat the two alike.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--packet-port", "0" }, 0)]
    [InlineData(new[] { "--packet-port", "7001" }, 7001)]
    public void The_packet_peer_is_off_unless_a_port_is_given(string[] args, int? port)
    {
        Assert.Equal(port, ServerCommandLine.Parse(args).Options!.PacketPort);
    }

    /// <summary>
    /// The folder is handed on as typed. Without the option it stays null, which tells the server
    /// to search for its default folder.
    /// </summary>
    [Fact]
    public void The_master_folder_is_given_to_the_server_and_none_is_left_to_the_server_to_find()
    {
        Assert.Equal("tables", ServerCommandLine.Parse(["--master", "tables"]).Options!.MasterDirectory);
        Assert.Null(ServerCommandLine.Parse([]).Options!.MasterDirectory);
    }

    /// <summary>
    /// Help wins over the options beside it: "--dev --help" gives no options at all, and it does
    /// not count as an error either.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--dev", "--help")]
    public void Help_is_recognised(params string[] args)
    {
        var result = ServerCommandLine.Parse(args);

        Assert.True(result.HelpRequested);
        Assert.Null(result.Options);
        Assert.Null(result.Error);
    }

    /// <summary>
    /// The first string of a row is the expected start of the error, and the rest are the
    /// arguments. A port must be digits only, so "+80" and " 80" fail although a plain integer
    /// parse would take them, and a number too big for an int gets the same message instead of an
    /// exception. An option followed by another "--" word lacks its value: "--data --verbose"
    /// complains about --data, not about --verbose. "-1" after --port, however, is read as a value
    /// and refused as a port.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--verbose'", "--verbose")]
    [InlineData("Unexpected argument 'serve'", "serve")]
    [InlineData("--port needs", "--port")]
    [InlineData("--port needs", "--port", "--dev")]
    [InlineData("Invalid port 'abc'", "--port", "abc")]
    [InlineData("Invalid port '-1'", "--port", "-1")]
    [InlineData("Invalid port '65536'", "--port", "65536")]
    [InlineData("Invalid port '+80'", "--port", "+80")]
    [InlineData("Invalid port ' 80'", "--port", " 80")]
    [InlineData("Invalid port '99999999999'", "--port", "99999999999")]
    [InlineData("--port is given more than once", "--port", "1", "--port", "2")]
    [InlineData("--content needs", "--content")]
    [InlineData("--content needs", "--content", "")]
    [InlineData("--content is given more than once", "--content", "a", "--content", "b")]
    [InlineData("--data needs", "--data")]
    [InlineData("--data is given more than once", "--data", "a", "--data", "b")]
    [InlineData("--settings needs", "--settings", "--dev")]
    [InlineData("--master needs", "--master")]
    [InlineData("--master is given more than once", "--master", "a", "--master", "b")]
    [InlineData("--settings is given more than once", "--settings", "a", "--settings", "b")]
    [InlineData("--dev is given more than once", "--dev", "--dev")]
    [InlineData("--packet-port needs", "--packet-port")]
    [InlineData("Invalid port 'x'", "--packet-port", "x")]
    [InlineData("Invalid port '70000'", "--packet-port", "70000")]
    [InlineData("--packet-port is given more than once", "--packet-port", "1", "--packet-port", "2")]
    [InlineData("--data needs", "--data", "--dev")]
    [InlineData("--data needs", "--data", "--verbose")]
    [InlineData("Unexpected argument '2'", "--port", "1", "2")]
    [InlineData("Invalid port '80x'", "--port=80x")]
    [InlineData("Unexpected argument '@args.txt'", "@args.txt")]
    [InlineData("Unexpected argument '[suggest]'", "[suggest]")]
    [InlineData("Unknown option '--version'", "--version")]
    public void Bad_arguments_give_an_error(string expectedStart, params string[] args)
    {
        var result = ServerCommandLine.Parse(args);

        Assert.Null(result.Options);
        Assert.False(result.HelpRequested);
        Assert.NotNull(result.Error);
        // Only the start is compared, so the wording after it can change without touching the
        // rows.
        Assert.StartsWith(expectedStart, result.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The option is worded as a skip but stored the other way round, so a line without it must
    /// give true.
    /// </summary>
    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--skip-tutorial" }, false)]
    public void New_players_start_the_tutorial_unless_the_command_line_skips_it(string[] args, bool plays)
    {
        Assert.Equal(plays, ServerCommandLine.Parse(args).Options!.NewPlayersPlayTutorial);
    }

    [Fact]
    public void The_data_folder_and_the_settings_file_are_taken_and_the_data_folder_has_a_lasting_default()
    {
        var given = ServerCommandLine.Parse(["--data", "state", "--settings", "build.json"]).Options!;
        var defaulted = ServerCommandLine.Parse([]).Options!;

        Assert.Equal("state", given.DataDirectory);
        Assert.Equal("build.json", given.BuildSettingsPath);
        // The settings file has no default, unlike the data folder: null says that none was given.
        Assert.Null(defaulted.BuildSettingsPath);
        Assert.NotNull(defaulted.DataDirectory);
        // The front of the default path depends on the user and the platform, so only its last two
        // folders are compared.
        Assert.EndsWith(Path.Combine("kestrune", "server"), defaulted.DataDirectory, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--port <N>", "port on 127.0.0.1 to listen on (0 = any free port; default 0)")]
    [InlineData("--content <DIR>", "folder of generated content to serve")]
    [InlineData("--data <DIR>", "folder of the server's database (default: the user's data folder, kestrune/server)")]
    [InlineData("--settings <FILE>", "the client's build settings with the game-service credentials")]
    [InlineData("--master <DIR>", "folder of the master tables as JSON rows (default: content/master of the checkout, else")]
    [InlineData("--dev", "turn on developer and debug endpoints")]
    [InlineData("-h, --help", "show this text")]
    public void Help_lists_each_option_with_its_description(string label, string description)
    {
        // The two spaces after the label mark its end, so a longer label that merely begins the
        // same does not match. Single also fails when an option is listed twice.
        var row = Assert.Single(ServerCommandLine.Usage.Split('\n'), l => l.StartsWith("  " + label + "  ", StringComparison.Ordinal));

        // The text after the two leading spaces and the label is the description, so for "--dev"
        // the cut is at 7. Comparing only its start leaves room for text that goes on, as in the
        // --master row.
        Assert.StartsWith(description, row[(2 + label.Length)..].Trim(), StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_nine_options_in_their_order()
    {
        // The heading must be a line of exactly "Options:", so the usage text has to break its
        // lines with a bare '\n'; otherwise nothing is listed and the comparison fails. Rows start
        // with two spaces and a dash, which drops continuation lines, and the label runs to the
        // first double space, so "-h, --help" stays whole.
        var listed = ServerCommandLine.Usage.Split('\n').SkipWhile(l => l != "Options:").Skip(1)
            .Where(l => l.StartsWith("  -", StringComparison.Ordinal))
            .Select(l => l.Trim().Split("  ")[0]);

        // A new option has to be added to this list at its place in the usage text.
        Assert.Equal(["--port <N>", "--content <DIR>", "--data <DIR>", "--settings <FILE>", "--master <DIR>", "--packet-port <N>", "--dev", "--skip-tutorial", "-h, --help"], listed);
    }
}
