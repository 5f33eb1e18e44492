/*
 * Pins the countdown texts that event rows, small and large banners, the ranking detail and the
 * event panel derive from a part's schedule and a given moment. The constructor loads short
 * formats and units, so an expected text shows directly which number and unit were picked. The
 * current time is passed in through LoadedTables.At, which keeps the cases independent of the real
 * clock. Many cases sit on a boundary, one second to either side of a change of unit or state.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Features.Event;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Features.Event;

// The time-left texts of the event list rows and the ranking detail.
public sealed class EventTimeLeftTests : IDisposable
{
    private readonly LoadedTables tables = new();

    public EventTimeLeftTests() => MasterFixture.Texts(new Dictionary<string, string>
    {
        ["event_quest_time_left_format"] = "{0}{1}",
        ["event_quest_time_left_over"] = "over",
        ["time_display_day"] = "d",
        ["time_display_hour"] = "h",
        ["time_display_minute"] = "m",
        ["time_display_second"] = "s",
        ["present_box_remaining_day"] = "{0} days",
        ["present_box_remaining_hour"] = "{0} hours",
        ["present_box_remaining_minute"] = "{0} minutes",
        ["ui_event_no_period"] = "No time limit",
        ["ui_event_period_format"] = "Until {0}",
    });

    public void Dispose()
    {
        MasterFixture.DropTexts();
        tables.Dispose();
    }

    /// <summary>
    /// A row shows its largest whole unit, rounded down: 23:57:30 to 23:59:59 is 2 minutes 29
    /// seconds, so "2m". From 2026-11-01 23:59:59 the close is exactly 60 days off, which already
    /// counts as no countdown and hides the time background. Limited parts count to closeAt,
    /// weekday parts to the end of the Japan day.
    /// </summary>
    public static TheoryData<string, int, string, string, bool?> RowCases => new()
    {
        // why, part type, now (UTC), text, the time background's state (none: left as it is)
        // A Japan Wednesday 22:59:59 is 13:59:59 UTC; its day ends at 23:59:59.
        { "weekday, an hour left", 7, "2026-06-03 13:59:59", "1h", null },
        { "weekday, 23:00", 7, "2026-06-03 14:00:00", "59m", null },
        { "weekday, 23:59:30", 7, "2026-06-03 14:59:30", "29s", null },
        { "limited, a day and five hours", 3, "2026-12-30 18:59:59", "1d", true },
        { "limited, 59 days 23 hours", 3, "2026-11-02 00:59:59", "59d", true },
        { "limited, two minutes", 3, "2026-12-31 23:57:30", "2m", true },
        { "limited, 60 days or more", 3, "2026-11-01 23:59:59", "", false },
    };

    [Theory]
    [MemberData(nameof(RowCases))]
    public void A_row_counts_down_to_its_close_or_to_the_end_of_its_weekday(string why, int type, string now, string text, bool? background)
    {
        var part = new StoryPart.Element { id = 70, type = type, openAt = "2026-01-01 00:00:00", closeAt = "2026-12-31 23:59:59" };

        var shown = UIEventQuestQuestItem.GetTimeLeft(part, LoadedTables.At(now));

        // No case here is greyed, so false is fixed in the expected tuple. A null background means
        // the row leaves its time background as it is.
        Assert.True((text, false, background) == (shown.Text, shown.Greyed, shown.ShowBackground), why + ": " + shown);
    }

    [Fact]
    public void A_row_whose_own_schedule_is_over_reads_over_on_a_greyed_banner()
    {
        var part = new StoryPart.Element { id = 70, type = 3, openAt = "2026-01-01 00:00:00", closeAt = "2026-01-31 23:59:59" };

        // The moment is one second after closeAt, the first at which the schedule is past.
        var shown = UIEventQuestQuestItem.GetTimeLeft(part, LoadedTables.At("2026-02-01 00:00:00"));

        Assert.Equal(("over", true), (shown.Text, shown.Greyed));
        // A missing part yields an empty text and no exception.
        Assert.Equal(string.Empty, UIEventQuestQuestItem.GetTimeLeft(null, 0).Text);
    }

    /// <summary>
    /// At exactly 60 days the limit disappears; one second less reads "59d 23:59:59". Under a day
    /// the day part is empty but its separating space stays, hence " 03:00:00". The closing second
    /// itself already counts as ended, and later moments stay at zero instead of going negative.
    /// </summary>
    [Theory]
    [InlineData("2026-11-02 00:00:00", "59d 23:59:59", false)]
    [InlineData("2026-11-01 23:59:59", "No time limit", false)]
    [InlineData("2016-12-31 23:59:59", "No time limit", false)]
    [InlineData("2026-12-29 20:55:54", "2d 03:04:05", false)]
    [InlineData("2026-12-31 20:59:59", " 03:00:00", false)]
    [InlineData("2026-12-31 23:59:59", "<color=#B13C3CFF>00:00:00</color>", true)]
    [InlineData("2027-01-01 00:00:10", "<color=#B13C3CFF>00:00:00</color>", true)]
    public void The_ranking_detail_shows_days_and_the_clock_and_a_red_zero_from_the_close(string now, string text, bool ended)
    {
        var (shown, over) = EventRankingDetailWidget.TimeLeftText("2026-12-31 23:59:59", LoadedTables.At(now));

        Assert.Equal((text, ended), (shown, over));
    }

    [Theory]
    [InlineData("2026-11-02 00:00:00")]
    [InlineData("2026-11-01 23:59:59")]
    [InlineData("2016-12-31 23:59:59")]
    public void The_ranking_detail_and_the_event_panel_agree_on_whether_the_event_has_a_time_limit(string now)
    {
        // The part opens in 2016 so that the earliest case still falls inside its schedule.
        var part = new StoryPart.Element { id = 70, type = 3, openAt = "2016-01-01 00:00:00", closeAt = "2026-12-31 23:59:59" };

        var detail = EventRankingDetailWidget.TimeLeftText(part.closeAt, LoadedTables.At(now)).Text;
        var panel = EventQuestViewWidget.PeriodText(part, LoadedTables.At(now));

        // The two texts differ in wording while a limit applies, so what is compared is whether
        // both say "No time limit", not the texts themselves.
        Assert.Equal(panel == "No time limit", detail == "No time limit");
    }

    /// <summary>
    /// Weekday parts differ here from the list rows: they count to closeAt and drop the days. From
    /// 12-29 20:00:00 the rest is 2 days 3:59:59, so type 3 gives "2 days" and type 7 "3 hours".
    /// With 29 seconds left there is no whole minute, and null tells the caller to keep its text.
    /// </summary>
    public static TheoryData<string, int, string, string?> SmallBannerCases => new()
    {
        // why, part type, now (UTC), text (none: the text is left as it was); the part closes 2026-12-31 23:59:59
        { "a limited event counts whole days", 3, "2026-12-29 20:00:00", "2 days" },
        { "below a day, whole hours", 3, "2026-12-31 20:30:00", "3 hours" },
        { "below an hour, whole minutes", 3, "2026-12-31 23:57:30", "2 minutes" },
        { "not even a minute leaves the text", 3, "2026-12-31 23:59:30", null },
        { "a weekday event counts no days, only the hours of the rest", 7, "2026-12-29 20:00:00", "3 hours" },
        { "a weekday event below an hour counts minutes", 7, "2026-12-29 23:30:00", "29 minutes" },
    };

    [Theory]
    [MemberData(nameof(SmallBannerCases))]
    public void A_small_banner_counts_down_to_its_close_in_its_largest_whole_unit(string why, int type, string now, string? text)
    {
        var part = new StoryPart.Element { id = 70, type = type, openAt = "2026-01-01 00:00:00", closeAt = "2026-12-31 23:59:59" };

        Assert.True(text == EventQuestListItemWidget.GetTimeLeft(part, LoadedTables.At(now)), why);
        // No part gives an empty string, which clears the text, unlike the null that leaves it
        // alone.
        Assert.Equal(string.Empty, EventQuestListItemWidget.GetTimeLeft(null, LoadedTables.At(now)));
    }

    /// <summary>
    /// Type 5 reads as Monday and type 11 as Sunday, each spanning its whole day whatever openAt
    /// and closeAt say. Types 3 and 14 show closeAt without its year and seconds.
    /// </summary>
    [Theory]
    [InlineData(3, "Until 12/31 23:59")]
    [InlineData(14, "Until 12/31 23:59")]
    [InlineData(5, "Mon 00:00 - Mon 23:59")]
    [InlineData(11, "Sun 00:00 - Sun 23:59")]
    public void A_large_banner_shows_a_weekday_events_day_and_any_other_events_close(int type, string period)
    {
        var part = new StoryPart.Element { id = 70, type = type, openAt = "2026-01-01 00:00:00", closeAt = "2026-12-31 23:59:00" };

        Assert.Equal(period, new UIEventQuestBannerLarge().PeriodOf(part));
    }
}
