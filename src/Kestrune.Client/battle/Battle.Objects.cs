namespace Kestrune.Battle;

public static partial class Battle
{
    /// <summary>A spawned master object and its count.</summary>
    public sealed class Objects
    {
        public int id;
        public int number;
    }
}
