/*
 * Holds a fixed schema as plain data: an ordered list that pairs each master table's name with the
 * names of its fields. There is no reading, filtering or checking here; the version number and the
 * list are all a caller gets, and both are the same for the life of the process. Names are bare
 * strings, so the compiler catches neither a misspelt field nor one listed twice. A name changed
 * here has to change in the simulation's parser as well.
 */
namespace Kestrune.Content.Battle;

/// <summary>
/// The tables and fields of the battle simulation's own master text, "master_plugin": what its rules read of the
/// master tables, under the tables' own field names. The simulation parses the same names.
/// </summary>
public static class PluginMasterTables
{
    /// <summary>
    /// Nothing ties this number to the list below: adding or removing a field leaves it as it is
    /// unless it is edited by hand. As a const it is copied into assemblies that use it when they
    /// are compiled, so those need a rebuild to see a new value.
    /// </summary>
    public const int Version = 1;

    /// <summary>
    /// Built once when the class is initialised, and the getter hands out that same list each time.
    /// It is a list and not a dictionary, so order is kept, a table is found by scanning, and a
    /// repeated table name would not be rejected. Every field list starts with "id". Repeated
    /// columns are written out flat: SpawnPoint pairs "masterObjectId1" with "num1" up to 16,
    /// counting from 1, while Quest counts from 0, as in "masterObjectIdSoldier0" to
    /// "masterObjectIdSoldier4". Spelling varies by table and must be kept: Object has
    /// "masterPassiveSkillId1" where CharacterActiveSkill has "passiveSkillId1".
    /// </summary>
    public static IReadOnlyList<(string Table, IReadOnlyList<string> Fields)> Default { get; } =
    [
        ("BattleParameter",
        [
            "id", "value",
        ]),
        ("Asset",
        [
            "id", "assetName", "type", "sizeX", "sizeY", "sizeZ",
        ]),
        ("Object",
        [
            "id", "type", "rarity", "element", "masterAssetId", "weaponCategory", "masterCharacterActiveSkillId",
            "masterCharacterSpecialAttackId", "masterCharacterSpecialAttack2Id", "masterPassiveSkillId1",
            "masterPassiveSkillId2", "masterPassiveSkillId3", "masterWeaponId", "attackMin", "attackMax",
            "attackExponent", "defenseMin", "defenseMax", "defenseExponent", "hpMin", "hpMax", "hpExponent",
            "spChargeMin", "spChargeMax", "spChargeExponent", "criticalMin", "criticalMax", "criticalExponent",
            "searchRange", "moveSpeed", "pointMin", "pointMax", "pointExponent", "gimmickParameter1",
            "gimmickParameter2", "poise",
        ]),
        ("Weapon",
        [
            "id", "category", "element", "part", "attackMin", "attackMax", "attackExponent", "defenseMin",
            "defenseMax", "defenseExponent", "criticalMin", "criticalMax", "criticalExponent",
            "masterPassiveSkillId1", "masterPassiveSkillId2", "masterPassiveSkillId3", "awakeMasterPassiveSkillId",
            "masterMilitaryProjectileId", "maxLevel",
        ]),
        ("CharacterActiveSkill",
        [
            "id", "element", "effectId", "additionalStartupTime", "motionSetId", "passiveSkillId1",
            "passiveSkillId2", "attack", "attackMin", "attackMax", "attackExponent",
        ]),
        ("CharacterSpecialAttack",
        [
            "id", "effectId", "additionalStartupTime", "motionSetId", "buffTarget", "masterBuffId", "attack",
            "poise", "cooldownTime", "chargeAttackId",
        ]),
        ("CharacterChargeAttack",
        [
            "id", "effectId", "additionalStartupTime", "motionSetId", "buffTarget", "masterBuffId",
            "maxChargingFrames", "maxAdditionalDamagePercent",
        ]),
        ("PassiveSkill",
        [
            "id", "type", "target", "targetType", "targetValue", "trigger", "triggerValueMin", "triggerValueMax",
            "triggerValueExponent", "masterBuffId",
        ]),
        ("Buff",
        [
            "id", "type", "timerMin", "timerMax", "timerExponent", "group", "action1", "parameterType1",
            "parameter1Min", "parameter1Max", "parameter1Exponent", "conditionEffectId1", "action2",
            "parameterType2", "parameter2Min", "parameter2Max", "parameter2Exponent", "conditionEffectId2",
        ]),
        ("FieldEffect",
        [
            "id", "duration", "movementType", "speed", "attack", "passiveSkillId1", "passiveSkillId2",
        ]),
        ("SpawnPoint",
        [
            "id", "minSoldierNum", "minAddNum", "maxAddNum", "activateType", "activateValue", "initialWaitTime",
            "spawnWaitTime", "additionalTimePerSpawn", "masterObjectId1", "num1", "masterObjectId2", "num2",
            "masterObjectId3", "num3", "masterObjectId4", "num4", "masterObjectId5", "num5", "masterObjectId6",
            "num6", "masterObjectId7", "num7", "masterObjectId8", "num8", "masterObjectId9", "num9",
            "masterObjectId10", "num10", "masterObjectId11", "num11", "masterObjectId12", "num12",
            "masterObjectId13", "num13", "masterObjectId14", "num14", "masterObjectId15", "num15",
            "masterObjectId16", "num16",
        ]),
        ("MilitaryProjectile",
        [
            "id", "orbitType", "speed",
        ]),
        ("Quest",
        [
            "id", "stageId", "stageLevel", "battleType", "battleMode", "timeLimit", "strongElementBuff", "totalExp", "totalSc",
            "masterObjectIdSoldier0", "masterObjectIdSoldier1", "masterObjectIdSoldier2", "masterObjectIdSoldier3",
            "masterObjectIdSoldier4", "masterObjectIdOfficer0", "masterObjectIdOfficer1", "masterObjectIdOfficer2",
            "masterObjectIdOfficer3", "masterObjectIdOfficer4", "masterObjectIdOfficer5", "masterObjectIdOfficer6",
            "masterObjectIdGimmick0", "masterObjectIdGimmick1", "masterObjectIdGimmick2", "masterObjectIdGimmick3",
            "masterObjectIdGimmick4", "masterObjectIdGimmick5", "masterObjectIdGimmick6", "masterObjectIdGimmick7",
            "masterObjectIdGimmick8", "masterObjectIdGimmick9", "clearTimeStart", "clearTimeEnd", "clearTimeBonus",
        ]),
    ];
}
