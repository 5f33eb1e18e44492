namespace Kestrune.Battle;

public static partial class Battle
{
    /// <summary>The local player and the deck that fights.</summary>
    public sealed class Player
    {
        public int id;
        public int level;
        public int rank;
        public int tutorial;
        public Character[]? characters;
    }
}
