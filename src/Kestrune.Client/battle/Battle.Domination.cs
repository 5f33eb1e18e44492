namespace Kestrune.Battle;

public static partial class Battle
{
    /// <summary>Both teams of a domination battle.</summary>
    public sealed class Domination
    {
        public Character[]? characters;
        public OpponentPlayer[]? opponentPlayers;
    }
}
