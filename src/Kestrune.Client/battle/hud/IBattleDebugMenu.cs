namespace Kestrune.Battle.Hud;

/// <summary>
/// The developer's in-battle menu, registered by the developer tools in a developer build: the battle view hands
/// itself over once it has been set up for a battle.
/// </summary>
public interface IBattleDebugMenu
{
    void Attach(BattleController controller);
}
