using System.Globalization;

namespace Kestrune.Bench;

/// <summary>
/// CPU time of the calling thread from /proc (Linux; zero elsewhere). On a machine shared with other work the
/// wall-clock medians swing with the load; the CPU time the frame's own thread spends does much less.
/// </summary>
public static class ThreadCpuClock
{
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();

    /// <summary>User and system time of this thread so far, in milliseconds; 0 when it cannot be read.</summary>
    public static double NowMs()
    {
        try
        {
            var stat = File.ReadAllText($"/proc/self/task/{GetTid()}/stat");

            // Fields after the command name, which is in parentheses and may hold spaces: utime is the 14th field.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            return ticks * 10.0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or FormatException)
        {
            return 0;
        }
    }
}
