/*
 * Describes one entry of Offense.players, which FindPlayer matches by id, the first match winning.
 */
namespace Kestrune.Battle;

public static partial class BattleResult
{
    public sealed class Player
    {
        public Character? character;
        public int id;
        public int[]? refards;
        public int[]? treasures;
    }
}
