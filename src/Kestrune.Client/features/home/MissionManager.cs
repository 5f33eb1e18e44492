using System.Collections;
using Kestrune.GameData;
using Kestrune.Master;
using Mission = Kestrune.GameData.Mission;
using Kestrune.Net;
using Kestrune.Shell;
using Kestrune.Support;

namespace Kestrune.Features.Home;

/// <summary>
/// The holder of what the mission window shows: the player's current missions per type, the completed ones and
/// the mission badge. It sends every mission request and decides when the missions must be refreshed: when a
/// master mission opens, when the next Japan midnight or an earlier mission end has passed, and when a mission
/// opened since the missions were last loaded.
/// </summary>
public sealed class MissionManager : Singleton<MissionManager>
{
    public const string UpdateTimerKey = "UpdateMission";
    public const string CompleteErrorLog = "complete mission error:";

    private static readonly Mission.Type[] Types = [Mission.Type.Normal, Mission.Type.Daily, Mission.Type.Weekly, Mission.Type.Event];

    private IMissionCommands commands = new PlayerMissionCommands();
    private List<(int OpenAt, int CloseAt)>? periodsOverride;
    private MissionBadge? _badge;

    /// <summary>Raised by every <see cref="RevealMissions"/>, before its request goes out.</summary>
    public event Action? RevealRequested;

    /// <summary>Server Unix time of the next scheduled reveal.</summary>
    public int nextUpdate { get; private set; }

    public Dictionary<Mission.Type, List<Mission>> missionListDict { get; private set; } = new();

    public List<Mission> completedMissionList { get; private set; } = [];

    public Action<ErrorCode>? onFinishGetCompletedMissionList { get; private set; }

    /// <summary>When the player's missions were last loaded (UTC); the minimum before the first load.</summary>
    public DateTime missionUpdateLastTime { get; private set; } = DateTime.MinValue;

    /// <summary>After this instant (UTC) the shown missions are stale; the minimum before the first computation.</summary>
    public DateTime nearestMissionExpiredTime { get; private set; } = DateTime.MinValue;

    public bool alreadyGetCompletedMissionList { get; private set; }

    public bool isFinishNormal { get; private set; }

    public bool isFinishCheckAndUpdate { get; private set; }

    public bool isCheckNewMissions { get; private set; }

    public bool isMissionCurrentAllGet { get; private set; }

    /// <summary><see cref="missionUpdateLastTime"/> in server Unix seconds.</summary>
    public int lastUpdateTime => missionUpdateLastTime == DateTime.MinValue ? int.MinValue : ServerTime.UtcToUnixTime(missionUpdateLastTime);

    public MissionBadge currentMissionBadge
    {
        get => _badge ??= new MissionBadge();
        set => _badge = value;
    }

    public int totalNum => _badge?.total ?? 0;

