/*
 * Holds the facility records of a Result; the array is null until set.
 */
namespace Kestrune.Battle;

public static partial class BattleResult
{
    public sealed class Map
    {
        public Facility[]? facilities;
    }
}
