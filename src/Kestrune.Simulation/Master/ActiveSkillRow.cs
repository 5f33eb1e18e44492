/*
 * Carries one row of the CharacterActiveSkill table, looked up by id through
 * ObjectRow.MasterCharacterActiveSkillId. Each property reads the camelCase JSON key of its name,
 * so a rename changes the expected text.
 */
namespace Kestrune.Simulation.Master;

/// <summary>A character's skill, used at full SP.</summary>
public sealed class ActiveSkillRow : IPluginRow
{
    public int Id { get; init; }

    public int Element { get; init; }

    public int EffectId { get; init; }

    public int AdditionalStartupTime { get; init; }

    public int MotionSetId { get; init; }

    public int PassiveSkillId1 { get; init; }

    public int PassiveSkillId2 { get; init; }

    public int Attack { get; init; }

    public int AttackMin { get; init; }

    public int AttackMax { get; init; }

    public float AttackExponent { get; init; }
}
