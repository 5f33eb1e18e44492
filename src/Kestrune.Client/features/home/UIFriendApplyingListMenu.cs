using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI.Lists;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>
/// The applying tab: the friend requests the player sent and nobody has answered, against the request limit,
/// each with the button that withdraws it. The list is fetched afresh each time the tab is chosen.
/// </summary>
public class UIFriendApplyingListMenu : UIFriendSortableListMenu
{
    public const string CancelTitleKey = "friend_desc_0004";
    public const string CancelTextKey = "friend_desc_0016";

    public SceneObject? listItem;
    public UIText? applyingNumValue;
    public UIFriendApplyingList? friendApplyingList;
    public UIFriendApplyingListNode? friendApplyingListNode;

    public List<Friend>? friendApplayingDataList { get; private set; }

    public void Init(Action<Friend, FriendStatus>? onIconPush, FriendSortType sortType, SortOrder sortOrder)
    {
        Prepare(onIconPush, sortType, sortOrder);
        SceneObject.SetActive(false);
        listItem?.SetActive(false);
        GameSceneManager.Instance?.PlayUnderCommunication(true);
        FriendManager.Instance.RequestGetApplyingList(_ =>
        {
            Open();
            isReady = true;
        });
    }

    /// <summary>Shows the menu with the list that arrived; one that arrives after the tab was left only releases the indicator.</summary>
    public void Open()
    {
        GameSceneManager.Instance?.StopUnderCommunication();
        if (!EngineObject.Exists(this) || FriendManager.Instance.tab != FriendManager.Tab.Applying)
        {
            return;
        }

        SceneObject.SetActive(true);
        BuildApplyingFriendList();
    }

    public void BuildApplyingFriendList()
    {
        GameSceneManager.Instance?.StopUnderCommunication();
        var friends = FriendManager.Instance;
        friendApplayingDataList = friends.GetApplyingList();
        FriendListRows.ShowCount(applyingNumValue, friendApplayingDataList?.Count ?? 0, friends.GetFriendRequestCountMax());

        UpdateList();
    }

    public override void UpdateList()
    {
        if (friendApplayingDataList is null || friendApplyingList is null || friendApplyingListNode is null)
        {
            return;
        }

        var entries = friendApplayingDataList.Select(f => new UIFriendApplyingListData(f, ConfirmApplyingFriend, onIconPush)).ToArray();
        Debug.LogWarning("sort order:" + sortOrder);
        FriendListRows.Fill(friendApplyingList, friendApplyingListNode, entries, sortType, sortOrder, noListDescription);
    }

    public void ConfirmApplyingFriend(Friend friend)
    {
        ArgumentNullException.ThrowIfNull(friend);
        FriendMessage.ConfirmAbout(friend, CancelTitleKey, CancelTextKey, () => FriendManager.Instance.RequestCancelApplyingFriend(friend, OnFinishCancelApplyingFriend));
    }

    public void OnFinishCancelApplyingFriend(ErrorCode errorCode)
    {
        if (errorCode == ErrorCode.Ok && EngineObject.Exists(this))
        {
            BuildApplyingFriendList();
        }
    }
}
