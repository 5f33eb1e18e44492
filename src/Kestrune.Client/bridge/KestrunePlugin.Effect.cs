namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>The named effect trigger bits of a map object; field objects read further bits by position.</summary>
    [Flags]
    public enum Effect : ulong
    {
        Spawn = 1,
        Invincible = 2,
        InvincibleEnd = 4,
        SPBonus = 8192,
        Heal = 16384,
        ChargeAttackMaxCharged = 32768,
    }
}
