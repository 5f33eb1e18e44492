using System.Diagnostics;
using System.Globalization;

namespace Kestrune.Desktop;

/// <summary>Whether a file can be made in a folder, found by making one: permissions alone miss read-only mounts and /proc.</summary>
internal static class WritableFolder
{
    public static bool Check(string folder)
    {
        // Named by the process and the moment, not a random id: this runs beside the window's opening, and a random id's
        // text is formatted by code the runtime compiles at its first use. One left by a run that crashed is never met again.
        var probe = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $".write-check-{Environment.ProcessId}-{Stopwatch.GetTimestamp()}"));
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
