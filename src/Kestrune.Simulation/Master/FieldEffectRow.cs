namespace Kestrune.Simulation.Master;

/// <summary>An effect placed on the ground for a time, hurting what stands in it.</summary>
public sealed class FieldEffectRow : IPluginRow
{
    public int Id { get; init; }

    public int Duration { get; init; }

    public int MovementType { get; init; }

    public int Speed { get; init; }

    public int Attack { get; init; }

    public int PassiveSkillId1 { get; init; }

    public int PassiveSkillId2 { get; init; }
}
