/*
 * Fills the page of completed missions from the list that MissionManager holds. Init builds the
 * page at once when that list is loaded; otherwise it requests the list and waits for
 * OnFinishGetCompletedMissionList. That handler builds the page on success and opens a retry
 * dialog on failure, whose button sends the same request with the same handler. Each request is
 * preceded by PlayUnderCommunication, and the handler stops it again whatever the result.
 */
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.Features.Home;

/// <summary>The history page of the mission window: the completed missions, newest first, loaded once per run.</summary>
public class MissionHistoryMenu : Widget
{
    /// <summary>
    /// Names the dialog for both AddView and RemoveView, so the two must keep using the same value.
    /// </summary>
    public const string RetryInstance = "missionHistoryRetry";

    public CommonButtonWidget? backButton;
    public SceneObject? listItem;
    public UIMissionHistoryList? missionHistoryList;
    public UIMissionHistoryListNode? missionHistoryListNode;
    public UIText? noHistoryDescription;

    public void Init(Action? onShowMission)
    {
        Show(noHistoryDescription, false);
        listItem?.SetActive(false);
        if (backButton?.button is { } back)
        {
            back.onUpAction = onShowMission;
        }

        var manager = MissionManager.Instance;
        // Tests the flag and not the count, because a loaded list may be empty. Once loaded, the
        // manager returns without running the action, so a request here would never build the
        // page.
        if (manager.alreadyGetCompletedMissionList)
        {
            BuildList();
            return;
        }

        GameSceneManager.Instance?.PlayUnderCommunication(true);
        manager.UpdateCompletedMissionList(OnFinishGetCompletedMissionList);
    }

    public void BuildList()
    {
        var completed = MissionManager.Instance.completedMissionList;
        if (completed.Count == 0)
        {
            Show(noHistoryDescription, true);
            return;
        }

        Show(noHistoryDescription, false);
        // Active only while the list is being built. The empty case returns before this point, so
        // both paths leave the item hidden if Init hid it.
        listItem?.SetActive(true);
        var entries = completed.Select(m => new UIMissionHistoryListData(m)).ToArray();
        if (missionHistoryList is not null && missionHistoryListNode is not null)
        {
            // Entries go in the manager's order: sorted by completion time, newest first, with
            // later completions inserted at the head.
            missionHistoryList.InitializeWithInstantiate(entries, missionHistoryListNode, MissionHistorySortType.TimeStamp, SortOrder.None, null, null, null, true);
        }

        listItem?.SetActive(false);
    }

    /// <summary>A failed load offers a retry for as long as the player presses it; the dialog's cross leaves the page empty.</summary>
    public void OnFinishGetCompletedMissionList(ErrorCode errorCode)
    {
        GameSceneManager.Instance?.StopUnderCommunication();
        if (errorCode == ErrorCode.Ok)
        {
            BuildList();
            return;
        }

        var box = UIManager.instance.AddView(ModalWindowSController.ViewName, RetryInstance) as ModalWindowSController;
        box?.SetMessageOKMode(string.Empty, string.Empty, MasterText.Localize(MissionMenu.OkLabelKey), ButtonType.Normal, () =>
        {
            UIManager.instance.RemoveView(ModalWindowSController.ViewName, RetryInstance);
            GameSceneManager.Instance?.PlayUnderCommunication(true);
            // Passing this same method means another failure comes back here and offers the retry
            // again.
            MissionManager.Instance.UpdateCompletedMissionList(OnFinishGetCompletedMissionList);
        }, null, null);
    }

    private static void Show(Component? part, bool visible)
    {
        // Checks with the engine as well as for null, since SceneObject is used only on a part
        // that still exists.
        if (part is not null && EngineObject.Exists(part))
        {
            part.SceneObject.SetActive(visible);
        }
    }
}
