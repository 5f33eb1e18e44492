/*
 * Identifies the stage of a Defense by its master id, 0 until set.
 */
namespace Kestrune.Battle;

public static partial class BattleResult
{
    public sealed class Stage
    {
        public int masterStageId;
    }
}
