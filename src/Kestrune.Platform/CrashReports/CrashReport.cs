using System.Globalization;
using System.Text;

namespace Kestrune.Platform.CrashReports;

/// <summary>One handled exception as the crash service would receive it. It carries no credentials.</summary>
public sealed record CrashReport(
    string PackageId,
    string Version,
    int UserId,
    DateTimeOffset Time,
    string Exception)
{
    public static CrashReport From(Exception exception, string packageId, string version, int userId, DateTimeOffset time)
    {
        ArgumentNullException.ThrowIfNull(exception);
        return new CrashReport(packageId, version, userId, time, exception.ToString());
    }

    /// <summary>A report of a logged failure: its log text, then its stack trace.</summary>
    public static CrashReport FromLog(string logText, string stackTrace, string packageId, string version, int userId, DateTimeOffset time) =>
        new(packageId, version, userId, time, (logText ?? string.Empty) + "\n" + (stackTrace ?? string.Empty));

    /// <summary>The headers the service reads at the top of every report, before the game's own.</summary>
    public static IReadOnlyList<string> LibraryHeaders(string packageId, string version, DateTimeOffset time) =>
    [
        "Package: " + packageId,
        "Version: " + version,
        "OS: " + System.Runtime.InteropServices.RuntimeInformation.OSDescription,
        "Date: " + time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
    ];

    /// <summary>The report's headers: the library's, then "UserID: " with the player id.</summary>
    public IReadOnlyList<string> Headers() =>
        [.. LibraryHeaders(PackageId, Version, Time), "UserID: " + UserId.ToString(CultureInfo.InvariantCulture)];

    public string Format()
    {
        var text = new StringBuilder();
        foreach (var header in Headers())
        {
            text.Append(header).Append('\n');
        }

        text.Append('\n');
        text.Append(Exception).Append('\n');
        return text.ToString();
    }
}
