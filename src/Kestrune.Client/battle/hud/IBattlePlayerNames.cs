namespace Kestrune.Battle.Hud;

/// <summary>
/// The shown name of a player in the battle's icons, held in the running engine's services; without one the
/// room's record of names answers, and a player it does not know shows as their id.
/// </summary>
public interface IBattlePlayerNames
{
    string GetUserName(int playerId);
}
