namespace Kestrune.Battle.Hud;

/// <summary>
/// The shown name of a player in the battle's icons, held in the running engine's services; without one a
/// player shows as their id (the room's player names come with the multiplayer work).
/// </summary>
public interface IBattlePlayerNames
{
    string GetUserName(int playerId);
}
