using System.Text.Json.Nodes;
using Kestrune.Master;

namespace Kestrune.GameData;

/// <summary>The player's held missions in the order received, with the ordering the mission screens show.</summary>
public sealed class MissionList
{
    public List<Mission> missionList { get; private set; } = [];

    /// <summary>A list from the home answer, which carries its missions under "missions".</summary>
    public static MissionList Load(JsonNode? data)
    {
        var list = new MissionList();
        if (data?["missions"] is JsonArray missions)
        {
            list.missionList = [.. missions.Select(Mission.LoadData)];
        }

        return list;
    }

    public IEnumerable<Mission> GetMissions() => missionList;

    /// <summary>The unfinished missions of a type: accomplished ones not new first, then the new ones, then the rest.</summary>
    public List<Mission> GetMissionList(Mission.Type type) =>
        Sort([.. missionList.Where(m => m.type == type && m.status != Mission.Status.Completed)]);

    public void UpdateMissionList(List<Mission> list) => missionList = list ?? [];

    /// <summary>The updated missions first, then the held ones they do not replace, in held order.</summary>
    public void Merge(List<Mission> updated)
    {
        ArgumentNullException.ThrowIfNull(updated);
        var ids = updated.Select(m => m.masterMissionId).ToHashSet();
        missionList = [.. updated, .. missionList.Where(m => !ids.Contains(m.masterMissionId))];
    }

    public static List<Mission> Sort(List<Mission> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var fresh = list.Where(m => m.isNew).ToList();
        var accomplished = list.Where(m => !m.isNew && m.status == Mission.Status.Accomplished).ToList();
        var rest = list.Where(m => !m.isNew && m.status != Mission.Status.Accomplished).ToList();
        fresh.Sort(CompareMission);
        accomplished.Sort(CompareMission);
        rest.Sort(CompareMission);
        return [.. accomplished, .. fresh, .. rest];
    }

    /// <summary>Earlier expiry first, then the higher whole percentage of progress, then the lower master id.</summary>
    public static int CompareMission(Mission a, Mission b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.expireAt != b.expireAt)
        {
            return a.expireAt.CompareTo(b.expireAt);
        }

        var percentA = Percentage(a);
        var percentB = Percentage(b);
        return percentA != percentB ? percentB - percentA : a.masterMissionId - b.masterMissionId;
    }

    // A mission without its master row, or with no requirement, counts as 0 %.
    private static int Percentage(Mission mission) =>
        MasterMission.Get(mission.masterMissionId) is { requirement: > 0 } row ? (int)(mission.progress / (float)row.requirement * 100f) : 0;
}
