using System.Globalization;
using System.Net;

namespace Kestrune.Server;

/// <summary>Reads the arguments of the stand-alone server program.</summary>
public static class ServerCommandLine
{
    public const string Usage =
        "Usage: Kestrune.Server [--port N] [--content DIR] [--data DIR] [--settings FILE] [--master DIR] [--dev] [--help]\n" +
        "  --port N       port on 127.0.0.1 to listen on (0 = any free port; default 0)\n" +
        "  --content DIR  folder of generated content to serve\n" +
        "  --data DIR     folder of the server's database (default: the user's data folder, kestrune/server)\n" +
        "  --settings FILE  the client's build settings with the game-service credentials (default: the built-in copy)\n" +
        "  --master DIR   folder of the master tables as JSON rows (default: content/master of the checkout)\n" +
        "  --dev          turn on developer and debug endpoints\n" +
        "  --help         show this text\n";

    public static ServerCommandLineResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        int? port = null;
        string? contentRoot = null;
        string? dataDirectory = null;
        string? settings = null;
        string? master = null;
        var development = false;

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    return ServerCommandLineResult.Help();
                case "--port":
                    if (port is not null)
                    {
                        return ServerCommandLineResult.Fail("--port is given more than once.");
                    }
                    if (!TryTakeValue(args, ref i, out var portText))
                    {
                        return ServerCommandLineResult.Fail("--port needs a port number.");
                    }
                    if (!TryParsePort(portText, out var parsed))
                    {
                        return ServerCommandLineResult.Fail(
                            $"Invalid port '{portText}': expected a whole number from 0 to {IPEndPoint.MaxPort}.");
                    }
                    port = parsed;
                    break;
                case "--content":
                    if (contentRoot is not null)
                    {
                        return ServerCommandLineResult.Fail("--content is given more than once.");
                    }
                    if (!TryTakeValue(args, ref i, out var dir) || dir.Length == 0)
                    {
                        return ServerCommandLineResult.Fail("--content needs a directory.");
                    }
                    contentRoot = dir;
                    break;
                case "--data" or "--settings":
                    var isData = arg == "--data";
                    if ((isData ? dataDirectory : settings) is not null)
                    {
                        return ServerCommandLineResult.Fail($"{arg} is given more than once.");
                    }
                    if (!TryTakeValue(args, ref i, out var path) || path.Length == 0)
                    {
                        return ServerCommandLineResult.Fail(isData ? "--data needs a directory." : "--settings needs a file.");
                    }
                    if (isData)
                    {
                        dataDirectory = path;
                    }
                    else
                    {
                        settings = path;
                    }
                    break;
                case "--master":
                    if (master is not null)
                    {
                        return ServerCommandLineResult.Fail("--master is given more than once.");
                    }
                    if (!TryTakeValue(args, ref i, out var masterDir) || masterDir.Length == 0)
                    {
                        return ServerCommandLineResult.Fail("--master needs a directory.");
                    }
                    master = masterDir;
                    break;
                case "--dev":
                    development = true;
                    break;
                default:
                    return ServerCommandLineResult.Fail(arg.StartsWith('-')
                        ? $"Unknown option '{arg}'."
                        : $"Unexpected argument '{arg}'.");
            }
        }

        return ServerCommandLineResult.Run(new LocalServerOptions
        {
            Port = port ?? 0,
            ContentRoot = contentRoot,
            Development = development,
            DataDirectory = dataDirectory ?? DefaultDataDirectory(),
            BuildSettingsPath = settings,
            MasterDirectory = master,
        });
    }

    // The stand-alone server keeps its state between runs, beside the client's data.
    private static string DefaultDataDirectory() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            "kestrune", "server");

    // A following option is not taken as a value, so "--port --dev" reports the missing number.
    private static bool TryTakeValue(IReadOnlyList<string> args, ref int i, out string value)
    {
        if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = args[++i];
            return true;
        }
        value = "";
        return false;
    }

    private static bool TryParsePort(string text, out int port) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port)
        && port <= IPEndPoint.MaxPort;
}
