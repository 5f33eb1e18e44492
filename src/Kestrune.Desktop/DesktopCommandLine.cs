using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Kestrune.Engine.Files;
using Kestrune.Engine.Http;

namespace Kestrune.Desktop;

/// <summary>Reads the program's options; each may be given once.</summary>
public static class DesktopCommandLine
{
    public const string Usage =
        "Usage: Kestrune.Desktop [options]\n" +
        "Options:\n" +
        "  --headless         run without a window on a virtual clock (for tests and tools)\n" +
        "  --frames N         quit after N frames (N > 0)\n" +
        "  --screenshot FILE  write the last frame as PNG to FILE (needs a window)\n" +
        "  --data-dir DIR     keep the client's data, the local server's and the account in DIR (default:\n" +
        "                     $KESTRUNE_DATA_DIR, else $XDG_DATA_HOME/kestrune, else ~/.local/share/kestrune)\n" +
        "  --profile NAME     use a data folder of its own for this client (letters, digits, '_', '-')\n" +
        "  --server URL       play against this server (https, or http on a loopback host)\n" +
        "  --help             show this text\n";

    public static DesktopCommandLineResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var headless = false;
        int? frames = null;
        string? screenshot = null;
        string? dataDir = null;
        string? profile = null;
        Uri? server = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h")
            {
                return DesktopCommandLineResult.Help();
            }

            if (!arg.StartsWith('-'))
            {
                return DesktopCommandLineResult.Fail($"Unexpected argument '{arg}'.");
            }

            if (!seen.Add(arg))
            {
                return DesktopCommandLineResult.Fail($"{arg} is given more than once.");
            }

            string? value;
            switch (arg)
            {
                case "--headless":
                    headless = true;
                    break;
                case "--frames":
                    if (!TryTakeValue(args, ref i, out value))
                    {
                        return DesktopCommandLineResult.Fail("--frames needs a number of frames.");
                    }

                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    {
                        return DesktopCommandLineResult.Fail($"--frames needs a whole number above 0, not '{value}'.");
                    }

                    frames = n;
                    break;
                case "--screenshot":
                    if (!TryTakeValue(args, ref i, out screenshot))
                    {
                        return DesktopCommandLineResult.Fail("--screenshot needs a file name.");
                    }

                    break;
                case "--data-dir":
                    if (!TryTakeValue(args, ref i, out dataDir))
                    {
                        return DesktopCommandLineResult.Fail("--data-dir needs a directory.");
                    }

                    break;
                case "--profile":
                    if (!TryTakeValue(args, ref i, out profile))
                    {
                        return DesktopCommandLineResult.Fail("--profile needs a name.");
                    }

                    if (!DataFolders.IsValidProfileName(profile))
                    {
                        return DesktopCommandLineResult.Fail(
                            $"Profile name '{profile}' is invalid: use 1 to 64 characters from A-Z, a-z, 0-9, '_' and '-'.");
                    }

                    break;
                case "--server":
                    if (!TryTakeValue(args, ref i, out value))
                    {
                        return DesktopCommandLineResult.Fail("--server needs a URL.");
                    }

                    if (ServerUrlError(value, out server) is { } error)
                    {
                        return DesktopCommandLineResult.Fail(error);
                    }

                    break;
                default:
                    return DesktopCommandLineResult.Fail($"Unknown option '{arg}'.");
            }
        }

        if (headless && screenshot is not null)
        {
            return DesktopCommandLineResult.Fail("--screenshot needs a window; it cannot be used with --headless.");
        }

        return DesktopCommandLineResult.Run(new DesktopOptions
        {
            Headless = headless,
            Frames = frames,
            ScreenshotPath = screenshot,
            DataDir = dataDir,
            Profile = profile,
            Server = server,
        });
    }

    private static string? ServerUrlError(string value, out Uri? server)
    {
        server = null;
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || !TransportPolicy.IsWebAddress(uri))
        {
            return $"--server needs an absolute http or https URL, not '{value}'.";
        }

        if (!TransportPolicy.IsAllowed(uri))
        {
            return $"--server: plain http is allowed only for a loopback host; use https for '{uri.Host}'.";
        }

        server = uri;
        return null;
    }

    private static bool TryTakeValue(IReadOnlyList<string> args, ref int i, [NotNullWhen(true)] out string? value)
    {
        if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = null;
            return false;
        }

        value = args[++i];
        return true;
    }
}
