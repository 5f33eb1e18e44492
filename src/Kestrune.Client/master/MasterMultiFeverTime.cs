using Kestrune.Net;

namespace Kestrune.Master;

/// <summary>
/// The multiplayer fever window running now and the next one to come, recomputed when one ends or begins.
/// Outside the release period of the FeverTime feature nothing runs and the rate is 0.
/// </summary>
public class MasterMultiFeverTime : MasterWrapperBase<MultiFeverTime, MultiFeverTime.Element, int>
{
    private static MultiFeverTime.Element? currentFeverTime;
    private static MultiFeverTime.Element? nextFeverTime;
    private static int nextStartUnixTime = -1;
    private static int currentEndUnixTime = -1;

    public static MultiFeverTime.Element? CurrentFeverTime => currentFeverTime;

    public static MultiFeverTime.Element? NextFeverTime => nextFeverTime;

    public static int NextStartUnixTime => nextStartUnixTime;

    public static int CurrentEndUnixTime => currentEndUnixTime;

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
            if (currentFeverTime is null && row.IsActive(now, nowDate))
            {
                currentFeverTime = row;
                currentEndUnixTime = end;
                continue;
            }

            if ((nextFeverTime is null && end <= now)
                || (nextFeverTime is not null && start >= nextStartUnixTime)
                || (currentFeverTime is not null && end <= currentEndUnixTime))
            {
                continue;
            }

            nextFeverTime = row;
            nextStartUnixTime = start;
            if (now >= start && currentFeverTime is not null)
            {
                break;
            }
        }

        if (currentFeverTime is not null)
        {
            currentEndUnixTime = Math.Min(currentEndUnixTime, release.closeTimeUnix);
        }

        if (nextFeverTime is not null)
        {
            nextStartUnixTime = Math.Max(nextStartUnixTime, release.openTimeUnix);
        }
    }

    /// <summary>Recomputes once the current window has ended or the next one has begun.</summary>
    public static void UpdateCurrentFeverTime(int now)
    {
        if (!MasterFeatureRelease.IsFeatureReleased(FeatureRelease.FeatureType.FeverTime, now))
        {
            return;
        }

        if (currentFeverTime is null && nextFeverTime is null)
        {
            return;
        }

        if ((currentFeverTime is null || currentEndUnixTime >= now) && (nextFeverTime is null || now < nextStartUnixTime))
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
        IsFeverOn(serverTime) ? TimeSpan.FromSeconds(currentEndUnixTime - serverTime) : TimeSpan.Zero;

    /// <summary>The current window's rate at the server clock, without recomputing; 0 when no fever runs.</summary>
    public static float GetCurrentFeverTimeBonusRate() =>
        IsFeverOn(ServerTime.now) ? currentFeverTime!.feverRewardRate : 0f;

    private static bool IsFeverOn(int now) =>
        MasterFeatureRelease.IsFeatureReleased(FeatureRelease.FeatureType.FeverTime, now)
        && currentFeverTime is { feverRewardRate: > 0 };

    private static void ResetState()
    {
        currentFeverTime = null;
        nextFeverTime = null;
        nextStartUnixTime = -1;
        currentEndUnixTime = -1;
    }
}
