using Kestrune.Support;

namespace Kestrune.Master;

/// <summary>
/// The multiplayer fever window running now and the next one to come, recomputed when one ends or begins.
/// Outside the release period of the FeverTime feature nothing runs and the rate is 0.
/// </summary>
public class MasterMultiFeverTime : MasterWrapperBase<MultiFeverTime, MultiFeverTime.Element, int>
{
    private static FeverState held => EngineServices.State<FeverState>();

    public static MultiFeverTime.Element? CurrentFeverTime => held.currentFeverTime;

    public static MultiFeverTime.Element? NextFeverTime => held.nextFeverTime;

    public static int NextStartUnixTime => held.nextStartUnixTime;

    public static int CurrentEndUnixTime => held.currentEndUnixTime;

    /// <summary>
    /// Puts the rows in the order every later walk sees: higher priority first, then the earlier period; then
    /// computes the windows. The feature-release entries are built before this runs.
    /// </summary>
    public override void OnFinishMasterLoad()
    {
        if (master is null || !ReferenceEquals(instance, this))
        {
            return;
        }

        ResetState();
        foreach (var row in master.list)
        {
            row.InitData();
        }

        var ordered = master.list.OrderByDescending(e => e.priority).ThenBy(e => e.openTimeUnix).ToList();
        master.list.Clear();
        master.list.AddRange(ordered);
        UpdateFeverTimesFromMasterData(ServerTime.now, true);
    }

    public override void Destroy()
    {
        base.Destroy();
        ResetState();
    }

    public static void UpdateFeverTimesFromMasterData(int now, bool forceUpdate)
    {
        var release = MasterFeatureRelease.GetFeatureReleaseData(FeatureRelease.FeatureType.FeverTime);
        if (release is null || (!release.IsRelease(now) && !forceUpdate) || instance is null)
        {
            return;
        }

        ResetState();
        var nowDate = ServerTime.ToUtcDateTime(now);
        var today = nowDate.Date;
        foreach (var row in instance)
        {
            if (row.IsClosed(now))
            {
                continue;
            }

            var start = Math.Max(row.GetNextStartUnixTime(today, nowDate), row.openTimeUnix);
            var end = start + row.duration;
            if (held.currentFeverTime is null && row.IsActive(now, nowDate))
            {
                held.currentFeverTime = row;
                held.currentEndUnixTime = end;
                continue;
            }

            if ((held.nextFeverTime is null && end <= now)
                || (held.nextFeverTime is not null && start >= held.nextStartUnixTime)
                || (held.currentFeverTime is not null && end <= held.currentEndUnixTime))
            {
                continue;
            }

            held.nextFeverTime = row;
            held.nextStartUnixTime = start;
            if (now >= start && held.currentFeverTime is not null)
            {
                break;
            }
        }

        if (held.currentFeverTime is not null)
        {
            held.currentEndUnixTime = Math.Min(held.currentEndUnixTime, release.closeTimeUnix);
        }

        if (held.nextFeverTime is not null)
        {
            held.nextStartUnixTime = Math.Max(held.nextStartUnixTime, release.openTimeUnix);
        }
    }

    /// <summary>Recomputes once the current window has ended or the next one has begun.</summary>
    public static void UpdateCurrentFeverTime(int now)
    {
        if (!MasterFeatureRelease.IsFeatureReleased(FeatureRelease.FeatureType.FeverTime, now))
        {
            return;
        }

        if (held.currentFeverTime is null && held.nextFeverTime is null)
        {
            return;
        }

        if ((held.currentFeverTime is null || held.currentEndUnixTime >= now) && (held.nextFeverTime is null || now < held.nextStartUnixTime))
        {
            return;
        }

        UpdateFeverTimesFromMasterData(now, false);
    }

    public static bool IsInFeverTime(int now)
    {
        UpdateCurrentFeverTime(now);
        return GetCurrentFeverTimeRemainDuration(now) > TimeSpan.Zero;
    }

    /// <summary>Time left of the current window, negative once its end has passed; zero when no fever runs.</summary>
    public static TimeSpan GetCurrentFeverTimeRemainDuration(int serverTime) =>
        IsFeverOn(serverTime) ? TimeSpan.FromSeconds(held.currentEndUnixTime - serverTime) : TimeSpan.Zero;

    /// <summary>The current window's rate at the server clock, without recomputing; 0 when no fever runs.</summary>
    public static float GetCurrentFeverTimeBonusRate() =>
        IsFeverOn(ServerTime.now) ? held.currentFeverTime!.feverRewardRate : 0f;

    private static bool IsFeverOn(int now) =>
        MasterFeatureRelease.IsFeatureReleased(FeatureRelease.FeatureType.FeverTime, now)
        && held.currentFeverTime is { feverRewardRate: > 0 };

    private static void ResetState()
    {
        held.currentFeverTime = null;
        held.nextFeverTime = null;
        held.nextStartUnixTime = -1;
        held.currentEndUnixTime = -1;
    }

    /// <summary>The windows worked out in the running engine.</summary>
    private sealed class FeverState
    {
        public MultiFeverTime.Element? currentFeverTime;
        public MultiFeverTime.Element? nextFeverTime;
        public int nextStartUnixTime = -1;
        public int currentEndUnixTime = -1;
    }
}
