/*
 * Turns the arguments of the stand-alone server into a result that asks for help, carries an
 * error, or holds the options to run with. The static option fields feed Build, which assembles
 * the root command once, and Parse then reads each value back through the same option objects.
 * Static initialisers run in textual order, so the options must stay above Command, and Command
 * above Usage. MissingMaster is a separate check on finished options, and Parse does not call it.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Net;
using Kestrune.Server.Players;
using Kestrune.Server.Support;
using Kestrune.Shared;

namespace Kestrune.Server;

/// <summary>Reads the arguments of the stand-alone server program; each option may be given once.</summary>
public static class ServerCommandLine
{
    private static readonly Option<int?> Port = CommandLineSyntax.Valued<int?>(
        "--port", "N", "port on 127.0.0.1 to listen on (0 = any free port; default 0)", "--port needs a port number.", ReadPort);

    private static readonly Option<string?> Content = CommandLineSyntax.Text(
        "--content", "DIR", "folder of generated content to serve", "--content needs a directory.");

    private static readonly Option<string?> Data = CommandLineSyntax.Text(
        "--data", "DIR", "folder of the server's database (default: the user's data folder, kestrune/server)",
        "--data needs a directory.");

    private static readonly Option<string?> Settings = CommandLineSyntax.Text(
        "--settings", "FILE", "the client's build settings with the game-service credentials (default: the built-in copy)",
        "--settings needs a file.");

    private static readonly Option<string?> Master = CommandLineSyntax.Text(
        "--master", "DIR", "folder of the master tables as JSON rows (default: content/master of the checkout, else of the program folder)",
        "--master needs a directory.");

    /// <summary>
    /// Stays null when the option is absent, which means off, whereas 0 asks for any free port;
    /// Parse therefore passes the null on instead of replacing it as it does for Port.
    /// </summary>
    private static readonly Option<int?> PacketPort = CommandLineSyntax.Valued<int?>(
        "--packet-port", "N", "port on 127.0.0.1 of the binary packet peer (0 = any free port; default off)",
        "--packet-port needs a port number.", ReadPort);

    private static readonly Option<bool> Dev = CommandLineSyntax.Flag("--dev", "turn on developer and debug endpoints");

    private static readonly Option<bool> SkipTutorial =
        CommandLineSyntax.Flag("--skip-tutorial", "new players start past the guided tutorial (for tests and tools)");

    /// <summary>
    /// Build reads the option fields above, which would still be null if this initialiser ran
    /// before theirs.
    /// </summary>
    private static readonly RootCommand Command = Build();

    /// <summary>The generated help: every option with its description.</summary>
    public static string Usage { get; } = CommandLineSyntax.HelpText(Command);

    public static ServerCommandLineResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var parsed = CommandLineSyntax.Parse(Command, args);
        // Help is tested before errors, so a command line that asks for help gets it even when
        // another argument is wrong.
        if (CommandLineSyntax.HelpRequested(parsed))
        {
            return ServerCommandLineResult.Help();
        }

        // Values are read only after this check, so a port that ReadPort refused ends here and
        // never reaches the null fallback to 0 below.
        if (CommandLineSyntax.FirstError(parsed, a => $"Unknown option '{a}'.", a => $"Unexpected argument '{a}'.") is { } error)
        {
            return ServerCommandLineResult.Fail(error);
        }

        // Content, settings, master folder and packet port stay null when not given; only the port
        // and the data folder get their defaults here. The tutorial flag is inverted: without
        // --skip-tutorial, new players play it.
        return ServerCommandLineResult.Run(new LocalServerOptions
        {
            Port = parsed.GetValue(Port) ?? 0,
            ContentRoot = parsed.GetValue(Content),
            Development = parsed.GetValue(Dev),
            DataDirectory = parsed.GetValue(Data) ?? DefaultDataDirectory(),
            BuildSettingsPath = parsed.GetValue(Settings),
            MasterDirectory = parsed.GetValue(Master),
            PacketPort = parsed.GetValue(PacketPort),
            NewPlayersPlayTutorial = !parsed.GetValue(SkipTutorial),
        });
    }

    private static RootCommand Build()
    {
        var root = CommandLineSyntax.Root("Runs the local game server on 127.0.0.1 until Ctrl+C or SIGTERM.", "Kestrune.Server");
        foreach (var option in new Option[] { Port, Content, Data, Settings, Master, PacketPort, Dev, SkipTutorial })
        {
            // Inserting before the last entry keeps the array's order and leaves the root's own
            // last option at the end: [X] becomes [Port, X], then [Port, Content, X]. The root
            // must already hold an option, since an empty list would give index -1 and throw.
            root.Options.Insert(root.Options.Count - 1, option);
        }

        return root;
    }

    /// <summary>
    /// Why the server has no master tables to compute from (the folder given does not exist, or none was given and
    /// neither the checkout nor the program's folder holds content/master), or none when it has them.
    /// </summary>
    public static string? MissingMaster(LocalServerOptions options, string programDirectory)
    {
        ArgumentNullException.ThrowIfNull(options);
        // A folder given explicitly is the only one considered: if it does not exist, the default
        // places are not tried. Only its existence is tested, not its contents.
        if (options.MasterDirectory is { } given)
        {
            return Directory.Exists(given) ? null : $"The master folder '{given}' does not exist.";
        }

        return ServerMasterData.FindDefaultDirectory(programDirectory) is null
            ? $"No master tables found: neither a checkout above {programDirectory} nor the program's folder holds content/master. Give the folder with --master DIR."
            : null;
    }

    // The stand-alone server keeps its state between runs, beside the client's data.
    private static string DefaultDataDirectory() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            "kestrune", "server");

    private static int? ReadPort(string text, ArgumentResult result)
    {
        // NumberStyles.None accepts digits alone, so "-1", "+80" and " 80" fail and no lower bound
        // is needed. 65535 passes, 65536 fails the comparison, and a number too large for an int
        // fails in TryParse.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port <= IPEndPoint.MaxPort)
        {
            return port;
        }

        // The null returned next is only a placeholder; the error recorded here is what marks the
        // value as refused.
        result.AddError($"Invalid port '{text}': expected a whole number from 0 to {IPEndPoint.MaxPort}.");
        return null;
    }
}
