namespace Kestrune.Battle;

public static partial class Battle
{
    /// <summary>Kept for the stage format.</summary>
    public sealed class Buff
    {
        public int type;
        public int value;
    }
}
