using Kestrune.GameData;

namespace Kestrune.Features.Home;

/// <summary>
/// The mission requests the mission manager sends, in the player data's own shapes. The running game answers
/// them through the signed player; a test answers them itself.
/// </summary>
public interface IMissionCommands
{
    /// <summary>The player's held missions, which the list answers merge into; none before the player is loaded.</summary>
    MissionList? heldMissions { get; }

    void GetMissionBadge(Action<ErrorCode, MissionBadge> onFinish);

    void GetCurrentMissionList(Action<ErrorCode, List<Mission>, MissionBadge> onFinish);

    void GetUpdatedMissionList(Mission.Type type, Action<ErrorCode, List<Mission>, MissionBadge> onFinish);

    void UpdateMissionProgress(Action<ErrorCode, List<Mission>>? onFinish);

    void GetCompletedMissionList(Action<ErrorCode, List<Mission>> onFinish);

    void CompleteMission(int masterMissionId, Action<ErrorCode> onFinish);

    /// <summary>One request for several missions; the answer gives the ids claimed and one code per answered mission.</summary>
    void CompleteMission(List<int> masterMissionIds, Action<List<int>, List<ErrorCode>> onFinish);

    void RevealMissions(Action<ErrorCode> onFinish);
}
