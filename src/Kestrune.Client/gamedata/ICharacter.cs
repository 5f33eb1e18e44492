/*
 * Lets code read a character's level, values and weapon without knowing whose it is; IsMy tells
 * the two cases apart and my leads to the growth operations. HelperStatus, for one, builds a
 * helper's battle values from these members alone.
 */
namespace Kestrune.GameData;

/// <summary>One character's record as screens, decks and battles read it: the player's own or another player's.</summary>
public interface ICharacter : IKey<int>
{
    bool IsMy { get; }

    IMyCharacter my { get; }

    Character self { get; }

    /// <summary>
    /// Can be null; HelperStatus then takes 0 as the minimum of each value.
    /// </summary>
    Kestrune.Master.Object.Element? masterObject { get; }

    Kestrune.Master.CharacterEnhancement.Element? masterEnhancement { get; }

    int id { get; }

    int level { get; }

    int total { get; }

    /// <summary>
    /// Must not include the weapon's share: HelperStatus adds the weapon's attack on top, and would
    /// count it twice.
    /// </summary>
    int attack { get; }

    int defense { get; }

    int hp { get; }

    int spCharge { get; }

    int critical { get; }

    int attackLevel { get; }

    int defenseLevel { get; }

    int hpLevel { get; }

    int spChargeLevel { get; }

    int criticalLevel { get; }

    int attackAwakeningUnlocked { get; }

    int defenseAwakeningUnlocked { get; }

    int criticalAwakeningUnlocked { get; }

    int hpAwakeningUnlocked { get; }

    int spChargeAwakeningUnlocked { get; }

    int passiveSkillLevel { get; }

    int activeSkillLevel { get; }

    int potentialPassiveSkillLevel { get; }

    int potentialPassiveSkillEnergy { get; }

    int createdAt { get; }

    int updatedAt { get; }

    /// <summary>
    /// Null adds 0 attack, defence and critical in HelperStatus.
    /// </summary>
    IWeapon? weapon { get; }

    int GetAttackAtLevel(int attackLevel);

    int GetDefenseAtLevel(int defenseLevel);

    int GetHpAtLevel(int hpLevel);

    int GetSpChargeAtLevel(int spChargeLevel);

    int GetCriticalAtLevel(int criticalLevel);

    int GetAttackLevelMax();

    int GetDefenseLevelMax();

    int GetHpLevelMax();

    int GetLevelMax();

    int GetCriticalLevelMax();

    int GetSpChargeLevelMax();
}
