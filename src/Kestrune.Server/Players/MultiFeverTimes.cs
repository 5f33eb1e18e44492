using System.Text.Json.Nodes;

namespace Kestrune.Server.Players;

/// <summary>
/// The co-op fever windows of "MultiFeverTime": by UTC weekday and time of day, inside each row's period, while the
/// feature-release entry of fever time (type 2) is on. The rate is the percentage a won co-op battle's coins come
/// to, as the fever banner tells it ("200" doubles them).
/// </summary>
public static class MultiFeverTimes
{
    public const int FeatureType = 2;
    private const int SecondsOfDay = 86400;

    /// <summary>The rate of the window running at <paramref name="at"/>, the highest priority first; 0 when none runs.</summary>
    public static int RateAt(ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(master);
        if (!master.Table("FeatureRelease").Values.Any(r => ServerMasterData.Int(r, "featureType") == FeatureType
                && ServerMasterData.Int(r, "isRelease") == 1 && Within(r, at)))
        {
            return 0;
        }

        var running = master.Table("MultiFeverTime").Values.Where(r => IsActive(r, at))
            .OrderByDescending(r => ServerMasterData.Int(r, "priority"))
            .ThenBy(r => MasterTime.Parse(ServerMasterData.Text(r, "openAt")) ?? DateTimeOffset.MinValue)
            .FirstOrDefault();
        return running is null ? 0 : Math.Max(0, ServerMasterData.Int(running, "feverRewardRate"));
    }

    /// <summary><paramref name="amount"/> at the fever's rate, rounded down; a rate of 100 or less leaves it as it is.</summary>
    public static int Apply(int amount, int rate) => Percent.Raise(amount, rate - 100);

    private static bool IsActive(JsonObject row, DateTimeOffset at)
    {
        if (!Within(row, at))
        {
            return false;
        }

        var utc = at.ToUniversalTime();
        var days = ServerMasterData.Int(row, "weekDay");
        if (days != 0 && (days & (1 << (int)utc.DayOfWeek)) == 0)
        {
            return false;
        }

        var start = ServerMasterData.Int(row, "weekDayStartTime");
        var end = Math.Min(start + ServerMasterData.Int(row, "duration"), SecondsOfDay);
        var second = (int)utc.TimeOfDay.TotalSeconds;
        return start <= second && second <= end;
    }

    // Both ends count, as the client's banner has them.
    private static bool Within(JsonObject row, DateTimeOffset at) =>
        !(MasterTime.Parse(ServerMasterData.Text(row, "openAt")) is { } open && at < open)
        && !(MasterTime.Parse(ServerMasterData.Text(row, "closeAt")) is { } close && at > close);
}
