/*
 * Carries one row of the Weapon table, reached by ObjectRow.MasterWeaponId. Attack, defense and
 * critical curves are kept as raw Min, Max and Exponent values, and nothing is computed here.
 * PluginMasterFormat.FieldsOf lists only writable properties, so one without its init setter would
 * vanish from the field names.
 */
namespace Kestrune.Simulation.Master;

/// <summary>A weapon: its category and element decide the hit's weapon-and-element bits; its curves add to the wielder's stats.</summary>
public sealed class WeaponRow : IPluginRow
{
    public int Id { get; init; }

    public int Category { get; init; }

    public int Element { get; init; }

    public int Part { get; init; }

    public int AttackMin { get; init; }

    public int AttackMax { get; init; }

    public float AttackExponent { get; init; }

    public int DefenseMin { get; init; }

    public int DefenseMax { get; init; }

    public float DefenseExponent { get; init; }

    public int CriticalMin { get; init; }

    public int CriticalMax { get; init; }

    public float CriticalExponent { get; init; }

    public int MasterPassiveSkillId1 { get; init; }

    public int MasterPassiveSkillId2 { get; init; }

    public int MasterPassiveSkillId3 { get; init; }

    public int AwakeMasterPassiveSkillId { get; init; }

    public int MasterMilitaryProjectileId { get; init; }

    public int MaxLevel { get; init; }
}
