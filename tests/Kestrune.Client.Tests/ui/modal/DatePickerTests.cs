/*
 * Tests the date picker's grid, its month and year steps, its selection mark and its notion of
 * today. The picker keeps two dates apart: the selected date, which a click or Today changes, and
 * the reference date, which decides the month shown and moves with the steps. Picker builds one on
 * a fresh host, and Shown and Click work only on active cells, since cells outside the month stay
 * in the list but are hidden. Today comes from a static device clock, which the constructor pins
 * so that results do not depend on the machine running the tests.
 */
using System.Numerics;
using Kestrune.Client.Tests.Support;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;
using Kestrune.Engine.UI;
using Kestrune.Support;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Modal;

public sealed class DatePickerTests : IDisposable
{
    private readonly ModalDialogFixture dialogs = new();

    /// <summary>
    /// The clock stands at 03:00 UTC in a UTC+9 zone, which is noon on 10 May 2026 on the device.
    /// It is set for each test, because xUnit creates a new instance of the class every time.
    /// </summary>
    public DatePickerTests() => ServerTime.DeviceClock = new DeviceClock(new DateTimeOffset(2026, 5, 10, 3, 0, 0, TimeSpan.Zero), TimeSpan.FromHours(9));

    public void Dispose() => dialogs.Dispose();

    /// <summary>
    /// The full grid is built first and the list is then cut to the wanted number of cells, so a
    /// smaller grid can be tested without another layout.
    /// </summary>
    private static DatePicker Picker(int cells = DatePicker.Columns * DatePicker.Rows)
    {
        var host = SceneObject.Create<RectTransform>("Host");
        var picker = DatePicker.Build(host, Vector2.Zero);
        picker.dayList = picker.dayList.Take(cells).ToArray();
        return picker;
    }

    /// <summary>
    /// Returns the grid positions of the visible cells and not their days, so a test can see where
    /// the month begins.
    /// </summary>
    private static int[] Shown(DatePicker picker) =>
        [.. picker.dayList.Select((cell, i) => (cell, i)).Where(c => c.cell.SceneObject.ActiveSelf).Select(c => c.i)];

    /// <summary>
    /// Single throws when no visible cell, or more than one, has that day, so a click cannot land
    /// on a hidden cell.
    /// </summary>
    private static void Click(DatePicker picker, int day) =>
        picker.dayList.Single(c => c.SceneObject.ActiveSelf && c.date.Day == day).SceneObject.GetComponent<UIButton>()!.onUpAction!();

    // year, month, the month's first weekday (Sunday 0), its days
    [Theory]
    [InlineData(2026, 2, 0, 28)]
    [InlineData(2026, 3, 0, 31)]
    [InlineData(2026, 1, 4, 31)]
    [InlineData(2024, 2, 4, 29)]
    [InlineData(2026, 8, 6, 31)]
    public void TheGridFillsFromTheMonthsWeekdayCountedFromSundayAndHidesTheCellsAround(int year, int month, int weekday, int days)
    {
        var picker = Picker();

        picker.SetSelectedDate(new DateTime(year, month, 1));

        // The visible positions must be one unbroken run: February 2026 fills 0 to 27, while
        // August 2026 begins on a Saturday and fills 6 to 36.
        Assert.Equal(Enumerable.Range(weekday, days), Shown(picker));
        Assert.Equal(Enumerable.Range(1, days), Shown(picker).Select(i => picker.dayList[i].date.Day));
        Assert.All(Shown(picker), i => Assert.Equal((year, month), (picker.dayList[i].date.Year, picker.dayList[i].date.Month)));
        Assert.Equal(DatePicker.GetMonth(month), picker.currentMonth!.Text);
        Assert.Equal(year.ToString(System.Globalization.CultureInfo.InvariantCulture), picker.currentYear!.Text);
    }

    [Fact]
    public void AGridOfFewerCellsThanTheMonthNeedsLeavesTheLastDaysOut()
    {
        // August 2026 starts on a Saturday and needs 37 cells.
        var picker = Picker(35);

        picker.SetSelectedDate(new DateTime(2026, 8, 4));

        // Six of the 35 cells lie before the first day, which leaves 29 cells, so 30 and 31 August
        // are dropped.
        Assert.Equal(29, Shown(picker).Length);
        Assert.Equal(29, picker.dayList[Shown(picker)[^1]].date.Day);
    }

    // start, step, the month shown after it; the chosen date never moves with a step
    [Theory]
    [InlineData("2026-01-31", "month+", "2026-02-28")]
    [InlineData("2024-01-31", "month+", "2024-02-29")]
    [InlineData("2026-03-31", "month-", "2026-02-28")]
    [InlineData("2024-02-29", "year+", "2025-02-28")]
    [InlineData("2024-02-29", "year-", "2023-02-28")]
    [InlineData("2026-12-15", "month+", "2027-01-15")]
    public void AStepMovesTheMonthShownKeepingTheDayWithinItAndLeavesTheChosenDate(string start, string step, string shown)
    {
        var picker = Picker();
        var from = DateTime.Parse(start, System.Globalization.CultureInfo.InvariantCulture);
        picker.SetSelectedDate(from);

        Action act = step switch
        {
            "month+" => picker.OnMonthInc,
            "month-" => picker.OnMonthDec,
            "year+" => picker.OnYearInc,
            _ => picker.OnYearDec,
        };
        act();

        // A day the new month lacks becomes its last day: 31 January plus a month gives 28
        // February, or 29 in 2024.
        Assert.Equal(DateTime.Parse(shown, System.Globalization.CultureInfo.InvariantCulture), picker.referenceDate);
        Assert.Equal(from, picker.GetSelectedDate());
        // Each row ends in a month other than the chosen one, so no visible cell may carry the
        // mark.
        Assert.DoesNotContain(picker.dayList, c => c.SceneObject.ActiveSelf && c.Selected);
    }

