using Kestrune.GameData;

namespace Kestrune.Features.Home;

/// <summary>One row of the friend list: the player, the row button's action (ending the friendship) and the icon's action.</summary>
public sealed record UIFriendListData(Friend friend, Action<Friend>? onPush, Action<Friend, FriendStatus>? onIconPush);
