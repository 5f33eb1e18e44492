/*
 * Fills the row of card slots that shows one deck before a battle. Slots are registered first
 * through AddCharacterStatusUnit, and their order decides which deck position each one shows. One
 * of the two Init overloads then fills them, either from a deck or from a list of master ids
 * resolved to the player's own characters. The display switches and detail callbacks are passed on
 * to the slots registered at that moment.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Widgets;
using Weapon = Kestrune.GameData.Weapon;

namespace Kestrune.Features.Quest;

/// <summary>The row of cards of one deck: three character slots and, when the battle allows one, the helper's card.</summary>
public class UIBattleDeckSelectDeckUnit : Widget
{
    public readonly List<UIBattleDeckSelectCharaStatusUnit> charaStatusUnits = [];

    public RectTransform? root => Transform as RectTransform;

    public void AddCharacterStatusUnit(UIBattleDeckSelectCharaStatusUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        charaStatusUnits.Add(unit);
    }

    public IReadOnlyList<UIBattleDeckSelectCharaStatusUnit> GetCharacterUnits() => charaStatusUnits;

    public void Init(int deckIndex, ICharacterDeck charaDeck, Helper? helper)
    {
        ArgumentNullException.ThrowIfNull(charaDeck);
        // The slots drive the loop, not the deck: with four slots and a deck count of 3, slots 0
        // to 2 get characters and slot 3 gets the helper. Deck entries beyond the last slot are
        // not shown.
        for (var k = 0; k < charaStatusUnits.Count; k++)
        {
            if (k < charaDeck.Count)
            {
                var character = charaDeck.GetCharacter(k);
                // An empty deck position still initialises its slot, with both character and
                // weapon null.
                charaStatusUnits[k].Init(k, character, character?.weapon);
            }
            else
            {
                charaStatusUnits[k].InitForHelper(deckIndex, helper);
            }
        }
    }

    public void Init(IReadOnlyList<int> masterObjectIdList)
    {
        ArgumentNullException.ThrowIfNull(masterObjectIdList);
        for (var k = 0; k < charaStatusUnits.Count; k++)
        {
            if (k < masterObjectIdList.Count)
            {
                var character = TryGetCharacter(masterObjectIdList[k]);
                charaStatusUnits[k].Init(k, character, character?.weapon);
            }
            else
            {
                // A plain id list carries no helper, so leftover slots get a null one and deck
                // index 0.
                charaStatusUnits[k].InitForHelper(0, null);
            }
        }
    }

    /// <summary>The first of the player's characters of the same evolution line as the master character; none when unknown or not owned.</summary>
    public static ICharacter? TryGetCharacter(int masterObjectId)
    {
        if (MasterObject.Get(masterObjectId) is not { } row)
        {
            return null;
        }

        // Matching on the evolution origin rather than the id lets an owned character count even
        // when it stands at another evolution stage than the listed one.
        return QuestSelectSources.Current.OwnedCharacters().FirstOrDefault(c => c.masterObject is { } m && m.evolveOriginMasterObjectId == row.evolveOriginMasterObjectId);
    }

    public void ShowCharacterStatus()
    {
        foreach (var unit in charaStatusUnits)
        {
            unit.ShowCharacterStatus();
        }
    }

    public void ShowCharacterSkill()
    {
        foreach (var unit in charaStatusUnits)
        {
            unit.ShowCharacterSkill();
        }
    }

    public void SetOnCharaDetail(Action<ICharacter>? action, Action<Helper>? actionForHelper)
    {
        foreach (var unit in charaStatusUnits)
        {
            unit.SetOnCharaDetail(action, actionForHelper);
        }
    }

    public void SetOnWeaponDetail(Action<IWeapon>? action, Action<Weapon>? actionForHelper)
    {
        foreach (var unit in charaStatusUnits)
        {
            unit.SetOnWeaponDetail(action, actionForHelper);
        }
    }
}
