using Kestrune.GameData;
using Kestrune.UI.Common;

namespace Kestrune.Features.Character;

/// <summary>The present leader's panel: name, rarity, level and values with the weapon's attack, defence and critical added.</summary>
public sealed class LeaderCharaSelectListCharaStatusWidget : CommonLordStatusWidget
{
    public void Init(ICharacter? character) => Init(0, character, character?.weapon, statusWithWeapon: true);
}
