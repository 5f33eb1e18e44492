using System.Globalization;

namespace Kestrune.Server.GameService;

/// <summary>Age groups of the payment service and their monthly spending limits (yen; 0 means no limit).</summary>
internal static class AgeGroups
{
    public const int Unsubmitted = 0;
    public const int MinorJunior = 1;
    public const int MinorSenior = 2;
    public const int Adult = 3;

    private static readonly string[] BirthdayFormats = { "yyyyMMdd", "yyyy-MM-dd", "yyyy/MM/dd", "yyyyMM", "yyyy-MM", "yyyy/MM" };

    public static double Limit(int group) => group switch
    {
        MinorJunior => 5000,
        MinorSenior => 10000,
        _ => 0,
    };

    public static bool IsMinor(int group) => group is MinorJunior or MinorSenior;

    /// <summary>The group for a birthday on the given Japan calendar day; false when the text is no date.</summary>
    public static bool TryGroup(string birthday, DateOnly today, out int group)
    {
        group = Unsubmitted;
        if (!DateTime.TryParseExact(birthday, BirthdayFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var born)
            || DateOnly.FromDateTime(born) > today)
        {
            return false;
        }

        var age = today.Year - born.Year;
        if (today < DateOnly.FromDateTime(born).AddYears(age))
        {
            age--;
        }

        group = age < 16 ? MinorJunior : age < 20 ? MinorSenior : Adult;
        return true;
    }

    /// <summary>The calendar day in Japan time (UTC+9), which the shop's months and birthdays follow.</summary>
    public static DateOnly JapanDay(DateTimeOffset now) => DateOnly.FromDateTime(now.UtcDateTime.AddHours(9));

    /// <summary>Unix seconds of the first moment of the Japan calendar month of <paramref name="now"/>.</summary>
    public static long MonthStart(DateTimeOffset now)
    {
        var day = JapanDay(now);
        var start = new DateTimeOffset(day.Year, day.Month, 1, 0, 0, 0, TimeSpan.FromHours(9));
        return start.ToUnixTimeSeconds();
    }
}
