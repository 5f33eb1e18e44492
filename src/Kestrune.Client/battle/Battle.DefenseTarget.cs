namespace Kestrune.Battle;

public static partial class Battle
{
    /// <summary>A defence target or companion of the stage with its officer slot's master object.</summary>
    public sealed class DefenseTarget
    {
        public int id;
        public int index;
        public int masterObjectId;
    }
}