    /// <summary>Where the requests go; the signed player unless replaced.</summary>
    public IMissionCommands Commands
    {
        get => commands;
        set => commands = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Periods (Unix seconds) read in place of the master missions' while set; none reads the master table again.</summary>
    public void SetMasterEventMissionPeriods(IEnumerable<(int OpenAt, int CloseAt)>? periods) => periodsOverride = periods?.ToList();

    /// <summary>The refresh routine, run by the caller's routine host over several frames.</summary>
    public IEnumerator GetMissionAll()
    {
        isFinishNormal = false;
        isFinishCheckAndUpdate = false;
        isCheckNewMissions = false;
        isMissionCurrentAllGet = false;
        var isNeedGetAllCurrentMission = false;

        if (CheckNewMissions(true, true))
        {
            commands.RevealMissions(_ =>
            {
                if (ExistInstance())
                {
                    SetNextUpdate();
                }

                isCheckNewMissions = true;
                isNeedGetAllCurrentMission = true;
            });
        }
        else
        {
            isCheckNewMissions = true;
        }

        while (!isCheckNewMissions)
        {
            yield return null;
        }

        if (isNeedGetAllCurrentMission)
        {
            commands.GetCurrentMissionList((_, _, badge) =>
            {
                isMissionCurrentAllGet = true;
                currentMissionBadge.Update(badge);
                UpdateBadge();
            });
            while (!isMissionCurrentAllGet)
            {
                yield return null;
            }
        }
        else
        {
            CheckAndUpdateProgress(_ => isFinishCheckAndUpdate = true);
            while (!isFinishCheckAndUpdate)
            {
                yield return null;
            }
        }

        commands.GetUpdatedMissionList(Mission.Type.Normal, (code, _, badge) =>
        {
            CopyBadge(code, badge);
            isFinishNormal = true;
        });
        while (!isFinishNormal)
        {
            yield return null;
        }

        foreach (var type in Types.Skip(1))
        {
            commands.GetUpdatedMissionList(type, (_, _, _) => UpdateBadge());
        }

        missionListDict ??= new Dictionary<Mission.Type, List<Mission>>();
        missionListDict.Clear();
        foreach (var type in Types)
        {
            missionListDict[type] = HeldList(type);
        }
    }

    public void GetMissionBadge(Action onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        commands.GetMissionBadge((code, badge) =>
        {
            CopyBadge(code, badge);
            onFinish();
        });
    }

    /// <summary>The cached list of the type, or a new empty one (not stored) when the type is not cached.</summary>
    public List<Mission> GetMissionList(Mission.Type type) =>
        missionListDict is not null && missionListDict.TryGetValue(type, out var list) ? list : [];

    public void UpdateMissionList(Mission.Type type, Action? onFinish)
    {
        commands.GetUpdatedMissionList(type, (code, _, badge) =>
        {
            if (code == ErrorCode.Ok)
            {
                currentMissionBadge.Update(badge);
                missionListDict[type] = HeldList(type);
            }

            onFinish?.Invoke();
        });
    }

    /// <summary>Clears the new mark of every cached mission of the type, on this side only.</summary>
    public void PutReadMark(Mission.Type type)
    {
        foreach (var mission in GetMissionList(type).Where(m => m.isNew))
        {
            mission.PutReadMark();
        }
    }

    public List<Mission> GetCompletedMissionList() => completedMissionList;

    /// <summary>Moves the mission (the same record) from its type's cached list to the head of the completed list.</summary>
    public void AddCompletedMissionList(Mission mission, Action? reload)
    {
        ArgumentNullException.ThrowIfNull(mission);
        if (missionListDict.TryGetValue(mission.type, out var list))
        {
            list.Remove(mission);
        }

        completedMissionList.Insert(0, mission);
        reload?.Invoke();
    }

    /// <summary>The same for the first cached mission with the id, looked for type by type; an unknown id changes nothing.</summary>
    public void AddCompletedMissionList(int masterMissionId)
    {
        foreach (var type in Types)
        {
            if (GetMissionList(type).FirstOrDefault(m => m.masterMissionId == masterMissionId) is { } found)
            {
                AddCompletedMissionList(found, null);
                return;
            }
        }
    }

    /// <summary>
    /// Loads the completed list once per process; later completions are added here. The action is kept for the
    /// answer (the last caller's wins), and is not run when the list is already loaded.
    /// </summary>
    public void UpdateCompletedMissionList(Action<ErrorCode>? action)
    {
        onFinishGetCompletedMissionList = action;
        if (alreadyGetCompletedMissionList)
        {
            return;
        }

        commands.GetCompletedMissionList(OnFinishGetCompletdMissionList);
    }

    public void CheckAndUpdateProgress(Action<ErrorCode>? onFinish) =>
        commands.UpdateMissionProgress((code, _) => onFinish?.Invoke(code));

    /// <summary>Per type, the held missions that can be claimed now: accomplished, and without expiry or not yet expired.</summary>
    public void UpdateBadge()
    {
        var now = ServerTime.now;
        var counts = Types.Select(type => HeldList(type).Count(m => m.status == Mission.Status.Accomplished && (m.expireAt == 0 || now <= m.expireAt))).ToArray();
        currentMissionBadge.Init(counts[0], counts[1], counts[2], counts[3]);
    }

    public void CompleteMission(int masterMissionId, Action<ErrorCode> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        commands.CompleteMission(masterMissionId, code =>
        {
            if (code != ErrorCode.Ok)
            {
                Debug.LogWarning(CompleteErrorLog + code);
                onFinish(code);
                return;
            }

            commands.GetMissionBadge((badgeCode, badge) =>
            {
                CopyBadge(badgeCode, badge);
                onFinish(badgeCode);
            });
        });
    }

    public void CompleteMissionAll(List<int> missionIdList, Action<int, int>? onFinish)
    {
        ArgumentNullException.ThrowIfNull(missionIdList);
        commands.CompleteMission(missionIdList, (succeeded, codes) =>
        {
            var successNum = codes.Count(c => c == ErrorCode.Ok);
            var errorNum = codes.Count - successNum;
            foreach (var id in succeeded)
            {
                AddCompletedMissionList(id);
            }

            if (successNum >= 1)
            {
                GameSceneManager.Instance?.StartRoutine(GetMissionAll());
                commands.GetMissionBadge(CopyBadge);
            }

            onFinish?.Invoke(successNum, errorNum);
        });
    }

    /// <summary>Arms the scene manager's timer for the next opening of a master mission.</summary>
    public void SetNextUpdate()
    {
        nextUpdate = periodsOverride is { } periods
            ? periods.Select(p => p.OpenAt).Where(open => open > ServerTime.now).DefaultIfEmpty(int.MaxValue).Min()
            : MasterMission.GetUpdateNext(ServerTime.now);
        GameSceneManager.Instance?.AddActionTimer(UpdateTimerKey, nextUpdate, RevealMissions);
    }

    /// <summary>Asks the server to reveal missions; whatever it answers, the next reveal is armed again.</summary>
    public void RevealMissions()
    {
        RevealRequested?.Invoke();
        commands.RevealMissions(_ =>
        {
            if (ExistInstance())
            {
                SetNextUpdate();
            }
        });
    }

    public void UpdateMissionUpdateLastTime() => missionUpdateLastTime = ServerTime.ToUtcDateTime();

    /// <summary>
    /// The next Japan midnight (as UTC), or the earliest close before it of a master mission open now: past that
    /// instant a shown mission may have ended.
    /// </summary>
    public void UpdateNearestMissionExpiredTime()
    {
        var now = ServerTime.ToUtcDateTime();
        var japanNow = now + ServerTime.JST_TIME_SPAN;
        var nextMidnight = japanNow.Date.AddDays(1) - ServerTime.JST_TIME_SPAN;
        var value = nextMidnight;
        foreach (var (openAt, closeAt) in Periods())
        {
            var open = ServerTime.ToUtcDateTime(openAt);
            var close = ServerTime.ToUtcDateTime(closeAt);
            if (open > now || close < now)
            {
                continue;
            }

            // The earliest close wins, whatever the table order.
            if (close < value)
            {
                value = close;
            }
        }

        nearestMissionExpiredTime = value;
    }

    /// <summary>True when the missions must be refreshed: the stale time has passed, or a mission opened since the last load.</summary>
    public bool CheckNewMissions(bool checkExpiredMission, bool checkNewEventMission)
    {
        var now = ServerTime.ToUtcDateTime();
        if (checkExpiredMission && now > nearestMissionExpiredTime)
        {
            return true;
        }

        if (!checkNewEventMission)
        {
            return false;
        }

        foreach (var (openAt, closeAt) in Periods())
        {
            var open = ServerTime.ToUtcDateTime(openAt);
            if (open > now || ServerTime.ToUtcDateTime(closeAt) < now)
            {
                continue;
            }

            if (open >= missionUpdateLastTime)
            {
                return true;
            }
        }

        return false;
    }

    private IEnumerable<(int OpenAt, int CloseAt)> Periods() => periodsOverride ?? MasterMission.Periods();

    private List<Mission> HeldList(Mission.Type type) => commands.heldMissions?.GetMissionList(type) ?? [];

    // A failed answer carries four zeros, so the badge then reads empty.
    private void CopyBadge(ErrorCode code, MissionBadge badge)
    {
        if (code == ErrorCode.Ok)
        {
            currentMissionBadge.Update(badge);
        }
        else
        {
            currentMissionBadge.Init(0, 0, 0, 0);
        }
    }

    private void OnFinishGetCompletdMissionList(ErrorCode code, List<Mission> missions)
    {
        if (code == ErrorCode.Ok)
        {
            completedMissionList = [.. missions.OrderByDescending(m => m.completedAt)];
            alreadyGetCompletedMissionList = true;
        }

        onFinishGetCompletedMissionList?.Invoke(code);
    }
}
