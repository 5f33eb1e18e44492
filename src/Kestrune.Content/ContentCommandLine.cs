namespace Kestrune.Content;

/// <summary>Reads the content tool's arguments: a command followed by its options.</summary>
public static class ContentCommandLine
{
    public const string Usage =
        "Usage: Kestrune.Content <command> [options]\n" +
        "Commands:\n" +
        "  build --out DIR [--content DIR]  pack the content folder into DIR\n" +
        "        --out DIR      output folder (created when missing)\n" +
        "        --content DIR  source folder (default: content/ of the repository holding Kestrune.slnx)\n" +
        "  builtin-sounds --out DIR [--content DIR]\n" +
        "                                   write the sounds built into the client (its res/ folder) into DIR\n" +
        "  help                             show this text\n";

    public static ContentCommandLineResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Count == 0)
        {
            return ContentCommandLineResult.Fail("No command given.");
        }

        return args[0] switch
        {
            "build" => ParseBuild(args),
            "builtin-sounds" => ParseBuild(args),
            "help" or "--help" or "-h" => ContentCommandLineResult.Help(),
            var other when other.StartsWith('-') => ContentCommandLineResult.Fail($"Unknown option '{other}'."),
            var other => ContentCommandLineResult.Fail($"Unknown command '{other}'."),
        };
    }

    private static ContentCommandLineResult ParseBuild(IReadOnlyList<string> args)
    {
        string? outDir = null;
        string? contentDir = null;

        for (var i = 1; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    return ContentCommandLineResult.Help();
                case "--out":
                    if (outDir is not null)
                    {
                        return ContentCommandLineResult.Fail("--out is given more than once.");
                    }
                    if (!TryTakeValue(args, ref i, out outDir))
                    {
                        return ContentCommandLineResult.Fail("--out needs a directory.");
                    }
                    break;
                case "--content":
                    if (contentDir is not null)
                    {
                        return ContentCommandLineResult.Fail("--content is given more than once.");
                    }
                    if (!TryTakeValue(args, ref i, out contentDir))
                    {
                        return ContentCommandLineResult.Fail("--content needs a directory.");
                    }
                    break;
                default:
                    return ContentCommandLineResult.Fail(arg.StartsWith('-')
                        ? $"Unknown option '{arg}' for build."
                        : $"Unexpected argument '{arg}' for build.");
            }
        }

        if (outDir is null)
        {
            return ContentCommandLineResult.Fail("build needs --out DIR.");
        }
        return ContentCommandLineResult.ForBuild(new BuildOptions
        {
            OutDir = outDir,
            ContentDir = contentDir,
            BuiltinSounds = args[0] == "builtin-sounds",
        });
    }

    // A following option is not taken as a value, so "--out --content x" reports the missing folder.
    private static bool TryTakeValue(IReadOnlyList<string> args, ref int i, out string? value)
    {
        if (i + 1 < args.Count && args[i + 1].Length > 0 && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = args[++i];
            return true;
        }
        value = null;
        return false;
    }
}
