using System.Text.Json.Nodes;
using Kestrune.Server.Players;

namespace Kestrune.Server.Tests.Players;

// Daily missions turn over at midnight Japan time, weekly ones at midnight between Sunday and Monday Japan time.
public sealed class JapanDaysTests
{
    private static int At(string utc) => (int)DateTimeOffset.Parse(utc, System.Globalization.CultureInfo.InvariantCulture).ToUnixTimeSeconds();

    public static TheoryData<string, string, string> PeriodEnds => new()
    {
        // now (UTC), end of the daily period (UTC), end of the weekly period (UTC)
        { "2027-01-01T00:00:00Z", "2027-01-01T15:00:00Z", "2027-01-03T15:00:00Z" }, // Friday 09:00 in Japan
        { "2027-01-03T14:59:59Z", "2027-01-03T15:00:00Z", "2027-01-03T15:00:00Z" }, // the last second of a Japan Sunday
        { "2027-01-03T15:00:00Z", "2027-01-04T15:00:00Z", "2027-01-10T15:00:00Z" }, // Monday 00:00 in Japan
        { "2027-01-04T23:30:00Z", "2027-01-05T15:00:00Z", "2027-01-10T15:00:00Z" }, // Tuesday 08:30 in Japan, Monday in UTC
        { "2026-12-26T16:00:00Z", "2026-12-27T15:00:00Z", "2026-12-27T15:00:00Z" }, // Sunday 01:00 in Japan, Saturday in UTC
        { "1969-12-31T12:00:00Z", "1969-12-31T15:00:00Z", "1970-01-04T15:00:00Z" }, // before the epoch: a Wednesday evening in Japan
    };

    [Theory]
    [MemberData(nameof(PeriodEnds))]
    public void Daily_and_weekly_missions_end_at_the_next_Japan_midnight_and_Monday(string now, string dayEnd, string weekEnd)
    {
        // Rows as the master files give them.
        JsonObject Mission(int type) => JsonNode.Parse("{\"type\":" + type + ",\"closeAt\":\"2100-01-01 00:00:00\"}")!.AsObject();

        Assert.Equal(
            (At(dayEnd), At(weekEnd)),
            (PlayerMissions.PeriodEnd(Mission(PlayerMissions.Daily), At(now)), PlayerMissions.PeriodEnd(Mission(PlayerMissions.Weekly), At(now))));
    }

    [Theory]
    [InlineData("2027-01-03T14:59:59Z", "2027-01-03T15:00:00Z", 1)]
    [InlineData("2027-01-03T15:00:00Z", "2027-01-10T14:59:59Z", 0)]
    [InlineData("2026-12-27T15:00:00Z", "2027-01-01T00:00:00Z", 0)]
    public void Two_moments_are_weeks_apart_as_many_Japan_Mondays_as_lie_between_them(string earlier, string later, int weeks) =>
        Assert.Equal(weeks, JapanDays.Week(At(later)) - JapanDays.Week(At(earlier)));
}
