/*
 * Builds one System.CommandLine tree from a table of PackCommand entries and turns an argument
 * list into a ContentCommandLineResult: a help request, an error text, or BuildOptions.
 * CommandLineSyntax does the parsing and finds the errors, and Parse decides which result they
 * become. The Commands table feeds the tree, the usage text and the mapping to ContentCommand, so
 * a new command starts there.
 */
using System.CommandLine;
using Kestrune.Shared;

namespace Kestrune.Content;

/// <summary>Reads the content tool's arguments: a command followed by its options, each given once.</summary>
public static class ContentCommandLine
{
    private static readonly PackCommand Build = new("build", "pack the content folder into DIR");

    private static readonly PackCommand BuiltinSounds = new("builtin-sounds", "write the sounds built into the client (its res/ folder) into DIR");

    private static readonly PackCommand BuiltinPictures = new(
        "builtin-pictures", "write the pictures and materials built into the client (its res/ folder) into DIR");

    private static readonly PackCommand PictureSheet = new("picture-sheet",
        "write DIR/" + ContentTool.PictureSheetFile + " and DIR/" + ContentTool.IconSheetFile + ", the contact sheets");

    private static readonly PackCommand BuiltinCamera = new("builtin-camera", "write the skill camera rigs built into the client (its res/ folder) into DIR");

    /// <summary>
    /// The order must match the members of ContentCommand, because Parse casts the index to that
    /// enum: 'picture-sheet' sits at index 3, which is ContentCommand.PictureSheet.
    /// </summary>
    private static readonly PackCommand[] Commands = [Build, BuiltinSounds, BuiltinPictures, PictureSheet, BuiltinCamera];

    /// <summary>
    /// Static initialisers run in textual order, so this stays below Commands, which CreateRoot
    /// reads, and above Usage, which reads Root.
    /// </summary>
    private static readonly RootCommand Root = CreateRoot();

    /// <summary>The generated help of the tool and of each of its commands: every command and option with its description.</summary>
    public static string Usage { get; } = string.Join("\n",
        Commands.Select(c => CommandLineSyntax.HelpText(Root, c.Command.Name)).Prepend(CommandLineSyntax.HelpText(Root)));

    public static ContentCommandLineResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var parsed = CommandLineSyntax.Parse(Root, args);
        var command = parsed.CommandResult.Command;
        // Help is settled before errors are looked at, so it wins over other mistakes on the line.
        // The 'help' command must leave here, since it is not in Commands and would give index -1
        // below.
        if (CommandLineSyntax.HelpRequested(parsed) || command.Name == "help")
        {
            return ContentCommandLineResult.Help();
        }

        // No subcommand matched: without a stray argument the command is simply missing, otherwise
        // the first error names the unknown option or command.
        if (command == Root)
        {
            return ContentCommandLineResult.Fail(CommandLineSyntax.Stray(parsed) is null
                ? "No command given."
                : CommandLineSyntax.FirstError(parsed, a => $"Unknown option '{a}'.", a => $"Unknown command '{a}'.")!);
        }

        var index = Array.FindIndex(Commands, c => c.Command == command);
        var pack = Commands[index];
        if (CommandLineSyntax.FirstError(parsed, a => $"Unknown option '{a}' for {command.Name}.", a => $"Unexpected argument '{a}' for {command.Name}.") is { } error)
        {
            return ContentCommandLineResult.Fail(error);
        }

        // The validator in PackCommand demands --out, hence the null-forgiving operator.
        // ContentDir may stay null, which makes ContentTool search for the folder.
        return ContentCommandLineResult.ForBuild(new BuildOptions
        {
            OutDir = parsed.GetValue(pack.Out)!,
            ContentDir = parsed.GetValue(pack.Content),
            Command = (ContentCommand)index,
        });
    }

    private static RootCommand CreateRoot()
    {
        var root = CommandLineSyntax.Root("Packs the game's content folder into bundles, deterministically.", "Kestrune.Content");
        foreach (var command in Commands)
        {
            root.Subcommands.Add(command.Command);
        }
        root.Subcommands.Add(new Command("help", "show this text"));
        return root;
    }

    /// <summary>A command that reads the content folder and writes into an output folder.</summary>
    private sealed class PackCommand
    {
        public PackCommand(string name, string description)
        {
            Out = CommandLineSyntax.Text("--out", "DIR", "output folder (created when missing)", "--out needs a directory.");
            Content = CommandLineSyntax.Text(
                "--content", "DIR", "source folder (default: content/ of the repository holding Kestrune.slnx)", "--content needs a directory.");
            Command = new Command(name, description) { Out, Content };
            // A validator is used so that the message can name the command, as in 'build needs
            // --out DIR.'
            Command.Validators.Add(result =>
            {
                if (result.GetResult(Out) is null)
                {
                    result.AddError($"{name} needs --out DIR.");
                }
            });
        }

        public Command Command { get; }

        public Option<string?> Out { get; }

        public Option<string?> Content { get; }
    }
}
