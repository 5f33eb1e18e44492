/*
 * Presents the player's missions by tab and claims the finished ones together. Init stores the
 * callbacks and wires the tabs, so it comes before Open, which builds the Normal tab. A tab tap
 * clears the new marks of the tab being left, then its builder sets currentTab and onReload and
 * calls BuildMissionList. That method reads the lists cached in MissionManager, fills the rows and
 * gathers the ids that OnCompleteAll sends. The answer shows a result dialog, and after at least
 * one success FollowUp refreshes the counts and runs onReload.
 */
using Kestrune.Engine.Core;
using Kestrune.Features.Shop;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;
using Mission = Kestrune.GameData.Mission;

namespace Kestrune.Features.Home;

/// <summary>
/// The mission page of the mission window: four tabs with their badges, the list of the current tab and the
/// complete-all button, which takes every accomplished mission of all four tabs that has not ended yet.
/// </summary>
public class MissionMenu : Widget
{
    public const string CompletedTitleKey = "modal_title_mission_completed";
    public const string SuccessKey = "mission_desc_0011";
    public const string FailureKey = "mission_desc_0012";
    public const string BothKey = "mission_desc_0013";
    public const string OkLabelKey = "button_label_0001";

    public CommonButtonWidget? historyButotn;
    public SceneObject? listItem;
    public CommonButtonWidget? completeAllButton;
    public UIText? noMissionDescription;
    public UIMissionTab? normalTab;
    public UIMissionTab? dailyTab;
    public UIMissionTab? weeklyTab;
    public UIMissionTab? eventTab;
    public UIMissionList? uiMissionList;
    public UIMissionListNode? uiMissionListNode;

    private static readonly Mission.Type[] Types = [Mission.Type.Normal, Mission.Type.Daily, Mission.Type.Weekly, Mission.Type.Event];

    /// <summary>
    /// Decides which missions become rows, which tab is switched on and which type FollowUp
    /// reloads.
    /// </summary>
    public Mission.Type currentTab { get; private set; } = Mission.Type.Normal;

    public Action? onClose { get; private set; }

    /// <summary>
    /// The builder of the tab on show. Each row receives it when created, and FollowUp runs it to
    /// redraw the same tab.
    /// </summary>
    public Action? onReload { get; private set; }

    public Action<int, int>? onUpdate { get; private set; }

    /// <summary>
    /// Master ids claimable across all four tabs, cleared and gathered again on each build.
    /// </summary>
    public List<int> completeMissionIdList { get; } = [];

    /// <summary>The message after a complete-all: the successes, the failures, both on two lines, or nothing.</summary>
    public static string CompleteAllMessage(int successNum, int errorNum)
    {
        var success = ModalWindowSModeSupport.Format(MasterText.Localize(SuccessKey), successNum);
        var failure = ModalWindowSModeSupport.Format(MasterText.Localize(FailureKey), errorNum);
        // With 3 successes and 1 failure, both finished texts become the arguments of the BothKey
        // format; with 0 and 0 the message is empty.
        return (successNum >= 1, errorNum >= 1) switch
        {
            (true, false) => success,
            (false, true) => failure,
            (true, true) => ModalWindowSModeSupport.Format(MasterText.Localize(BothKey), success, failure),
            _ => string.Empty,
        };
    }

    /// <summary>A mission is listed and counted only when its master row is there.</summary>
    public static bool IsValidateMission(Mission? mission) => mission is not null && MasterMission.Get(mission.masterMissionId) is not null;

    public void Init(Action? onShowHistory, Action<int, int>? onUpdate, Action? onClose)
    {
        ModalPartKit.Show(noMissionDescription, false);
        SceneObject.SetActive(true);
        this.onClose = onClose;
        this.onUpdate = onUpdate;
        // Badges start at 0 here; the real counts arrive with UpdateTab.
        normalTab?.Init(0, OnTapNormalMissionTab);
        dailyTab?.Init(0, OnTapDailyMissionTab);
        weeklyTab?.Init(0, OnTapWeeklyMissionTab);
        eventTab?.Init(0, OnTapEventMissionTab);
        currentTab = Mission.Type.Normal;
        normalTab?.Switch(true);
        dailyTab?.Switch(false);
        weeklyTab?.Switch(false);
        eventTab?.Switch(false);
        listItem?.SetActive(false);
        if (historyButotn?.button is { } history)
        {
            history.onUpAction = onShowHistory;
        }
    }

