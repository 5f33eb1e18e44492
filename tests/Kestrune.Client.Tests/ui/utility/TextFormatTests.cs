/*
 * Pins the exact strings that UIUtility's text helpers give for numbers, dates, durations, colour
 * tags and wrapped lines. The constructor fills the text table with short formats, and the helpers
 * for dates, durations, elapsed time and joined lines build their results from those entries, so
 * changing a format there changes the expected strings below. xUnit creates a new instance for
 * each case, so setup and Dispose run around every row.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Shell;
using Kestrune.Engine.Rendering;
using Kestrune.GameData;
using Kestrune.Support;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.UI.Utility;

public sealed class TextFormatTests : IDisposable
{
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    public TextFormatTests()
    {
        // The new-line entry is a regular C# string with a doubled backslash, so the table holds a
        // backslash followed by the letter n, not a line break. Turning that pair into a real
        // break is left to UIUtility.NewLine, which a later test checks.
        MasterFixture.Texts(new Dictionary<string, string>
        {
            [UIUtility.DateFormatKey] = "yyyy/M/d HH:mm",
            [UIUtility.TimeHourKey] = "h",
            [UIUtility.TimeMinuteKey] = "m",
            [UIUtility.TimeSecondKey] = "s",
            [UIUtility.DayAgoKey] = "{0} d ago",
            [UIUtility.HourAgoKey] = "{0} h ago",
            [UIUtility.MinuteAgoKey] = "{0} min ago",
            [UIUtility.LastPlayTimeKey] = "Last login: {0}",
            [UIUtility.NewLineKey] = "{0}\\n{1}",
        });
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        log.Dispose();
        tables.Dispose();
    }

    /// <summary>
    /// Only the plus is added by the helper; a minus comes with the number itself. Zero counts as
    /// neither rising nor falling and stays bare, and 12345 shows that no thousands separator is
    /// written here.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1, "+1")]
    [InlineData(3, "+3")]
    [InlineData(12345, "+12345")]
    [InlineData(-3, "-3")]
    public void ASignIsWrittenOnlyBeforeRisingValues(int value, string text) =>
        Assert.Equal(text, UIUtility.GetStringWithOperator(value));

    /// <summary>
    /// Unlike the plain sign helper, this one groups thousands: 1344 becomes +1,344. The sign sits
    /// inside the colour tag, and zero gets neither sign nor tag. The two hex colours equal the
    /// palette's PossitiveColor (61, 204, 133) and NegativeColor (177, 60, 60).
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(25, "<color=#3DCC85FF>+25</color>")]
    [InlineData(-7, "<color=#B13C3CFF>-7</color>")]
    [InlineData(1344, "<color=#3DCC85FF>+1,344</color>")]
    [InlineData(-12000, "<color=#B13C3CFF>-12,000</color>")]
    public void AStatDifferenceIsColouredByItsSignAndZeroStaysPlain(int value, string text) =>
        Assert.Equal(text, UIUtility.GetCompareParameterString(value));

    /// <summary>
    /// The casts to 0 and 6 check that a value without a short name gives an empty string instead
    /// of throwing.
    /// </summary>
    [Theory]
    [InlineData(Player.CharacterParameter.Attack, "ATK")]
    [InlineData(Player.CharacterParameter.Defense, "DEF")]
    [InlineData(Player.CharacterParameter.Critical, "CRI")]
    [InlineData(Player.CharacterParameter.Hp, "HP")]
    [InlineData(Player.CharacterParameter.SpCharge, "SPC")]
    [InlineData((Player.CharacterParameter)0, "")]
    [InlineData((Player.CharacterParameter)6, "")]
    public void ParametersHaveFixedShortNames(Player.CharacterParameter parameter, string name) =>
        Assert.Equal(name, UIUtility.GetPamemeterShortName(parameter));

    /// <summary>
    /// DayOfWeek runs from 0 to 6, so 7 and -1 lie just outside both ends and must give an empty
    /// string, not an index error.
    /// </summary>
    [Theory]
    [InlineData(DayOfWeek.Sunday, "Sun")]
    [InlineData(DayOfWeek.Tuesday, "Tue")]
    [InlineData(DayOfWeek.Saturday, "Sat")]
    [InlineData((DayOfWeek)7, "")]
    [InlineData((DayOfWeek)(-1), "")]
    public void WeekdaysHaveFixedNames(DayOfWeek day, string name) => Assert.Equal(name, UIUtility.GetDayOfWeekString(day));

    /// <summary>The calendar day turns at 15:00 UTC, midnight in Japan.</summary>
    [Theory]
    [InlineData("2024-03-05 14:59:59", "2024/3/5 23:59")]
    [InlineData("2024-03-05 15:00:00", "2024/3/6 00:00")]
    [InlineData("2024-12-31 15:00:00", "2025/1/1 00:00")]
    [InlineData("2024-02-28 15:30:00", "2024/2/29 00:30")]
    [InlineData("1970-01-01 00:00:00", "1970/1/1 09:00")]
    public void DatesAreWrittenInJapanTimeWithTheLocalizedFormat(string utc, string text) =>
        Assert.Equal(text, UIUtility.GetDateString(LoadedTables.At(utc)));

    /// <summary>
    /// The two inputs are one second apart. Adding nine hours gives 23:59:59 on Tuesday and
    /// 00:00:00 on Wednesday, so both the date and the weekday name must be taken after the shift
    /// to Japan time.
    /// </summary>
    [Theory]
    [InlineData("2024-03-05 14:59:59", "yyyy-MM-dd ddd", "2024-03-05 Tue")]
    [InlineData("2024-03-05 15:00:00", "yyyy-MM-dd ddd", "2024-03-06 Wed")]
    public void ACallersDateFormatIsUsedAsGivenInTheInvariantCulture(string utc, string format, string text) =>
        Assert.Equal(text, UIUtility.GetDateString(LoadedTables.At(utc), format));

    /// <summary>
    /// This helper takes a DateTime and writes its fields as they are, with no shift to Japan time:
    /// 9:07 goes in and 09:07 comes out. Month and day are not padded, while hour and minute are.
    /// </summary>
    [Theory]
    [InlineData(2024, 3, 5, 9, 7, "2024/3/5(Tue) 09:07")]
    [InlineData(2024, 12, 29, 23, 0, "2024/12/29(Sun) 23:00")]
    [InlineData(2025, 1, 11, 0, 59, "2025/1/11(Sat) 00:59")]
    public void TheShortDateCarriesTheWeekdayAndATwoDigitClock(int year, int month, int day, int hour, int minute, string text) =>
        Assert.Equal(text, UIUtility.GetDateString2(new DateTime(year, month, day, hour, minute, 0)));

    /// <summary>
    /// Parts equal to zero are left out, so 7260 seconds gives 2h1m without seconds. If nothing is
    /// left, 0s is written so that the text is never empty. Whole days are dropped: 90061 is 86400
    /// + 3661 and reads 1h1m1s, and exactly one day reads 0s.
    /// </summary>
    [Theory]
    [InlineData(0, "0s")]
    [InlineData(1, "1s")]
    [InlineData(45, "45s")]
    [InlineData(59, "59s")]
    [InlineData(60, "1m")]
    [InlineData(61, "1m1s")]
    [InlineData(3600, "1h")]
    [InlineData(3661, "1h1m1s")]
    [InlineData(7260, "2h1m")]
    [InlineData(86400, "0s")]
    [InlineData(90061, "1h1m1s")]
    public void ADurationWritesEachNonZeroPartWithItsUnit(int seconds, string text) =>
        Assert.Equal(text, UIUtility.GetTimeString(seconds));

    /// <summary>
    /// The columns follow the order of the assertions below. For 97205 seconds, which is 27 h 0 min
    /// 5 s, the full and simple styles drop the whole day and show 3 hours, the battle style turns
    /// those 3 hours into 180 minutes, and the long style keeps all 27 hours. The respawn style
    /// shows only the seconds within the minute, padded with a space to two characters.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00", "00:00", "00:00", "00:00", " 0")]
    [InlineData(7, "00:00:07", "00:07", "00:07", "00:07", " 7")]
    [InlineData(59, "00:00:59", "00:59", "00:59", "00:59", "59")]
    [InlineData(189, "00:03:09", "03:09", "03:09", "03:09", " 9")]
    [InlineData(3600, "01:00:00", "60:00", "1:00:00", "1:00:00", " 0")]
    [InlineData(3723, "01:02:03", "62:03", "1:02:03", "1:02:03", " 3")]
    [InlineData(4509, "01:15:09", "75:09", "1:15:09", "1:15:09", " 9")]
    [InlineData(18189, "05:03:09", "303:09", "5:03:09", "5:03:09", " 9")]
    [InlineData(90000, "01:00:00", "60:00", "1:00:00", "25:00:00", " 0")]
    [InlineData(97205, "03:00:05", "180:05", "3:00:05", "27:00:05", " 5")]
    public void ClockStylesSplitTheDurationTheirOwnWay(int seconds, string full, string battle, string simple, string longer, string respawn)
    {
        // The full style pads hours to two digits and shows them even when zero.
        Assert.Equal(full, UIUtility.GetTimeSimpleFullString(seconds));
        Assert.Equal(battle, UIUtility.GetBattleTimeSimpleString(seconds));
        // The simple and long styles leave out the hours while they are zero, so 189 seconds is
        // 03:09 in both. They part only from one day upwards.
        Assert.Equal(simple, UIUtility.GetTimeSimpleString(seconds));
        Assert.Equal(longer, UIUtility.GetLongTimeSimpleString(seconds));
        Assert.Equal(respawn, UIUtility.GetRespawnTimeString(seconds));
    }

    /// <summary>
    /// Only the largest unit is shown and the rest is cut, not rounded: 86399 seconds is still 23
    /// h, and two days and five hours is 2 d. Spans under a minute, zero included, are raised to 1
    /// min.
    /// </summary>
    [Theory]
    [InlineData(0, "1 min ago")]
    [InlineData(59, "1 min ago")]
    [InlineData(60, "1 min ago")]
    [InlineData(59 * 60 + 59, "59 min ago")]
    [InlineData(3600, "1 h ago")]
    [InlineData(23 * 3600 + 3599, "23 h ago")]
    [InlineData(86400, "1 d ago")]
    [InlineData(2 * 86400 + 5 * 3600, "2 d ago")]
    public void TimeAgoUsesDaysThenHoursThenAtLeastOneMinute(int span, string text)
    {
        // Both arguments are Unix seconds, so subtracting the span gives the earlier moment
        // directly.
        var now = LoadedTables.At("2024-03-06 15:10:00");
        Assert.Equal(text, UIUtility.GetLast(now, now - span));
    }

    [Fact]
    public void TheLastLoginIsMeasuredFromTheServerClock()
    {
        // Fixing the device clock makes the elapsed time repeatable. From 12:00 to 15:10 is 3 h 10
        // min, which is cut to 3 h and then placed into the last-login format.
        ServerTime.DeviceClock = new SettingsWorld.FixedClock(DateTimeOffset.FromUnixTimeSeconds(LoadedTables.At("2024-03-06 15:10:00")));

        Assert.Equal("Last login: 3 h ago", UIUtility.GetLastPlayTime(LoadedTables.At("2024-03-06 12:00:00")));
    }

    /// <summary>
    /// Each channel takes two hex digits with a leading zero: 5 is 05, 10 is 0A and 128 is 80. The
    /// RGB form leaves out the alpha even when the colour is half transparent, and AddColorTag must
    /// match the RGBA form.
    /// </summary>
    [Theory]
    [InlineData(255, 224, 153, 255, "<color=#FFE099>x</color>", "<color=#FFE099FF>x</color>")]
    [InlineData(5, 10, 0, 128, "<color=#050A00>x</color>", "<color=#050A0080>x</color>")]
    public void ColourTagsHaveSixOrEightUpperCaseDigits(byte r, byte g, byte b, byte a, string rgb, string rgba)
    {
        var color = new Rgba32(r, g, b, a);
        Assert.Equal(rgb, UIUtility.GetStringApendTagColorRGB("x", color));
        Assert.Equal(rgba, UIUtility.GetStringApendTagColorRGBA("x", color));
        Assert.Equal(rgba, UIUtility.AddColorTag("x", color));
    }

    [Fact]
    public void TwoLinesAreJoinedTheWayTheTextTableSays()
    {
        Assert.Equal("Coins\nx3", UIUtility.NewLine("Coins", "x3"));

        // Changing the entry in the middle of the test proves that the format is looked up on each
        // call; a format cached by the first call would still join with a line break.
        MasterFixture.Texts(new Dictionary<string, string> { [UIUtility.NewLineKey] = "{0} / {1}" });
        Assert.Equal("Coins / x3", UIUtility.NewLine("Coins", "x3"));
    }

    /// <summary>
    /// Columns are the text, the width and the result. A line longer than the width is cut after
    /// width - 1 characters, unless the next character is in the forbidden set, which then stays on
    /// the first row. With width 4, abcd! is cut before d although the exclamation mark then ends
    /// the second row, while abc!e is cut after the mark. Both \r\n and &lt;br&gt; count as line
    /// ends and come out as \n.
    /// </summary>
    public static TheoryData<string, int, string> Wraps => new()
    {
        // The 16th character is a full stop: it stays on the first row.
        { "あいうえおかきくけこさしすせそ。たちつて", 16, "あいうえおかきくけこさしすせそ。\nたちつて" },
        // An ordinary kana on the 16th place opens the second row: 15 and 5.
        { "あいうえおかきくけこさしすせそたちつてと", 16, "あいうえおかきくけこさしすせそ\nたちつてと" },
        // A small kana, a prolonged-sound mark and a closing bracket also stay.
        { "あいうえおかきくけこさしすせそっちつてと", 16, "あいうえおかきくけこさしすせそっ\nちつてと" },
        { "あいうえおかきくけこさしすせそーちつてと", 16, "あいうえおかきくけこさしすせそー\nちつてと" },
        { "あいうえおかきくけこさしすせそ」ちつてと", 16, "あいうえおかきくけこさしすせそ」\nちつてと" },
        { "abcd!", 4, "abc\nd!" },
        { "abc!e", 4, "abc!\ne" },
        { "abc!de", 4, "abc!\nde" },
        // Exactly the width: unchanged.
        { "あいうえおかきくけこさしすせそた", 16, "あいうえおかきくけこさしすせそた" },
        // Each line is broken once, over-long second rows stay.
        { "abcdefghij\r\nklm<br>nopqrs", 3, "ab\ncdefghij\nklm\nno\npqrs" },
        { "first<br>second\r\nthird\n\nend", 20, "first\nsecond\nthird\n\nend" },
        { "", 5, "" },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void LongLinesBreakOnceKeepingForbiddenCharactersOffTheNextRow(string text, int width, string wrapped) =>
        Assert.Equal(wrapped, UIUtility.KinsokuWrap(text, width));

    [Fact]
    public void TheLineBreakingSetHoldsItsOneHundredAndSixUnitsInOrder()
    {
        Assert.Equal(106, UIUtility.kinsokuStr.Length);
        Assert.Equal('\uFF1F', UIUtility.kinsokuStr[0]);
        Assert.Equal('\u2049', UIUtility.kinsokuStr[^1]);
        // This character stands twice in the string, so removing the duplicate breaks both this
        // count and the total length.
        Assert.Equal(2, UIUtility.kinsokuStr.Count(c => c == '\u31F7'));
        // The sample includes opening brackets as well as closing ones, so the set covers more
        // than closing punctuation.
        Assert.All("()[],.:;/?!。、ー", c => Assert.Contains(c, UIUtility.kinsokuStr));
        // Ordinary kana, letters, digits, the space and kanji must stay out of the set, or the
        // wrap would hold them on the first row.
        Assert.All("あアa1 漢", c => Assert.DoesNotContain(c, UIUtility.kinsokuStr));
    }

    /// <summary>
    /// The cut falls after width - 1 characters, so a width of zero has no meaning and is refused
    /// with an exception instead of being clamped.
    /// </summary>
    [Fact]
    public void AWidthBelowOneIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => UIUtility.KinsokuWrap("abc", 0));
}
