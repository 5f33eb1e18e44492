/*
 * Shows the player's friends as a sortable list, with the count against the limit. Init stores the
 * order, hides the menu, starts the communication indicator and a routine that polls the friend
 * manager until its list is ready. The routine then stops the indicator, opens the list and sets
 * isReady, from which point the base class lets Sort through. BuildFriendList re-reads the
 * manager's list, while UpdateList only wraps the held list in rows again, so a new order needs no
 * request. A broken friendship comes back through OnFinishBreakFriend, which rebuilds from the
 * manager.
 */
using System.Collections;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI.Lists;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>
/// The friend-list tab: the player's friends against the friend limit, each with the button that ends the
/// friendship. It shows the list the window requested when it opened, once that has answered.
/// </summary>
public class UIFriendListMenu : UIFriendSortableListMenu
{
    public const string BreakTitleKey = "friend_desc_0002";
    public const string BreakTextKey = "friend_desc_0009";

    public SceneObject? listItem;
    public UIText? friendNumValue;
    public UIFriendList? friendList;
    public UIFriendListNode? friendListNode;

    private CanvasGroup? canvasGroup;

    // True while this menu holds the indicator it started and waits for the list.
    private bool waiting;

    public List<Friend>? friendDataList { get; private set; }

    public void Init(Action<Friend, FriendStatus>? onIconPush, FriendSortType sortType, SortOrder sortOrder)
    {
        Prepare(onIconPush, sortType, sortOrder);
        SceneObject.SetActive(true);
        GameSceneManager.Instance?.PlayUnderCommunication(true);
        waiting = true;
        // Hidden through the canvas group, so the object stays active while the routine waits;
        // deactivating it would run OnDisable and drop the indicator.
        Show(false);
        listItem?.SetActive(false);
        StartRoutine(LoadFriendList());
    }

    public IEnumerator LoadFriendList()
    {
        // Gives up one frame even when the list is ready already, so Init returns before anything
        // is opened.
        yield return null;
        while (!FriendManager.Instance.readyFriendList)
        {
            yield return null;
        }

        Release();
        Open();
        // Set after the first build; until then Sort returns without storing the order it was
        // given.
        isReady = true;
    }

    public void Open()
    {
        if (!EngineObject.Exists(this))
        {
            return;
        }

        // The answer may come while another tab is selected: the rows are built all the same, but
        // the menu stays invisible.
        if (FriendManager.Instance.tab == FriendManager.Tab.FriendList)
        {
            Show(true);
        }

        BuildFriendList();
    }

    public void Show(bool flag)
    {
        canvasGroup ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        canvasGroup.Alpha = flag ? 1f : 0f;
        canvasGroup.Interactable = flag;
        canvasGroup.BlocksRaycasts = flag;
    }

    public void BuildFriendList()
    {
        var friends = FriendManager.Instance;
        friendDataList = friends.GetFriendList();
        // A null list counts as 0, so the number is still written against the limit.
        FriendListRows.ShowCount(friendNumValue, friendDataList?.Count ?? 0, friends.GetFriendCountMax());

        UpdateList();
    }

    public override void UpdateList()
    {
        // A null list leaves the rows as they are, whereas an empty one goes on to Fill with no
        // entries and the empty-list text.
        if (friendDataList is null || friendList is null || friendListNode is null)
        {
            return;
        }

        var entries = friendDataList.Select(f => new UIFriendListData(f, ConfirmBreakFriend, onIconPush)).ToArray();
        FriendListRows.Fill(friendList, friendListNode, entries, sortType, sortOrder, noListDescription);
    }

    public void ConfirmBreakFriend(Friend friend)
    {
        ArgumentNullException.ThrowIfNull(friend);
        FriendMessage.ConfirmAbout(friend, BreakTitleKey, BreakTextKey, () => FriendManager.Instance.RequestBreakFriend(friend.playerId, friend.name, OnFinishBreakFriend));
    }

    public void OnFinishBreakFriend(ErrorCode errorCode)
    {
        // The answer can arrive after the menu is destroyed, hence the existence check; on an
        // error the rows stay unchanged.
        if (errorCode == ErrorCode.Ok && EngineObject.Exists(this))
        {
            BuildFriendList();
        }
    }

    // Leaving the tab (or the window) before the list answered stops the wait: its indicator must not stay.
    protected override void OnDisable()
    {
        base.OnDisable();
        Release();
    }

    private void Release()
    {
        // Both the routine and OnDisable come here; the flag limits the stop to one for each
        // start.
        if (waiting)
        {
            waiting = false;
            GameSceneManager.Instance?.StopUnderCommunication();
        }
    }
}
