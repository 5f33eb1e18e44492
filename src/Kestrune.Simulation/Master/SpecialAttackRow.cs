namespace Kestrune.Simulation.Master;

/// <summary>A character's special attack with its cool-down; a non-zero charge attack id makes it chargeable.</summary>
public sealed class SpecialAttackRow : IPluginRow
{
    public int Id { get; init; }

    public int EffectId { get; init; }

    public int AdditionalStartupTime { get; init; }

    public int MotionSetId { get; init; }

    public int BuffTarget { get; init; }

    public int MasterBuffId { get; init; }

    public int Attack { get; init; }

    public int Poise { get; init; }

    public int CooldownTime { get; init; }

    public int ChargeAttackId { get; init; }
}
