using Kestrune.Features.Home;
using Kestrune.GameData;

namespace Kestrune.Client.Tests.Features.Home;

/// <summary>
/// Mission requests answered in the order sent, at once or when <see cref="Answer"/> runs, over a held list that
/// the answers change as the player data's do. Every call is written down.
/// </summary>
internal sealed class FakeMissionCommands : IMissionCommands
{
    private readonly Queue<Action> pending = new();

    public List<string> Calls { get; } = [];

    /// <summary>While set, answers wait for <see cref="Answer"/>.</summary>
    public bool Hold { get; set; }

    public MissionList? heldMissions { get; } = new();

    /// <summary>The code per request name ("badge", "all", "updates", "progress", "completed", "complete", "reveal").</summary>
    public Dictionary<string, ErrorCode> Codes { get; } = [];

    public MissionBadge Badge { get; } = new();

    /// <summary>The whole list the all-missions answer holds.</summary>
    public List<Mission> All { get; set; } = [];

    public List<Mission> Completed { get; set; } = [];

    /// <summary>The code per master id of a claim; missing ids succeed.</summary>
    public Dictionary<int, ErrorCode> ClaimCodes { get; } = [];

    public static Mission Mission(Mission.Type type, int id, Mission.Status status, int expireAt = 0, int completedAt = 0, bool isNew = false)
    {
        var mission = new Mission();
        mission.Init(type, id, status, 0, expireAt, completedAt, isNew);
        return mission;
    }

    public void Answer()
    {
        while (pending.Count > 0)
        {
            pending.Dequeue()();
        }
    }

    public void GetMissionBadge(Action<ErrorCode, MissionBadge> onFinish) =>
        Send("badge", () => onFinish(Code("badge"), Code("badge") == ErrorCode.Ok ? Badge : new MissionBadge()));

    public void GetCurrentMissionList(Action<ErrorCode, List<Mission>, MissionBadge> onFinish) => Send("all", () =>
    {
        heldMissions!.UpdateMissionList([.. All]);
        onFinish(Code("all"), All, Badge);
    });

    public void GetUpdatedMissionList(Mission.Type type, Action<ErrorCode, List<Mission>, MissionBadge> onFinish) =>
        Send("updates " + (int)type, () => onFinish(Code("updates"), [], Code("updates") == ErrorCode.Ok ? Badge : new MissionBadge()));

    public void UpdateMissionProgress(Action<ErrorCode, List<Mission>>? onFinish) => Send("progress", () => onFinish?.Invoke(Code("progress"), []));

    public void GetCompletedMissionList(Action<ErrorCode, List<Mission>> onFinish) =>
        Send("completed", () => onFinish(Code("completed"), Code("completed") == ErrorCode.Ok ? [.. Completed] : []));

    public void CompleteMission(int masterMissionId, Action<ErrorCode> onFinish) =>
        Send("complete " + masterMissionId, () =>
        {
            var code = ClaimCodes.GetValueOrDefault(masterMissionId, ErrorCode.Ok);
            MarkClaimed(masterMissionId, code);
            onFinish(code);
        });

    public void CompleteMission(List<int> masterMissionIds, Action<List<int>, List<ErrorCode>> onFinish) =>
        Send("complete " + string.Join(",", masterMissionIds), () =>
        {
            var codes = masterMissionIds.Select(id => ClaimCodes.GetValueOrDefault(id, ErrorCode.Ok)).ToList();
            for (var i = 0; i < codes.Count; i++)
            {
                MarkClaimed(masterMissionIds[i], codes[i]);
            }

            onFinish([.. masterMissionIds.Where((_, i) => codes[i] == ErrorCode.Ok)], codes);
        });

    public void RevealMissions(Action<ErrorCode> onFinish) => Send("reveal", () => onFinish(Code("reveal")));

    // A claimed mission reads as completed in the held list, as the next list answer reports it to the player data.
    private void MarkClaimed(int masterMissionId, ErrorCode code)
    {
        if (code != ErrorCode.Ok || heldMissions is null)
        {
            return;
        }

        foreach (var type in Enum.GetValues<Kestrune.GameData.Mission.Type>())
        {
            foreach (var held in heldMissions.GetMissionList(type).Where(m => m.masterMissionId == masterMissionId))
            {
                held.status = Kestrune.GameData.Mission.Status.Completed;
            }
        }
    }

    private ErrorCode Code(string name) => Codes.GetValueOrDefault(name, ErrorCode.Ok);

    private void Send(string call, Action answer)
    {
        Calls.Add(call);
        if (Hold)
        {
            pending.Enqueue(answer);
            return;
        }

        answer();
    }
}
