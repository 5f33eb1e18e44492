using System.Globalization;
using System.Text;
using Kestrune.Engine.Rendering;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;

namespace Kestrune.UI.Widgets;

/// <summary>
/// Numbers, durations, Japan-time dates, "how long ago" texts, colour tags, two-line joins and the line breaker
/// for Japanese text. Pure functions of their arguments, the text table and the server clock.
/// </summary>
public abstract partial class UIToolkitUtility
{
    public const string DateFormatKey = "date_desc_0001";
    public const string TimeHourKey = "time_display_hour";
    public const string TimeMinuteKey = "time_display_minute";
    public const string TimeSecondKey = "time_display_second";
    public const string DayAgoKey = "present_box_day_ago";
    public const string MinuteAgoKey = "present_box_minute_ago";
    public const string HourAgoKey = "present_box_hour_ago";
    public const string LastPlayTimeKey = "friend_desc_0007";
    public const string NewLineKey = "ui_general_newline";

    /// <summary>
    /// Characters that stay at the end of a row when they fall on its last position, so they never open the next
    /// row: punctuation, closing and opening brackets, small kana, prolonged-sound and iteration marks. One entry
    /// per UTF-16 unit; U+31F7 is listed twice and one small katakana comes with a combining mark.
    /// </summary>
    public static readonly string kinsokuStr = new(
    [
        '\uFF1F', '\uFF01', '\u2014', '\u2026', '\u2025', '\u3033', '\u3034', '\u3035', '\u0028', '\u005B', '\uFF5B',
        '\u3014', '\u3008', '\u300A', '\u300C', '\u300E', '\u3010', '\u3018', '\u3016', '\u301D', '\u2018', '\u201C',
        '\uFF5F', '\u00AB', '\u002C', '\u0029', '\u005D', '\uFF5D', '\u3001', '\u3015', '\u3009', '\u300B', '\u300D',
        '\u300F', '\u3011', '\u3019', '\u3017', '\u301F', '\u2019', '\u201D', '\uFF60', '\u00BB', '\u309D', '\u309E',
        '\u30FC', '\u30A1', '\u30A3', '\u30A5', '\u30A7', '\u30A9', '\u30C3', '\u30E3', '\u30E5', '\u30E7', '\u30EE',
        '\u30F5', '\u30F6', '\u3041', '\u3043', '\u3045', '\u3047', '\u3049', '\u3063', '\u3083', '\u3085', '\u3087',
        '\u308E', '\u3095', '\u3096', '\u31F0', '\u31F1', '\u31F2', '\u31F3', '\u31F4', '\u31F5', '\u31F6', '\u31F7',
        '\u31F8', '\u31F9', '\u31F7', '\u309A', '\u31FA', '\u31FB', '\u31FC', '\u31FD', '\u31FE', '\u31FF', '\u3005',
        '\u303B', '\u2010', '\u30A0', '\u2013', '\u301C', '\uFF5E', '\u3002', '\u002E', '\u30FB', '\u003A', '\u003B',
        '\u002F', '\u003F', '\u0021', '\u203C', '\u2047', '\u2048', '\u2049',
    ]);

    // Fixed texts of the screens, not localized.
    private static readonly string[] DayOfWeekNames = ["Sun", "Mon", "Tue", "Wed", "Thu", "Fri", "Sat"];

    private static readonly string[] ParameterShortNames = ["ATK", "DEF", "CRI", "HP", "SPC"];

    /// <summary>"+" before a value of 1 or more; otherwise the plain number.</summary>
    public static string GetStringWithOperator(int value) =>
        value >= 1 ? "+" + Number(value) : Number(value);

    /// <summary>
    /// A stat difference: 0 plain, a rise "+n" in the positive colour, a fall "-n" in the negative colour; grouped
    /// like the values it stands beside, so "+1,344" reads against "1,344".
    /// </summary>
    public static string GetCompareParameterString(int value)
    {
        if (value == 0)
        {
            return "0";
        }

        return value > 0
            ? GetStringApendTagColorRGBA("+" + GroupedNumber(value), PossitiveColor)
            : GetStringApendTagColorRGBA(GroupedNumber(value), NegativeColor);
    }

    public static string GetPamemeterShortName(Player.CharacterParameter parameter)
    {
        var index = (int)parameter - 1;
        return index >= 0 && index < ParameterShortNames.Length ? ParameterShortNames[index] : string.Empty;
    }

    public static string GetDayOfWeekString(DayOfWeek dayOfWeek)
    {
        var index = (int)dayOfWeek;
        return index >= 0 && index < DayOfWeekNames.Length ? DayOfWeekNames[index] : string.Empty;
    }

    /// <summary>The Japan-time date in the localized date format.</summary>
    public static string GetDateString(int unixTime) => ServerTime.ToJstString(unixTime, MasterText.Localize(DateFormatKey));

    public static string GetDateString(int unixTime, string format) => ServerTime.ToJstString(unixTime, format);

    /// <summary>"2024/3/5(Tue) 09:07": date unpadded, the weekday, hour and minute of two digits.</summary>
    public static string GetDateString2(DateTime date) =>
        string.Format(
            CultureInfo.InvariantCulture,
            "{0}/{1}/{2}({3}) {4:00}:{5:00}",
            date.Year,
            date.Month,
            date.Day,
            GetDayOfWeekString(date.DayOfWeek),
            date.Hour,
            date.Minute);

