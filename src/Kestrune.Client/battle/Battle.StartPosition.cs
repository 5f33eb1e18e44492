namespace Kestrune.Battle;

public static partial class Battle
{
    /// <summary>Kept for the stage format.</summary>
    public sealed class StartPosition
    {
        public int x;
        public int y;
        public int direction;
    }
}
