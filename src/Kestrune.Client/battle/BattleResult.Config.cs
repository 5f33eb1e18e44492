/*
 * Carries the battle id and state of a Result, whose config may be null.
 */
namespace Kestrune.Battle;

public static partial class BattleResult
{
    public sealed class Config
    {
        public int battleId;
        public int state;
    }
}
