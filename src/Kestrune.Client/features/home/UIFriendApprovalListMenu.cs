/*
 * Runs the tab of received friend requests, from fetching them to answering them. Init hides the
 * menu and asks FriendManager for the list; the answer leads through Open to BuildFriendList,
 * which copies the manager's list reference and limit, and then to UpdateList, which makes the
 * rows. A row's button opens a confirmation and stores its friend in targetFriend; the manager's
 * request then reports to the matching finish handler, which rebuilds the list on success and
 * shows the outcome.
 */
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI.Lists;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>
/// The approval tab: the friend requests other players sent, against the approval limit, each with approve and
/// reject buttons. The list is fetched afresh each time the tab is chosen.
/// </summary>
public class UIFriendApprovalListMenu : UIFriendSortableListMenu
{
    public const string ApproveTitleKey = "friend_desc_0005";
    public const string ApproveTextKey = "friend_desc_0020";
    public const string RejectTitleKey = "friend_desc_0006";
    public const string RejectTextKey = "friend_desc_0018";
    public const string ApprovedTitleKey = "friend_desc_0046";
    public const string ApprovedTextKey = "friend_desc_0017";
    public const string ApproveFailedTitleKey = "friend_desc_0047";
    public const string RejectedTitleKey = "friend_desc_0050";
    public const string RejectedTextKey = "friend_desc_0051";
    public const string RejectFailedTitleKey = "friend_desc_0053";
    public const string RejectFailedTextKey = "friend_desc_0052";

    public SceneObject? listItem;
    public UIText? approvalNumValue;
    public UIFriendPendingList? friendPendingList;
    public UIFriendPendingListNode? friendPendingListNode;

    /// <summary>
    /// The friend whose confirmation was opened last, null before the first. The finish handlers
    /// get only an error code, so they take the name for their messages from here.
    /// </summary>
    public Friend? targetFriend { get; private set; }

    /// <summary>
    /// Null until the first build, and when the manager has no list; the count then shows 0 and
    /// UpdateList leaves the rows alone.
    /// </summary>
    public List<Friend>? approvalList { get; private set; }

    public void Init(Action<Friend, FriendStatus>? onIconPush, FriendSortType sortType, SortOrder sortOrder)
    {
        Prepare(onIconPush, sortType, sortOrder);
        GameSceneManager.Instance?.PlayUnderCommunication(true);
        // Hidden until Open, so rows from an earlier visit are not seen while the request runs.
        SceneObject.SetActive(false);
        listItem?.SetActive(false);
        // The result code is ignored: Open runs for a failed fetch too, which also ends the
        // indicator, and isReady becomes true even when Open returns early.
        FriendManager.Instance.RequestGetApprovalList(_ =>
        {
            Open();
            isReady = true;
        });
    }

    /// <summary>Shows the menu with the list that arrived; one that arrives after the tab was left only releases the indicator.</summary>
    public void Open()
    {
        GameSceneManager.Instance?.StopUnderCommunication();
        if (!EngineObject.Exists(this) || FriendManager.Instance.tab != FriendManager.Tab.Approve)
        {
            return;
        }

        SceneObject.SetActive(true);
        BuildFriendList();
    }

    public void BuildFriendList()
    {
        // The finish handlers come here without passing through Open, so the indicator is stopped
        // here as well.
        GameSceneManager.Instance?.StopUnderCommunication();
        var friends = FriendManager.Instance;
        approvalList = friends.GetApprovalList();
        FriendListRows.ShowCount(approvalNumValue, approvalList?.Count ?? 0, friends.GetFriendApproveCountMax());

        UpdateList();
    }

    /// <summary>
    /// Works on the list already held and sends no request; the current sort key and order are
    /// applied anew in Fill.
    /// </summary>
    public override void UpdateList()
    {
        if (approvalList is null || friendPendingList is null || friendPendingListNode is null)
        {
            return;
        }

        var entries = approvalList.Select(f => new UIFriendPendingListData(f, ConfirmApprovalFriend, ConfirmRejectApprovalFriend, onIconPush)).ToArray();
        FriendListRows.Fill(friendPendingList, friendPendingListNode, entries, sortType, sortOrder, noListDescription);
    }

    public void ConfirmApprovalFriend(Friend friend)
    {
        ArgumentNullException.ThrowIfNull(friend);
        targetFriend = friend;
        // The request is handed over as an action and not sent here; the lambda keeps this friend,
        // whatever targetFriend holds later.
        FriendMessage.ConfirmAbout(friend, ApproveTitleKey, ApproveTextKey, () => FriendManager.Instance.RequestApprovalFriend(friend, OnFinishApprovalFriend));
    }

    /// <summary>The manager shows nothing of its own for approvals: every outcome is told here.</summary>
    public void OnFinishApprovalFriend(ErrorCode errorCode)
    {
        var name = targetFriend?.name;
        if (errorCode == ErrorCode.Ok)
        {
            // The menu may have been destroyed while the request ran. Only the rebuild needs it;
            // the badge update and the message still follow.
            if (EngineObject.Exists(this))
            {
                BuildFriendList();
            }

            UIUtility.UpdateBadgeHomeMenu(1);
            FriendMessage.Show(MasterText.Localize(ApprovedTitleKey), FriendMessage.WithName(ApprovedTextKey, name), null);
            return;
        }

        // Failures that concern the particular player put the name into the text: FriendIsFull
        // gives friend_desc_0043 with the name. A code not listed falls to the general
        // friend_desc_0045.
        var text = errorCode switch
        {
            ErrorCode.NotFound => MasterText.Localize("friend_desc_0048"),
            ErrorCode.FriendDuplicated => FriendMessage.WithName("friend_desc_0022", name),
            ErrorCode.FriendIsFull => FriendMessage.WithName("friend_desc_0043", name),
            ErrorCode.TargetFriendIsFull => FriendMessage.WithName("friend_desc_0044", name),
            _ => MasterText.Localize("friend_desc_0045"),
        };
        FriendMessage.Show(MasterText.Localize(ApproveFailedTitleKey), text, null);
    }

    public void ConfirmRejectApprovalFriend(Friend friend)
    {
        ArgumentNullException.ThrowIfNull(friend);
        // Stored before the dialog opens, for the name in the success message.
        targetFriend = friend;
        FriendMessage.ConfirmAbout(friend, RejectTitleKey, RejectTextKey, () => FriendManager.Instance.RequestRejectApprovalFriend(friend, OnFinishRejectApprovalFriend));
    }

    /// <summary>Runs at once on success; on failure after the manager's own message has been closed.</summary>
    public void OnFinishRejectApprovalFriend(ErrorCode errorCode)
    {
        if (errorCode == ErrorCode.Ok)
        {
            if (EngineObject.Exists(this))
            {
                BuildFriendList();
            }

            UIUtility.UpdateBadgeHomeMenu(1);
            FriendMessage.Show(MasterText.Localize(RejectedTitleKey), FriendMessage.WithName(RejectedTextKey, targetFriend?.name), null);
            return;
        }

        // Unlike a failed approval, a failed rejection has one text for all codes, and it carries
        // no name.
        FriendMessage.Show(MasterText.Localize(RejectFailedTitleKey), MasterText.Localize(RejectFailedTextKey), null);
    }
}
