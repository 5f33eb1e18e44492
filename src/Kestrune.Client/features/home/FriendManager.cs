using System.Globalization;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Protocol.Api;
using Kestrune.Shell;
using Kestrune.Support;

namespace Kestrune.Features.Home;

/// <summary>
/// The friend service: sends every friend request, caches the friend, search, applying and approval lists as the
/// server last delivered them, holds the count of requests waiting for approval (every friend badge's value) and
/// shows the failure message of each friend action.
/// </summary>
public sealed class FriendManager : Singleton<FriendManager>
{
    /// <summary>Shown for a failure the message table has no row for, so the player always learns the action failed.</summary>
    public const string GenericErrorKey = "friend_desc_error_generic";

    private IFriendCommands commands = new PlayerFriendCommands();

    public enum Tab
    {
        FriendList = 0,
        Search = 1,
        Applying = 2,
        Approve = 3,
        Invite = 4,
    }

    public enum State
    {
        RequestFriend = 0,
        ApproveFriend = 1,
        CancelRequestFriend = 2,
        CancelApproveFriend = 3,
        BreakFriend = 4,
    }

    /// <summary>The friend window's selected tab; the manager itself never reads it.</summary>
    public Tab tab { get; set; }

    public int approvalBadgeNum { get; set; }

    public int friendFirstHelperRewardNum { get; private set; }

    public bool readyFriendList { get; private set; }

    /// <summary>The badge listener the friend window sets; handed to the counter refresh after every successful action.</summary>
    public Action<ErrorCode, FriendCountResponse.Count>? onUpdateBadge { get; set; }

    /// <summary>Where the requests go; the signed player unless replaced.</summary>
    public IFriendCommands Commands
    {
        get => commands;
        set => commands = value ?? throw new ArgumentNullException(nameof(value));
    }

    private List<Friend>? friendList;
    private List<Friend>? searchResultList;
    private List<Friend>? applyingList;
    private List<Friend>? approvalList;
    private Action? onGetFriendList;
    private Action<List<Friend>>? onGetSearchList;
    private Action<List<Friend>>? onGetApplyingList;
    private Action<List<Friend>>? onGetApprovalList;
    private Action<ErrorCode>? onFailSearchList;
    private Action<ErrorCode>? onFailApplyingList;
    private Action<ErrorCode>? onFailApprovalList;

    public List<Friend>? GetFriendList() => friendList;

    public List<Friend>? GetSearchResultList() => searchResultList;

    public List<Friend>? GetApplyingList() => applyingList;

    public List<Friend>? GetApprovalList() => approvalList;

    public int GetFriendCountMax() => commands.GetFriendCountMax();

    public int GetFriendRequestCountMax() => commands.GetFriendRequestCountMax();

    public int GetFriendApproveCountMax() => commands.GetFriendApproveCountMax();

    /// <summary>Loads the friend list; a failure shows its message and does not call back, but still marks the list ready.</summary>
    public void RequestGetFriendList(Action? callback)
    {
        readyFriendList = false;
        onGetFriendList = callback;
        commands.GetFriendList((code, list) =>
        {
            readyFriendList = true;
            friendList = list;
            if (code != ErrorCode.Ok)
            {
                FriendMessage.Show(string.Empty, MasterText.Localize("friend_desc_0049"), null);
                return;
            }

            onGetFriendList?.Invoke();
        });
    }

    /// <summary>
    /// Searches by id when the text is a whole 32-bit integer, else by name. A failure shows the code's name,
    /// releases the waiting caller's indicator and back-key lock, and runs <paramref name="onError"/> instead of the callback.
    /// </summary>
    public void RequestGetSearchList(string searchText, Action<List<Friend>>? callback, Action<ErrorCode>? onError = null)
    {
        ArgumentNullException.ThrowIfNull(searchText);
        onGetSearchList = callback;
        onFailSearchList = onError;
        var byId = TryGetSearchPlayerId(searchText, out var playerId);
        commands.SearchFriend(byId ? playerId : 0, byId ? string.Empty : searchText, (code, list) =>
        {
            searchResultList = list;
            if (code != ErrorCode.Ok)
            {
                FailList(string.Empty, code.ToString(), code, onFailSearchList);
                return;
            }

            onGetSearchList?.Invoke(list);
        });
    }

