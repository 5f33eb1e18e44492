/*
 * Checks which reward rate MultiFeverTimes gives at a moment, and how that rate raises a coin
 * amount. Master writes a feature row and the given window rows as JSON files and loads them
 * through ServerMasterData, so the cases run on real master loading without a server. Weekend and
 * Noon build the rows; the tests vary the moment, the priorities, the release flag or the row's
 * period and compare what RateAt returns, where 0 means no fever. Apply is tested by itself, as it
 * needs no master data.
 */
using System.Text.Json.Nodes;
using Kestrune.Server.Players;

namespace Kestrune.Server.Tests.Coop;

// The fever windows of co-op battles from their master rows alone: UTC weekday and time of day, both ends of the
// window and of the row's period inside, the higher priority first, and nothing while fever time is not released.
public sealed class MultiFeverTimesTests
{
    private static ServerMasterData Master(bool released, params JsonObject[] windows)
    {
        // A folder name of its own for each call keeps cases that run at the same time from
        // reading each other's rows.
        var dir = Path.Combine(Path.GetTempPath(), "kestrune-fever-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The feature's own period spans all the tested moments, so only isRelease decides whether
        // fever time is on.
        var feature = new JsonObject
        {
            ["id"] = 2, ["featureType"] = MultiFeverTimes.FeatureType, ["isRelease"] = released ? 1 : 0,
            ["openAt"] = "2026-01-01 00:00:00", ["closeAt"] = "2036-12-31 23:59:59",
        };
        File.WriteAllText(Path.Combine(dir, "FeatureRelease.json"), new JsonArray(feature).ToJsonString());
        File.WriteAllText(Path.Combine(dir, "MultiFeverTime.json"), new JsonArray(windows).ToJsonString());
        return new ServerMasterData(dir);
    }

    // Saturday and Sunday (bits 64 and 1) from 20:00 for two hours, rate 200; every day from 12:00 for an hour, rate 150.
    private static JsonObject Weekend(int priority = 2, string closeAt = "2036-12-31 23:59:59") => new()
    {
        ["id"] = 2, ["feverRewardRate"] = 200, ["weekDay"] = 65, ["weekDayStartTime"] = 72000, ["duration"] = 7200, ["priority"] = priority,
        ["openAt"] = "2026-01-01 00:00:00", ["closeAt"] = closeAt,
    };

    /// <summary>
    /// A weekDay of 0 sets no day bit and stands for all days, which is why the Monday cases at
    /// 12:30 get this row's rate.
    /// </summary>
    private static JsonObject Noon(int rate = 150) => new()
    {
        ["id"] = 1, ["feverRewardRate"] = rate, ["weekDay"] = 0, ["weekDayStartTime"] = 43200, ["duration"] = 3600, ["priority"] = 1,
        ["openAt"] = "2026-01-01 00:00:00", ["closeAt"] = "2036-12-31 23:59:59",
    };

    // 2027-01-02 is a Saturday.
    [Theory]
    [InlineData("2027-01-02 20:00:00", 200)]
    [InlineData("2027-01-02 22:00:00", 200)]
    [InlineData("2027-01-02 22:00:01", 0)]
    [InlineData("2027-01-02 19:59:59", 0)]
    [InlineData("2027-01-03 21:00:00", 200)]
    [InlineData("2027-01-04 21:00:00", 0)]
    [InlineData("2027-01-04 12:30:00", 150)]
    [InlineData("2027-01-04 13:00:00", 150)]
    [InlineData("2027-01-04 13:00:01", 0)]
    public void A_window_runs_on_its_utc_days_from_its_start_to_its_end(string at, int rate) =>
        Assert.Equal(rate, MultiFeverTimes.RateAt(Master(true, Weekend(), Noon()), MasterTime.Parse(at)!.Value));

    [Fact]
    public void Overlapping_windows_give_the_higher_prioritys_rate()
    {
        var noonOnSaturday = new JsonObject
        {
            ["id"] = 3, ["feverRewardRate"] = 300, ["weekDay"] = 64, ["weekDayStartTime"] = 43200, ["duration"] = 600, ["priority"] = 5,
            ["openAt"] = "2026-01-01 00:00:00", ["closeAt"] = "2036-12-31 23:59:59",
        };

        // The low priority row comes first, so taking the first match would fail. At 12:05 both
        // windows run and priority 5 gives 300; the Saturday one ends at 12:10, so 12:20 falls
        // back to 150.
        var master = Master(true, Noon(), noonOnSaturday);

        Assert.Equal(300, MultiFeverTimes.RateAt(master, MasterTime.Parse("2027-01-02 12:05:00")!.Value));
        Assert.Equal(150, MultiFeverTimes.RateAt(master, MasterTime.Parse("2027-01-02 12:20:00")!.Value));
    }

    [Theory]
    [InlineData("no fever while the feature is off", false, 150, "2036-12-31 23:59:59", 0)]
    [InlineData("a window of rate 0 is no fever", true, 0, "2036-12-31 23:59:59", 0)]
    [InlineData("a row past its period is no fever", true, 150, "2027-01-01 00:00:00", 0)]
    [InlineData("a running window", true, 150, "2036-12-31 23:59:59", 150)]
    public void No_fever_runs_outside_the_feature_or_a_rows_period(string why, bool released, int rate, string closeAt, int expected)
    {
        // Monday 12:30 lies inside the noon window, so a 0 can only come from the value the case
        // changes.
        var row = Noon(rate);
        row["closeAt"] = closeAt;

        Assert.True(expected == MultiFeverTimes.RateAt(Master(released, row), MasterTime.Parse("2027-01-04 12:30:00")!.Value), why);
    }

    /// <summary>
    /// Rates 0 and 100 both leave the coins as they are, so no fever never wipes out a reward. 7
    /// coins at 150 make 10.5, which comes to 10.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 10)]
    [InlineData(10, 100, 10)]
    [InlineData(10, 150, 15)]
    [InlineData(10, 200, 20)]
    [InlineData(7, 150, 10)]
    public void The_rate_is_the_percentage_the_coins_come_to(int coins, int rate, int raised) =>
        Assert.Equal(raised, MultiFeverTimes.Apply(coins, rate));
}