    public void Open()
    {
        // Runs before currentTab is reset, so it may switch on the tab used last; BuildMissionList
        // calls UpdateTab again once Normal is set.
        UpdateTab(MissionManager.Instance.currentMissionBadge);
        onReload = BuildNormalMissionList;
        currentTab = Mission.Type.Normal;
        BuildMissionList();
    }

    /// <summary>
    /// Switches the four tabs off first and then only the current one on, so two tabs are never
    /// left lit whichever was on before.
    /// </summary>
    public void UpdateTab(MissionBadge missionBadge)
    {
        ArgumentNullException.ThrowIfNull(missionBadge);
        foreach (var type in Types)
        {
            TabOf(type)?.Switch(false);
        }

        normalTab?.UpdateBadge(missionBadge.normalSum);
        dailyTab?.UpdateBadge(missionBadge.dailySum);
        weeklyTab?.UpdateBadge(missionBadge.weeklySum);
        eventTab?.UpdateBadge(missionBadge.eventSum);
        TabOf(currentTab)?.Switch(true);
    }

    public void OnTapNormalMissionTab() => OnTap(BuildNormalMissionList);

    public void OnTapDailyMissionTab() => OnTap(BuildDailyMissionList);

    public void OnTapWeeklyMissionTab() => OnTap(BuildWeeklyMissionList);

    public void OnTapEventMissionTab() => OnTap(BuildEventMissionList);

    public void BuildNormalMissionList() => Build(BuildNormalMissionList, Mission.Type.Normal);

    public void BuildDailyMissionList() => Build(BuildDailyMissionList, Mission.Type.Daily);

    public void BuildWeeklyMissionList() => Build(BuildWeeklyMissionList, Mission.Type.Weekly);

    public void BuildEventMissionList() => Build(BuildEventMissionList, Mission.Type.Event);

    /// <summary>
    /// Works from the manager's cached lists and sends no request, so fresh data must be stored
    /// there before a rebuild. One pass over all types serves both the rows of the current tab and
    /// the ids for complete-all.
    /// </summary>
    public void BuildMissionList()
    {
        completeMissionIdList.Clear();
        GameSceneManager.Instance?.StopUnderCommunication();
        var manager = MissionManager.Instance;
        UpdateTab(manager.currentMissionBadge);
        listItem?.SetActive(true);
        // Read once so that each mission in this build is judged against the same second.
        var now = ServerTime.now;
        var hasMissions = false;
        var entries = new List<UIMissionListData>();
        foreach (var type in Types)
        {
            foreach (var mission in manager.GetMissionList(type))
            {
                if (!IsValidateMission(mission))
                {
                    continue;
                }

                // Complete-all asks only for what can still be claimed: an ended mission would only come back refused.
                if (mission.status == Mission.Status.Accomplished && UIMissionListItem.CanCompleteMission(mission, now) && !completeMissionIdList.Contains(mission.masterMissionId))
                {
                    // Reached before the tab filter below, so missions of hidden tabs are
                    // included; a master id already gathered is not added twice.
                    completeMissionIdList.Add(mission.masterMissionId);
                }

                if (mission.type != currentTab)
                {
                    continue;
                }

                // An expireAt of 0 means no end, and the last second still counts: a mission with
                // expireAt 100 is listed at 100 and dropped at 101.
                if (mission.expireAt == 0 || mission.expireAt >= now)
                {
                    entries.Add(new UIMissionListData(mission, onReload, onUpdate, onClose));
                }

                // Set outside the expiry test, so the no-mission text appears only when the tab
                // holds no valid mission, expired ones included.
                hasMissions = true;
            }
        }

        ModalPartKit.Show(noMissionDescription, !hasMissions);
        if (uiMissionList is not null && uiMissionListNode is not null)
        {
            uiMissionList.InitializeWithInstantiate([.. entries], uiMissionListNode, MissionSortType.TimeStamp, SortOrder.None, null, null, null, true);
        }

        listItem?.SetActive(false);
        if (completeAllButton is not null)
        {
            // Follows the ids of all tabs: an accomplished Weekly mission keeps the button enabled
            // while an empty Daily tab is on show.
            if (completeMissionIdList.Count > 0)
            {
                completeAllButton.Enable(true);
            }
            else
            {
                completeAllButton.Disable(true);
            }

            if (completeAllButton.button is { } button)
            {
                // Assigned, not added, so repeated builds leave a single handler and one tap sends
                // one request.
                button.onUpAction = OnCompleteAll;
            }
        }

        // Recounts from the held missions, which gives Close an up-to-date totalNum.
        manager.UpdateBadge();
    }

