namespace Kestrune.Battle;

public static partial class BattleResult
{
    public sealed class Offense
    {
        public Player[]? players;

        /// <summary>The first player with the id; none when there are no players or none matches.</summary>
        public Player? FindPlayer(int id) => players?.FirstOrDefault(p => p is not null && p.id == id);
    }
}
