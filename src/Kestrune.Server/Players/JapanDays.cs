namespace Kestrune.Server.Players;

/// <summary>Calendar days and weeks in Japan time (UTC+9, no daylight saving), counted from the Unix epoch.</summary>
public static class JapanDays
{
    public const int Offset = 9 * 3600;
    public const int DaySeconds = 86400;

    // 1 January 1970 was a Thursday; weeks start on Monday.
    private const int MondayShift = 3;

    public static long Day(long unix) => Math.DivRem(unix + Offset, DaySeconds, out var r) - (r < 0 ? 1 : 0);

    public static long DayStart(long day) => (day * DaySeconds) - Offset;

    public static long Week(long unix) => Math.DivRem(Day(unix) + MondayShift, 7, out var r) - (r < 0 ? 1 : 0);

    public static long WeekStart(long week) => DayStart((week * 7) - MondayShift);
}
