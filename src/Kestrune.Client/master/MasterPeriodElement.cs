using Kestrune.Support;

namespace Kestrune.Master;

/// <summary>
/// A row open for a period given as UTC date texts. The texts are read into Unix seconds on first use and
/// kept, since rows do not change after loading; every finder compares server times with these seconds.
/// </summary>
public abstract class MasterPeriodElement
{
    public string openAt = string.Empty;

    public string closeAt = string.Empty;

    private int? openTime;
    private int? closeTime;

    // A row whose period does not read is reported and never open, rather than failing every finder that scans it.
    public int openTimeUnix => openTime ??= Read(openAt, nameof(openAt), int.MaxValue);

    public int closeTimeUnix => closeTime ??= Read(closeAt, nameof(closeAt), int.MinValue);

    public int GetOpenTimeInUnix() => openTimeUnix;

    public int GetCloseTimeInUnix() => closeTimeUnix;

    /// <summary>Open at <paramref name="now"/> (Unix seconds), both ends of the period included.</summary>
    public bool IsWithinPeriod(int now) => openTimeUnix <= now && now <= closeTimeUnix;

    /// <summary>Open at <paramref name="now"/>, the close instant itself excluded.</summary>
    public bool IsBeforeClose(int now) => openTimeUnix <= now && now < closeTimeUnix;

    private int Read(string text, string field, int unreadable)
    {
        try
        {
            return ServerTime.UtcToUnixTime(text);
        }
        catch (Exception ex) when (ex is FormatException or ArgumentNullException)
        {
            Debug.LogError(GetType().DeclaringType?.Name + ": unreadable " + field + ": \"" + text + "\"");
            return unreadable;
        }
    }
}
