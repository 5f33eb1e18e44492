namespace Kestrune.Battle;

public static partial class Battle
{
    /// <summary>Kept for the stage format.</summary>
    public sealed class Soldier
    {
        public int type;
        public int tribe;
        public int element;
    }
}
