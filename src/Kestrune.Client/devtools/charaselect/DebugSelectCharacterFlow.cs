using Kestrune.Battle;
using Kestrune.Support;
using Kestrune.Support.Switches;

namespace Kestrune.DevTools.CharaSelect;

/// <summary>
/// The test battle behind the character-select mode: while the developer switch is on, a battle started from the
/// developer tools first opens the character-select screen, and the developer's apply starts it with the choice saved.
/// </summary>
public static class DebugSelectCharacterFlow
{
    /// <summary>True when the screen opened and will start the battle on apply; false leaves the start to the caller.</summary>
    public static bool TryOpen(BattleInfo? info, Action startBattle)
    {
        ArgumentNullException.ThrowIfNull(startBattle);
        if (!DeveloperBuild.IsOn || !DebugSelectCharacterData.CharacterSelectModeEnable || DebugSelectCharacter.SharedInstance() is not { } screen)
        {
            return false;
        }

        screen.onApplied = () =>
        {
            DebugSelectCharacter.DestroyInstance();
            startBattle();
        };
        screen.Init(info);
        return true;
    }
}
