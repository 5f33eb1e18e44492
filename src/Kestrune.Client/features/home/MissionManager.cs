using Kestrune.Net;
using Kestrune.Shell;
using Kestrune.Support;

namespace Kestrune.Features.Home;

/// <summary>
/// When the player's mission lists are out of date. It knows the expiry times of the missions held and the
/// periods of the master event missions; asking the server for fresh lists is raised as
/// <see cref="RevealRequested"/>, which the player data answers once it exists.
/// </summary>
public sealed class MissionManager : Singleton<MissionManager>
{
    public const string UpdateTimerKey = "UpdateMission";

    private readonly List<int> missionExpiryTimes = new();
    private readonly List<(int OpenAt, int CloseAt)> eventMissionPeriods = new();

    public event Action? RevealRequested;

    public int lastUpdateTime { get; private set; }

    /// <summary>The next time a held mission expires; <see cref="int.MaxValue"/> when none will.</summary>
    public int nearestExpiredTime { get; private set; } = int.MaxValue;

    public void SetMissionExpiryTimes(IEnumerable<int> times)
    {
        missionExpiryTimes.Clear();
        missionExpiryTimes.AddRange(times);
    }

    public void SetMasterEventMissionPeriods(IEnumerable<(int OpenAt, int CloseAt)> periods)
    {
        eventMissionPeriods.Clear();
        eventMissionPeriods.AddRange(periods);
    }

    public void UpdateMissionUpdateLastTime() => lastUpdateTime = ServerTime.now;

    public void UpdateNearestMissionExpiredTime()
    {
        var now = ServerTime.now;
        nearestExpiredTime = missionExpiryTimes.Where(t => t > now).DefaultIfEmpty(int.MaxValue).Min();
    }

    /// <summary>
    /// With the first flag, out of date once the nearest expiry has passed; with the second, once an event
    /// mission whose period runs began at or after the last update.
    /// </summary>
    public bool CheckNewMissions(bool checkExpiredMission, bool checkNewEventMission)
    {
        var now = ServerTime.now;
        if (checkExpiredMission && nearestExpiredTime <= now)
        {
            return true;
        }

        return checkNewEventMission
            && eventMissionPeriods.Any(p => p.OpenAt <= now && now <= p.CloseAt && p.OpenAt >= lastUpdateTime);
    }

    public void RevealMissions() => RevealRequested?.Invoke();

    public void SetNextUpdate()
    {
        if (nearestExpiredTime != int.MaxValue)
        {
            GameSceneManager.Instance?.AddActionTimer(UpdateTimerKey, nearestExpiredTime, RevealMissions);
        }
    }
}
