using Kestrune.GameData;

namespace Kestrune.Features.Home;

/// <summary>One row of the search results: the player, the row button's action (sending a request) and the icon's action.</summary>
public sealed record UIFriendSearchListData(Friend friend, Action<Friend>? onPush, Action<Friend, FriendStatus>? onIconPush);
