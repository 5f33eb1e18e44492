/*
 * Tests the static decisions behind the multi GVE banner: the remaining time text, the period
 * text, the choice of view and the contribution format. Times are passed in as arguments and texts
 * come from small dictionaries through a lookup delegate, so neither a widget nor a running clock
 * is needed. Only the view choice reads master tables, which each case fills with two phases.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Features.Home;
using Kestrune.Master;
using View = Kestrune.Features.Home.HomeMultiGveEventBannerWidget.View;

namespace Kestrune.Client.Tests.Features.Home;

public sealed class HomeMultiGveEventBannerWidgetTests : IDisposable
{
    private readonly LoadedTables tables = new();

    public void Dispose() => tables.Dispose();

    [Theory]
    [InlineData(47 * 3600, "1d")] // 1 day 23 hours
    [InlineData((59 * 60) + 59, "59m")]
    [InlineData(3 * 3600, "3h")]
    [InlineData(40, "40s")]
    [InlineData(0, "0s")] // at the close time itself
    public void TheTimeLeftShowsItsLargestWholeUnit(int secondsLeft, string expected)
    {
        var now = LoadedTables.At("2026-08-01 10:00:00");
        // The day, hour and minute units end in a space, as if another unit followed. The expected
        // texts have none, so the result must be trimmed.
        var units = new Dictionary<string, string>
        {
            ["time_display_day"] = "d ", ["time_display_hour"] = "h ", ["time_display_minute"] = "m ", ["time_display_second"] = "s",
        };

        Assert.Equal(expected, HomeMultiGveEventBannerWidget.RemainingText(now + secondsLeft, now, k => units[k]));
    }

    // (days and seconds left; the banner's text: a count up to the limit, the closing day in Japan time from it)
    [Theory]
    [InlineData(99, 86399, "Phase 2: 99d left")]
    [InlineData(100, 0, "Phase 2: until 2031/6/30 23:59")]
    [InlineData(1643, 3600, "Phase 2: until 2031/6/30 23:59")]
    public void AFarClosingNamesItsDayInsteadOfAHugeCount(int days, int seconds, string expected)
    {
        var texts = new Dictionary<string, string>
        {
            [HomeMultiGveEventBannerWidget.TimeLeftKey] = "Phase {0}: {1} left",
            [HomeMultiGveEventBannerWidget.TimeUntilKey] = "Phase {0}: until {1}",
            [Kestrune.UI.Utility.UIUtility.DateFormatKey] = "yyyy/M/d HH:mm",
            ["time_display_day"] = "d ",
        };
        // 14:59:59 UTC is 23:59:59 in Japan, nine hours ahead, which is why the expected text
        // names 23:59 of the same day.
        var close = LoadedTables.At("2031-06-30 14:59:59");

        // The current time is counted back from the closing. 99 days and 86399 seconds is one
        // second short of 100 days and still gives a count, while exactly 100 days gives the date.
        Assert.Equal(expected, HomeMultiGveEventBannerWidget.PeriodText(2, close, close - (days * 86400) - seconds, k => texts[k]));
    }

    [Theory]
    [InlineData("2026-08-01 00:00:00", 1, View.Normal, 0)] // before the first phase
    [InlineData("2026-08-02 12:00:00", 1, View.PhaseState, 1)]
    [InlineData("2026-08-03 00:00:00", 1, View.PhaseState, 1)] // the close time itself still runs
    [InlineData("2026-08-03 00:00:01", 1, View.Totalization, 1)] // between phases
    [InlineData("2026-08-04 12:00:00", 1, View.PhaseState, 2)]
    [InlineData("2026-08-05 00:00:01", 1, View.Totalization, 2)] // after the final phase, not yet over
    [InlineData("2026-08-05 00:00:01", 3, View.Expired, 2)]
    public void TheViewFollowsThePhasesAndTheEventStatus(string now, int status, View view, int phase)
    {
        // A whole day lies between the phases, from 3 to 4 August, so a clock can fall between
        // them.
        tables.Load<MasterEventGvePhase>(
            new { id = 1, masterEventGveId = 7, phaseNumber = 1, openAt = "2026-08-02 00:00:00", closeAt = "2026-08-03 00:00:00" },
            new { id = 2, masterEventGveId = 7, phaseNumber = 2, openAt = "2026-08-04 00:00:00", closeAt = "2026-08-05 00:00:00" });

        var chosen = HomeMultiGveEventBannerWidget.ChooseView(7, status, LoadedTables.At(now));

        // A missing phase is written as 0, which stands for the time before the first one. The
        // last two cases share one clock, so the status alone turns Totalization into Expired.
        Assert.Equal((view, phase), (chosen.View, chosen.Phase?.phaseNumber ?? 0));
        // Event 8 has no phase rows, so it has no view at any of these times or statuses.
        Assert.Equal(View.None, HomeMultiGveEventBannerWidget.ChooseView(8, status, LoadedTables.At(now)).View);
    }

    [Fact]
    public void TheContributionIsWrittenWithThousandsSeparators()
    {
        Assert.Equal("1,234,567", HomeMultiGveEventBannerWidget.ContributionText(1234567));
    }
}
