/*
 * Carries one row of the Buff table, which PassiveSkillRow.MasterBuffId is checked against at
 * load. The digit in a name ties an action to its own parameter type, curve and condition effect,
 * so the two blocks are separate sets of values. A key absent from the JSON leaves its property at
 * 0.
 */
namespace Kestrune.Simulation.Master;

/// <summary>A buff or debuff: its duration curve and up to two actions with their parameter curves.</summary>
public sealed class BuffRow : IPluginRow
{
    public int Id { get; init; }

    public int Type { get; init; }

    public int TimerMin { get; init; }

    public int TimerMax { get; init; }

    public float TimerExponent { get; init; }

    public int Group { get; init; }

    public int Action1 { get; init; }

    public int ParameterType1 { get; init; }

    public int Parameter1Min { get; init; }

    public int Parameter1Max { get; init; }

    public float Parameter1Exponent { get; init; }

    public int ConditionEffectId1 { get; init; }

    public int Action2 { get; init; }

    public int ParameterType2 { get; init; }

    public int Parameter2Min { get; init; }

    public int Parameter2Max { get; init; }

    public float Parameter2Exponent { get; init; }

    public int ConditionEffectId2 { get; init; }
}
