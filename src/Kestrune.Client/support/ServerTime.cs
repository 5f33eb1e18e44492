using System.Globalization;

namespace Kestrune.Support;

/// <summary>
/// The server's clock, kept as an offset from the device clock so it follows the server between answers,
/// and the conversions between Unix seconds, date-times and texts. Japan time is UTC+9 h, computed.
/// Until the first <see cref="SetTime"/> it reads as the device's own UTC time.
/// </summary>
public static class ServerTime
{
    public const string FORMAT = "yyyy-MM-dd HH:mm:ss";

    public static readonly DateTime epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);
    public static readonly TimeSpan UTC_TIME_SPAN = TimeSpan.Zero;
    public static readonly TimeSpan JST_TIME_SPAN = TimeSpan.FromHours(9);

    /// <summary>The device clock of the running engine; tools and tests replace it. The system clock where no engine runs.</summary>
    public static TimeProvider DeviceClock
    {
        get => Held?.DeviceClock ?? TimeProvider.System;
        set => EngineServices.State<Clock>().DeviceClock = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Device Unix time minus server Unix time, in seconds, as the running engine learnt it.</summary>
    public static int offset => (int)(Held is { } held ? Interlocked.Read(ref held.OffsetSeconds) : 0);

    /// <summary>The server's current time in Unix seconds.</summary>
    public static int now => (int)(DeviceUnixSeconds() - offset);

    private static Clock? Held => EngineServices.CurrentOrNull?.Get<Clock>();

    /// <summary>Learns the offset between the device clock and the server's Unix time.</summary>
    public static void SetTime(int serverUnixTime) =>
        Interlocked.Exchange(ref EngineServices.State<Clock>().OffsetSeconds, DeviceUnixSeconds() - serverUnixTime);

    public static int UtcToUnixTime(DateTime utc)
    {
        if (utc.Kind == DateTimeKind.Local)
        {
            Debug.LogError("DateTime in Local: {0}", utc);
        }

        return SecondsFromEpochInt(utc);
    }

    public static int JstToUnixTime(DateTime jst)
    {
        if (jst.Kind == DateTimeKind.Utc)
        {
            Debug.LogError("DateTime in UTC: {0}", jst);
        }

        return SecondsFromEpochInt(jst - JST_TIME_SPAN);
    }

    public static int ToUnixTime(DateTimeOffset value) => SecondsFromEpochInt(value.UtcDateTime);

    public static int UtcToUnixTime(string text) => ToUnixTime(UtcToDateTimeOffset(text));

    /// <summary>A UTC date text in 64-bit Unix seconds, for dates past January 2038 that an int cannot hold.</summary>
    public static long UtcToUnixSeconds(string text) => SecondsFromEpoch(UtcToDateTimeOffset(text).UtcDateTime);

    public static int JstToUnixTime(string text) => ToUnixTime(JstToDateTimeOffset(text));

    public static DateTimeOffset UtcToDateTimeOffset(DateTime value) => new(DateTime.SpecifyKind(value, DateTimeKind.Unspecified), UTC_TIME_SPAN);

    public static DateTimeOffset UtcToDateTimeOffset(string text) => UtcToDateTimeOffset(Parse(text));

    public static DateTimeOffset JstToDateTimeOffset(DateTime value) => new(DateTime.SpecifyKind(value, DateTimeKind.Unspecified), JST_TIME_SPAN);

    public static DateTimeOffset JstToDateTimeOffset(string text) => JstToDateTimeOffset(Parse(text));

    public static DateTime ToUtcDateTime() => ToUtcDateTime(now);

    public static DateTime ToUtcDateTime(int unixTime) => epoch.AddSeconds(unixTime);

    public static DateTime ToJstDateTime(int unixTime) => epoch.AddSeconds(unixTime) + JST_TIME_SPAN;

    public static DateTime ToUtcDateTime(DateTimeOffset value) => value.UtcDateTime;

    public static DateTime UtcToJstDateTime(DateTime value) => value + JST_TIME_SPAN;

    public static DateTime JstToUtcDateTime(DateTime value) => value - JST_TIME_SPAN;

    public static DateTime UtcToUtcDateTime(string text) => Parse(text);

    public static DateTime JstToJstDateTime(string text) => Parse(text);

    public static DateTime UtcToJstDateTime(string text) => Parse(text) + JST_TIME_SPAN;

    public static DateTime JstToUtcDateTime(string text) => Parse(text) - JST_TIME_SPAN;

    public static string ToUtcString(int unixTime, string pattern) => Format(ToUtcDateTime(unixTime), pattern);

    public static string ToJstString(int unixTime, string pattern) => Format(ToJstDateTime(unixTime), pattern);

    public static string ToUtcString(DateTimeOffset value, string pattern) => Format(value.UtcDateTime, pattern);

    public static string UtcToUtcString(DateTime value, string pattern) => Format(value, pattern);

    public static string UtcToJstString(DateTime value, string pattern) => Format(value + JST_TIME_SPAN, pattern);

    public static string JstToUtcString(DateTime value, string pattern) => Format(value - JST_TIME_SPAN, pattern);

    public static string JstToJstString(DateTime value, string pattern) => Format(value, pattern);

    public static string UtcToJstString(string text, string pattern) => Format(Parse(text) + JST_TIME_SPAN, pattern);

    public static string JstToUtcString(string text, string pattern) => Format(Parse(text) - JST_TIME_SPAN, pattern);

    public static string ISO8601ToJst(string text)
    {
        var utc = DateTimeOffset.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal).UtcDateTime;
        return Format(utc + JST_TIME_SPAN, FORMAT);
    }

    public static int ISO8601ToUnixTime(string text) => JstToUnixTime(ISO8601ToJst(text));

    // Integer division truncates toward zero, also before the epoch.
    private static long SecondsFromEpoch(DateTime value) => (value.Ticks - epoch.Ticks) / TimeSpan.TicksPerSecond;

    // Int seconds saturate past 2038 rather than wrap to 1901, so a far date still compares after every nearer one.
    private static int SecondsFromEpochInt(DateTime value) => (int)Math.Clamp(SecondsFromEpoch(value), int.MinValue, int.MaxValue);

    private static DateTime Parse(string text) =>
        DateTime.SpecifyKind(DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces), DateTimeKind.Unspecified);

    private static string Format(DateTime value, string pattern) => value.ToString(pattern, CultureInfo.InvariantCulture);

    private static long DeviceUnixSeconds() => DeviceClock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>One engine's device clock and its offset from the server.</summary>
    private sealed class Clock
    {
        public long OffsetSeconds;

        public TimeProvider DeviceClock { get; set; } = TimeProvider.System;
    }
}
