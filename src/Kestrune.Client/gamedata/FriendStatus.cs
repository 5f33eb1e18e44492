namespace Kestrune.GameData;

/// <summary>How another player stands toward the logged-in player.</summary>
public enum FriendStatus
{
    None = 0,
    Friend = 1,
    Requesting = 2,
    Requested = 3,
}
