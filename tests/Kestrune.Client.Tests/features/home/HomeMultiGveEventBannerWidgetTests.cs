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
        var units = new Dictionary<string, string>
        {
            ["time_display_day"] = "d ", ["time_display_hour"] = "h ", ["time_display_minute"] = "m ", ["time_display_second"] = "s",
        };

        Assert.Equal(expected, HomeMultiGveEventBannerWidget.RemainingText(now + secondsLeft, now, k => units[k]));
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
        tables.Load<MasterEventGvePhase>(
            new { id = 1, masterEventGveId = 7, phaseNumber = 1, openAt = "2026-08-02 00:00:00", closeAt = "2026-08-03 00:00:00" },
            new { id = 2, masterEventGveId = 7, phaseNumber = 2, openAt = "2026-08-04 00:00:00", closeAt = "2026-08-05 00:00:00" });

        var chosen = HomeMultiGveEventBannerWidget.ChooseView(7, status, LoadedTables.At(now));

        Assert.Equal((view, phase), (chosen.View, chosen.Phase?.phaseNumber ?? 0));
        Assert.Equal(View.None, HomeMultiGveEventBannerWidget.ChooseView(8, status, LoadedTables.At(now)).View);
    }

    [Fact]
    public void TheContributionIsWrittenWithThousandsSeparators()
    {
        Assert.Equal("1,234,567", HomeMultiGveEventBannerWidget.ContributionText(1234567));
    }
}
