namespace Kestrune.GameData;

/// <summary>
/// The kinds of multiplayer lobby. The multiplayer manager sits floors above the player data, so the kinds live
/// here, where the choice of the character brought along reads them.
/// </summary>
public enum Lobby
{
    Invalid = 0,
    RandomMatching = 1,
    MultiGveMatching = 2,
    Debug = 3,
    DebugDomination = 4,
}
