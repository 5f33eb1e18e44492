/*
 * Checks the recurring fever windows: which one runs at a given time, which comes next, when it
 * ends and what rate it gives. The current and next windows are static state, computed when
 * OnFinishMasterLoad runs and moved on by later queries that pass a time, so the order of the
 * calls within a test matters. A release row gates the whole feature; the constructor opens it for
 * all of 2026 and some tests load a narrower one before their windows. Starts are seconds after
 * midnight and durations are seconds.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Master;

// 2026-07-07 is a Tuesday; every time here is UTC.
public sealed class MultiFeverTimeTests : IDisposable
{
    /// <summary>
    /// These two bound the year 2026, in which every time asked here falls, so a row that uses both
    /// is open throughout.
    /// </summary>
    private const string Always = "2026-01-01 00:00:00";
    private const string Never = "2027-01-01 00:00:00";
    private readonly LoadedTables tables = new();

    public MultiFeverTimeTests() => ReleaseFever(Always, Never);

    public void Dispose() => tables.Dispose();

    [Fact]
    public void ADailyWindowRunsToItsEndAndThenTomorrowsIsNext()
    {
        // A weekDay of 0 means every day. The window runs from 12:00 for 3600 seconds, so at 12:30
        // half of it, 1800 seconds, is left.
        LoadAt("2026-07-07 12:30:00", Row(1, weekDay: 0, start: 12 * 3600, duration: 3600, rate: 150));

        Assert.True(MasterMultiFeverTime.IsInFeverTime(LoadedTables.At("2026-07-07 12:30:00")));
        Assert.Equal(TimeSpan.FromSeconds(1800), MasterMultiFeverTime.GetCurrentFeverTimeRemainDuration(LoadedTables.At("2026-07-07 12:30:00")));

        // The end itself is already outside: at 13:00:00 the answer is false and nothing remains.
        Assert.False(MasterMultiFeverTime.IsInFeverTime(LoadedTables.At("2026-07-07 13:00:00")));
        Assert.Equal(TimeSpan.Zero, MasterMultiFeverTime.GetCurrentFeverTimeRemainDuration(LoadedTables.At("2026-07-07 13:00:00")));

        // No update is called explicitly. The query itself drops the ended window and makes
        // tomorrow's start, 12:00 on 8 July, the next one; the query at that time then makes it
        // current.
        Assert.False(MasterMultiFeverTime.IsInFeverTime(LoadedTables.At("2026-07-07 13:00:01")));
        Assert.Null(MasterMultiFeverTime.CurrentFeverTime);
        Assert.Equal(1, MasterMultiFeverTime.NextFeverTime!.id);
        Assert.Equal(LoadedTables.At("2026-07-08 12:00:00"), MasterMultiFeverTime.NextStartUnixTime);

        Assert.True(MasterMultiFeverTime.IsInFeverTime(LoadedTables.At("2026-07-08 12:00:00")));
        Assert.Equal(1, MasterMultiFeverTime.CurrentFeverTime!.id);
    }

    /// <summary>
    /// The Wednesdays are 8 and 15 July and the window ends at 18:30. One second after that end the
    /// next start is a week away, and the cases on Saturday 11 and Sunday 12 July must reach the
    /// same 15 July.
    /// </summary>
    [Theory]
    [InlineData("2026-07-07 20:00:00", "2026-07-08 18:00:00")]
    [InlineData("2026-07-08 17:00:00", "2026-07-08 18:00:00")]
    [InlineData("2026-07-08 18:30:01", "2026-07-15 18:00:00")]
    [InlineData("2026-07-11 23:59:59", "2026-07-15 18:00:00")]
    [InlineData("2026-07-12 00:00:00", "2026-07-15 18:00:00")]
    public void AWednesdayWindowStartsNextOnTheComingWednesdayAcrossTheWeekWrap(string asked, string expectedStart)
    {
        var row = Row(1, weekDay: (int)MultiFeverTime.Weekday.Wed, start: 18 * 3600, duration: 1800);
        // The row is built by hand and does not pass through a table load, so InitData has to be
        // called here before the row is asked for a start.
        row.InitData();
        var now = ServerTime.ToUtcDateTime(LoadedTables.At(asked));

        Assert.Equal(LoadedTables.At(expectedStart), row.GetNextStartUnixTime(now.Date, now));
    }

    [Fact]
    public void ASaturdayAndSundayWindowAskedLateOnSaturdayStartsNextOnSunday()
    {
        // The weekdays are flags and can be combined. Saturday's window ended at 01:10, so at
        // 22:00 the nearest start is Sunday 01:00 and not the following Saturday.
        var row = Row(1, weekDay: (int)(MultiFeverTime.Weekday.Sat | MultiFeverTime.Weekday.Sun), start: 3600, duration: 600);
        row.InitData();
        var saturdayNight = ServerTime.ToUtcDateTime(LoadedTables.At("2026-07-11 22:00:00"));

        Assert.Equal(LoadedTables.At("2026-07-12 01:00:00"), row.GetNextStartUnixTime(saturdayNight.Date, saturdayNight));
    }

    [Fact]
    public void AWindowPastMidnightBecomesCurrentOnlyBeforeMidnightButRunsOnToItsEnd()
    {
        // From 23:00, 7200 seconds reach 01:00 the next day, yet weekDayEndTime is held at 86400,
        // the end of the day. Computed afresh at 00:30, the tail of last night's window is
        // therefore not picked up and the next start is 23:00.
        LoadAt("2026-07-08 00:30:00", Row(1, weekDay: 0, start: 23 * 3600, duration: 7200));

        Assert.Equal(86400, MasterMultiFeverTime.Get(1)!.weekDayEndTime);
        Assert.Null(MasterMultiFeverTime.CurrentFeverTime);
        Assert.Equal(LoadedTables.At("2026-07-08 23:00:00"), MasterMultiFeverTime.NextStartUnixTime);

        // Once the window has become current before midnight its real end, 01:00, applies, so the
        // same half past midnight now lies inside it with 30 minutes left.
        MasterMultiFeverTime.UpdateCurrentFeverTime(LoadedTables.At("2026-07-08 23:30:00"));
        Assert.Equal(1, MasterMultiFeverTime.CurrentFeverTime!.id);
        Assert.Equal(LoadedTables.At("2026-07-09 01:00:00"), MasterMultiFeverTime.CurrentEndUnixTime);

        Assert.True(MasterMultiFeverTime.IsInFeverTime(LoadedTables.At("2026-07-09 00:30:00")));
        Assert.Equal(TimeSpan.FromMinutes(30), MasterMultiFeverTime.GetCurrentFeverTimeRemainDuration(LoadedTables.At("2026-07-09 00:30:00")));
    }

    [Fact]
    public void ASaturdayNightWindowRunsIntoSundayAndThenComesBackAWeekLater()
    {
        // The window starts on Saturday 11 July and ends at 01:00 on Sunday. Sunday is not among
        // its weekdays, so the next start is Saturday 18 July.
        LoadAt("2026-07-11 23:30:00", Row(1, weekDay: (int)MultiFeverTime.Weekday.Sat, start: 23 * 3600, duration: 7200));

        Assert.Equal(1, MasterMultiFeverTime.CurrentFeverTime!.id);
        Assert.True(MasterMultiFeverTime.IsInFeverTime(LoadedTables.At("2026-07-12 00:59:59")));

        Assert.False(MasterMultiFeverTime.IsInFeverTime(LoadedTables.At("2026-07-12 01:00:01")));
        Assert.Equal(1, MasterMultiFeverTime.NextFeverTime!.id);
        Assert.Equal(LoadedTables.At("2026-07-18 23:00:00"), MasterMultiFeverTime.NextStartUnixTime);
    }

    [Fact]
    public void OfTwoWindowsAtOnceTheHigherPriorityIsCurrentAndTheOtherNextOnlyWhenItEndsLater()
    {
        LoadAt(
            "2026-07-07 12:10:00",
            Row(1, weekDay: 0, start: 12 * 3600, duration: 7200, priority: 1, rate: 200),
            Row(2, weekDay: 0, start: 12 * 3600, duration: 3600, priority: 5, rate: 300));

        // Window 2 has the higher priority and ends at 13:00. Window 1 runs until 14:00, so it has
        // an hour left afterwards and is the next one. Enumeration gives the higher priority
        // first, whatever the file order.
        Assert.Equal(2, MasterMultiFeverTime.CurrentFeverTime!.id);
        Assert.Equal(1, MasterMultiFeverTime.NextFeverTime!.id);
        Assert.Equal(LoadedTables.At("2026-07-07 13:00:00"), MasterMultiFeverTime.CurrentEndUnixTime);
        Assert.Equal(new[] { 2, 1 }, MasterMultiFeverTime.instance!.Select(e => e.id));

        LoadAt(
            "2026-07-07 12:10:00",
            Row(3, weekDay: 0, start: 12 * 3600, duration: 1800, priority: 1),
            Row(4, weekDay: 0, start: 12 * 3600, duration: 3600, priority: 1, open: "2025-12-01 00:00:00"));

        // The priorities are equal here and row 4 is current although it stands second. Row 3 ends
        // at 12:30, before row 4 does at 13:00, so it is not next.
        Assert.Equal(4, MasterMultiFeverTime.CurrentFeverTime!.id);
        Assert.Null(MasterMultiFeverTime.NextFeverTime);
    }

    [Fact]
    public void TheReleaseEntryClosingFirstCutsTheTimeLeftAndTheRateFollowsTheRelease()
    {
        // The window alone would run to midnight, leaving 50 minutes at 23:10. The release closes
        // at 23:30 and cuts that to 20.
        ReleaseFever(Always, "2026-07-07 23:30:00");
        LoadAt("2026-07-07 23:10:00", Row(1, weekDay: 0, start: 23 * 3600, duration: 3600, rate: 150));

        Assert.Equal(LoadedTables.At("2026-07-07 23:30:00"), MasterMultiFeverTime.CurrentEndUnixTime);
        Assert.Equal(TimeSpan.FromMinutes(20), MasterMultiFeverTime.GetCurrentFeverTimeRemainDuration(LoadedTables.At("2026-07-07 23:10:00")));
        Assert.True(MasterMultiFeverTime.IsInFeverTime(LoadedTables.At("2026-07-07 23:29:59")));
        Assert.False(MasterMultiFeverTime.IsInFeverTime(LoadedTables.At("2026-07-07 23:30:01")));
    }

    [Fact]
    public void WithTheFeatureNotReleasedNothingRunsWhateverTheTableHolds()
    {
        // The release opens in August, so the window that would run at 12:30 in July gives no
        // fever time, no remaining time and a rate of 0.
        ReleaseFever("2026-08-01 00:00:00", Never);
        LoadAt("2026-07-07 12:30:00", Row(1, weekDay: 0, start: 12 * 3600, duration: 3600, rate: 150));
        var now = LoadedTables.At("2026-07-07 12:30:00");
        ServerTime.SetTime(now);

        Assert.False(MasterMultiFeverTime.IsInFeverTime(now));
        Assert.Equal(TimeSpan.Zero, MasterMultiFeverTime.GetCurrentFeverTimeRemainDuration(now));
        Assert.Equal(0f, MasterMultiFeverTime.GetCurrentFeverTimeBonusRate());
    }

    [Fact]
    public void TheRateIsTheCurrentWindowsWhileItIsAboveZero()
    {
        LoadAt("2026-07-07 12:30:00", Row(1, weekDay: 0, start: 12 * 3600, duration: 3600, rate: 150));
        Assert.Equal(150f, MasterMultiFeverTime.GetCurrentFeverTimeBonusRate());

        LoadAt("2026-07-07 12:30:00", Row(2, weekDay: 0, start: 12 * 3600, duration: 3600, rate: 0));
        // A window with rate 0 still becomes current, while IsInFeverTime says false. A current
        // window alone is therefore no sign that a bonus applies.
        Assert.Equal(2, MasterMultiFeverTime.CurrentFeverTime!.id);
        Assert.Equal(0f, MasterMultiFeverTime.GetCurrentFeverTimeBonusRate());
        Assert.False(MasterMultiFeverTime.IsInFeverTime(LoadedTables.At("2026-07-07 12:30:00")));
    }

    [Fact]
    public void ARowWhosePeriodHasClosedIsNeverCurrentOrNext()
    {
        // The row's period closed one second before the time asked. That rules out the rest of
        // today's window as well as tomorrow's.
        LoadAt("2026-07-07 12:30:00", Row(1, weekDay: 0, start: 12 * 3600, duration: 3600, close: "2026-07-07 12:29:59"));

        Assert.Null(MasterMultiFeverTime.CurrentFeverTime);
        Assert.Null(MasterMultiFeverTime.NextFeverTime);
    }

    [Fact]
    public void AWindowLaterThanItsPeriodsOpeningStartsAtTheOpening()
    {
        // The period opens at 07:00 on 10 July, in the middle of that day's window from 06:00 to
        // 08:00. The start is moved to the opening and not put off to the next day.
        LoadAt("2026-07-07 08:00:00", Row(1, weekDay: 0, start: 6 * 3600, duration: 7200, open: "2026-07-10 07:00:00"));

        Assert.Null(MasterMultiFeverTime.CurrentFeverTime);
        Assert.Equal(LoadedTables.At("2026-07-10 07:00:00"), MasterMultiFeverTime.NextStartUnixTime);
    }

    private static MultiFeverTime.Element Row(int id, int weekDay, int start, int duration, int priority = 1, int rate = 100, string open = Always, string close = Never) =>
        new()
        {
            id = id,
            weekDay = weekDay,
            weekDayStartTime = start,
            duration = duration,
            priority = priority,
            feverRewardRate = rate,
            openAt = open,
            closeAt = close,
        };

    private void ReleaseFever(string open, string close) =>
        tables.LoadAndFinish<MasterFeatureRelease>(new { id = 1, featureType = 2, isRelease = 1, openAt = open, closeAt = close });

    // Loads the rows and computes the windows at the given time, as the end of a master load would.
    private void LoadAt(string now, params MultiFeverTime.Element[] rows)
    {
        var accessor = tables.Load<MasterMultiFeverTime>(rows.Select(Json).ToArray());
        // OnFinishMasterLoad takes no time, so the server time must be set before it; in the other
        // order the windows would be computed for whatever time was set earlier.
        ServerTime.SetTime(LoadedTables.At(now));
        accessor.OnFinishMasterLoad();
    }

    /// <summary>
    /// Only the fields named here reach the table. A new input field set in Row has to be added
    /// here too, or the loaded row keeps its default.
    /// </summary>
    private static object Json(MultiFeverTime.Element e) =>
        new { e.id, e.feverRewardRate, e.weekDay, e.weekDayStartTime, e.duration, e.priority, e.openAt, e.closeAt };
}
