using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.UI.Common;

namespace Kestrune.Features.Character;

/// <summary>One deck of the pager: its three cards in slot order, bound to whichever deck the pager gives it.</summary>
public class UICharaDeckCharaDeckUnit : Component
{
    public CommonLordStatusWidget[] charaStatusUnits = [];

    public RectTransform rectTransform => (RectTransform)Transform;

    /// <summary>Fills each card from its slot (none past the deck's slots) with the character's weapon values added.</summary>
    public void Init(ICharacterDeck deck, Action<int, ICharacter?> onCharaChange, Action<int, IWeapon> onWeaponChange, Action<ICharacter?> onCharaDetail, Action<IWeapon> onWeaponDetail)
    {
        ArgumentNullException.ThrowIfNull(deck);
        for (var k = 0; k < charaStatusUnits.Length; k++)
        {
            var character = k < deck.Count ? deck.GetCharacter(k) : null;
            var card = charaStatusUnits[k];
            card.Init(k, character, character?.weapon, statusWithWeapon: true);
            // An empty slot is filled from its own page's button; the card's change row would offer it twice.
            card.buttons?.SceneObject.SetActive(character is not null);
            card.SetOnCharaChange(onCharaChange);
            card.SetOnWeaponChange(onWeaponChange);
            card.SetOnCharaDetail(onCharaDetail);
            card.SetOnWeaponDetail(onWeaponDetail);
        }
    }

    public void ShowCharacterStatus()
    {
        foreach (var card in charaStatusUnits)
        {
            card.ShowCharacterStatus();
        }
    }

    public void ShowCharacterSkill()
    {
        foreach (var card in charaStatusUnits)
        {
            card.ShowCharacterSkill();
        }
    }

    public IEnumerable<CommonLordStatusWidget> GetCharacterUnits() => charaStatusUnits;
}
