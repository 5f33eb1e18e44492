/*
 * Passes the mission requests on to the current Player, with one player check in each request
 * method. When there is no player the callback runs at once, before the method returns, with empty
 * lists and a fresh badge in place of null, so callers can read the results without a null check.
 * The held mission list is the exception: it is read straight from GameDataManager and involves no
 * request.
 */
using Kestrune.GameData;

namespace Kestrune.Features.Home;

/// <summary>The mission requests through the signed player; before the player exists every request fails at once.</summary>
public sealed class PlayerMissionCommands : IMissionCommands
{
    /// <summary>
    /// Null while the manager is missing or holds no list; it does not depend on the player.
    /// </summary>
    public MissionList? heldMissions => GameDataManager.Instance?.missionList;

    private static Player? player => GameDataManager.Instance?.player;

    public void GetMissionBadge(Action<ErrorCode, MissionBadge> onFinish)
    {
        if (player is { } p)
        {
            p.GetMissionBadge(onFinish);
            return;
        }

        onFinish(ErrorCode.Unknown, new MissionBadge());
    }

    public void GetCurrentMissionList(Action<ErrorCode, List<Mission>, MissionBadge> onFinish)
    {
        if (player is { } p)
        {
            p.GetCurrentMissionList(onFinish);
            return;
        }

        onFinish(ErrorCode.Unknown, [], new MissionBadge());
    }

    public void GetUpdatedMissionList(Mission.Type type, Action<ErrorCode, List<Mission>, MissionBadge> onFinish)
    {
        if (player is { } p)
        {
            p.GetUpdatedMissionList(type, onFinish);
            return;
        }

        onFinish(ErrorCode.Unknown, [], new MissionBadge());
    }

    public void UpdateMissionProgress(Action<ErrorCode, List<Mission>>? onFinish)
    {
        if (player is { } p)
        {
            p.UpdateMissionProgress(onFinish);
            return;
        }

        // The callback is optional here, so a caller that only wants the progress sent may pass
        // null.
        onFinish?.Invoke(ErrorCode.Unknown, []);
    }

    public void GetCompletedMissionList(Action<ErrorCode, List<Mission>> onFinish)
    {
        if (player is { } p)
        {
            p.GetCompletedMissionList(onFinish);
            return;
        }

        onFinish(ErrorCode.Unknown, []);
    }

    public void CompleteMission(int masterMissionId, Action<ErrorCode> onFinish)
    {
        if (player is { } p)
        {
            p.CompleteMission(masterMissionId, onFinish);
            return;
        }

        onFinish(ErrorCode.Unknown);
    }

    public void CompleteMission(List<int> masterMissionIds, Action<List<int>, List<ErrorCode>> onFinish)
    {
        if (player is { } p)
        {
            p.CompleteMission(masterMissionIds, onFinish);
            return;
        }

        // This answer has no overall error code, so a missing player shows only as two empty
        // lists: for ids 3 and 5 there are no entries at all, not two of ErrorCode.Unknown.
        onFinish([], []);
    }

    public void RevealMissions(Action<ErrorCode> onFinish)
    {
        if (player is { } p)
        {
            p.RevealMissions(onFinish);
            return;
        }

        onFinish(ErrorCode.Unknown);
    }
}
