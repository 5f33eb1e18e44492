/*
 * Stands in for the friend requests of the home screens. Every request writes a line to Calls and
 * then runs its callback before it returns, so no stepping is needed and calls made inside a
 * callback are logged after the one that caused them. A test sets Codes, Lists, Count, Players and
 * Infos beforehand; the private helpers List and Act share the lookup of the code.
 */
using Kestrune.Features.Home;
using Kestrune.GameData;
using Kestrune.Protocol.Api;

namespace Kestrune.Client.Tests.Features.Home;

/// <summary>Friend requests answered at once with set codes and lists; every call is written down.</summary>
internal sealed class FakeFriendCommands : IFriendCommands
{
    /// <summary>
    /// In call order, with the target where there is one, such as "approve 12" or "search 12
    /// 'Ann'".
    /// </summary>
    public List<string> Calls { get; } = [];

    /// <summary>The code per request name ("request", "break", "cancel", "approve", "reject", "friends", "search", "applying", "approval", "count", "info").</summary>
    public Dictionary<string, ErrorCode> Codes { get; } = [];

    /// <summary>
    /// Keyed by "friends", "search", "applying" or "approval"; a missing key is answered with an
    /// empty list.
    /// </summary>
    public Dictionary<string, List<Friend>> Lists { get; } = [];

    public FriendCountResponse.Count Count { get; } = new();

    public Dictionary<int, string> Players { get; } = [];

    /// <summary>Whole profiles, answered before <see cref="Players"/>.</summary>
    public Dictionary<int, PlayerInfo> Infos { get; } = [];

    /// <summary>Runs as a counter request arrives, before it is answered.</summary>
    public Action? OnCount { get; set; }

    /// <summary>
    /// The three limits differ, so a screen that shows one in place of another can be told apart.
    /// </summary>
    public int GetFriendCountMax() => 30;

    public int GetFriendRequestCountMax() => 10;

    public int GetFriendApproveCountMax() => 20;

    public void GetFriendCount(Action<ErrorCode, FriendCountResponse.Count> onFinish)
    {
        Calls.Add("count");
        // Runs before the code is looked up, so it can still change the answer to this same
        // request.
        OnCount?.Invoke();
        var code = Code("count");
        onFinish(code, code == ErrorCode.Ok ? Count : new FriendCountResponse.Count());
    }

    public void GetFriendList(Action<ErrorCode, List<Friend>> onFinish) => List("friends", "friends", onFinish);

    public void SearchFriend(int targetPlayerId, string name, Action<ErrorCode, List<Friend>> onFinish) =>
        List("search", $"search {targetPlayerId} '{name}'", onFinish);

    public void GetFriendRequestList(Action<ErrorCode, List<Friend>> onFinish) => List("applying", "applying", onFinish);

    public void GetFriendApproveList(Action<ErrorCode, List<Friend>> onFinish) => List("approval", "approval", onFinish);

    public void RequestFriend(int targetPlayerId, Action<ErrorCode> onFinish) => Act("request", targetPlayerId, onFinish);

    public void BreakFriend(int targetPlayerId, Action<ErrorCode> onFinish) => Act("break", targetPlayerId, onFinish);

    public void CancelFriendRequest(int targetPlayerId, Action<ErrorCode> onFinish) => Act("cancel", targetPlayerId, onFinish);

    public void ApproveFriendRequest(int targetPlayerId, Action<ErrorCode> onFinish) => Act("approve", targetPlayerId, onFinish);

    public void RejectFriendRequest(int targetPlayerId, Action<ErrorCode> onFinish) => Act("reject", targetPlayerId, onFinish);

    public void GetPlayerInfo(int targetPlayerId, Action<ErrorCode, PlayerInfo> onFinish)
    {
        Calls.Add("info " + targetPlayerId);
        if (Infos.TryGetValue(targetPlayerId, out var whole))
        {
            // A failing "info" code still comes with the filled profile, here and for Players.
            onFinish(Code("info"), whole);
            return;
        }

        var info = new PlayerInfo();
        if (Players.TryGetValue(targetPlayerId, out var name))
        {
            info.SetPlayerId(targetPlayerId);
            info.SetName(name);
            onFinish(Code("info"), info);
            return;
        }

        // An id in neither dictionary is not found, whatever code is set for "info".
        onFinish(ErrorCode.NotFound, info);
    }

    public static Friend Friend(int id, string name, int createdAt = 0)
    {
        var friend = new Friend();
        friend.SetPlayerId(id);
        friend.SetName(name);
        friend.SetCreatedAt(createdAt);
        return friend;
    }

    private ErrorCode Code(string name) => Codes.GetValueOrDefault(name, ErrorCode.Ok);

    private void List(string name, string call, Action<ErrorCode, List<Friend>> onFinish)
    {
        Calls.Add(call);
        var code = Code(name);
        // Hands out a new list, so a receiver that sorts or removes entries leaves the prepared
        // one unchanged. Any code but Ok comes with an empty list.
        onFinish(code, code == ErrorCode.Ok ? [.. Lists.GetValueOrDefault(name, [])] : []);
    }

    /// <summary>
    /// Only logs and answers: Lists stays as it was, so a test that expects an approved friend to
    /// move must change the lists itself.
    /// </summary>
    private void Act(string name, int target, Action<ErrorCode> onFinish)
    {
        Calls.Add(name + " " + target);
        onFinish(Code(name));
    }
}
