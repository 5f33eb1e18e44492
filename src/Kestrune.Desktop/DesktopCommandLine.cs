/*
 * Turns the argument list into a DesktopCommandLineResult holding options, a help request or one
 * error message. The static option fields are gathered into a single root command, which Parse
 * runs over the arguments and then queries for help, errors and values, in that order. Options
 * whose text needs checking have a Read method that either returns the value or records an error
 * on the argument's result. That error, like the one for a forbidden pair of options, comes back
 * to the caller as a failed result.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Kestrune.Engine.Files;
using Kestrune.Engine.Http;
using Kestrune.Shared;

namespace Kestrune.Desktop;

/// <summary>Reads the program's options; each may be given once.</summary>
public static class DesktopCommandLine
{
    private static readonly Option<bool> Headless =
        CommandLineSyntax.Flag("--headless", "run without a window on a virtual clock (for tests and tools)");

    private static readonly Option<int?> Frames = CommandLineSyntax.Valued<int?>(
        "--frames", "N", "quit after N frames (N > 0)", "--frames needs a number of frames.", ReadFrames);

    private static readonly Option<string?> Screenshot = CommandLineSyntax.Text(
        "--screenshot", "FILE", "write the last frame as PNG to FILE (needs a window)", "--screenshot needs a file name.");

    private static readonly Option<string?> DataDir = CommandLineSyntax.Text(
        "--data-dir", "DIR",
        "keep the client's data, the local server's and the account in DIR (default: $KESTRUNE_DATA_DIR, "
        + "else $XDG_DATA_HOME/kestrune, else ~/.local/share/kestrune)",
        "--data-dir needs a directory.");

    private static readonly Option<string?> Profile = CommandLineSyntax.Valued<string?>(
        "--profile", "NAME", "use a data folder of its own for this client (letters, digits, '_', '-')",
        "--profile needs a name.", ReadProfile);

    private static readonly Option<Uri?> Server = CommandLineSyntax.Valued<Uri?>(
        "--server", "URL", "play against this server (https, or http on a loopback host)", "--server needs a URL.", ReadServer);

    private static readonly Option<bool> SkipTutorial = CommandLineSyntax.Flag(
        "--skip-tutorial", "new players of the embedded server start past the guided tutorial (for tests and tools)");

    /// <summary>
    /// Must stay below the option fields: static initializers run in textual order, and Build would
    /// otherwise put nulls into the command.
    /// </summary>
    private static readonly RootCommand Command = Build();

    // Laying out the help costs a launch about as much as the rest of the parse: only --help and a usage error print it.
    private static readonly Lazy<string> UsageText = new(() => CommandLineSyntax.HelpText(Command));

    /// <summary>The generated help: every option with its description.</summary>
    public static string Usage => UsageText.Value;

    public static DesktopCommandLineResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var parsed = CommandLineSyntax.Parse(Command, args);
        // Asked before the errors, so a request for help is answered even when another argument is
        // wrong.
        if (CommandLineSyntax.HelpRequested(parsed))
        {
            return DesktopCommandLineResult.Help();
        }

        if (CommandLineSyntax.FirstError(parsed, a => $"Unknown option '{a}'.", a => $"Unexpected argument '{a}'.") is { } error)
        {
            return DesktopCommandLineResult.Fail(error);
        }

        // Reached only without errors, so a null here means the option was not given, not that its
        // text was refused.
        return DesktopCommandLineResult.Run(new DesktopOptions
        {
            Headless = parsed.GetValue(Headless),
            Frames = parsed.GetValue(Frames),
            ScreenshotPath = parsed.GetValue(Screenshot),
            DataDir = parsed.GetValue(DataDir),
            Profile = parsed.GetValue(Profile),
            Server = parsed.GetValue(Server),
            SkipTutorial = parsed.GetValue(SkipTutorial),
        });
    }

    private static RootCommand Build()
    {
        var root = CommandLineSyntax.Root("Runs the game: a window by default, or headless on a virtual clock.", "Kestrune.Desktop");
        // Listed in the order the help has always shown them; --help comes last.
        foreach (var option in new Option[] { Headless, Frames, Screenshot, DataDir, Profile, Server, SkipTutorial })
        {
            // Inserting before the last entry keeps that entry last: with one option present,
            // Headless goes in at index 0, Frames at 1, and so on. An empty list would make the
            // index -1 and throw.
            root.Options.Insert(root.Options.Count - 1, option);
        }

        // A rule over two options fits neither one's reader, so it is checked on the whole
        // command.
        root.Validators.Add(result =>
        {
            if (result.GetResult(Headless) is not null && result.GetResult(Screenshot) is not null)
            {
                result.AddError("--screenshot needs a window; it cannot be used with --headless.");
            }
        });
        return root;
    }

    private static int? ReadFrames(string text, ArgumentResult result)
    {
        // NumberStyles.None takes digits only, so "-5", "+5" and "1,000" fail to parse, as does
        // 2147483648, which overflows an int; "0" parses but fails the second test.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
        {
            return n;
        }

        result.AddError($"--frames needs a whole number above 0, not '{text}'.");
        return null;
    }

    private static string? ReadProfile(string text, ArgumentResult result)
    {
        // The error text below spells out this check's rule, so the two must change together.
        if (DataFolders.IsValidProfileName(text))
        {
            return text;
        }

        result.AddError($"Profile name '{text}' is invalid: use 1 to 64 characters from A-Z, a-z, 0-9, '_' and '-'.");
        return null;
    }

    private static Uri? ReadServer(string text, ArgumentResult result)
    {
        // Parsing as absolute is not enough: "localhost:8080" parses with "localhost" as its
        // scheme, so the address kind is tested too.
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || !TransportPolicy.IsWebAddress(uri))
        {
            result.AddError($"--server needs an absolute http or https URL, not '{text}'.");
            return null;
        }

        // Kept apart from the first check so that a well-formed http address gets a message naming
        // its host.
        if (!TransportPolicy.IsAllowed(uri))
        {
            result.AddError($"--server: plain http is allowed only for a loopback host; use https for '{uri.Host}'.");
            return null;
        }

        return uri;
    }
}
