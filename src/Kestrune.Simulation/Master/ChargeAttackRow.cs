/*
 * Carries one row of the CharacterChargeAttack table, reached from
 * SpecialAttackRow.ChargeAttackId; the load check looks up that id only when it is above 0.
 */
namespace Kestrune.Simulation.Master;

/// <summary>What a special attack becomes when charged.</summary>
public sealed class ChargeAttackRow : IPluginRow
{
    public int Id { get; init; }

    public int EffectId { get; init; }

    public int AdditionalStartupTime { get; init; }

    public int MotionSetId { get; init; }

    public int BuffTarget { get; init; }

    public int MasterBuffId { get; init; }

    public int MaxChargingFrames { get; init; }

    public int MaxAdditionalDamagePercent { get; init; }
}