    public void OnCompleteAll()
    {
        GameSceneManager.Instance?.PlayUnderCommunication(true);
        // Sends a copy, because a rebuild while the request is under way clears the shared list.
        MissionManager.Instance.CompleteMissionAll([.. completeMissionIdList], OnReceiveCompleteAll);
    }

    public void OnReceiveCompleteAll(int successNum, int errorNum)
    {
        GameSceneManager.Instance?.StopUnderCommunication();
        var message = CompleteAllMessage(successNum, errorNum);
        KestruneSoundEngine.GetInstance().Play(SoundUtility.SE_UI_HOME_GET_PRESENT, false, 0.5f);
        // Without a success no mission was claimed, so the dialog gets no follow-up and the page
        // stays as it is.
        Action? followUp = successNum >= 1 ? FollowUp : null;
        var box = UIManager.instance.AddView(ModalWindowSController.ViewName) as ModalWindowSController;
        box?.SetMessageOKMode(MasterText.Localize(CompletedTitleKey), message, MasterText.Localize(OkLabelKey), ButtonType.Normal, followUp, followUp, null);
    }

    /// <summary>
    /// Only reports the mission and present totals to the owner; it does not hide the page itself.
    /// </summary>
    public void Close() => onUpdate?.Invoke(MissionManager.Instance.totalNum, PresentManager.Instance.presentNum);

    /// <summary>
    /// Chains two requests: the present count, then the missions of the tab current when that count
    /// arrives. UpdateMissionList runs its callback on failure too, so StopUnderCommunication is
    /// still reached. The reload comes last because it redraws from the cache that the second
    /// request has just updated.
    /// </summary>
    private void FollowUp()
    {
        GameSceneManager.Instance?.PlayUnderCommunication(true);
        PresentManager.Instance.GetPresentCount((_, presentCount) =>
            MissionManager.Instance.UpdateMissionList(currentTab, () =>
            {
                GameSceneManager.Instance?.StopUnderCommunication();
                onUpdate?.Invoke(MissionManager.Instance.totalNum, presentCount);
                onReload?.Invoke();
            }));
    }

    private void OnTap(Action builder)
    {
        // Must run before the builder, which overwrites currentTab. Tapping Weekly while on Daily
        // clears the marks of Daily, so new marks stay visible until the player leaves the tab.
        MissionManager.Instance.PutReadMark(currentTab);
        builder();
    }

    /// <summary>
    /// Both values are set before the build because BuildMissionList filters by currentTab and
    /// hands onReload to each row. Setting them together keeps a later reload on the tab being
    /// shown.
    /// </summary>
    private void Build(Action self, Mission.Type type)
    {
        onReload = self;
        currentTab = type;
        BuildMissionList();
    }

    /// <summary>
    /// Gives null for an unknown type as well as for a tab that is not assigned, so callers use a
    /// null-conditional call.
    /// </summary>
    private UIMissionTab? TabOf(Mission.Type type) => type switch
    {
        Mission.Type.Normal => normalTab,
        Mission.Type.Daily => dailyTab,
        Mission.Type.Weekly => weeklyTab,
        Mission.Type.Event => eventTab,
        _ => null,
    };
}
