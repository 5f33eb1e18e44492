using System.Globalization;

namespace Kestrune.Support;

/// <summary>
/// The device's own wall-clock time, as the developer windows show and take it: date-times without a zone of their
/// own, read in the device's time zone (<see cref="ServerTime.DeviceClock"/>), shown with its UTC offset.
/// </summary>
public static class DeviceTime
{
    /// <summary>The pattern of a shown time: "2024-05-01T13:00:00+09:00".</summary>
    public const string LocalFormat = "yyyy-MM-ddTHH:mm:sszzz";

    public static DateTime Now => DateTime.SpecifyKind(ServerTime.DeviceClock.GetLocalNow().DateTime, DateTimeKind.Unspecified);

    public static DateTime Today => Now.Date;

    /// <summary>The device's offset from UTC at a device time.</summary>
    public static TimeSpan Offset(DateTime local) => ServerTime.DeviceClock.LocalTimeZone.GetUtcOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified));

    public static string ToText(DateTime local) =>
        new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), Offset(local)).ToString(LocalFormat, CultureInfo.InvariantCulture);

    public static DateTime FromUtc(DateTime utc)
    {
        var at = new DateTimeOffset(DateTime.SpecifyKind(utc, DateTimeKind.Unspecified), TimeSpan.Zero);
        return DateTime.SpecifyKind(TimeZoneInfo.ConvertTime(at, ServerTime.DeviceClock.LocalTimeZone).DateTime, DateTimeKind.Unspecified);
    }

    public static DateTime ToUtc(DateTime local) => DateTime.SpecifyKind(local - Offset(local), DateTimeKind.Unspecified);
}
