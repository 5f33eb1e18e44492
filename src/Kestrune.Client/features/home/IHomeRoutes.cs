using Kestrune.GameData;

namespace Kestrune.Features.Home;

/// <summary>Where the home screen's windows lead: a gacha, another player's profile, the day's ticket bonus. See <see cref="HomeRoutes"/>.</summary>
public interface IHomeRoutes
{
    /// <summary>The gacha scene on a gacha (the comeback recommendation's OK).</summary>
    void ChangeGachaScene(int masterGachaId);

    /// <summary>Another player's profile in the medium window: their standing toward the player, opened from the friend menu or not.</summary>
    void OpenProfile(int playerId, FriendStatus status, bool friendMenu);

    /// <summary>The day's bonus of a running gem-box ticket (amenity, day, quantity); the action runs when it closes.</summary>
    void OpenTicketBonus(string amenity, int day, int quantity, Action onClose);
}
