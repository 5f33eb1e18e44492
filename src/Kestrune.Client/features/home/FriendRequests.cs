using Kestrune.Battle.Result;

namespace Kestrune.Features.Home;

/// <summary>The battle result's friend requests through the running engine's friend manager.</summary>
public sealed class FriendRequests : IFriendRequests
{
    public void RequestBecomeFriend(int playerId, string? name, Action onSuccess, Action onError) =>
        FriendManager.Instance.RequestBecomeFriendByPlayerId(playerId, name, _ => onSuccess(), _ => onError());
}
