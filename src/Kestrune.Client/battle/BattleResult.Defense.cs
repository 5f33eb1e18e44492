/*
 * Wraps the stage record of a Result's defense, null until it is set.
 */
namespace Kestrune.Battle;

public static partial class BattleResult
{
    public sealed class Defense
    {
        public Stage? stage;
    }
}
