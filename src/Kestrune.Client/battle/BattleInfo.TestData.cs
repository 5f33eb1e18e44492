/*
 * Builds the player's character list of a battle's start answer from master data. The overload
 * taking four ids asks the static builders for one character per id, collects those that could be
 * built and passes them to the list overload, which stores them in serverData. The static builders
 * touch no battle state and return null when a master row is missing, so a bad id drops a
 * character instead of failing the whole call.
 */
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Protocol.Api;

namespace Kestrune.Battle;

// Builders for developer tools that run a battle without a server answer.
public sealed partial class BattleInfo
{
    /// <summary>One character per id with a master row, slots 1 to 4 in argument order, the fourth as helper.</summary>
    public void CreateCharactersDataOfBattleServerData(int masterObjectId1, int masterObjectId2, int masterObjectId3, int masterObjectId4)
    {
        int[] ids = [masterObjectId1, masterObjectId2, masterObjectId3, masterObjectId4];
        var characters = new List<BattleStartAnswer.BattleCharacter>();
        for (var i = 0; i < ids.Length; i++)
        {
            // The slot number comes from the argument's position, not from the list's length. If
            // the second id yields nothing, the others keep ids 1, 3 and 4 at list positions 0, 1
            // and 2, and the fourth is still the helper.
            if (CreateCharacterDataOfBattleServerData(ids[i], i + 1, i == 3) is { } character)
            {
                characters.Add(character);
            }
        }

        // When no character could be built, serverData keeps whatever it held before.
        if (characters.Count > 0)
        {
            CreateCharactersDataOfBattleServerData(characters);
        }
    }

    /// <summary>Puts the characters into the start answer, which the simulation then reads as its text.</summary>
    public void CreateCharactersDataOfBattleServerData(List<BattleStartAnswer.BattleCharacter> characters)
    {
        // An existing answer and player are reused, so only their character list is replaced. The
        // list is stored without copying, so later changes to it by the caller show up here.
        serverData ??= new BattlePveStartResponse();
        serverData.player ??= new BattleStartAnswer.BattlePlayer();
        serverData.player.characters = characters;
    }

    /// <summary>A character at level 1 with its row's full values and its own weapon at level 1; null without the row.</summary>
    public static BattleStartAnswer.BattleCharacter? CreateCharacterDataOfBattleServerData(int masterObjectId, int index, bool isHelper) =>
        MasterObject.Get(masterObjectId) is not { } row ? null
            : CreateCharacterDataOfBattleServerData(index, masterObjectId, 1, row.hpMax, row.attackMax, row.defenseMax, row.spChargeMax, row.criticalMax, 1, 1,
                row.masterWeaponId, 1, 1, isHelper);

    /// <summary>
    /// Character values are taken as given and not scaled by level; only the weapon's are computed.
    /// hp fills both current and maximum health, and index becomes the id of character and weapon
    /// alike.
    /// </summary>
    public static BattleStartAnswer.BattleCharacter? CreateCharacterDataOfBattleServerData(int index, int masterObjectId, int level, int hp, int attack, int defense, int spCharge,
        int critical, int activeSkillLevel, int passiveSkillLevel, int masterWeaponId, int weaponLevel, int weaponPassiveSkillLevel, bool isHelper)
    {
        // Both rows are required: a known character whose weapon has no row also gives null.
        if (MasterObject.Get(masterObjectId) is not { } obj || MasterWeapon.Get(masterWeaponId) is not { } weapon)
        {
            return null;
        }

        // Uses the weapon's level, not the character's. The cast drops the fraction, so 12.9
        // becomes 12.
        int Curve(int min, int max, float exponent) => (int)Utils.CalculateLevelParameter(weaponLevel, weapon.maxLevel, min, max, exponent);
        return new BattleStartAnswer.BattleCharacter
        {
            id = index, masterObjectId = masterObjectId, level = level, hp = hp, hpMax = hp, spCharge = spCharge, spPercent = 0,
            attack = attack, defense = defense, critical = critical, activeSkillLevel = activeSkillLevel, passiveSkillLevel = passiveSkillLevel, helper = isHelper,
            masterPassiveSkillIds = [obj.masterPassiveSkillId1, obj.masterPassiveSkillId2, obj.masterPassiveSkillId3],
            masterPotentialPassiveSkillIds = [obj.potentialPassiveSkillId1, obj.potentialPassiveSkillId2, obj.potentialPassiveSkillId3, obj.potentialPassiveSkillId4, obj.potentialPassiveSkillId5],
            weapon = new BattleStartAnswer.BattleWeapon
            {
                id = index, masterWeaponId = masterWeaponId, level = weaponLevel, passiveSkillLevel = weaponPassiveSkillLevel,
                attack = Curve(weapon.attackMin, weapon.attackMax, weapon.attackExponent),
                defense = Curve(weapon.defenseMin, weapon.defenseMax, weapon.defenseExponent),
                critical = Curve(weapon.criticalMin, weapon.criticalMax, weapon.criticalExponent),
            },
        };
    }
}