    /// <summary>The whole text as a signed 32-bit decimal, blanks around it and a sign allowed.</summary>
    public bool TryGetSearchPlayerId(string searchText, out int playerId) =>
        int.TryParse(searchText, NumberStyles.Integer, CultureInfo.InvariantCulture, out playerId);

    public void RequestGetApplyingList(Action<List<Friend>>? callback, Action<ErrorCode>? onError = null)
    {
        onGetApplyingList = callback;
        onFailApplyingList = onError;
        commands.GetFriendRequestList((code, list) =>
        {
            applyingList = list;
            if (code != ErrorCode.Ok)
            {
                FailList(string.Empty, code.ToString(), code, onFailApplyingList);
                return;
            }

            onGetApplyingList?.Invoke(list);
        });
    }

    /// <summary>Loads the requests waiting for approval; the badge becomes their count, 0 after a failure.</summary>
    public void RequestGetApprovalList(Action<List<Friend>>? callback, Action<ErrorCode>? onError = null)
    {
        onGetApprovalList = callback;
        onFailApprovalList = onError;
        commands.GetFriendApproveList((code, list) =>
        {
            approvalList = list;
            approvalBadgeNum = list.Count;
            if (code != ErrorCode.Ok)
            {
                FailList(MasterText.Localize("friend_desc_0037"), MasterText.Localize("friend_desc_0038"), code, onFailApprovalList);
                return;
            }

            onGetApprovalList?.Invoke(approvalList);
        });
    }

    public void RequestBecomeFriend(Friend friend, Action<ErrorCode>? onFinish)
    {
        ArgumentNullException.ThrowIfNull(friend);
        RequestBecomeFriendByPlayerId(friend.playerId, friend.name, onFinish, onFinish);
    }

    /// <summary>Sends a friend request; a failure runs <paramref name="onError"/> once its message is closed.</summary>
    public void RequestBecomeFriendByPlayerId(int playerId, string? name, Action<ErrorCode>? onSuccess, Action<ErrorCode>? onError)
    {
        Act(done => commands.RequestFriend(playerId, done), () =>
        {
            RemoveFromList(playerId, searchResultList);
            Refresh();
            onSuccess?.Invoke(ErrorCode.Ok);
        }, code => ShowError(State.RequestFriend, code, MasterText.Localize("friend_desc_0003"), name, onError));
    }

    /// <summary>Ends a friendship; a failure shows its message and never calls back.</summary>
    public void RequestBreakFriend(int playerId, string? name, Action<ErrorCode>? onFinish)
    {
        Act(done => commands.BreakFriend(playerId, done), () =>
        {
            RemoveFromList(playerId, friendList);
            Refresh();
            onFinish?.Invoke(ErrorCode.Ok);
        }, code => ShowError(State.BreakFriend, code, MasterText.Localize("friend_desc_0002"), name, null));
    }

    public void RequestCancelApplyingFriend(Friend friend, Action<ErrorCode>? onFinish)
    {
        ArgumentNullException.ThrowIfNull(friend);
        Act(done => commands.CancelFriendRequest(friend.playerId, done), () =>
        {
            RemoveFromList(friend.playerId, applyingList);
            Refresh();
            onFinish?.Invoke(ErrorCode.Ok);
        }, code => ShowError(State.CancelRequestFriend, code, MasterText.Localize("friend_desc_0004"), friend.name, null));
    }

    /// <summary>Approves a request: the entry moves to the top of the friend list. A failure is the caller's to show.</summary>
    public void RequestApprovalFriend(Friend friend, Action<ErrorCode>? onFinish)
    {
        ArgumentNullException.ThrowIfNull(friend);
        Act(done => commands.ApproveFriendRequest(friend.playerId, done), () =>
        {
            BecameFriend(friend);
            Refresh();
            RemoveFromList(friend.playerId, approvalList);
            onFinish?.Invoke(ErrorCode.Ok);
        }, code => onFinish?.Invoke(code));
    }

    public void RequestRejectApprovalFriend(Friend friend, Action<ErrorCode>? onFinish)
    {
        ArgumentNullException.ThrowIfNull(friend);
        Act(done => commands.RejectFriendRequest(friend.playerId, done), () =>
        {
            approvalBadgeNum--;
            RemoveFromList(friend.playerId, approvalList);
            Refresh();
            onFinish?.Invoke(ErrorCode.Ok);
        }, code => ShowError(State.CancelApproveFriend, code, MasterText.Localize("friend_desc_0006"), friend.name, onFinish));
    }

