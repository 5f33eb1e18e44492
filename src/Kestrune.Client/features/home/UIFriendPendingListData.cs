using Kestrune.GameData;

namespace Kestrune.Features.Home;

/// <summary>One row of the requests waiting for the player's answer: approve, reject, and the icon's action.</summary>
public sealed record UIFriendPendingListData(Friend friend, Action<Friend>? onOk, Action<Friend>? onNo, Action<Friend, FriendStatus>? onIconPush);
