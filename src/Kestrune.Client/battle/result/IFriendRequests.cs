namespace Kestrune.Battle.Result;

/// <summary>The friend request the result offers a helper, sent by the friends above this floor; without one the offer is left out.</summary>
public interface IFriendRequests
{
    void RequestBecomeFriend(int playerId, string? name, Action onSuccess, Action onError);
}
