namespace Kestrune.Battle;

public static partial class Battle
{
    /// <summary>A soldier, officer or gimmick slot of the quest and how many objects to prepare.</summary>
    public sealed class AssetsInfo
    {
        public int index;
        public int number;
    }
}
