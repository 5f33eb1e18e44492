using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace Kestrune.Shared;

/// <summary>
/// The conventions every program of ours keeps on top of System.CommandLine: each option at most once, a value
/// that is missing or looks like the next option is named as missing, "--help"/"-h" only, no response files,
/// directives or version option, and help text of a fixed width. Linked into each program, which share no project.
/// </summary>
internal static class CommandLineSyntax
{
    // Help reads the same in a terminal, a pipe and a test.
    private const int HelpWidth = 110;

    // "@file" stays an ordinary argument: nothing outside the arguments themselves changes what a run does.
    private static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null };

    public static RootCommand Root(string description, string programName)
    {
        var root = new RootCommand(description);
        for (var i = root.Options.Count - 1; i >= 0; i--)
        {
            if (root.Options[i] is HelpOption or VersionOption)
            {
                root.Options.RemoveAt(i);
            }
        }

        root.Options.Add(new HelpOption("--help", "-h")
        {
            Description = "show this text",
            Action = new HelpAction { MaxWidth = HelpWidth },
        });
        root.Directives.Clear();
        // The usage line names the program, not whatever host process runs it (a test runner, dotnet).
        root.HelpName = programName;
        return root;
    }

    public static ParseResult Parse(Command root, IReadOnlyList<string> args) => root.Parse(args, Configuration);

    /// <summary>Whether help was asked for anywhere on the line; it wins over every error.</summary>
    public static bool HelpRequested(ParseResult parsed) =>
        parsed.CommandResult.Command.Options.Concat(parsed.RootCommandResult.Command.Options)
            .OfType<HelpOption>().Any(help => parsed.GetResult(help) is not null);

    /// <summary>The generated help of the command reached by <paramref name="commandPath"/> from the root.</summary>
    public static string HelpText(Command root, params string[] commandPath)
    {
        using var text = new StringWriter();
        Parse(root, [.. commandPath, "--help"]).Invoke(new InvocationConfiguration { Output = text, Error = text });
        // The wrapped column leaves a space at the end of a broken line.
        return string.Join('\n', text.ToString().ReplaceLineEndings("\n").Split('\n').Select(line => line.TrimEnd())).TrimEnd() + "\n";
    }

    /// <summary>
    /// The first problem of the line as one sentence: an argument nothing takes (named by
    /// <paramref name="unknownOption"/> or <paramref name="unexpectedArgument"/>), else the first error an option
    /// or command reported.
    /// </summary>
    public static string? FirstError(ParseResult parsed, Func<string, string> unknownOption, Func<string, string> unexpectedArgument)
    {
        if (Stray(parsed) is { } stray)
        {
            return stray.StartsWith('-') ? unknownOption(stray) : unexpectedArgument(stray);
        }

        return parsed.Errors.Count > 0 ? parsed.Errors[0].Message : null;
    }

    /// <summary>The first argument that no command, option or value takes, if any.</summary>
    public static string? Stray(ParseResult parsed) =>
        // A leading "[word]" would be read as a directive and silently dropped.
        parsed.Tokens.FirstOrDefault(t => t.Type == TokenType.Directive)?.Value ?? parsed.UnmatchedTokens.FirstOrDefault();

    /// <summary>A switch that may be given once.</summary>
    public static Option<bool> Flag(string name, string description)
    {
        var option = new Option<bool>(name) { Description = description, Arity = ArgumentArity.Zero };
        option.Validators.Add(OnlyOnce);
        return option;
    }

    /// <summary>An option with one value, given once; <paramref name="read"/> turns the text into the value or adds an error.</summary>
    public static Option<T> Valued<T>(string name, string valueName, string description, string missing, Func<string, ArgumentResult, T> read)
    {
        var option = new Option<T>(name)
        {
            Description = description,
            HelpName = valueName,
            // Every occurrence is collected, so a repeat is reported as such rather than as too many values.
            Arity = ArgumentArity.ZeroOrMore,
            CustomParser = result =>
            {
                // Nothing is taken after one value per occurrence; a second occurrence is OnlyOnce's to report.
                if (result.Tokens.Count != 1 || result.Tokens[0].Value is not { Length: > 0 } text
                    || text.StartsWith("--", StringComparison.Ordinal))
                {
                    if (result.Tokens.Count <= 1)
                    {
                        result.AddError(missing);
                    }

                    return default!;
                }

                return read(text, result);
            },
        };
        option.Validators.Add(OnlyOnce);
        return option;
    }

    /// <summary>An option whose value is a path or name taken as it stands.</summary>
    public static Option<string?> Text(string name, string valueName, string description, string missing) =>
        Valued<string?>(name, valueName, description, missing, (text, _) => text);

    private static void OnlyOnce(OptionResult result)
    {
        if (result.IdentifierTokenCount > 1)
        {
            result.AddError($"{result.IdentifierToken?.Value ?? result.Option.Name} is given more than once.");
        }
    }
}
