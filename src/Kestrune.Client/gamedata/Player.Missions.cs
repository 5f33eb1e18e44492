/*
 * Carries the player's mission requests to the server and turns the answered records into Mission
 * and MissionBadge objects. Each method queues a command and reports through its callback once the
 * answer arrives. The shared state is the mission list owned by GameDataManager:
 * GetCurrentMissionList hands it the full answer, and MergeUpdated merges partial answers into it.
 * Completed missions, claims, badges and reveals leave that list alone, so a caller that needs it
 * current after a claim has to ask for the missions again.
 */
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;

namespace Kestrune.GameData;

public sealed partial class Player
{
    /// <summary>
    /// Null while there is no GameDataManager instance or it has no list; callers use it with ?.
    /// and then skip the update, while their callback still gets the missions.
    /// </summary>
    private static MissionList? HeldMissions => GameDataManager.Instance?.missionList;

    public void GetCurrentMissionList(Action<ErrorCode, List<Mission>, MissionBadge> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new PlayerMissionCurrentAllGet();
        command.onReceiveResponse = r =>
        {
            if (!r.success)
            {
                onFinish(ErrorCode.Unknown, [], new MissionBadge());
                return;
            }

            var list = Missions(r.missions);
            // Null and empty differ here: without a missions part the held list stays as it was,
            // while an empty one is passed on as the new full list. The callback gets an empty
            // list in both cases.
            if (r.missions is not null)
            {
                HeldMissions?.UpdateMissionList(list);
            }

            onFinish(ErrorCode.Ok, list, MissionBadge.From(r.missionBadge));
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    public void GetUpdatedMissionList(Mission.Type type, Action<ErrorCode, List<Mission>, MissionBadge> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new PlayerMissionCurrentUpdatesGet { request = { type = (int)type } };
        command.onReceiveResponse = r =>
        {
            if (!r.success)
            {
                onFinish(ErrorCode.Unknown, [], new MissionBadge());
                return;
            }

            // The callback gets just the missions of this answer, not the whole held list they
            // were merged into.
            onFinish(ErrorCode.Ok, MergeUpdated(r.missions), MissionBadge.From(r.missionBadge));
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    public void UpdateMissionProgress(Action<ErrorCode, List<Mission>>? onFinish)
    {
        var command = new PlayerMissionProgressUpdate();
        command.onReceiveResponse = r =>
        {
            if (!r.success)
            {
                onFinish?.Invoke(ErrorCode.Unknown, []);
                return;
            }

            onFinish?.Invoke(ErrorCode.Ok, MergeUpdated(r.missions));
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    public void GetCompletedMissionList(Action<ErrorCode, List<Mission>> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new PlayerMissionCompletedGet();
        command.onReceiveResponse = r =>
        {
            if (!r.success)
            {
                onFinish(ErrorCode.Unknown, []);
                return;
            }

            var list = Missions(r.missions);
            // Comparing b with a sorts in descending order, so the latest completion comes first.
            // List.Sort is not stable, so missions with equal completedAt have no fixed order
            // among themselves.
            list.Sort((a, b) => b.completedAt.CompareTo(a.completedAt));
            onFinish(ErrorCode.Ok, list);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>Claims the missions; the callback gets the ids claimed and one code per answered mission.</summary>
    public void CompleteMission(List<int> masterMissionIds, Action<List<int>, List<ErrorCode>> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new PlayerMissionComplete { request = { masterMissionIds = masterMissionIds } };
        command.onReceiveResponse = r =>
        {
            var ids = new List<int>();
            var codes = new List<ErrorCode>();
            // A failed request leaves both lists empty, which is how the caller can tell it from
            // claims that were refused one by one.
            if (r.success)
            {
                foreach (var mission in r.missions ?? [])
                {
                    var code = ClaimCode(mission.error);
                    codes.Add(code);
                    // Only successful claims give an id, so the two lists do not share indexes: if
                    // 5 and 9 succeed and 8 was already completed, ids is [5, 9] and codes is [Ok,
                    // MissionAlreadyCompleted, Ok].
                    if (code == ErrorCode.Ok)
                    {
                        ids.Add(mission.masterMissionId);
                    }
                }
            }

            onFinish(ids, codes);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    public void CompleteMission(int masterMissionId, Action<ErrorCode> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        // Runs as a list of one and reports its first code. No code at all, as after a failed
        // request, becomes Unknown.
        CompleteMission([masterMissionId], (_, codes) => onFinish(codes.Count > 0 ? codes[0] : ErrorCode.Unknown));
    }

    public void GetMissionBadge(Action<ErrorCode, MissionBadge> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new PlayerMissionBadgeSum();
        command.onReceiveResponse = r => onFinish(r.success ? ErrorCode.Ok : ErrorCode.Unknown, r.success ? MissionBadge.From(r.missionBadge) : new MissionBadge());
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    public void RevealMissions(Action<ErrorCode> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new PlayerMissionReveal();
        command.onReceiveResponse = r => onFinish(r.success ? ErrorCode.Ok : ErrorCode.Unknown);
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>The client code of one claim's server code.</summary>
    public static ErrorCode ClaimCode(int error) => (Error)error switch
    {
        Error.NONE => ErrorCode.Ok,
        Error.MISSION_NOT_ACCOMPLISHED => ErrorCode.MissionNotAccomplished,
        Error.MISSION_ALREADY_COMPLETED => ErrorCode.MissionAlreadyCompleted,
        Error.MISSION_IS_OUT_OF_PERIOD => ErrorCode.MissionIsOutOfPeriod,
        _ => ErrorCode.Unknown,
    };

    /// <summary>
    /// A null record list becomes an empty one, so the callers can sort it or pass it on without a
    /// null test.
    /// </summary>
    private static List<Mission> Missions(List<MissionRecord>? records) => [.. (records ?? []).Select(Mission.From)];

    private static List<Mission> MergeUpdated(List<MissionRecord>? records)
    {
        var updated = Missions(records);
        if (records is not null)
        {
            HeldMissions?.Merge(updated);
        }

        return updated;
    }
}
