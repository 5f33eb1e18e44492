namespace Kestrune.Simulation.Battle;

/// <summary>The effect trigger bits the presentation reads by name.</summary>
internal static class EffectBits
{
    public const ulong Spawn = 1;
    public const ulong Invincible = 2;
    public const ulong InvincibleEnd = 4;
    public const ulong SPBonus = 8192;
    public const ulong Heal = 16384;
    public const ulong ChargeAttackMaxCharged = 32768;
}
