namespace Kestrune.Battle;

public static partial class Battle
{
    /// <summary>The support player borrowed for the battle.</summary>
    public sealed class HelperPlayer
    {
        public int id;
        public string? name;
        public int friendStatus;
    }
}
