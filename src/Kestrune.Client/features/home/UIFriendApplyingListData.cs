using Kestrune.GameData;

namespace Kestrune.Features.Home;

/// <summary>One row of the player's own pending requests: the player, the row button's action (withdrawing the request) and the icon's action.</summary>
public sealed record UIFriendApplyingListData(Friend friend, Action<Friend>? onPush, Action<Friend, FriendStatus>? onIconPush);