    /// <summary>
    /// Hours, minutes and seconds, each with its unit and only when not zero; the days are not shown. A duration
    /// under a minute shows its seconds, and only a zero duration reads "0" and the second unit.
    /// </summary>
    public static string GetTimeString(int seconds)
    {
        var (_, h, m, s) = Components(seconds);
        var text = new StringBuilder();
        if (h > 0)
        {
            text.Append(Number(h)).Append(MasterText.Localize(TimeHourKey));
        }

        if (m > 0)
        {
            text.Append(Number(m)).Append(MasterText.Localize(TimeMinuteKey));
        }

        if (s > 0)
        {
            text.Append(Number(s)).Append(MasterText.Localize(TimeSecondKey));
        }

        return text.Length == 0
            ? string.Format(CultureInfo.InvariantCulture, "0{0}", MasterText.Localize(TimeSecondKey))
            : text.ToString();
    }

    /// <summary>"01:02:03"; the days are not shown.</summary>
    public static string GetTimeSimpleFullString(int seconds)
    {
        var (_, h, m, s) = Components(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", h, m, s);
    }

    /// <summary>The battle clock: minutes counted from the hour on ("75:09"); the days are not shown.</summary>
    public static string GetBattleTimeSimpleString(int seconds)
    {
        var (_, h, m, s) = Components(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", (h * 60) + m, s);
    }

    /// <summary>"5:03:09", "03:09", "00:07": hours only when not zero and unpadded; the days are not shown.</summary>
    public static string GetTimeSimpleString(int seconds)
    {
        var (_, h, m, s) = Components(seconds);
        return ClockText(h, m, s);
    }

    /// <summary>As <see cref="GetTimeSimpleString"/>, with every whole hour counted ("27:00:05").</summary>
    public static string GetLongTimeSimpleString(int seconds) =>
        ClockText(seconds / 3600, seconds % 3600 / 60, seconds % 60);

    /// <summary>The seconds right-aligned in two characters.</summary>
    public static string GetRespawnTimeString(int seconds)
    {
        var (_, _, _, s) = Components(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0,2}", s);
    }

    /// <summary>How long ago <paramref name="last"/> was: whole days, else hours, else minutes, at least 1 (a chat line
    /// sent this moment reads one minute).</summary>
    public static string GetLast(int now, int last)
    {
        var span = ServerTime.ToJstDateTime(now) - ServerTime.ToJstDateTime(last);
        if (span.Days >= 1)
        {
            return Fill(MasterText.Localize(DayAgoKey), span.Days);
        }

        if (span.Hours < 1)
        {
            return Fill(MasterText.Localize(MinuteAgoKey), Math.Max(1, span.Minutes));
        }

        return Fill(MasterText.Localize(HourAgoKey), span.Hours);
    }

    public static string GetLastPlayTime(int time) => Fill(MasterText.Localize(LastPlayTimeKey), GetLast(ServerTime.now, time));

    /// <summary>The colour tag with six hexadecimal digits, without alpha.</summary>
    public static string GetStringApendTagColorRGB(string src, Rgba32 color) =>
        string.Create(CultureInfo.InvariantCulture, $"<color=#{color.R:X2}{color.G:X2}{color.B:X2}>{src}</color>");

    /// <summary>The colour tag with eight hexadecimal digits, alpha last.</summary>
    public static string GetStringApendTagColorRGBA(string src, Rgba32 color) => AddColorTag(src, color);

    /// <summary>Two lines joined the way the localized text says.</summary>
    public static string NewLine(string firstLine, string secondLine) =>
        Fill(MasterText.Localize(NewLineKey), firstLine, secondLine);

    /// <summary>
    /// Breaks each line longer than <paramref name="maxWidthWordCount"/> once: before its last fitting character,
    /// or after it when that character must not open a row. "\r\n" and "&lt;br&gt;" become "\n" first.
    /// </summary>
    public static string KinsokuWrap(string originalText, int maxWidthWordCount)
    {
        ArgumentNullException.ThrowIfNull(originalText);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxWidthWordCount, 1);
        var lines = originalText
            .Replace("\r\n", "\n", StringComparison.Ordinal)
            .Replace("<br>", "\n", StringComparison.Ordinal)
            .Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length <= maxWidthWordCount)
            {
                continue;
            }

            var last = maxWidthWordCount - 1;
            var at = kinsokuStr.Contains(line[last], StringComparison.Ordinal) ? maxWidthWordCount : last;
            lines[i] = line.Insert(at, "\n");
        }

        return string.Join("\n", lines);
    }

    /// <summary>Days, hours 0..23, minutes and seconds 0..59 of a duration.</summary>
    private static (int Days, int Hours, int Minutes, int Seconds) Components(int seconds)
    {
        var span = TimeSpan.FromSeconds(seconds);
        return (span.Days, span.Hours, span.Minutes, span.Seconds);
    }

    private static string ClockText(int h, int m, int s)
    {
        var text = new StringBuilder();
        if (h > 0)
        {
            text.Append(Number(h)).Append(':');
        }

        return text.Append(string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", m, s)).ToString();
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string GroupedNumber(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>Fills a format from the text table; a text whose braces do not read is shown as it stands.</summary>
    private static string Fill(string format, params object[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            Kestrune.Support.Debug.LogWarning("text format does not read: " + format);
            return format;
        }
    }
}