    /// <summary>Refreshes the counters; the callback runs in every case, and only a success changes them.</summary>
    public void GetFriendCount(Action<ErrorCode, FriendCountResponse.Count>? callback)
    {
        commands.GetFriendCount((code, count) =>
        {
            if (code == ErrorCode.Ok)
            {
                approvalBadgeNum = count.approvals;
                friendFirstHelperRewardNum = count.helperHcBonus;
            }

            callback?.Invoke(code, count);
        });
    }

    /// <summary>The counter refresh for a caller that only needs to know it has answered.</summary>
    public void GetFriendCount(Action? onFinish) => GetFriendCount((_, _) => onFinish?.Invoke());

    public void UpdateBadge() => GetFriendCount(onUpdateBadge);

    public bool IsFriend(int playerId) => friendList?.Exists(f => f.playerId == playerId) == true;

    public void AddApplyingList(Friend friend)
    {
        ArgumentNullException.ThrowIfNull(friend);
        friend.SetCreatedAt(ServerTime.now);
        (applyingList ??= []).Insert(0, friend);
    }

    /// <summary>
    /// The failure message of an action, titled <paramref name="title"/>; its closing runs <paramref name="onFinish"/>
    /// with the code. A code the table has no row for gets the generic message, so the caller is always called back.
    /// </summary>
    public void ShowError(State state, ErrorCode errorCode, string? title, string? name, Action<ErrorCode>? onFinish)
    {
        var text = errorCode switch
        {
            ErrorCode.NotFound => NotFoundText(state, name),
            ErrorCode.FriendDuplicated => FriendMessage.WithName("friend_desc_0022", name),
            ErrorCode.FriendRequestDuplicated => FriendMessage.WithName("friend_desc_0024", name),
            ErrorCode.FriendRequestEachOther => FriendMessage.WithName("friend_desc_0023", name),
            ErrorCode.FriendIsFull => MasterText.Localize("friend_desc_0013"),
            ErrorCode.FriendRequestIsFull => MasterText.Localize("friend_desc_0015"),
            ErrorCode.TargetFriendIsFull => FriendMessage.WithName("friend_desc_0012", name),
            ErrorCode.TargetFriendRequestIsFull => FriendMessage.WithName("friend_desc_0014", name),
            _ => FriendMessage.WithName(GenericErrorKey, name),
        };
        FriendMessage.Show(title ?? string.Empty, text, () => onFinish?.Invoke(errorCode));
    }

    private static string NotFoundText(State state, string? name) => state switch
    {
        State.RequestFriend => FriendMessage.WithName("friend_desc_0021", name),
        State.CancelRequestFriend => FriendMessage.WithName("friend_desc_0025", name),
        State.BreakFriend => MasterText.Localize("friend_desc_0010"),
        _ => FriendMessage.WithName("friend_desc_0026", name),
    };

    private static void RemoveFromList(int playerId, List<Friend>? list)
    {
        if (list is not { Count: > 0 })
        {
            return;
        }

        var index = list.FindIndex(f => f.playerId == playerId);
        if (index >= 0)
        {
            list.RemoveAt(index);
        }
    }

    // Every action runs under the black indicator, released as the very last step of its answer.
    private static void Act(Action<Action<ErrorCode>> send, Action onSuccess, Action<ErrorCode> onFailure)
    {
        GameSceneManager.Instance?.PlayUnderCommunication(true);
        send(code =>
        {
            try
            {
                if (code == ErrorCode.Ok)
                {
                    onSuccess();
                }
                else
                {
                    onFailure(code);
                }
            }
            finally
            {
                GameSceneManager.Instance?.StopUnderCommunication();
            }
        });
    }

    // The list menus wait under their own indicator: it is released here, and they learn of the failure.
    private static void FailList(string title, string text, ErrorCode code, Action<ErrorCode>? onError)
    {
        FriendMessage.Show(title, text, null);
        GameSceneManager.Instance?.StopUnderCommunication();
        onError?.Invoke(code);
    }

    private void BecameFriend(Friend friend)
    {
        approvalBadgeNum--;
        friend.SetCreatedAt(ServerTime.now);
        friendList?.Insert(0, friend);
    }

    private void Refresh() => GetFriendCount(onUpdateBadge);
}
