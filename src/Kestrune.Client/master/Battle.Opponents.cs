namespace Kestrune.Master;

public partial class Battle
{
    /// <summary>Another player met in a battle, as the battle-create answer names them.</summary>
    public class OpponentPlayer
    {
        public string name = string.Empty;
    }

    /// <summary>A character a battle brings, by its master object.</summary>
    public class Character
    {
        public int masterObjectId;
    }
}