    [Fact]
    public void TheSelectedMarkFollowsTheChosenDateOnlyInItsOwnMonth()
    {
        var picker = Picker();
        picker.SetSelectedDate(new DateTime(2026, 1, 15));
        Assert.Equal([15], picker.dayList.Where(c => c.SceneObject.ActiveSelf && c.Selected).Select(c => c.date.Day));

        // January 2027 also has a visible cell for day 15, so a mark that compared only the day,
        // or the day and month, would wrongly appear.
        picker.OnYearInc();
        Assert.DoesNotContain(picker.dayList, c => c.SceneObject.ActiveSelf && c.Selected);

        picker.OnYearDec();
        var marked = Assert.Single(picker.dayList, c => c.SceneObject.ActiveSelf && c.Selected);
        Assert.Equal((new DateTime(2026, 1, 15), marked.selectedColor), (marked.date, marked.bg!.Color));
    }

    [Fact]
    public void AChosenTimeOfDayStaysUntilACellIsClickedWhichChoosesThatDayAtMidnight()
    {
        var picker = Picker();
        picker.SetSelectedDate(new DateTime(2026, 1, 31, 13, 45, 7));
        Assert.Equal(new DateTime(2026, 1, 31, 13, 45, 7), picker.GetSelectedDate());
        Assert.Equal("31-01-2026", picker.selectedDateText!.Text);

        picker.OnMonthInc();
        Click(picker, 3);
        // The second click on the same day must change nothing: a click chooses a date and does
        // not toggle it.
        Click(picker, 3);

        Assert.Equal(new DateTime(2026, 2, 3), picker.GetSelectedDate());
        Assert.Equal(new DateTime(2026, 2, 3), picker.referenceDate);
        Assert.Equal("03-02-2026", picker.selectedDateText.Text);
    }

    [Fact]
    public void TodayIsTheDevicesDateInItsOwnZone()
    {
        // 03:00 UTC on 10 May is noon on the device at UTC+9; at UTC-5 it is still 9 May.
        var picker = Picker();
        // A date far from today ensures that the result comes from OnToday and not from the
        // starting state.
        picker.SetSelectedDate(new DateTime(2020, 1, 1));

        picker.OnToday();
        Assert.Equal((new DateTime(2026, 5, 10), new DateTime(2026, 5, 10)), (picker.GetSelectedDate(), picker.referenceDate));

        ServerTime.DeviceClock = new DeviceClock(new DateTimeOffset(2026, 5, 10, 3, 0, 0, TimeSpan.Zero), TimeSpan.FromHours(-5));
        // The same picker reads the new clock, so today is worked out on each call and not
        // remembered from the first.
        picker.OnToday();
        Assert.Equal(new DateTime(2026, 5, 9), picker.GetSelectedDate());
    }

    [Fact]
    public void ForwardPickingHidesThePastDaysAndABackwardStepStartsFromToday()
    {
        var picker = Picker();
        picker.forwardPickOnly = true;
        picker.SetSelectedDate(new DateTime(2026, 5, 20));
        // Today itself stays pickable: the range covers the 22 days from 10 to 31 May.
        Assert.Equal(Enumerable.Range(10, 22), Shown(picker).Select(i => picker.dayList[i].date.Day));

        picker.OnMonthDec();

        // The refused step ran Today and was then applied to today: April, whose days all lie before today.
        Assert.Equal((new DateTime(2026, 5, 10), new DateTime(2026, 4, 10)), (picker.GetSelectedDate(), picker.referenceDate));
        Assert.Empty(Shown(picker));
    }

    [Theory]
    [InlineData(1, "January")]
    [InlineData(2, "February")]
    [InlineData(9, "September")]
    [InlineData(12, "December")]
    public void MonthsHaveTheirEnglishNames(int month, string name) => Assert.Equal(name, DatePicker.GetMonth(month));

    [Theory]
    [InlineData(0)]
    [InlineData(13)]
    public void AnImprobableMonthIsLoggedAndReadsAsJanuary(int month)
    {
        using var log = new LogCapture();

        Assert.Equal("January", DatePicker.GetMonth(month));
        // Capturing had to start before the call for this entry to be found. It is expected at
        // debug level, next to the usable fallback name.
        Assert.Contains(DatePicker.ImprobableMonth, log.Messages(LogLevel.Debug));
    }

    /// <summary>A device clock standing at one instant in a zone of a fixed offset.</summary>
    public sealed class DeviceClock : TimeProvider
    {
        private readonly DateTimeOffset now;
        private readonly TimeZoneInfo zone;

        public DeviceClock(DateTimeOffset now, TimeSpan offset)
        {
            this.now = now;
            // The zone has no daylight saving rules, so the offset holds for every date. The
            // platform accepts offsets only in whole minutes and within 14 hours of UTC.
            zone = TimeZoneInfo.CreateCustomTimeZone("device" + offset, offset, "device", "device");
        }

        public override TimeZoneInfo LocalTimeZone => zone;

        /// <summary>
        /// Time stands still between calls. The base class derives local time from this instant and
        /// the zone above, so these two overrides are enough.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => now;
    }
}
