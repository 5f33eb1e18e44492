using Kestrune.GameData;

namespace Kestrune.Features.Guild;

/// <summary>
/// Where the guild screens lead outside the guild: another player's profile, which the home screen owns, and the
/// attribution report of a guild joined. The
/// features register the game's own in the running engine (<see cref="GuildRoutes"/>).
/// </summary>
public interface IGuildRoutes
{
    /// <summary>A member's profile in the medium window at <paramref name="sortingOrder"/>, without the friend menu.</summary>
    void OpenMemberProfile(int playerId, FriendStatus status, Action? onReqFriend, int sortingOrder);

    /// <summary>Connects to the multiplayer service and enters the room a chat invitation names.</summary>
    void JoinInvitedRoom(int roomId, bool isMultiGveRoom);

    /// <summary>Tells the attribution service that the player stands in a guild.</summary>
    void ReportGuildJoin();

    /// <summary>The guild battle's home, from the guild home's battle button.</summary>
    void OpenGuildBattleHome();
}
