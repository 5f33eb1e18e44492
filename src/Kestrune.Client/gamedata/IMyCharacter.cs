/*
 * Extends the readable character with its growth: levels, skills, awakening, evolution, potential
 * and equipment. Callers ask the Can method first, then call the matching action, with the cost
 * queries taking the same levels as the check.
 */
using Kestrune.Master;

namespace Kestrune.GameData;

/// <summary>A character the player owns with its growth operations: each check answers a code, each action runs it again first.</summary>
public interface IMyCharacter : ICharacter
{
    ErrorCode CanEvolve();

    void Evolve(Action? onFinish);

    /// <summary>
    /// All five levels are ints, so a swapped pair still compiles; keep the order attack, defence,
    /// hp, special charge, critical.
    /// </summary>
    ErrorCode CanLevelUp(int attackLevel, int defenseLevel, int hpLevel, int spChargeLevel, int criticalLevel);

    /// <summary>
    /// Returns nothing, so a caller that wants the reason for a refusal has to ask CanLevelUp
    /// itself.
    /// </summary>
    void LevelUp(int attackLevel, int defenseLevel, int hpLevel, int spChargeLevel, int criticalLevel);

    Dictionary<int, int> GetRequiredMaterialsToLevelUp(int attackLevel, int defenseLevel, int hpLevel, int spChargeLevel, int criticalLevel);

    int GetRequiredScToLevelUp(int attackLevel, int defenseLevel, int hpLevel, int spChargeLevel, int criticalLevel);

    ErrorCode CanEnhanceActiveSkill(int activeSkillLevel);

    void EnhanceActiveSkill(int activeSkillLevel);

    Dictionary<int, int> GetRequiredMaterialToEnhanceActiveSkill(int activeSkillLevel);

    ErrorCode CanEnhancePassiveSkill(int passiveSkillLevel);

    void EnhancePassiveSkill(int passiveSkillLevel);

    Dictionary<int, int> GetRequiredMaterialToEnhancePassiveSkill(int passiveSkillLevel);

    ErrorCode CanAwake(Player.CharacterParameter parameter, int masterItemId);

    void Awake(Player.CharacterParameter parameter, int masterItemId);

    ErrorCode CanPotentialLevelUp();

    void PotentialLevelUp(Action<Character>? onFinish);

    ErrorCode CanChangePotentialEnergy();

    /// <summary>
    /// The check takes no item id, so its answer cannot depend on the item chosen here.
    /// </summary>
    void ChangePotentialEnergy(int masterItemId, Action<Character>? onFinish);

    ErrorCode CanEquip(IWeapon weapon);

    void Equip(IWeapon weapon);

    IEnumerable<PassiveSkill.Element> GetMasterPassiveSkills();

    void IncreasePotentialEnergy(int gain);
}
