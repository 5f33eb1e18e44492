namespace Kestrune.Battle;

public static partial class Battle
{
    /// <summary>A previewed slot and its boss type.</summary>
    public sealed class UIInfo
    {
        public int index;
        public int type;
    }
}
