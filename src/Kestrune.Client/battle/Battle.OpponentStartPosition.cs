namespace Kestrune.Battle;

public static partial class Battle
{
    /// <summary>Kept for the stage format.</summary>
    public sealed class OpponentStartPosition
    {
        public int x;
        public int y;
        public int direction;
    }
}
