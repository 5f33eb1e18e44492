namespace Kestrune.Battle;

public static partial class Battle
{
    /// <summary>A player of the other team, named on the name plates.</summary>
    public sealed class OpponentPlayer
    {
        public int playerId;
        public string? name;
    }
}
