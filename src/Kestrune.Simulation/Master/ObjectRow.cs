/*
 * Carries one row of the Object table, from which ids lead on to assets, weapons, active skills
 * and special attacks. The parser fills it once from JSON, and the init setters keep it unchanged
 * after that. Stat curves are stored as Min, Max and Exponent values and are not evaluated here.
 */
namespace Kestrune.Simulation.Master;

/// <summary>One kind of thing on a field: a character, boss, enemy, soldier or gimmick, with its stat curves.</summary>
public sealed class ObjectRow : IPluginRow
{
    public int Id { get; init; }

    public int Type { get; init; }

    public int Rarity { get; init; }

    public int Element { get; init; }

    /// <summary>
    /// Above 0 it should name an Asset row; a missing one adds a load warning, while 0 or less is
    /// passed over as no reference.
    /// </summary>
    public int MasterAssetId { get; init; }

    public int WeaponCategory { get; init; }

    public int MasterCharacterActiveSkillId { get; init; }

    public int MasterCharacterSpecialAttackId { get; init; }

    /// <summary>
    /// Checked against the same SpecialAttacks table as MasterCharacterSpecialAttackId, with a
    /// warning of its own.
    /// </summary>
    public int MasterCharacterSpecialAttack2Id { get; init; }

    public int MasterPassiveSkillId1 { get; init; }

    public int MasterPassiveSkillId2 { get; init; }

    public int MasterPassiveSkillId3 { get; init; }

    public int MasterWeaponId { get; init; }

    public int AttackMin { get; init; }

    public int AttackMax { get; init; }

    public float AttackExponent { get; init; }

    public int DefenseMin { get; init; }

    public int DefenseMax { get; init; }

    public float DefenseExponent { get; init; }

    public int HpMin { get; init; }

    public int HpMax { get; init; }

    public float HpExponent { get; init; }

    public int SpChargeMin { get; init; }

    public int SpChargeMax { get; init; }

    public float SpChargeExponent { get; init; }

    public int CriticalMin { get; init; }

    public int CriticalMax { get; init; }

    public float CriticalExponent { get; init; }

    public int SearchRange { get; init; }

    public int MoveSpeed { get; init; }

    public int PointMin { get; init; }

    public int PointMax { get; init; }

    public float PointExponent { get; init; }

    public int GimmickParameter1 { get; init; }

    public int GimmickParameter2 { get; init; }

    public int Poise { get; init; }
}
