using Kestrune.Engine.Core;
using Kestrune.Engine.UI.Controls;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>
/// The search tab: finds other players by id (a whole number) or by name, lists them most recently active
/// first, and sends a friend request from a row. The text typed and the last results stay between visits.
/// </summary>
public class UIFriendSearchMenu : Widget
{
    public const string EmptyTitleKey = "friend_desc_0039";
    public const string EmptyTextKey = "friend_desc_0040";
    public const string RequestTitleKey = "friend_desc_0003";
    public const string RequestTextKey = "friend_desc_0019";
    public const string SentTitleKey = "friend_desc_0054";
    public const string SentTextKey = "friend_desc_0011";

    public SceneObject? listItem;
    public TextInput? searchInputField;
    public CommonButtonWidget? searchButtonWidget;
    public UIText? notFound;
    public UIFriendSearchList? friendSearchList;
    public UIFriendSearchListNode? friendSearchListNode;

    public Friend? targetFriend { get; private set; }

    public Action<Friend, FriendStatus>? onIconPush { get; private set; }

    public void Init(Action<Friend, FriendStatus>? onIconPush)
    {
        this.onIconPush = onIconPush;
        SceneObject.SetActive(true);
        listItem?.SetActive(false);
        notFound?.SceneObject.SetActive(false);
        if (searchButtonWidget?.button is { } button)
        {
            button.onUpAction = Search;
        }
    }

    public void Search()
    {
        var text = searchInputField?.Text;
        if (string.IsNullOrEmpty(text))
        {
            FriendMessage.Show(MasterText.Localize(EmptyTitleKey), MasterText.Localize(EmptyTextKey), null);
            return;
        }

        GameSceneManager.Instance?.PlayUnderCommunication(true);

        // A failed search shows its message and releases the indicator; the results stay as they were shown.
        FriendManager.Instance.RequestGetSearchList(text, Open, null);
    }

    public void Open(List<Friend>? results)
    {
        if (EngineObject.Exists(this))
        {
            BuildSearchFriendList();
        }
        else
        {
            Release();
        }
    }

    public void BuildSearchFriendList()
    {
        Release();
        var results = FriendManager.Instance.GetSearchResultList();
        notFound?.SceneObject.SetActive(results is not { Count: > 0 });
        UpdateList(results);
    }

    public void UpdateList(List<Friend>? list)
    {
        if (friendSearchList is null || friendSearchListNode is null)
        {
            return;
        }

        var entries = (list ?? []).Select(f => new UIFriendSearchListData(f, ConfirmRequestBecomeFriend, onIconPush)).ToArray();
        FriendListRows.Fill(friendSearchList, friendSearchListNode, entries, FriendSortType.TimeStamp, SortOrder.None);
    }

    public void ConfirmRequestBecomeFriend(Friend friend)
    {
        ArgumentNullException.ThrowIfNull(friend);
        targetFriend = friend;
        FriendMessage.ConfirmAbout(friend, RequestTitleKey, RequestTextKey, () => FriendManager.Instance.RequestBecomeFriend(friend, OnFinishRequestBecomeFriend));
    }

    public void OnFinishRequestBecomeFriend(ErrorCode errorCode)
    {
        if (errorCode != ErrorCode.Ok || !EngineObject.Exists(this))
        {
            return;
        }

        BuildSearchFriendList();
        FriendMessage.Show(MasterText.Localize(SentTitleKey), FriendMessage.WithName(SentTextKey, targetFriend?.name), null);
    }

    private void Release()
    {
        // A stop beyond the starts changes nothing, so a build after an action may stop freely.
        GameSceneManager.Instance?.StopUnderCommunication();
    }
}
