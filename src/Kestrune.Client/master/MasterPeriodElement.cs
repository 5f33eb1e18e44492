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

    private long? openTime;
    private long? closeTime;

    // A row whose period does not read is reported and never open, rather than failing every finder that scans it.
    public long openTimeUnixSeconds => openTime ??= Read(openAt, nameof(openAt), long.MaxValue);

    public long closeTimeUnixSeconds => closeTime ??= Read(closeAt, nameof(closeAt), long.MinValue);

    // Int seconds for the callers that keep times as int: a date past 2038 saturates instead of wrapping.
    public int openTimeUnix => (int)Math.Clamp(openTimeUnixSeconds, int.MinValue, int.MaxValue);

    public int closeTimeUnix => (int)Math.Clamp(closeTimeUnixSeconds, int.MinValue, int.MaxValue);

    public int GetOpenTimeInUnix() => openTimeUnix;

    public int GetCloseTimeInUnix() => closeTimeUnix;

    /// <summary>Open at <paramref name="now"/> (Unix seconds), both ends of the period included.</summary>
    public bool IsWithinPeriod(long now) => openTimeUnixSeconds <= now && now <= closeTimeUnixSeconds;

    /// <summary>Open at <paramref name="now"/>, the close instant itself excluded.</summary>
    public bool IsBeforeClose(long now) => openTimeUnixSeconds <= now && now < closeTimeUnixSeconds;

    private long Read(string text, string field, long unreadable)
    {
        try
        {
            return ServerTime.UtcToUnixSeconds(text);
        }
        catch (Exception ex) when (ex is FormatException or ArgumentNullException)
        {
            Debug.LogError(GetType().DeclaringType?.Name + ": unreadable " + field + ": \"" + text + "\"");
            return unreadable;
        }
    }
}
