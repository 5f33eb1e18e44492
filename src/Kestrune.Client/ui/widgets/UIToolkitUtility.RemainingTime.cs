using System.Globalization;
using System.Text;
using Kestrune.Master;
using Kestrune.Support;

namespace Kestrune.UI.Widgets;

/// <summary>
/// Countdown texts of banners and timers, the next change of the gacha line-up, calendar days, ages and the
/// possession-against-requirement text. Every date is a Japan-time date.
/// </summary>
public abstract partial class UIToolkitUtility
{
    public const string TimeDayKey = "time_display_day";
    public const string RemainingTimeOverKey = "gacha_menu_description_0004";

    /// <summary>The largest Unix time: no gacha opens or closes later.</summary>
    public const int NoGachaUpdate = int.MaxValue;

    /// <summary>The most days <see cref="GetDaysChanged"/> counts before it gives up and answers 0.</summary>
    public const int DaysChangedLimit = 1000;

    /// <summary>Every non-zero part of the span, largest first, each with its unit word; empty once it has run out.</summary>
    public static string GetRemainingTime(int now, int closeAt)
    {
        var (d, h, m, s) = RemainingParts(now, closeAt);
        var text = new StringBuilder();
        AppendPart(text, d, TimeDayKey);
        AppendPart(text, h, TimeHourKey);
        AppendPart(text, m, TimeMinuteKey);
        AppendPart(text, s, TimeSecondKey);
        return text.ToString();
    }

    /// <summary>Only the largest non-zero part; the "closed" text once the span has run out.</summary>
    public static string GetRemainingTimeSimple(int now, int closeAt)
    {
        var (d, h, m, s) = RemainingParts(now, closeAt);
        var (value, key) = d >= 1 ? (d, TimeDayKey)
            : h >= 1 ? (h, TimeHourKey)
            : m >= 1 ? (m, TimeMinuteKey)
            : s >= 1 ? (s, TimeSecondKey)
            : (0, string.Empty);
        return key.Length == 0 ? MasterText.Localize(RemainingTimeOverKey) : Part(value, key);
    }

    /// <summary>"2d 03:04:05": the day part only when there are whole days, then a zero-padded clock.</summary>
    public static string GetRemainingTimeGuildBattle(int now, int closeAt)
    {
        var (d, h, m, s) = RemainingParts(now, closeAt);
        var text = new StringBuilder();
        if (d > 0)
        {
            text.Append(CultureInfo.InvariantCulture, $"{d}{MasterText.Localize(TimeDayKey)} ");
        }

        text.Append(CultureInfo.InvariantCulture, $"{h:D2}:{m:D2}:{s:D2}");
        return text.ToString();
    }

    /// <summary>"possession/quantity", the possession in the negative colour while it falls short.</summary>
    public static string GetQuantityFormatString(int possession, int quantity)
    {
        var have = Number(possession);
        if (possession < quantity)
        {
            have = AddColorTag(have, NegativeColor);
        }

        return string.Format(CultureInfo.InvariantCulture, "{0}/{1}", have, quantity);
    }

    /// <summary>The first gacha opening or closing strictly after <paramref name="now"/>; <see cref="NoGachaUpdate"/> for none.</summary>
    public static int GetGachaNextUpdate(int now)
    {
        var next = NoGachaUpdate;
        foreach (var row in (IEnumerable<Gacha.Element>?)MasterGacha.instance ?? [])
        {
            foreach (var at in new[] { row.openAt, row.closeAt })
            {
                if (!TryUtcToUnix(at, out var time))
                {
                    continue;
                }

                if (time > now && time < next)
                {
                    next = time;
                }
            }
        }

        return next;
    }

    /// <summary>
    /// Japan-time calendar days from <paramref name="start"/> to <paramref name="end"/>: 0 for the same day, for an
    /// end before the start and for an end <see cref="DaysChangedLimit"/> days or more away.
    /// </summary>
    public static int GetDaysChanged(int start, int end)
    {
        var endDate = ServerTime.ToJstDateTime(end).Date;
        var running = ServerTime.ToJstDateTime(start).Date;
        for (var count = 0; count < DaysChangedLimit; count++)
        {
            if (running == endDate)
            {
                return count;
            }

            running = running.AddDays(1);
        }

        return 0;
    }

    /// <summary>Completed years: the birthday itself counts the new year.</summary>
    public static int GetAge(DateTime birthDate, DateTime today)
    {
        var age = today.Year - birthDate.Year;
        if (today.Month < birthDate.Month || (today.Month == birthDate.Month && today.Day < birthDate.Day))
        {
            age--;
        }

        return age;
    }

    public static bool IsNullOrWhiteSpace(string? value) => value is null || value.Trim().Length == 0;

    /// <summary>Whether the feature is released at the server's time; without its table or row it is not.</summary>
    public static bool IsFeatureReleased(FeatureRelease.FeatureType type) =>
        MasterFeatureRelease.IsFeatureReleased(type, ServerTime.now);

    private static (int Days, int Hours, int Minutes, int Seconds) RemainingParts(int now, int closeAt)
    {
        var span = ServerTime.ToJstDateTime(closeAt) - ServerTime.ToJstDateTime(now);
        if (span <= TimeSpan.Zero)
        {
            return (0, 0, 0, 0);
        }

        return (span.Days, span.Hours, span.Minutes, span.Seconds);
    }

    private static void AppendPart(StringBuilder text, int value, string unitKey)
    {
        if (value > 0)
        {
            text.Append(Part(value, unitKey));
        }
    }

    private static string Part(int value, string unitKey) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}", value, MasterText.Localize(unitKey));

    // A row whose date does not read takes no part in the schedule instead of failing the banner.
    private static bool TryUtcToUnix(string text, out int time)
    {
        time = 0;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        try
        {
            time = ServerTime.UtcToUnixTime(text);
            return true;
        }
        catch (FormatException)
        {
            Kestrune.Support.Debug.LogWarning("gacha schedule: the date \"" + text + "\" does not read");
            return false;
        }
    }
}
