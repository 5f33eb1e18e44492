namespace Kestrune.Battle;

public static partial class Battle
{
    /// <summary>A further master object of the stage and how many of it.</summary>
    public sealed class ObjectsInfo
    {
        public int id;
        public int number;
    }
}
