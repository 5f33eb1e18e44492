namespace Kestrune.Battle;

public static partial class Battle
{
    /// <summary>The quest being played.</summary>
    public sealed class Stage
    {
        public int id;
        public int tutorial;
    }
}
