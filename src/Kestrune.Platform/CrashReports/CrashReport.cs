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

    public string Format()
    {
        var text = new StringBuilder();
        text.Append("Package: ").Append(PackageId).Append('\n');
        text.Append("Version: ").Append(Version).Append('\n');
        text.Append("OS: ").Append(System.Runtime.InteropServices.RuntimeInformation.OSDescription).Append('\n');
        text.Append("Date: ").Append(Time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)).Append('\n');
        text.Append("UserID: ").Append(UserId.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append('\n');
        text.Append(Exception).Append('\n');
        return text.ToString();
    }
}
