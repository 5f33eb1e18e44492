namespace Kestrune.Simulation.Master;

/// <summary>A passive skill: a trigger that applies a buff, with its threshold curve over the skill level.</summary>
public sealed class PassiveSkillRow : IPluginRow
{
    public int Id { get; init; }

    public int Type { get; init; }

    public int Target { get; init; }

    public int TargetType { get; init; }

    public int TargetValue { get; init; }

    public int Trigger { get; init; }

    public int TriggerValueMin { get; init; }

    public int TriggerValueMax { get; init; }

    public float TriggerValueExponent { get; init; }

    public int MasterBuffId { get; init; }
}
