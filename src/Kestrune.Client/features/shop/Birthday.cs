using System.Globalization;
using Kestrune.Support;

namespace Kestrune.Features.Shop;

/// <summary>The birthday the shop asks before a first purchase: the years offered, the age it gives and its form on the wire.</summary>
public static class Birthday
{
    public const int FirstYear = 1900;
    public const int DefaultYear = 1990;
    public const int AdultAge = 20;

    /// <summary>The years to choose from: 1900 up to the year of <paramref name="today"/>.</summary>
    public static IReadOnlyList<int> Years(DateOnly today) =>
        Enumerable.Range(FirstYear, Math.Max(1, today.Year - FirstYear + 1)).ToList();

    /// <summary>
    /// Full years lived on <paramref name="today"/>. In a year without 29 February a birthday on that day falls on
    /// 28 February, as the payment service counts it, so the two never disagree over the age group.
    /// </summary>
    public static int AgeAt(DateOnly born, DateOnly today)
    {
        var age = today.Year - born.Year;
        if (today < born.AddYears(age))
        {
            age--;
        }

        return age;
    }

    public static bool IsMinor(DateOnly born, DateOnly today) => AgeAt(born, today) < AdultAge;

    /// <summary>The date as the payment service takes it.</summary>
    public static string Wire(int year, int month, int day) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0000}-{1:00}-{2:00}", year, month, day);

    /// <summary>The day of a date, the last of the month when the month is shorter.</summary>
    public static DateOnly Clamp(int year, int month, int day)
    {
        var m = Math.Clamp(month, 1, 12);
        return new DateOnly(year, m, Math.Clamp(day, 1, DateTime.DaysInMonth(year, m)));
    }

    /// <summary>The calendar day of the server's clock, in UTC.</summary>
    public static DateOnly ServerToday() =>
        DateOnly.FromDateTime(DateTimeOffset.FromUnixTimeSeconds(ServerTime.now).UtcDateTime);
}
