using System.Globalization;
using Kestrune.Engine.Files;

namespace Kestrune.Platform.CrashReports;

/// <summary>
/// The local stand-in for the crash service: one text file per report in a folder of its own. Safe to call
/// from any thread; each report gets a unique name and appears only once it is complete.
/// </summary>
public sealed class CrashReportStore
{
    public const string FolderName = "crash";
    public const string Extension = ".log";

    public CrashReportStore(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
    }

    public string Folder { get; }

    /// <summary>The store under a persistent data folder.</summary>
    public static CrashReportStore Under(string persistentDataPath) => new(Path.Combine(persistentDataPath, FolderName));

    /// <summary>Writes the report and returns the path of its file.</summary>
    public string Write(CrashReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        Directory.CreateDirectory(Folder);
        var name = "crash-" + report.Time.UtcDateTime.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)
            + "-" + Guid.NewGuid().ToString("N")[..8] + Extension;
        var path = Path.Combine(Folder, name);
        AtomicFile.WriteAllText(path, report.Format());
        return path;
    }

    /// <summary>The written reports, oldest name first; none when the folder does not exist.</summary>
    public IReadOnlyList<string> Reports()
    {
        if (!Directory.Exists(Folder))
        {
            return Array.Empty<string>();
        }

        var files = Directory.GetFiles(Folder, "*" + Extension);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }
}
