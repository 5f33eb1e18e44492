/*
 * Passes the friend requests on to the current Player and answers for it when there is none. The
 * list and the id-only requests hand a method selector to List or Act, which look the player up,
 * pick the method and call it; GetFriendCount and GetPlayerInfo make the same check themselves.
 * Without a player the callback runs before the method returns, with ErrorCode.Unknown and an
 * empty result. Nothing is cached here, so a later call can succeed once the player exists.
 */
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Protocol.Api;

namespace Kestrune.Features.Home;

/// <summary>The friend requests through the signed player; before the player exists every request fails at once.</summary>
public sealed class PlayerFriendCommands : IFriendCommands
{
    /// <summary>
    /// Looked up again at each access, so a player set or replaced later is picked up; null while
    /// either the manager or its player is missing.
    /// </summary>
    private static Player? player => GameDataManager.Instance?.player;

    /// <summary>
    /// The one limit without a master fallback: int.MinValue marks a missing player, and even a
    /// count of 0 lies above it.
    /// </summary>
    public int GetFriendCountMax() => player?.GetFriendCountMax() ?? int.MinValue;

    public int GetFriendRequestCountMax() => player?.GetFriendRequestCountMax() ?? MasterParameter.GetValue("friend_request_count_max", 0);

    public int GetFriendApproveCountMax() => player?.GetFriendApproveCountMax() ?? MasterParameter.GetValue("friend_approve_count_max", 0);

    public void GetFriendCount(Action<ErrorCode, FriendCountResponse.Count> onFinish)
    {
        if (player is { } p)
        {
            p.GetFriendCount(onFinish);
            return;
        }

        onFinish(ErrorCode.Unknown, new FriendCountResponse.Count());
    }

    public void GetFriendList(Action<ErrorCode, List<Friend>> onFinish) => List(p => p.GetFriendList, onFinish);

    /// <summary>
    /// The id and name are captured in a lambda because List calls a method that takes only the
    /// callback.
    /// </summary>
    public void SearchFriend(int targetPlayerId, string name, Action<ErrorCode, List<Friend>> onFinish) =>
        List(p => done => p.SearchFriend(targetPlayerId, name, done), onFinish);

    public void GetFriendRequestList(Action<ErrorCode, List<Friend>> onFinish) => List(p => p.GetFriendRequestList, onFinish);

    public void GetFriendApproveList(Action<ErrorCode, List<Friend>> onFinish) => List(p => p.GetFriendApproveList, onFinish);

    public void RequestFriend(int targetPlayerId, Action<ErrorCode> onFinish) => Act(p => p.RequestFriend, targetPlayerId, onFinish);

    public void BreakFriend(int targetPlayerId, Action<ErrorCode> onFinish) => Act(p => p.BreakFriend, targetPlayerId, onFinish);

    public void CancelFriendRequest(int targetPlayerId, Action<ErrorCode> onFinish) => Act(p => p.CancelFriendRequest, targetPlayerId, onFinish);

    public void ApproveFriendRequest(int targetPlayerId, Action<ErrorCode> onFinish) => Act(p => p.ApproveFriendRequest, targetPlayerId, onFinish);

    public void RejectFriendRequest(int targetPlayerId, Action<ErrorCode> onFinish) => Act(p => p.RejectFriendRequest, targetPlayerId, onFinish);

    public void GetPlayerInfo(int targetPlayerId, Action<ErrorCode, PlayerInfo> onFinish)
    {
        if (player is { } p)
        {
            p.GetPlayerInfo(targetPlayerId, onFinish);
            return;
        }

        onFinish(ErrorCode.Unknown, new PlayerInfo());
    }

    private static void List(Func<Player, Action<Action<ErrorCode, List<Friend>>?>> request, Action<ErrorCode, List<Friend>> onFinish)
    {
        // The pattern copies the player into a local, so the check and the call use the same
        // object.
        if (player is { } p)
        {
            // Two calls in one: request(p) only picks the method, the second pair of brackets runs
            // it. GetFriendList thus ends as p.GetFriendList(onFinish).
            request(p)(onFinish);
            return;
        }

        onFinish(ErrorCode.Unknown, []);
    }

    /// <summary>
    /// The counterpart of List for requests that name a target: RequestFriend(42, done) becomes
    /// p.RequestFriend(42, done), or done(ErrorCode.Unknown) without a player.
    /// </summary>
    private static void Act(Func<Player, Action<int, Action<ErrorCode>?>> action, int targetPlayerId, Action<ErrorCode> onFinish)
    {
        if (player is { } p)
        {
            action(p)(targetPlayerId, onFinish);
            return;
        }

        onFinish(ErrorCode.Unknown);
    }
}
