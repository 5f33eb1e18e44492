/*
 * Fills the card through the inherited Init, passing the character's own weapon, then sets the
 * press handlers of the weapon icon and the detail button where the card has them.
 */
using Kestrune.GameData;
using Kestrune.UI.Common;

namespace Kestrune.Features.Character;

/// <summary>A deck card whose weapon icon and detail button answer a held press rather than a tap.</summary>
public class UICharaDeckCharaStatusUnit : CommonLordStatusWidget
{
    public void Init(int index, ICharacter? character, Action<ICharacter>? onCharaDetail, Action<IWeapon>? onWeaponDetail)
    {
        Init(index, character, character?.weapon, statusWithWeapon: true);
        weaponIcon?.EnableTap();
        if (weaponIcon?.button is { } icon)
        {
            icon.onPressAction = () =>
            {
                // The weapon is read at press time, not captured at Init, so a press reports what
                // the character holds then and does nothing if it holds none.
                if (character?.weapon is { } held)
                {
                    onWeaponDetail?.Invoke(held);
                }
            };
        }

        if (charaDetail is not null)
        {
            charaDetail.onPressAction = () =>
            {
                if (character is not null)
                {
                    onCharaDetail?.Invoke(character);
                }
            };
        }
    }
}
