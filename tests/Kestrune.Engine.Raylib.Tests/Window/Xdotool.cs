using System.Diagnostics;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>xdotool on the test's display, as a person's mouse and a look at the screen's windows.</summary>
internal static class Xdotool
{
    /// <summary>Runs xdotool and returns its output; the test fails when it does.</summary>
    public static string Run(params string[] args)
    {
        var (code, output) = Start(args);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)} failed");
        return output;
    }

    /// <summary>The windows whose title matches, only those shown on screen when <paramref name="shown"/> is true.</summary>
    public static IReadOnlyList<string> Windows(string title, bool shown)
    {
        // A search that finds nothing ends with 1 and prints nothing.
        var (_, output) = Start(shown ? ["search", "--onlyvisible", "--name", title] : ["search", "--name", title]);
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    private static (int Code, string Output) Start(string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output.Trim());
    }
}
