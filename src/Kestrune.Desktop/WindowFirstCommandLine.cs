using System.Globalization;
using Kestrune.Engine.Files;

namespace Kestrune.Desktop;

/// <summary>
/// The options of a plain windowed run, read without <see cref="DesktopCommandLine"/>: no arguments, or only
/// <c>--data-dir</c>, <c>--profile</c>, <c>--frames</c> and <c>--skip-tutorial</c>, each once, a value after its
/// option. Whatever this reads, the full read reads alike; everything else (help, --headless, --screenshot,
/// --server, the <c>=</c> form, any error) it leaves to the full read, so help and errors print as they always did.
/// The full read's first use (System.CommandLine's types loaded and its options built) took 7 to 11 ms before the
/// window was asked for.
/// </summary>
internal static class WindowFirstCommandLine
{
    /// <summary>The options, or null when the full read must decide.</summary>
    public static DesktopOptions? Read(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        string? dataDir = null;
        string? profile = null;
        int? frames = null;
        var skipTutorial = false;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--skip-tutorial" when !skipTutorial:
                    skipTutorial = true;
                    break;
                case "--data-dir" when dataDir is null && Value(args, i) is { } dir:
                    dataDir = dir;
                    i++;
                    break;
                case "--profile" when profile is null && Value(args, i) is { } name && DataFolders.IsValidProfileName(name):
                    profile = name;
                    i++;
                    break;
                case "--frames" when frames is null && Value(args, i) is { } count
                    && int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0:
                    frames = n;
                    i++;
                    break;
                default:
                    return null;
            }
        }

        return new DesktopOptions { DataDir = dataDir, Profile = profile, Frames = frames, SkipTutorial = skipTutorial };
    }

    // A missing value, or one that looks like an option, is the full read's to report.
    private static string? Value(IReadOnlyList<string> args, int option) =>
        option + 1 < args.Count && args[option + 1] is { Length: > 0 } value && !value.StartsWith('-') ? value : null;
}
