using Kestrune.GameData;
using Kestrune.Protocol.Api;

namespace Kestrune.Features.Home;

/// <summary>
/// The friend requests the friend manager and the invitation send, in the player data's own shapes. The running
/// game answers them through the signed player; a test answers them itself.
/// </summary>
public interface IFriendCommands
{
    int GetFriendCountMax();

    int GetFriendRequestCountMax();

    int GetFriendApproveCountMax();

    void GetFriendCount(Action<ErrorCode, FriendCountResponse.Count> onFinish);

    void GetFriendList(Action<ErrorCode, List<Friend>> onFinish);

    void SearchFriend(int targetPlayerId, string name, Action<ErrorCode, List<Friend>> onFinish);

    void GetFriendRequestList(Action<ErrorCode, List<Friend>> onFinish);

    void GetFriendApproveList(Action<ErrorCode, List<Friend>> onFinish);

    void RequestFriend(int targetPlayerId, Action<ErrorCode> onFinish);

    void BreakFriend(int targetPlayerId, Action<ErrorCode> onFinish);

    void CancelFriendRequest(int targetPlayerId, Action<ErrorCode> onFinish);

    void ApproveFriendRequest(int targetPlayerId, Action<ErrorCode> onFinish);

    void RejectFriendRequest(int targetPlayerId, Action<ErrorCode> onFinish);

    void GetPlayerInfo(int targetPlayerId, Action<ErrorCode, PlayerInfo> onFinish);
}
